/*
 * Plays the sale of vehicles and implements in the farm's yard and checks money, fleet, stored
 * keys and what is left standing. A typical test takes a machine, calls IntoTheYard to drive in
 * and pick a kind of sale, then OntoSpot to place the machine to be sold, and finally clicks the
 * sell button. That order matters, because the choice panel shows only once a vehicle is in the
 * yard and an offer needs something on the spot. Several tests then restart the game to see that
 * the sale lasted.
 */
using System.Globalization;
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Fleet;

/// <summary>The farm's sale yard, played through its own panels and spots, with restarts.</summary>
public class SaleAreaTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public SaleAreaTests() => game.Step(10);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>
    /// Searched for at each use, so it finds the manager of the current engine after a restart too.
    /// </summary>
    SellVehicleManager Manager => E.FindFirst<SellVehicleManager>()!;

    VehicleController Controller(MachineTemplate t) => MachineCatalog.Live(E, t).GetComponent<VehicleController>()!;

    /// <summary>
    /// The culture is fixed so that the expected text does not depend on the computer's settings:
    /// 12500 becomes $12,500.
    /// </summary>
    static string Money(int value) => value.ToString("C0", CultureInfo.GetCultureInfo("en-US"));

    /// <summary>Drives a vehicle (and what it tows) into the yard north of the spots, heading south, and picks a spot on the choice panel.</summary>
    void IntoTheYard(VehicleController vehicle, Towable? towed, string choice)
    {
        // Tests that have already hitched something are in the seat, so entering is skipped for
        // them.
        if (game.Parts().Driving.Driven != vehicle) game.EnterVehicle(vehicle);
        game.Teleport(vehicle, towed, FarmSaleArea.YardCenter + new Vector3(0, 0.3f, 9f), 0f);
        // Confirms that arriving opened the choice panel; without it the click below would have no
        // button to press.
        Assert.NotNull(E.Find("Sale Choice"));
        game.Click(choice);
    }

    /// <summary>Moves the vehicle so that <paramref name="onSpot"/> (itself or what it tows) stands in the middle of a spot.</summary>
    void OntoSpot(VehicleController vehicle, Towable? towed, SceneObject onSpot, Vector3 spot)
    {
        // The offset keeps the vehicle ahead of what it tows. If the vehicle is at z = 10 and the
        // implement at z = 14, the offset is -4, so the vehicle goes 4 short of the spot and the
        // implement lands on it. For the vehicle itself the offset is zero.
        var offset = vehicle.Transform.Position - onSpot.Transform.Position;
        // The with part binds tighter than the plus, so it replaces only the offset's height: the
        // vehicle ends 0.3 above the spot whatever the height difference was.
        game.Teleport(vehicle, towed, spot + offset with { Y = 0.3f });
    }

    [Fact]
    public void The_tractor_sold_from_its_seat_pays_its_value_puts_the_farmer_out_and_is_for_sale_again_and_gone_after_a_restart()
    {
        var tractor = Controller(MachineCatalog.RedTractor);
        var sprayer = game.Parts().Rigs.SprayerTowable;
        // The sprayer may be hitched to this tractor at the start. It is passed along only then,
        // so that the teleport moves both together.
        IntoTheYard(tractor, sprayer.AttachedTo is null ? null : sprayer, "Sell Vehicle Choice");
        Assert.NotNull(E.Find("Vehicle Sale Panel"));
        Assert.Null(E.Find("Sale Choice"));
        OntoSpot(tractor, sprayer.AttachedTo is null ? null : sprayer, tractor.Object, FarmSaleArea.VehicleSpot);

        int value = MachineCatalog.RedTractor.ResaleValue;
        Assert.InRange(value, 1, MachineCatalog.RedTractor.Price - 1);
        Assert.Equal(Money(value), game.Text("Vehicle Sale Value"));
        // Read just before the click, so that the difference is the sale alone.
        float before = DataGame.Result;
        game.Click("Sell The Vehicle");

        Assert.Equal(before + value, DataGame.Result);
        // TryLive gives null for a machine that is not there, where Live is used when one is
        // expected.
        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.RedTractor));
        // Out on foot beside where the tractor stood, and the cameras on him.
        var player = game.Parts().Player;
        Assert.True(player.ActiveSelf);
        Assert.Null(game.Parts().Driving.Driven);
        Assert.Same(player, game.Parts().Driving.Followed);
        Assert.True(Vector3.Distance(player.Transform.Position, FarmSaleArea.VehicleSpot) < 6f, $"the farmer stands at {player.Transform.Position}");
        // The yard closed when the tractor went; the switcher holds no dead entry even so.
        Assert.Null(E.Find("Vehicle Sale Panel"));
        // A long run of frames gives the switcher time to clear out the destroyed tractor.
        game.Step(150);
        Assert.DoesNotContain(VehicleSwitcher.Of(E).Vehicles, v => !v.Exists());
        Assert.DoesNotContain(game.Parts().Shop.SpawnedVehicles, r => r.instance?.TemplateId == MachineCatalog.RedTractor.Id);

        // Brings the farmer to the dealer on foot to see that the sold tractor can be bought
        // again.
        game.Parts().Player.GetComponent<RigidBody>()!.Position = FarmFleet.DealerPosition + new Vector3(0, 0.1f, 4f);
        game.Step(10);
        game.Click("Dealer Shop");
        Assert.NotNull(E.Find("Buy tractor.red"));

        // Save was not clicked after the sale, so both the missing tractor and the money must have
        // been stored without it.
        game.Restart();
        game.Step(10);
        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.RedTractor));
        Assert.Equal(before + value, DataGame.Result);
    }

    [Fact]
    public void The_seeder_towed_onto_the_implement_spot_sells_with_its_stocks_and_stays_gone_after_a_restart()
    {
        var rigs = game.Parts().Rigs;
        var tractor = Controller(MachineCatalog.GreenTractor);
        game.EnterVehicle(tractor);
        game.HitchBehind(tractor, rigs.SeederTowable);
        string key = rigs.Seeder.keySeeder;
        // Stores the seeder's stocks first, so that the missing keys after the sale are a result
        // of the sale and not of never having been written.
        rigs.Seeder.SalvarDados();
        Assert.True(E.Prefs.HasKey(key + "GraosSoja"));

        IntoTheYard(tractor, rigs.SeederTowable, "Sell Implement Choice");
        // The implement choice alone makes no offer: this notice stays until something with a
        // value stands on the spot, and it returns after the sale.
        Assert.NotNull(E.Find("Implement Sale Unavailable"));
        OntoSpot(tractor, rigs.SeederTowable, rigs.SeederTowable.Object, FarmSaleArea.ImplementSpot);

        int value = MachineCatalog.Seeder.ResaleValue;
        Assert.Equal(Money(value), game.Text("Implement Sale Value"));
        Assert.Null(E.Find("Implement Sale Unavailable"));
        float before = DataGame.Result;
        game.Click("Sell The Implement");

        Assert.Equal(before + value, DataGame.Result);
        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.Seeder));
        Assert.False(E.Prefs.HasKey(key + "GraosSoja"));
        Assert.False(E.Prefs.HasKey(key + "GraosMilho"));
        Assert.NotNull(E.Find("Implement Sale Unavailable"));
        Assert.Null(E.Find("Sell The Implement"));
        // Selling the implement must release the hitch but leave the farmer in his seat, unlike
        // the sale of the vehicle he drives.
        Assert.Null(tractor.Object.GetComponentInChildren<Hitch>()!.Towed);
        Assert.Same(tractor, game.Parts().Driving.Driven);

        game.Restart();
        game.Step(10);
        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.Seeder));
        Assert.Equal(before + value, DataGame.Result);
    }

    [Fact]
    public void The_money_and_the_fleet_are_on_disk_the_moment_a_sale_is_made()
    {
        var tractor = Controller(MachineCatalog.RedTractor);
        var sprayer = game.Parts().Rigs.SprayerTowable;
        var towed = sprayer.AttachedTo is null ? null : sprayer;
        IntoTheYard(tractor, towed, "Sell Vehicle Choice");
        OntoSpot(tractor, towed, tractor.Object, FarmSaleArea.VehicleSpot);
        // Called on the trigger directly and not through a click, so that the sale is the last
        // thing to happen before the file is read.
        Manager.vehicleSellTrigger!.SellVehicle();

        // Read back from the file as a crash would leave it: no frame ran since the sale.
        using var log = new Log { Console = false };
        // A second store opened on the same path sees only what reached the disk, not the values
        // the running game holds in memory.
        var disk = new TerraRoxa.Platform.Storage.PreferenceStore(E.Prefs.FilePath, log);
        // The default of -1 makes a missing money key fail the comparison.
        Assert.Equal(DataGame.Result, disk.GetFloat(DataGame.MoneyKey, -1f));
        // The comma after the number matters: without it, a search for index 1 would also match 10
        // or 12.
        Assert.DoesNotContain($"\"prefabIndex\":{MachineCatalog.Shop.ToList().IndexOf(MachineCatalog.RedTractor)},", disk.GetString("SpawnedVehiclesData", ""));
    }

    /// <summary>
    /// Read anew at each use, like Manager, so the combine, tank and header come from the current
    /// game.
    /// </summary>
    FarmHarvest.Parts H => game.Parts().Harvest;

    [Fact]
    public void A_combine_sold_with_its_header_on_leaves_the_header_loose_and_no_grain_keys()
    {
        game.EnterVehicle(H.Combine);
        // Drives the combine forward until it picks up the header; the next line makes sure that
        // it did, as the rest of the test depends on it.
        game.Hold(TerraRoxa.Platform.Input.Key.W, 3f);
        Assert.Same(H.AttachPoint.Transform, H.Platform.objetoPaiSalvo);
        H.Tank.ArmazenarGraos(4000, Soy);
        // The grain key must exist before the sale, or its absence afterwards would prove nothing.
        Assert.True(E.Prefs.HasKey(H.Tank.chaveUnica + "_VolumeArmazenado"));

        IntoTheYard(H.Combine, null, "Sell Vehicle Choice");
        OntoSpot(H.Combine, null, H.Combine.Object, FarmSaleArea.VehicleSpot);
        // Header and tank are held in locals so that they can still be questioned once the combine
        // is gone.
        var header = H.Platform;
        var tank = H.Tank;
        game.Click("Sell The Vehicle");

        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.Combine));
        Assert.True(header.Exists());
        Assert.Null(header.Transform.Parent);
        // Being loose means more than having no parent: the remembered parent and the stored
        // hitching key must go too, or the header could be tied to a combine that no longer
        // exists.
        Assert.Null(header.objetoPaiSalvo);
        Assert.False(E.Prefs.HasKey("Engatado_" + header.chaveUnica));
        Assert.False(E.Prefs.HasKey(tank.chaveUnica + "_VolumeArmazenado"));
        Assert.False(E.Prefs.HasKey(tank.chaveUnica + "_TipoDeGrao"));
        // The tank object can still be asked after the sale, and it must report itself empty.
        Assert.Equal(0f, tank.ObterVolumeArmazenado());
    }

    [Fact]
    public void A_tractor_sold_with_the_grain_box_on_leaves_the_box_loose_with_its_load_across_a_restart()
    {
        H.BoxBin.ReceberGraos(500f, Soy);
        // Stores the 500 units before the sale, so the restart at the end has a load to bring
        // back.
        H.BoxBin.SalvarDados();
        game.EnterVehicle(H.CartTractor);
        // Reverses the tractor onto the grain box; the next line confirms the hitching before the
        // sale is tried.
        game.Hold(TerraRoxa.Platform.Input.Key.S, 3f);
        Assert.Same(H.Hitch.Transform, H.GrainBox.trailerAttachPoint);

        IntoTheYard(H.CartTractor, null, "Sell Vehicle Choice");
        OntoSpot(H.CartTractor, null, H.CartTractor.Object, FarmSaleArea.VehicleSpot);
        var box = H.GrainBox;
        game.Click("Sell The Vehicle");
        // The steps let the game run on after the sale, so a hitching key written again by a later
        // frame would be found below.
        game.Step(50);

        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.CartTractor));
        Assert.True(box.Exists());
        Assert.Null(box.trailerAttachPoint);
        Assert.Null(box.Transform.Parent);
        // The keys are matched by their beginning and by the box's own key at the end, so a
        // leftover is found whichever hitch is named in between.
        Assert.DoesNotContain(E.Prefs.Keys, k => k.StartsWith("Engatado_", StringComparison.Ordinal) && k.EndsWith(box.chaveCarroceria, StringComparison.Ordinal));
        Assert.DoesNotContain(E.Prefs.Keys, k => k.StartsWith("AttachName", StringComparison.Ordinal) && k.EndsWith(box.chaveCarroceria, StringComparison.Ordinal));

        game.Restart();
        game.Step(10);
        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.CartTractor));
        // The box is looked up again after the restart: it must come back unhitched, with its 500
        // units intact.
        var again = MachineCatalog.Live(E, MachineCatalog.GrainBox).GetComponent<TruckBodyWork>()!;
        Assert.Null(again.trailerAttachPoint);
        Assert.Equal(500f, again.truck!.volumeArmazenado);
    }

    [Fact]
    public void A_cattle_box_sold_takes_its_file_with_it()
    {
        var cattle = game.Parts().Cattle;
        var truck = cattle.CattleTruck;
        var boxObject = cattle.Box.Object;
        var cows = cattle.Load;
        // Writes the load's file first, so that its absence after the sale shows that the sale
        // removed it.
        Assert.True(cows.SaveCowTruckData());
        string file = cows.FileName;
        Assert.True(E.Data.Exists(file));

        IntoTheYard(truck, null, "Sell Implement Choice");
        // The truck does the driving, but the box it carries is what has to stand on the spot. The
        // truck itself must survive the sale.
        OntoSpot(truck, null, boxObject, FarmSaleArea.ImplementSpot);
        Assert.Equal(Money(MachineCatalog.CattleBox.ResaleValue), game.Text("Implement Sale Value"));
        game.Click("Sell The Implement");
        game.Step(5);

        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.CattleBox));
        Assert.False(E.Data.Exists(file));
        Assert.True(truck.Exists());
    }

    [Theory]
    [InlineData("Sell Vehicle Choice")]
    [InlineData("Sell Implement Choice")]
    public void Something_without_a_value_never_shows_one_and_cannot_be_sold(string choice)
    {
        var tractor = Controller(MachineCatalog.GreenTractor);
        var seeder = game.Parts().Rigs.SeederTowable;
        game.EnterVehicle(tractor);
        game.HitchBehind(tractor, seeder);
        // Removes the value components from both machines after hitching, so each choice meets a
        // machine that has nothing to offer.
        tractor.Object.GetComponent<VehicleValue>()!.Destroy();
        seeder.Object.GetComponent<ImplementValue>()!.Destroy();
        // One step completes the removal before the yard looks for values.
        game.Step();
        IntoTheYard(tractor, seeder, choice);
        bool vehicle = choice == "Sell Vehicle Choice";
        OntoSpot(tractor, seeder, vehicle ? tractor.Object : seeder.Object, vehicle ? FarmSaleArea.VehicleSpot : FarmSaleArea.ImplementSpot);
        float money = DataGame.Result;

        Assert.Null(E.Find("Vehicle Sale Offer"));
        Assert.Null(E.Find("Implement Sale Offer"));
        Assert.Null(E.Find("Sell The Implement"));
        if (!vehicle) Assert.NotNull(E.Find("Implement Sale Unavailable"));
        // Both triggers are called directly because no sell button is shown. Refusing the sale
        // must not depend on the button being hidden.
        Manager.vehicleSellTrigger!.SellVehicle();
        Manager.implementSellTrigger!.SellVehicle();
        game.Step();

        Assert.Equal(money, DataGame.Result);
        Assert.True(tractor.Exists());
        Assert.True(seeder.Exists());
    }

    [Fact]
    public void Driving_out_of_the_yard_hides_everything_and_forgets_both_spots()
    {
        var tractor = Controller(MachineCatalog.GreenTractor);
        var seeder = game.Parts().Rigs.SeederTowable;
        game.EnterVehicle(tractor);
        game.HitchBehind(tractor, seeder);
        IntoTheYard(tractor, seeder, "Sell Implement Choice");
        OntoSpot(tractor, seeder, seeder.Object, FarmSaleArea.ImplementSpot);
        // Makes sure the spot really holds the seeder's value, since the null checks after leaving
        // would otherwise pass without testing anything.
        Assert.NotNull(Manager.implementSellTrigger!.CurrentImplementValue);
        Assert.NotNull(E.Find("Implement Sale Offer"));

        // Puts both machines 40 from the yard's centre, far enough to count as having left.
        game.Teleport(tractor, seeder, FarmSaleArea.YardCenter + new Vector3(0, 0.3f, 40f));

        foreach (var name in new[] { "Sale Choice", "Vehicle Sale Panel", "Implement Sale Panel", "Vehicle Sale Spot", "Implement Sale Spot" })
            Assert.Null(E.Find(name));
        Assert.Null(Manager.VehicleInArea);
        Assert.Null(Manager.implementSellTrigger.CurrentImplementValue);
        Assert.Null(Manager.vehicleSellTrigger!.currentVehicleValue);
        float money = DataGame.Result;
        // With the spot's value forgotten, a sale attempted from outside must neither pay nor
        // remove the seeder.
        Manager.implementSellTrigger.SellVehicle();
        Assert.Equal(money, DataGame.Result);
        Assert.True(seeder.Exists());
    }

    [Fact]
    public void Choosing_a_spot_before_any_vehicle_came_in_does_nothing()
    {
        // Called on the manager directly, as the choice panel is not open while the yard is empty.
        Manager.SelectVehicle();
        Manager.SelectImplement();
        Assert.Null(E.Find("Vehicle Sale Spot"));
        Assert.Null(E.Find("Implement Sale Spot"));
        Assert.Null(Manager.VehicleInArea);
    }

    /// <summary>
    /// The grain type handed to the tank and the box is the tag of the ripe soy plant.
    /// </summary>
    const string Soy = TerraRoxa.Game.Fields.CropTemplates.SojaRipeTag;
}
