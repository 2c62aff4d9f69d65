using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.World;

/// <summary>Walks the player figure on flat ground with the movement axes, relative to the camera's view.</summary>
public sealed class PlayerWalker : Component
{
    public float walkSpeed = 4f;
    public float turnSpeed = 540f;
    /// <summary>Movement is taken relative to this object's heading (the camera); world axes when unset.</summary>
    public SceneObject? viewFrom;
    /// <summary>The walkable square: the figure stays within ±limit on x and z.</summary>
    public float limit = 95f;

    protected override void OnFrame()
    {
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        if (MathF.Abs(h) < 1e-3f && MathF.Abs(v) < 1e-3f) return;

        Vector3 forward = -Vector3.UnitZ, right = Vector3.UnitX;
        if (viewFrom.Exists())
        {
            var f = viewFrom!.Transform.Forward;
            f.Y = 0;
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
                right = Vector3.Cross(forward, Vector3.UnitY);
            }
        }
        var move = forward * v + right * h;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);

        var p = Transform.Position + move * walkSpeed * Time.Delta;
        p.X = Math.Clamp(p.X, -limit, limit);
        p.Z = Math.Clamp(p.Z, -limit, limit);
        Transform.Position = p;

        if (move.LengthSquared() > 1e-6f)
        {
            var want = Transform.LookRotation(move, Vector3.UnitY);
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Transform.Rotation, want)), 0f, 1f)) * 180f / MathF.PI;
            float t = angle < 1e-3f ? 1f : Math.Clamp(turnSpeed * Time.Delta / angle, 0f, 1f);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, t);
        }
    }
}
