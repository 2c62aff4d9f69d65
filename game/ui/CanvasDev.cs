using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>The developer key 0 hides the interface and brings it back, for clean screenshots.</summary>
public sealed class CanvasDev : Component
{
    public Canvas? canvas;

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, "0", "keys.hideui");

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.D0) && canvas.Exists()) canvas!.Enabled = !canvas.Enabled;
    }
}
