/*
 * Checks when trigger callbacks come, in what order, and to which objects. A pair reports only if
 * at least one side is a trigger and at least one side has a body. It gives one enter, then one
 * stay per step, then one exit. Tests put a log on an object, run the steps and compare what was
 * recorded: Events holds all the calls in order, while Changes leaves out the stays and joins the
 * rest with a bar. An object's log hears its own colliders and, if it carries a body, the other
 * colliders of that body.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Builds one scene and returns the log whose enters and exits the case checks.</summary>
    static TriggerLog Build(PhysicsFixture f, string scene)
    {
        switch (scene)
        {
            case "dynamic ball falls through a static trigger":
                {
                    // The volume spans y 4 to 6, so the ball touches it from y 6.5 down to 3.5 and
                    // has left it well within the two seconds of the test.
                    var volume = f.Box("volume", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
                    var ball = f.Engine.CreateObject("ball");
                    ball.Transform.Position = new Vector3(0, 10, 0);
                    ball.Add(new SphereCollider { Radius = 0.5f });
                    ball.AddComponent<RigidBody>();
                    return f.Log(volume);
                }
            case "kinematic trigger sweeps over static markers":
                {
                    // The sweeper covers 10 m in the test. It touches a marker while their centres
                    // are less than 0.75 apart along X, so m1 from 1.25 to 2.75 and m2 from 3.25
                    // on. One marker is left before the next is reached, which gives the strict
                    // enter and exit order.
                    for (int i = 1; i <= 3; i++) f.Box($"m{i}", new Vector3(2 * i, 0.25f, 0), new Vector3(0.5f), trigger: true);
                    var sweeper = f.Body("sweeper", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true, trigger: true);
                    sweeper.Velocity = new Vector3(5, 0, 0);
                    return f.Log(sweeper.Object);
                }
            case "kinematic trigger sweeps over a static solid":
                {
                    // Here the trigger is the moving side and the wall is solid: contact runs from
                    // x 2.25 to 3.75.
                    f.Box("wall", new Vector3(3, 0.5f, 0), new Vector3(0.5f, 1, 4));
                    var sweeper = f.Body("sweeper", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true, trigger: true);
                    sweeper.Velocity = new Vector3(5, 0, 0);
                    return f.Log(sweeper.Object);
                }
            case "kinematic trigger sweeps over a resting dynamic box":
                {
                    // There is no ground in this scene, so the crate rests only because its
                    // gravity is off.
                    f.Body("crate", new Vector3(3, 0.5f, 0), Vector3.One, gravity: false);
                    var sweeper = f.Body("sweeper", new Vector3(0, 0.5f, 0), new Vector3(1, 2, 2), kinematic: true, trigger: true);
                    sweeper.Velocity = new Vector3(5, 0, 0);
                    return f.Log(sweeper.Object);
                }
            case "static trigger over a static trigger":
                {
                    // The boxes overlap by half, yet neither has a body, so the pair must stay
                    // silent.
                    var a = f.Box("a", Vector3.Zero, Vector3.One, trigger: true);
                    f.Log(f.Box("b", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true));
                    return f.Log(a);
                }
            case "static trigger over a static solid":
                {
                    f.Box("solid", Vector3.Zero, Vector3.One);
                    return f.Log(f.Box("a", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true));
                }
            case "two solid boxes collide":
                {
                    f.Ground();
                    // Both boxes move and do touch, but neither is a trigger, so contact alone
                    // must not reach the trigger callbacks.
                    f.Body("lower", new Vector3(0, 0.5f, 0), Vector3.One);
                    var upper = f.Body("upper", new Vector3(0, 3, 0), Vector3.One);
                    return f.Log(upper.Object);
                }
            // Without this a misspelt scene would look like one of those that expect no events.
            default: throw new ArgumentException(scene);
        }
    }

    [Theory]
    [InlineData("dynamic ball falls through a static trigger", "enter ball|exit ball")]
    [InlineData("kinematic trigger sweeps over static markers", "enter m1|exit m1|enter m2|exit m2|enter m3|exit m3")]
    [InlineData("kinematic trigger sweeps over a static solid", "enter wall|exit wall")]
    [InlineData("kinematic trigger sweeps over a resting dynamic box", "enter crate|exit crate")]
    [InlineData("static trigger over a static trigger", "")]
    [InlineData("static trigger over a static solid", "")]
    [InlineData("two solid boxes collide", "")]
    public void A_pair_reports_when_one_side_is_a_trigger_and_one_side_moves(string scene, string expected)
    {
        using var f = new PhysicsFixture();
        var log = Build(f, scene);
        f.Steps(100);
        Assert.Equal(expected, log.Changes);
        f.AssertNoErrors();
    }

    [Fact]
    public void Enter_comes_once_then_one_stay_per_step_and_exit_when_apart()
    {
        using var f = new PhysicsFixture();
        var marker = f.Box("marker", Vector3.Zero, Vector3.One, trigger: true);
        var cart = f.Body("cart", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var log = f.Log(cart.Object);

        // The boxes overlap from the start, y 0 to 0.5, so the first step gives the enter and the
        // other four a stay each.
        f.Steps(5);
        Assert.Equal(new[] { "enter marker", "stay marker", "stay marker", "stay marker", "stay marker" }, log.Events);

        // At 0.4 m a step the cart is clear of the marker after two steps. The exit must then be
        // the last event, with no stay and no second enter after it.
        cart.Velocity = new Vector3(0, 20, 0);
        f.Steps(5);
        Assert.Equal(1, log.Count("exit marker"));
        Assert.Equal("exit marker", log.Events[^1]);
        Assert.Equal(1, log.Count("enter marker"));
    }

    [Fact]
    public void A_trigger_never_pushes_what_it_passes_through()
    {
        using var f = new PhysicsFixture();
        var crate = f.Body("crate", new Vector3(3, 0.5f, 0), Vector3.One, gravity: false);
        var sweeper = f.Body("sweeper", new Vector3(0, 0.5f, 0), new Vector3(1, 2, 2), kinematic: true, trigger: true);
        sweeper.Velocity = new Vector3(5, 0, 0);
        f.Steps(100);
        // Exact equality is meant: with gravity off, only a push from the sweeper could have moved
        // the crate.
        Assert.Equal(new Vector3(3, 0.5f, 0), crate.Position);
    }

    [Theory]
    [InlineData("disable the marker's collider", true)]
    [InlineData("deactivate the marker", true)]
    [InlineData("destroy the marker", true)]
    [InlineData("disable the cart's collider", false)]
    [InlineData("deactivate the cart", false)]
    [InlineData("destroy the cart", false)]
    [InlineData("destroy the cart's body", false)]
    public void A_pair_ends_with_one_exit_when_a_side_goes_away(string way, bool markerGoes)
    {
        using var f = new PhysicsFixture();
        var marker = f.Box("marker", Vector3.Zero, Vector3.One, trigger: true);
        var cart = f.Body("cart", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        // The log sits on the side that remains, since the other may be gone by the time the exit
        // is sent.
        var survivor = f.Log(markerGoes ? cart.Object : marker);
        f.Steps(3);
        Assert.Equal(1, survivor.Count(markerGoes ? "enter marker" : "enter cart"));

        switch (way)
        {
            case "disable the marker's collider": marker.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate the marker": marker.SetActive(false); break;
            case "destroy the marker": marker.Destroy(); break;
            case "disable the cart's collider": cart.Object.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate the cart": cart.Object.SetActive(false); break;
            case "destroy the cart": cart.Object.Destroy(); break;
            case "destroy the cart's body": cart.Destroy(); break;
        }
        f.Steps(3);

        // Exactly one exit in three steps, and nothing recorded after it.
        Assert.Equal(new[] { markerGoes ? "exit marker" : "exit cart" }, survivor.Events.Where(e => e.StartsWith("exit")));
        Assert.StartsWith("exit", survivor.Events[^1]);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_reenabled_collider_enters_again()
    {
        using var f = new PhysicsFixture();
        var marker = f.Box("marker", Vector3.Zero, Vector3.One, trigger: true);
        var cart = f.Body("cart", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var log = f.Log(cart.Object);
        f.Steps(2);
        var collider = marker.GetComponent<BoxCollider>()!;
        // Nothing moves in this test. Switching the collider off must end the pair and forget it,
        // so that switching it on counts as a new enter and not a stay.
        collider.Enabled = false;
        f.Steps(2);
        collider.Enabled = true;
        f.Steps(2);
        Assert.Equal("enter marker|exit marker|enter marker", log.Changes);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_volume_stays_inside()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // The volume reaches from y 0 to 4, so the crate starts inside it and is still inside once
        // it rests on the ground at y 0.5.
        var volume = f.Box("volume", new Vector3(0, 2, 0), new Vector3(4, 4, 4), trigger: true);
        var log = f.Log(volume);
        var crate = f.Body("crate", new Vector3(0, 1, 0), Vector3.One);

        int steps = 0;
        // The cap of 500 steps, ten seconds, turns a crate that never sleeps into a failed test
        // instead of an endless loop.
        while (!crate.Sleeping && steps < 500) { f.Steps(1); steps++; }
        Assert.True(crate.Sleeping, "the crate never fell asleep");

        int stays = log.Count("stay crate");
        // A sleeping body no longer moves, yet its pair must neither end nor fall silent: 50 steps
        // give exactly 50 more stays.
        f.Steps(50);
        Assert.True(crate.Sleeping);
        Assert.Equal("enter crate", log.Changes);
        Assert.Equal(stays + 50, log.Count("stay crate"));
    }

    [Fact]
    public void Calls_reach_the_colliders_object_and_its_bodys_object_with_the_other_collider()
    {
        using var f = new PhysicsFixture();
        var marker = f.Box("marker", Vector3.Zero, Vector3.One, trigger: true);
        var tractor = f.Body("tractor", new Vector3(0, 3, 0), Vector3.One, kinematic: true);
        // The position is in world space, so the sensor spans y 0 to 1 and reaches the marker. The
        // tractor's own box starts at y 2.5 and touches nothing here.
        var sensor = f.Box("sensor", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true, parent: tractor.Object);
        var tractorLog = f.Log(tractor.Object);
        var sensorLog = f.Log(sensor);
        var markerLog = f.Log(marker);

        f.Steps(1);

        // Only the sensor reaches the marker; the tractor hears it through its body.
        Assert.Equal(new[] { "enter marker" }, tractorLog.Events);
        Assert.Equal(new[] { "enter marker" }, sensorLog.Events);
        // The marker is told of the sensor, the collider that touched it, and not of the tractor
        // that carries it.
        Assert.Equal(new[] { "enter sensor" }, markerLog.Events);
        Assert.Same(tractor, sensor.GetComponent<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void Calls_skip_disabled_components_and_come_in_collider_creation_order()
    {
        using var f = new PhysicsFixture();
        // The markers stand at x 0 to 0.6 and the cart spans −0.2 to 0.8, so all four enter in the
        // same step and the order cannot come from the time of contact.
        for (int i = 0; i < 4; i++) f.Box($"m{i}", new Vector3(i * 0.2f, 0, 0), new Vector3(0.2f), trigger: true);
        var cart = f.Body("cart", new Vector3(0.3f, 0, 0), Vector3.One, kinematic: true);
        var log = f.Log(cart.Object);
        // A second log on the same object, switched off, shows that callbacks are held back per
        // component and not per object.
        var muted = cart.Object.AddComponent<TriggerLog>();
        muted.Enabled = false;

        f.Steps(1);
        Assert.Equal(new[] { "enter m0", "enter m1", "enter m2", "enter m3" }, log.Events);
        Assert.Empty(muted.Events);
    }

    [Fact]
    public void A_static_trigger_moved_by_code_is_found_where_it_is_now()
    {
        using var f = new PhysicsFixture();
        var marker = f.Box("marker", new Vector3(50, 0, 0), Vector3.One, trigger: true);
        var cart = f.Body("cart", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var log = f.Log(cart.Object);
        f.Steps(2);
        Assert.Empty(log.Events);

        // The cart stands still throughout, so both events can only come from the world noticing
        // that the marker's transform was changed. It has one step to do so, for arriving and for
        // leaving.
        marker.Transform.Position = Vector3.Zero;
        f.Steps(1);
        Assert.Equal("enter marker", log.Changes);

        marker.Transform.Position = new Vector3(-50, 0, 0);
        f.Steps(1);
        Assert.Equal("enter marker|exit marker", log.Changes);
    }
}
