/*
 * Keeps a radius and a local centre, and derives the inner shape, the packed dimensions and the
 * world box from one scaled radius, so the three agree in size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>A sphere collider; a scaled object uses its largest scale for the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    Vector3 center;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(value, MinSize); Reshape(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Reshape(); }
    }

    internal override ColliderKind Kind => ColliderKind.Sphere;
    internal override Vector3 LocalCenter => center;

    /// <summary>
    /// The floor applies again after scaling, since a small scale could shrink a valid radius below
    /// MinSize; radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    float ScaledRadius(Vector3 scale) => MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinSize);

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// StaticTrigger reads only X for a sphere.
    /// </summary>
    internal override JVector Dims(Vector3 scale) => new(ScaledRadius(scale), 0f, 0f);

    internal override Bounds WorldBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        // Rotation is ignored because turning a sphere leaves its box unchanged.
        var r = new Vector3(ScaledRadius(scale));
        return new Bounds(worldCenter - r, worldCenter + r);
    }
}
