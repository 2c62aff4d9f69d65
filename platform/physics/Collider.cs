using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TerraRoxa.Platform.Physics;

internal enum ColliderKind { Box, Sphere, Capsule, Cylinder, Convex, Mesh }

internal enum ColliderSlot { None, Grid, StaticSolid, Body }

/// <summary>A solid or trigger shape on an object; its tag is the object's tag.</summary>
/// <remarks>
/// It belongs to the nearest enabled <see cref="RigidBody"/> on its object or an ancestor; without
/// one it is static. Static triggers live in a grid of our own and cost nothing per step unless a
/// moving collider is near; static solids are Jitter static bodies; a body's colliders are its shapes.
/// </remarks>
public abstract class Collider : Component
{
    bool isTrigger;
    float friction = 0.5f;
    float bounciness;

    internal PhysicsWorld? world;
    internal int Id;
    internal ColliderSlot slot;
    internal bool pending;
    internal Transform? tf;
    internal int syncedVersion;

    // On a body: its shape there and the pose relative to the body's object.
    internal RigidBody? body;
    internal ColliderShape? shape;
    internal bool onBodyObject;
    internal Vector3 relPos;
    internal Quaternion relRot = Quaternion.Identity;
    internal Vector3 shapeScale;

    // Static solid: its own static Jitter body.
    internal JRigidBody? host;

    // Static trigger: world geometry for our own tests, and its place in the grid.
    internal JVector staticPos;
    internal JQuaternion staticOri = JQuaternion.Identity;
    internal JVector staticDims;
    internal Bounds staticBounds;
    internal RigidBodyShape? convexSupport;
    internal WorldPrimitive staticPrimitive;
    internal StaticTriggerGrid.Cell? cell;
    internal int cellIndex = -1;
    internal bool inGrid;
    internal int listIndex = -1;

    // Bookkeeping for pairs and queries.
    internal int pairCount;
    internal int pairStamp;
    internal int pairStampBy;
    internal int queryStamp;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Reshape();
        }
    }

    /// <summary>Friction coefficient (0 slides freely). A moving body uses the largest of its solid colliders.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            world?.OnMaterialChanged(this);
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1. A moving body uses the largest of its solid colliders.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            world?.OnMaterialChanged(this);
        }
    }

    /// <summary>The body this collider belongs to, or null when it is static (or not enabled).</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            world?.Flush();
            return body;
        }
    }

    /// <summary>World-space box around the collider as its transform places it now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeWorldPose(out var center, out var rotation, out var scale);
            return WorldBounds(center, rotation, scale);
        }
    }

    protected override void OnCreated()
    {
        world = PhysicsWorld.Of(Engine);
        Id = world.NextId();
        tf = Transform;
    }

    protected override void OnEnable() => world?.Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    /// <summary>Call after changing the geometry so the world rebuilds the shape before the next step.</summary>
    protected void Reshape()
    {
        if (world is not null && IsActiveAndEnabled) world.Reshape(this);
    }

    // --- geometry each kind provides ---

    internal abstract ColliderKind Kind { get; }

    /// <summary>The shape's centre in the object's local space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>A Jitter shape of this collider at the given world scale, centred on its own centre.</summary>
    internal abstract RigidBodyShape CreateInnerShape(Vector3 scale);

    /// <summary>Sizes for the support primitives: box half extents; sphere (r); capsule or cylinder (r, half length).</summary>
    internal virtual JVector Dims(Vector3 scale) => JVector.Zero;

    internal abstract Bounds WorldBounds(Vector3 center, Quaternion rotation, Vector3 scale);

    internal void ComputeWorldPose(out Vector3 center, out Quaternion rotation, out Vector3 scale)
    {
        var t = tf ?? Transform;
        var m = t.LocalToWorld;
        scale = JitterConvert.LossyScale(m);
        rotation = t.Rotation;
        center = Vector3.Transform(LocalCenter, m);
    }

    internal void UpdateStaticGeometry()
    {
        ComputeWorldPose(out var center, out var rotation, out var scale);
        staticPos = center.ToJ();
        staticOri = rotation.ToJ();
        staticDims = Dims(scale);
        staticBounds = WorldBounds(center, rotation, scale);
        if (Kind == ColliderKind.Convex && (convexSupport is null || shapeScale != scale)) convexSupport = CreateInnerShape(scale);
        staticPrimitive = Primitive(center, rotation, staticDims);
        shapeScale = scale;
        syncedVersion = tf!.Version;
    }

    /// <summary>This collider as a box or sphere for the closed-form tests; other kinds get a kind those tests refuse.</summary>
    internal WorldPrimitive Primitive(Vector3 center, Quaternion rotation, JVector dims) => Kind switch
    {
        ColliderKind.Box => WorldPrimitive.Box(center, rotation, dims.ToV()),
        ColliderKind.Sphere => WorldPrimitive.Sphere(center, dims.X),
        _ => new WorldPrimitive { Kind = ColliderKind.Mesh },
    };

    /// <summary>The primitive of a collider on a body, at the body's current pose.</summary>
    internal WorldPrimitive PrimitiveOnBody(in JQuaternion bodyOri, in JVector bodyPos, Vector3 centerOfMass)
    {
        if (Kind != ColliderKind.Box && Kind != ColliderKind.Sphere) return new WorldPrimitive { Kind = ColliderKind.Mesh };
        var q = bodyOri.ToQ();
        var center = bodyPos.ToV() + Vector3.Transform(relPos - centerOfMass, q);
        return Primitive(center, q * relRot, Dims(shapeScale));
    }

    /// <summary>Exact overlap of this static collider with a support shape at a pose.</summary>
    internal bool OverlapStatic<T>(in T other, in JQuaternion otherOri, in JVector otherPos) where T : ISupportMappable
    {
        switch (Kind)
        {
            case ColliderKind.Box:
                var box = SupportPrimitives.CreateBox(staticDims);
                return NarrowPhase.Overlap(in other, in box, in otherOri, in staticOri, in otherPos, in staticPos);
            case ColliderKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(staticDims.X);
                return NarrowPhase.Overlap(in other, in sphere, in otherOri, in staticOri, in otherPos, in staticPos);
            case ColliderKind.Capsule:
                var capsule = SupportPrimitives.CreateCapsule(staticDims.X, staticDims.Y);
                return NarrowPhase.Overlap(in other, in capsule, in otherOri, in staticOri, in otherPos, in staticPos);
            case ColliderKind.Cylinder:
                var cylinder = SupportPrimitives.CreateCylinder(staticDims.X, staticDims.Y);
                return NarrowPhase.Overlap(in other, in cylinder, in otherOri, in staticOri, in otherPos, in staticPos);
            case ColliderKind.Convex when convexSupport is not null:
                var hull = convexSupport;
                return NarrowPhase.Overlap(in other, in hull, in otherOri, in staticOri, in otherPos, in staticPos);
            default:
                return false;
        }
    }

    /// <summary>Exact ray test of this static collider; lambda is in units of <paramref name="dir"/>.</summary>
    internal bool RayCastStatic(in JVector origin, in JVector dir, out float lambda, out JVector normal)
    {
        switch (Kind)
        {
            case ColliderKind.Box:
                var box = SupportPrimitives.CreateBox(staticDims);
                return NarrowPhase.RayCast(in box, in staticOri, in staticPos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(staticDims.X);
                return NarrowPhase.RayCast(in sphere, in staticOri, in staticPos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Capsule:
                var capsule = SupportPrimitives.CreateCapsule(staticDims.X, staticDims.Y);
                return NarrowPhase.RayCast(in capsule, in staticOri, in staticPos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Cylinder:
                var cylinder = SupportPrimitives.CreateCylinder(staticDims.X, staticDims.Y);
                return NarrowPhase.RayCast(in cylinder, in staticOri, in staticPos, in origin, in dir, out lambda, out normal);
            case ColliderKind.Convex when convexSupport is not null:
                var hull = convexSupport;
                return NarrowPhase.RayCast(in hull, in staticOri, in staticPos, in origin, in dir, out lambda, out normal);
            default:
                lambda = 0f;
                normal = JVector.Zero;
                return false;
        }
    }

    internal static Vector3 AtLeast(Vector3 v, float min) => new(MathF.Max(v.X, min), MathF.Max(v.Y, min), MathF.Max(v.Z, min));

    internal const float MinSize = 1e-3f;
}
