/*
 * Converts vectors, rotations and boxes between System.Numerics and Jitter, and holds box geometry
 * that colliders share. A collider reads its scale through LossyScale, and box-like kinds then
 * pass scaled half extents to RotatedBox for their world bounds. The methods keep no state.
 */
using System.Numerics;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter's math types (same layout, same conventions).</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
    public static Bounds ToBounds(this JBoundingBox b) => new(b.Min.ToV(), b.Max.ToV());
    public static JBoundingBox ToJ(this Bounds b) => new(b.Min.ToJ(), b.Max.ToJ());

    /// <summary>World scale along the object's own axes, read from its matrix.</summary>
    public static Vector3 LossyScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The axis-aligned box around a rotated box given by its centre and half extents.</summary>
    public static Bounds RotatedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // The matrix rows are the rotated local axes, so each world extent sums their absolute
        // components times the half sizes. A unit half cube turned 45° about Z reaches 0.707 +
        // 0.707 = 1.414 along X.
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(center - ext, center + ext);
    }

    /// <summary>
    /// Inclusive comparisons make boxes that only touch count as intersecting.
    /// </summary>
    public static bool Intersects(in Bounds a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Slab test of a segment against a box; the entry distance when it hits.</summary>
    public static bool SegmentHitsBox(in Bounds b, Vector3 origin, Vector3 dir, float maxDistance, out float enter)
    {
        // Distances are in lengths of dir, so it must be a unit vector for maxDistance to be in
        // world units. Starting at 0 rejects boxes behind the origin and gives enter 0 from
        // inside.
        float tMin = 0f, tMax = maxDistance;
        enter = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis], lo = b.Min[axis], hi = b.Max[axis];
            // A segment parallel to this slab can't cross its planes, so only its origin decides;
            // dividing by zero could yield NaN.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            // A negative direction meets the high plane first, so the pair is put in entry, exit
            // order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        enter = tMin;
        return true;
    }
}
