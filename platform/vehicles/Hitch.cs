using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// The towing end of a rig, on a vehicle (its root or a child). Its attach point is the child
/// named "AttachPoint" unless set. <see cref="TryAttach"/> takes the nearest loose
/// <see cref="Towable"/> whose hitch point is within <see cref="Reach"/>, draws it in over a
/// moment and joins the two bodies there; the implement's controller then follows this vehicle's
/// driven state. The two bodies pass through each other while hitched, and after a detach until
/// they are apart.
/// </summary>
public sealed class Hitch : Component
{
    sealed record Parting(RigidBody A, RigidBody B);

    readonly List<Parting> parting = new();
    readonly Action<HitchJoint> onBroken;
    readonly Action<VehicleController, bool> onTowerDriven;
    RigidBody? body;
    VehicleController? owner;
    float dockTime;

    public Hitch()
    {
        onBroken = OnJointBroken;
        onTowerDriven = (_, driven) => Towed?.Controller?.SetDriven(driven);
    }

    /// <summary>Where implements hitch on; the child "AttachPoint" of this object, or this object.</summary>
    public SceneObject? AttachPoint { get; set; }

    /// <summary>How near (metres) a towable's hitch point must be to attach.</summary>
    public float Reach { get; set; } = 1.2f;

    /// <summary>Longest time in seconds spent drawing a towable onto the hitch before joining where it is.</summary>
    public float DockTime { get; set; } = 0.6f;

    /// <summary>The towable on this hitch (being drawn in or joined), or null.</summary>
    public Towable? Towed { get; private set; }

    /// <summary>The towable is still being drawn onto the hitch; the joint is not made yet.</summary>
    public bool IsDocking { get; private set; }

    /// <summary>
    /// While the vehicle is driven with nothing on the hitch, a loose towable whose hitch point comes
    /// this near (metres) no longer collides with it, so backing up onto a drawbar never shoves the implement.
    /// </summary>
    public float ApproachRange { get; set; } = 2.5f;

    readonly List<RigidBody> approaching = new();
    // Just let go: it does not count as approached until the hitch has once been out of range of it.
    RigidBody? leftBehind;

    /// <summary>The physics joint once it is made.</summary>
    public HitchJoint? Joint { get; private set; }

    public event Action<Towable>? Attached;
    public event Action<Towable>? Detached;

    public RigidBody? Body => body.Exists() ? body : body = GetComponentInParent<RigidBody>();

    public VehicleController? Controller => owner.Exists() ? owner : owner = GetComponentInParent<VehicleController>();

    /// <summary>The attach point in world space, where the physics has the body now.</summary>
    public Vector3 AttachPosition
    {
        get
        {
            var point = PointTransform;
            var b = Body;
            if (b is null) return point.Position;
            var bt = b.Transform;
            var local = Vector3.Transform(point.Position - bt.Position, Quaternion.Inverse(bt.Rotation));
            return b.Position + Vector3.Transform(local, b.Rotation);
        }
    }

    Transform PointTransform
    {
        get
        {
            AttachPoint ??= Transform.Find("AttachPoint")?.Object ?? Object;
            return AttachPoint.Exists() ? AttachPoint!.Transform : Transform;
        }
    }

    /// <summary>The nearest loose towable within reach, without attaching it.</summary>
    public Towable? FindInReach()
    {
        var b = Body;
        if (b is null) return null;
        var at = AttachPosition;
        Towable? best = null;
        float bestDistance = Reach;
        var all = Towable.All(Engine);
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActiveAndEnabled || t.IsAttached || t.Body is not { } tb || tb == b || !tb.IsActiveAndEnabled || TowsUs(t)) continue;
            float d = Vector3.Distance(at, t.HitchPosition);
            if (d <= bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Attaches the nearest loose towable within reach; returns it, or null when none is (or one is already on).</summary>
    public Towable? TryAttach()
    {
        if (Towed is not null || !IsActiveAndEnabled) return null;
        var t = FindInReach();
        if (t is null) return null;
        var b = Body!;
        var tb = t.Body!;
        Towed = t;
        t.AttachedTo = this;
        IsDocking = true;
        dockTime = 0f;
        RemoveParting(b, tb);
        approaching.Remove(tb);
        PhysicsWorld.Of(Engine).IgnoreCollision(b, tb, true);
        t.Stand?.SetActive(false);
        var mine = Controller;
        if (mine is not null) mine.DrivenChanged += onTowerDriven;
        if (t.Controller is { } theirs && theirs != mine)
        {
            theirs.TowedBy = mine;
            theirs.SetDriven(mine is not null && mine.IsActiveAndEnabled);
        }
        b.WakeUp();
        tb.WakeUp();
        Attached?.Invoke(t);
        t.RaiseAttached(this);
        return t;
    }

    /// <summary>Lets the towable go; it is left standing where it is.</summary>
    public void Detach()
    {
        var t = Towed;
        if (t is null) return;
        if (Joint is { } joint)
        {
            joint.Broken -= onBroken;
            joint.Break();
        }
        Release(t);
    }

    void Release(Towable t)
    {
        Joint = null;
        IsDocking = false;
        Towed = null;
        t.AttachedTo = null;
        var mine = Controller;
        if (mine is not null) mine.DrivenChanged -= onTowerDriven;
        if (t.Controller is { } theirs && theirs.TowedBy == mine)
        {
            theirs.TowedBy = null;
            if (theirs.Exists()) theirs.SetDriven(false);
        }
        if (t.Exists() && t.Object.ActiveInHierarchy) t.Stand?.SetActive(true);
        // Still overlapping at the drawbar: keep ignoring each other until they are apart.
        if (Body is { } b && t.Body is { } tb)
        {
            parting.Add(new Parting(b, tb));
            leftBehind = tb;
        }
        Detached?.Invoke(t);
        t.RaiseDetached(this);
    }

    void OnJointBroken(HitchJoint joint)
    {
        if (joint != Joint || Towed is null) return;
        Release(Towed);
    }

    bool TowsUs(Towable t)
    {
        var theirs = t.Controller;
        for (var c = Controller; c is not null; c = c.TowedBy)
            if (c == theirs) return true;
        return false;
    }

    protected override void OnPhysicsStep()
    {
        Approach();
        if (parting.Count > 0) CheckParting();
        if (!IsDocking || Towed is not { } t) return;
        var b = Body;
        var tb = t.Body;
        if (b is null || tb is null || !b.IsActiveAndEnabled || !tb.IsActiveAndEnabled)
        {
            Detach();
            return;
        }
        var target = AttachPosition;
        var point = t.HitchPosition;
        var error = target - point;
        dockTime += Time.Delta;
        if (error.Length() < 0.04f || dockTime >= DockTime)
        {
            Join(b, tb, t, target);
            return;
        }
        // Draw the hitch point in along a short critically damped path, riding on the tractor's motion.
        const float Settle = 0.12f, MaxPull = 3f;
        var pull = error / Settle;
        if (pull.Length() > MaxPull) pull = Vector3.Normalize(pull) * MaxPull;
        // Gravity pulls the loose front down during the step: ask for that much more lift now.
        var world = PhysicsWorld.Of(Engine);
        var sag = tb.UseGravity ? -world.Gravity * Time.Delta * 0.75f : Vector3.Zero;
        var change = b.GetPointVelocity(target) + pull + sag - tb.GetPointVelocity(point);
        float size = change.Length();
        if (size < 1e-5f) return;
        var n = change / size;
        var r = point - tb.WorldCenterOfMass;
        var arm = Vector3.Cross(r, n);
        float effective = 1f / (1f / tb.Mass + Vector3.Dot(arm, tb.ApplyInverseInertia(arm)));
        tb.AddForceAtPosition(n * (size * effective), point, ForceMode.Impulse);
    }

    void Join(RigidBody b, RigidBody tb, Towable t, Vector3 anchor)
    {
        IsDocking = false;
        try
        {
            var up = Vector3.Transform(Vector3.UnitY, b.Rotation);
            Joint = HitchJoint.Connect(b, tb, anchor, new HitchOptions { Hinge = t.Hinge, HingeAxis = up, IgnoreCollision = false });
            Joint.Broken += onBroken;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"{this}: cannot join '{t.Object.Name}': {e.Message}");
            Release(t);
        }
    }

    void Approach()
    {
        var b = Body;
        if (b is null) return;
        bool looking = Towed is null && Controller is { } c && c.IsActiveAndEnabled;
        if (!looking && approaching.Count == 0 && leftBehind is null) return;
        var world = PhysicsWorld.Of(Engine);
        var at = AttachPosition;
        // An index loop: this runs every physics step and must make no garbage.
        var all = Towable.All(Engine);
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Body is not { } tb || tb == b) continue;
            float gap = Vector3.Distance(at, t.HitchPosition);
            if (tb == leftBehind)
            {
                if (gap > ApproachRange + 0.5f) leftBehind = null;
                continue;
            }
            bool near = looking && !t.IsAttached && t.IsActiveAndEnabled && !TowsUs(t)
                && gap <= (approaching.Contains(tb) ? ApproachRange + 0.5f : ApproachRange);
            bool was = approaching.Contains(tb);
            if (near == was) continue;
            if (near)
            {
                RemoveParting(b, tb);
                approaching.Add(tb);
                world.IgnoreCollision(b, tb, true);
            }
            else
            {
                // Gone out of range (or hitched elsewhere): collide again once the two are apart.
                approaching.Remove(tb);
                if (!t.IsAttached || t.AttachedTo != this) parting.Add(new Parting(b, tb));
            }
        }
    }

    void CheckParting()
    {
        var world = PhysicsWorld.Of(Engine);
        for (int i = parting.Count - 1; i >= 0; i--)
        {
            var p = parting[i];
            if (!p.A.Exists() || !p.B.Exists())
            {
                parting.RemoveAt(i);
                continue;
            }
            if (Overlap(p.A, p.B)) continue;
            world.IgnoreCollision(p.A, p.B, false);
            parting.RemoveAt(i);
        }
    }

    void RemoveParting(RigidBody a, RigidBody b)
    {
        for (int i = parting.Count - 1; i >= 0; i--)
            if (parting[i].A == a && parting[i].B == b) parting.RemoveAt(i);
    }

    static bool Overlap(RigidBody a, RigidBody b)
    {
        var ca = a.Colliders;
        var cb = b.Colliders;
        for (int i = 0; i < ca.Count; i++)
        {
            if (ca[i].IsTrigger) continue;
            var ba = ca[i].Bounds;
            for (int k = 0; k < cb.Count; k++)
                if (!cb[k].IsTrigger && ba.Intersects(cb[k].Bounds)) return true;
        }
        return false;
    }

    protected override void OnDisable() => Detach();
}
