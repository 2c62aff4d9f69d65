/*
 * Exercises small driving helpers on a bare test engine: control settings, the speed cap, the
 * driver figure, a trigger zone and the walking farmer. Each test builds just the objects it needs
 * through E, steps time by hand, and reads the outcome from components, the log or E.Prefs. The
 * culture override is static state, so the constructor sets it and Dispose puts it back.
 * FrameAction lets a test call game code from inside a frame.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Ui;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests;

public class DrivingAidTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before
    /// "pt-BR" is set there.
    /// </summary>
    readonly string? culture = GameCulture.Override;

    public DrivingAidTests()
    {
        GameCulture.Override = "pt-BR";
        PhysicsWorld.Of(game.Engine);
    }

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    /// <summary>
    /// A property and not a field, so tests that call Kill carry on with whatever engine the
    /// fixture holds afterwards.
    /// </summary>
    Engine E => game.Engine;

    (ControllSettings settings, MobileVehicleInput input, Slider slider, TextLabel label) Settings()
    {
        var canvas = UiKit.Canvas(E);
        var input = E.CreateObject("Mobile Input").Add(new MobileVehicleInput { Canvas = canvas });
        var slider = UiKit.Slider(canvas, 0.2f, 3f, 0.2f, Anchor.Center, Vector2.Zero, new Vector2(300, 40));
        var label = UiKit.Label(canvas, "", 20, Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        // The provider, slider and label are handed over before the first step, so callers must
        // step the engine once before they read what the settings have applied.
        var settings = E.CreateObject("Settings").Add(new ControllSettings { mobileVehicleInput = input, sliderSensitivity = slider, txtSliderSensitivity = label });
        return (settings, input, slider, label);
    }

    [Fact]
    public void A_fresh_install_steers_with_buttons_at_sensitivity_one()
    {
        var (_, input, slider, label) = Settings();
        E.Step(0.02f);
        Assert.Equal(0, input.DirectionMode);
        Assert.Equal(1f, input.TiltSensitivity);
        // None of the numbers given to the slider in Settings is 1, so this value must come from
        // ControllSettings.
        Assert.Equal(1f, slider.Value);
        // The decimal comma comes from the pt-BR culture set in the constructor.
        Assert.Equal("1,00", label.Text);
    }

    [Fact]
    public void The_chosen_mode_and_sensitivity_come_back_after_a_restart()
    {
        var (settings, _, slider, label) = Settings();
        E.Step(0.02f);
        settings.SetDirectionMode(1);
        slider.Value = 2.5f;
        // The method takes no argument and works from the slider, so the slider has to be moved
        // first.
        settings.AdjustSensitivity();
        Assert.Equal("2,50", label.Text);

        game.Kill();   // both are flushed at once
        // A second set of objects is built after the kill; only the stored preferences link it to
        // the first, so the values below must come from there.
        var (_, input, _, label2) = Settings();
        E.Step(0.02f);
        Assert.Equal(1, input.DirectionMode);
        Assert.Equal(2.5f, input.TiltSensitivity);
        Assert.Equal("2,50", label2.Text);
    }

    [Fact]
    public void An_unknown_mode_is_logged_stored_and_leaves_the_provider_alone()
    {
        var (settings, input, _, _) = Settings();
        E.Step(0.02f);
        // Mode 2 goes first so that the provider holds something other than the default 0. If the
        // unknown 7 reset it instead of leaving it alone, the next assert would see 0.
        settings.SetDirectionMode(2);
        settings.SetDirectionMode(7);
        Assert.Equal(2, input.DirectionMode);
        Assert.True(E.Log.Contains("Modo de direção desconhecido: 7"));
        // The unknown number is stored all the same. It is the next start that refuses it and
        // falls back to 0, which the second half checks.
        Assert.Equal(7, E.Prefs.GetInt("DirectionMode"));

        game.Kill();
        var (_, again, _, _) = Settings();
        E.Step(0.02f);
        Assert.Equal(0, again.DirectionMode);
        Assert.Contains(E.Log.Lines, l => l.Text.StartsWith("Refused \"DirectionMode\" = 7", StringComparison.Ordinal) && l.Text.Contains("using 0 instead"));
    }

    [Fact]
    public void Without_an_input_provider_nothing_is_stored()
    {
        var settings = E.CreateObject("Settings").AddComponent<ControllSettings>();
        E.Step(0.02f);
        settings.SetDirectionMode(1);
        settings.AdjustSensitivity();
        Assert.False(E.Prefs.HasKey("DirectionMode"));
        Assert.False(E.Prefs.HasKey("Sensitivity"));
        // Three errors for three occasions: the first step, SetDirectionMode and
        // AdjustSensitivity.
        Assert.Equal(3, E.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("MobileVehicleInput")));
    }

    /// <summary>
    /// The rows cover a speed above the cap, one just below it and one exactly on it; only the
    /// first may change.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f)]
    [InlineData(4.9f, 4.9f)]
    [InlineData(5f, 5f)]
    public void The_speed_cap_clamps_only_what_is_above_it(float speed, float expected)
    {
        var o = E.CreateObject("Cart");
        o.Add(new BoxCollider { Size = Vector3.One });
        // With gravity and drag off, nothing but the cap can alter the speed.
        var body = o.Add(new RigidBody { UseGravity = false, LinearDrag = 0f });
        var cap = o.AddComponent<LimitarVelocidade>();
        // A very short step lets the cap start up before the body is given its velocity.
        E.Step(0.001f);
        // The direction is (0.6, 0, 0.8), so 7 m/s is (4.2, 0, 5.6) and must become (3, 0, 4).
        // Clamping each axis by itself would give (4.2, 0, 5), which is still about 6.5 m/s and
        // points another way.
        var direction = Vector3.Normalize(new Vector3(3, 0, 4));
        body.Velocity = direction * speed;
        E.Step(0.02f);
        Assert.True(body.Interpolate);
        Assert.Equal(expected, body.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), direction) > 0.9999f);
    }

    [Fact]
    public void The_driver_shows_in_the_driven_cab_in_the_same_frame()
    {
        (VehicleController controller, SceneObject driver) Vehicle(string name, float x)
        {
            var v = E.CreateObject(name);
            v.Transform.Position = new Vector3(x, 1, 0);
            v.Add(new BoxCollider { Size = new Vector3(2, 1, 4) });
            v.Add(new RigidBody { Mass = 1000f, UseGravity = false });
            var controller = v.AddComponent<VehicleController>();
            var driver = v.CreateChild("Driver");
            v.Add(new DriverActive { vehicleController = controller, playerDriver = driver });
            return (controller, driver);
        }
        var (a, driverA) = Vehicle("A", 0);
        var (b, driverB) = Vehicle("B", 10);
        var switcher = VehicleSwitcher.Of(E);
        E.Step(0.02f);
        Assert.False(driverA.ActiveSelf);

        var enter = E.CreateObject("Enter").Add(new FrameAction());
        // Enter runs inside a frame, and the asserts follow that one step, so a driver figure that
        // appeared a frame late would fail. The delegate clears itself to run just once.
        enter.Frame = () => { switcher.Enter(a); enter.Frame = null; };
        E.Step(0.02f);
        Assert.True(driverA.ActiveSelf);
        enter.Frame = () => { switcher.Enter(b); enter.Frame = null; };
        E.Step(0.02f);
        Assert.False(driverA.ActiveSelf);
        Assert.True(driverB.ActiveSelf);
    }

    [Fact]
    public void The_trigger_shows_its_object_while_a_player_stands_in_it()
    {
        var shown = E.CreateObject("Sign");
        var zone = E.CreateObject("Zone");
        zone.Add(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        zone.Add(new AtivarObjetosTrigger { objetoAtivado = shown });

        SceneObject Mover(string name, string tag, float x)
        {
            var m = E.CreateObject(name);
            m.Tag = tag;
            m.Transform.Position = new Vector3(x, 0, 0);
            m.Add(new BoxCollider { Size = Vector3.One });
            m.Add(new RigidBody { IsKinematic = true });
            return m;
        }
        var player = Mover("Player", "Player", 10);
        // The tractor starts inside the zone with the tag "Vehicle", so the sign staying hidden
        // proves that the tag matters and not mere contact.
        var tractor = Mover("Tractor", "Vehicle", 0);
        E.Step(0.02f);
        Assert.False(shown.ActiveSelf);

        player.Transform.Position = Vector3.Zero;
        // The movers are placed directly, so a few steps are run for physics to notice the new
        // overlap.
        E.Run(3, 0.02f);
        Assert.True(shown.ActiveSelf);
        // The tractor leaves while the player stays; an exit by something other than the player
        // must not hide the sign.
        tractor.Transform.Position = new Vector3(20, 0, 0);
        E.Run(3, 0.02f);
        Assert.True(shown.ActiveSelf);
        player.Transform.Position = new Vector3(-20, 0, 0);
        E.Run(3, 0.02f);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void The_farmer_walks_on_the_ground_and_a_wall_stops_him()
    {
        var ground = E.CreateObject("Ground");
        // A box 1 m high centred at −0.5 has its top at y = 0, the height at which the farmer
        // should come to rest.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(100, 1, 100) });
        var wall = E.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, -6);
        wall.Add(new BoxCollider { Size = new Vector3(10, 3, 1) });

        var farmer = E.CreateObject("Farmer");
        farmer.Tag = "Player";
        farmer.Transform.Position = new Vector3(0, 1f, 0);
        // The centre lies at half the height, so the capsule's foot is at the object's origin and
        // Position.Y reads directly as height above the ground.
        farmer.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        farmer.Add(new RigidBody { Mass = 80f });
        farmer.AddComponent<PlayerCharacter>();
        E.RunFor(1f);
        Assert.InRange(farmer.Transform.Position.Y, -0.05f, 0.1f);

        game.Device.Press(Key.W);
        E.RunFor(4f);
        // Walking toward −Z at 4 m/s would reach z = −16; the wall at z = −6 (front face −5.5) holds him.
        Assert.InRange(farmer.Transform.Position.Z, -5.5f, -4.5f);
        game.Device.Press(Key.LeftShift);
        game.Device.Release(Key.W);
        game.Device.Press(Key.D);
        E.RunFor(1f);
        // One second at the walking speed of 4 m/s would reach only about x = 4, so passing 5
        // shows that Shift made him run.
        Assert.True(farmer.Transform.Position.X > 5f, "running sideways");
    }
}

/// <summary>Runs a delegate in the frame's own calls.</summary>
sealed class FrameAction : Component
{
    public Action? Frame;
    /// <summary>
    /// With no delegate set the frame does nothing, so the component can stay in place between
    /// actions.
    /// </summary>
    protected override void OnFrame() => Frame?.Invoke();
}
