using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>A cylinder along the object's local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    Vector3 center;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(value, MinSize); Reshape(); }
    }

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

    internal override ColliderKind Kind => ColliderKind.Cylinder;
    internal override Vector3 LocalCenter => center;

    void Scaled(Vector3 scale, out float r, out float h)
    {
        r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), MinSize);
        h = MathF.Max(height * scale.Y, MinSize);
    }

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        Scaled(scale, out float r, out float h);
        return new CylinderShape(h, r);
    }

    internal override JVector Dims(Vector3 scale)
    {
        Scaled(scale, out float r, out float h);
        return new JVector(r, h * 0.5f, 0f);
    }

    internal override Bounds WorldBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        Scaled(scale, out float r, out float h);
        return JitterConvert.RotatedBox(worldCenter, rotation, new Vector3(r, h * 0.5f, r));
    }
}
