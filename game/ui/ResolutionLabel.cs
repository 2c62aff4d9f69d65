using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Shows the window's size as chosen, and follows a change from elsewhere (F11, a dragged window).</summary>
public sealed class ResolutionLabel : Component
{
    public DisplaySettings? display;
    public TextLabel? label;

    int shown = -1;

    protected override void OnFrame()
    {
        if (display is null || label is null || display.Version == shown) return;
        shown = display.Version;
        var r = display.Mode == WindowMode.Fullscreen ? display.FullscreenResolution : display.Resolution;
        label.Text = $"{r.Width} × {r.Height}";
    }
}
