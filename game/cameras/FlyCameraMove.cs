/*
 * Flies the camera from mouse and keyboard while isActive is true. On creation it registers its
 * actions with the key bindings, and on first activation it sets the cursor state. Each frame then
 * handles the pause toggle first, next the look angles and last the movement, so movement follows
 * the direction just set. The pause action is read before the early return, because otherwise a
 * paused camera could not be resumed.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Cameras;

/// <summary>The desktop fly camera: mouse to look, movement axes to fly, its climb and sink actions (Q and E),
/// faster and slower (Shift, Ctrl), and its pause action (F) to hold it still.</summary>
public sealed class FlyCameraMove : Component
{
    public float cameraSensitivity = 90f;
    public float climbSpeed = 4f;
    public float normalMoveSpeed = 10f;
    public float slowMoveFactor = 0.25f;
    public float fastMoveFactor = 3f;
    public bool showCursor = true;
    public bool isActive = true;

    /// <summary>
    /// Accumulated look angles in degrees: rotationX is the yaw and rotationY the pitch. The
    /// rotation is written from these alone, so a turn made elsewhere lasts only until the next
    /// unpaused frame.
    /// </summary>
    float rotationX, rotationY;

    protected override void OnCreated()
    {
        var keys = KeyBindings.Of(Engine);
        keys.BindGroup(this, "keys.fly.climb", " / ", InputActions.FlyUp, InputActions.FlyDown);
        keys.Bind(this, InputActions.FlyPause);
        keys.Bind(this, InputActions.FlyFast);
        keys.Bind(this, InputActions.FlySlow);
    }

    protected override void OnFirstActive()
    {
        Input.CursorLocked = !showCursor;
        Input.CursorVisible = showCursor;
    }

    protected override void OnFrame()
    {
        if (Input.GetActionDown(InputActions.FlyPause)) isActive = !isActive;
        if (!isActive) return;

        rotationX += Input.GetAxis("Mouse X") * cameraSensitivity * Time.Delta;
        // Pitch stops at straight up and straight down so the view cannot tip over backwards; yaw
        // has no limit.
        rotationY = Math.Clamp(rotationY + Input.GetAxis("Mouse Y") * cameraSensitivity * Time.Delta, -90f, 90f);
        // Mouse right turns right and mouse up looks up.
        Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -rotationX * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationY * MathF.PI / 180f);

        float factor = 1f;
        // Faster wins when both actions are held. The factor scales the axis movement only, not
        // the climb: 10 × 3 over 0.02 s moves 0.6 units at full axis.
        if (Input.GetAction(InputActions.FlyFast)) factor = fastMoveFactor;
        else if (Input.GetAction(InputActions.FlySlow)) factor = slowMoveFactor;

        var p = Transform.Position;
        p += Transform.Forward * normalMoveSpeed * factor * Input.GetAxis("Vertical") * Time.Delta;
        p += Transform.Right * normalMoveSpeed * factor * Input.GetAxis("Horizontal") * Time.Delta;
        // Climb and sink follow the camera's own up, so they lean with the pitch, and holding both
        // cancels out.
        if (Input.GetAction(InputActions.FlyUp)) p += Transform.Up * climbSpeed * Time.Delta;
        if (Input.GetAction(InputActions.FlyDown)) p -= Transform.Up * climbSpeed * Time.Delta;
        Transform.Position = p;
    }
}
