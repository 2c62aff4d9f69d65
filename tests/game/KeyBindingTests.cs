/*
 * Plays the farm through simulated key taps to check that a rebound key drives the game, the
 * on-screen texts and the stored preferences alike. Tests change keys through the engine's
 * InputActions, or write a preferences file before the game starts, then look at who is driving,
 * at the hint and at the key list. Objects and actions are fetched again after a restart, because
 * the game then runs anew. The last test needs no farm and compares the action ids with the text
 * catalog.
 */
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests;

/// <summary>The player's own keys on the real farm: used from the next frame, named wherever keys are shown, kept across starts.</summary>
public class KeyBindingTests
{
    /// <summary>
    /// Looked up on each call, so it also works after a restart; Single fails unless exactly one
    /// vehicle has this name.
    /// </summary>
    static VehicleController Tractor(GameHost game) => game.Parts().Vehicles.Single(v => v.Object.Name == "Tractor");

    static void StandBesideTractor(GameHost game)
    {
        var tractor = Tractor(game);
        // Moves the body itself to 2.2 units left of the tractor, then gives the game ten steps to
        // notice that the player is near.
        game.Parts().Player.GetComponent<RigidBody>()!.Position = tractor.Transform.Position + tractor.Transform.Left * 2.2f;
        game.Step(10);
    }

    [Fact]
    public void A_rebound_enter_key_gets_into_the_tractor_at_once_and_after_a_restart()
    {
        using var game = new GameHost(FarmScene.Name);
        game.Step(30);
        var actions = InputActions.Of(game.Engine);
        // Input reads this very instance, so a rebind made on it takes effect without any reload.
        Assert.Same(actions, game.Engine.Input.Actions);

        // H already belongs to Hitch, so the rebind is refused and the holder is named. G is free
        // and is accepted.
        Assert.False(actions.TryRebind(InputActions.Enter, 0, Key.H, out string? holder));
        Assert.Equal(InputActions.Hitch, holder);
        Assert.True(actions.TryRebind(InputActions.Enter, 0, Key.G, out _));

        StandBesideTractor(game);
        game.Tap(Key.E);
        Assert.Null(game.Parts().Driving.Driven);
        game.Tap(Key.G);
        Assert.Same(Tractor(game), game.Parts().Driving.Driven);
        // The same key also gets out, so both directions follow the new binding.
        game.Tap(Key.G);
        Assert.Null(game.Parts().Driving.Driven);

        game.Restart();
        game.Step(30);
        // The actions are taken from the engine again, so G can only have come from what was
        // stored.
        Assert.Equal([Key.G], InputActions.Of(game.Engine).KeysOf(InputActions.Enter));
        StandBesideTractor(game);
        game.Tap(Key.E);
        Assert.Null(game.Parts().Driving.Driven);
        game.Tap(Key.G);
        Assert.Same(Tractor(game), game.Parts().Driving.Driven);
    }

    [Fact]
    public void The_hint_and_the_key_list_name_the_keys_the_player_chose()
    {
        using var game = new GameHost(FarmScene.Name);
        game.Step(30);
        // The texts compared below are the English ones.
        game.Engine.FindFirst<IdiomaGlobal>()!.SelecionarIdioma((int)Idiomas.Ingles);
        var actions = InputActions.Of(game.Engine);

        StandBesideTractor(game);
        Assert.Equal("E: get into the green tractor", game.Text("Hint Text"));
        Assert.True(actions.TryRebind(InputActions.Enter, 0, Key.G, out _));
        Assert.True(actions.TryRebind(InputActions.DriveForward, 0, Key.T, out _));
        // One step is enough for the hint to pick up the new key.
        game.Step();
        Assert.Equal("G: get into the green tractor", game.Text("Hint Text"));

        game.Tap(Key.F1);
        var lines = game.Engine.FindFirst<KeyList>()!.Lines;
        Assert.Contains(("G", "get in / out of a vehicle"), lines);
        // The walk line takes its first key from DriveForward, so binding that to T changes it
        // too.
        Assert.Contains(("T A S D", "walk"), lines);
        Assert.DoesNotContain(lines, l => l.keys == "E");
        // Lines holds the data of the list; this checks that the labels on screen show it as well.
        Assert.Contains("G", game.Engine.Find("Key List")!.GetComponentsInChildren<TerraRoxa.Platform.Ui.TextLabel>().Select(t => t.Text));
    }

    [Fact]
    public void A_broken_stored_table_keeps_its_good_entries_and_logs_once()
    {
        // Only the first entry is usable. G is already taken by enter, so hitch keeps H;
        // keys.bogus is no action; Nope is no key, so map keeps M.
        const string Stored = "keys.enter=G;keys.hitch=G;keys.bogus=Q;keys.map=Nope";
        // The file is written before the game first starts, so the bindings are read from it like
        // any stored ones.
        using var game = new GameHost(FarmScene.Name, prepare: root => File.WriteAllText(Path.Combine(root, Engine.PreferencesFileName),
            "{\"version\":1,\"entries\":[{\"key\":\"KeyBindings\",\"type\":\"string\",\"value\":\"" + Stored + "\"}]}"));
        game.Step(30);
        var actions = InputActions.Of(game.Engine);

        Assert.Equal([Key.G], actions.KeysOf(InputActions.Enter));
        Assert.Equal([Key.H], actions.KeysOf(InputActions.Hitch));
        Assert.Equal([Key.M], actions.KeysOf(InputActions.Map));
        // Three bad entries still make a single log line, and one copy of the preferences file is
        // set aside.
        var refusal = Assert.Single(game.Engine.Log.Lines, l => l.Text.StartsWith("Refused \"KeyBindings\""));
        Assert.Contains("keys.bogus", refusal.Text);
        Assert.Single(Directory.GetFiles(game.DataRoot, "preferences.bad-*.json"));
        StandBesideTractor(game);
        game.Tap(Key.G);
        Assert.Same(Tractor(game), game.Parts().Driving.Driven);
    }

    [Fact]
    public void Every_action_has_its_name_in_the_three_languages()
    {
        using var log = new Log { Console = false };
        var texts = TextCatalog.Load(log);
        var actions = new InputActions();
        foreach (string id in actions.Actions.Select(a => a.Id).Append(InputActions.Developer))
        {
            // The catalog falls back to the name where a text is missing, so a non-blank text
            // alone would not prove that the entry exists.
            Assert.True(texts.Contains(id), $"{id} has no text");
            foreach (var language in new[] { Idiomas.Portugues, Idiomas.Ingles, Idiomas.Espanhol })
                Assert.False(string.IsNullOrWhiteSpace(texts.Get(id, language)), $"{id} has no {language} text");
        }
    }
}
