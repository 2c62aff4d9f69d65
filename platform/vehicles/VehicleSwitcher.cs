using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// The engine's list of vehicles the player can drive and the one driven now. Entering enables a
/// vehicle's controller and starts its engine; leaving disables it, applies the handbrake and
/// gives the place beside the driver's door to step out to.
/// </summary>
public sealed class VehicleSwitcher
{
    readonly Engine engine;
    readonly List<VehicleController> vehicles = new();
    readonly List<Collider> overlaps = new();
    VehicleController? current;

    VehicleSwitcher(Engine engine) => this.engine = engine;

    public static VehicleSwitcher Of(Engine engine) => engine.GetOrAddService(static e => new VehicleSwitcher(e));

    /// <summary>Every registered controller, destroyed ones included until <see cref="RemoveDestroyed"/>.</summary>
    public IReadOnlyList<VehicleController> Vehicles => vehicles;

    /// <summary>The vehicle being driven, or null.</summary>
    public VehicleController? Current => current.Exists() ? current : null;

    public event Action<VehicleController>? Entered;
    public event Action<VehicleController>? Left;

    /// <summary>Leaving a vehicle also stops its engine.</summary>
    public bool StopEngineOnLeave { get; set; } = true;

    /// <summary>Half the width and the height of the room a driver needs to step out, in metres.</summary>
    public float ExitRadius { get; set; } = 0.3f;
    public float ExitHeight { get; set; } = 1.8f;

    public void Register(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (!vehicles.Contains(vehicle)) vehicles.Add(vehicle);
    }

    /// <summary>Takes a vehicle off the list (leaving it first when it is driven).</summary>
    public bool Unregister(VehicleController vehicle)
    {
        if (vehicle == current) LeaveCurrent();
        return vehicles.Remove(vehicle);
    }

    /// <summary>Drops destroyed vehicles from the list; returns how many went.</summary>
    public int RemoveDestroyed() => vehicles.RemoveAll(static v => !v.Exists());

    /// <summary>Drives a vehicle, leaving the current one first. False for one that is gone, inactive, towed or cannot drive.</summary>
    public bool Enter(VehicleController vehicle)
    {
        if (!vehicle.Exists() || !vehicle.Object.ActiveInHierarchy || !vehicle.IsDrivable || vehicle.TowedBy is not null) return false;
        if (vehicle == Current) return true;
        if (Current is not null) LeaveCurrent();
        Register(vehicle);
        current = vehicle;
        vehicle.Handbrake = 0f;
        vehicle.SetDriven(true);
        vehicle.StartEngine();
        Entered?.Invoke(vehicle);
        return true;
    }

    /// <summary>Enters the nearest drivable vehicle whose body is within <paramref name="reach"/> metres; null when none is.</summary>
    public VehicleController? EnterNearest(Vector3 position, float reach)
    {
        VehicleController? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var v in vehicles)
        {
            if (!v.Exists() || !v.Object.ActiveInHierarchy || !v.IsDrivable || v.TowedBy is not null) continue;
            float d = DistanceToBody(v, position);
            if (d <= reach && d < bestDistance)
            {
                best = v;
                bestDistance = d;
            }
        }
        return best is not null && Enter(best) ? best : null;
    }

    /// <summary>Stops driving; returns where the driver steps out, or null when nothing was driven.</summary>
    public Vector3? Leave()
    {
        var v = Current;
        if (v is null)
        {
            current = null;
            return null;
        }
        var exit = FindExit(v);
        LeaveCurrent();
        return exit;
    }

    void LeaveCurrent()
    {
        var v = current;
        current = null;
        if (!v.Exists()) return;
        v!.Throttle = 0f;
        v.Brake = 0f;
        v.Handbrake = 1f;
        v.SetDriven(false);
        if (StopEngineOnLeave) v.StopEngine();
        Left?.Invoke(v);
    }

    /// <summary>A controller was enabled by other code: that is the vehicle the player drives now.</summary>
    internal void Adopt(VehicleController vehicle)
    {
        if (vehicle == current) return;
        if (Current is not null) LeaveCurrent();
        Register(vehicle);
        current = vehicle;
        vehicle.Handbrake = 0f;
        vehicle.StartEngine();
        Entered?.Invoke(vehicle);
    }

    /// <summary>The driven controller stopped being live without the switcher (disabled, deactivated or destroyed).</summary>
    internal void Dropped(VehicleController vehicle)
    {
        if (vehicle != current) return;
        current = null;
        vehicle.Throttle = 0f;
        vehicle.Brake = 0f;
        vehicle.Handbrake = 1f;
        // The flag follows: the vehicle is not driven, even if only its object went inactive.
        vehicle.SetDriven(false);
        Left?.Invoke(vehicle);
    }

    static float DistanceToBody(VehicleController v, Vector3 position)
    {
        var body = v.Body;
        float best = float.PositiveInfinity;
        if (body is not null && body.IsActiveAndEnabled)
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger) continue;
                var b = c.Bounds;
                best = MathF.Min(best, Vector3.Distance(position, Vector3.Clamp(position, b.Min, b.Max)));
            }
        return float.IsFinite(best) ? best : Vector3.Distance(position, v.Transform.Position);
    }

    // --- the exit point ---

    Vector3 FindExit(VehicleController v)
    {
        var local = v.LocalExit();
        var mirrored = new Vector3(-local.X, local.Y, local.Z);
        var sideways = Vector3.Normalize(new Vector3(local.X == 0f ? 1f : local.X, 0f, 0f));
        // The door first, then the other side, then a step further out on each.
        Span<Vector3> tries = [local, mirrored, local + sideways, mirrored - sideways];
        Vector3 first = default;
        for (int i = 0; i < tries.Length; i++)
        {
            var world = v.Transform.Position + Vector3.Transform(tries[i], v.Transform.Rotation);
            var stand = OnGround(v, world);
            if (i == 0) first = stand;
            if (IsFree(v, stand)) return stand;
        }
        engine.Log.Warning($"No free place to step out of '{v.Object.Name}'; using the driver's door.");
        return first;
    }

    Vector3 OnGround(VehicleController v, Vector3 point)
    {
        var world = PhysicsWorld.Of(engine);
        var options = new QueryOptions { Filter = c => !PartOfRig(v, c) };
        return world.Raycast(point + Vector3.UnitY * 1.5f, -Vector3.UnitY, 4f, out var hit, options) ? hit.Point : point;
    }

    bool IsFree(VehicleController v, Vector3 stand)
    {
        var world = PhysicsWorld.Of(engine);
        // The box starts a little above the feet so the ground itself (or a gentle slope) is no obstacle.
        const float Lift = 0.2f;
        float half = (ExitHeight - Lift) * 0.5f;
        var center = stand + Vector3.UnitY * (Lift + half);
        world.OverlapBox(center, new Vector3(ExitRadius, half, ExitRadius), YawOf(v.Transform.Rotation), overlaps);
        foreach (var c in overlaps)
            if (!PartOfRig(v, c)) return false;
        return true;
    }

    static Quaternion YawOf(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-f.X, -f.Z));
    }

    /// <summary>The vehicle itself and what it tows (or what tows it) are no obstacle to its driver.</summary>
    static bool PartOfRig(VehicleController v, Collider c)
    {
        if (c.Transform.IsChildOf(v.Transform)) return true;
        var body = c.AttachedBody;
        if (body is null) return false;
        foreach (var hitch in v.Object.GetComponentsInChildren<Hitch>())
            if (hitch.Towed is { } t && t.Body == body) return true;
        var tower = v.TowedBy;
        return tower is not null && c.Transform.IsChildOf(tower.Transform);
    }
}
