/*
 * Checks how DrawBatcher sorts a frame's renderers into draws: what is culled, which copies share
 * a batch, when a batch is instanced, which level of detail is used and in what order things are
 * drawn. A test places objects through Fixture, calls Collect once per frame and then reads
 * Opaque, Transparent and Culled. Batches are kept from frame to frame, so the tests on allocation
 * and on Prune depend on how many times Collect has run before.
 */
using System.Numerics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Render.Gl;

namespace TerraRoxa.Platform.Tests.Render;

public class DrawBatcherTests
{
    /// <summary>A camera at the origin looking down −Z over a 1280×720 screen, the way the renderer sees it.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestEngine T = new();
        public readonly DrawBatcher Batcher = new();
        public readonly Camera Camera;

        public Fixture() => Camera = T.Engine.CreateObject("camera").AddComponent<Camera>();

        /// <summary>
        /// Without a scale the object keeps its natural size; yaw is in radians about the Y axis. A
        /// null material is allowed, and such objects are still collected.
        /// </summary>
        public MeshRenderer Place(Mesh mesh, Material? material, Vector3 position, Vector3? scale = null, float yaw = 0f)
        {
            var o = T.Engine.CreateObject("thing");
            o.Transform.Position = position;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            o.Transform.LocalScale = scale ?? Vector3.One;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            return r;
        }

        /// <summary>
        /// The last argument is the number of pixels one metre covers at one metre's distance. M22
        /// is the cotangent of half the vertical field of view, so 360 * 1.732 is about 623;
        /// dividing by the distance gives the size on screen.
        /// </summary>
        public void Collect() => Batcher.Collect(
            RenderWorld.Of(T.Engine).Renderers, Camera.ViewProjectionMatrix, Camera.Transform.Position,
            0.5f * T.Engine.Screen.Height * Camera.ProjectionMatrix.M22);

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Eight copies is the threshold, so 7 and 8 stand on either side of it. 257² is 66049
    /// vertices, above the 65536 that 16-bit indices can reach.
    /// </summary>
    [Theory]
    [InlineData(7, 1, false)]
    [InlineData(8, 1, true)]
    [InlineData(8, 256, false)] // 257² vertices: more than one 16-bit chunk, so drawn one by one
    public void A_run_of_one_mesh_and_material_is_instanced_from_the_threshold_on(int copies, int subdivisions, bool instanced)
    {
        using var f = new Fixture();
        var mesh = MeshFactory.Plane(1f, 1f, subdivisions);
        var crop = new Material("crop");
        var placed = new List<Matrix4x4>();
        // Position, height and turn differ from copy to copy, so no two matrices are equal and a
        // lost or repeated pose cannot go unnoticed.
        for (int i = 0; i < copies; i++)
            placed.Add(f.Place(mesh, crop, new Vector3(i - 3f, 0f, -10f), new Vector3(1f, 1f + i, 1f), yaw: i).Transform.LocalToWorld);

        f.Collect();

        // Below the threshold the copies still share one batch; only the way it is drawn differs.
        var batch = Assert.Single(f.Batcher.Opaque);
        Assert.Equal(instanced, batch.Instanced);
        Assert.Equal(copies, batch.Count);
        // raylib takes the matrices transposed; every copy's own pose must be there.
        var poses = batch.Transforms.ToArray().Select(Matrix4x4.Transpose).ToList();
        Assert.All(placed, p => Assert.Contains(p, poses));
    }

    [Fact]
    public void Mirrored_copies_stay_out_of_the_instanced_draw()
    {
        using var f = new Fixture();
        var box = MeshFactory.Box(1f);
        var post = new Material("post");
        for (int i = 0; i < 9; i++) f.Place(box, post, new Vector3(i - 4f, 0f, -10f));
        // A scale of -1 on one axis turns the triangle winding round, so this copy cannot share a
        // draw with the others without showing its back faces.
        var mirrored = f.Place(box, post, new Vector3(0f, 2f, -10f), new Vector3(-1f, 1f, 1f));

        f.Collect();

        var batch = Assert.Single(f.Batcher.Opaque);
        Assert.True(batch.Instanced);
        // Count leaves the mirrored copy out; it is held in its own list within the same batch.
        Assert.Equal(9, batch.Count);
        Assert.Equal(1, batch.MirroredCount);
        Assert.Equal(Matrix4x4.Transpose(mirrored.Transform.LocalToWorld), batch.MirroredTransforms[0]);
    }

    /// <summary>
    /// At 10 m the view reaches about 10.3 m to each side. The box at -10.6 has its right side at
    /// -10.1, inside; the one at -12 ends at -11.5, outside. For size on screen, a 0.1 m box has a
    /// radius of 0.087 m: about 0.27 pixels at 200 m and 2.7 at 20 m, while the 10 m box still has
    /// about 11 at 500 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true)]
    [InlineData(0f, 0f, 10f, 1f, false)]      // behind the camera
    [InlineData(0f, 0f, -1100f, 1f, false)]   // beyond the far plane
    [InlineData(-12f, 0f, -10f, 1f, false)]   // left of the view
    [InlineData(-10.6f, 0f, -10f, 1f, true)]  // centre outside, but the box reaches into the view
    [InlineData(0f, 0f, -200f, 0.1f, false)]  // a speck: about a quarter of a pixel
    [InlineData(0f, 0f, -20f, 0.1f, true)]    // the same box near enough to see
    [InlineData(0f, 0f, -500f, 10f, true)]    // a big one far away still shows
    public void Each_object_is_culled_by_the_view_and_by_its_size_on_screen(float x, float y, float z, float size, bool drawn)
    {
        using var f = new Fixture();
        f.Place(MeshFactory.Box(size), null, new Vector3(x, y, z));

        f.Collect();

        // A sum rather than Single, since a culled object may leave no batch to look at.
        Assert.Equal(drawn ? 1 : 0, f.Batcher.Opaque.Sum(b => b.Count));
        // Both reasons for culling add to the same counter.
        Assert.Equal(drawn ? 0 : 1, f.Batcher.Culled);
    }

    [Fact]
    public void Without_a_minimum_size_far_specks_are_drawn()
    {
        using var f = new Fixture();
        // Zero switches the size test off; the same box at the same distance is culled under the
        // default in the test above.
        f.Batcher.MinPixelRadius = 0f;
        f.Place(MeshFactory.Box(0.1f), null, new Vector3(0f, 0f, -200f));

        f.Collect();

        Assert.Equal(1, Assert.Single(f.Batcher.Opaque).Count);
    }

    [Fact]
    public void Opaque_batches_go_by_material_then_mesh_and_transparent_draws_far_to_near()
    {
        using var f = new Fixture();
        var wheat = new Material("wheat");
        var corn = new Material("corn");
        var glass = new Material("glass") { Transparent = true };
        var small = MeshFactory.Box(1f);
        var tall = MeshFactory.Box(new Vector3(1f, 3f, 1f));
        // Interleaved on purpose: the list order of renderers must not split a batch.
        f.Place(tall, corn, new Vector3(0f, 0f, -10f));
        f.Place(small, wheat, new Vector3(1f, 0f, -10f));
        f.Place(tall, wheat, new Vector3(2f, 0f, -10f));
        f.Place(small, corn, new Vector3(3f, 0f, -10f));
        f.Place(small, wheat, new Vector3(4f, 0f, -10f));
        var near = f.Place(small, glass, new Vector3(0f, 0f, -5f));
        var far = f.Place(small, glass, new Vector3(0f, 0f, -30f));
        f.Place(small, wheat, new Vector3(0f, 0f, -12f)).Visible = false; // a hidden planting marker
        f.Place(new Mesh("empty"), wheat, new Vector3(0f, 0f, -12f));

        f.Collect();

        // Wheat comes before corn although corn was placed first and is first by name: the order
        // expected is the one in which the materials and meshes were created. The hidden renderer
        // and the empty mesh add nothing, so the count for small wheat stays at 2.
        Assert.Equal([(wheat, small, 2), (wheat, tall, 1), (corn, small, 1), (corn, tall, 1)],
            f.Batcher.Opaque.Select(b => (b.Material, b.Mesh, b.Count)));
        // Blending needs what lies behind to be drawn first. The stored matrices are transposed,
        // so they are turned back before the translation is read.
        Assert.Equal([far.Transform.Position, near.Transform.Position],
            f.Batcher.Transparent.Select(d => Matrix4x4.Transpose(d.Transform).Translation));
    }

    [Fact]
    public void Steady_frames_allocate_nothing_even_when_objects_move()
    {
        using var f = new Fixture();
        var box = MeshFactory.Box(0.5f);
        var crop = new Material("crop");
        var plants = new List<MeshRenderer>();
        // Integer division makes a grid of 25 columns, x from -12 to 12, and 20 rows, z from -30
        // to -49, all in view.
        for (int i = 0; i < 500; i++) plants.Add(f.Place(box, crop, new Vector3(i % 25 - 12f, 0f, -30f - i / 25)));
        // One mirrored and one transparent object, so that their paths are measured as well.
        f.Place(box, crop, new Vector3(0f, 3f, -10f), new Vector3(-1f, 1f, 1f));
        f.Place(box, new Material("leaf") { Transparent = true }, new Vector3(0f, 1f, -8f));
        for (int i = 0; i < 3; i++) f.Collect(); // first frames size the arrays

        // The least of three moving frames: garbage made every frame shows in each of them, while a
        // one-off of the runtime on a busy machine does not fail the test.
        long allocated = long.MaxValue;
        for (int frame = 0; frame < 3; frame++)
        {
            foreach (var p in plants) p.Transform.Position += Vector3.UnitY * 0.1f;
            // Read after the plants have moved, so that the cost of moving them is not charged to
            // Collect.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Collect();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: a frame that culled the plants would allocate nothing
        // either. The mirrored box is not in this count.
        Assert.Equal(500, f.Batcher.Opaque[0].Count);
    }

    [Fact]
    public void Batches_left_idle_are_forgotten_so_their_meshes_can_go()
    {
        using var f = new Fixture();
        var stage1 = MeshFactory.Box(0.3f);
        var stage2 = MeshFactory.Box(0.6f);
        var crop = new Material("crop");
        var plant = f.Place(stage1, crop, new Vector3(0f, 0f, -10f));
        // Creates the batch for the first stage, which then goes idle once the mesh is swapped.
        f.Collect();
        plant.Mesh = stage2; // the crop grew

        for (int i = 0; i < 3; i++) f.Collect();
        // The old batch has been idle for 3 frames, within the limit of 5, so both are kept. Three
        // more frames make 6, and the second Prune drops it.
        f.Batcher.Prune(idleFrames: 5);
        Assert.Equal(2, f.Batcher.KeptBatches);
        for (int i = 0; i < 3; i++) f.Collect();
        f.Batcher.Prune(idleFrames: 5);

        Assert.Equal(1, f.Batcher.KeptBatches);
        Assert.Same(stage2, Assert.Single(f.Batcher.Opaque).Mesh);
    }

    /// <summary>
    /// The radius in pixels is 0.87 * 623 / distance: about 54 at 10 m, against limits of 20 and 5.
    /// The bias multiplies it, so at 40 m 13.5 becomes 27 and gives the full mesh, and at 200 m 2.7
    /// becomes 5.4 and gives the reduced one.
    /// </summary>
    [Theory]
    // A 1 m box has a bounding radius of 0.87 m; the fixture's screen gives about 623 pixels per metre at 1 m.
    [InlineData(-10f, 1f, "full")]
    [InlineData(-40f, 1f, "reduced")]    // about 13.5 pixels
    [InlineData(-200f, 1f, "card")]      // about 2.7 pixels
    [InlineData(-40f, 2f, "full")]       // a bias of 2 keeps detail twice as far
    [InlineData(-200f, 2f, "reduced")]
    [InlineData(-400f, 2f, "card")]
    public void Each_copy_draws_the_level_of_detail_its_size_on_screen_asks_for(float z, float bias, string expected)
    {
        using var f = new Fixture();
        f.Batcher.LodBias = bias;
        var full = MeshFactory.Box(1f);
        full.Name = "full";
        var reduced = MeshFactory.Box(0.9f);
        reduced.Name = "reduced";
        var card = MeshFactory.Plane(1f, 1f, 1);
        card.Name = "card";
        full.AddLod(reduced, 20f).AddLod(card, 5f);
        var crop = new Material("crop");
        // Nine copies pass the instancing threshold of 8, and steps of a centimetre keep them all
        // at the same level of detail.
        for (int i = 0; i < 9; i++) f.Place(full, crop, new Vector3(i * 0.01f, 0f, z));

        f.Collect();

        var batch = Assert.Single(f.Batcher.Opaque);
        // The batch carries the mesh of the chosen level, not the one set on the renderer.
        Assert.Equal(expected, batch.Mesh.Name);
        Assert.Equal(9, batch.Count);
        Assert.True(batch.Instanced);
    }

    [Fact]
    public void Near_and_far_copies_of_one_mesh_go_to_separate_batches()
    {
        using var f = new Fixture();
        var full = MeshFactory.Box(1f);
        var card = MeshFactory.Plane(1f, 1f, 1);
        full.AddLod(card, 5f);
        f.Place(full, null, new Vector3(0f, 0f, -10f));
        // About 1.8 pixels at 300 m, below the card's limit of 5; the copy at 10 m has about 54.
        f.Place(full, null, new Vector3(0f, 0f, -300f));

        f.Collect();

        Assert.Equal(2, f.Batcher.Opaque.Count);
        Assert.Contains(f.Batcher.Opaque, b => b.Mesh == full && b.Count == 1);
        Assert.Contains(f.Batcher.Opaque, b => b.Mesh == card && b.Count == 1);
    }
}
