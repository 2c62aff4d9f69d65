using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TerraRoxa.Platform.Physics;

internal enum ColliderKind : byte { Box, Sphere, Capsule, Cylinder, Convex, Mesh }

internal enum ColliderSlot : byte { None, Grid, StaticSolid, Body }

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
    // Queued to be put where its transform now is, at the next step.
    internal bool moveQueued;
    internal int syncedVersion;

    // On a body: the body and its shape there (which holds the pose relative to the body's object).
    internal RigidBody? body;
    internal ColliderShape? shape;
    // The world scale the shape, hull or static body was built for.
    internal Vector3 shapeScale;

    // Static solid: its own static Jitter body.
    internal JRigidBody? host;

    // Row in the static trigger grid, or place in the list of static solids. A static trigger's
    // geometry lives in the grid: plants are replaced by the thousand and must stay small.
    internal int listIndex = -1;

    // Bookkeeping for pairs and queries.
    internal int pairCount;
    internal int pairStamp;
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
    }

    /// <summary>Its transform changed since the world last placed it.</summary>
    internal bool Moved => Transform.Version != syncedVersion;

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
        var t = Transform;
        var m = t.LocalToWorld;
        scale = JitterConvert.LossyScale(m);
        rotation = t.Rotation;
        center = Vector3.Transform(LocalCenter, m);
    }

    /// <summary>Fills a grid row with this static trigger's world geometry as its transform places it now (its cell is the grid's business).</summary>
    internal void ComputeStaticGeometry(ref StaticTrigger e)
    {
        ComputeWorldPose(out var center, out var rotation, out var scale);
        var kind = Kind;
        e.Collider = this;
        e.Kind = kind;
        e.Pos = center.ToJ();
        e.Ori = rotation.ToJ();
        e.Dims = Dims(scale);
        e.Bounds = WorldBounds(center, rotation, scale);
        if (kind != ColliderKind.Convex) e.ConvexSupport = null;
        else if (e.ConvexSupport is null || shapeScale != scale) e.ConvexSupport = CreateInnerShape(scale);
        e.Primitive = Primitive(kind, center, rotation, e.Dims);
        shapeScale = scale;
        syncedVersion = Transform.Version;
    }

    /// <summary>A collider as a box or sphere for the closed-form tests; other kinds get a kind those tests refuse.</summary>
    internal static WorldPrimitive Primitive(ColliderKind kind, Vector3 center, Quaternion rotation, JVector dims) => kind switch
    {
        ColliderKind.Box => WorldPrimitive.Box(center, rotation, dims.ToV()),
        ColliderKind.Sphere => WorldPrimitive.Sphere(center, dims.X),
        _ => new WorldPrimitive { Kind = ColliderKind.Mesh },
    };

    /// <summary>The primitive of a collider on a body, at the body's current pose.</summary>
    internal WorldPrimitive PrimitiveOnBody(in JQuaternion bodyOri, in JVector bodyPos, Vector3 centerOfMass)
    {
        var kind = Kind;
        if ((kind != ColliderKind.Box && kind != ColliderKind.Sphere) || shape is null) return new WorldPrimitive { Kind = ColliderKind.Mesh };
        var q = bodyOri.ToQ();
        var center = bodyPos.ToV() + Vector3.Transform(shape.RelPos - centerOfMass, q);
        return Primitive(kind, center, q * shape.RelRot, Dims(shapeScale));
    }

    internal static Vector3 AtLeast(Vector3 v, float min) => new(MathF.Max(v.X, min), MathF.Max(v.Y, min), MathF.Max(v.Z, min));

    internal const float MinSize = 1e-3f;
}
