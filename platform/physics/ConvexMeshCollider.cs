using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>The convex hull of a set of points in the object's local space.</summary>
/// <remarks>Keep it to a few hundred points, at least four and not all in one plane.</remarks>
public sealed class ConvexMeshCollider : Collider
{
    Vector3[] points = Array.Empty<Vector3>();

    public IReadOnlyList<Vector3> Points
    {
        get => points;
        init => points = value.ToArray();
    }

    /// <summary>Replaces the points; the shape is rebuilt before the next step.</summary>
    public void SetPoints(IEnumerable<Vector3> value)
    {
        points = value.ToArray();
        Reshape();
    }

    internal override ColliderKind Kind => ColliderKind.Convex;

    internal bool HasVolume => points.Length >= 4;

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        if (!HasVolume) throw new InvalidOperationException($"{this} needs at least four points.");
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = (points[i] * scale).ToJ();
        return new PointCloudShape(scaled);
    }

    internal override Bounds WorldBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        if (points.Length == 0) return new Bounds(worldCenter, worldCenter);
        var first = worldCenter + Vector3.Transform(points[0] * scale, rotation);
        var b = new Bounds(first, first);
        for (int i = 1; i < points.Length; i++) b = b.Encapsulate(worldCenter + Vector3.Transform(points[i] * scale, rotation));
        return b;
    }
}
