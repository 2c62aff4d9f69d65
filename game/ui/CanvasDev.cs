using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>The hide-interface action (0) hides the interface and brings it back, for clean screenshots.</summary>
public sealed class CanvasDev : Component
{
    public Canvas? canvas;

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, InputActions.HideUi);

    protected override void OnFrame()
    {
        if (Input.GetActionDown(InputActions.HideUi) && canvas.Exists()) canvas!.Enabled = !canvas.Enabled;
    }
}
