/*
 * Plays the whole farm scene by key presses, button clicks and simulated steps, and checks the
 * seeder, sprayer, pickup and shed by their stocks, poses and on-screen text. xUnit builds a new
 * instance, and so a new GameHost, for each test; the constructor lets the scene run before the
 * test body starts. The private movers pass on to the FarmMoves extensions. Where a machine is
 * worked, the order is to enter the vehicle, hitch if needed, teleport to the spot and only then
 * use the controls.
 */
using System.Numerics;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests;

/// <summary>The farm's seeder, sprayer, pickup and supply shed, worked the way a player does it.</summary>
public class FarmRigsTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    /// <summary>
    /// At the 0.02 s a step lasts, 30 steps give the scene 0.6 s to start up and settle.
    /// </summary>
    public FarmRigsTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read through the host at each use and not stored, so the code after game.Restart() works
    /// with the host's current engine and parts.
    /// </summary>
    Engine E => game.Engine;
    FarmScene.Parts Parts => E.GetService<FarmScene.Parts>()!;
    FarmRigs.Rigs Rigs => Parts.Rigs;

    /// <summary>
    /// On field 0's centre line, 6 m inside its low-Z edge. Size.Y is the extent along Z: a field
    /// 60 m long would start at centre Z - 30 + 6 = -24.
    /// </summary>
    static readonly Vector3 FieldStart = FarmFields.Fields[0].Center + new Vector3(0, 0, -FarmFields.Fields[0].Size.Y / 2f + 6f);

    void EnterVehicle(VehicleController vehicle) => game.EnterVehicle(vehicle);

    /// <summary>
    /// Gives no yaw, so the vehicles keep their present heading and only change place.
    /// </summary>
    void Teleport(VehicleController vehicle, Towable? towed, Vector3 to) => game.Teleport(vehicle, towed, to);

    void HitchBehind(VehicleController tractor, Towable implement) => game.HitchBehind(tractor, implement);

    /// <summary>
    /// Single throws unless exactly one vehicle has this name, so a renamed or second tractor fails
    /// here.
    /// </summary>
    VehicleController GreenTractor => Parts.Vehicles.Single(v => v.Object.Name == "Tractor");

    [Fact]
    public void The_lowered_seeder_towed_over_field_0_plants_seedlings_and_takes_seed()
    {
        var seeder = Rigs.Seeder;
        Assert.Same(seeder, E.FindWithTag(Seeder.SaveTag)!.GetComponent<Seeder>());
        // The panel is there only while the driven tractor has the seeder in tow; it must go again
        // when the driver climbs out below.
        Assert.Null(E.Find("canvasSeeder"));
        EnterVehicle(GreenTractor);
        HitchBehind(GreenTractor, Rigs.SeederTowable);
        Assert.NotNull(E.Find("canvasSeeder"));
        Assert.Equal("3000 L", game.Text("textSeeds"));

        Teleport(GreenTractor, Rigs.SeederTowable, FieldStart);
        // Kept from before the click, since lowering turns this same transform.
        var raised = seeder.Pivot!.Transform.LocalRotation;
        game.Click("Seeder Lower");
        Assert.True(seeder.GetIsRotated());
        var tracker = Parts.Fields!.progressTrackers[0]!;
        game.Hold(Key.W, 5f);

        // Six is a floor; the stock check below uses the real count at 10 L each, so 8 seedlings
        // would leave 3000 - 80 = 2920 L of soy.
        Assert.True(tracker.plantedSoja.Count >= 6, $"{tracker.plantedSoja.Count} seedlings");
        Assert.Empty(tracker.plantedMilho);
        // One soy take per marker, from 3000 L that first drop to the 1000 L capacity only on a refill.
        Assert.Equal(3000f - 10f * tracker.plantedSoja.Count, seeder.GraosSoja, 0.01f);
        Assert.Equal(3000f, seeder.GraosMilho);
        // Lowered: the frame has turned from its lifted pose down to the model's working angle.
        Assert.True(Quaternion.Dot(raised, seeder.Pivot.Transform.LocalRotation) < 0.995f);
        // A quaternion and its negative are the same rotation, hence Abs. Above 0.999 means within
        // about 5 degrees of no local rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, seeder.Pivot.Transform.LocalRotation)) > 0.999f);
        Assert.InRange(Rigs.SeederTowable.Body!.Velocity.Length(), 0f, seeder.velocidadeMaxima + 0.05f);

        game.Tap(Key.E);
        Assert.Null(E.Find("canvasSeeder"));
    }

    [Fact]
    public void The_unfolded_sprayer_over_sown_plants_fertilises_field_0_and_uses_fertiliser()
    {
        var sprayer = Rigs.Sprayer;
        var tractor = Rigs.SprayTractor;
        EnterVehicle(tractor);
        // Parked ready: H alone hitches it, and it comes off and back on again.
        game.Tap(Key.H);
        // Hitching gets 40 steps before it is checked, while letting go is checked right after the
        // key press.
        game.Step(40);
        var hitch = tractor.Object.GetComponentInChildren<Hitch>()!;
        Assert.Same(Rigs.SprayerTowable, hitch.Towed);
        game.Tap(Key.H);
        Assert.Null(hitch.Towed);
        game.Tap(Key.H);
        game.Step(40);
        Assert.Same(Rigs.SprayerTowable, hitch.Towed);
        Assert.NotNull(E.Find("canvasSprayer"));

        // Fills the markers directly, so spraying can be tested without a sowing run first.
        Parts.Fields!.progressTrackers[0]!.PlantOnAllMarkersSoja();
        Teleport(tractor, Rigs.SprayerTowable, FieldStart);
        var camp = Parts.Fields.fertilizerCamps[0]!;
        game.Click("btnAtivar");
        Assert.Null(E.Find("btnAtivar"));
        // 300 steps are 6 s, with the booms part way out and the spray collider still off. The
        // next 330 bring it to 12.6 s, when the angle must be exactly 90.
        game.Step(300);
        Assert.InRange(Rigs.Booms.Angle, 1f, 89f);
        Assert.False(sprayer.colliderSpray!.Enabled);
        game.Step(330);
        Assert.True(sprayer.isActive);
        Assert.Equal(90f, Rigs.Booms.Angle);
        Assert.NotNull(E.Find("Mist"));
        Assert.NotNull(E.Find("btnDesativar"));

        game.Hold(Key.W, 3f);
        var trigger = sprayer.colliderSpray.GetComponent<SprayTrigger>()!;
        // The field hears the running count on the next step inside it.
        Assert.InRange(camp.fertilizedCount, 20, trigger.FertilizedCount);
        // Each fertilised plant takes 0.2 L: 50 plants would leave 1000 - 10 = 990 L.
        Assert.Equal(1000f - 0.2f * trigger.FertilizedCount, sprayer.fertilizerValue, 0.05f);
        Assert.Equal(sprayer.fertilizerValue.ToString("F2", GameCulture.Current) + " L", game.Text("txtFertilizerValue"));

        game.Click("btnDesativar");
        // Folding must be done within these 6 s, though unfolding was still under way after as
        // long.
        game.Step(300);
        Assert.Equal(0f, Rigs.Booms.Angle);
        Assert.Null(E.Find("Mist"));
    }

    [Fact]
    public void A_seed_bag_carried_off_in_the_pickup_pours_into_the_seeder_and_the_shed_puts_fresh_bags_out()
    {
        var pickup = Rigs.Pickup;
        var bed = Rigs.LoadBed;
        var seedSpots = Rigs.Shed.spots.Where(s => s.Item!.GetComponent<Bag>() is not null).ToList();
        Assert.Equal(2, seedSpots.Count);
        // Copied out now, because each spot's Item will be another object once the shed has
        // refilled it.
        var bags = seedSpots.Select(s => s.Item!).ToList();

        EnterVehicle(pickup);
        Assert.Null(E.Find("Drop Item"));
        // Backed up to the seed pallet: the tailgate stops just short of it.
        var spot = seedSpots[0].Position;
        // Midway between the two bags in X and 3.1 m off in Z, so one stop loads both.
        Teleport(pickup, null, new Vector3((seedSpots[0].Position.X + seedSpots[1].Position.X) / 2f, pickup.Transform.Position.Y, spot.Z + 3.1f));
        Assert.All(bags, b => Assert.True(b.GetComponent<RigidBody>()!.IsKinematic));
        Assert.True(bed.IsSlotOccupied(0) && bed.IsSlotOccupied(1));
        Assert.NotNull(E.Find("Drop Item"));

        // Alongside the seeder, so the drop points beside the truck are at its hoppers.
        var seeder = Rigs.Seeder;
        // Uneven stocks show which one ends the pour: corn lacks 700 L to 1000, so both gain 700,
        // soy ends at 800 and the bag is down by 700.
        seeder.GraosSoja = 100f;
        seeder.GraosMilho = 300f;
        // Stands the truck 3.6 m to the right of the seeder, which puts the seeder on its left
        // side.
        var beside = seeder.Transform.Position - pickup.Transform.Left * 3.6f + pickup.Transform.Forward * 0.4f;
        Teleport(pickup, null, beside with { Y = pickup.Transform.Position.Y });
        game.Click("Drop Item");
        game.Step(30);
        Assert.False(bed.IsSlotOccupied(0));
        Assert.True(bed.IsSlotOccupied(1));
        // Pouring stops when the fuller stock (corn) is full.
        Assert.Equal(1000f, seeder.GraosMilho);
        Assert.Equal(800f, seeder.GraosSoja);
        Assert.Equal(FarmRigs.SeedPerBag - 700f, bags[0].GetComponent<Bag>()!.bagGraos);

        // Both bags left the shed: after the wait it has fresh ones on the pallet.
        game.Step((int)(Rigs.Shed.refillSeconds / 0.02f) + 5);
        Assert.All(seedSpots, s => Assert.DoesNotContain(s.Item, bags));
        Assert.All(seedSpots, s => Assert.True(Vector3.Distance(s.Item!.Transform.Position, s.Position) < 0.5f));
    }

    [Fact]
    public void The_shed_replaces_a_used_up_item_only_after_its_wait()
    {
        var spot = Rigs.Shed.spots.First(s => s.Item!.GetComponent<FertilizerGallon>() is not null);
        var gallon = spot.Item!;
        gallon.Destroy();
        // Stops 10 steps short of the wait; the 20 steps below end 10 past it, so the refill must
        // fall within that 0.4 s.
        game.Step((int)(Rigs.Shed.refillSeconds / 0.02f) - 10);
        Assert.False(spot.Item.Exists());
        game.Step(20);
        Assert.True(spot.Item.Exists());
        Assert.NotSame(gallon, spot.Item);
        Assert.Equal(FarmRigs.FertilizerPerGallon, spot.Item!.GetComponent<FertilizerGallon>()!.fertilizerCount);
    }

    [Fact]
    public void Save_stores_both_implements_and_a_restart_brings_their_stocks_back()
    {
        // None of these equals a fresh stock (3000 L of each seed, 1000 L of fertiliser), so a
        // restart that loaded nothing would fail.
        Rigs.Seeder.GraosSoja = 420f;
        Rigs.Seeder.GraosMilho = 77f;
        Rigs.Sprayer.fertilizerValue = 333.5f;
        game.Click("Save");

        game.Restart();
        game.Step(5);
        Assert.Equal(420f, Rigs.Seeder.GraosSoja);
        Assert.Equal(77f, Rigs.Seeder.GraosMilho);
        Assert.Equal(333.5f, Rigs.Sprayer.fertilizerValue);
        Assert.Equal(FarmRigs.SeederKey, Rigs.Seeder.keySeeder);
    }
}
