/*
 * Sizes a cylinder for a world scale, giving Jitter, the support primitives and the bounds the
 * same clamped radius and height.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>A cylinder along the object's local Y axis.</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override ColliderKind Kind => ColliderKind.Cylinder;

    /// <summary>
    /// Jitter takes the full height, while Dims halves it: height 2 at scale 1 gives 2 here, 1
    /// there.
    /// </summary>
    internal override RigidBodyShape CreateInnerShape(Vector3 scale) => new CylinderShape(ScaledHeight(scale), ScaledRadius(scale));

    internal override JVector Dims(Vector3 scale) => new(ScaledRadius(scale), ScaledHeight(scale) * 0.5f, 0f);

    internal override Bounds WorldBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        JitterConvert.RotatedBox(worldCenter, rotation, new Vector3(ScaledRadius(scale), ScaledHeight(scale) * 0.5f, ScaledRadius(scale)));
}
