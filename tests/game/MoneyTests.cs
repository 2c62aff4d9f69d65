/*
 * Tests how the player's money is loaded, shown and stored. DataGame holds the amount in the
 * static Result, and Dinheiro copies it to its labels and to the "Dinheiro" preference as the
 * engine is stepped. Each test sets preferences or the amount, builds the objects and steps frames
 * by hand, because nothing moves between steps. The displayed culture is pinned to pt-BR and put
 * back afterwards.
 */
using System.Globalization;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

public class MoneyTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the override from before
    /// it is changed.
    /// </summary>
    readonly string? before = GameCulture.Override;

    public MoneyTests() => GameCulture.Override = "pt-BR";

    public void Dispose()
    {
        GameCulture.Override = before;
        game.Dispose();
    }

    /// <summary>
    /// Read from game at each use, so it is not tied to the engine that was there before a Restart.
    /// </summary>
    Engine E => game.Engine;

    (SceneObject data, TextLabel label) BuildMoneyScene()
    {
        var data = E.CreateObject("Data");
        data.Tag = DataGame.DataTag;
        data.AddComponent<DataGame>();
        var label = E.CreateObject("MoneyLabel").AddComponent<TextLabel>();
        E.CreateObject("Money").Add(new Dinheiro { MoneyUIList = { label } });
        return (data, label);
    }

    /// <summary>
    /// Expected label text: "C0" drops the decimals, so 12.4 and 12 read the same.
    /// </summary>
    static string Money(float v) => v.ToString("C0", CultureInfo.GetCultureInfo("pt-BR"));

    [Fact]
    public void A_first_run_shows_and_stores_the_starting_money()
    {
        var (_, label) = BuildMoneyScene();
        E.Step(0.02f);
        Assert.Equal(Money(100000), label.Text);
        Assert.StartsWith("R$", label.Text);
        Assert.Equal(100000f, E.Prefs.GetFloat("Dinheiro"));

        game.Restart();
        // The -1 default separates a stored amount from a missing one after the restart.
        Assert.Equal(100000f, game.Engine.Prefs.GetFloat("Dinheiro", -1));
    }

    [Fact]
    public void A_stored_amount_is_restored_even_zero_and_only_the_display_rounds()
    {
        E.Prefs.SetFloat("Dinheiro", 12.4f);
        var (_, label) = BuildMoneyScene();
        E.Step(0.02f);
        Assert.Equal(Money(12), label.Text);
        Assert.Equal(12.4f, DataGame.Result);
        Assert.Equal(12.4f, E.Prefs.GetFloat("Dinheiro"));

        game.Restart();
        // Zero is a real amount: it must not be mistaken for "nothing stored" and replaced by the
        // starting money.
        game.Engine.Prefs.SetFloat("Dinheiro", 0f);
        var data = game.Engine.CreateObject("Data");
        data.Tag = DataGame.DataTag;
        data.AddComponent<DataGame>();
        game.Engine.Step(0.02f);
        Assert.Equal(0f, DataGame.Result);
    }

    [Fact]
    public void Key_p_adds_a_million_visible_one_frame_later()
    {
        var (_, label) = BuildMoneyScene();
        E.Step(0.02f);
        game.Device.Tap(Key.P);
        E.Step(0.02f);
        Assert.Equal(1100000f, DataGame.Result);
        // In the frame of the key press the label and the preference still hold the old amount,
        // though Result is already 1,100,000; the next step brings both up to date.
        Assert.Equal(Money(100000), label.Text);
        Assert.Equal(100000f, E.Prefs.GetFloat("Dinheiro"));
        E.Step(0.02f);
        Assert.Equal(Money(1100000), label.Text);
        Assert.Equal(1100000f, E.Prefs.GetFloat("Dinheiro"));
    }

    [Fact]
    public void A_scene_that_brings_a_second_data_object_leaves_exactly_one_and_the_same_money()
    {
        E.Scenes.Register("a", _ => BuildMoneyScene());
        E.Scenes.Register("b", _ => BuildMoneyScene());
        E.Scenes.LoadNow("a");
        E.Step(0.02f);
        DataGame.Result = 5555f;
        // Lets the label take up 5555 before its text is recorded for comparison.
        E.Step(0.02f);
        string shownBefore = E.FindAll<Dinheiro>()[0].MoneyUIList[0].Text;

        E.Scenes.Load("b");
        E.Step(0.02f);
        E.Step(0.02f);
        Assert.Single(E.FindAllWithTag(DataGame.DataTag));
        Assert.Equal(shownBefore, E.FindAll<Dinheiro>()[0].MoneyUIList[0].Text);
        Assert.Equal(5555f, DataGame.Result);
    }

    [Fact]
    public void The_money_object_becomes_a_root_that_survives_scene_loads()
    {
        E.Scenes.Register("a", e =>
        {
            var holder = e.CreateObject("Holder");
            var data = holder.CreateChild("Data");
            data.Tag = DataGame.DataTag;
            data.AddComponent<DataGame>();
        });
        E.Scenes.Register("empty", _ => { });
        E.Scenes.LoadNow("a");
        var data = E.FindWithTag(DataGame.DataTag)!;
        // The object was created under Holder, so a null parent shows that it was moved to the
        // root; Holder itself goes with its scene.
        Assert.Null(data.Parent);
        E.Scenes.LoadNow("empty");
        Assert.True(data.Exists());
        Assert.Null(E.Find("Holder"));
    }

    [Fact]
    public void An_empty_label_list_still_stores_the_money()
    {
        E.CreateObject("Money").AddComponent<Dinheiro>();
        // Set without a DataGame object, so only Dinheiro can be what stores it.
        DataGame.Result = 77f;
        E.Step(0.02f);
        Assert.Equal(77f, E.Prefs.GetFloat("Dinheiro"));
    }

    [Fact]
    public void The_player_record_keeps_its_own_amount()
    {
        var j = E.CreateObject("Jogador").AddComponent<Jogador>();
        j.AdicionarDinDin(5);
        j.AdicionarDinDin(5);
        Assert.Equal(10f, j.Dinheiro());
        // Both deposits add up to 10 in the record while the shared amount stays put.
        Assert.Equal(DataGame.StartingMoney, DataGame.Result);
    }
}
