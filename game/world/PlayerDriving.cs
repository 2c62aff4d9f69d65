using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.World;

/// <summary>
/// The farmer getting in and out of vehicles (the enter action, E by default, or the on-screen
/// button), hitching implements (H) and putting a stuck vehicle back on its wheels (R).
/// </summary>
public sealed class PlayerDriving : Component
{
    public const float EnterReach = 3.5f;

    /// <summary>The farmer on foot; hidden while he drives.</summary>
    public SceneObject? player;

    /// <summary>Raised with the object the cameras should follow: the driven vehicle, or the farmer.</summary>
    public event Action<SceneObject>? FollowChanged;

    VehicleSwitcher? switcher;

    public VehicleController? Driven => switcher?.Current;

    /// <summary>What the cameras follow now.</summary>
    public SceneObject? Followed => Driven.Exists() ? Driven!.Object : player;

    /// <summary>Raised when the hitch action finds nothing within reach of the hitch.</summary>
    public event Action? HitchMissed;

    protected override void OnCreated()
    {
        var keys = KeyBindings.Of(Engine);
        keys.Bind(this, InputActions.Enter);
        keys.Bind(this, InputActions.Hitch);
        keys.Bind(this, InputActions.PutRight);
    }

    protected override void OnFirstActive()
    {
        switcher = VehicleSwitcher.Of(Engine);
        switcher.Entered += OnEntered;
        switcher.Left += OnLeft;
    }

    protected override void OnDestroyed()
    {
        if (switcher is null) return;
        switcher.Entered -= OnEntered;
        switcher.Left -= OnLeft;
    }

    protected override void OnFrame()
    {
        // The actions answer their gamepad buttons too (West enters, East hitches).
        if (Input.GetActionDown(InputActions.Enter)) EnterOrLeave();
        if (Input.GetActionDown(InputActions.Hitch)) HitchOrRelease();
        if (Input.GetActionDown(InputActions.PutRight)) PutBackOnWheels();
    }

    /// <summary>Climbs into the nearest vehicle within reach, or out of the driven one.</summary>
    public void EnterOrLeave()
    {
        if (switcher is null || !player.Exists()) return;
        if (switcher.Current is not null)
        {
            switcher.Leave();
            return;
        }
        var target = player!.ActiveSelf ? player.Transform.Position : Transform.Position;
        if (switcher.EnterNearest(target, EnterReach) is null)
            Log.Info("Nenhum veículo por perto.");
    }

    void OnEntered(VehicleController vehicle)
    {
        player?.SetActive(false);
        FollowChanged?.Invoke(vehicle.Object);
    }

    void OnLeft(VehicleController vehicle)
    {
        if (!player.Exists()) return;
        var exit = ExitPointOf(vehicle);
        player!.SetActive(true);
        var body = player.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Position = exit;
            body.Velocity = Vector3.Zero;
        }
        else player.Transform.Position = exit;
        FollowChanged?.Invoke(player);
    }

    static Vector3 ExitPointOf(VehicleController vehicle)
    {
        var exit = vehicle.ExitPoint;
        return exit.Exists() ? exit!.Transform.Position : vehicle.Transform.TransformPoint(vehicle.ExitOffset);
    }

    /// <summary>Hitches the implement behind the driven vehicle, or lets go of the one it tows.</summary>
    public void HitchOrRelease()
    {
        var hitch = Driven?.Object.GetComponentInChildren<Hitch>();
        if (hitch is null) return;
        if (hitch.Towed is not null) hitch.Detach();
        else if (hitch.TryAttach() is null)
        {
            Log.Info("Nenhum implemento ao alcance do engate.");
            HitchMissed?.Invoke();
        }
    }

    /// <summary>Lifts the driven vehicle (or the nearest one) a little and sets it level on its heading.</summary>
    public void PutBackOnWheels()
    {
        var vehicle = Driven;
        if (vehicle is null && switcher is not null && player.Exists())
        {
            float best = 8f;
            foreach (var v in switcher.Vehicles)
            {
                if (!v.Exists()) continue;
                float d = Vector3.Distance(v.Transform.Position, player!.Transform.Position);
                if (d < best) { best = d; vehicle = v; }
            }
        }
        var body = vehicle?.Body;
        if (vehicle is null || body is null) return;
        var forward = vehicle.Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-4f) forward = -Vector3.UnitZ;
        body.Rotation = Transform.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        body.Position = vehicle.Transform.Position + new Vector3(0, 1.2f, 0);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
