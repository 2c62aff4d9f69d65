using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>
/// Triangle mesh as CPU data: positions, normals, texture coordinates, optional vertex colours
/// and indices (three per triangle, counter-clockwise seen from the front). The window host
/// uploads it when it is first drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    static readonly Vector3[] NoVectors = [];
    static readonly Vector2[] NoUvs = [];
    static readonly int[] NoIndices = [];
    static int nextId;

    public Mesh(string name = "mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per mesh in this process; the renderer keys its GPU copies with it.</summary>
    public int Id { get; }

    public Vector3[] Positions { get; private set; } = NoVectors;
    public Vector3[] Normals { get; private set; } = NoVectors;
    public Vector2[] Uvs { get; private set; } = NoUvs;

    /// <summary>Per-vertex colours multiplied into the material colour, or null for white.</summary>
    public Color[]? Colors { get; private set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; private set; } = NoIndices;

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change, so the GPU copy knows it is stale.</summary>
    public int Version { get; private set; }

    MeshLod[] lods = [];

    /// <summary>Simpler meshes for far copies, from the most detailed (largest pixel radius) down.</summary>
    /// <remarks>The renderer picks one per copy in the instanced path; culling keeps using this mesh's bounds.</remarks>
    public IReadOnlyList<MeshLod> Lods => lods;

    /// <summary>Adds a stand-in drawn below <paramref name="pixelRadius"/> pixels; each must be smaller than the one before.</summary>
    public Mesh AddLod(Mesh mesh, float pixelRadius)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh == this || mesh.lods.Length > 0) throw new ArgumentException($"Mesh '{Name}': a level of detail is a plain mesh of its own.", nameof(mesh));
        if (!(pixelRadius > 0f) || !float.IsFinite(pixelRadius) || (lods.Length > 0 && pixelRadius >= lods[^1].PixelRadius))
            throw new ArgumentOutOfRangeException(nameof(pixelRadius), $"Mesh '{Name}': level pixel radii must be positive and fall from one level to the next, not {pixelRadius}.");
        lods = [.. lods, new MeshLod(mesh, pixelRadius)];
        return this;
    }

    /// <summary>The mesh to draw for a copy whose bounding sphere covers <paramref name="pixelRadius"/> pixels.</summary>
    public Mesh ForPixelRadius(float pixelRadius)
    {
        var chosen = this;
        foreach (var lod in lods)
        {
            if (pixelRadius >= lod.PixelRadius) break;
            chosen = lod.Mesh;
        }
        return chosen;
    }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the whole mesh. Missing normals are computed from the triangles; missing uvs are zero.</summary>
    public Mesh Set(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        if (normals is not null && normals.Length != n) throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {n} vertices.", nameof(normals));
        if (uvs is not null && uvs.Length != n) throw new ArgumentException($"Mesh '{Name}': {uvs.Length} uvs for {n} vertices.", nameof(uvs));
        if (colors is not null && colors.Length != n) throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {n} vertices.", nameof(colors));
        ValidateIndices(indices, n);

        Positions = positions;
        Indices = indices;
        Uvs = uvs ?? new Vector2[n];
        Colors = colors;
        if (normals is null)
        {
            Normals = new Vector3[n];
            RecalculateNormals();
        }
        else Normals = normals;
        RecalculateBounds();
        Version++;
        return this;
    }

    /// <summary>Replaces the mesh with 16-bit indices, as imported models often carry them.</summary>
    public Mesh Set(Vector3[] positions, ushort[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(indices);
        var wide = new int[indices.Length];
        for (int i = 0; i < wide.Length; i++) wide[i] = indices[i];
        return Set(positions, wide, normals, uvs, colors);
    }

    /// <summary>Replaces or removes the vertex colours.</summary>
    public void SetColors(Color[]? colors)
    {
        if (colors is not null && colors.Length != VertexCount) throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {VertexCount} vertices.", nameof(colors));
        Colors = colors;
        Version++;
    }

    /// <summary>Call after editing the arrays in place: refreshes the bounds and marks the GPU copy stale.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals.Length == VertexCount ? Normals : new Vector3[VertexCount];
        Array.Clear(normals);
        var p = Positions;
        var idx = Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
        Normals = normals;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0) { Bounds = default; return; }
        var min = Positions[0];
        var max = min;
        foreach (var v in Positions)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds(min, max);
    }

    static void ValidateIndices(int[] indices, int vertexCount)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertexCount) throw new ArgumentException($"Index {i} is outside the {vertexCount} vertices.", nameof(indices));
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
