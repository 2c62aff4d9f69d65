/*
 * Measures how vehicles rest, accelerate, brake, hold on slopes and steer, and how their wheels
 * are drawn. The tests set Throttle, Brake, Steer and Handbrake straight on the controller, with
 * no input layer between, and then advance the world in 0.02 s steps. A vehicle from
 * VehicleFixture.Vehicle stays parked until it is entered, while Driven also enters it. Many
 * limits follow from the numbers in VehicleSpec, so changing a spec can move the expected ranges.
 */
using System.Numerics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Platform.Tests.Vehicles;

public class VehicleDrivingTests
{
    [Theory]
    [InlineData("tractor")]
    [InlineData("pickup")]
    public void A_parked_vehicle_rests_on_its_springs_without_sinking_drifting_or_jittering(string name)
    {
        using var f = new VehicleFixture();
        var spec = VehicleFixture.Spec(name);
        // The 0.1 m drop makes the springs work before they settle, and the offset and 30 degree
        // heading let a drift in position or yaw show.
        var c = f.Vehicle(name, spec, new Vector3(3, spec.RestHeight() + 0.1f, -2), yawDegrees: 30f);
        var body = c.Body!;
        f.Seconds(3);
        var settled = body.Position;
        var yaw = VehicleFixture.Yaw(body.Transform);

        float largestStep = 0f;
        var last = body.Transform.Position;
        for (int i = 0; i < 250; i++)
        {
            f.Steps(1);
            // Comparing start and end alone would miss shaking that returns to the same place, so
            // the largest single step is recorded too.
            largestStep = MathF.Max(largestStep, Vector3.Distance(last, body.Transform.Position));
            last = body.Transform.Position;
        }

        // Rest height is about 0.85 m for the tractor and 0.53 m for the pickup.
        Assert.Equal(spec.RestHeight(), body.Position.Y, 0.005f);
        Assert.True(Vector3.Distance(settled, body.Position) < 0.001f, $"moved {Vector3.Distance(settled, body.Position)} m");
        Assert.True(largestStep < 1e-4f, $"jitters by {largestStep} m a step");
        Assert.Equal(yaw, VehicleFixture.Yaw(body.Transform), 0.05f);
        Assert.True(body.Transform.Up.Y > 0.9999f);
        // Compression strictly between 0 and the full travel means that each wheel carries load
        // without bottoming out; the tractor's springs rest near 0.15 of 0.3 m.
        Assert.All(c.Wheels, w => Assert.True(w.IsGrounded && w.Compression > 0f && w.Compression < w.SuspensionTravel));
        Assert.True(c.IsParked && c.IsHolding);
    }

    /// <summary>
    /// Reverse is expected to end near 4.4 m/s, 0.4 of the tractor's top speed of 11. With the
    /// engine stopped, full throttle must leave it standing.
    /// </summary>
    [Theory]
    [InlineData("tractor", 1f, true, 10f, 10.45f, 11f)]
    [InlineData("tractor", -1f, true, 8f, -4.4f, -4.2f)]
    [InlineData("tractor", 1f, false, 4f, -0.01f, 0.01f)]
    [InlineData("pickup", 1f, true, 12f, 28.5f, 30f)]
    public void Full_throttle_reaches_near_top_speed_and_never_more(string name, float throttle, bool engine, float seconds, float min, float max)
    {
        using var f = new VehicleFixture();
        var c = f.Driven(name);
        if (!engine) c.StopEngine();
        c.Throttle = throttle;
        float fastest = 0f;
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
        {
            f.Steps(1);
            fastest = MathF.Max(fastest, MathF.Abs(c.Speed));
        }
        Assert.InRange(c.Speed, min, max);
        // The peak is checked as well as the final speed, so an overshoot that later settles still
        // fails. In the reverse row the limit is 4.4 + 0.01 m/s.
        Assert.True(fastest <= MathF.Max(MathF.Abs(min), MathF.Abs(max)) + 0.01f, $"peaked at {fastest} m/s");
        Assert.True(c.Body!.Transform.Up.Y > 0.999f);
        if (engine) Assert.True(c.Rpm > c.IdleRpm);
        else Assert.Equal(0f, c.EngineLoad);
    }

    [Fact]
    public void Full_brake_stops_the_vehicle_within_the_brake_distance_and_holds_it_there()
    {
        using var f = new VehicleFixture();
        var c = f.Driven("tractor");
        c.Throttle = 1f;
        f.Seconds(8);
        float v0 = c.Speed;
        var from = c.Body!.Position;
        c.Throttle = 0f;
        c.Brake = 1f;
        f.Seconds(3);
        var stoppedAt = c.Body.Position;
        f.Seconds(2);

        // This is the stopping distance v² / 2a at a deceleration of 0.4 g, or 3.92 m/s². From 11
        // m/s it is about 15.4 m and takes 2.8 s, which fits in the 3 s of braking above. The
        // lower bound of half that distance rejects an abrupt stop.
        float limit = v0 * v0 / (2f * 0.4f * 9.81f);
        Assert.InRange(Vector3.Distance(from, stoppedAt), 0.5f * limit, limit);
        Assert.True(Vector3.Distance(stoppedAt, c.Body.Position) < 0.002f, "it crept after stopping");
        Assert.InRange(c.Speed, -0.01f, 0.01f);
        Assert.True(c.IsHolding);
    }

    [Fact]
    public void Left_while_moving_it_brakes_gently_to_rest_and_holds()
    {
        using var f = new VehicleFixture();
        var c = f.Driven("tractor");
        c.Throttle = 1f;
        f.Seconds(6);
        float v0 = c.Speed;
        f.Switcher.Leave();
        f.Seconds(0.5f);
        // Average deceleration over the first half second, taken while the tractor is still
        // rolling. Nothing here sets a brake, so the slowing comes from leaving the vehicle.
        float deceleration = (v0 - c.Speed) / 0.5f;
        Assert.InRange(deceleration, 0.5f * c.ParkingDeceleration, 1.5f * c.ParkingDeceleration);
        f.Seconds(6);
        Assert.InRange(c.Speed, -0.01f, 0.01f);
        Assert.True(c.IsParked && c.IsHolding && !c.EngineRunning && c.Handbrake == 1f);
    }

    // A 10 % slope rising towards −Z; yaw 0 faces uphill, 90 across the slope.
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(90f, false, false)]
    [InlineData(180f, false, false)]
    [InlineData(45f, true, false)]
    [InlineData(0f, true, true)]
    public void On_a_slope_the_handbrake_holds_it_without_rolling_or_sliding(float yaw, bool driven, bool releaseHandbrake)
    {
        using var f = new VehicleFixture(ground: false);
        const float Grade = 0.1f;
        f.Slope(Grade);
        var spec = VehicleSpec.Tractor;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(Grade));
        // The start point is tilted with the slope, which puts the body at rest height plus 2 cm
        // along the slope's normal, not straight up.
        var c = f.Vehicle("tractor", spec, Vector3.Transform(new Vector3(0, spec.RestHeight() + 0.02f, 0), tilt), yaw, tilt: tilt);
        if (driven)
        {
            f.Switcher.Enter(c);
            c.Handbrake = 1f;
        }
        f.Seconds(2);
        // Measured after two seconds of settling and before the handbrake is released, so the drop
        // onto the springs does not count as movement.
        var start = c.Body!.Position;
        if (releaseHandbrake) c.Handbrake = 0f;
        f.Seconds(10);

        float moved = Vector3.Distance(start, c.Body.Position);
        // The released row proves that the slope really pulls: 10 % gives about 0.98 m/s², or some
        // 49 m in 10 s without resistance, so 5 m leaves ample room.
        if (releaseHandbrake) Assert.True(moved > 5f, $"rolled only {moved} m with the handbrake off");
        else Assert.True(moved < 0.002f, $"moved {moved} m");
        Assert.All(c.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_vehicle_to_that_side(float steer)
    {
        using var f = new VehicleFixture();
        var c = f.Driven("tractor");
        c.Throttle = 0.5f;
        f.Seconds(2);
        float before = VehicleFixture.Yaw(c.Transform);
        c.Steer = steer;
        f.Seconds(1.5f);
        float turned = VehicleFixture.Yaw(c.Transform) - before;
        // Multiplying by the steering sign makes a correct turn positive on either side: −40
        // degrees with steer −1 counts as 40.
        Assert.True(turned * steer > 30f, $"turned {turned} degrees");
        Assert.True(c.Body!.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void The_wheel_visual_follows_the_suspension_spins_with_speed_and_turns_with_steering()
    {
        using var f = new VehicleFixture();
        var c = f.Driven("tractor");
        var frontLeft = c.Wheels.Single(w => w.Object.Name == "wheel front left");
        var frontRight = c.Wheels.Single(w => w.Object.Name == "wheel front right");
        var rear = c.Wheels.Single(w => w.Object.Name == "wheel rear left");
        c.Throttle = 0.3f;
        f.Seconds(1.5f);
        // Rolling without slip means speed divided by radius: 3.5 m/s on a 0.7 m wheel is 5 rad/s.
        Assert.Equal(c.Speed / rear.Radius, rear.SpinRate, 0.05f);
        float spun = rear.SpinAngle;
        f.Steps(5);
        Assert.True(rear.SpinAngle > spun, "the wheel does not roll forward");

        c.Steer = 1f;
        f.Seconds(0.5f);
        // The visual hangs below its mount by the unused travel: 0.3 m of travel compressed by
        // 0.15 puts it at −0.15.
        foreach (var w in c.Wheels)
            Assert.Equal(-(w.SuspensionTravel - w.Compression), w.Visual!.Transform.LocalPosition.Y, 0.01f);
        // Turning right, the inner (right) wheel turns more than the outer one.
        Assert.True(frontRight.SteerAngle > frontLeft.SteerAngle && frontLeft.SteerAngle > 10f);
        Assert.Equal(0f, rear.SteerAngle);
        // Unsteered, the wheel's right axis is at a right angle to the vehicle's back, so the dot
        // product is 0; steered by 30 degrees it is 0.5. Rolling turns the wheel about this axis
        // and leaves it unchanged.
        float drawn = Vector3.Dot(frontRight.Visual!.Transform.Right, c.Transform.Back);
        Assert.Equal(MathF.Sin(frontRight.SteerAngle * MathF.PI / 180f), drawn, 0.02f);
    }
}
