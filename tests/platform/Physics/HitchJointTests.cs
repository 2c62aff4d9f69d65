/*
 * Checks that a HitchJoint tows one body behind another, and that it ends on request, under too
 * much pull, or when a body is destroyed; a last test covers the ignoring of collisions between a
 * pair of bodies. The towing tests pull with a kinematic tractor, whose set velocity the trailer's
 * weight can't slow, and judge the hitch by the distance between the two centres, 2 m at the
 * start.
 */
using System.Numerics;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

public class HitchJointTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hitched_trailer_follows_the_tractor_until_the_hitch_breaks(bool hinge)
    {
        using var f = new PhysicsFixture();
        f.Ground(200);
        var tractor = f.Body("tractor", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var trailer = f.Body("trailer", new Vector3(-2, 0.5f, 0), Vector3.One);
        var hitch = HitchJoint.Connect(tractor, trailer, new Vector3(-1, 0.5f, 0), new HitchOptions { Hinge = hinge });
        int broken = 0;
        hitch.Broken += _ => broken++;
        tractor.Velocity = new Vector3(3, 0, 0);

        // 100 steps are 2 s, so the tractor covers about 6 m, well within the 200 m ground.
        f.Steps(100);
        Assert.Equal(tractor.Position.X - 2f, trailer.Position.X, 0.1f);
        Assert.Equal(0.5f, trailer.Position.Y, 0.1f);

        hitch.Break();
        f.Steps(50);
        Assert.False(hitch.IsConnected);
        Assert.Equal(1, broken);
        // The tractor drives on for about 3 m while the freed trailer is left to ground friction,
        // so the gap opens from 2 m.
        Assert.True(tractor.Position.X - trailer.Position.X > 2.5f);
        Assert.False(f.World.IsIgnoringCollision(tractor, trailer));
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_hitch_breaks_when_the_pull_passes_its_break_force(float breakForce, bool holds)
    {
        using var f = new PhysicsFixture();
        f.Ground(200);
        var tractor = f.Body("tractor", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var trailer = f.Body("trailer", new Vector3(-2, 0.5f, 0), Vector3.One);
        trailer.Mass = 500f;
        var hitch = HitchJoint.Connect(tractor, trailer, new Vector3(-1, 0.5f, 0), new HitchOptions { BreakForce = breakForce });
        f.Steps(5);
        // The tractor goes from rest to 3 m/s at once. Bringing 500 kg to that speed within one
        // 0.02 s step takes about 75,000 N, far above the limit of 50.
        tractor.Velocity = new Vector3(3, 0, 0);
        f.Steps(50);
        Assert.Equal(holds, hitch.IsConnected);
        Assert.Equal(holds, tractor.Position.X - trailer.Position.X < 2.2f);
    }

    [Fact]
    public void A_hitch_ends_when_a_body_is_destroyed()
    {
        using var f = new PhysicsFixture();
        var a = f.Body("a", Vector3.Zero, Vector3.One, gravity: false);
        var b = f.Body("b", new Vector3(2, 0, 0), Vector3.One, gravity: false);
        var hitch = HitchJoint.Connect(a, b, new Vector3(1, 0, 0));
        b.Object.Destroy();
        f.Steps(1);
        Assert.False(hitch.IsConnected);
        // Disposing a hitch that has already ended must not throw.
        hitch.Dispose();
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0.5f)]
    public void Bodies_told_to_ignore_each_other_pass_through(bool ignore, float restingY)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var lower = f.Body("lower", new Vector3(0, 0.5f, 0), Vector3.One);
        var upper = f.Body("upper", new Vector3(0, 3, 0), Vector3.One);
        f.World.IgnoreCollision(lower, upper, ignore);
        // 3 s to fall and settle. The upper box comes to rest on the lower one at 1.5, or passes
        // through it to the ground at 0.5, since ignoring covers just this pair.
        f.Steps(150);
        Assert.Equal(restingY, upper.Position.Y, 0.05f);
    }
}
