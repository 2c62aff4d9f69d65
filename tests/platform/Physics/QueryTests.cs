/*
 * Checks raycasts and overlap queries against small scenes whose geometry gives the expected
 * answer by hand. Each test makes its own fixture, which holds the engine and the physics world,
 * fills it with colliders and disposes it on leaving. All but the last test query straight after
 * building, with no step in between, so a collider has to be visible to queries as soon as it
 * exists. The last one runs the simulation to show that terrain also carries a falling body.
 */
using System.Numerics;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>Ground top at y 0, a static trigger marker on it at x 0, a crate body at x 3.</summary>
    static RigidBody Yard(PhysicsFixture f)
    {
        // The marker fills y 0.5 to 1.5 and the crate 0 to 1, so the three tops lie at different
        // heights and a hit distance alone tells which was struck.
        f.Ground();
        f.Box("marker", new Vector3(0, 1, 0), Vector3.One, trigger: true);
        return f.Body("crate", new Vector3(3, 0.5f, 0), Vector3.One, gravity: false);
    }

    /// <summary>
    /// The distance is 10 minus the top of the expected collider: 10 − 1.5 = 8.5 for the marker, 10
    /// − 1 = 9 for the crate. Leaving out triggers or ignoring the crate's body lets the same ray
    /// go on to the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, "ground", 10f)]
    [InlineData(0f, true, false, "marker", 8.5f)]
    [InlineData(3f, false, false, "crate", 9f)]
    [InlineData(3f, false, true, "ground", 10f)]
    public void A_ray_down_hits_the_nearest_collider_it_is_allowed_to_see(float x, bool triggers, bool skipCrate, string expected, float distance)
    {
        using var f = new PhysicsFixture();
        var crate = Yard(f);
        var options = new QueryOptions { IncludeTriggers = triggers, IgnoreBody = skipCrate ? crate : null };

        Assert.True(f.World.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, 50, out var hit, options));
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(10f - distance, hit.Point.Y, 1e-3f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);
        // Ground and marker have no rigid body, so their hits must carry null.
        Assert.Equal(expected == "crate" ? crate : null, hit.Body);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_RaycastAll_lists_every_hit_nearest_first()
    {
        using var f = new PhysicsFixture();
        Yard(f);
        // The ray ends at y 5, well above the marker's top at 1.5.
        Assert.False(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 5, out _, QueryOptions.WithTriggers));

        var hits = new List<RaycastHit>();
        f.World.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 50, hits, QueryOptions.WithTriggers);
        Assert.Equal(new[] { "marker", "ground" }, hits.Select(h => h.Object.Name));
        // The list still holds two hits, so this call must replace them, not append. Without
        // options, triggers are left out.
        f.World.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 50, hits);
        Assert.Equal(new[] { "ground" }, hits.Select(h => h.Object.Name));
    }

    [Fact]
    public void A_ray_sideways_finds_a_static_trigger_among_many_in_the_grid()
    {
        using var f = new PhysicsFixture();
        // The other 899 triggers hang at y 10 and the ray runs at y 0. The target takes the x and
        // z of the skipped place, 20 × 3 and 7 × 3, so only its height sets it apart.
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 30; z++)
                if (x != 20 || z != 7) f.Box($"far {x},{z}", new Vector3(x * 3, 10, z * 3), new Vector3(0.5f), trigger: true);
        f.Box("target", new Vector3(60, 0, 21), new Vector3(0.5f), trigger: true);

        Assert.True(f.World.Raycast(new Vector3(-100, 0, 21), Vector3.UnitX, 500, out var hit, QueryOptions.WithTriggers));
        Assert.Equal("target", hit.Object.Name);
        // From x −100 to the target's near face at 60 − 0.25.
        Assert.Equal(159.75f, hit.Distance, 1e-2f);
    }

    [Theory]
    [InlineData(false, "ground|crate")]
    [InlineData(true, "ground|marker|crate")]
    public void OverlapSphere_returns_the_colliders_it_touches(bool triggers, string expected)
    {
        using var f = new PhysicsFixture();
        Yard(f);
        f.Box("far", new Vector3(20, 1, 20), Vector3.One, trigger: true);
        var found = new List<Collider>();

        // Marker and crate both have a face 1.0 from the centre and the ground is 0.6 below, all
        // within 1.2. Names are sorted on both sides because the order of results is not part of
        // the check.
        f.World.OverlapSphere(new Vector3(1.5f, 0.6f, 0), 1.2f, found, triggers);
        Assert.Equal(expected.Split('|').Order(), found.Select(c => c.Object.Name).Order());
    }

    [Theory]
    [InlineData(0.3f, 0.4f)]
    [InlineData(0f, 0.4f)]   // on a grid line
    [InlineData(0.5f, -0.5f)] // on a diagonal
    [InlineData(0f, 0f)]     // on a vertex
    public void Terrain_is_hit_from_above_anywhere_and_let_through_from_below(float x, float z)
    {
        using var f = new PhysicsFixture();
        var heights = new float[5, 5];
        // Height grows with the first index, which runs along X. With the corner at x −2 the
        // surface is (x + 2) × 0.5 = 1 + 0.5x, so x 0.3 gives 1.15.
        for (int i = 0; i < 5; i++)
            for (int k = 0; k < 5; k++) heights[i, k] = i * 0.5f;
        var terrain = f.Engine.CreateObject("terrain");
        terrain.Transform.Position = new Vector3(-2, 0, -2);
        terrain.AddComponent<TerrainCollider>().SetHeights(heights, 1f);

        Assert.True(f.World.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, 20, out var hit));
        Assert.Equal("terrain", hit.Object.Name);
        Assert.Equal(1f + 0.5f * x, hit.Point.Y, 1e-3f);
        // A slope of 0.5 has the normal (−0.5, 1, 0) / √1.25, about (−0.45, 0.89, 0).
        Assert.True(hit.Normal.Y > 0.8f && hit.Normal.X < 0f, $"normal {hit.Normal}");
        // The surface is one-sided: the same column shot from below must miss.
        Assert.False(f.World.Raycast(new Vector3(x, -10, z), Vector3.UnitY, 20, out _));
    }

    [Fact]
    public void A_box_falls_onto_terrain_and_rests_on_it()
    {
        using var f = new PhysicsFixture();
        var terrain = f.Engine.CreateObject("terrain");
        terrain.Transform.Position = new Vector3(-10, 0, -10);
        terrain.AddComponent<TerrainCollider>().SetHeights(new float[21, 21], 1f);
        // The box comes down on a grid vertex of flat terrain at y 0, so its centre should settle
        // half its height above it.
        var box = f.Body("box", new Vector3(0, 3, 0), Vector3.One);
        f.Steps(150);
        Assert.Equal(0.5f, box.Position.Y, 0.05f);
    }
}
