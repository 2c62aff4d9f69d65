/*
 * Runs the autosave on the real farm by stepping very long frames, so that minutes pass in a few
 * steps. The interval is picked through the pause menu or set directly, and a save is recognised
 * by its log line. What was stored is read back through a second preference store on the same
 * file, not from the game's memory.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

/// <summary>The autosave on the real farm: chosen in the pause menu, storing what the Save button stores, waiting for busy moments.</summary>
public class AutoSaveTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public AutoSaveTests() => game.Step(2);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    AutoSave Auto => E.FindAll<AutoSave>()[0];

    /// <summary>
    /// A new store on each call reads the file as it is now, so values the game has not yet written
    /// do not count.
    /// </summary>
    PreferenceStore OnDisk() => new(Path.Combine(game.DataRoot, Engine.PreferencesFileName), new Log { Console = false });

    [Fact]
    public void Five_minutes_chosen_in_the_settings_from_the_pause_menu_store_the_farmers_position_with_a_small_notice_and_the_choice_survives_a_restart()
    {
        game.Hold(Key.W, 1f);
        game.Step(20);
        var walked = E.FindWithTag(FarmScene.PlayerTag)!.Transform.Position;
        // Walking alone must store nothing, or the later check would prove little about the
        // autosave.
        Assert.False(OnDisk().HasKey(SavePlayerPosition.KeyX));

        game.Tap(Key.Escape);
        game.Click("Pause Settings");
        game.Click("Autosave 5");
        Assert.Equal(5, Auto.Minutes);

        // Real minutes pass while the game stands paused.
        game.Step(3, 80f);
        Assert.False(E.Log.Contains("Dados Salvos!"));
        game.Step(1, 80f);
        Assert.True(E.Log.Contains("Dados Salvos!"));
        Assert.Equal("Salvo automaticamente", game.Text("Autosave Notice"));
        // The Save button's own notice must stay away; only the small one belongs to an autosave.
        Assert.Null(E.Find("Saved Notice"));
        var disk = OnDisk();
        Assert.Equal(walked.X, disk.GetFloat(SavePlayerPosition.KeyX), 2);
        Assert.Equal(walked.Z, disk.GetFloat(SavePlayerPosition.KeyZ), 2);
        game.Step(1, 3f);
        Assert.Null(E.Find("Autosave Notice"));

        game.Restart();
        game.Step(2);
        Assert.Equal(5, Auto.Minutes);
        game.Tap(Key.Escape);
        game.Click("Pause Settings");
        Assert.Equal(Color.FromRgb(196, 92, 52), E.Find("Autosave 5")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void An_open_sale_holds_the_autosave_until_it_closes()
    {
        Auto.SetMinutes(5);
        var sale = E.GetService<FarmScene.Parts>()!.Yard.Sale;
        sale.painelVenda!.SetActive(true);
        // 320 s pass, so the save is due but held back. It comes on the first frame after the
        // panel closes, without a new five-minute wait.
        game.Step(8, 40f);
        Assert.False(E.Log.Contains("Dados Salvos!"));

        sale.painelVenda.SetActive(false);
        game.Step();
        Assert.True(E.Log.Contains("Dados Salvos!"));
    }

    [Fact]
    public void Off_never_saves_and_a_stored_interval_that_is_no_choice_falls_back_to_ten_minutes()
    {
        game.Tap(Key.Escape);
        game.Click("Pause Settings");
        game.Click("Autosave 0");
        // 2400 s is forty minutes, well beyond the ten-minute default, so Off cannot be passing as
        // a long interval.
        game.Step(30, 80f);
        Assert.False(E.Log.Contains("Dados Salvos!"));

        // The file is edited while the game is down, so that the next start reads the value 7 and
        // the running game cannot write over it.
        game.Restart(whileQuit: () =>
        {
            var prefs = OnDisk();
            prefs.SetInt(AutoSave.MinutesKey, 7);
            prefs.Flush();
        });
        game.Step(2);
        Assert.Equal(AutoSave.DefaultMinutes, Auto.Minutes);
        Assert.Contains(E.Log.Lines, l => l.Text.StartsWith(AutoSave.MinutesKey + " 7"));
    }
}
