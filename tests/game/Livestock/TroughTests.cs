using System.Numerics;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Tests.Livestock;

/// <summary>The pen's trough: food sacks from the supply shed poured into the herd's supply, and its heaps.</summary>
public class TroughTests : IDisposable
{
    readonly CattleFarm farm = new();

    public void Dispose() => farm.Dispose();

    SellCows Herd => farm.Herd;
    FoodTrough Trough => farm.C.Trough;

    /// <summary>A sack as the shed makes it, dropped over the trough.</summary>
    FoodBag Drop(float food = 100f, float along = 0f)
    {
        var sack = FarmRigs.FoodSack(farm.Game.Engine, FarmCattle.TroughPosition + new Vector3(along, 1.2f, 1.5f), Quaternion.Identity).GetComponent<FoodBag>()!;
        sack.foodAmount = food;
        return sack;
    }

    void StepUntil(Func<bool> done, float limitSeconds)
    {
        for (int i = 0; i < limitSeconds / 0.02f && !done(); i++) farm.Game.Step();
    }

    [Fact]
    public void A_sack_of_100_empties_in_about_two_seconds_and_the_supply_grows_by_exactly_100()
    {
        Herd.foodSupply = 0f;
        var sack = Drop();
        StepUntil(() => Trough.Transfers > 0, 2f);
        float t = 0f;
        while (sack.Exists() && t < 5f)
        {
            farm.Game.Step();
            t += 0.02f;
        }
        Assert.False(sack.Exists());
        Assert.InRange(t, 1.9f, 2.2f);
        Assert.Equal(100f, Herd.foodSupply, 3);
        Assert.True(File.Exists(farm.HerdFile));
    }

    [Fact]
    public void A_sack_into_a_trough_30_short_gives_30_and_the_rest_flows_in_as_the_herd_eats()
    {
        Herd.foodSupply = Herd.maxFoodSupply - 30f;
        var sack = Drop();
        farm.Game.Step(200);
        Assert.Equal(Herd.maxFoodSupply, Herd.foodSupply);
        Assert.Equal(70f, sack.foodAmount, 3);
        farm.Pen(CattleFarm.Cow(400), CattleFarm.Cow(400));
        farm.Game.Step(100);
        Assert.Equal(70f - 2 * 10f * 2f, sack.foodAmount, 0);
        Assert.Equal(Herd.maxFoodSupply, Herd.foodSupply, 0);
    }

    [Fact]
    public void A_supply_above_the_capacity_takes_nothing_from_a_sack_and_gives_nothing_to_it()
    {
        Herd.foodSupply = Herd.maxFoodSupply + 300f;
        var sack = Drop();
        farm.Game.Step(150);
        Assert.Equal(100f, sack.foodAmount);
        Assert.Equal(Herd.maxFoodSupply + 300f, Herd.foodSupply);
    }

    [Fact]
    public void An_empty_sack_goes_at_once_and_two_sacks_pour_twice_as_fast()
    {
        Herd.foodSupply = 0f;
        var empty = Drop(food: 0f);
        StepUntil(() => !empty.Exists(), 2f);
        Assert.False(empty.Exists());
        Assert.Equal(0f, Herd.foodSupply);

        Drop(along: -2f);
        Drop(along: 2f);
        StepUntil(() => Trough.Transfers == 2, 2f);
        float start = Herd.foodSupply;
        farm.Game.Step(25);
        Assert.Equal(2 * Trough.transferRate * 0.5f, Herd.foodSupply - start, 0);
    }

    [Fact]
    public void A_sack_destroyed_while_it_pours_ends_its_transfer()
    {
        Herd.foodSupply = 0f;
        var sack = Drop();
        StepUntil(() => Trough.Transfers > 0, 2f);
        farm.Game.Step(10);
        sack.Object.Destroy();
        farm.Game.Step(2);
        float supply = Herd.foodSupply;
        Assert.Equal(0, Trough.Transfers);
        farm.Game.Step(50);
        Assert.Equal(supply, Herd.foodSupply);
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, true, 0.1f)]
    [InlineData(1000f, true, 0.55f)]
    [InlineData(2000f, true, 1f)]
    public void The_heaps_show_the_supply(float supply, bool shown, float depth)
    {
        Herd.foodSupply = supply;
        Trough.UpdateFoodVisual();
        var heap = Trough.foodVisuals[0]!;
        Assert.Equal(shown, heap.ActiveSelf);
        if (shown) Assert.Equal(depth, heap.Transform.LocalScale.Z, 2);
    }
}
