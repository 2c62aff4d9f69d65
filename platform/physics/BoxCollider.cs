using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>A box collider: full size along the object's own axes, centred at <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    Vector3 center;

    /// <summary>Full extents in the object's local space (scaled by its transform).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = AtLeast(value, MinSize); Reshape(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Reshape(); }
    }

    internal override ColliderKind Kind => ColliderKind.Box;
    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new BoxShape(AtLeast(size * scale, MinSize).ToJ());

    internal override JVector Dims(Vector3 scale) => (AtLeast(size * scale, MinSize) * 0.5f).ToJ();

    internal override Bounds WorldBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        JitterConvert.RotatedBox(worldCenter, rotation, size * scale * 0.5f);
}
