/*
 * Checks the spin of AngularBody2D against sums worked out in the tests, over 0.02 s steps from
 * PhysicsFixture. Those sums pin down the order of integration and the units: speeds and angles in
 * degrees, with torque over inertia in radians.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

public class AngularBody2DTests
{
    [Fact]
    public void A_spinning_wheel_slows_with_drag_and_turns_its_transform_about_local_z()
    {
        using var f = new PhysicsFixture();
        var wheel = f.Engine.CreateObject("wheel");
        wheel.Transform.Position = new Vector3(1, 2, 3);
        var body = wheel.Add(new AngularBody2D { AngularVelocity = 360f, AngularDrag = 1f });

        f.Steps(50);

        float w = 360f, angle = 0f;
        // Drag divides the speed by 1.02 first, and the new speed then turns the wheel. After 50
        // steps that leaves about 134 degrees a second and 226 degrees turned.
        for (int i = 0; i < 50; i++) { w /= 1f + 0.02f; angle += w * 0.02f; }
        Assert.Equal(w, body.AngularVelocity, 1e-2f);
        Assert.Equal(angle, body.TotalAngle, 1e-2f);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(new Vector3(1, 2, 3), wheel.Transform.Position);
    }

    [Fact]
    public void A_torque_acts_for_one_step_and_time_scale_zero_holds_the_wheel()
    {
        using var f = new PhysicsFixture();
        var wheel = f.Engine.CreateObject("wheel");
        var body = wheel.Add(new AngularBody2D { Inertia = 4f, AngularDrag = 0f });

        body.AddTorque(2f);
        f.Steps(1);
        // 2 / 4 * 0.02 = 0.01 radians a second, about 0.573 degrees. With no drag, a torque that
        // lasted into the second step would double it.
        float expected = 2f / 4f * 0.02f * 180f / MathF.PI;
        Assert.Equal(expected, body.AngularVelocity, 1e-4f);
        f.Steps(1);
        Assert.Equal(expected, body.AngularVelocity, 1e-4f);

        f.Engine.Time.Scale = 0f;
        var rotation = wheel.Transform.LocalRotation;
        f.Steps(10);
        Assert.Equal(rotation, wheel.Transform.LocalRotation);
    }
}
