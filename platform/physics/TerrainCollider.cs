using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Physics;

/// <summary>Ground as a triangle mesh in the object's local space; always static and solid.</summary>
/// <remarks>
/// It ignores any body above it. A triangle's front is the side its normal (b − a) × (c − a) points to: rays and bodies
/// coming from behind pass through, so wind the mesh counter-clockwise seen from above.
/// </remarks>
public sealed class TerrainCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();
    Bounds localBounds;
    TriangleMesh? mesh;
    Vector3 meshScale;

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Uses the triangles given by index triples into <paramref name="vertices"/>.</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0) throw new ArgumentException("Indices must come in triples.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Count) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {vertices.Count} vertices.");
        this.vertices = vertices.ToArray();
        this.indices = indices.ToArray();
        localBounds = default;
        if (this.vertices.Length > 0)
        {
            localBounds = new Bounds(this.vertices[0], this.vertices[0]);
            foreach (var v in this.vertices) localBounds = localBounds.Encapsulate(v);
        }
        mesh = null;
        Reshape();
    }

    /// <summary>
    /// A height grid: <c>heights[x, z]</c> is the height of the point (x·cellSize, z·cellSize) from the
    /// object's origin, so the ground spans (0, 0) to ((nx − 1)·cellSize, (nz − 1)·cellSize).
    /// </summary>
    public void SetHeights(float[,] heights, float cellSize)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("A height grid needs at least 2 × 2 points.", nameof(heights));
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        var verts = new Vector3[nx * nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
                verts[x * nz + z] = new Vector3(x * cellSize, heights[x, z], z * cellSize);
        var tris = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int x = 0; x < nx - 1; x++)
            for (int z = 0; z < nz - 1; z++)
            {
                int v00 = x * nz + z, v10 = (x + 1) * nz + z, v01 = x * nz + z + 1, v11 = (x + 1) * nz + z + 1;
                // Both triangles face up: (b − a) × (c − a) has a positive Y.
                tris[k++] = v00; tris[k++] = v01; tris[k++] = v10;
                tris[k++] = v10; tris[k++] = v01; tris[k++] = v11;
            }
        SetMesh(verts, tris);
    }

    internal override ColliderKind Kind => ColliderKind.Mesh;

    internal bool HasTriangles => indices.Length >= 3;

    internal override RigidBodyShape CreateInnerShape(Vector3 scale) =>
        throw new NotSupportedException("A terrain is built from its triangles.");

    /// <summary>The triangles as Jitter shapes at the given world scale, in the object's frame.</summary>
    internal IEnumerable<RigidBodyShape> CreateTriangleShapes(Vector3 scale)
    {
        if (mesh is null || meshScale != scale)
        {
            var scaled = new JVector[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) scaled[i] = (vertices[i] * scale).ToJ();
            mesh = new TriangleMesh(scaled, indices, ignoreDegenerated: true);
            meshScale = scale;
        }
        return TriangleShape.CreateAllShapes(mesh);
    }

    internal override Bounds WorldBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(worldCenter);
        return localBounds.Transform(m);
    }
}
