/*
 * Takes the cattle truck of a running farm from loading to the walk of its cows into the pen, then
 * checks the load, the herd, the stored files and what the screen shows. xUnit builds the class
 * anew for each test, so a test has its own farm and disposes it at the end. The usual path is
 * farm.Truck to fill the load, farm.ReachPen to raise the truck's trigger at the unloading place,
 * and game steps of 0.02 s until Load.Unloading falls.
 */
using System.Numerics;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Tests.Livestock;

/// <summary>The cattle truck's load and file, the parking tutorial and the unloading walk into the farm's pen.</summary>
public class CattleTruckTests : IDisposable
{
    readonly CattleFarm farm = new();

    public void Dispose() => farm.Dispose();

    CowTruck Load => farm.Load;
    SellCows Herd => farm.Herd;

    /// <summary>
    /// Steps the game until the unloading ends or the limit runs out: 60 s is about 3000 steps, 4 s
    /// about 200. Running out is silent, so a caller that needs the end must assert it itself.
    /// </summary>
    void WalkUntilDone(float limitSeconds = 60f)
    {
        for (int i = 0; i < limitSeconds / 0.02f && Load.Unloading; i++) farm.Game.Step();
    }

    [Fact]
    public void An_empty_truck_disarms_the_pen_and_shows_the_tutorial_trigger_but_keeps_its_door_shut()
    {
        var tutorial = farm.C.Tutorial;
        // Arms the pen's collider and shows the door marker first, so the checks after ReachPen
        // see a real change and not the starting state.
        tutorial.ParkingActive();
        Assert.True(Herd.colliderManagerCows!.Enabled);
        Assert.True(farm.C.DoorMarker.ActiveSelf);
        // The two sides of one meeting: here the pen is told of the truck, and ReachPen then tells
        // the truck of the pen's collider.
        Herd.OnTriggerEnter(farm.LoadCollider);
        farm.ReachPen();
        Assert.False(Herd.colliderManagerCows.Enabled);
        Assert.False(farm.C.DoorMarker.ActiveSelf);
        Assert.True(Herd.triggerTutorial!.ActiveSelf);
        Assert.False(Load.OpenDoor);
        Assert.False(Load.Unloading);
    }

    [Fact]
    public void The_tutorial_shows_only_for_a_loaded_truck()
    {
        var tutorial = farm.C.Tutorial;
        tutorial.OnTriggerEnter(farm.LoadCollider);
        Assert.False(tutorial.painelTutorial!.ActiveSelf);
        farm.Truck(CattleFarm.Cow(400));
        tutorial.OnTriggerEnter(farm.LoadCollider);
        Assert.True(tutorial.painelTutorial.ActiveSelf);
        tutorial.OnTriggerExit(farm.LoadCollider);
        Assert.False(tutorial.painelTutorial.ActiveSelf);
    }

    [Fact]
    public void With_three_waypoints_each_cow_passes_all_three_in_order_and_goes_at_the_third()
    {
        var points = Herd.cowWaypoints.Take(3).ToArray();
        Herd.cowWaypoints = points;
        farm.Truck(CattleFarm.Cow(400), CattleFarm.Cow(450));
        farm.ReachPen();
        Assert.True(Load.Unloading);
        var reached = new Dictionary<SceneObject, List<int>>();
        // Stops at the end of the walk, or after 40 s (about 2000 steps), so a stuck cow fails the
        // test and does not hang it.
        for (int i = 0; i < 40 / 0.02f && Load.Unloading; i++)
        {
            farm.Game.Step();
            foreach (var cow in Load.WalkingCows)
            {
                if (!reached.TryGetValue(cow, out var list)) reached[cow] = list = new List<int>();
                // A cow is at a waypoint within 0.3 of it. Frames spent near the same point add it
                // once, while a step back would show, as in 0, 1, 0, and fail the comparison with
                // 0, 1, 2.
                for (int w = 0; w < points.Length; w++)
                    if (Vector3.Distance(cow.Transform.Position, points[w]!.Position) < 0.3f && (list.Count == 0 || list[^1] != w)) list.Add(w);
            }
        }
        Assert.False(Load.Unloading);
        Assert.Equal(2, reached.Count);
        Assert.All(reached, r =>
        {
            Assert.Equal([0, 1, 2], r.Value);
            Assert.False(r.Key.Exists());
        });
        Assert.Equal(2, Herd.purchasedCows.Count);
    }

    [Fact]
    public void After_unloading_the_truck_file_is_gone_the_herd_has_grown_and_its_file_holds_the_load()
    {
        // A cow already in the pen lets the later list 300, 400, 500 show that the load is added
        // behind the herd in its own order.
        farm.Pen(CattleFarm.Cow(300));
        farm.Truck(CattleFarm.Cow(400), CattleFarm.Cow(500, kind: "cow/zebu"));
        Assert.True(File.Exists(farm.TruckFile));
        farm.ReachPen();
        Assert.False(farm.Game.Engine.FindFirst<TerraRoxa.Platform.Ui.Canvas>() is { } c && c.Object == Herd.canvasGame && c.Enabled);
        Assert.True(Herd.camCows!.ActiveSelf);
        farm.Game.Step();
        // Each cow moos as it steps out.
        Assert.Equal(1, Load.GetComponent<TerraRoxa.Platform.Audio.AudioSource>()!.OneShotsPlaying);
        WalkUntilDone();
        Assert.False(File.Exists(farm.TruckFile));
        Assert.Equal([300, 400, 500], Herd.purchasedCows.Select(c => c.cowWeight));
        Assert.Contains("\"cow/zebu\"", File.ReadAllText(farm.HerdFile));
        Assert.Equal(3, Herd.Entries.Count);
        Assert.True(Herd.canvasGame!.GetComponent<TerraRoxa.Platform.Ui.Canvas>()!.Enabled);
        Assert.False(Herd.camCows.ActiveSelf);
        Assert.Equal(0, Load.cowsInside);
        Assert.False(Load.cowsObject!.ActiveSelf);
    }

    [Fact]
    public void A_load_of_15_with_a_second_between_cows_has_the_last_leave_14_seconds_after_the_first()
    {
        // Fifteen cows make 14 gaps, so 14 s also pins the load's own delay of one second, which
        // the test leaves as it is.
        farm.Truck(Enumerable.Range(0, 15).Select(_ => CattleFarm.Cow(400)).ToArray());
        // A long path, so the first cow is still walking when the last leaves.
        Load.moveSpeed = 0.5f;
        farm.ReachPen();
        var seen = new HashSet<SceneObject>();
        float t = 0f, first = -1f, last = -1f;
        for (int i = 0; i < 20 / 0.02f; i++)
        {
            foreach (var cow in Load.WalkingCows)
                if (seen.Add(cow))
                {
                    // Both times are taken at the look before a step, so their lag cancels out in
                    // the difference; the 0.1 s allowed either way is five steps.
                    if (first < 0f) first = t;
                    last = t;
                }
            farm.Game.Step();
            t += 0.02f;
        }
        Assert.Equal(15, seen.Count);
        Assert.InRange(last - first, 13.9f, 14.1f);
    }

    [Fact]
    public void A_pen_without_a_path_ends_the_unloading_at_once_and_the_cows_join()
    {
        Herd.cowWaypoints = [];
        farm.Truck(CattleFarm.Cow(400), CattleFarm.Cow(410));
        farm.ReachPen();
        farm.Game.Step(3);
        Assert.False(Load.Unloading);
        Assert.False(Load.OpenDoor);
        Assert.False(Herd.camCows!.ActiveSelf);
        Assert.True(Herd.canvasGame!.GetComponent<TerraRoxa.Platform.Ui.Canvas>()!.Enabled);
        Assert.Equal(2, Herd.purchasedCows.Count);
        Assert.Empty(Load.WalkingCows);
        Assert.True(farm.Logged("no usable path"));
    }

    [Fact]
    public void A_short_path_ends_the_unloading_early_every_cow_joins_once_and_no_more_walk_out()
    {
        // The first cow arrives before the second leaves.
        Herd.cowWaypoints = [Herd.cowWaypoints[0]];
        Load.delayBetweenCows = 5f;
        farm.Truck(CattleFarm.Cow(400), CattleFarm.Cow(410), CattleFarm.Cow(420));
        farm.ReachPen();
        // Four seconds end before the second cow's turn at 5 s, so the unloading must finish on
        // the first arrival and take the two cows still aboard along.
        WalkUntilDone(4f);
        Assert.False(Load.Unloading);
        Assert.Equal([400, 410, 420], Herd.purchasedCows.Select(c => c.cowWeight));
        // Runs past 5 s and 10 s, when the second and third cow would have left; one walking out
        // now could join the herd twice.
        farm.Game.Step((int)(12f / 0.02f));
        Assert.Empty(Load.WalkingCows);
        Assert.Equal(3, Herd.purchasedCows.Count);
    }

    [Fact]
    public void A_second_pen_enter_during_an_unloading_starts_nothing()
    {
        farm.Truck(CattleFarm.Cow(400), CattleFarm.Cow(410));
        farm.ReachPen();
        farm.Game.Step(10);
        farm.ReachPen();
        WalkUntilDone();
        Assert.Equal(2, Herd.purchasedCows.Count);
        Assert.Equal(2, Herd.Entries.Count);
    }

    [Fact]
    public void When_the_herd_cannot_be_stored_the_truck_keeps_its_file()
    {
        farm.Truck(CattleFarm.Cow(400));
        // A folder where the herd's file should be: every write of it fails.
        Directory.CreateDirectory(farm.HerdFile);
        Herd.cowWaypoints = [];
        farm.ReachPen();
        farm.Game.Step(2);
        Assert.Single(Herd.purchasedCows);
        // The cow has joined the herd in memory only, so this file is the one stored copy of it.
        Assert.True(File.Exists(farm.TruckFile));
    }

    [Fact]
    public void A_restart_keeps_the_load_and_a_file_whose_count_differs_from_its_list_counts_the_list()
    {
        farm.Truck(CattleFarm.Cow(400), CattleFarm.Cow(450));
        // The edit runs while the game is down, after the quit and before the next start reads the
        // file. Replace needs this exact spelling without a space; if it matched nothing, the log
        // check below would fail.
        farm.Game.Restart(whileQuit: () =>
            File.WriteAllText(farm.TruckFile, File.ReadAllText(farm.TruckFile).Replace("\"cowsInside\":2", "\"cowsInside\":9")));
        farm.Game.Step(3);
        Assert.Equal(2, Load.cowsInside);
        Assert.Equal([400, 450], Load.purchasedCows.Select(c => c.cowWeight));
        Assert.True(Load.cowsObject!.ActiveSelf);
        Assert.True(farm.Logged("counts 9 cows but lists 2"));
    }

    [Fact]
    public void A_broken_truck_file_starts_the_truck_empty_and_is_kept_aside()
    {
        farm.Truck(CattleFarm.Cow(400));
        farm.Game.Restart(whileQuit: () => File.WriteAllText(farm.TruckFile, "{\"cowsInside\": \"many\""));
        farm.Game.Step(3);
        Assert.Equal(0, Load.cowsInside);
        Assert.NotEmpty(Directory.GetFiles(farm.Game.DataRoot, "cow_truck_data_*.bad*"));
    }

    [Fact]
    public void A_loaded_truck_reversing_down_the_road_meets_the_parking_tutorial()
    {
        farm.Truck(CattleFarm.Cow(400));
        var truck = farm.C.CattleTruck;
        farm.Game.EnterVehicle(truck);
        farm.Game.Teleport(truck, null, new System.Numerics.Vector3(-1.5f, 0, -48f), yawDegrees: 180f);
        var panel = farm.C.Tutorial.painelTutorial!;
        bool seen = false;
        farm.Game.Input.Press(TerraRoxa.Platform.Input.Key.S);
        // Ends at the first sight of the panel, since driving on out of the trigger would hide it
        // again.
        for (int i = 0; i < 8 / 0.02f && !seen; i++)
        {
            farm.Game.Step();
            seen = panel.ActiveSelf;
        }
        farm.Game.Input.Release(TerraRoxa.Platform.Input.Key.S);
        Assert.True(seen, $"no tutorial; the truck stopped at {truck.Transform.Position}");
    }
}
