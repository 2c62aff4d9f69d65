using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TerraRoxa.Platform.Physics;

/// <summary>The physics of one engine over a Jitter world: bodies, colliders, trigger volumes and queries.</summary>
/// <remarks>
/// Stepped by the engine at the fixed step; the step itself may use worker threads, but every
/// trigger call runs on the main thread after it, in the order of the colliders' creation.
/// Static trigger colliders never enter Jitter: they sit in a hash grid of our own and are tested
/// each step only around the colliders of moving bodies. Static solids are Jitter static bodies;
/// colliders of moving bodies are Jitter shapes. Registration waits until the next step or query,
/// so replacing thousands of plants in one frame costs one grid insert and one removal each.
/// </remarks>
public sealed partial class PhysicsWorld : IPhysicsSimulation
{
    readonly World jworld;
    readonly StaticTriggerGrid grid = new();
    readonly List<RigidBody> bodies = new();
    readonly List<RigidBody> pendingBodies = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<RigidBody> massDirty = new();
    readonly List<Collider> staticSolids = new();
    readonly List<Collider> staleTriggers = new();
    readonly List<Collider> movedTriggers = new();
    readonly List<AngularBody2D> angularBodies = new();
    internal readonly List<HitchJoint> joints = new();
    readonly HashSet<ulong> ignoredPairs = new();
    int ids;
    int interpolatedCount;
    int terrains;
    int sweepCursor;
    bool flushing;
    bool disposed;

    PhysicsWorld(Engine engine)
    {
        Engine = engine;
        jworld = new World { SubstepCount = 2 };
        jworld.Gravity = new JVector(0f, -9.81f, 0f);
        jworld.BroadPhaseFilter = new CollisionFilter(this);
        rayPre = RayPre;
        engine.InputRead += OnInputRead;
        engine.Quitting += Dispose;
        engine.WatchedTransformMoved = OnWatchedMoved;
    }

    /// <summary>The engine's physics world, created on first use and set as <see cref="Engine.Physics"/>.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetOrAddService(static e =>
    {
        var w = new PhysicsWorld(e);
        e.Physics = w;
        return w;
    });

    public Engine Engine { get; }

    public Vector3 Gravity
    {
        get => jworld.Gravity.ToV();
        set => jworld.Gravity = value.ToJ();
    }

    /// <summary>Jitter substeps per physics step (2 gives 0.01 s substeps at the 0.02 s step).</summary>
    public int Substeps
    {
        get => jworld.SubstepCount;
        set => jworld.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>A step runs on worker threads once this many bodies are awake; fewer are faster on one thread.</summary>
    public int ParallelStepMinBodies { get; set; } = 64;

    /// <summary>How many static triggers per step are checked again in rotation for having been moved by code; 0 (the default) checks none.</summary>
    /// <remarks>
    /// A static trigger's transform tells the world when it or an ancestor changes, and the next
    /// step puts it where it is now, so nothing reads the transforms of plants that stand still:
    /// thousands of far plants cost the step nothing. The rotation is a second net for tests.
    /// </remarks>
    public int StaticTriggerSyncBudget { get; set; }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Where drawing is between the last two steps (0 = at the older one).</summary>
    public float InterpolationAlpha { get; private set; }

    /// <summary>Moving bodies (dynamic and kinematic) in the world.</summary>
    public int BodyCount => bodies.Count;

    internal int StaticTriggerCount => grid.Count;
    internal int JitterBodyCount => jworld.RigidBodies.Count;
    internal int PairCount => pairs.Count;

    internal int NextId() => ++ids;

    // --- registration ---

    internal void Register(Collider c)
    {
        if (disposed) return;
        MarkPending(c);
    }

    internal void Unregister(Collider c)
    {
        if (disposed) return;
        c.pending = false;
        if (c.pairCount > 0) EndPairs(c);
        if (c.slot != ColliderSlot.None) Detach(c);
    }

    internal void Reshape(Collider c)
    {
        if (disposed) return;
        // Pairs stay: the next step finds them again with the new shape.
        if (c.slot != ColliderSlot.None) Detach(c);
        MarkPending(c);
    }

    void MarkPending(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        RefLists.Append(pendingColliders, c);
    }

    internal void AddBody(RigidBody b)
    {
        if (disposed) return;
        if (b.Object.GetComponent<RigidBody>() != b)
        {
            Engine.Log.Warning($"'{b.Object.Name}' has two rigid bodies; the second is ignored.");
            return;
        }
        if (b.pending || b.jb is not null) return;
        b.pending = true;
        pendingBodies.Add(b);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (disposed) return;
        b.pending = false;
        if (b.jb is null) return;
        var own = b.colliders.ToArray();
        foreach (var c in own)
            if (c.pairCount > 0) EndPairs(c);
        if (b.joints is not null)
            foreach (var j in b.joints.ToArray()) j.BreakForRemovedBody();
        b.RememberVelocities();
        WakeTouching(b.jb);
        foreach (var c in own)
        {
            c.slot = ColliderSlot.None;
            c.shape = null;
            c.body = null;
            // Still enabled: it becomes static or joins a body further up at the next flush.
            if (c.IsActiveAndEnabled) MarkPending(c);
        }
        b.colliders.Clear();
        jworld.Remove(b.jb);
        b.jb = null;
        bodies.Remove(b);
        if (b.Interpolate) interpolatedCount--;
    }

    internal void Add(AngularBody2D body)
    {
        if (!disposed && !angularBodies.Contains(body)) angularBodies.Add(body);
    }

    internal void Remove(AngularBody2D body) => angularBodies.Remove(body);

    internal void MarkMassDirty(RigidBody b)
    {
        if (b.jb is null || b.massDirty) return;
        b.massDirty = true;
        massDirty.Add(b);
    }

    internal void OnInterpolateChanged(RigidBody b)
    {
        if (b.jb is null) return;
        interpolatedCount += b.Interpolate ? 1 : -1;
        if (!b.Interpolate) WriteTransform(b, b.currPos, b.currRot);
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (c.slot == ColliderSlot.StaticSolid && c.host is not null)
        {
            c.host.Friction = c.Friction;
            c.host.Restitution = c.Bounciness;
        }
        else if (c.slot == ColliderSlot.Body && c.body is not null) ApplyMaterial(c.body);
    }

    /// <summary>Makes pending bodies and colliders real. Runs before each step and each query.</summary>
    internal void Flush()
    {
        if (flushing || disposed || (pendingBodies.Count == 0 && pendingColliders.Count == 0 && massDirty.Count == 0)) return;
        flushing = true;
        try
        {
            for (int i = 0; i < pendingBodies.Count; i++)
            {
                var b = pendingBodies[i];
                if (!b.pending) continue;
                b.pending = false;
                if (b.IsActiveAndEnabled && !b.IsDestroyed) CreateBody(b);
            }
            pendingBodies.Clear();
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                if (!c.pending) continue;
                c.pending = false;
                if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c);
            }
            pendingColliders.Clear();
            foreach (var b in massDirty)
            {
                b.massDirty = false;
                if (b.jb is not null) RecomputeMass(b);
            }
            massDirty.Clear();
        }
        finally
        {
            flushing = false;
        }
    }

    void CreateBody(RigidBody b)
    {
        var t = b.Transform;
        var jb = jworld.CreateRigidBody();
        jb.Tag = b;
        b.jb = jb;
        b.ApplySettings();
        b.currPos = b.prevPos = t.Position;
        b.currRot = b.prevRot = t.Rotation;
        jb.Orientation = b.currRot.ToJ();
        b.appliedCom = b.CenterOfMass;
        jb.Position = (b.currPos + Vector3.Transform(b.appliedCom, b.currRot)).ToJ();
        jb.Velocity = b.UserVelocity.ToJ();
        jb.AngularVelocity = b.UserAngularVelocity.ToJ();
        b.syncedVersion = t.Version;
        b.depth = DepthOf(t);
        InsertByOrder(b);
        if (b.Interpolate) interpolatedCount++;

        // Colliders below that so far were static or another body's now belong to this one.
        foreach (var c in b.Object.GetComponentsInChildren<Collider>())
        {
            if (c.slot == ColliderSlot.None || c.Kind == ColliderKind.Mesh || NearestBody(c) != b) continue;
            if (c.pairCount > 0) EndPairs(c);
            Detach(c);
            MarkPending(c);
        }
        b.massDirty = true;
        massDirty.Add(b);
    }

    static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<RigidBody>();
            if (rb is not null && rb.jb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        try
        {
            if (c.Kind == ColliderKind.Mesh)
            {
                if (c.IsTrigger) Engine.Log.Warning($"{c}: a terrain is always solid; IsTrigger is ignored.");
                AttachStaticSolid(c);
                return;
            }
            if (c is ConvexMeshCollider { HasVolume: false })
            {
                Engine.Log.Warning($"{c} has fewer than four points and is left out of the physics.");
                return;
            }
            var owner = NearestBody(c);
            if (owner is not null) AttachToBody(c, owner);
            else if (c.IsTrigger) AttachStaticTrigger(c);
            else AttachStaticSolid(c);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // A degenerate shape (a flat point cloud, say) must not stop the rest of the world.
            Engine.Log.Error($"{c} cannot be added to the physics: {e.Message}");
            c.slot = ColliderSlot.None;
        }
    }

    void AttachToBody(Collider c, RigidBody b)
    {
        RelativePose(c, b, out var relPos, out var relRot, out var scale);
        c.shapeScale = scale;
        var inner = c.CreateInnerShape(scale);
        var shape = new ColliderShape(c, inner, (relPos - b.appliedCom).ToJ(), relRot.ToMatrix(), b.Id)
        {
            RelPos = relPos,
            RelRot = relRot,
            OnBodyObject = c.Object == b.Object,
        };
        b.jb!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.body = b;
        c.slot = ColliderSlot.Body;
        b.colliders.Add(c);
        MarkMassDirty(b);
        b.WakeUp();
    }

    static void RelativePose(Collider c, RigidBody b, out Vector3 relPos, out Quaternion relRot, out Vector3 scale)
    {
        c.ComputeWorldPose(out var center, out var rotation, out scale);
        var bt = b.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        relPos = Vector3.Transform(center - bt.Position, inv);
        relRot = Quaternion.Normalize(inv * rotation);
    }

    void AttachStaticTrigger(Collider c)
    {
        grid.Add(c);
        c.slot = ColliderSlot.Grid;
        c.Transform.watched = true;
    }

    /// <summary>A static trigger's transform (or an ancestor) changed: queue its grid colliders for the next step.</summary>
    void OnWatchedMoved(Transform t)
    {
        if (disposed) return;
        bool any = false;
        foreach (var component in t.Object.ComponentSpan)
        {
            if (component is not Collider c || c.slot != ColliderSlot.Grid) continue;
            any = true;
            if (c.moveQueued) continue;
            c.moveQueued = true;
            movedTriggers.Add(c);
        }
        // Its triggers have left the grid since: nothing to watch any more.
        if (!any) t.watched = false;
    }

    /// <summary>Puts every static trigger whose transform changed since the last step where it is now.</summary>
    void SyncMovedTriggers()
    {
        // A resync may re-home a collider onto a body; the list is not touched by that.
        for (int i = 0; i < movedTriggers.Count; i++)
        {
            var c = movedTriggers[i];
            c.moveQueued = false;
            if (c.slot == ColliderSlot.Grid && c.Moved) ResyncStaticTrigger(c);
        }
        movedTriggers.Clear();
    }

    void AttachStaticSolid(Collider c)
    {
        var t = c.Transform;
        c.ComputeWorldPose(out var center, out var rotation, out var scale);
        var host = jworld.CreateRigidBody();
        host.Tag = c;
        host.MotionType = MotionType.Static;
        host.Friction = c.Friction;
        host.Restitution = c.Bounciness;
        host.Orientation = rotation.ToJ();
        if (c is TerrainCollider terrain)
        {
            if (!terrain.HasTriangles)
            {
                jworld.Remove(host);
                return;
            }
            host.Position = t.Position.ToJ();
            host.AddShapes(terrain.CreateTriangleShapes(scale), MassInertiaUpdateMode.Preserve);
            terrains++;
        }
        else
        {
            host.Position = center.ToJ();
            var shape = new ColliderShape(c, c.CreateInnerShape(scale), JVector.Zero, JMatrix.Identity, 0);
            host.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
        }
        c.host = host;
        c.shapeScale = scale;
        c.syncedVersion = t.Version;
        c.listIndex = staticSolids.Count;
        staticSolids.Add(c);
        c.slot = ColliderSlot.StaticSolid;
    }

    /// <summary>Takes a collider out of its place (pairs are the caller's business).</summary>
    void Detach(Collider c)
    {
        switch (c.slot)
        {
            case ColliderSlot.Body:
                var b = c.body!;
                if (b.jb is not null && c.shape is not null)
                {
                    b.jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                    b.WakeUp();
                    MarkMassDirty(b);
                }
                b.colliders.Remove(c);
                break;
            case ColliderSlot.Grid:
                grid.Remove(c);
                break;
            case ColliderSlot.StaticSolid:
                if (c.Kind == ColliderKind.Mesh) terrains--;
                WakeTouching(c.host!);
                jworld.Remove(c.host!);
                RemoveFromList(staticSolids, c);
                break;
        }
        c.slot = ColliderSlot.None;
        c.shape = null;
        c.host = null;
        c.body = null;
    }

    static void RemoveFromList(List<Collider> list, Collider c)
    {
        int i = c.listIndex, last = list.Count - 1;
        if (i < 0 || i > last || list[i] != c) return;
        if (i != last)
        {
            list[i] = list[last];
            list[i].listIndex = i;
        }
        list.RemoveAt(last);
        c.listIndex = -1;
    }

    /// <summary>Wakes whatever rests on a body that is about to go, so nothing floats where it was.</summary>
    static void WakeTouching(JRigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    void RecomputeMass(RigidBody b)
    {
        var jb = b.jb!;
        var inertiaAtOrigin = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        var moment = Vector3.Zero;
        foreach (var c in b.colliders)
        {
            if (c.IsTrigger || c.shape is null) continue;
            // Mass of the shape placed in the object's frame; Jitter includes the offset (parallel axis).
            var placed = new TransformedShape(c.shape.OriginalShape, c.shape.RelPos.ToJ(), c.shape.RelRot.ToMatrix());
            placed.CalculateMassInertia(out var inertia, out var com, out float m);
            inertiaAtOrigin = JSymmetricMatrix.Add(in inertiaAtOrigin, in inertia);
            unitMass += m;
            moment += com.ToV() * m;
        }
        var oldCom = b.appliedCom;
        var volumeCenter = unitMass > 0f ? moment / unitMass : Vector3.Zero;
        var newCom = b.CustomCenterOfMass ? b.CenterOfMass : volumeCenter;
        JSymmetricMatrix inertiaAtCom;
        if (unitMass > 0f)
        {
            var atCenter = Shift(inertiaAtOrigin, unitMass, volumeCenter, subtract: true);
            inertiaAtCom = Shift(atCenter, unitMass, volumeCenter - newCom, subtract: false);
            inertiaAtCom = JSymmetricMatrix.Multiply(in inertiaAtCom, b.Mass / unitMass);
        }
        else
        {
            // No solid collider: a ball of half a metre.
            inertiaAtCom = JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, 0.1f * b.Mass);
        }
        jb.SetMassInertia(in inertiaAtCom, b.Mass);
        b.appliedCom = newCom;
        foreach (var c in b.colliders)
            if (c.shape is not null) c.shape.Translation = (c.shape.RelPos - newCom).ToJ();
        if (Vector3.DistanceSquared(oldCom, newCom) > 1e-12f)
            jb.Position = (b.currPos + Vector3.Transform(newCom, b.currRot)).ToJ();
        ApplyMaterial(b);
    }

    /// <summary>Parallel-axis shift of an inertia tensor by an offset.</summary>
    static JSymmetricMatrix Shift(JSymmetricMatrix inertia, float mass, Vector3 offset, bool subtract)
    {
        var d = offset.ToJ();
        var outer = JSymmetricMatrix.Outer(in d);
        var identity = JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, d.LengthSquared());
        var term = JSymmetricMatrix.Multiply(JSymmetricMatrix.Subtract(in identity, in outer), mass);
        return subtract ? JSymmetricMatrix.Subtract(in inertia, in term) : JSymmetricMatrix.Add(in inertia, in term);
    }

    static void ApplyMaterial(RigidBody b)
    {
        if (b.jb is null) return;
        float friction = 0f, restitution = 0f;
        bool any = false;
        foreach (var c in b.colliders)
        {
            if (c.IsTrigger) continue;
            any = true;
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Bounciness);
        }
        b.jb.Friction = any ? friction : 0.5f;
        b.jb.Restitution = restitution;
    }

    static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    void InsertByOrder(RigidBody b)
    {
        int i = bodies.Count;
        while (i > 0 && Before(b, bodies[i - 1])) i--;
        bodies.Insert(i, b);
    }

    // Parents are written back before their children, so a child's world pose is not moved after it is set.
    static bool Before(RigidBody a, RigidBody b) => a.depth != b.depth ? a.depth < b.depth : a.Id < b.Id;

    // --- ignoring collisions ---

    static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>Makes two bodies pass through each other (and not report triggers between them), or undoes it.</summary>
    public void IgnoreCollision(RigidBody a, RigidBody b, bool ignore = true)
    {
        if (a == b) return;
        var key = PairKey(a.Id, b.Id);
        if (!ignore)
        {
            ignoredPairs.Remove(key);
            return;
        }
        if (!ignoredPairs.Add(key)) return;
        // Contacts made before stay cached otherwise; drop them so the bodies part at once.
        if (a.jb is not null && b.jb is not null)
            foreach (var arbiter in a.jb.Contacts.ToArray())
                if (arbiter.Body1 == b.jb || arbiter.Body2 == b.jb) jworld.Remove(arbiter);
    }

    public bool IsIgnoringCollision(RigidBody a, RigidBody b) => ignoredPairs.Contains(PairKey(a.Id, b.Id));

    bool Ignored(RigidBody a, RigidBody b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.Id, b.Id));

    /// <summary>Keeps triggers from pushing and ignored pairs apart. Runs on worker threads: reads only.</summary>
    sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = proxyA as ColliderShape;
            var b = proxyB as ColliderShape;
            if ((a is not null && a.IsTrigger) || (b is not null && b.IsTrigger)) return false;
            if (a is null || b is null || a.BodyId == 0 || b.BodyId == 0 || world.ignoredPairs.Count == 0) return true;
            return !world.ignoredPairs.Contains(PairKey(a.BodyId, b.BodyId));
        }
    }

    // --- stepping ---

    /// <summary>One physics step: sync from transforms, step Jitter, write poses back, then trigger calls.</summary>
    public void Step(float seconds)
    {
        if (disposed || !(seconds > 0f)) return;
        Flush();
        PreStep(seconds);
        bool parallel = jworld.RigidBodies.ActiveCount >= ParallelStepMinBodies;
        jworld.Step(seconds, parallel);
        StepCount++;
        PostStep(seconds);
        for (int i = 0; i < angularBodies.Count; i++) angularBodies[i].StepOnce(seconds);
        CheckJoints(seconds);
        DetectPairs();
        DispatchPairs();
        var time = Engine.Time;
        if (time.PhysicsDebt < GameTime.PhysicsStep - 1e-7) WriteInterpolated((float)(time.PhysicsDebt / GameTime.PhysicsStep));
    }

    void OnInputRead()
    {
        if (disposed || interpolatedCount == 0) return;
        // A frame with no step still moves the drawn pose on; frames with steps do it after the last one.
        var time = Engine.Time;
        double debt = time.PhysicsDebt + time.Delta;
        if (debt < GameTime.PhysicsStep - 1e-7) WriteInterpolated((float)(debt / GameTime.PhysicsStep));
    }

    /// <summary>Applies every transform moved by code now, static triggers included.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        Flush();
        foreach (var c in staticSolids.ToArray())
            if (c.Moved) SyncStaticSolid(c);
        // Collected first: one that joins a body leaves the grid on the way.
        for (int i = 0; i < grid.RowCount; i++)
        {
            var c = grid.At(i);
            if (c is not null && c.Moved) staleTriggers.Add(c);
        }
        foreach (var c in staleTriggers) ResyncStaticTrigger(c);
        staleTriggers.Clear();
        foreach (var b in bodies)
            if (b.Transform.Version != b.syncedVersion) TeleportFromTransform(b);
    }

    void PreStep(float dt)
    {
        for (int i = 0; i < staticSolids.Count; i++)
        {
            var c = staticSolids[i];
            if (c.Moved) SyncStaticSolid(c);
        }
        SyncMovedTriggers();
        if (StaticTriggerSyncBudget > 0) SweepStaticTriggers();

        bool reorder = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            int d = DepthOf(b.Transform);
            if (d != b.depth) { b.depth = d; reorder = true; }
        }
        if (reorder) bodies.Sort(static (x, y) => Before(x, y) ? -1 : Before(y, x) ? 1 : 0);

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // A collider re-homed below may end pairs, and a handler may take a body away.
            var jb = b.jb;
            if (jb is null) continue;
            if (b.Transform.Version != b.syncedVersion) TeleportFromTransform(b);
            if (b.moveTarget.HasValue || b.rotateTarget.HasValue) ApplyMove(b, dt);
            if (!b.IsKinematic && (b.pendingForce != Vector3.Zero || b.pendingTorque != Vector3.Zero
                || b.pendingAcceleration != Vector3.Zero || b.pendingAngularAcceleration != Vector3.Zero))
            {
                // Forces act over this step: no lag of one step as with Jitter's own force.
                var dv = (b.pendingForce / b.Mass + b.pendingAcceleration) * dt;
                var dw = (b.ApplyInverseInertia(b.pendingTorque) + b.pendingAngularAcceleration) * dt;
                jb.Velocity = (jb.Velocity.ToV() + dv).ToJ();
                jb.AngularVelocity = (jb.AngularVelocity.ToV() + dw).ToJ();
                jb.SetActivationState(true);
            }
            b.pendingForce = b.pendingTorque = b.pendingAcceleration = b.pendingAngularAcceleration = Vector3.Zero;
            FollowChildColliders(b);
        }
        Flush();
    }

    void ApplyMove(RigidBody b, float dt)
    {
        var jb = b.jb!;
        var targetPos = b.moveTarget ?? b.currPos;
        var targetRot = b.rotateTarget ?? b.currRot;
        b.moveTarget = null;
        b.rotateTarget = null;
        if (!b.IsKinematic)
        {
            b.Transform.Position = targetPos;
            b.Transform.Rotation = targetRot;
            TeleportFromTransform(b);
            return;
        }
        var com = b.appliedCom;
        var from = b.currPos + Vector3.Transform(com, b.currRot);
        var to = targetPos + Vector3.Transform(com, targetRot);
        jb.Velocity = ((to - from) / dt).ToJ();
        var delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(b.currRot));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        var omega = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        jb.AngularVelocity = omega.ToJ();
        jb.SetActivationState(true);
        b.movedThisStep = true;
    }

    /// <summary>Colliders on child objects may move against their body (a raised arm); their shapes follow.</summary>
    void FollowChildColliders(RigidBody b)
    {
        var list = b.colliders;
        // Backwards: a collider whose scale changed leaves the list to be rebuilt.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            var shape = c.shape;
            if (shape is null || shape.OnBodyObject) continue;
            RelativePose(c, b, out var relPos, out var relRot, out var scale);
            if (Vector3.DistanceSquared(scale, c.shapeScale) > 1e-10f || NearestBody(c) != b)
            {
                // Rescaled, or moved to another parent: build it again where it belongs now.
                if (c.pairCount > 0 && NearestBody(c) != b) EndPairs(c);
                Reshape(c);
                continue;
            }
            if (Vector3.DistanceSquared(relPos, shape.RelPos) < 1e-10f && MathF.Abs(Quaternion.Dot(relRot, shape.RelRot)) > 1f - 1e-7f) continue;
            shape.RelPos = relPos;
            shape.RelRot = relRot;
            shape.Translation = (relPos - b.appliedCom).ToJ();
            shape.Transformation = relRot.ToMatrix();
            if (!c.IsTrigger) MarkMassDirty(b);
            b.WakeUp();
        }
    }

    void PostStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jb!;
            if (b.movedThisStep)
            {
                jb.Velocity = b.UserVelocity.ToJ();
                jb.AngularVelocity = b.UserAngularVelocity.ToJ();
                b.movedThisStep = false;
            }
            b.prevPos = b.currPos;
            b.prevRot = b.currRot;
            if (!jb.IsActive && b.Transform.Version == b.syncedVersion) continue;
            var rot = jb.Orientation.ToQ();
            b.currRot = Quaternion.Normalize(rot);
            b.currPos = jb.Position.ToV() - Vector3.Transform(b.appliedCom, b.currRot);
            if (!b.Interpolate) WriteTransform(b, b.currPos, b.currRot);
        }
    }

    void WriteInterpolated(float alpha)
    {
        InterpolationAlpha = Math.Clamp(alpha, 0f, 1f);
        if (interpolatedCount == 0) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Interpolate) continue;
            // Moved by code since we last wrote it: that is a teleport, not something to blend over.
            if (b.Transform.Version != b.syncedVersion)
            {
                TeleportFromTransform(b);
                continue;
            }
            WriteTransform(b, Vector3.Lerp(b.prevPos, b.currPos, InterpolationAlpha), Quaternion.Slerp(b.prevRot, b.currRot, InterpolationAlpha));
        }
    }

    static void WriteTransform(RigidBody b, Vector3 position, Quaternion rotation)
    {
        var t = b.Transform;
        t.Position = position;
        t.Rotation = rotation;
        b.syncedVersion = t.Version;
    }

    internal void TeleportFromTransform(RigidBody b)
    {
        var jb = b.jb;
        var t = b.Transform;
        if (jb is null) return;
        b.currPos = b.prevPos = t.Position;
        b.currRot = b.prevRot = t.Rotation;
        jb.Orientation = b.currRot.ToJ();
        jb.Position = (b.currPos + Vector3.Transform(b.appliedCom, b.currRot)).ToJ();
        jb.SetActivationState(true);
        b.syncedVersion = t.Version;
    }

    void SyncStaticSolid(Collider c)
    {
        var t = c.Transform;
        if (c.Kind != ColliderKind.Mesh && NearestBody(c) is not null)
        {
            // Parented under a body since it was placed: it is that body's collider now.
            Reshape(c);
            return;
        }
        c.ComputeWorldPose(out var center, out var rotation, out var scale);
        if (Vector3.DistanceSquared(scale, c.shapeScale) > 1e-10f || c.host is null)
        {
            if (c.slot != ColliderSlot.None) Detach(c);
            Attach(c);
            return;
        }
        c.host.Orientation = rotation.ToJ();
        c.host.Position = (c is TerrainCollider ? t.Position : center).ToJ();
        c.syncedVersion = t.Version;
    }

    void SweepStaticTriggers()
    {
        int n = grid.Count, rows = grid.RowCount;
        if (n == 0) return;
        int budget = Math.Min(n, Math.Max(1, StaticTriggerSyncBudget));
        // Free rows do not count against the budget; one full turn at most.
        for (int seen = 0, visited = 0; seen < budget && visited < rows; visited++)
        {
            if (sweepCursor >= rows) sweepCursor = 0;
            var c = grid.At(sweepCursor++);
            if (c is null) continue;
            seen++;
            if (c.Moved) ResyncStaticTrigger(c);
        }
    }

    /// <summary>Moves a static trigger in the grid to where its transform is; false when it left the grid for a body.</summary>
    bool ResyncStaticTrigger(Collider c)
    {
        if (NearestBody(c) is not null)
        {
            Reshape(c);
            return false;
        }
        grid.Update(c);
        return true;
    }

    void CheckJoints(float dt)
    {
        if (joints.Count == 0) return;
        for (int i = joints.Count - 1; i >= 0; i--)
            if (i < joints.Count) joints[i].AfterStep(dt / Substeps);
    }

    internal World Jitter => jworld;

    void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.InputRead -= OnInputRead;
        if (Engine.WatchedTransformMoved == OnWatchedMoved) Engine.WatchedTransformMoved = null;
        jworld.Dispose();
    }
}
