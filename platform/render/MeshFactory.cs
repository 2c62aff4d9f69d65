using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>
/// Builds the basic shapes as CPU meshes, centred on the origin, with outward normals and
/// counter-clockwise front faces. Texture v = 0 is the top of the picture.
/// </summary>
public static class MeshFactory
{
    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>A box with flat faces: four vertices per face so each face has its own normal and uvs.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        // Each face: normal, then u and v axes with u × v = normal, so the quad below winds outward.
        ReadOnlySpan<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var pos = new Vector3[24];
        var nor = new Vector3[24];
        var uv = new Vector2[24];
        var idx = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            int b = f * 4;
            pos[b + 0] = (n - u - v) * h;
            pos[b + 1] = (n + u - v) * h;
            pos[b + 2] = (n + u + v) * h;
            pos[b + 3] = (n - u + v) * h;
            uv[b + 0] = new Vector2(0, 1);
            uv[b + 1] = new Vector2(1, 1);
            uv[b + 2] = new Vector2(1, 0);
            uv[b + 3] = new Vector2(0, 0);
            for (int k = 0; k < 4; k++) nor[b + k] = n;
            int t = f * 6;
            idx[t + 0] = b; idx[t + 1] = b + 1; idx[t + 2] = b + 2;
            idx[t + 3] = b; idx[t + 4] = b + 2; idx[t + 5] = b + 3;
        }
        return new Mesh("box").Set(pos, idx, nor, uv);
    }

    /// <summary>A UV sphere with <paramref name="segments"/> slices around and half as many rings.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        int slices = Math.Max(3, segments);
        int rings = Math.Max(2, slices / 2);
        var rows = new (float y, float ringRadius, float ny, float nr, float v)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            // Exact zeros at the poles, so they are recognised as poles and not thin rings.
            float s = i == 0 || i == rings ? 0f : MathF.Sin(theta), c = MathF.Cos(theta);
            rows[i] = (radius * c, radius * s, c, s, (float)i / rings);
        }
        return Revolve("sphere", rows, slices, capTop: false, capBottom: false, radius);
    }

    /// <summary>A capsule along Y; <paramref name="height"/> is the whole length including both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24)
    {
        int slices = Math.Max(3, segments);
        int half = Math.Max(1, slices / 4);
        float straight = Math.Max(0f, height - 2f * radius) * 0.5f;
        float total = 2f * straight + 2f * radius;
        var rows = new List<(float y, float ringRadius, float ny, float nr, float v)>();
        for (int i = 0; i <= half; i++)
        {
            float theta = MathF.PI * 0.5f * i / half;
            float s = i == 0 ? 0f : MathF.Sin(theta), c = MathF.Cos(theta);
            float y = straight + radius * c;
            rows.Add((y, radius * s, c, s, (total * 0.5f - y) / total));
        }
        // The second equator row starts the lower hemisphere; between the two lies the straight part.
        for (int i = 0; i <= half; i++)
        {
            float theta = MathF.PI * 0.5f + MathF.PI * 0.5f * i / half;
            float s = i == half ? 0f : MathF.Sin(theta), c = MathF.Cos(theta);
            float y = -straight + radius * c;
            rows.Add((y, radius * s, c, s, (total * 0.5f - y) / total));
        }
        return Revolve("capsule", rows.ToArray(), slices, capTop: false, capBottom: false, radius);
    }

    /// <summary>A closed cylinder along Y from −height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        int slices = Math.Max(3, segments);
        float h = height * 0.5f;
        var rows = new (float y, float ringRadius, float ny, float nr, float v)[]
        {
            (h, radius, 0f, 1f, 0f),
            (-h, radius, 0f, 1f, 1f),
        };
        return Revolve("cylinder", rows, slices, capTop: true, capBottom: true, radius);
    }

    /// <summary>A flat grid in the XZ plane facing +Y, with <paramref name="subdivisions"/> cells along each side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        int s = Math.Max(1, subdivisions);
        int n = s + 1;
        var pos = new Vector3[n * n];
        var nor = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int k = 0; k < n; k++)
            for (int i = 0; i < n; i++)
            {
                int v = k * n + i;
                float fx = (float)i / s, fz = (float)k / s;
                pos[v] = new Vector3((fx - 0.5f) * width, 0f, (fz - 0.5f) * depth);
                nor[v] = Vector3.UnitY;
                uv[v] = new Vector2(fx, fz);
            }
        var idx = new int[s * s * 6];
        int t = 0;
        for (int k = 0; k < s; k++)
            for (int i = 0; i < s; i++)
            {
                int a = k * n + i, b = a + n, c = a + 1, d = b + 1;
                // a → b runs along +Z and a → c along +X: (+Z) × (+X) = +Y, so the grid faces up.
                idx[t++] = a; idx[t++] = b; idx[t++] = c;
                idx[t++] = c; idx[t++] = b; idx[t++] = d;
            }
        return new Mesh("plane").Set(pos, idx, nor, uv);
    }

    /// <summary>
    /// Merges parts into one mesh, each moved by its transform. Mirrored parts (negative scale)
    /// keep facing outward. Vertex colours appear when any part has a tint or colours of its own.
    /// </summary>
    public static Mesh Combine(IEnumerable<MeshPart> parts, string name = "combined")
    {
        var list = parts.ToList();
        int vertexCount = 0, indexCount = 0;
        bool anyColor = false;
        foreach (var p in list)
        {
            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh.Indices.Length;
            anyColor |= p.Tint is not null || p.Mesh.Colors is not null;
        }
        var pos = new Vector3[vertexCount];
        var nor = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = anyColor ? new Color[vertexCount] : null;
        var idx = new int[indexCount];
        int vb = 0, ib = 0;
        foreach (var p in list)
        {
            var m = p.Mesh;
            var normalMatrix = Matrix4x4.Invert(p.Transform, out var inv) ? Matrix4x4.Transpose(inv) : p.Transform;
            bool mirrored = p.Transform.GetDeterminant() < 0f;
            var tint = p.Tint ?? Color.White;
            for (int i = 0; i < m.VertexCount; i++)
            {
                pos[vb + i] = Vector3.Transform(m.Positions[i], p.Transform);
                var n = Vector3.TransformNormal(m.Normals[i], normalMatrix);
                float l = n.Length();
                nor[vb + i] = l > 1e-12f ? n / l : Vector3.UnitY;
                uv[vb + i] = m.Uvs[i];
                if (col is not null)
                {
                    var c = m.Colors?[i] ?? Color.White;
                    col[vb + i] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                }
            }
            var src = m.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                idx[ib + t] = src[t] + vb;
                // A mirror turns the winding around; swapping two corners turns it back.
                idx[ib + t + 1] = (mirrored ? src[t + 2] : src[t + 1]) + vb;
                idx[ib + t + 2] = (mirrored ? src[t + 1] : src[t + 2]) + vb;
            }
            vb += m.VertexCount;
            ib += src.Length;
        }
        return new Mesh(name).Set(pos, idx, nor, uv, col);
    }

    public static Mesh Combine(params MeshPart[] parts) => Combine((IEnumerable<MeshPart>)parts);

    /// <summary>
    /// Sweeps rows (height, ring radius, normal components, texture v) around Y. Consecutive rows
    /// form a band; a ring of radius zero is a pole and gets triangles, not quads.
    /// </summary>
    static Mesh Revolve(string name, (float y, float ringRadius, float ny, float nr, float v)[] rows, int slices, bool capTop, bool capBottom, float radius)
    {
        int cols = slices + 1; // the seam column is doubled so uvs can run 0 to 1
        var pos = new List<Vector3>(rows.Length * cols);
        var nor = new List<Vector3>(rows.Length * cols);
        var uv = new List<Vector2>(rows.Length * cols);
        var idx = new List<int>();
        foreach (var row in rows)
            for (int j = 0; j < cols; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
                pos.Add(new Vector3(row.ringRadius * cx, row.y, row.ringRadius * sz));
                nor.Add(Vector3.Normalize(new Vector3(row.nr * cx, row.ny, row.nr * sz)));
                uv.Add(new Vector2((float)j / slices, row.v));
            }
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            bool topPole = rows[i].ringRadius == 0f;
            bool bottomPole = rows[i + 1].ringRadius == 0f;
            for (int j = 0; j < slices; j++)
            {
                int a = i * cols + j, b = a + 1, c = a + cols, d = c + 1;
                // Row i is above row i + 1: (a → c) points down and (a → b) around, so this order faces out.
                if (!topPole) { idx.Add(a); idx.Add(b); idx.Add(c); }
                if (!bottomPole) { idx.Add(b); idx.Add(d); idx.Add(c); }
            }
        }
        if (capTop) AddCap(rows[0].y, up: true);
        if (capBottom) AddCap(rows[^1].y, up: false);
        return new Mesh(name).Set(pos.ToArray(), idx.ToArray(), nor.ToArray(), uv.ToArray());

        void AddCap(float y, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int center = pos.Count;
            pos.Add(new Vector3(0f, y, 0f));
            nor.Add(n);
            uv.Add(new Vector2(0.5f, 0.5f));
            int first = pos.Count;
            for (int j = 0; j < cols; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
                pos.Add(new Vector3(radius * cx, y, radius * sz));
                nor.Add(n);
                uv.Add(new Vector2(0.5f + 0.5f * cx, 0.5f + 0.5f * sz));
            }
            for (int j = 0; j < slices; j++)
            {
                // Seen from above, going from column j to j + 1 turns clockwise, so the top cap reverses it.
                if (up) { idx.Add(center); idx.Add(first + j + 1); idx.Add(first + j); }
                else { idx.Add(center); idx.Add(first + j); idx.Add(first + j + 1); }
            }
        }
    }
}
