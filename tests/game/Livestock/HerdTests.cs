/*
 * Checks how the pen's herd eats, grows, ages, sells and is stored. The numeric tests fill the pen
 * with farm.Pen and call Herd.HerdStep with a time of their own choosing, so the expected values
 * can be worked out by hand; others step the whole game, where a few steps of eating and hunger
 * have to be allowed for in ranges. The herd holds the very records handed to Pen, which lets a
 * test read changes from its own variables. Tests of damaged or edited files change the stored
 * text in Restart's whileQuit call, between the quit and the next load.
 */
using System.Text.Json;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Tests.Livestock;

/// <summary>The herd in the farm's pen: hunger, weight, age, food, its list and its file.</summary>
public class HerdTests : IDisposable
{
    readonly CattleFarm farm = new();

    public void Dispose() => farm.Dispose();

    SellCows Herd => farm.Herd;

    /// <summary>
    /// Half a second moves hunger by 0.5: down at a supply of 100 or 150, not at all at 50, up at
    /// 0. One cow also eats 5 units in that time, so a new row close to a limit must allow for it.
    /// </summary>
    [Theory]
    [InlineData(100f, 40f, 39.5f, true)]
    [InlineData(50f, 40f, 40f, true)]
    [InlineData(0f, 40f, 40.5f, true)]
    [InlineData(150f, 40f, 39.5f, false)]
    public void Hunger_and_the_low_food_warning_follow_the_supply(float supply, float hunger, float expected, bool warning)
    {
        farm.Pen(CattleFarm.Cow(400, hunger));
        Herd.foodSupply = supply;
        Herd.HerdStep(0.5f, feedKey: false);
        Assert.Equal(expected, Herd.purchasedCows[0].cowHunger, 4);
        Assert.Equal(warning, Herd.btnLowFood!.ActiveSelf);
        Assert.Equal(warning, Herd.iconLowFood!.ActiveSelf);
    }

    [Fact]
    public void A_starving_cow_loses_a_kilogram_only_in_a_frame_of_two_seconds_or_more()
    {
        farm.Pen(CattleFarm.Cow(60, hunger: 100f));
        Herd.foodSupply = 0f;
        // Five seconds in 300 short steps cost no weight, while one step of 2.5 s costs 1 kg: the
        // length of the single step decides, and times are not added up.
        for (int i = 0; i < 300; i++) Herd.HerdStep(1f / 60f, feedKey: false);
        Assert.Equal(60, Herd.purchasedCows[0].cowWeight);
        Herd.HerdStep(2.5f, feedKey: false);
        Assert.Equal(59, Herd.purchasedCows[0].cowWeight);
    }

    [Fact]
    public void An_age_step_fattens_only_fed_cows_and_the_next_frame_brings_them_back_to_1000()
    {
        // 990 kg plus the 50 kg of an age step passes the limit on purpose: IncreaseCowAge leaves
        // 1040 standing, and the next HerdStep cuts it to 1000. At hunger 80 a cow ages without
        // gaining.
        var fed = CattleFarm.Cow(990, hunger: 0f, age: 3);
        var hungry = CattleFarm.Cow(500, hunger: 80f, age: 5);
        farm.Pen(fed, hungry);
        Herd.foodSupply = 150f;
        Herd.IncreaseCowAge();
        Assert.Equal((1040, 4), (fed.cowWeight, fed.cowAge));
        Assert.Equal((500, 6), (hungry.cowWeight, hungry.cowAge));
        Herd.HerdStep(0.02f, feedKey: false);
        Assert.Equal(1000, fed.cowWeight);
    }

    [Fact]
    public void Three_cows_eat_thirty_a_second_and_the_supply_never_shows_below_nothing()
    {
        farm.Pen(CattleFarm.Cow(400), CattleFarm.Cow(400), CattleFarm.Cow(400));
        Herd.foodSupply = 100f;
        // Ten units a cow and second: 100 - 3 x 10 = 70. Shown as 3.5%, that makes a full supply
        // 2000. The ten seconds below would take 300 from those 70, so the supply stops at 0.
        Herd.HerdStep(1f, feedKey: false);
        Assert.Equal(70f, Herd.foodSupply, 3);
        Assert.Equal(3.5f.ToString("0.0", TerraRoxa.Platform.Ui.GameCulture.Current) + "%", Herd.foodSupplyText!.Text);
        Herd.HerdStep(10f, feedKey: false);
        Assert.Equal(0f, Herd.foodSupply);
        Assert.Equal(0f.ToString("0.0", TerraRoxa.Platform.Ui.GameCulture.Current) + "%", Herd.foodSupplyText.Text);
    }

    [Fact]
    public void Selling_a_300_kg_cow_at_3_a_kilogram_pays_exactly_900_and_rewrites_the_file()
    {
        farm.Game.Parts().Harvest.Sale.valorAtualBoiGordo = 3f;
        farm.Pen(CattleFarm.Cow(300), CattleFarm.Cow(420));
        // Pen writes no file, so the one read below can only come from SellCow.
        Assert.False(File.Exists(farm.HerdFile));
        float money = DataGame.Result;
        Herd.SellCow(Herd.Entries[0]);
        Assert.Equal(money + 900f, DataGame.Result);
        var saved = JsonDocument.Parse(File.ReadAllText(farm.HerdFile)).RootElement;
        Assert.Equal(420, saved.GetProperty("purchasedCows")[0].GetProperty("cowWeight").GetInt32());
        Assert.Equal("1 / 15", Herd.maxCowsText!.Text);
    }

    [Fact]
    public void Two_cows_of_one_kind_each_show_and_sell_their_own_values()
    {
        farm.Game.Parts().Harvest.Sale.valorAtualBoiGordo = 2f;
        var light = CattleFarm.Cow(300, hunger: 10f, age: 2);
        var heavy = CattleFarm.Cow(700, hunger: 40f, age: 6);
        farm.Pen(light, heavy);
        var entries = Herd.Entries;
        Assert.Equal(["300Kg", "700Kg"], entries.Select(e => e.cowWeightText!.Text));
        Assert.Equal(["2", "6"], entries.Select(e => e.cowAge!.Text));
        Assert.Equal(["10%", "40%"], entries.Select(e => e.cowHunger!.Text));
        var heavyModel = entries[1].spawnedCowPrefab!;
        var lightModel = entries[0].spawnedCowPrefab!;
        float money = DataGame.Result;
        entries[1].btnSell!.Click();
        farm.Game.Step();
        Assert.Equal(money + 1400f, DataGame.Result);
        Assert.Equal([light], Herd.purchasedCows);
        Assert.False(heavyModel.Exists());
        Assert.True(lightModel.Exists());
        Assert.Same(light, Assert.Single(Herd.Entries).Record);
    }

    [Fact]
    public void Models_stand_on_free_pen_places_and_none_is_made_when_every_place_is_taken()
    {
        // Two cows more than there are places: they keep their entries in the list but get no
        // model.
        var cows = Enumerable.Range(0, Herd.spawnPoints.Length + 2).Select(_ => CattleFarm.Cow(400)).ToArray();
        farm.Pen(cows);
        var models = Herd.Entries.Select(e => e.spawnedCowPrefab).Where(m => m.Exists()).ToList();
        Assert.Equal(Herd.spawnPoints.Length, models.Count);
        Assert.Equal(models.Count, models.Select(m => m!.Transform.Position).Distinct().Count());
        Assert.Equal(cows.Length, Herd.Entries.Count);
    }

    [Fact]
    public void The_herd_file_keeps_kinds_and_icons_by_id_and_an_unknown_kind_is_kept_with_a_default_model()
    {
        farm.Pen(CattleFarm.Cow(400, kind: "cow/zebu"), CattleFarm.Cow(380, kind: "cow/hereford"));
        Assert.True(Herd.SaveCowsData().IsOk);
        farm.Game.Restart(whileQuit: () =>
            File.WriteAllText(farm.HerdFile, File.ReadAllText(farm.HerdFile).Replace("\"cow/hereford\"", "\"cow/retired\"")));
        farm.Game.Step(3);
        var cows = Herd.purchasedCows;
        Assert.Equal(["cow/zebu", "cow/retired"], cows.Select(c => c.cowPrefab));
        Assert.Equal(["icon/cow/zebu", "icon/cow/hereford"], cows.Select(c => c.cowIcon));
        var entries = Herd.Entries;
        Assert.Equal("cow/zebu", entries[0].spawnedCowPrefab!.TemplateId);
        Assert.Equal(CowKinds.Default.Id, entries[1].spawnedCowPrefab!.TemplateId);
        Assert.Same(CowKinds.Icon("icon/cow/zebu"), entries[0].cowIcon!.Texture);
        Assert.True(farm.Logged("cow/retired"));
        // Written back as it was read: the record is not lost.
        Herd.SaveCowsData();
        Assert.Contains("\"cow/retired\"", File.ReadAllText(farm.HerdFile));
    }

    /// <summary>
    /// The first text does not parse, the second is a list where an object belongs, and the third
    /// parses but holds a null cow, a negative weight, a hunger given as text and a supply far over
    /// the maximum.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"purchasedCows\":[null,{\"cowWeight\":-5,\"cowHunger\":\"NaN\",\"cowPrefab\":\"cow/zebu\"}],\"foodSupply\":1e30}")]
    public void A_broken_or_edited_herd_file_gives_checked_values_and_is_kept_aside(string text)
    {
        farm.Game.Restart(whileQuit: () => File.WriteAllText(farm.HerdFile, text));
        farm.Game.Step(3);
        Assert.InRange(Herd.foodSupply, 0f, Herd.maxFoodSupply);
        Assert.All(Herd.purchasedCows, c =>
        {
            // The upper end includes one age step's gain, since a weight may stand above the
            // maximum until the next frame.
            Assert.InRange(c.cowWeight, SellCows.MinWeight, SellCows.MaxWeight + SellCows.AgeStepGain);
            Assert.InRange(c.cowHunger, 0f, 100f);
        });
        Assert.NotEmpty(Directory.GetFiles(farm.Game.DataRoot, "cows_data*.bad*"));
    }

    [Fact]
    public void The_herd_is_stored_on_an_orderly_quit_and_by_the_save_button()
    {
        farm.Pen(CattleFarm.Cow(400, hunger: 20f));
        farm.Herd.foodSupply = 777f;
        farm.Game.Click("Save");
        float saved = JsonDocument.Parse(File.ReadAllText(farm.HerdFile)).RootElement.GetProperty("foodSupply").GetSingle();
        Assert.InRange(saved, 776f, 777f);
        // Set after the save button, so only the store at the quit can bring 33 back.
        farm.Herd.purchasedCows[0].cowHunger = 33f;
        farm.Game.Restart();
        farm.Game.Step(3);
        // Stored as it was at the quit, with hunger falling while there was food.
        Assert.InRange(farm.Herd.purchasedCows[0].cowHunger, 32.8f, 33f);
    }

    [Fact]
    public void F_feeds_only_while_the_farmer_is_at_the_pen_and_the_count_reads_with_spaced_slash()
    {
        Herd.maxCows = 10;
        farm.Pen(CattleFarm.Cow(400), CattleFarm.Cow(400), CattleFarm.Cow(400));
        Assert.Equal("3 / 10", Herd.maxCowsText!.Text);
        Herd.foodSupply = 1000f;
        Assert.False(farm.Game.Engine.Find("Pen Panel").Exists());
        farm.Game.Tap(Key.F);
        // A press at the pen takes 100 off the supply; away from it only the cows' eating shows,
        // 0.6 a step for three.
        Assert.InRange(Herd.foodSupply, 990f, 1000f);
        var farmer = farm.Game.Parts().Player.GetComponent<TerraRoxa.Platform.Physics.RigidBody>()!;
        farmer.Position = TerraRoxa.Game.Scenes.FarmCattle.PenCenter + new System.Numerics.Vector3(-14, 0, 12);
        // Lets the game notice the farmer at his new place; the supply is read after it because
        // the cows eat meanwhile.
        farm.Game.Step(5);
        float before = Herd.foodSupply;
        farm.Game.Tap(Key.F);
        // 100 fed, and three cows eating through the two frames of the tap.
        Assert.InRange(Herd.foodSupply, before - 100f - 2f, before - 100f);
    }

    [Fact]
    public void The_herd_ages_a_step_with_each_new_day_of_the_sky_clock()
    {
        var cow = CattleFarm.Cow(500, hunger: 0f, age: 2);
        farm.Pen(cow);
        var sky = farm.Game.Engine.FindFirst<TerraRoxa.Platform.Sky.SkyClock>()!;
        // Hours left to midnight plus 0.01 to pass it, turned into seconds: at 18:00 that is 6.01
        // hours divided by the clock's hours per second. Just one day begins, so one age step: 2
        // to 3, and 500 to 550 kg.
        float toMidnight = (24f - sky.TimeOfDay + 0.01f) / sky.HoursPerSecond;
        sky.Advance(toMidnight);
        Assert.Equal((3, 550), (cow.cowAge, cow.cowWeight));
        Assert.Equal("3", Herd.Entries[0].cowAge!.Text);
    }
}
