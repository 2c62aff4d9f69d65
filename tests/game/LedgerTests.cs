/*
 * Plays purchases and sales on the farm and checks what the money ledger, the finances page and
 * the price history make of them. Money changes are booked by activity, and Total gives income and
 * spending for today (0) or for today and the days before it (6). Restarts show what is kept, and
 * files written between two sessions show how damaged data is read. The ledger and the price
 * history are looked up after each restart, since the game then has new objects.
 */
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

/// <summary>The money ledger on the real farm: a field bought and grain sold show on the finances page, by activity, across a restart.</summary>
public class LedgerTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    /// <summary>
    /// Two steps let the farm's objects start before a test uses them.
    /// </summary>
    public LedgerTests() => game.Step(2);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>
    /// Found anew on each use, so it still gives the right ledger after a restart.
    /// </summary>
    MoneyLedger Ledger => E.FindAll<MoneyLedger>()[0];

    [Fact]
    public void A_field_bought_and_grain_sold_are_booked_by_activity_shown_on_the_finances_page_and_kept_across_a_restart()
    {
        float start = DataGame.Result;
        game.BuyField(1);
        // The price is taken from the drop in the balance, so the test holds whatever the field
        // costs.
        float fieldPrice = start - DataGame.Result;
        Assert.True(fieldPrice > 0f);
        Assert.Equal((0f, fieldPrice), Ledger.Total(LedgerActivity.Fields, 0));

        // A truck with soy drives past the price board into the buyer's bay.
        var h = game.Parts().Harvest;
        h.TruckBin.volumeArmazenado = 400f;
        h.TruckBin.tipoDeGrao = Grain.Soja;
        game.EnterVehicle(h.GrainTruck);
        // The first stop is 14 units short of the bay, where the price board must appear; the
        // second puts the truck on the sale point.
        game.Teleport(h.GrainTruck, null, FarmHarvest.SalePointPosition + new System.Numerics.Vector3(-14f, 0, 0), yawDegrees: 270f);
        Assert.NotNull(E.Find("Price History"));
        Assert.True(E.Find("Soy History")!.GetComponent<BarGraph>()!.Shown >= 1);
        game.Teleport(h.GrainTruck, null, FarmHarvest.SalePointPosition, yawDegrees: 270f);
        // Read before the sale, as both the expected income and the newest point of the price
        // history are compared with it.
        float price = h.Sale.ObterPrecoAtual(Grain.Soja);
        // Sells 300 of the 400 in the bin, so the income must follow the slider and not the load.
        E.Find("sliderQuantidade")!.GetComponent<Slider>()!.Value = 300f;
        game.Click("botaoVender");
        Assert.Equal(300f * price, Ledger.Total(LedgerActivity.Grain, 0).Income, 2);
        var prices = E.FindAll<PriceHistory>()[0];
        Assert.Equal(price, prices.Soy[^1]);

        game.Tap(Key.E);
        game.Tap(Key.Escape);
        game.Click("Finances Button");
        var culture = GameCulture.Current;
        // Row 0 is the fields and row 2 is grain. The field price stands in columns 1 and 3, the
        // grain income in column 0, and a cell with nothing to show is a bare dash. The expected
        // texts use the game's culture, so they follow its currency format.
        Assert.Equal("-" + fieldPrice.ToString("C0", culture), game.Text("Cell 0 1"));
        Assert.Equal("-" + fieldPrice.ToString("C0", culture), game.Text("Cell 0 3"));
        Assert.Equal("+" + (300f * price).ToString("C0", culture), game.Text("Cell 2 0"));
        Assert.Equal("-", game.Text("Cell 3 0"));
        Assert.True(E.Find("Money Graph")!.GetComponent<BarGraph>()!.Shown >= 3);

        // The cheat key's million has no activity of its own.
        game.Tap(Key.P);
        game.Step();
        Assert.InRange(Ledger.Total(LedgerActivity.Other, 0).Income, 999999f, 1000001f);

        game.Restart();
        game.Step(2);
        Assert.Equal((0f, fieldPrice), Ledger.Total(LedgerActivity.Fields, 6));
        Assert.Equal(300f * price, Ledger.Total(LedgerActivity.Grain, 6).Income, 2);
        // Money without an activity of its own lands in Other, so a balance booked again on
        // loading would show up here.
        Assert.Equal(0f, Ledger.Total(LedgerActivity.Other, 0).Spending);
        // The money restored at the start is no income.
        Assert.InRange(Ledger.Total(LedgerActivity.Other, 0).Income, 999999f, 1000001f);
    }

    [Fact]
    public void The_price_history_goes_on_across_a_restart_and_an_edited_file_keeps_only_real_prices()
    {
        var sale = game.Parts().Harvest.Sale;
        game.Step();
        // Copied to an array, so the points can still be compared once this session is gone.
        var before = E.FindAll<PriceHistory>()[0].Soy.ToArray();
        Assert.NotEmpty(before);

        game.Restart();
        game.Step(2);
        var after = E.FindAll<PriceHistory>()[0];
        // The points of the last session come first; a new draw at the start adds at most one.
        Assert.Equal(before, after.Soy.Take(before.Length));
        Assert.InRange(after.Soy.Count, before.Length, before.Length + 1);

        // Written between the two sessions, so the next start reads it. Prices count in pairs of
        // soy and corn: 12.5 with 20 and 14 with 23 are kept, while the pairs with -3 and 2000000
        // and the lone 15 are dropped, which makes the three unusable points in the log.
        game.Restart(whileQuit: () => File.WriteAllText(Path.Combine(game.DataRoot, PriceHistory.FileName),
            "{\"soy\":[12.5,-3,2000000,14,15],\"corn\":[20,21,22,23]}"));
        game.Step(2);
        var edited = E.FindAll<PriceHistory>()[0];
        Assert.Equal(12.5f, edited.Soy[0]);
        Assert.Equal(20f, edited.Corn[0]);
        Assert.Equal(14f, edited.Soy[1]);
        Assert.Equal(23f, edited.Corn[1]);
        Assert.Contains(E.Log.Lines, l => l.Text.Contains("3 price points were not usable"));
    }

    [Fact]
    public void A_new_game_day_starts_a_new_page_and_the_week_still_counts_yesterday()
    {
        game.BuyField(1);
        var spent = Ledger.Total(LedgerActivity.Fields, 0).Spending;
        // Turns the day directly: today's page is empty, but the longer span still includes
        // yesterday.
        Ledger.NextDay();
        Assert.Equal(0f, Ledger.Total(LedgerActivity.Fields, 0).Spending);
        Assert.Equal(spent, Ledger.Total(LedgerActivity.Fields, 6).Spending);
        // Seven more days put the purchase eight days back, outside the span.
        for (int i = 0; i < 7; i++) Ledger.NextDay();
        Assert.Equal(0f, Ledger.Total(LedgerActivity.Fields, 6).Spending);
    }

    /// <summary>
    /// The second row is valid JSON with odd values: a negative income, a word for a number, 1e39,
    /// which is too large for a float, a day 9 later than the current day 3, null entries and an
    /// impossible hour.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("""{"day": 3, "days": [{"day": 3, "income": [-5, "NaN", 1e39, 0, 0, 0], "spending": [1, 2, 3, 4, 5, 6]}, {"day": 9, "income": [1,1,1,1,1,1], "spending": [1,1,1,1,1,1]}, null], "points": [null, {"day": 2, "hour": 1e30, "money": 5}]}""", false)]
    public void A_broken_or_odd_ledger_file_gives_sound_books_and_a_broken_one_is_kept_aside(string content, bool broken)
    {
        game.Restart(whileQuit: () => File.WriteAllText(Path.Combine(game.DataRoot, MoneyLedger.FileName), content));
        game.Step(2);
        var fields = Ledger.Total(LedgerActivity.Fields, 6);
        Assert.True(float.IsFinite(fields.Income) && fields.Income >= 0f);
        if (broken)
        {
            // An unreadable file starts the books again at day 0, and its content is kept under a
            // "bad" name.
            Assert.Equal(0, Ledger.Today);
            Assert.NotEmpty(Directory.GetFiles(game.DataRoot, "money_ledger.bad-*"));
        }
        else
        {
            Assert.Equal(3, Ledger.Today);
            // Fields is the first of the six amounts and Other the last, giving 1 and 6. Day 9
            // also holds a 1 for each, so counting it would give 2 and 7.
            Assert.Equal(1f, fields.Spending);
            Assert.Equal(6f, Ledger.Total(LedgerActivity.Other, 6).Spending);
            Assert.All(Ledger.Points, p => Assert.InRange(p.hour, 0f, 24f));
        }
        // Whatever was read, the ledger must go on booking new purchases.
        game.BuyField(1);
        Assert.True(Ledger.Total(LedgerActivity.Fields, 0).Spending > 0f);
    }
}
