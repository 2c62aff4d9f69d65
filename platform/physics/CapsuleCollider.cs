using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="AxialCollider.Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override ColliderKind Kind => ColliderKind.Capsule;

    void Scaled(Vector3 scale, out float r, out float straight)
    {
        r = ScaledRadius(scale);
        // The straight part between the caps; a capsule shorter than its caps is a sphere.
        straight = MathF.Max(ScaledHeight(scale) - 2f * r, MinSize);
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
