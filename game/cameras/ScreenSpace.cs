using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Cameras;

/// <summary>
/// The cameras think in screen pixels with Y up and in compass angles (yaw positive to the right,
/// pitch positive looking down); these turn the engine's Y-down pixels and right-handed Euler
/// angles into that frame and back.
/// </summary>
public static class ScreenSpace
{
    /// <summary>A window pixel (top-left origin) as a Y-up screen point.</summary>
    public static Vector2 YUp(Engine engine, Vector2 windowPixel) => new(windowPixel.X, engine.Screen.Height - windowPixel.Y);

    /// <summary>A Y-down pixel movement as a Y-up one.</summary>
    public static Vector2 YUpDelta(Vector2 windowDelta) => new(windowDelta.X, -windowDelta.Y);

    /// <summary>Compass yaw of a transform (degrees, positive turning right).</summary>
    public static float Yaw(Transform t) => Signed(-t.EulerAngles.Y);

    /// <summary>Compass pitch of a transform (degrees, positive looking down), from −180 to 180.</summary>
    public static float Pitch(Transform t) => Signed(-t.EulerAngles.X);

    public static float LocalYaw(Transform t) => Signed(-t.LocalEulerAngles.Y);

    /// <summary>The rotation with this compass pitch and yaw and no roll.</summary>
    public static Quaternion Rotation(float pitchDown, float yawRight) => Transform.FromEuler(-pitchDown, -yawRight, 0f);

    /// <summary>An angle brought into [−180, 180).</summary>
    public static float Signed(float degrees)
    {
        float a = Transform.Wrap(degrees);
        return a >= 180f ? a - 360f : a;
    }
}
