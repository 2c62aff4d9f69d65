/*
 * Checks buying at the cattle market: what a purchase costs, what refuses it and how the offers
 * change. The constructor lets the truck enter the market before each test, since BuyCow does
 * nothing without one, and sets 10 a kilogram, so a price is ten times the row's weight. BuyCow
 * takes a row's index, moves money through the static DataGame.Result and adds a copy of the row
 * to the truck's load. Tests therefore compare with a balance read or set just before the
 * purchase.
 */
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.State;

namespace TerraRoxa.Game.Tests.Livestock;

/// <summary>The farm's cattle market: the catalogue, its wandering offers and the buy button's refusals.</summary>
public class MarketTests : IDisposable
{
    readonly CattleFarm farm = new();

    public MarketTests()
    {
        // The truck stands in the market, as when it drives in.
        farm.Market.OnTriggerEnter(farm.LoadCollider);
        farm.Game.Parts().Harvest.Sale.valorAtualBoiGordo = 10f;
    }

    public void Dispose() => farm.Dispose();

    BuyCows Market => farm.Market;
    CowTruck Load => farm.Load;

    [Fact]
    public void The_press_that_fills_the_truck_is_charged_then_shows_full_and_the_next_is_refused_free()
    {
        var row = Market.cowList[0];
        // Leaves one of 15 places free. The farm's starting money has to cover all 15 cows, as the
        // test sets none.
        for (int i = 0; i < 14; i++) Market.BuyCow(0);
        Assert.False(Market.panelMaxCapacity!.ActiveSelf);
        float money = DataGame.Result;
        Market.BuyCow(0);
        Assert.Equal(money - 10f * row.cowWeight, DataGame.Result);
        Assert.Equal(15, Load.cowsInside);
        Assert.True(Market.panelMaxCapacity.ActiveSelf);
        money = DataGame.Result;
        Market.BuyCow(0);
        Assert.Equal(money, DataGame.Result);
        Assert.Equal(15, Load.purchasedCows.Count);
        Assert.True(Market.panelMaxCapacityTruck!.ActiveSelf);
        Assert.Equal("15/15", Market.capacityText!.Text);
    }

    [Fact]
    public void Money_equal_to_the_price_buys_and_leaves_nothing_and_less_shows_the_no_money_panel()
    {
        var row = Market.cowList[1];
        DataGame.Result = 10f * row.cowWeight - 0.5f;
        Market.BuyCow(1);
        Assert.True(Market.noMoneyPanel!.ActiveSelf);
        Assert.Equal(0, Load.cowsInside);
        // A whole number, which a float holds exactly, so the balance can be compared with 0
        // without a tolerance.
        DataGame.Result = 10f * row.cowWeight;
        Market.BuyCow(1);
        Assert.Equal(0f, DataGame.Result);
        Assert.Equal(1, Load.cowsInside);
    }

    [Fact]
    public void A_full_herd_refuses_and_cows_in_the_truck_do_not_count_toward_it()
    {
        var herd = farm.Herd;
        herd.maxCows = 2;
        farm.Pen(CattleFarm.Cow(400));
        // One cow in the pen and five in the truck pass the herd's limit of 2, yet all five are
        // sold; the second pen cow below is what closes the sale.
        for (int i = 0; i < 5; i++) Market.BuyCow(2);
        Assert.Equal(5, Load.cowsInside);
        farm.Pen(CattleFarm.Cow(400));
        float money = DataGame.Result;
        Market.BuyCow(2);
        Assert.True(Market.panelMaxCapacity!.ActiveSelf);
        Assert.Equal(money, DataGame.Result);
        Assert.Equal(5, Load.cowsInside);
    }

    [Fact]
    public void Two_buys_of_one_row_are_independent_copies_that_later_offers_do_not_change()
    {
        Market.BuyCow(0);
        Market.BuyCow(0);
        var (a, b) = (Load.purchasedCows[0], Load.purchasedCows[1]);
        Assert.NotSame(a, b);
        int weight = a.cowWeight;
        // Changes the row and then the first cow; the second must follow neither.
        Market.cowList[0].cowWeight += 77;
        a.cowHunger = 50f;
        Assert.Equal(weight, b.cowWeight);
        Assert.Equal(0f, b.cowHunger);
        Assert.True(File.Exists(farm.TruckFile));
    }

    [Fact]
    public void Offers_wander_with_each_arrival_but_stay_within_50_and_1000_kg_and_no_variation_keeps_them()
    {
        var row = Market.cowList[0];
        // Starts near the lower limit with a variation of up to 400, so unlimited wandering would
        // soon leave the range.
        row.cowWeight = 60;
        row.variation.maxWeightVariation = 400;
        var still = Market.cowList[1];
        still.variation.maxWeightVariation = 0;
        still.variation.maxAgeVariation = 0;
        int stillWeight = still.cowWeight, stillAge = still.cowAge, age = row.cowAge;
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            Market.UpdateAllCowsWithVariations();
            Assert.InRange(row.cowWeight, BuyCows.MinCatalogueWeight, BuyCows.MaxCatalogueWeight);
            seen.Add(row.cowWeight);
        }
        // More than 20 different weights in 200 rounds, so a weight stuck at a limit would not
        // pass.
        Assert.True(seen.Count > 20);
        Assert.True(row.cowAge >= age);
        Assert.Equal((stillWeight, stillAge), (still.cowWeight, still.cowAge));
        // Every price stays a cost: a sale by the market never pays the buyer.
        float money = DataGame.Result;
        Market.BuyCow(0);
        Assert.True(DataGame.Result < money);
    }

    [Fact]
    public void Without_a_truck_a_press_does_nothing_and_leaving_closes_the_catalogue()
    {
        Assert.True(Market.cowShopPanel!.ActiveSelf);
        Market.OnTriggerExit(farm.LoadCollider);
        Assert.False(Market.cowShopPanel.ActiveSelf);
        float money = DataGame.Result;
        Market.BuyCow(0);
        Market.BuyCow(-1);
        Market.BuyCow(99);
        Assert.Equal(money, DataGame.Result);
        Assert.Equal(0, Load.cowsInside);
    }

    [Fact]
    public void The_catalogue_can_be_put_away_while_a_truck_stands_in_the_market()
    {
        Assert.True(Market.cowShopPanel!.ActiveSelf);
        farm.Game.Click("Close Market");
        Assert.False(Market.cowShopPanel.ActiveSelf);
        // Unlike leaving, closing only hides the panel: the market keeps hold of the truck.
        Assert.Same(Load, Market.cowTruck);
    }
}
