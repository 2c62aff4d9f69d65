using System.Numerics;

namespace TerraRoxa.Platform.Physics;

/// <summary>A box or sphere placed in the world, for closed-form overlap tests.</summary>
internal struct WorldPrimitive
{
    public ColliderKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;   // box half extents; X is the radius of a sphere

    public static WorldPrimitive Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new WorldPrimitive
        {
            Kind = ColliderKind.Box,
            Center = center,
            AxisX = new Vector3(m.M11, m.M12, m.M13),
            AxisY = new Vector3(m.M21, m.M22, m.M23),
            AxisZ = new Vector3(m.M31, m.M32, m.M33),
            Half = half,
        };
    }

    public static WorldPrimitive Sphere(Vector3 center, float radius) =>
        new() { Kind = ColliderKind.Sphere, Center = center, Half = new Vector3(radius) };
}

/// <summary>
/// Exact overlap of boxes and spheres without the iterative narrow phase: most trigger pairs on a
/// farm are a box volume over box plants, and these tests are several times cheaper.
/// </summary>
internal static class PrimitiveOverlap
{
    /// <summary>1 when they overlap, 0 when not, −1 when the pair needs the general test.</summary>
    public static int Test(in WorldPrimitive a, in WorldPrimitive b)
    {
        if (a.Kind == ColliderKind.Box && b.Kind == ColliderKind.Box) return Boxes(a, b) ? 1 : 0;
        if (a.Kind == ColliderKind.Sphere && b.Kind == ColliderKind.Sphere)
        {
            float r = a.Half.X + b.Half.X;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r ? 1 : 0;
        }
        if (a.Kind == ColliderKind.Box && b.Kind == ColliderKind.Sphere) return SphereBox(b, a) ? 1 : 0;
        if (a.Kind == ColliderKind.Sphere && b.Kind == ColliderKind.Box) return SphereBox(a, b) ? 1 : 0;
        return -1;
    }

    static bool SphereBox(in WorldPrimitive sphere, in WorldPrimitive box)
    {
        var d = sphere.Center - box.Center;
        // Distance from the sphere's centre to the box, axis by axis in the box's frame.
        float x = MathF.Max(MathF.Abs(Vector3.Dot(d, box.AxisX)) - box.Half.X, 0f);
        float y = MathF.Max(MathF.Abs(Vector3.Dot(d, box.AxisY)) - box.Half.Y, 0f);
        float z = MathF.Max(MathF.Abs(Vector3.Dot(d, box.AxisZ)) - box.Half.Z, 0f);
        float r = sphere.Half.X;
        return x * x + y * y + z * z <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and their nine cross products.</summary>
    static bool Boxes(in WorldPrimitive a, in WorldPrimitive b)
    {
        const float Eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ, b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        r[0] = Vector3.Dot(a0, b0); r[1] = Vector3.Dot(a0, b1); r[2] = Vector3.Dot(a0, b2);
        r[3] = Vector3.Dot(a1, b0); r[4] = Vector3.Dot(a1, b1); r[5] = Vector3.Dot(a1, b2);
        r[6] = Vector3.Dot(a2, b0); r[7] = Vector3.Dot(a2, b1); r[8] = Vector3.Dot(a2, b2);
        for (int i = 0; i < 9; i++) ar[i] = MathF.Abs(r[i]) + Eps;

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);
        float ha0 = a.Half.X, ha1 = a.Half.Y, ha2 = a.Half.Z, hb0 = b.Half.X, hb1 = b.Half.Y, hb2 = b.Half.Z;

        // A's faces.
        if (MathF.Abs(t0) > ha0 + hb0 * ar[0] + hb1 * ar[1] + hb2 * ar[2]) return false;
        if (MathF.Abs(t1) > ha1 + hb0 * ar[3] + hb1 * ar[4] + hb2 * ar[5]) return false;
        if (MathF.Abs(t2) > ha2 + hb0 * ar[6] + hb1 * ar[7] + hb2 * ar[8]) return false;
        // B's faces.
        if (MathF.Abs(t0 * r[0] + t1 * r[3] + t2 * r[6]) > ha0 * ar[0] + ha1 * ar[3] + ha2 * ar[6] + hb0) return false;
        if (MathF.Abs(t0 * r[1] + t1 * r[4] + t2 * r[7]) > ha0 * ar[1] + ha1 * ar[4] + ha2 * ar[7] + hb1) return false;
        if (MathF.Abs(t0 * r[2] + t1 * r[5] + t2 * r[8]) > ha0 * ar[2] + ha1 * ar[5] + ha2 * ar[8] + hb2) return false;
        // Edge pairs Ai × Bj.
        if (MathF.Abs(t2 * r[3] - t1 * r[6]) > ha1 * ar[6] + ha2 * ar[3] + hb1 * ar[2] + hb2 * ar[1]) return false;
        if (MathF.Abs(t2 * r[4] - t1 * r[7]) > ha1 * ar[7] + ha2 * ar[4] + hb0 * ar[2] + hb2 * ar[0]) return false;
        if (MathF.Abs(t2 * r[5] - t1 * r[8]) > ha1 * ar[8] + ha2 * ar[5] + hb0 * ar[1] + hb1 * ar[0]) return false;
        if (MathF.Abs(t0 * r[6] - t2 * r[0]) > ha0 * ar[6] + ha2 * ar[0] + hb1 * ar[5] + hb2 * ar[4]) return false;
        if (MathF.Abs(t0 * r[7] - t2 * r[1]) > ha0 * ar[7] + ha2 * ar[1] + hb0 * ar[5] + hb2 * ar[3]) return false;
        if (MathF.Abs(t0 * r[8] - t2 * r[2]) > ha0 * ar[8] + ha2 * ar[2] + hb0 * ar[4] + hb1 * ar[3]) return false;
        if (MathF.Abs(t1 * r[0] - t0 * r[3]) > ha0 * ar[3] + ha1 * ar[0] + hb1 * ar[8] + hb2 * ar[7]) return false;
        if (MathF.Abs(t1 * r[1] - t0 * r[4]) > ha0 * ar[4] + ha1 * ar[1] + hb0 * ar[8] + hb2 * ar[6]) return false;
        if (MathF.Abs(t1 * r[2] - t0 * r[5]) > ha0 * ar[5] + ha1 * ar[2] + hb0 * ar[7] + hb1 * ar[6]) return false;
        return true;
    }
}
