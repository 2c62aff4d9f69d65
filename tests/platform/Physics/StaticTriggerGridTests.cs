/*
 * Checks static triggers, those without a body, in large numbers: they are held in a grid and not
 * as bodies of the physics engine. A moving trigger and the overlap and ray queries have to find
 * them where they are now, after mass replacement, after moves and scaling by code, and after a
 * move of a parent. Apart from the last test, which queries at once, changes are followed by one
 * or more steps before the check, because the world catches up with them during a step. Positions
 * are chosen so that the exact number of hits can be counted by hand.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

public class StaticTriggerGridTests
{
    /// <summary>
    /// Plants 100 × 100 cubes of 0.4, 1 m apart, from x and z 0 to 99 and y 0.05 to 0.45. The gaps
    /// of 0.6 let a small probe touch a single plant. The objects are returned so that a test can
    /// destroy them later.
    /// </summary>
    static List<SceneObject> Plant(PhysicsFixture f, SceneObject field, string name)
    {
        var plants = new List<SceneObject>(10_000);
        for (int x = 0; x < 100; x++)
            for (int z = 0; z < 100; z++)
                plants.Add(f.Box(name, new Vector3(x, 0.25f, z), new Vector3(0.4f), trigger: true, parent: field));
        return plants;
    }

    [Fact]
    public void Ten_thousand_plants_replaced_in_one_frame_still_report_to_the_vehicle_over_them()
    {
        using var f = new PhysicsFixture();
        var field = f.Engine.CreateObject("field");
        var old = Plant(f, field, "seedling");
        // Covers the plants at x and z 9 to 12: sixteen of them.
        var vehicle = f.Body("vehicle", new Vector3(10.5f, 0.5f, 10.5f), new Vector3(3, 1, 3), kinematic: true, trigger: true);
        var log = f.Log(vehicle.Object);
        f.Steps(1);
        Assert.Equal(16, log.Count("enter seedling"));

        // A growth stage: every plant goes and its successor comes, in one frame.
        foreach (var p in old) p.Destroy();
        Plant(f, field, "sprout");
        // Removal and creation are handled in the same step: old pairs must still send their exit
        // although the plants are gone, and new ones their enter. A total of exactly 10,000 shows
        // that no old row is left behind.
        f.Steps(1);
        Assert.Equal(16, log.Count("exit seedling"));
        Assert.Equal(16, log.Count("enter sprout"));
        Assert.Equal(10_000, f.World.StaticTriggerCount);

        int stays = log.Count("stay sprout");
        f.Steps(1);
        // One stay for each of the sixteen pairs in a step, and no pair left over from the
        // seedlings.
        Assert.Equal(stays + 16, log.Count("stay sprout"));
        Assert.Equal(16, f.World.PairCount);

        // The vehicle drives off the field: every pair ends.
        vehicle.Transform.Position = new Vector3(-20, 0.5f, -20);
        f.Steps(1);
        Assert.Equal(16, log.Count("exit sprout"));
        Assert.Equal(0, f.World.PairCount);
        f.AssertNoErrors();
    }

    [Theory]
    [InlineData("within its cell")]
    [InlineData("to another cell")]
    [InlineData("grown over a cell")]
    public void A_trigger_changed_by_code_among_reused_rows_is_found_only_where_it_is_now(string change)
    {
        using var f = new PhysicsFixture();
        // A small budget limits how many triggers a step looks at again, so the re-check has to go
        // round in turns.
        f.World.StaticTriggerSyncBudget = 8;
        var field = f.Engine.CreateObject("field");
        var first = new List<SceneObject>();
        for (int i = 0; i < 300; i++) first.Add(f.Box("old", new Vector3(i % 20, 0.25f, i / 20), new Vector3(0.4f), trigger: true, parent: field));
        var marker = f.Box("marker", new Vector3(10, 0.25f, 10), new Vector3(0.4f), trigger: true);
        f.Steps(1);
        // Most rows fall free, and later colliders take some of them again.
        for (int i = 0; i < 250; i++) first[i].Destroy();
        f.Steps(1);
        for (int i = 0; i < 20; i++) f.Box("new", new Vector3(i, 0.25f, 30), new Vector3(0.4f), trigger: true, parent: field);
        f.Steps(1);

        var (place, probe) = change switch
        {
            "within its cell" => (new Vector3(10.5f, 0.25f, 10.5f), new Vector3(10.5f, 0.25f, 10.5f)),
            "to another cell" => (new Vector3(-40, 0.25f, 25), new Vector3(-40, 0.25f, 25)),
            _ => (new Vector3(10, 0.25f, 10), new Vector3(14, 0.25f, 14)),
        };
        marker.Transform.Position = place;
        if (change == "grown over a cell") marker.Transform.LocalScale = new Vector3(25, 1, 25);
        // 71 triggers at 8 a step: every one has been looked at again by now.
        f.Steps(12);

        var found = new List<Collider>();
        f.World.OverlapSphere(probe, 0.1f, found, includeTriggers: true);
        Assert.Contains(found, c => c.Object == marker);
        // The grown marker still covers its old place, so only a moved one must be missing there.
        // A shift of 0.5 is enough: its near face is then at 10.3, and the probe ends at 10.1.
        if (change != "grown over a cell")
        {
            f.World.OverlapSphere(new Vector3(10, 0.25f, 10), 0.1f, found, includeTriggers: true);
            Assert.DoesNotContain(found, c => c.Object == marker);
        }
        // 50 old, 20 new and the marker.
        Assert.Equal(71, f.World.StaticTriggerCount);
        // The second vector is half the size, so the box covers x −1 to 21 and z −1 to 31 and
        // takes in all the plants. The marker is not counted, as only some of the cases leave it
        // inside.
        f.World.OverlapBox(new Vector3(10, 0.25f, 15), new Vector3(11, 1, 16), Quaternion.Identity, found, includeTriggers: true);
        Assert.Equal(70, found.Count(c => c.Object != marker));
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("its grandparent")]
    public void Among_thousands_a_trigger_moved_by_code_is_found_where_it_is_after_one_step(string moved)
    {
        using var f = new PhysicsFixture();
        var farm = f.Engine.CreateObject("farm");
        var field = f.Engine.CreateObject("field", farm);
        // Enough that no rotating re-check of a few thousand a step would come round to the marker in time.
        for (int i = 0; i < 20000; i++) f.Box("plant", new Vector3(i % 200 * 0.5f, 0.25f, i / 200 * 0.5f), new Vector3(0.2f), trigger: true, parent: field);
        var row = f.Engine.CreateObject("row", field);
        var marker = f.Box("marker", new Vector3(200, 0.25f, 200), new Vector3(0.4f), trigger: true, parent: row);
        f.Steps(2);

        var shift = new Vector3(-300, 0, -100);
        // The last case moves farm, three levels above the marker, which shifts the 20,000 plants
        // as well. A change to any of these transforms has to reach the marker's place in the
        // grid.
        var target = moved switch { "itself" => marker, "its parent" => row, _ => farm };
        target.Transform.Position += shift;
        f.Steps(1);

        var found = new List<Collider>();
        // The marker's start (200, 0.25, 200) plus the shift.
        f.World.OverlapSphere(new Vector3(-100, 0.25f, 100), 0.1f, found, includeTriggers: true);
        Assert.Contains(found, c => c.Object == marker);
        f.World.OverlapSphere(new Vector3(200, 0.25f, 200), 0.1f, found, includeTriggers: true);
        Assert.DoesNotContain(found, c => c.Object == marker);
    }

    [Fact]
    public void Plants_keep_no_jitter_bodies_and_are_seen_by_queries_that_include_triggers()
    {
        using var f = new PhysicsFixture();
        int before = f.World.JitterBodyCount;
        var field = f.Engine.CreateObject("field");
        Plant(f, field, "plant");
        var found = new List<Collider>();

        // The next plants have their near faces 0.8 away, outside the radius of 0.6, so one hit is
        // expected.
        f.World.OverlapSphere(new Vector3(50, 0.25f, 50), 0.6f, found, includeTriggers: true);
        Assert.Single(found);
        Assert.Equal(before, f.World.JitterBodyCount);
        f.World.OverlapSphere(new Vector3(50, 0.25f, 50), 0.6f, found);
        Assert.Empty(found);
        Assert.True(f.World.Raycast(new Vector3(30, 5, 40), -Vector3.UnitY, 10, out var hit, QueryOptions.WithTriggers));
        Assert.Equal(0.45f, hit.Point.Y, 1e-4f);
        Assert.Equal("plant", hit.Object.Name);
    }
}
