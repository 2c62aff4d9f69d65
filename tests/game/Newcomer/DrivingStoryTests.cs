/*
 * Drives the farm's vehicles with simulated key presses and checks what the physics made of them:
 * lean, wheel contact, speed caps, stopping and collisions. xUnit builds a new instance for each
 * test case, so each starts from its own GameHost, settled for 30 steps, and disposes it
 * afterwards. A test enters a vehicle, then steers it through Drive, which holds a speed straight
 * ahead or in a constant turn, or through DriveThrough, which follows points on the ground. Time
 * is counted in steps of 0.02 s, so 50 steps are one second. A pressed key stays down across steps
 * until it is released.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Newcomer;

/// <summary>Driving that holds: turns with an implement, the handbrake, the steering's answer and what a machine cannot pass through.</summary>
public class DrivingStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public DrivingStoryTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    FarmScene.Parts Parts => game.Parts();
    /// <summary>
    /// Looked up by name at each use; Single throws if no vehicle or more than one has that name.
    /// </summary>
    VehicleController Tractor => Parts.Vehicles.Single(v => v.Object.Name == "Tractor");

    /// <summary>Holds about this speed with the throttle, as a player feathering the pedal would.</summary>
    void Drive(VehicleController v, float kmh, float steer, float seconds, Action? everyStep = null)
    {
        // Only the sign of steer counts: -0.2 and -1 both hold A. At 0 this picks D, but the
        // checks on steer keep it from being pressed.
        var steerKey = steer < 0 ? Key.A : Key.D;
        if (steer != 0f) game.Input.Press(steerKey);
        // The time becomes a number of steps: 5 s at 0.02 s a step gives 250.
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            // The throttle is on below the target and off at or above it, and the brake is not
            // used, so a machine that is too fast only coasts down. The speed ripples around the
            // target, which is why callers check a band, such as 12 to 16 for 14 km/h.
            if (v.SpeedKmh < kmh) game.Input.Press(Key.W);
            else game.Input.Release(Key.W);
            game.Step();
            // Called after the step, so the callback sees the state that step produced.
            everyStep?.Invoke();
        }
        game.Input.Release(Key.W);
        if (steer != 0f) game.Input.Release(steerKey);
    }

    [Theory]
    [InlineData("Seeder", -1f, false)]
    [InlineData("Seeder", 1f, true)]
    [InlineData("Sprayer", -1f, false)]
    public void A_tractor_with_an_implement_turns_at_14_kmh_without_lifting_a_wheel(string implement, float steer, bool lowered)
    {
        var rigs = Parts.Rigs;
        var tractor = implement == "Seeder" ? Tractor : rigs.SprayTractor;
        var towed = implement == "Seeder" ? rigs.SeederTowable : rigs.SprayerTowable;
        game.EnterVehicle(tractor);
        game.HitchBehind(tractor, towed);
        // Open ground across fields 2 and 3, clear of signs and fences.
        game.Teleport(tractor, towed, new Vector3(-70, 0, 40), yawDegrees: 0f);
        if (lowered) game.Click("Seeder Lower");
        // Five seconds straight ahead bring the rig up to speed; the range check then keeps the
        // turn from passing at a crawl.
        Drive(tractor, 14f, 0f, 5f);
        Assert.InRange(tractor.SpeedKmh, 12f, 16f);

        int lifted = 0;
        float worstLean = 1f;
        // Adds one for each tractor wheel in the air at each step, so one wheel up for three steps
        // counts 3. Up.Y is the cosine of the tilt from vertical, pitch as well as roll, so the
        // smallest value seen is the worst lean.
        void Watch()
        {
            foreach (var w in tractor.Wheels) if (!w.IsGrounded) lifted++;
            worstLean = MathF.Min(worstLean, tractor.Transform.Up.Y);
        }
        // Round one way, then flicked the other way: the harder case for the body's roll.
        Drive(tractor, 14f, steer, 5f, Watch);
        Drive(tractor, 14f, -steer, 3f, Watch);
        Assert.True(lifted == 0, $"{lifted} wheel-steps off the ground");
        // The cosine of 8° is about 0.990, so a lean of 10°, 0.985, fails. The comparison looks
        // reversed because the cosine falls as the lean grows.
        Assert.True(worstLean > MathF.Cos(8f * MathF.PI / 180f), $"leaned to {MathF.Acos(worstLean) * 180f / MathF.PI}°");
        Assert.Same(towed, tractor.Object.GetComponentInChildren<Hitch>()!.Towed);
    }

    [Fact]
    public void A_towed_seeder_holds_the_rig_to_its_speed_cap_and_the_rig_stays_upright()
    {
        game.EnterVehicle(Tractor);
        var seeder = Parts.Rigs.SeederTowable;
        game.HitchBehind(Tractor, seeder);
        game.Teleport(Tractor, seeder, new Vector3(0, 0, -20), yawDegrees: 180f);
        float fastest = 0f;
        game.Input.Press(Key.W);
        // The throttle stays down for 300 steps, 6 s, so only the rig's own cap can limit the
        // speed.
        for (int i = 0; i < 300; i++)
        {
            game.Step();
            fastest = MathF.Max(fastest, Tractor.Speed);
        }
        game.Input.Release(Key.W);
        // The lower bound matters as much as the upper: it shows that the rig really reached its
        // cap instead of being dragged slower by the seeder.
        Assert.InRange(fastest, FarmRigs.ImplementTopSpeed - 1f, FarmRigs.ImplementTopSpeed + 0.6f);
        // An Up.Y of 0.97 is a tilt of about 14°. It is read once, after the run.
        Assert.True(Tractor.Transform.Up.Y > 0.97f && seeder.Transform.Up.Y > 0.97f);
        Assert.Same(seeder, Tractor.Object.GetComponentInChildren<Hitch>()!.Towed);
    }

    /// <summary>
    /// The Tractor runs twice, alone and with the seeder's weight behind it; the other machines run
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("Tractor", false)]
    [InlineData("Tractor", true)]
    [InlineData("Grain Truck", false)]
    [InlineData("Pickup", false)]
    [InlineData("Combine", false)]
    public void The_handbrake_stops_a_machine_from_10_kmh_within_a_second_and_holds_it(string name, bool withSeeder)
    {
        var v = Parts.Vehicles.Single(x => x.Object.Name == name);
        game.EnterVehicle(v);
        Towable? towed = null;
        if (withSeeder)
        {
            towed = Parts.Rigs.SeederTowable;
            game.HitchBehind(v, towed);
        }
        game.Teleport(v, towed, new Vector3(0, 0, 60), yawDegrees: 180f);
        Drive(v, 10.5f, 0f, 6f);
        // Guards the start speed, so that a machine which hardly moved cannot pass as having
        // stopped.
        Assert.InRange(v.SpeedKmh, 9f, 13f);
        game.Input.Press(Key.Space);
        // Fifty steps are the one second allowed. From 10 km/h, 2.8 m/s, that takes a mean
        // deceleration of about 2.8 m/s².
        game.Step(50);
        Assert.True(MathF.Abs(v.SpeedKmh) < 0.5f, $"{v.SpeedKmh} km/h a second after the handbrake");
        // Holding is measured from here, after the stop, with Space still down for another 2 s.
        var at = v.Transform.Position;
        game.Step(100);
        game.Input.Release(Key.Space);
        Assert.True(Vector3.Distance(at, v.Transform.Position) < 0.1f, "the handbrake holds");
    }

    [Fact]
    public void Steering_answers_within_a_few_tenths_of_a_second()
    {
        game.EnterVehicle(Tractor);
        game.Teleport(Tractor, null, new Vector3(0, 0, 60), yawDegrees: 180f);
        game.Input.Press(Key.D);
        // Fifteen steps are 0.3 s. The key goes up before the angle is read, but no step runs in
        // between, so the reading is still that of the held key.
        game.Step(15);
        game.Input.Release(Key.D);
        var wheel = Tractor.Wheels.First(w => w.Steerable);
        // The limit works out at 26.6°. The absolute value makes the check independent of the sign
        // used for a right turn.
        Assert.True(MathF.Abs(wheel.SteerAngle) > 0.8f * 35f * 0.95f, $"steered {wheel.SteerAngle}° after 0.3 s");
    }

    [Fact]
    public void The_field_fence_stops_a_tractor()
    {
        var fence = game.Engine.Find("Fence")!;
        Assert.NotNull(fence.GetComponentInChildren<BoxCollider>());
        game.EnterVehicle(Tractor);
        // Face the fence along the farm road's west side from 15 m, and drive at it.
        var target = fence.GetComponentInChildren<BoxCollider>()!.Transform.Position;
        game.Teleport(Tractor, null, target + new Vector3(0, 0, -15), yawDegrees: 180f);
        Drive(Tractor, 12f, 0f, 5f);
        Assert.True(Tractor.Transform.Position.Z < target.Z, $"the tractor went through the fence to z {Tractor.Transform.Position.Z}");
    }
}

/// <summary>The grain truck's road to the buyer: along the farm roads into the bay, and back out.</summary>
public class BayStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public BayStoryTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    /// <summary>Steers with A and D toward each point in turn at about <paramref name="kmh"/>, as a player does; false if it got stuck.</summary>
    bool DriveThrough(VehicleController v, float kmh, params Vector2[] points)
    {
        // Counts steps in a row below 0.5 km/h and carries over from one point to the next. More
        // than 150, about 3 s, means stuck, which leaves time for a standing start.
        int stuck = 0;
        foreach (var p in points)
        {
            for (int i = 0; i < 3000; i++)
            {
                // Points are ground positions, so their Y is the world's Z.
                var at = new Vector2(v.Transform.Position.X, v.Transform.Position.Z);
                var to = p - at;
                if (to.Length() < 2.5f) break;
                var f = v.Transform.Forward;
                // Signed angle from the heading to the point, from cross and dot product. Facing
                // -Z with the point 10 m ahead and 10 m toward +X, both are 10, so the error is
                // 45° and D is pressed.
                float error = MathF.Atan2(f.X * to.Y - f.Z * to.X, f.X * to.X + f.Z * to.Y) * 180f / MathF.PI;
                // Both keys go up before one is chosen, so A and D are not held together; within
                // 4° of the heading neither is pressed, which stops the steering from twitching.
                game.Input.Release(Key.A);
                game.Input.Release(Key.D);
                if (error > 4f) game.Input.Press(Key.D);
                else if (error < -4f) game.Input.Press(Key.A);
                // Slows to 60% in the last 10 m, 18 to 10.8 km/h, so the turn is tight enough to
                // come within the 2.5 m that counts as arrival.
                float want = to.Length() < 10f ? kmh * 0.6f : kmh;
                if (v.SpeedKmh < want) game.Input.Press(Key.W);
                else game.Input.Release(Key.W);
                game.Step();
                stuck = MathF.Abs(v.SpeedKmh) < 0.5f ? stuck + 1 : 0;
                if (stuck > 150) return false;
            }
        }
        foreach (var k in new[] { Key.W, Key.A, Key.D }) game.Input.Release(k);
        return true;
    }

    [Theory]
    [InlineData("Grain Truck")]
    [InlineData("Combine")]
    public void A_machine_drives_into_the_bay_and_backs_out_again(string name)
    {
        var truck = game.Parts().Vehicles.Single(x => x.Object.Name == name);
        var sale = game.Engine.FindFirst<TerraRoxa.Game.Harvest.PontoDeVenda>()!;
        game.EnterVehicle(truck);
        if (name == "Combine")
        {
            // With its header on, the widest thing on the farm.
            game.Hold(Key.W, 3f);
            // A set objetoPaiSalvo is the sign that driving forward picked the header up.
            Assert.NotNull(game.Parts().Harvest.Platform.objetoPaiSalvo);
            game.Hold(Key.S, 2f);
        }
        var bay = new Vector2(sale.Transform.Position.X, sale.Transform.Position.Z);
        // The last two points share the bay's Z, so the machine enters along X and can back out
        // without steering.
        Assert.True(DriveThrough(truck, 18f, new Vector2(4, 40), new Vector2(40, 40), new Vector2(bay.X - 12, bay.Y), bay),
            $"stuck at {truck.Transform.Position}");
        game.Hold(Key.Space, 1f);
        // Checked for the truck only. If caminhao is null the chain yields null, and the assertion
        // fails.
        if (name == "Grain Truck") Assert.Same(truck.Object, sale.caminhao?.GetComponentInParent<VehicleController>()?.Object);

        // Straight back out the way it came.
        game.Input.Press(Key.S);
        // Eight seconds in reverse must bring it past 14 m from the bay, farther out than the 12 m
        // approach point, and by then the buyer must have let go of the truck.
        game.Step(400);
        game.Input.Release(Key.S);
        Assert.True(truck.Transform.Position.X < bay.X - 14f, $"the {name} is still at {truck.Transform.Position}");
        Assert.Null(sale.caminhao);
    }
}
