using System.Numerics;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

/// <summary>The cattle's road on the real farm through its controls: buy at the market, carry, unload into the pen, feed, save, restart and sell.</summary>
public class CattleRoadTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name, "en-US");

    public CattleRoadTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    FarmCattle.Parts C => game.Parts().Cattle!;

    string DataFile(string name) => Path.Combine(game.DataRoot, name);

    [Fact]
    public void Buy_two_cows_carry_them_unload_feed_save_restart_and_sell_one()
    {
        // A fresh farm has the cattle box on its truck, with the door button on the truck's panel.
        Assert.Same(C.Hitch, C.Box.attachTrailer);
        game.EnterVehicle(C.CattleTruck);
        Assert.NotNull(E.Find("canvasCattleTruck"));
        Assert.NotNull(E.Find("Cattle Box Door"));
        Assert.Equal("0/15", game.Text("Cattle Load"));

        // Into the market: the catalogue opens.
        game.Teleport(C.CattleTruck, null, FarmCattle.MarketPosition, yawDegrees: 0f);
        Assert.NotNull(E.Find("cowShopPanel"));
        Assert.Equal("0/15", game.Text("capacityText"));
        float price = game.Parts().Harvest.Sale.valorAtualBoiGordo;
        var offer = C.Market.cowList[0];
        float money = DataGame.Result;
        float first = price * offer.cowWeight;
        game.Click("Buy Cow 0");
        float second = price * offer.cowWeight;
        game.Click("Buy Cow 0");
        Assert.Equal(money - first - second, DataGame.Result, 1);
        Assert.Equal(2, C.Load.cowsInside);
        Assert.Equal("2/15", game.Text("capacityText"));
        Assert.True(File.Exists(DataFile("cow_truck_data_CaminhaoGado1.json")));
        Assert.NotSame(C.Load.purchasedCows[0], C.Load.purchasedCows[1]);

        // Leave the market, quit and come back: the load is still in the truck, shown in its box.
        game.Teleport(C.CattleTruck, null, FarmCattle.MarketPosition + new Vector3(-6, 0, -20), yawDegrees: 0f);
        Assert.Null(E.Find("cowShopPanel"));
        game.Tap(Key.E);
        game.Restart();
        game.Step(10);
        Assert.Equal(2, C.Load.cowsInside);
        Assert.True(C.Load.cowsObject!.ActiveSelf);
        Assert.Same(C.Hitch, C.Box.attachTrailer);

        // To the pen: the tutorial shows before it, its button arms the unloading place.
        game.EnterVehicle(C.CattleTruck);
        game.Teleport(C.CattleTruck, null, FarmCattle.TutorialPlace + new Vector3(0, 0, 3), yawDegrees: 0f);
        Assert.NotNull(E.Find("painelTutorial"));
        game.Click("Parking Active");
        Assert.True(C.DoorMarker.ActiveSelf);
        // The pen's panel is for the farmer on foot: the parking truck keeps the middle of the screen.
        Assert.Null(E.Find("Pen Panel"));
        Assert.Null(E.Find("painelTutorial"));

        // Park on the marker: the door opens, the cow camera watches the cows walk in.
        game.Teleport(C.CattleTruck, null, FarmCattle.UnloadPlace + new Vector3(0, 0, -1.5f), yawDegrees: 0f);
        Assert.True(C.Load.Unloading);
        Assert.True(C.Load.OpenDoor);
        Assert.True(C.CowCamera.ActiveSelf);
        Assert.False(C.DoorMarker.ActiveSelf);
        bool walked = false;
        for (int i = 0; i < 30 / 0.02f && C.Load.Unloading; i++)
        {
            game.Step();
            walked |= C.Load.WalkingCows.Count > 0;
        }
        Assert.True(walked);
        Assert.False(C.Load.Unloading);
        Assert.False(C.CowCamera.ActiveSelf);
        Assert.False(C.Load.OpenDoor);
        Assert.Equal(2, C.Herd.purchasedCows.Count);
        Assert.Equal(0, C.Load.cowsInside);
        Assert.False(File.Exists(DataFile("cow_truck_data_CaminhaoGado1.json")));
        Assert.True(File.Exists(DataFile(SellCows.FileName)));
        Assert.Equal(2, E.FindAllWithTag(CowKinds.CowTag).Count(o => o.Parent == C.Herd.cowParent));

        // Feed: a sack from the supply shed dropped into the trough, and F at the pen.
        game.Tap(Key.E);
        var farmer = game.Parts().Player.GetComponent<TerraRoxa.Platform.Physics.RigidBody>()!;
        farmer.Position = FarmCattle.PenCenter + new Vector3(-14, 0, 12);
        game.Step(10);
        Assert.NotNull(E.Find("Pen Panel"));
        Assert.Equal("2 / 15", game.Text("maxCowsText"));
        C.Herd.foodSupply = 500f;
        var sack = FarmRigs.FoodSack(E, FarmCattle.TroughPosition + new Vector3(0, 1.2f, 1.5f), Quaternion.Identity);
        game.Step(150);
        // The sack's 100 went in while two cows ate 20 a second for 3 s.
        Assert.False(sack.Exists());
        Assert.InRange(C.Herd.foodSupply, 500f + 100f - 60f - 1f, 500f + 100f - 60f + 1f);
        float before = C.Herd.foodSupply;
        game.Tap(Key.F);
        Assert.InRange(C.Herd.foodSupply, before - 101f, before - 99f);

        // Save, quit and come back: the herd and its food as they were, the truck empty.
        var entries = C.Herd.Entries;
        Assert.Equal(2, entries.Count);
        game.Click("Save");
        float food = C.Herd.foodSupply;
        var weights = C.Herd.purchasedCows.Select(c => c.cowWeight).ToArray();
        game.Restart();
        game.Step(5);
        Assert.Equal(2, C.Herd.purchasedCows.Count);
        Assert.Equal(weights, C.Herd.purchasedCows.Select(c => c.cowWeight).ToArray());
        Assert.InRange(C.Herd.foodSupply, food - 5f, food);
        Assert.Equal(0, C.Load.cowsInside);
        Assert.Equal(2, C.Herd.Entries.Count);

        // Sell the first entry's cow: the money grows by its weight at the cattle price.
        farmer = game.Parts().Player.GetComponent<TerraRoxa.Platform.Physics.RigidBody>()!;
        farmer.Position = FarmCattle.PenCenter + new Vector3(-14, 0, 12);
        game.Step(10);
        var entry = C.Herd.Entries[0];
        var sold = entry.Record!;
        float cattlePrice = game.Parts().Harvest.Sale.valorAtualBoiGordo;
        money = DataGame.Result;
        game.Click("btnSell");
        Assert.Equal(money + sold.cowWeight * cattlePrice, DataGame.Result, 1);
        Assert.Single(C.Herd.purchasedCows);
        Assert.DoesNotContain(sold, C.Herd.purchasedCows);
        game.Step(2);
        Assert.Equal("1 / 15", game.Text("maxCowsText"));
        Assert.Contains("\"purchasedCows\":[{", File.ReadAllText(DataFile(SellCows.FileName)));
    }
}
