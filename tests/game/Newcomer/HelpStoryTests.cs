/*
 * Checks what the farm tells a new player through hints, messages, the hitch marker, the engine
 * light, cruise control and the key list. Each test has its own GameHost, set to English because
 * texts are compared word for word. Tests drive the player or the tractor with keys, then check
 * two sides: the id that HudHints or HudMessage reports, and the text or object on screen. Steps
 * last 0.02 s, and a null from Find means that an object is not shown.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Newcomer;

/// <summary>What the farm tells a new player: hints, the hitch guide and its messages, the engine light, cruise control and the key list.</summary>
public class HelpStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public HelpStoryTests()
    {
        game.Step(30);
        game.Engine.FindFirst<IdiomaGlobal>()!.SelecionarIdioma((int)Idiomas.Ingles);
        game.Step();
    }

    public void Dispose() => game.Dispose();

    FarmScene.Parts Parts => game.Parts();
    VehicleController Tractor => Parts.Vehicles.Single(v => v.Object.Name == "Tractor");
    HudHints Hints => game.Engine.FindFirst<HudHints>()!;
    HudMessage Message => game.Engine.GetService<HudMessage>()!;

    [Fact]
    public void Near_the_tractor_on_foot_the_hint_says_how_to_get_in()
    {
        var body = Parts.Player.GetComponent<TerraRoxa.Platform.Physics.RigidBody>()!;
        // Puts the farmer 2.2 m to the tractor's left, near enough for the hint; 30 m farther
        // along Z it must go.
        body.Position = Tractor.Transform.Position + Tractor.Transform.Left * 2.2f;
        game.Step(10);
        Assert.Equal("hint.enter", Hints.ShownId);
        Assert.Equal("E: get into the green tractor", game.Text("Hint Text"));
        body.Position += new Vector3(0, 0, 30);
        game.Step(10);
        // No hint is an empty id, not null.
        Assert.Equal("", Hints.ShownId);
        Assert.Null(game.Engine.Find("Hint Panel"));
    }

    [Fact]
    public void Backing_up_to_the_seeder_is_guided_the_seeder_is_not_shoved_and_hitch_and_release_are_announced()
    {
        var seeder = Parts.Rigs.SeederTowable;
        // Kept from before any driving, so that a push at any moment of the approach shows up in
        // the distance later.
        var seederAt = seeder.Transform.Position;
        var hitch = Tractor.Object.GetComponentInChildren<Hitch>()!;
        game.EnterVehicle(Tractor);

        // H with nothing in reach says so on screen.
        game.Tap(Key.H);
        Assert.Equal("msg.nohitch", Message.LastId);
        Assert.Null(hitch.Towed);

        game.Step(2);
        Assert.Equal("hint.hitch", Hints.ShownId);
        Assert.NotNull(game.Engine.Find("Hitch Guide"));
        Assert.Contains("seeder", game.Text("Hint Text"));
        // The marker has to sit on the seeder's hitch point, as that is what the player backs up
        // to.
        float guideError = Vector3.Distance(game.Engine.Find("Hitch Guide")!.Transform.Position, seeder.HitchPosition);
        Assert.True(guideError < 0.2f, $"the marker is {guideError} m from the drawbar");

        // Back up at a walking pace until the hint says to press H, and brake a moment late, as a new player does.
        int late = 40;
        // Runs for at most 1500 steps, 30 s. The counter falls only in steps where the ready hint
        // shows, so S stays in use for 40 more steps, 0.8 s, after the first one; at 1.5 m/s that
        // is up to 1.2 m too far.
        for (int i = 0; i < 1500 && late > 0; i++)
        {
            if (Hints.ShownId == "hint.hitch.ready") late--;
            // The absolute value lets the same limit work in reverse, where S is the throttle.
            if (MathF.Abs(Tractor.Speed) < 1.5f) game.Input.Press(Key.S);
            else game.Input.Release(Key.S);
            game.Step();
        }
        game.Input.Release(Key.S);
        // Fails if the tractor never got within reach, and also if the late braking carried it out
        // of reach again.
        Assert.Equal("hint.hitch.ready", Hints.ShownId);
        game.Hold(Key.Space, 0.5f);
        Assert.True(Vector3.Distance(seederAt, seeder.Transform.Position) < 0.15f, "the seeder was pushed before it was hitched");

        game.Tap(Key.H);
        game.Step(30);
        Assert.Same(seeder, hitch.Towed);
        Assert.Equal("msg.hitched", Message.LastId);
        Assert.Equal("Hitched: seeder", game.Text("Message Text"));
        Assert.Null(game.Engine.Find("Hitch Guide"));

        // The same key releases when something is hitched, so this tap undoes the one before.
        game.Tap(Key.H);
        Assert.Null(hitch.Towed);
        Assert.Equal("Released: seeder", Message.LastText);
    }

    [Fact]
    public void With_the_engine_off_the_throttle_shows_the_hint_and_the_light_turns_red()
    {
        game.EnterVehicle(Tractor);
        Assert.Equal("Engine on", game.Text("Engine State"));
        game.Tap(Key.I);
        Assert.False(Tractor.EngineRunning);
        // The hint is checked after a second of throttle with the engine off, the moment a player
        // wonders why nothing moves.
        game.Hold(Key.W, 1f);
        Assert.Equal("hint.engine", Hints.ShownId);
        Assert.Equal("The engine is off: press I", game.Text("Hint Text"));
        Assert.Equal("Engine off", game.Text("Engine State"));
        Assert.Equal(EngineLight.Off, game.Engine.Find("Engine Light")!.Transform.Find("Lamp")!.Object.GetComponent<TerraRoxa.Platform.Ui.Image>()!.Color);
        // Starting the engine again must take the hint away at once, without further driving.
        game.Tap(Key.I);
        Assert.NotEqual("hint.engine", Hints.ShownId);
    }

    [Fact]
    public void Cruise_control_holds_the_speed_until_the_brake()
    {
        game.EnterVehicle(Tractor);
        // Out on the road, clear of the yard.
        game.Teleport(Tractor, null, new Vector3(0, 0, 60), yawDegrees: 180f);
        game.Hold(Key.W, 1.2f);
        // Read just before K, as the speed that cruise control should keep; the 0.4 m/s either way
        // covers the tap itself and small swings.
        float set = Tractor.Speed;
        game.Tap(Key.K);
        Assert.NotNull(game.Engine.Find("Cruise Control"));
        // Four seconds without any key held, so only cruise control can be keeping the speed.
        game.Step(200);
        Assert.InRange(Tractor.Speed, set - 0.4f, set + 0.4f);
        game.Hold(Key.S, 0.3f);
        Assert.Null(game.Engine.Find("Cruise Control"));
        // The brake was down for just 0.3 s. Being over 1 m/s slower 3 s later shows that cruise
        // control has not taken up the old speed again.
        game.Step(150);
        Assert.True(Tractor.Speed < set - 1f, $"still {Tractor.Speed} m/s after braking");
    }

    [Fact]
    public void F1_lists_every_bound_key_in_the_current_language()
    {
        Assert.Null(game.Engine.Find("Key List"));
        game.Tap(Key.F1);
        Assert.NotNull(game.Engine.Find("Key List"));
        var list = game.Engine.FindFirst<KeyList>()!;
        var live = KeyBindings.Of(game.Engine).Live;
        // Compares the list with the live bindings, so a newly bound key that the list leaves out
        // fails here.
        foreach (var b in live)
            Assert.Contains(list.Lines, l => l.keys == b.Keys);
        // Named one by one as well, since a binding lost from Live would slip through the loop
        // above. The farmer is on foot, yet the driving keys must be listed too.
        foreach (var key in new[] { "E", "H", "R", "I", "K", "C", "V", "Space", "Esc", "F1", "W A S D", "W / S", "A / D" })
            Assert.Contains(list.Lines, l => l.keys == key);
        Assert.Contains(list.Lines, l => l.keys == "H" && l.action == "hitch / release the implement");
        // Each line is on screen as labels.
        var shown = game.Engine.Find("Key List")!.GetComponentsInChildren<TerraRoxa.Platform.Ui.TextLabel>().Select(t => t.Text).ToList();
        Assert.Contains("cruise control", shown);
        game.Tap(Key.F1);
        Assert.Null(game.Engine.Find("Key List"));
    }
}
