/*
 * Runs the shop through its public calls and checks the panels, the money, the list of spawned
 * records and the saved text. A typical test builds a ShopScene, steps a frame, then calls
 * SelectVehicle followed by ConfirmPurchase. Tests about loading write the saved text first, or
 * restart the engine over the same folder and build a second scene. Money lives in the static
 * DataGame.Result, which GameTestEngine resets whenever it is constructed or restarted.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Tests.Fleet;

public class ShopSpawnerTests : IDisposable
{
    readonly GameTestEngine game = new();

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>
    /// Compares template ids on the live instance; a record without an instance gives null and is
    /// not counted.
    /// </summary>
    static int Count(ShopSpawner shop, MachineTemplate t) => shop.SpawnedVehicles.Count(r => r.instance?.TemplateId == t.Id);

    [Fact]
    public void A_first_start_places_only_the_starting_items_that_have_a_place_and_saves_the_fleet()
    {
        // Items and places pair up by position in the two arrays: item 0 goes to place 2, and item
        // 1 has no partner, so it stays for sale.
        var s = new ShopScene(E, places: 3, startItems: [0, 1], startPlaces: [2]);
        s.Step();

        var only = Assert.Single(s.Shop.SpawnedVehicles);
        Assert.Equal(0, only.prefabIndex);
        // Place 2 stands at x = 2 * 12 = 24.
        Assert.Equal(new Vector3(24f, 0.05f, 0), only.position);
        Assert.False(s.Visible(0));
        Assert.True(s.Visible(1));
        // Only the start of the text is compared, enough to pin the key names, their order and the
        // number format of the first record.
        Assert.StartsWith("{\"target\":[{\"prefabIndex\":0,\"position\":{\"x\":24", s.Saved);
    }

    [Fact]
    public void With_every_free_place_taken_a_purchase_shows_the_no_place_panel_and_costs_nothing()
    {
        var s = new ShopScene(E, places: 3, startItems: [0], startPlaces: [0]);
        s.Step();
        // Place 0 belongs to the starting tractor, so marking 1 and 2 by hand leaves nothing free.
        // No frame runs before the purchase, which therefore sees exactly these marks.
        s.Shop.vehicleSpawnPoints[1]!.SetOccupied(true);
        s.Shop.vehicleSpawnPoints[2]!.SetOccupied(true);
        float money = DataGame.Result;

        s.Shop.SelectVehicle(1);
        Assert.True(s.Shop.panelConfirmBuy!.ActiveSelf);
        s.Shop.ConfirmPurchase();

        Assert.True(s.Shop.panelSpawnsUnavaliable!.ActiveSelf);
        // The confirm panel has to close on a refusal too, otherwise it would stay open beside the
        // refusal panel.
        Assert.False(s.Shop.panelConfirmBuy.ActiveSelf);
        Assert.False(s.Shop.panelPurchased!.ActiveSelf);
        Assert.Equal(money, DataGame.Result);
        Assert.Single(s.Shop.SpawnedVehicles);
    }

    [Theory]
    [InlineData(2000f, true)]
    [InlineData(1999f, false)]
    public void Money_equal_to_the_price_buys_the_item_at_the_first_free_unreserved_place(float money, bool bought)
    {
        // Item 1 costs 2000, so the two cases sit exactly on the price and one below it. The
        // tractor starts on place 1, which makes that place reserved.
        var s = new ShopScene(E, places: 3, startItems: [0], startPlaces: [1]);
        s.Step();
        DataGame.Result = money;
        // Place 0 is taken, place 1 is reserved though free: the purchase goes to place 2.
        s.Shop.vehicleSpawnPoints[0]!.SetOccupied(true);

        s.Shop.SelectVehicle(1);
        s.Shop.ConfirmPurchase();

        Assert.Equal(bought, s.Shop.panelPurchased!.ActiveSelf);
        Assert.Equal(!bought, s.Shop.noMoney!.ActiveSelf);
        Assert.Equal(bought ? 0f : money, DataGame.Result);
        // The default of -1 tells a stored zero from a missing key: reading 0 proves the new
        // balance was written to the preferences.
        if (bought) Assert.Equal(0f, E.Prefs.GetFloat(DataGame.MoneyKey, -1f));
        Assert.Equal(bought ? 1 : 0, Count(s.Shop, MachineCatalog.Pickup));
        if (bought)
        {
            // An exact comparison works because no frame has run since the purchase, so physics
            // has not moved the pickup off place 2.
            Assert.Equal(new Vector3(24f, 0.05f, 0), MachineCatalog.Live(E, MachineCatalog.Pickup).Transform.Position);
            Assert.False(s.Visible(1));
        }
    }

    [Fact]
    public void A_purchase_the_shop_cannot_place_takes_no_money()
    {
        // Item 1 has a button and a price of 2000 but a null template, so it can be selected and
        // confirmed while there is nothing to place.
        var s = new ShopScene(E, places: 2, items: [MachineCatalog.GreenTractor, null]);
        s.Step();
        float money = DataGame.Result;

        s.Shop.SelectVehicle(1);
        s.Shop.ConfirmPurchase();

        Assert.Equal(money, DataGame.Result);
        Assert.False(s.Shop.panelPurchased!.ActiveSelf);
        Assert.Contains(E.Log.Lines, l => l.Text == "Invalid prefab index!" && l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_place_stays_taken_while_any_tagged_collider_stands_on_it()
    {
        var s = new ShopScene(E, places: 1);
        s.Step();
        var point = s.Shop.vehicleSpawnPoints[0]!;
        // Makes a 1 m box that serves as a visitor to the place; the tag doubles as the object's
        // name.
        SceneObject Mover(string tag, float x)
        {
            var o = E.CreateObject(tag);
            o.Tag = tag;
            o.Transform.Position = new Vector3(x, 1, 0);
            o.Add(new BoxCollider { Size = Vector3.One });
            // Kinematic and without gravity, so a box stays where the test puts it and only the
            // test's own moves change what overlaps the trigger.
            o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            return o;
        }
        // Centres at -1, 0 and 1 put the three boxes side by side, all well inside the trigger's 6
        // m width.
        var a = Mover("Vehicle", -1);
        var b = Mover("Bag", 1);
        var other = Mover("Untagged", 0);
        s.Step(2);
        Assert.True(point.IsOccupied());

        // One tagged box and the untagged one leave while the bag stays. A place that cleared
        // itself on the first exit would fail here.
        a.Transform.Position = new Vector3(50, 1, 0);
        other.Transform.Position = new Vector3(60, 1, 0);
        s.Step(2);
        Assert.True(point.IsOccupied());

        // Destroying is a different way out from moving: the box vanishes while still inside, and
        // the place must become free all the same.
        b.Destroy();
        s.Step(2);
        Assert.False(point.IsOccupied());
    }

    [Fact]
    public void A_machine_that_is_gone_leaves_the_fleet_and_its_button_is_back_the_next_frame()
    {
        var s = new ShopScene(E, places: 3);
        s.Step();
        // Enough for item 2, which costs 3000.
        DataGame.Result = 10_000f;
        s.Shop.SelectVehicle(2);
        s.Shop.ConfirmPurchase();
        Assert.False(s.Visible(2));

        // The machine is destroyed without telling the shop, which has to notice by itself during
        // the following frames.
        MachineCatalog.Live(E, MachineCatalog.RedTractor).Destroy();
        s.Step();
        s.Step();

        Assert.True(s.Visible(2));
        Assert.Empty(s.Shop.SpawnedVehicles);
        // An emptied fleet is saved as an empty list, so the key still exists afterwards.
        Assert.Equal("{\"target\":[]}", s.Saved);
    }

    [Fact]
    public void A_moved_machine_comes_back_where_it_was_last_recorded_even_with_every_place_taken()
    {
        var s = new ShopScene(E, places: 2, startItems: [0, 2], startPlaces: [0, 1]);
        s.Step(5);
        var tractor = MachineCatalog.Live(E, MachineCatalog.GreenTractor);
        var at = new Vector3(-30f, 0.5f, 44f);
        var facing = Transform.FromEuler(0, 63f, 0);
        // Kinematic, so the tractor keeps the height of 0.5 and the turn it is given until they
        // are recorded.
        tractor.GetComponent<RigidBody>()!.IsKinematic = true;
        tractor.Transform.Position = at;
        tractor.Transform.Rotation = facing;
        // Records the new pose; the restart below brings back what was recorded here, not the
        // starting place.
        s.Shop.UpdateAllVehiclesPosition();

        // E returns the new engine from here on, so objects of the first scene must not be used
        // any more.
        game.Restart();
        // Every place is reserved, so none is free at start-up: the fleet is still restored and kept.
        var again = new ShopScene(E, places: 2, startItems: [0, 2], startPlaces: [0, 1]);
        again.Step(2);

        var back = MachineCatalog.Live(E, MachineCatalog.GreenTractor);
        Assert.True(Vector3.Distance(at, back.Transform.Position) < 0.05f);
        // The absolute value is needed because q and -q are the same rotation. A dot product of
        // 0.999 allows about 5 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, back.Transform.Rotation)) > 0.999f);
        Assert.Equal(2, again.Shop.SpawnedVehicles.Count);
        Assert.Contains("\"prefabIndex\":2", again.Saved);
        Assert.False(again.Visible(0));
        // The pickup was never owned, so it stays on sale while the restored machines' buttons are
        // hidden.
        Assert.True(again.Visible(1));
    }

    [Fact]
    public void A_fleet_written_by_another_serializer_reads_back_exactly()
    {
        // The long decimals are floats widened to double: -3.0999999046325684 narrows back to
        // exactly -3.1f, so the checks below can use plain equality.
        E.Prefs.SetString("SpawnedVehiclesData",
            "{\"target\":[{\"prefabIndex\":1,\"position\":{\"x\":12.5,\"y\":0.0,\"z\":-3.0999999046325684},"
            + "\"rotation\":{\"x\":0.0,\"y\":0.7071067690849304,\"z\":0.0,\"w\":0.7071067690849304},\"purchased\":false}]}");
        var s = new ShopScene(E, places: 2, startItems: [0], startPlaces: [0]);
        s.Step();

        var record = Assert.Single(s.Shop.SpawnedVehicles);
        Assert.Equal(new Vector3(12.5f, 0f, -3.1f), record.position);
        Assert.Equal(0.70710677f, record.rotation.Y);
        var pickup = MachineCatalog.Live(E, MachineCatalog.Pickup);
        Assert.Same(pickup, record.instance);
        // The key existed: the starting fleet is not placed again.
        Assert.Null(MachineCatalog.TryLive(E, MachineCatalog.GreenTractor));
    }

    /// <summary>
    /// Pairs a saved text with the number of machines it must still produce. The first three have
    /// no usable list, and the fourth has a null and indexes outside the three items. The rest name
    /// a valid item with a bad detail: a position that is NaN or 9000 m out, a rotation of length 0
    /// or 2, or an index written as a string. Those still make their machine.
    /// </summary>
    public static TheoryData<string, int> BrokenFleets => new()
    {
        // text, machines made
        { "not json at all", 0 },
        { "{\"target\":null}", 0 },
        { "[1,2,3]", 0 },
        { "{\"target\":[null,{\"prefabIndex\":7},{\"prefabIndex\":-1}]}", 0 },
        { "{\"target\":[{\"prefabIndex\":0,\"position\":{\"x\":\"NaN\",\"y\":0,\"z\":0}}]}", 1 },
        { "{\"target\":[{\"prefabIndex\":0,\"position\":{\"x\":9000,\"y\":0,\"z\":0}}]}", 1 },
        { "{\"target\":[{\"prefabIndex\":0,\"position\":{\"x\":3,\"y\":0,\"z\":3},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}}]}", 1 },
        { "{\"target\":[{\"prefabIndex\":\"1\",\"position\":{\"x\":3,\"y\":0,\"z\":3},\"rotation\":{\"x\":0,\"y\":2,\"z\":0,\"w\":0}}]}", 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenFleets))]
    public void A_broken_saved_fleet_gives_values_or_a_logged_refusal_and_nothing_lost(string text, int made)
    {
        E.Prefs.SetString("SpawnedVehiclesData", text);
        var s = new ShopScene(E, places: 2);
        s.Step(2);

        // The fleet may hold records that have no machine, so only those with an existing instance
        // are counted.
        var machines = s.Shop.SpawnedVehicles.Where(r => r.instance.Exists()).Select(r => r.instance!).ToList();
        Assert.Equal(made, machines.Count);
        foreach (var m in machines)
        {
            var p = m.Transform.Position;
            // 150 is the map limit ShopScene gives the shop on X and Z, so the position 9000 must
            // have been replaced or pulled in.
            Assert.True(float.IsFinite(p.X) && MathF.Abs(p.X) <= 150f && MathF.Abs(p.Z) <= 150f, p.ToString());
            // Holds for the saved rotations of length 0 and 2 as well, which must come out as unit
            // quaternions.
            Assert.Equal(1f, m.Transform.Rotation.Length(), 3);
        }
        if (made == 0) Assert.Contains(E.Log.Lines, l => l.Level == LogLevel.Warning);
        // What could not be read is kept: aside, or in the fleet itself.
        if (!text.StartsWith("{\"target\":[", StringComparison.Ordinal))
            Assert.Equal(text, E.Prefs.GetString(ShopSpawner.UnreadableFleetKey, ""));
    }
    [Fact]
    public void Repeated_records_of_one_item_make_it_once_keep_the_rest_and_say_so_in_one_line()
    {
        // 300 records of the same item, with neither position nor rotation.
        E.Prefs.SetString("SpawnedVehiclesData", "{\"target\":[" + string.Join(",", Enumerable.Repeat("{\"prefabIndex\":1}", 300)) + "]}");
        var s = new ShopScene(E, places: 2);
        s.Step(2);

        Assert.Single(s.Shop.SpawnedVehicles, r => r.instance.Exists());
        // One record gets the machine and the other 299 stay in the list without one; a single
        // warning covers them all.
        Assert.Equal(300, s.Shop.SpawnedVehicles.Count);
        Assert.Single(E.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("repeat an item already standing"));
    }
}
