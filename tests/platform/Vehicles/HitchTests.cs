/*
 * Checks coupling a towable implement to a tractor's hitch, towing it and letting it go, in a
 * running physics simulation. Rig builds the common start: a tractor and a loose implement a
 * chosen gap behind it, both given time to settle. The tests then attach, drive through the
 * fixture's Switcher and detach, stepping the simulation between actions because positions only
 * change as it runs. Physical results are compared with tolerances, while events, references and
 * enabled flags are compared exactly.
 */
using System.Numerics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Platform.Tests.Vehicles;

public class HitchTests
{
    /// <summary>A tractor with a hitch and, behind it, a loose implement whose hitch point is <paramref name="gap"/> metres from the attach point.</summary>
    static (VehicleFixture F, VehicleController Tractor, Hitch Hitch, Towable Implement) Rig(float gap, float sideways = 0f)
    {
        var f = new VehicleFixture();
        var tractor = f.Vehicle("tractor", VehicleSpec.Tractor, new Vector3(0, VehicleSpec.Tractor.RestHeight(), 0), hitch: true);
        var hitch = tractor.Object.GetComponentInChildren<Hitch>()!;
        // Runs one step before AttachPosition is read, since the implement is placed relative to
        // it.
        f.Steps(1);
        const float Drawbar = 2.5f;
        // Behind the tractor is +Z. The body is set back by the drawbar length plus the gap, so
        // that its hitch point, not its centre, ends up at the gap. It starts 5 cm above its rest
        // height and drops onto its wheels.
        var implement = f.Implement("seeder", new Vector3(sideways, VehicleSpec.Implement.RestHeight(2) + 0.05f, hitch.AttachPosition.Z + Drawbar + gap), Drawbar);
        // Lets the drop die out, so the tests start from a body at rest.
        f.Seconds(2);
        return (f, tractor, hitch, implement);
    }

    /// <summary>
    /// Measured in all three axes, so a height difference between the two points counts as well.
    /// </summary>
    static float Gap(Hitch hitch, Towable t) => Vector3.Distance(hitch.AttachPosition, t.HitchPosition);

    [Fact]
    public void A_loose_implement_rests_level_on_its_wheels_and_stand()
    {
        var (f, _, _, implement) = Rig(3f);
        using var _f = f;
        var body = implement.Body!;
        var at = body.Position;
        // Three more seconds with nobody touching it: any creep or slow tipping would show against
        // the position noted before.
        f.Seconds(3);
        Assert.True(body.Transform.Up.Y > 0.9999f, $"tilted: up {body.Transform.Up}");
        Assert.True(Vector3.Distance(at, body.Position) < 0.001f);
        Assert.All(implement.Controller!.Wheels, w => Assert.True(w.IsGrounded));
        // It stands on its wheels through physics alone; its controller stays off while nothing
        // tows it.
        Assert.False(implement.Controller.Enabled);
    }

    [Theory]
    [InlineData(0.3f, 0f, true)]
    [InlineData(0.9f, 0.4f, true)]
    [InlineData(1.5f, 0f, false)]
    public void TryAttach_takes_a_towable_within_reach_and_draws_it_onto_the_hitch(float gap, float sideways, bool attaches)
    {
        var (f, tractor, hitch, implement) = Rig(gap, sideways);
        using var _f = f;
        var events = new List<string>();
        hitch.Attached += t => events.Add("hitch attached " + t.Object.Name);
        implement.Attached += h => events.Add("towable attached");
        // Taken after Rig has let the implement settle, so later movement can only come from the
        // attach attempt.
        var before = implement.Body!.Position;

        var got = hitch.TryAttach();
        f.Seconds(1);

        if (!attaches)
        {
            // A refused attempt must leave no trace: no towed object, no event, no pull on the
            // body and no collision exemption. The 1.5 m case lies out of reach, while 0.9 m back
            // and 0.4 m aside, about 0.98 m in a straight line, is still within it.
            Assert.Null(got);
            Assert.Null(hitch.Towed);
            Assert.Empty(events);
            Assert.True(Vector3.Distance(before, implement.Body.Position) < 0.01f);
            Assert.False(f.World.IsIgnoringCollision(tractor.Body!, implement.Body));
            return;
        }
        Assert.Same(implement, got);
        Assert.Same(hitch, implement.AttachedTo);
        // Fixes the order of the events too: the hitch reports before the towable.
        Assert.Equal(["hitch attached seeder", "towable attached"], events);
        Assert.True(hitch.Joint is { IsConnected: true });
        // Attaching works from a distance, and the second of simulation above gives the joint time
        // to draw the two points together.
        Assert.True(Gap(hitch, implement) < 0.05f, $"{Gap(hitch, implement)} m apart");
        Assert.True(f.World.IsIgnoringCollision(tractor.Body!, implement.Body));
        // A hitch that already tows something refuses another attempt.
        Assert.Null(hitch.TryAttach());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_towed_implement_follows_through_ten_seconds_of_driving_without_sliding_or_dragging(bool hinge)
    {
        var (f, tractor, hitch, implement) = Rig(0.5f);
        using var _f = f;
        // Set before attaching, so that the coupling is made with the chosen setting.
        implement.Hinge = hinge;
        f.Switcher.Enter(tractor);
        hitch.TryAttach();
        f.Seconds(1);
        var body = implement.Body!;
        float widestGap = 0f, lowestUp = 1f, worstSlip = 0f;
        bool alwaysOnWheels = true;
        // 500 steps counted as 0.02 s each make the ten seconds. The extremes are gathered after
        // every step, because a brief jump or slide would be gone by the end.
        for (int i = 0; i < 500; i++)
        {
            float t = i * 0.02f;
            tractor.Throttle = 1f;
            // Straight for 3 s to gain speed, then a hard turn one way until 6.5 s and a gentler
            // one the other way, so the implement is also swung through a change of direction.
            tractor.Steer = t < 3f ? 0f : t < 6.5f ? 0.7f : -0.5f;
            f.Steps(1);
            widestGap = MathF.Max(widestGap, Gap(hitch, implement));
            lowestUp = MathF.Min(lowestUp, body.Transform.Up.Y);
            foreach (var w in implement.Controller!.Wheels)
            {
                alwaysOnWheels &= w.IsGrounded;
                // The contact point's velocity along the body's right axis is pure sideways
                // sliding; forward rolling adds nothing to it.
                var slip = Vector3.Dot(body.GetPointVelocity(w.ContactPoint), body.Transform.Right);
                worstSlip = MathF.Max(worstSlip, MathF.Abs(slip));
            }
        }
        // Guards the checks below: they would prove little if the tractor had hardly moved.
        Assert.True(tractor.Speed > 9f);
        Assert.InRange(implement.Controller!.Speed, tractor.Speed - 1f, tractor.Speed + 1f);
        Assert.True(widestGap < 0.1f, $"the hitch points parted by {widestGap} m");
        Assert.True(lowestUp > 0.98f, $"tilted to up.y = {lowestUp}");
        Assert.True(alwaysOnWheels, "an implement wheel left the ground");
        Assert.True(worstSlip < 0.3f, $"the implement slid sideways at {worstSlip} m/s");
        // Every part of the implement stays above the ground.
        Assert.True(implement.Object.GetComponent<TerraRoxa.Platform.Physics.BoxCollider>()!.Bounds.Min.Y > 0.2f);
    }

    [Fact]
    public void The_implement_controller_is_enabled_exactly_while_the_towing_vehicle_is_driven()
    {
        var (f, tractor, hitch, implement) = Rig(0.5f);
        using var _f = f;
        var own = implement.Controller!;

        f.Switcher.Enter(tractor);
        hitch.TryAttach();                      // attached while driven
        Assert.True(own.Enabled);
        // Switching on the implement's controller must not make it the driven vehicle.
        Assert.Same(tractor, f.Switcher.Current);
        f.Seconds(1);

        f.Switcher.Leave();
        Assert.False(own.Enabled);
        f.Switcher.Enter(tractor);
        Assert.True(own.Enabled);
        f.Switcher.Leave();

        // Once detached, the implement no longer follows the tractor's driver, so entering leaves
        // its controller off.
        hitch.Detach();
        f.Switcher.Enter(tractor);
        Assert.False(own.Enabled);
        f.Switcher.Leave();

        // The other order of events: attaching to a parked tractor leaves the controller off until
        // someone enters.
        hitch.TryAttach();                      // attached while parked
        Assert.False(own.Enabled);
        f.Switcher.Enter(tractor);
        Assert.True(own.Enabled);
        Assert.Same(tractor, f.Switcher.Current);
    }

    [Fact]
    public void Detached_it_stays_standing_level_and_the_two_collide_again_once_apart()
    {
        var (f, tractor, hitch, implement) = Rig(0.5f);
        using var _f = f;
        var detached = new List<string>();
        hitch.Detached += t => detached.Add(t.Object.Name);
        f.Switcher.Enter(tractor);
        hitch.TryAttach();
        tractor.Throttle = 1f;
        f.Seconds(3);
        // Brings the pair to a stop before detaching, so the implement has no speed left to roll
        // on with.
        tractor.Throttle = 0f;
        tractor.Brake = 1f;
        f.Seconds(3);

        hitch.Detach();
        f.Seconds(1);
        var standing = implement.Body!.Position;
        Assert.Equal(["seeder"], detached);
        Assert.Null(implement.AttachedTo);
        // Accepts either a joint that is gone or one that is still there but disconnected.
        Assert.False(hitch.Joint?.IsConnected ?? false);

        tractor.Brake = 0f;
        tractor.Throttle = 0.5f;
        // Drives away for two seconds: this shows that nothing still pulls the implement, and it
        // opens the distance after which the two bodies may collide again.
        f.Seconds(2);
        Assert.True(Vector3.Distance(standing, implement.Body.Position) < 0.005f, "it was dragged along");
        Assert.True(implement.Body.Transform.Up.Y > 0.9995f);
        Assert.False(f.World.IsIgnoringCollision(tractor.Body!, implement.Body));
    }
}
