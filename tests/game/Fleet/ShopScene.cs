/*
 * Builds a complete yard in the constructor, on an engine the caller owns and disposes. Item,
 * price and buy button share one index across three parallel lists, so tests name an item by a
 * single number for selecting, looking at its button and reading its record. Values saved in the
 * engine's preferences have to be written before the scene is built and stepped, and tests step it
 * once before they look at the shop.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Fleet;

/// <summary>
/// A small yard for the shop tests: flat ground, parking places 12 m apart along X, a buy button
/// per item and the shop's panels, over the shipped machine templates.
/// </summary>
sealed class ShopScene
{
    public static readonly MachineTemplate?[] Items = [MachineCatalog.GreenTractor, MachineCatalog.Pickup, MachineCatalog.RedTractor];

    public ShopScene(Engine engine, int places, int[]? startItems = null, int[]? startPlaces = null, MachineTemplate?[]? items = null)
    {
        // Set first, because Hidden and Place create their objects through this property.
        Engine = engine;
        PhysicsWorld.Of(engine);
        var ground = engine.CreateObject("Ground");
        // The box is 1 m thick, so a centre at -0.5 puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });

        items ??= Items;
        Shop = engine.CreateObject("Shop").Add(new ShopSpawner
        {
            panelConfirmBuy = Hidden("panelConfirmBuy"),
            textValueVehicle = engine.CreateObject("textValueVehicle").Add(new TextLabel()),
            btnConfirmBuy = engine.CreateObject("btnConfirmBuy").Add(new Button()),
            panelPurchased = Hidden("panelPurchased"),
            panelSpawnsUnavaliable = Hidden("panelSpawnsUnavaliable"),
            noMoney = Hidden("noMoney"),
            initialSpawnPrefabs = [.. startItems ?? []],
            initialSpawnPoints = [.. startPlaces ?? []],
            mapMin = new Vector3(-150f, -10f, -150f),
            mapMax = new Vector3(150f, 60f, 150f),
        });
        // Item i costs 1000 * (i + 1): 1000, 2000 and 3000 for the default three. A null item
        // still gets its price and button, so the indexes stay aligned.
        for (int i = 0; i < items.Length; i++)
        {
            Shop.prefabsToSpawn.Add(items[i]);
            Shop.vehiclesValue.Add(1000 * (i + 1));
            Shop.btnBuy.Add(engine.CreateObject($"btnBuy {i}").Add(new Button()));
        }
        for (int i = 0; i < places; i++) Shop.vehicleSpawnPoints.Add(Place(new Vector3(i * 12f, 0.05f, 0)));
    }

    public Engine Engine { get; }
    public ShopSpawner Shop { get; }

    SceneObject Hidden(string name)
    {
        var o = Engine.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    public VehicleSpawnPoint Place(Vector3 at)
    {
        var o = Engine.CreateObject("Spawn point");
        o.Transform.Position = at;
        // Relative to the place, the trigger covers x from -3 to 3, y from 0 to 3 and z from -4.5
        // to 4.5. Neighbours 12 m apart therefore keep a 6 m gap and do not share a collider.
        o.Add(new BoxCollider { Size = new Vector3(6, 3, 9), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        return o.Add(new VehicleSpawnPoint());
    }

    public bool Visible(int button) => Shop.btnBuy[button]!.Object.ActiveSelf;

    /// <summary>The saved fleet as stored.</summary>
    public string Saved => Engine.Prefs.GetString("SpawnedVehiclesData", "");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(0.02f);
    }
}
