/*
 * Covers field ownership, prices and crop growth on the loaded farm, mostly by clicking HUD
 * objects by name. Results are read from PlantManager, whose arrays share one index per field, and
 * from DataGame and Prefs. Restart reloads the game so that a test can tell what was stored from
 * what was only in memory.
 */
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

/// <summary>The farm's fields played through the HUD: buying, growing, saving and coming back.</summary>
public class FarmFieldsTests : IDisposable
{
    /// <summary>
    /// The culture is fixed because the price checks expect Brazilian formatting, such as 9.000 for
    /// nine thousand.
    /// </summary>
    readonly GameHost game = new(FarmScene.Name, "pt-BR");

    public FarmFieldsTests() => game.Step(5);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;
    /// <summary>
    /// Fetched on each use, so after a restart it is the new scene's manager.
    /// </summary>
    PlantManager Manager => E.GetService<FarmScene.Parts>()!.Fields!;

    void Restart()
    {
        game.Restart();
        game.Step(5);
    }

    void Click(string name) => game.Click(name);

    [Fact]
    public void The_farm_has_six_fields_with_the_first_owned_and_hundreds_of_markers_each()
    {
        Assert.Equal(6, Manager.camps.Length);
        Assert.True(Manager.camps[0]!.ActiveSelf);
        Assert.All(Manager.camps.Skip(1), c => Assert.False(c!.ActiveSelf));
        // The first field is recorded as bought without any purchase, on the first start.
        Assert.Equal(1, E.Prefs.GetInt("CampoComprado_0"));
        // The dearest field is beyond the starting money; field 1 is paid by one or two harvests.
        Assert.InRange(Manager.campValues.Max(), 100_001, int.MaxValue);
        Assert.InRange(Manager.campValues[1], 5_000, 12_000);
        Assert.All(Manager.progressTrackers, t => Assert.InRange(t!.markers.Length, 300, 2000));
        // These names are the storage keys; two fields sharing one would overwrite each other's
        // progress.
        Assert.Equal(6, Manager.progressTrackers.Select(t => t!.saveName).Distinct().Count());
        Assert.Equal(6, Manager.fertilizerCamps.Select(f => f!.PreferencesKey).Distinct().Count());
        Assert.False(E.Find("Buy Field 0") is not null && E.Find("Buy Field 0")!.ActiveInHierarchy);
    }

    [Fact]
    public void Buying_field_one_through_the_dialogue_takes_its_price_and_survives_a_restart()
    {
        Click("Fields");
        Click("Buy Field 1");
        Assert.StartsWith(" R$", E.Find("Field Price")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains("9.000", E.Find("Field Price")!.GetComponent<TextLabel>()!.Text);
        Click("Confirm Purchase");
        Assert.Equal(100000f - 9000f, DataGame.Result);
        Assert.True(Manager.camps[1]!.ActiveSelf);
        Assert.Equal(1, E.Prefs.GetInt("CampoComprado_1"));

        // Save is not clicked before this restart, so the purchase itself must have stored both
        // the field and the remaining 91,000.
        Restart();
        Assert.True(Manager.camps[1]!.ActiveSelf);
        Assert.Equal(91000f, DataGame.Result);
    }

    [Fact]
    public void A_field_too_dear_shows_the_no_money_panel()
    {
        Click("Fields");
        Click("Buy Field 5");
        Click("Confirm Purchase");
        Assert.NotNull(E.Find("No Money"));
        // A refused purchase must leave no trace: the field stays closed here and the money is
        // still the full 100,000 below.
        Assert.False(Manager.camps[5]!.ActiveSelf);
        Click("Close No Money");
        Assert.Null(E.Find("No Money"));
        Assert.Equal(100000f, DataGame.Result);
    }

    [Fact]
    public void Sown_soy_grows_ripe_with_the_grow_button_and_comes_back_after_save_and_restart()
    {
        var tracker = Manager.progressTrackers[0]!;
        // All markers are planted in one call instead of by driving a seeder, so the count must
        // equal the number of markers.
        tracker.PlantOnAllMarkersSoja();
        game.Step();
        int count = tracker.plantedSoja.Count;
        Assert.Equal(tracker.markers.Length, count);

        for (int i = 0; i < 3; i++)
        {
            Click("Grow");
            game.Step(2);
        }
        // Three presses take each plant from stage 0 to 3. The stage index and the plant's tag are
        // kept separately, so both are checked.
        Assert.All(tracker.plantStagesIndices, s => Assert.Equal(3, s));
        Assert.All(tracker.plantedSoja, p => Assert.Equal("soja_stage_3", p.Tag));
        Assert.NotNull(E.Find("Crops Grew Notice"));

        Click("Save");
        Restart();
        // The old tracker belongs to the scene before the restart, so it has to be fetched again
        // before its plants are counted.
        tracker = Manager.progressTrackers[0]!;
        Assert.Equal(count, tracker.plantedSoja.Count);
        Assert.All(tracker.plantedSoja, p => Assert.Equal("soja_stage_3", p.Tag));
    }

    [Fact]
    public void The_next_day_on_the_sky_clock_grows_the_crops()
    {
        var tracker = Manager.progressTrackers[0]!;
        tracker.PlantOnAllMarkersSoja();
        var sky = E.FindFirst<TerraRoxa.Platform.Sky.SkyClock>()!;
        // 0.001 of an hour is 3.6 s of sky time before midnight, which the next thirty frames must
        // cross.
        sky.TimeOfDay = 23.999f;
        game.Step(30);
        // Exactly one stage: growing again on each frame after midnight would give more.
        Assert.All(tracker.plantStagesIndices, s => Assert.Equal(1, s));
    }
}
