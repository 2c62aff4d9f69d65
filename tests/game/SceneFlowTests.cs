/*
 * Plays the menu and the farm from end to end through a GameHost: clicks and key presses go in,
 * and labels, tagged objects, the log and the stored preferences are read back. xUnit builds a new
 * instance for each test, so each one begins with its own host on the menu. E asks the host for
 * its engine on each use instead of keeping it, so lines after a Restart work with the engine the
 * host holds then.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Game.Tests;

/// <summary>The real scenes, played through their own buttons the way a player would.</summary>
public class SceneFlowTests : IDisposable
{
    readonly GameHost game = new(MenuScene.Name);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    [Fact]
    public void From_the_menu_a_player_picks_english_plays_and_quits_and_both_are_stored()
    {
        game.Step(2);
        Assert.Equal("Jogar", game.Text("Play"));
        game.Click("Language 1");
        Assert.Equal("Play", game.Text("Play"));

        game.Click("Play");
        // Turns the load delay into frames of 0.02 s: a delay of 0.5 s would give 25, plus two to
        // spare for the fraction that the cast drops.
        game.Step((int)(TerraRoxa.Game.Ui.LoadScene.Delay / 0.02f) + 2);
        Assert.Equal(FarmScene.Name, E.Scenes.Current);
        Assert.Equal("$100,000", game.Text("Money"));
        Assert.Equal("Save", game.Text("Save"));
        Assert.Single(E.FindAllWithTag(DataGame.DataTag));

        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.Equal(0f, E.Time.Scale);
        game.Click("Quit");
        Assert.True(E.QuitRequested);
        // The host is shut down before a second store opens the file, so the checks below read
        // what reached the disk.
        game.Host.Dispose();

        var prefs = new PreferenceStore(Path.Combine(game.DataRoot, Engine.PreferencesFileName), new Log { Console = false });
        // The fallback of -1 differs from both expected values, so a key that was never written
        // fails the test.
        Assert.Equal(100000f, prefs.GetFloat("Dinheiro", -1));
        Assert.Equal(1, prefs.GetInt("IdiomaAtual", -1));
        Assert.True(prefs.HasKey(SavePlayerPosition.KeyX));

        game.Restart();
        game.Step();
        Assert.Equal("Play", game.Text("Play"));
    }

    [Fact]
    public void The_farmer_walks_saves_and_comes_back_where_he_stood()
    {
        game.Restart(FarmScene.Name);
        game.Step(2);
        var farmer = E.FindWithTag(FarmScene.PlayerTag)!;
        Assert.True(Vector3.Distance(farmer.Transform.Position, FarmScene.PlayerStart) < 0.1f);

        game.Hold(Key.W, 1.2f);
        // Lets leftover movement end before the position is noted, as it must match to within 0.05
        // after the restart.
        game.Step(30);
        var walked = farmer.Transform.Position;
        Assert.True(Vector3.Distance(walked, FarmScene.PlayerStart) > 2f);

        game.Click("Save");
        Assert.NotNull(E.Find("Saved Notice"));
        Assert.True(E.Log.Contains("Dados Salvos!"));
        game.Step(150);
        Assert.Null(E.Find("Saved Notice"));

        game.Restart(FarmScene.Name);
        game.Step();
        Assert.True(Vector3.Distance(walked, E.FindWithTag(FarmScene.PlayerTag)!.Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_menu_button_goes_back_and_the_money_object_is_not_doubled()
    {
        game.Restart(FarmScene.Name);
        game.Step(2);
        // Differs from the 100,000 of a new game, so finding it again in the menu proves it was
        // carried over and not set afresh.
        DataGame.Result = 4321f;
        game.Click("Menu");
        game.Step(2);
        Assert.Equal(MenuScene.Name, E.Scenes.Current);
        Assert.Single(E.FindAllWithTag(DataGame.DataTag));
        Assert.Equal(4321f, DataGame.Result);
        Assert.Equal(1f, E.Time.Scale);
    }

    [Fact]
    public void Every_shipped_text_the_scenes_ask_for_exists()
    {
        game.Step();
        game.Host.LoadScene(FarmScene.Name);
        game.Step();
        // Wider than texts alone: a log line of any level but Info, from either scene, fails here.
        Assert.DoesNotContain(E.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
