/*
 * Checks the geometry that MeshFactory builds, the rules that Mesh enforces on its data and levels
 * of detail, and the cutting of large meshes into chunks. Make builds a shape from its name, so
 * one test body covers several shapes, and Triangles turns the index array into triples for the
 * tests that look at winding. Winding is judged by the cross product of two edges, which is
 * compared with the stored normals or with the direction away from the centre. MeshChunkTests puts
 * the chunks together again and compares them with the source mesh.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests.Render;

public class MeshFactoryTests
{
    /// <summary>
    /// The plane is left out because a flat sheet has no inside to face away from; it joins the
    /// normals test separately.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "cylinder", "capsule" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2f, 1f, 3f)),
        "sphere" => MeshFactory.Sphere(1.5f, 16),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 12),
        "capsule" => MeshFactory.Capsule(0.5f, 3f, 12),
        "plane" => MeshFactory.Plane(4f, 6f, 3),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("plane")]
    public void Normals_are_unit_length_and_agree_with_the_winding(string shape)
    {
        var m = Make(shape);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
        foreach (var (a, b, c) in Triangles(m))
        {
            // For a counter-clockwise triangle this points towards the viewer, and its length is
            // twice the area, so zero means a degenerate triangle.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle {a},{b},{c}");
            // Counter-clockwise front faces: the winding's normal points the same way as the vertex normals.
            foreach (int v in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, m.Normals[v]) > 0f, $"{shape}: triangle {a},{b},{c} winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_from_their_centre(string shape)
    {
        var m = Make(shape);
        foreach (var (a, b, c) in Triangles(m))
        {
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var centroid = (m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3f;
            // Works because these shapes are convex and centred on the origin, where the centroid
            // itself is the outward direction. A hollow or shifted shape would need another
            // reference point.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {a},{b},{c} faces inward");
        }
    }

    [Fact]
    public void Box_has_flat_faces_and_the_asked_size()
    {
        var m = MeshFactory.Box(new Vector3(2f, 1f, 3f));
        // Six faces with four vertices and two triangles each. Corners are not shared between
        // faces, since each face needs its own normal to look flat.
        Assert.Equal(24, m.VertexCount);
        Assert.Equal(12, m.TriangleCount);
        Assert.Equal(new Vector3(-1f, -0.5f, -1.5f), m.Bounds.Min);
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), m.Bounds.Max);
        // Six distinct normals, four vertices each.
        Assert.All(m.Normals.GroupBy(n => n), g => Assert.Equal(4, g.Count()));
        Assert.Equal(6, m.Normals.Distinct().Count());
    }

    /// <summary>
    /// A side cut n times gives (n + 1)² vertices and 2n² triangles: for 3 that is 16 and 18.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 2)]
    [InlineData(3, 16, 18)]
    public void Plane_grid_counts_follow_the_subdivisions(int subdivisions, int vertices, int triangles)
    {
        var m = MeshFactory.Plane(4f, 6f, subdivisions);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.Equal(new Vector3(4f, 0f, 6f), m.Bounds.Size);
    }

    [Fact]
    public void Sphere_and_capsule_reach_their_radius_and_height()
    {
        var s = MeshFactory.Sphere(1.5f, 16);
        Assert.All(s.Positions, p => Assert.Equal(1.5f, p.Length(), 4));
        var c = MeshFactory.Capsule(0.5f, 3f, 12);
        // The height asked for includes both round caps: 3 in all, not 3 plus two radii.
        Assert.Equal(3f, c.Bounds.Size.Y, 4);
        Assert.Equal(1f, c.Bounds.Size.X, 4);
    }

    [Fact]
    public void Combine_moves_parts_keeps_mirrored_parts_facing_out_and_bakes_tints()
    {
        var box = MeshFactory.Box(1f);
        var red = new Color(1f, 0f, 0f);
        // Matrices apply from left to right, so the second box is mirrored about its own centre
        // and then moved to -5. Mirroring reverses the winding, and Combine has to turn the
        // triangles back or this part would show its inside.
        var combined = MeshFactory.Combine(
            MeshPart.At(box, new Vector3(5f, 0f, 0f), tint: red),
            new MeshPart(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-5f, 0f, 0f)));

        Assert.Equal(48, combined.VertexCount);
        Assert.Equal(24, combined.TriangleCount);
        Assert.Equal(new Vector3(-5.5f, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), combined.Bounds.Max);
        Assert.NotNull(combined.Colors);
        // Parts are laid down in argument order, so the first box owns the first 24 vertices. One
        // tint gives the whole mesh colours, and the part without a tint is filled with white.
        Assert.All(combined.Colors![..24], c => Assert.Equal(red, c));
        Assert.All(combined.Colors![24..], c => Assert.Equal(Color.White, c));

        foreach (var (a, b, c) in Triangles(combined))
        {
            var p = combined.Positions;
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            var centroid = (p[a] + p[b] + p[c]) / 3f;
            // The boxes span 4.5 to 5.5 on either side, well clear of zero, so the sign of X tells
            // which part a triangle belongs to and where that part's centre is.
            var partCentre = new Vector3(MathF.Sign(centroid.X) * 5f, 0f, 0f);
            Assert.True(Vector3.Dot(face, centroid - partCentre) > 0f, $"triangle {a},{b},{c} faces into its part");
            Assert.True(Vector3.Dot(face, combined.Normals[a]) > 0f, $"triangle {a},{b},{c} winds against its normal");
        }
    }

    [Fact]
    public void Set_rejects_indices_outside_the_vertices_and_bumps_the_version()
    {
        var m = new Mesh();
        var tri = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() => m.Set(tri, new[] { 0, 1, 3 }));
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.Set(tri, new[] { 0, 1 }));
        int before = m.Version;
        m.Set(tri, new ushort[] { 0, 1, 2 });
        Assert.True(m.Version > before);
        // No normals were passed in, so they come from the winding: X cross Y is Z.
        Assert.Equal(Vector3.UnitZ, m.Normals[0]);
    }

    [Fact]
    public void Levels_of_detail_fall_in_pixel_radius_and_are_picked_by_the_radius_on_screen()
    {
        var full = MeshFactory.Box(1f);
        var reduced = MeshFactory.Box(0.9f);
        var card = MeshFactory.Plane(1f, 1f, 1);
        // AddLod returns the mesh it was called on, so both levels belong to full and not one to
        // the other.
        full.AddLod(reduced, 20f).AddLod(card, 5f);
        Assert.Equal([(reduced, 20f), (card, 5f)], full.Lods.Select(l => (l.Mesh, l.PixelRadius)));
        // A level takes over strictly below its radius: at exactly 20 the full mesh stays, at 19.9
        // the reduced one is used, and at exactly 5 it is still the reduced one.
        Assert.Same(full, full.ForPixelRadius(20f));
        Assert.Same(reduced, full.ForPixelRadius(19.9f));
        Assert.Same(reduced, full.ForPixelRadius(5f));
        Assert.Same(card, full.ForPixelRadius(0.5f));

        var other = MeshFactory.Box(2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => other.AddLod(card, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => other.AddLod(card, float.NaN));
        other.AddLod(reduced, 10f);
        Assert.Throws<ArgumentOutOfRangeException>(() => other.AddLod(card, 10f));   // not smaller than the level before
        Assert.Throws<ArgumentException>(() => other.AddLod(other, 5f));
        // 5 is a valid radius after the level at 10, so it is the mesh that is refused: full
        // already has levels of its own.
        Assert.Throws<ArgumentException>(() => other.AddLod(full, 5f));              // a level with levels of its own
    }

    /// <summary>
    /// Takes the indices three at a time and expects their number to be a multiple of three.
    /// </summary>
    static IEnumerable<(int, int, int)> Triangles(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3) yield return (m.Indices[t], m.Indices[t + 1], m.Indices[t + 2]);
    }
}

public class MeshChunkTests
{
    /// <summary>
    /// Three is the smallest limit that can hold a triangle; 40 is just under the 49 vertices of
    /// the plane and still forces a cut.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(40)]
    public void Large_meshes_are_cut_into_pieces_that_keep_every_triangle(int maxVertices)
    {
        var plane = TerraRoxa.Platform.Render.MeshFactory.Plane(1f, 1f, 6); // 49 vertices, 72 triangles
        var chunks = TerraRoxa.Platform.Render.Gl.MeshChunks.Split(plane.VertexCount, plane.Indices, maxVertices);

        var rebuilt = new List<int>();
        // Each chunk lists the source vertices it uses, and its own indices point into that list,
        // so they stay small however large the source is.
        foreach (var (vertices, indices) in chunks)
        {
            Assert.True(vertices.Length <= maxVertices);
            // A vertex shared by triangles of one chunk is listed once there, though it may appear
            // again in another chunk.
            Assert.Equal(vertices.Length, vertices.Distinct().Count());
            Assert.All(indices, i => Assert.InRange(i, 0, vertices.Length - 1));
            rebuilt.AddRange(indices.Select(i => vertices[i]));
        }
        // Compares the order as well as the content: the triangles come back in the source order,
        // with their winding unchanged.
        Assert.Equal(plane.Indices, rebuilt);
        if (maxVertices >= plane.VertexCount) Assert.Single(chunks);
    }
}
