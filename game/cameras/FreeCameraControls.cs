using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Cameras;

/// <summary>
/// The free camera's four arrows on screen and its four move actions (arrows or WASD): each press and
/// release reaches the camera as its own button events. The arrows show only while the free camera is on.
/// </summary>
public sealed class FreeCameraControls : Component
{
    public FreeCamera? freeCamera;
    /// <summary>The on-screen arrows, in the order Up, Down, Left, Right.</summary>
    public Button?[] arrows = new Button?[4];
    public SceneObject? arrowPanel;

    static readonly string[] Directions = { "Up", "Down", "Left", "Right" };
    static readonly string[] Moves = { InputActions.FreeForward, InputActions.FreeBack, InputActions.FreeLeft, InputActions.FreeRight };
    readonly bool[] held = new bool[4];

    protected override void OnCreated() => KeyBindings.Of(Engine).BindGroup(this, "keys.free.move", " ", Moves);

    protected override void OnFrame()
    {
        bool on = freeCamera.Exists() && freeCamera!.IsActiveAndEnabled;
        if (arrowPanel is not null && arrowPanel.ActiveSelf != on) arrowPanel.SetActive(on);
        for (int i = 0; i < 4; i++)
        {
            bool now = on && (Pressed(arrows[i]) || Input.GetAction(Moves[i]));
            if (now == held[i]) continue;
            held[i] = now;
            if (!freeCamera.Exists()) continue;
            if (now) freeCamera!.OnButtonDown(Directions[i]);
            else freeCamera!.OnButtonUp(Directions[i]);
        }
    }

    static bool Pressed(Button? b) => b is not null && b.IsActiveAndEnabled && b.IsPressed;
}
