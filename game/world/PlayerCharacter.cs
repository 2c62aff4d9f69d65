using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.World;

/// <summary>
/// The farmer on foot: walks (Shift runs) relative to the camera's view on a physics capsule that
/// gravity keeps on the ground and that buildings and vehicles stop.
/// </summary>
public sealed class PlayerCharacter : Component
{
    public float walkSpeed = 4f;
    public float runSpeed = 7.5f;
    public float turnSpeed = 600f;
    /// <summary>Movement is taken relative to this object's heading (the camera); world axes when unset.</summary>
    public SceneObject? viewFrom;

    RigidBody? body;
    Vector3 wanted;

    /// <summary>Horizontal velocity the player asked for this frame.</summary>
    public Vector3 WantedVelocity => wanted;

    protected override void OnCreated()
    {
        var keys = KeyBindings.Of(Engine);
        // Walking moves on the driving keys, through the movement axes.
        keys.BindGroup(this, "keys.walk", " ", InputActions.DriveForward, InputActions.DriveLeft, InputActions.DriveBack, InputActions.DriveRight);
        keys.Bind(this, InputActions.Run);
    }

    protected override void OnFirstActive()
    {
        body = GetComponent<RigidBody>();
        if (body is not null)
        {
            body.FreezeRotationX = body.FreezeRotationY = body.FreezeRotationZ = true;
            body.Interpolate = true;
            body.NeverSleep = true;
        }
    }

    protected override void OnDisable() => wanted = Vector3.Zero;

    protected override void OnFrame()
    {
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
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
        bool running = Input.GetAction(InputActions.Run);
        wanted = move * (running ? runSpeed : walkSpeed);

        if (move.LengthSquared() > 1e-4f)
        {
            var goal = Transform.LookRotation(move, Vector3.UnitY);
            var current = body?.Rotation ?? Transform.Rotation;
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, goal)), 0f, 1f)) * 180f / MathF.PI;
            float t = angle < 1e-3f ? 1f : Math.Clamp(turnSpeed * Time.Delta / angle, 0f, 1f);
            var turned = Quaternion.Slerp(current, goal, t);
            if (body is not null) body.Rotation = turned;
            else Transform.Rotation = turned;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (body is null)
        {
            Transform.Position += wanted * Time.Delta;
            return;
        }
        var v = body.Velocity;
        // Horizontal speed is the player's; vertical speed stays gravity's.
        body.Velocity = new Vector3(wanted.X, v.Y, wanted.Z);
    }
}
