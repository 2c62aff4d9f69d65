using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    Vector3 center;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(value, MinSize); Reshape(); }
    }

    /// <summary>Total height from the bottom of one cap to the top of the other.</summary>
    public float Height
    {
        get => height;
        set { height = MathF.Max(value, MinSize); Reshape(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Reshape(); }
    }

    internal override ColliderKind Kind => ColliderKind.Capsule;
    internal override Vector3 LocalCenter => center;

    void Scaled(Vector3 scale, out float r, out float straight)
    {
        r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), MinSize);
        // The straight part between the caps; a capsule shorter than its caps is a sphere.
        straight = MathF.Max(height * scale.Y - 2f * r, MinSize);
    }

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        Scaled(scale, out float r, out float straight);
        return new CapsuleShape(r, straight);
    }

    internal override JVector Dims(Vector3 scale)
    {
        Scaled(scale, out float r, out float straight);
        return new JVector(r, straight * 0.5f, 0f);
    }

    internal override Bounds WorldBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        Scaled(scale, out float r, out float straight);
        return JitterConvert.RotatedBox(worldCenter, rotation, new Vector3(r, straight * 0.5f + r, r));
    }
}
