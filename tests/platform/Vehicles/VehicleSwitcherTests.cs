/*
 * Checks which vehicle is driven and what changes when that moves on. VehicleSwitcher keeps one
 * Current vehicle: entering enables its controller and starts its engine, while leaving disables
 * it, clears the throttle and sets the handbrake. The tests go in through Enter, EnterNearest,
 * Leave, StartDriven or the Enabled property, then compare Current, the Entered and Left events
 * and the controller's state. Vehicles stay listed while undriven, and destroyed ones stay until
 * RemoveDestroyed is called.
 */
using System.Numerics;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Platform.Tests.Vehicles;

public class VehicleSwitcherTests
{
    // A tractor at x = 0 (1.6 m wide), a pickup at x = 10 (1.8 m wide), an implement at z = 20.
    static (VehicleFixture F, VehicleController Tractor, VehicleController Pickup, Towable Implement) Yard()
    {
        var f = new VehicleFixture();
        var tractor = f.Vehicle("tractor", VehicleSpec.Tractor, new Vector3(0, VehicleSpec.Tractor.RestHeight(), 0));
        var pickup = f.Vehicle("pickup", VehicleSpec.Pickup, new Vector3(10, VehicleSpec.Pickup.RestHeight(), 0));
        // The implement has two wheels, so each carries half its weight: 0.45 + 0.2 − 1200 × 9.81
        // / 2 / 30000 is about 0.45 m.
        var implement = f.Implement("seeder", new Vector3(0, VehicleSpec.Implement.RestHeight(2), 20));
        f.Steps(1);
        return (f, tractor, pickup, implement);
    }

    /// <summary>
    /// Reach counts from the vehicle's side, not its origin. At x = 4.5 the tractor's side at 0.8
    /// is 3.7 m away and the pickup's at 9.1 is 4.6 m away, so a reach of 4.7 covers both and the
    /// tractor wins.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 0f, 2f, "tractor")]     // 1.7 m from the tractor's side
    [InlineData(-2.5f, 0f, 1.5f, null)]        // the same place, a shorter reach
    [InlineData(7.5f, 0f, 2f, "pickup")]       // nearer the pickup than the tractor
    [InlineData(4.5f, 0f, 4.7f, "tractor")]    // both in reach: the nearer one
    [InlineData(0f, 20f, 3f, null)]            // beside the implement, which has no motor
    public void EnterNearest_enters_the_nearest_drivable_vehicle_within_reach(float x, float z, float reach, string? expected)
    {
        var (f, tractor, pickup, _) = Yard();
        using var _f = f;
        var entered = new List<string>();
        f.Switcher.Entered += v => entered.Add(v.Object.Name);

        var got = f.Switcher.EnterNearest(new Vector3(x, 1f, z), reach);

        Assert.Equal(expected, got?.Object.Name);
        Assert.Equal(expected, f.Switcher.Current?.Object.Name);
        // With nothing in reach no event may fire, so the list must be empty.
        Assert.Equal(expected is null ? [] : [expected], entered);
        foreach (var v in new[] { tractor, pickup })
        {
            bool driven = v.Object.Name == expected;
            Assert.Equal(driven, v.Enabled);
            Assert.Equal(driven, v.EngineRunning);
        }
    }

    [Fact]
    public void Entering_another_vehicle_leaves_the_first_parked()
    {
        var (f, tractor, pickup, implement) = Yard();
        using var _f = f;
        var events = new List<string>();
        f.Switcher.Entered += v => events.Add("entered " + v.Object.Name);
        f.Switcher.Left += v => events.Add("left " + v.Object.Name);

        // The list follows creation order and includes the implement, although Enter refuses it
        // below for having no motor.
        Assert.Equal([tractor, pickup, implement.Controller!], f.Switcher.Vehicles);
        Assert.Null(f.Switcher.Current);
        Assert.All(f.Switcher.Vehicles, v => Assert.False(v.Enabled));
        Assert.False(f.Switcher.Enter(implement.Controller!));

        f.Switcher.Enter(tractor);
        // A non-zero throttle makes the later check for 0 meaningful: leaving has to clear it.
        tractor.Throttle = 1f;
        f.Steps(10);
        f.Switcher.Enter(pickup);

        // The old vehicle is left before the new one is reported as entered, so a Left handler
        // runs ahead of the next Entered. The refused implement adds no event.
        Assert.Equal(["entered tractor", "left tractor", "entered pickup"], events);
        Assert.Same(pickup, f.Switcher.Current);
        Assert.False(tractor.Enabled);
        Assert.Equal(1f, tractor.Handbrake);
        Assert.Equal(0f, tractor.Throttle);
        Assert.False(tractor.EngineRunning);
        Assert.True(pickup.Enabled && pickup.EngineRunning);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void Leave_returns_a_free_place_beside_the_driver_door_or_the_other_side_when_it_is_blocked(bool wallOnTheLeft, float side)
    {
        using var f = new VehicleFixture();
        var tractor = f.Vehicle("tractor", VehicleSpec.Tractor, new Vector3(0, VehicleSpec.Tractor.RestHeight(), 0), yawDegrees: 90f);
        // Turned 90 degrees, the tractor faces −X and its left door looks towards +Z.
        if (wallOnTheLeft) f.Box("wall", new Vector3(0, 1.5f, 1.6f), new Vector3(6, 3, 0.6f));
        f.Steps(10);
        f.Switcher.Enter(tractor);
        var left = new List<VehicleController>();
        f.Switcher.Left += left.Add;

        var exit = f.Switcher.Leave();

        Assert.NotNull(exit);
        // Undoing the tractor's rotation gives the exit in its own frame, where −X is the driver's
        // left. A distance above 1 m is outside the chassis, which is 0.8 m wide on each side.
        var local = Vector3.Transform(exit.Value - tractor.Transform.Position, Quaternion.Inverse(tractor.Transform.Rotation));
        Assert.True(local.X * side > 1f, $"stepped out at {local}");
        Assert.Equal(0f, exit.Value.Y, 0.01f);
        var hits = new List<Collider>();
        // The probe is centred 1 m above the exit and does not reach the ground, so a hit would
        // mean standing in the wall or the tractor.
        f.World.OverlapBox(exit.Value + new Vector3(0, 1f, 0), new Vector3(0.3f, 0.8f, 0.3f), Quaternion.Identity, hits);
        Assert.Empty(hits);
        Assert.Null(f.Switcher.Current);
        Assert.Equal([tractor], left);
        Assert.False(tractor.Enabled);
        Assert.Equal(1f, tractor.Handbrake);
        // With nobody driving, a second Leave has no exit to give and returns null.
        Assert.Null(f.Switcher.Leave());
    }

    [Fact]
    public void RemoveDestroyed_drops_destroyed_vehicles_and_a_destroyed_driven_one_is_left()
    {
        var (f, tractor, pickup, _) = Yard();
        using var _f = f;
        var left = new List<VehicleController>();
        f.Switcher.Left += left.Add;
        f.Switcher.Enter(tractor);

        tractor.Object.Destroy();
        f.Steps(1);

        Assert.Null(f.Switcher.Current);
        Assert.Equal([tractor], left);
        // Destruction ends the driving but does not shorten the list. EnterNearest must skip the
        // dead entry, although the point is just 0.7 m from where the tractor's side was.
        Assert.Contains(tractor, f.Switcher.Vehicles);
        Assert.Null(f.Switcher.EnterNearest(new Vector3(-1.5f, 1f, 0), 1f));
        Assert.Equal(1, f.Switcher.RemoveDestroyed());
        Assert.DoesNotContain(tractor, f.Switcher.Vehicles);
        Assert.Contains(pickup, f.Switcher.Vehicles);
        // Enter still refuses the destroyed tractor after its removal from the list.
        Assert.False(f.Switcher.Enter(tractor));
    }

    [Fact]
    public void A_vehicle_set_to_start_driven_is_entered_and_one_enabled_by_other_code_takes_over()
    {
        using var f = new VehicleFixture();
        var first = f.Vehicle("first", VehicleSpec.Tractor, new Vector3(0, VehicleSpec.Tractor.RestHeight(), 0), startDriven: true);
        var second = f.Vehicle("second", VehicleSpec.Pickup, new Vector3(10, VehicleSpec.Pickup.RestHeight(), 0));
        // No step has run yet, so StartDriven takes effect while the vehicle is being created.
        Assert.Same(first, f.Switcher.Current);
        Assert.True(first.Enabled && first.EngineRunning);
        Assert.False(second.Enabled);

        // Setting Enabled directly has the same effect as Enter, at once and without a step: the
        // first vehicle is switched off and the second becomes current with its engine running.
        second.Enabled = true;
        Assert.Same(second, f.Switcher.Current);
        Assert.False(first.Enabled);
        Assert.True(second.EngineRunning);

        // Disabling the current vehicle counts as leaving it, so nobody is driving and its
        // handbrake is on.
        second.Enabled = false;
        Assert.Null(f.Switcher.Current);
        Assert.Equal(1f, second.Handbrake);
    }
}
