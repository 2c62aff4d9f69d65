using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// The towed end of a rig, on an implement or trailer with its own body (and a motorless
/// <see cref="VehicleController"/> for its wheels). Its hitch point is the child named "HitchPoint"
/// unless set. While loose, <see cref="Support"/> rests it level on its wheels and a stand under
/// the hitch point, and <see cref="Stand"/> (the drawn stand) is shown.
/// </summary>
public sealed class Towable : Component
{
    RigidBody? body;
    bool lookedUp;

    /// <summary>The point that meets the towing vehicle's attach point; this object when not set.</summary>
    public SceneObject? HitchPoint { get; set; }

    /// <summary>Hitch on a vertical hinge (turns only about the up axis) instead of a ball socket.</summary>
    public bool Hinge { get; set; }

    /// <summary>While loose, a stand under the hitch point carries the weight the wheels do not, keeping it level.</summary>
    public bool Support { get; set; } = true;

    /// <summary>Drawn stand: shown while loose, hidden while hitched.</summary>
    public SceneObject? Stand { get; set; }

    /// <summary>The hitch this is on (docking or joined), or null.</summary>
    public Hitch? AttachedTo { get; internal set; }

    public bool IsAttached => AttachedTo is not null;

    public event Action<Hitch>? Attached;
    public event Action<Hitch>? Detached;

    public RigidBody? Body => body.Exists() ? body : body = GetComponentInParent<RigidBody>();

    /// <summary>The implement's own controller (enabled exactly while its towing vehicle is driven).</summary>
    public VehicleController? Controller => GetComponentInParent<VehicleController>();

    internal bool IsDocking => AttachedTo is { IsDocking: true };

    /// <summary>The hitch point in world space, where the physics has the body now.</summary>
    public Vector3 HitchPosition
    {
        get
        {
            var b = Body;
            if (b is null) return HitchTransform.Position;
            return b.Position + Vector3.Transform(HitchLocal(), b.Rotation);
        }
    }

    Transform HitchTransform
    {
        get
        {
            if (!lookedUp)
            {
                lookedUp = true;
                HitchPoint ??= Transform.Find("HitchPoint")?.Object;
            }
            return HitchPoint.Exists() ? HitchPoint!.Transform : Transform;
        }
    }

    /// <summary>The hitch point in the body's own axes, from its origin.</summary>
    internal Vector3 HitchLocal()
    {
        var b = Body;
        if (b is null) return Vector3.Zero;
        var bt = b.Transform;
        return Vector3.Transform(HitchTransform.Position - bt.Position, Quaternion.Inverse(bt.Rotation));
    }

    sealed class Registry
    {
        public readonly List<Towable> List = new();
    }

    /// <summary>Every towable of the engine that has not been destroyed (loose or hitched, active or not).</summary>
    public static IReadOnlyList<Towable> All(Engine engine) => engine.GetOrAddService(_ => new Registry()).List;

    protected override void OnCreated() => Engine.GetOrAddService(_ => new Registry()).List.Add(this);

    protected override void OnDestroyed() => Engine.GetOrAddService(_ => new Registry()).List.Remove(this);

    protected override void OnFirstActive()
    {
        Stand?.SetActive(!IsAttached);
    }

    protected override void OnDisable() => AttachedTo?.Detach();

    internal void RaiseAttached(Hitch hitch) => Attached?.Invoke(hitch);
    internal void RaiseDetached(Hitch hitch) => Detached?.Invoke(hitch);
}
