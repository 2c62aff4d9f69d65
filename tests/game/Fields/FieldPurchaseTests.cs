/*
 * Checks how PlantManager restores, sells, grows and saves fields, using small scenes without
 * vehicles. Farm adds the fields, then the manager over them, and takes one step, so keys that a
 * test puts in the store beforehand have taken effect when it returns. Purchases are kept in Prefs
 * and plants in one data file per field, which is why deleting the save can leave ownership alone.
 * The money in DataGame.Result is static, so a test that depends on an amount sets it first.
 */
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Fields;

public class FieldPurchaseTests : IDisposable
{
    readonly GameTestEngine game = new();
    readonly string? culture = GameCulture.Override;

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    Engine E => game.Engine;

    (FieldScene scene, PlantManager manager) Farm(int fields, params int[] prices)
    {
        var scene = new FieldScene(E);
        for (int i = 0; i < fields; i++) scene.AddField(new Vector3(i * 20, 0, 0));
        // Comes after the fields, since the manager's arrays are filled from those present. Prices
        // go by field index; with none given, each field costs 1000.
        var manager = scene.AddManager(prices);
        E.Step(0.02f);
        return (scene, manager);
    }

    /// <summary>
    /// A purchase has to switch all four signs together: the content shown, the buy button gone,
    /// the fertiliser camp owned and the ground enabled.
    /// </summary>
    static bool Bought(FieldParts f) =>
        f.Content.ActiveSelf && !f.BuyButton.Object.ActiveSelf && f.Fertilizer.purchasedCamp && f.Ground.Enabled;

    /// <summary>
    /// Written out in full, since !Bought would also pass for a field with only one sign off.
    /// </summary>
    static bool NotBought(FieldParts f) =>
        !f.Content.ActiveSelf && f.BuyButton.Object.ActiveSelf && !f.Fertilizer.purchasedCamp && !f.Ground.Enabled;

    [Fact]
    public void Ownership_is_restored_from_the_keys_and_field_0_is_always_bought()
    {
        // Stored as not bought on purpose: field 0 must come out bought all the same, and its key
        // must be rewritten to 1.
        E.Prefs.SetInt("CampoComprado_0", 0);
        E.Prefs.SetInt("CampoComprado_2", 1);
        // Only the value 1 means bought, so 7 leaves field 3 for sale.
        E.Prefs.SetInt("CampoComprado_3", 7);
        E.Prefs.SetFloat("CampoComprado_4", 1f);   // another writer's 1.0 is read by value: a purchase
        var (scene, _) = Farm(5);

        Assert.True(Bought(scene.Fields[0]));
        Assert.True(NotBought(scene.Fields[1]));
        Assert.True(Bought(scene.Fields[2]));
        Assert.True(NotBought(scene.Fields[3]));
        Assert.True(Bought(scene.Fields[4]));
        Assert.Equal(1, E.Prefs.GetInt("CampoComprado_0"));
        // Finding no key must not create one for an unbought field.
        Assert.False(E.Prefs.HasKey("CampoComprado_1"));
    }

    [Fact]
    public void An_empty_store_owns_field_0_only_and_writes_its_key()
    {
        var (scene, _) = Farm(3);
        Assert.True(Bought(scene.Fields[0]));
        Assert.True(NotBought(scene.Fields[1]));
        Assert.True(NotBought(scene.Fields[2]));
        Assert.Equal(1, E.Prefs.GetInt("CampoComprado_0"));
    }

    [Theory]
    [InlineData(250000f, 250000, true, 0f)]
    [InlineData(249999f, 250000, false, 249999f)]
    public void Confirming_buys_with_money_equal_to_the_price_and_not_with_one_unit_less(float money, int price, bool buys, float moneyAfter)
    {
        var (scene, manager) = Farm(2, 1000, price);
        // Set after Farm, so nothing done in the scene's first step can overwrite it.
        DataGame.Result = money;
        // The click only opens the dialogue for field 1; money and ownership change in ConfirmBuy.
        scene.Fields[1].BuyButton.Click();
        Assert.True(scene.PanelConfirmBuy.ActiveSelf);
        manager.ConfirmBuy();

        Assert.False(scene.PanelConfirmBuy.ActiveSelf);
        Assert.Equal(!buys, scene.PanelNoMoney.ActiveSelf);
        Assert.Equal(moneyAfter, DataGame.Result);
        Assert.True(buys ? Bought(scene.Fields[1]) : NotBought(scene.Fields[1]));
        Assert.Equal(1, manager.SelectedCampIndex);

        // A purchase is on disk at once: it survives a crash right after.
        game.Kill();
        Assert.Equal(buys ? 1 : 0, game.Engine.Prefs.GetInt("CampoComprado_1"));
        // The default of -1 tells a saved balance of 0 from a missing key.
        if (buys) Assert.Equal(0f, game.Engine.Prefs.GetFloat("Dinheiro", -1f));
    }

    [Fact]
    public void Confirming_before_any_buy_button_logs_and_changes_nothing()
    {
        var (scene, manager) = Farm(2);
        // Opened by hand, as no button has chosen a field; the refused confirm must leave it open.
        scene.PanelConfirmBuy.SetActive(true);
        manager.ConfirmBuy();

        Assert.True(E.Log.Contains("Índice do campo inválido"));
        Assert.True(scene.PanelConfirmBuy.ActiveSelf);
        Assert.False(scene.PanelNoMoney.ActiveSelf);
        Assert.Equal(DataGame.StartingMoney, DataGame.Result);
        Assert.True(NotBought(scene.Fields[1]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]     // past the fields
    [InlineData(2)]     // a field without a price
    public void Opening_the_dialogue_for_a_field_that_is_not_there_logs_and_opens_nothing(int index)
    {
        // An index needs both a field and a price: here 0 and 1 are valid, while 2 has a field but
        // no price.
        var (scene, manager) = Farm(3, 1000, 2000);
        manager.AttemptToBuyCamp(index);
        Assert.Equal(1, E.Log.Count("Índice do campo inválido"));
        Assert.False(scene.PanelConfirmBuy.ActiveSelf);
        // The selection stays at -1, so a later confirm has no field to buy.
        Assert.Equal(-1, manager.SelectedCampIndex);
    }

    [Theory]
    [InlineData("pt-BR", " R$ 1.500.000")]
    [InlineData("en-US", " R$ 1,500,000")]
    public void The_price_is_shown_with_the_culture_group_separators(string cultureName, string expected)
    {
        GameCulture.Override = cultureName;
        var (scene, manager) = Farm(2, 1000, 1500000);
        manager.AttemptToBuyCamp(1);
        Assert.Equal(expected, scene.PriceText.Text);
    }

    [Fact]
    public void Growing_advances_every_bought_field_and_shows_one_five_second_notice()
    {
        var (scene, manager) = Farm(3);
        // Exactly the default price, so field 1 can be bought and field 2 stays unbought.
        DataGame.Result = 1000;
        manager.AttemptToBuyCamp(1);
        manager.ConfirmBuy();
        foreach (var f in scene.Fields.Take(2)) f.Tracker.PlantOnAllMarkersSoja();
        E.Time.Scale = 0f;    // a pause of the settings panel

        manager.Crescer();
        Assert.True(scene.GrowthNotice.Enabled);
        // Growing also ends the pause by setting the time scale back to 1.
        Assert.Equal(1f, E.Time.Scale);
        E.Step(0.02f);
        Assert.All(scene.Fields[0].Tracker.plantedSoja.Concat(scene.Fields[1].Tracker.plantedSoja),
            p => Assert.Equal(1, FieldScene.StageOf(p)));
        // One entry for each of the field's two markers, both moved on from stage 0 to 1.
        Assert.Equal(new[] { 1, 1 }, scene.Fields[1].Tracker.plantStagesIndices);

        // With the step above this makes 4.92 s, just inside the five; the next 0.2 s goes past
        // them.
        E.RunFor(4.9f);
        Assert.True(scene.GrowthNotice.Enabled);
        E.RunFor(0.2f);
        Assert.False(scene.GrowthNotice.Enabled);
    }

    [Fact]
    public void Growing_with_no_active_tracker_does_nothing_at_all()
    {
        var (scene, manager) = Farm(2);
        scene.Fields[0].Tracker.PlantOnAllMarkersSoja();
        // A copy, because comparing the tracker's list with itself would pass whatever happened to
        // it.
        var before = scene.Fields[0].Tracker.plantedSoja.ToArray();
        foreach (var f in scene.Fields) f.Tracker.Object.SetActive(false);
        E.Time.Scale = 0f;

        manager.Crescer();
        E.Step(0.02f);

        Assert.False(scene.GrowthNotice.Enabled);
        // The pause must hold here, unlike after a growth that found fields to advance.
        Assert.Equal(0f, E.Time.Scale);
        Assert.Equal(before, scene.Fields[0].Tracker.plantedSoja);
        Assert.All(before, p => Assert.True(p.Exists()));
    }

    [Fact]
    public void Saving_writes_active_fields_and_every_fertilisation_and_deleting_keeps_the_purchases()
    {
        // Set before Farm, so field 1 starts out bought and its tracker is active for the save.
        E.Prefs.SetInt("CampoComprado_1", 1);
        var (scene, manager) = Farm(3);
        scene.Fields[0].Tracker.PlantOnAllMarkersSoja();
        scene.Fields[1].Tracker.PlantOnAllMarkersMilho();
        scene.Fields[2].Fertilizer.fertilizedCount = 1;   // not bought, but its record is still saved
        manager.SaveAllProgress();

        Assert.True(E.Data.Exists("progressData_field0.json"));
        Assert.True(E.Data.Exists("progressData_field1.json"));
        Assert.Equal(1, E.Prefs.GetInt("Field2_fertilizedCount"));

        manager.DeleteSave();
        manager.DeleteSave();   // nothing left to delete is fine
        Assert.False(E.Data.Exists("progressData_field0.json"));
        Assert.False(E.Data.Exists("progressData_field1.json"));
        Assert.DoesNotContain(E.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(2, scene.Fields[0].Tracker.plantedSoja.Count);   // the plants stay in the scene

        // The new scene shows what was really stored: purchases come back from Prefs, but no
        // plants, as their files are gone.
        game.Restart();
        var (again, _) = Farm(3);
        Assert.True(Bought(again.Fields[0]));
        Assert.True(Bought(again.Fields[1]));
        Assert.Empty(again.Fields[0].Tracker.plantedSoja);
    }

    [Fact]
    public void Saving_never_empties_the_file_of_a_field_whose_plants_were_never_loaded()
    {
        // The purchase key is gone (a lost preferences file) but the field's plants are on disk.
        E.Data.WriteAllText("progressData_field1.json", "{\"PlantStagesIndices\":[2],\"PlantPositionsSoja\":[{\"x\":1,\"y\":0,\"z\":1}],\"PlantRotationsSoja\":[{\"x\":0,\"y\":0,\"z\":0,\"w\":1}],\"IsSoja\":[true]}");
        // Kept as raw text, so even a rewrite with the same plants in another layout would count
        // as a change.
        string before = E.Data.ReadAllText("progressData_field1.json")!;
        // Built without Farm, because field 1's content has to be inactive before the first step
        // for its plants to stay unloaded.
        var scene = new FieldScene(E);
        scene.AddField(Vector3.Zero);
        scene.AddField(new Vector3(20, 0, 0)).Content.SetActive(false);   // as the builder lays out an unbought field
        var manager = scene.AddManager();
        E.Step(0.02f);
        manager.SaveAllProgress();
        Assert.Equal(before, E.Data.ReadAllText("progressData_field1.json"));
    }
}
