/*
 * Runs the whole farm scene to check that machines are placed, bought, moved, shown and saved as
 * the player would see it. The tests act through button clicks, key taps and teleports, then
 * compare the live machines, the money and the stored preferences. Those about persistence note
 * positions, call game.Restart and look the machines up again, since objects from before belong to
 * the replaced engine. The last class prepares stored data without a fleet and checks what the
 * next start makes of it.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Fleet;

/// <summary>The fleet on the real farm, through the dealer's own panels, the Save button and a restart.</summary>
public class FarmFleetTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    /// <summary>
    /// Ten steps let the farm start up before a test looks at it.
    /// </summary>
    public FarmFleetTests() => game.Step(10);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    void AtTheDealer()
    {
        // Sets the rigid body's position instead of walking there; the steps that follow let the
        // game notice the player, after which the dealer's buttons can be clicked.
        game.Parts().Player.GetComponent<RigidBody>()!.Position = FarmFleet.DealerPosition + new Vector3(0, 0.1f, 4f);
        game.Step(10);
    }

    [Fact]
    public void A_fresh_farm_has_its_starting_fleet_at_its_places_and_saves_it()
    {
        foreach (var (machine, place) in FarmFleet.StartingFleet())
        {
            var o = MachineCatalog.Live(E, machine);
            // Only the ground distance is compared, because a machine may settle to a slightly
            // different height on its wheels or hitch.
            var d = o.Transform.Position - place.Position;
            Assert.True(new Vector2(d.X, d.Z).Length() < 0.3f, $"{machine} stands at {o.Transform.Position}, not {place.Position}");
        }
        Assert.Equal(FarmFleet.StartingFleet().Count, game.Parts().Shop.SpawnedVehicles.Count);
        // The test has clicked nothing, so the game itself must have stored the fleet during its
        // first steps.
        Assert.Contains("\"prefabIndex\":9", E.Prefs.GetString("SpawnedVehiclesData", ""));
    }

    [Fact]
    public void A_second_combine_bought_at_the_dealer_and_moved_stands_where_it_was_left_after_save_and_restart()
    {
        AtTheDealer();
        game.Click("Dealer Shop");
        game.Click("Buy combine.green.2");
        game.Click("Confirm Machine Purchase");

        Assert.Equal(DataGame.StartingMoney - MachineCatalog.SecondCombine.Price, DataGame.Result);
        Assert.NotNull(E.Find("Machine Purchased"));
        game.Click("Close Machine Purchased");
        // A machine already owned is no longer offered, so its buy button must be missing.
        Assert.Null(E.Find("Buy combine.green.2"));
        var second = MachineCatalog.Live(E, MachineCatalog.SecondCombine);
        Assert.True(Vector3.Distance(FarmFleet.ParkingPlaces[0], second.Transform.Position with { Y = 0 }) < 0.5f);

        // Drive both somewhere else: the new combine to the road, the green tractor by the barn.
        var combine = second.GetComponent<VehicleController>()!;
        var tractor = MachineCatalog.Live(E, MachineCatalog.GreenTractor).GetComponent<VehicleController>()!;
        game.EnterVehicle(combine);
        game.Teleport(combine, null, new Vector3(0, 0.3f, -60f), 0f);
        // E gets the farmer out, which frees him to enter the tractor next.
        game.Tap(Key.E);
        game.EnterVehicle(tractor);
        game.Teleport(tractor, null, new Vector3(22f, 0.3f, -2f), 90f);
        game.Tap(Key.E);
        // Gives both machines time to come to rest, so the positions noted below are the ones that
        // will be saved.
        game.Step(20);
        var combineAt = combine.Transform.Position;
        var tractorAt = tractor.Transform.Position;
        game.Click("Save");

        game.Restart();
        game.Step(10);
        // The machines are looked up afresh in the restarted game and compared with the positions
        // copied before it; 0.3 allows for settling again.
        Assert.True(Vector3.Distance(combineAt, MachineCatalog.Live(E, MachineCatalog.SecondCombine).Transform.Position) < 0.3f);
        Assert.True(Vector3.Distance(tractorAt, MachineCatalog.Live(E, MachineCatalog.GreenTractor).Transform.Position) < 0.3f);
        Assert.Equal(DataGame.StartingMoney - MachineCatalog.SecondCombine.Price, DataGame.Result);
        Assert.Equal(FarmFleet.StartingFleet().Count + 1, game.Parts().Shop.SpawnedVehicles.Count);
    }

    [Fact]
    public void A_machine_moved_before_an_orderly_quit_stays_where_it_was_left()
    {
        var pickup = game.Parts().Rigs.Pickup;
        game.EnterVehicle(pickup);
        game.Teleport(pickup, null, new Vector3(-2f, 0.3f, 30f), 0f);
        game.Tap(Key.E);
        game.Step(20);
        var at = pickup.Transform.Position;

        // Save is not clicked here, so the position can survive only if quitting stores it.
        game.Restart();
        game.Step(5);
        Assert.True(Vector3.Distance(at, game.Parts().Rigs.Pickup.Transform.Position) < 0.3f);
    }

    [Fact]
    public void The_showroom_pages_display_copies_that_cannot_be_driven_nor_saved()
    {
        AtTheDealer();
        game.Click("Dealer Showroom");
        var selection = E.FindAll<VehicleSelection>()[0];
        Assert.Equal(MachineCatalog.Shop[0].Id + ".display", selection.Shown!.TemplateId);
        // On the stand inside the dealer's hall, turning with it.
        Assert.True(Vector3.Distance(FarmFleet.StandPosition, selection.Shown.Transform.Position) < 1e-3f);
        // The rotation is a copied value, so comparing it ten steps later shows whether the stand
        // has turned.
        var facing = selection.Shown.Transform.Rotation;
        game.Step(10);
        Assert.True(Quaternion.Dot(facing, selection.Shown.Transform.Rotation) < 0.99999f);
        // Taken with the first copy already on the stand, as the baseline for checking that
        // further copies do not join the vehicles the player can switch to.
        int vehicles = VehicleSwitcher.Of(E).Vehicles.Count;

        // Going back from index 0 wraps to the last machine. The next click wraps forward to 0 and
        // the one after it reaches 1.
        game.Click("Showroom Previous");
        Assert.Equal(MachineCatalog.Shop.Count - 1, selection.CurrentIndex);
        game.Click("Showroom Next");
        game.Click("Showroom Next");
        Assert.Equal(1, selection.CurrentIndex);
        // Four more clicks move from index 1 to index 5, where the combine is expected.
        for (int i = 0; i < 4; i++) game.Click("Showroom Next");
        // The combine on the stand: no tank the Save button would find, nothing to climb into.
        Assert.Equal(MachineCatalog.Combine.Id + ".display", selection.Shown!.TemplateId);
        Assert.Empty(selection.Shown.GetComponentsInChildren<PipeCombine>(includeInactive: true));
        Assert.Equal(vehicles, VehicleSwitcher.Of(E).Vehicles.Count);
        Assert.NotNull(selection.ShownPanel);

        game.Click("Showroom Back");
        // The copy is removed at the end of a frame, so one step has to pass before checking.
        game.Step();
        Assert.Null(E.Find("Showroom"));
        Assert.False(selection.Shown.Exists());
    }
}

/// <summary>A data folder written before the fleet was saved: every machine and load comes back.</summary>
public class OlderFarmTests
{
    [Fact]
    public void A_folder_without_a_saved_fleet_gets_the_starting_fleet_with_its_loads()
    {
        using var game = new GameHost(FarmScene.Name);
        game.Step(5);
        // What an older version left: the combine's tank and the seeder's soy, and no fleet.
        game.Engine.Prefs.SetFloat(FarmHarvest.TankKey + "_VolumeArmazenado", 1234f);
        game.Engine.Prefs.SetString(FarmHarvest.TankKey + "_TipoDeGrao", "soja_stage_3");
        game.Engine.Prefs.SetFloat(FarmRigs.SeederKey + "GraosSoja", 777f);
        // An older version stored no fleet on quitting either.
        game.Engine.Find("Save On Quit")!.Destroy();
        // The step completes the removal of the quit saver. If it were still there at the restart,
        // it would store the fleet again and the test would no longer start from a folder without
        // one.
        game.Step();
        game.Engine.Prefs.DeleteKey("SpawnedVehiclesData");
        // Writes the deletion and the loads to disk before the restart reads them back.
        game.Engine.Prefs.Flush();
        game.Restart();
        game.Step(5);

        // Exact comparison works because 1234 and 777 are whole numbers that a float holds without
        // rounding.
        Assert.Equal(1234f, game.Parts().Harvest.Tank.volumeArmazenado);
        Assert.Equal(777f, game.Parts().Rigs.Seeder.GraosSoja);
        Assert.Equal(FarmFleet.StartingFleet().Count, game.Parts().Shop.SpawnedVehicles.Count);
        Assert.True(game.Engine.Prefs.HasKey("SpawnedVehiclesData"));
    }
}
