/*
 * Checks how rigid bodies move, take forces, follow their transform and own colliders, by running
 * a scene for a known number of steps and comparing with hand-worked numbers. A step is 0.02 s, so
 * 50 steps make one second. A body has two poses to keep apart: its own, which physics advances,
 * and the transform, which can show an interpolated one and through which code can also teleport
 * the body. Several tests step once before acting, so that the body is already in the simulation
 * when the change comes.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_falling_box_lands_on_a_static_box_rests_and_sleeps()
    {
        using var f = new PhysicsFixture();
        f.Box("table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var box = f.Body("box", new Vector3(0, 4, 0), Vector3.One);

        // The table's top is at y 1, so the box rests with its centre at 1.5. Three seconds cover
        // the fall and the settling; the next three give it time to fall asleep.
        f.Steps(150);
        Assert.Equal(1.5f, box.Position.Y, 0.05f);
        // Without interpolation the transform holds exactly the physics pose.
        Assert.Equal(box.Position, box.Transform.Position);
        Assert.True(box.Velocity.Length() < 0.05f);

        f.Steps(150);
        Assert.True(box.Sleeping);
        Assert.Equal(1.5f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_pushes_a_dynamic_box()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Body("pusher", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var crate = f.Body("crate", new Vector3(2, 0.5f, 0), Vector3.One);
        pusher.Velocity = new Vector3(2, 0, 0);

        // 2 m/s for 100 steps of 0.02 s is 4 m. The height must not change, since gravity does not
        // act on a kinematic body.
        f.Steps(100);
        Assert.Equal(4f, pusher.Transform.Position.X, 0.01f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 1e-4f);
        // With the pusher at x 4 and both boxes 1 wide, the crate must be near 5 or beyond; left
        // alone it would still be at 2.
        Assert.True(crate.Position.X > 4.5f, $"the crate was not pushed: x = {crate.Position.X}");
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_there_in_one_step_and_keeps_its_own_velocity()
    {
        using var f = new PhysicsFixture();
        var lift = f.Body("lift", Vector3.Zero, Vector3.One, kinematic: true);
        f.Steps(1);
        lift.MovePosition(new Vector3(0, 0.1f, 0));
        lift.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));
        f.Steps(1);
        Assert.Equal(0.1f, lift.Transform.Position.Y, 1e-4f);
        // A rotation by angle a has W = cos(a / 2), so the angle is 2 × acos(W). The clamp keeps a
        // W rounded just above 1 from giving NaN.
        Assert.Equal(0.2f, 2f * MathF.Acos(Math.Clamp(lift.Transform.Rotation.W, -1f, 1f)), 1e-3f);
        // The move is used up in one step. Further steps must not carry the lift on, and the speed
        // needed to get there must not show up as its Velocity.
        f.Steps(3);
        Assert.Equal(0.1f, lift.Transform.Position.Y, 1e-4f);
        Assert.Equal(Vector3.Zero, lift.Velocity);
    }

    /// <summary>
    /// Force and Impulse are divided by the mass of 2, Acceleration and VelocityChange are not;
    /// Force and Acceleration are also multiplied by the step time.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, false, 0.1f)]           // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, false, 0.2f)]    // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, false, 5f)]           // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, false, 10f)]
    [InlineData(ForceMode.Impulse, true, 0f)]            // frozen along X
    public void A_force_changes_the_velocity_within_the_next_step(ForceMode mode, bool frozenX, float expected)
    {
        using var f = new PhysicsFixture();
        var body = f.Body("body", Vector3.Zero, Vector3.One, gravity: false);
        body.Mass = 2f;
        body.FreezePositionX = frozenX;
        f.Steps(1);
        body.AddForce(new Vector3(10, 0, 0), mode);
        f.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 1e-3f);
        // A force lasts for one step. If it stayed on, the Force case would read 0.2 here instead
        // of 0.1.
        f.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_also_turns_the_body()
    {
        using var f = new PhysicsFixture();
        var body = f.Body("body", Vector3.Zero, Vector3.One, gravity: false);
        f.Steps(1);
        body.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(1, 0, 0), ForceMode.Impulse);
        // Read with no step in between, so an impulse must change the velocity at once. 10 N·s
        // gives 10 m/s because the body's mass is 1.
        Assert.Equal(10f, body.Velocity.Z, 1e-3f);
        // Torque (1, 0, 0) × (0, 0, 10) = (0, −10, 0) about a unit cube's centre (inertia 1/6).
        Assert.Equal(-60f, body.AngularVelocity.Y, 0.1f);
    }

    [Fact]
    public void Drag_slows_the_velocity_by_one_over_one_plus_drag_dt_each_step()
    {
        using var f = new PhysicsFixture();
        var body = f.Body("body", Vector3.Zero, Vector3.One, gravity: false);
        body.LinearDrag = 2f;
        body.Velocity = new Vector3(10, 0, 0);
        f.Steps(10);
        // The factor per step is 1 / (1 + 2 × 0.02) = 1 / 1.04, so after ten steps about 6.76 of
        // the 10 m/s is left.
        Assert.Equal(10f * MathF.Pow(1f / (1f + 2f * 0.02f), 10), body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        using var f = new PhysicsFixture();
        var body = f.Body("body", new Vector3(0, 10, 0), Vector3.One);
        f.Steps(10);
        var v = body.Velocity;
        body.Transform.Position = new Vector3(20, 30, 0);
        // The step after the teleport still moves the body by its fall, hence the wider tolerance
        // on Y. The velocity must be more negative than before: kept, then increased by one more
        // step of gravity.
        f.Steps(1);
        Assert.Equal(20f, body.Position.X, 1e-4f);
        Assert.Equal(30f, body.Position.Y, 0.1f);
        Assert.True(body.Velocity.Y < v.Y, "the body lost its fall speed");
    }

    [Fact]
    public void An_interpolating_body_is_drawn_between_steps_while_physics_keeps_the_true_pose()
    {
        using var f = new PhysicsFixture();
        var cart = f.Body("cart", Vector3.Zero, Vector3.One, kinematic: true);
        cart.Interpolate = true;
        cart.Velocity = new Vector3(1, 0, 0);
        f.Steps(2);

        var drawn = new List<float>();
        var truth = new List<float>();
        // Eight frames of 0.005 s make 0.04 s, which is two physics steps, so the true pose takes
        // three values: the starting one and one after each step. The drawn pose has to move on in
        // every frame.
        for (int i = 0; i < 8; i++)
        {
            f.Engine.Step(0.005f);
            drawn.Add(cart.Transform.Position.X);
            truth.Add(cart.Position.X);
            // While interpolating, the transform shows the drawn pose and Position stays the true
            // one.
            Assert.Equal(cart.InterpolatedPosition, cart.Transform.Position);
        }
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i] > drawn[i - 1], $"frame {i} did not move on: {string.Join(", ", drawn)}");
        // The true pose moves only at steps, 0.02 m at a time, and is never behind what is drawn.
        Assert.Equal(3, truth.Distinct().Count());
        for (int i = 0; i < drawn.Count; i++) Assert.True(drawn[i] <= truth[i] + 1e-5f);
    }

    [Fact]
    public void At_time_scale_zero_bodies_stand_still()
    {
        using var f = new PhysicsFixture();
        var body = f.Body("body", new Vector3(0, 10, 0), Vector3.One);
        f.Steps(5);
        f.Engine.Time.Scale = 0f;
        var y = body.Transform.Position.Y;
        // Frames still run at scale 0, but no physics step may happen in them, so both the step
        // count and the height must stay exactly equal.
        long steps = f.World.StepCount;
        f.Steps(20);
        Assert.Equal(y, body.Transform.Position.Y);
        Assert.Equal(steps, f.World.StepCount);
        f.Engine.Time.Scale = 1f;
        f.Steps(1);
        Assert.True(body.Transform.Position.Y < y);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_the_objects_colliders_and_gives_them_back_when_removed()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var crate = f.Box("crate", new Vector3(0, 5, 0), Vector3.One);
        var collider = crate.GetComponent<BoxCollider>()!;
        f.Steps(5);
        // A collider with no body above it is static, so the crate hangs in the air.
        Assert.Equal(5f, crate.Transform.Position.Y);
        Assert.Null(collider.AttachedBody);

        var body = crate.AddComponent<RigidBody>();
        f.Steps(20);
        Assert.Same(body, collider.AttachedBody);
        Assert.True(crate.Transform.Position.Y < 5f);
        float y;

        // The body goes at the end of the frame; from then on the crate is static where it was.
        body.Destroy();
        f.Steps(1);
        // The height is read only after the frame that removes the body, because the body may
        // still fall during that frame.
        y = crate.Transform.Position.Y;
        f.Steps(20);
        Assert.Null(collider.AttachedBody);
        Assert.Equal(y, crate.Transform.Position.Y);
        // The ray shows that the collider went back to the world as a static one at its present
        // place: the hit is the box's top, half a metre above its centre.
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(y + 0.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void A_disabled_body_leaves_the_world_and_comes_back_where_its_transform_is()
    {
        using var f = new PhysicsFixture();
        var body = f.Body("body", new Vector3(0, 10, 0), Vector3.One, gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        f.Steps(1);
        int count = f.World.JitterBodyCount;
        body.Enabled = false;
        // The body leaves the world at once, without waiting for a step.
        Assert.Equal(count - 1, f.World.JitterBodyCount);
        body.Transform.Position = new Vector3(5, 5, 5);
        body.Enabled = true;
        f.Steps(1);
        Assert.Equal(count, f.World.JitterBodyCount);
        // The body starts again from the new transform with its old velocity: 5 + 1 × 0.02.
        Assert.Equal(5.02f, body.Position.X, 1e-3f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_solid_colliders_unless_set()
    {
        using var f = new PhysicsFixture();
        var o = f.Engine.CreateObject("lever");
        // The solid box sits 2 m to the side, while the larger trigger is centred on the object.
        // If the trigger had any weight, the centre of mass would be pulled back towards 0.
        o.Add(new BoxCollider { Center = new Vector3(2, 0, 0) });
        o.Add(new BoxCollider { Size = new Vector3(4), IsTrigger = true });
        var body = o.Add(new RigidBody { UseGravity = false });
        f.Steps(1);
        Assert.Equal(new Vector3(2, 0, 0), body.CenterOfMass);
        Assert.Equal(new Vector3(2, 0, 0), body.WorldCenterOfMass);

        body.CenterOfMass = new Vector3(0, -1, 0);
        f.Steps(1);
        Assert.Equal(new Vector3(0, -1, 0), body.WorldCenterOfMass);
        // Setting the centre of mass must not shift the object itself.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_parented_under_a_body_becomes_part_of_it(bool trigger)
    {
        using var f = new PhysicsFixture();
        var cart = f.Body("cart", Vector3.Zero, Vector3.One, kinematic: true);
        var bale = f.Box("bale", new Vector3(5, 0, 0), Vector3.One, trigger);
        var collider = bale.GetComponent<BoxCollider>()!;
        f.Steps(1);
        Assert.Null(collider.AttachedBody);

        bale.Transform.SetParent(cart.Transform);
        cart.Velocity = new Vector3(0, 0, 2);
        f.Steps(50);
        Assert.Same(cart, collider.AttachedBody);
        // After 50 steps at 2 m/s the bale has been carried to z 2. Had it stayed where it was
        // built, it would end at z 0.5 and the ray would miss. Triggers are included so that one
        // ray serves both cases.
        Assert.True(f.World.Raycast(new Vector3(5, 10, 2), -Vector3.UnitY, 20, out var hit, QueryOptions.WithTriggers));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_above_it()
    {
        // The trailer has a body but no collider, and hangs under the tractor. The axle therefore
        // has two bodies above it and must go to the closer one.
        using var f = new PhysicsFixture();
        var tractor = f.Body("tractor", Vector3.Zero, Vector3.One, gravity: false);
        var trailer = f.Engine.CreateObject("trailer", tractor.Object);
        var trailerBody = trailer.Add(new RigidBody { UseGravity = false });
        var axle = f.Box("axle", new Vector3(0, 0, -3), Vector3.One, parent: trailer).GetComponent<BoxCollider>()!;
        f.Steps(1);
        Assert.Same(trailerBody, axle.AttachedBody);
        Assert.Same(tractor, tractor.Object.GetComponent<BoxCollider>()!.AttachedBody);

        trailerBody.Destroy();
        // With the trailer's body gone the search goes one level higher, and the tractor then owns
        // its own box and the axle.
        f.Steps(2);
        Assert.Same(tractor, axle.AttachedBody);
        Assert.Equal(2, tractor.Colliders.Count);
    }
}
