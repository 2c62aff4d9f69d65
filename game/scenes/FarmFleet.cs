/*
 * Fills one ShopSpawner with the machine catalogue, the spawn points and the dealer's panels, and
 * builds the hall and showroom round it. Build works in order: price list, starting machines'
 * places, free places, then Dealer, whose helpers write their buttons and panels into the same
 * shop object. The shop's lists are linked by position alone, so a machine is known by its index
 * in MachineCatalog.Shop and a place by its index in vehicleSpawnPoints. The shop list and the
 * showroom share a canvas, and opening one closes the other.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Ui;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The farm's fleet: the parking places of the yard, the starting machines at reserved ones, the
/// machine dealer by the road south of the yard with its shop, and the showroom inside it.
/// </summary>
public static class FarmFleet
{
    /// <summary>
    /// Middle of the hall's open front, not of the hall: the building extends 10 units from here
    /// towards negative z, and the door trigger lies on the positive side.
    /// </summary>
    public static readonly Vector3 DealerPosition = new(16, 0, -40);
    /// <summary>
    /// Must stay below DealerPosition, because static initialisers run in textual order and an
    /// earlier line would add the offset to a zero vector. The result is (16, 0.3, -44.5), inside
    /// the hall, which runs from z -50 to -40.
    /// </summary>
    public static readonly Vector3 StandPosition = DealerPosition + new Vector3(0, 0.3f, -4.5f);

    /// <summary>The free parking places in the yard's east end, where bought machines stand.</summary>
    public static readonly Vector3[] ParkingPlaces = [new(40, 0, -24), new(40, 0, -12), new(40, 0, 0), new(40, 0, 12)];

    static readonly Color Panel = new(0.06f, 0.08f, 0.06f, 0.9f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Gold = Color.FromRgb(250, 236, 170);
    static readonly Color Light = Color.White;

    /// <summary>A parking place: where a machine stands and which way it faces.</summary>
    public readonly record struct Place(Vector3 Position, Quaternion Rotation)
    {
        /// <summary>
        /// Adds the lift to the Y the ground point already has, so (18, 0, 14) becomes (18, 0.05,
        /// 14). A caller on uneven terrain must therefore put the terrain height in first, as Build
        /// does for the free places.
        /// </summary>
        public static Place On(Vector3 ground, float yawDegrees, float lift = 0.05f) =>
            new(ground + new Vector3(0, lift, 0), Transform.FromEuler(0, yawDegrees, 0));
    }

    /// <summary>The starting fleet, each machine at its own reserved place, as the farm has always had them.</summary>
    public static IReadOnlyList<(MachineTemplate Machine, Place Place)> StartingFleet()
    {
        // The header's pose is worked out from the combine's position and yaw, so moving the
        // combine takes its header along. It goes into a Place directly, without the lift that On
        // would add.
        var (headerAt, headerRotation) = FarmHarvest.HeaderPose(FarmHarvest.CombinePosition, FarmHarvest.CombineYaw);
        return
        [
            (MachineCatalog.GreenTractor, Place.On(new Vector3(12, 0, 2), 180f)),
            (MachineCatalog.Pickup, Place.On(new Vector3(18, 0, 14), 180f)),
            (MachineCatalog.RedTractor, Place.On(FarmRigs.SprayTractorPosition, 180f)),
            (MachineCatalog.Seeder, Place.On(FarmRigs.SeederPosition, 180f)),
            (MachineCatalog.Sprayer, Place.On(FarmRigs.SprayerPosition, 180f)),
            (MachineCatalog.Combine, Place.On(FarmHarvest.CombinePosition, FarmHarvest.CombineYaw)),
            (MachineCatalog.Header, new Place(headerAt, headerRotation)),
            (MachineCatalog.GrainTruck, Place.On(FarmHarvest.GrainTruckPosition, 180f)),
            (MachineCatalog.CartTractor, Place.On(FarmHarvest.CartTractorPosition, 180f)),
            (MachineCatalog.GrainBox, Place.On(FarmHarvest.GrainBoxPosition, 180f, lift: 0.02f)),
            (MachineCatalog.CattleTruck, Place.On(FarmCattle.CattleTruckPosition, FarmCattle.CattleTruckYaw)),
            // On its truck's bed, where a fresh farm hooks it on.
            (MachineCatalog.CattleBox, FarmCattle.BoxOnTruck()),
        ];
    }

    /// <summary>The shop's logic with every parking place, the dealer and its panels, and the showroom.</summary>
    public static ShopSpawner Build(Engine engine)
    {
        var shop = engine.CreateObject("Shop").Add(new ShopSpawner { mapMin = FarmTerrain.AreaMin, mapMax = FarmTerrain.AreaMax });
        // Both lists grow in the same pass, so one index gives a machine and its price. ShopPanel
        // later adds the buy buttons in this same catalogue order.
        foreach (var machine in MachineCatalog.Shop)
        {
            shop.prefabsToSpawn.Add(machine);
            shop.vehiclesValue.Add(machine.Price);
        }

        var places = engine.CreateObject("Parking Places");
        // Centred on z -6 and 48 long, the strip reaches from z -30 to 18 and so lies under the
        // free places at z -24 to 12. Moving or adding places means resizing it.
        FarmModels.Strip(engine, "Parking", new Vector3(40, 0, -6), new Vector2(14, 48), FarmModels.Road);
        var starting = StartingFleet();
        foreach (var (machine, place) in starting)
        {
            // Stores a catalogue index rather than the machine itself, matching the order of
            // prefabsToSpawn.
            shop.initialSpawnPrefabs.Add(IndexOf(machine));
            // The count is read before the place is added, so it is the index that place is about
            // to get: 0 for the first machine, 11 for the twelfth. Swapping this line with the
            // next would make each entry point one too far.
            shop.initialSpawnPoints.Add(shop.vehicleSpawnPoints.Count);
            shop.vehicleSpawnPoints.Add(SpawnPoint(places, machine.Id, place, new Vector3(4.5f, 3f, 8f)));
        }
        // The free places follow the reserved ones, so with twelve starting machines they take
        // indices 12 to 15. No entry of initialSpawnPoints refers to them, which leaves them
        // without a starting machine.
        for (int i = 0; i < ParkingPlaces.Length; i++)
        {
            var at = ParkingPlaces[i];
            // The table's Y of 0 is only a filler: the terrain height at that x and z replaces it
            // before the lift is added.
            var ground = at with { Y = FarmTerrain.Height(at.X, at.Z) };
            shop.vehicleSpawnPoints.Add(SpawnPoint(places, $"Place {i}", Place.On(ground, 180f), new Vector3(8f, 3f, 11f)));
        }

        // Comes last but before the return, since it gives the shop its buy buttons, price label
        // and panels.
        Dealer(engine, shop);
        return shop;
    }

    /// <summary>
    /// Finds the first equal entry in the catalogue. A starting machine that is not on sale stops
    /// the build with an exception instead of leaving an invalid index in the shop's lists.
    /// </summary>
    static int IndexOf(MachineTemplate machine)
    {
        for (int i = 0; i < MachineCatalog.Shop.Count; i++)
            if (MachineCatalog.Shop[i] == machine) return i;
        throw new InvalidOperationException($"{machine} is not in the shop's list.");
    }

    /// <summary>
    /// The trigger box is raised by half its height so that it stands on the place instead of being
    /// half sunk: a height of 3 gives a centre at 1.5 and a span from 0 to 3. Its size is in the
    /// place's own axes and turns with the rotation.
    /// </summary>
    static VehicleSpawnPoint SpawnPoint(SceneObject parent, string name, Place place, Vector3 size)
    {
        var o = parent.CreateChild("Spawn " + name);
        o.Transform.Position = place.Position;
        o.Transform.Rotation = place.Rotation;
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0), IsTrigger = true });
        return o.Add(new VehicleSpawnPoint());
    }

    /// <summary>The dealer's hall with its turning stand, the trigger in front that offers the shop, and the panels.</summary>
    static void Dealer(Engine engine, ShopSpawner shop)
    {
        FarmModels.Strip(engine, "Dealer Lot", DealerPosition, new Vector2(24, 16), FarmModels.Road);
        var hall = engine.CreateObject("Machine Dealer");
        hall.Transform.Position = DealerPosition;
        // Width, depth, height and wall thickness, used by both the mesh and the colliders below.
        // The walls lie at local z 0 or behind it, which keeps the front open.
        const float w = 16f, d = 10f, h = 6f, t = 0.2f;
        var walls = Color.FromRgb(226, 226, 218);
        // In order: back wall, two side walls, a roof overhanging by 0.3 on each side, and a sign
        // board across the top 1.2 of the opening, leaving 4.8 clear below it. Joined into one
        // mesh, they differ in colour only through their tints.
        var mesh = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Box(new Vector3(w, h, t)), new Vector3(0, h / 2f, -d), tint: walls),
            MeshPart.At(MeshFactory.Box(new Vector3(t, h, d)), new Vector3(-w / 2f, h / 2f, -d / 2f), tint: walls),
            MeshPart.At(MeshFactory.Box(new Vector3(t, h, d)), new Vector3(w / 2f, h / 2f, -d / 2f), tint: walls),
            MeshPart.At(MeshFactory.Box(new Vector3(w + 0.6f, 0.25f, d + 0.6f)), new Vector3(0, h, -d / 2f), tint: Accent),
            MeshPart.At(MeshFactory.Box(new Vector3(w, 1.2f, 0.2f)), new Vector3(0, h - 0.6f, 0.1f), tint: Accent));
        FarmModels.Draw(hall, mesh, FarmModels.VertexColoured(engine));
        // Repeats the centres and sizes of the three walls in the mesh, so a change to one set
        // needs the same change in the other. The roof and the sign board get no collider.
        foreach (var (center, size) in new[]
        {
            (new Vector3(0, h / 2f, -d), new Vector3(w, h, t)),
            (new Vector3(-w / 2f, h / 2f, -d / 2f), new Vector3(t, h, d)),
            (new Vector3(w / 2f, h / 2f, -d / 2f), new Vector3(t, h, d)),
        })
            hall.CreateChild("Wall", center).Add(new BoxCollider { Size = size });

        // The stand's origin is 0.3 above the ground and the disc, 0.3 thick, is centred 0.15
        // below it, so the disc's top is level with the point where a machine stands.
        var stand = engine.CreateObject("Showroom Stand");
        stand.Transform.Position = StandPosition;
        // The disc is a child: the stand itself is where the shown machine stands.
        FarmModels.Draw(stand.CreateChild("Disc", new Vector3(0, -0.15f, 0)), MeshFactory.Cylinder(3.6f, 0.3f),
            new Material(Color.FromRgb(90, 90, 96), "stand"));
        // Sits on the stand rather than the disc, so the disc turns as its child. At 20 degrees
        // per second a full turn takes 18 seconds.
        stand.Add(new TurnTable { degreesPerSecond = 20f });

        var canvas = UiKit.Canvas(engine, "Dealer Canvas", sortOrder: 14);
        var texts = new SceneTexts(engine);

        // Standing in front of the hall offers the shop and the showroom.
        var menu = UiKit.Panel(canvas, "Dealer Menu", Anchor.Right, new Vector2(-30, 120), new Vector2(400, 300), Panel);
        // With the pivot on the panel's right edge, the offset of -30 is the gap between that edge
        // and the screen's side.
        menu.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        texts.Bind("dealer.title", UiKit.Label(menu, "", 34, Anchor.Top, new Vector2(0, -40), new Vector2(380, 50), TextAlignment.Center, Light));
        // Both are built before the menu's buttons because the click handlers below capture them.
        var shopPanel = ShopPanel(canvas, texts, shop);
        var showroom = Showroom(engine, canvas, texts, stand);
        texts.Bind("dealer.shop", UiKit.Button(menu, "", Anchor.Top, new Vector2(0, -120), new Vector2(340, 80), () =>
        {
            // Runs even if the showroom was not open, so Hide, and the Back call inside it, must
            // cope with being called at any time.
            showroom.Hide();
            shopPanel.SetActive(true);
        }, fontSize: 32, color: Accent, textColor: Light)).Named("Dealer Shop");
        texts.Bind("dealer.showroom", UiKit.Button(menu, "", Anchor.Top, new Vector2(0, -215), new Vector2(340, 80), () =>
        {
            shopPanel.SetActive(false);
            showroom.Show();
        }, fontSize: 32)).Named("Dealer Showroom");

        // The box spans x 10 to 22 and z -39.5 to -32.5, just outside the open front at z -40.
        // Only the player's tag is passed on as the activating one.
        var front = engine.CreateObject("Dealer Door");
        front.Transform.Position = DealerPosition + new Vector3(0, 1.5f, 4f);
        front.Add(new BoxCollider { Size = new Vector3(12f, 3f, 7f), IsTrigger = true });
        front.Add(new AtivarObjetosTrigger { objetoAtivado = menu.Object, tagDoAtivador = FarmScene.PlayerTag });
        // Added at the end, when this method and its helpers have bound their texts, so the
        // records handed over are complete.
        canvas.Object.Add(new TraduzirTxt { TextTraductions = texts.Records });
    }

    /// <summary>Every item with its icon, name, price and buy button, and the purchase's four panels, each closable.</summary>
    static SceneObject ShopPanel(Canvas canvas, SceneTexts texts, ShopSpawner shop)
    {
        var list = UiKit.Panel(canvas, "Shop Panel", Anchor.Center, new Vector2(0, 20), new Vector2(1380, 860), Panel);
        texts.Bind("shop.title", UiKit.Label(list, "", 42, Anchor.Top, new Vector2(0, -45), new Vector2(1200, 60), TextAlignment.Center, Light));
        // Rounds up so that an odd count puts the extra item in the left column: 12 items give 6
        // rows, 13 give 7.
        int rows = (MachineCatalog.Shop.Count + 1) / 2;
        for (int i = 0; i < MachineCatalog.Shop.Count; i++)
        {
            var machine = MachineCatalog.Shop[i];
            // The first batch of rows fills the left column and the remainder starts again at the
            // top of the right one. With 13 items, item 6 is at (-335, -660) and item 7 at (335,
            // -120).
            float x = i < rows ? -335f : 335f;
            float y = -120f - (i % rows) * 90f;
            // The whole row is the buy button. Its own text stays empty because the icon, name and
            // price are separate children, and it gets no click action here.
            var row = UiKit.Button(list, "", Anchor.Top, new Vector2(x, y), new Vector2(650, 80), fontSize: 1).Named("Buy " + machine.Id);
            UiKit.Image(row, "Icon", machine.Icon, Anchor.Left, new Vector2(10, 0), new Vector2(70, 70));
            // The names come from the machine itself instead of a shared text key, and the label
            // shows one of them until the translation sets it.
            texts.Bind("machine." + machine.Id, machine.Names,
                UiKit.Label(row, machine.Names[1], 30, Anchor.Left, new Vector2(95, 0), new Vector2(360, 60), TextAlignment.Left, UiKit.ButtonTextColor));
            UiKit.Label(row, machine.Price.ToString("C0", GameCulture.Current), 30, Anchor.Right, new Vector2(-15, 0), new Vector2(200, 60),
                TextAlignment.Right, Color.FromRgb(40, 110, 40)).Named("Price " + machine.Id);
            // The position in this list must equal the catalogue index, so rows may not be skipped
            // or sorted differently here.
            shop.btnBuy.Add(row);
        }
        texts.Bind("dialog.close", UiKit.Button(list, "", Anchor.Bottom, new Vector2(0, 24), new Vector2(300, 70), () => list.Object.SetActive(false),
            fontSize: 30, color: Accent, textColor: Light)).Named("Close Shop");
        list.Object.SetActive(false);

        // A child of the canvas, not of the list, so its visibility does not depend on the list's.
        var confirm = UiKit.Panel(canvas, "Confirm Machine", Anchor.Center, Vector2.Zero, new Vector2(700, 360), Panel);
        texts.Bind("shop.confirm", UiKit.Label(confirm, "", 36, Anchor.Top, new Vector2(0, -50), new Vector2(640, 60), TextAlignment.Center, Light));
        shop.textValueVehicle = UiKit.Label(confirm, "", 54, Anchor.Top, new Vector2(0, -130), new Vector2(640, 80), TextAlignment.Center, Gold)
            .Named("Machine Price");
        // Created without a click action and handed to the shop, whereas the cancel button beside
        // it only hides the panel.
        shop.btnConfirmBuy = texts.Bind("shop.buy", UiKit.Button(confirm, "", Anchor.Bottom, new Vector2(-170, 36), new Vector2(300, 84),
            fontSize: 34, color: Accent, textColor: Light)).Named("Confirm Machine Purchase");
        texts.Bind("dialog.cancel", UiKit.Button(confirm, "", Anchor.Bottom, new Vector2(170, 36), new Vector2(300, 84), () => confirm.Object.SetActive(false),
            fontSize: 34)).Named("Cancel Machine Purchase");
        confirm.Object.SetActive(false);
        shop.panelConfirmBuy = confirm.Object;

        shop.noMoney = Notice(canvas, texts, "Machine No Money", "shop.nomoney", new Color(0.45f, 0.12f, 0.08f, 0.95f));
        shop.panelPurchased = Notice(canvas, texts, "Machine Purchased", "shop.purchased", new Color(0.12f, 0.36f, 0.12f, 0.95f));
        shop.panelSpawnsUnavaliable = Notice(canvas, texts, "No Free Place", "shop.noplace", new Color(0.45f, 0.12f, 0.08f, 0.95f));
        return list.Object;
    }

    /// <summary>
    /// Builds a hidden message panel that the caller only has to activate. The text argument is a
    /// translation key, not the words shown, while the name also labels the close button, as in
    /// "Close No Free Place".
    /// </summary>
    static SceneObject Notice(Canvas canvas, SceneTexts texts, string name, string text, Color color)
    {
        var p = UiKit.Panel(canvas, name, Anchor.Center, Vector2.Zero, new Vector2(700, 280), color);
        texts.Bind(text, UiKit.Label(p, "", 36, Anchor.Top, new Vector2(0, -60), new Vector2(660, 100), TextAlignment.Center, Light));
        texts.Bind("dialog.close", UiKit.Button(p, "", Anchor.Bottom, new Vector2(0, 30), new Vector2(280, 76), () => p.Object.SetActive(false),
            fontSize: 32)).Named("Close " + name);
        p.Object.SetActive(false);
        return p.Object;
    }

    /// <summary>The showroom's controls and its information panels, one template per machine.</summary>
    static ShowroomControls Showroom(Engine engine, Canvas canvas, SceneTexts texts, SceneObject stand)
    {
        var root = UiKit.Rect(canvas, "Showroom", Anchor.StretchAll, Vector2.Zero, Vector2.Zero);
        // Machines and information panels are both drawn from the catalogue in the same order, so
        // one index selects a matching pair.
        var selection = root.Object.Add(new VehicleSelection
        {
            commonPrefabs = MachineCatalog.Shop.ToArray<MachineTemplate?>(),
            panelPrefabs = MachineCatalog.Shop.Select(InfoPanel).ToArray<Template?>(),
            spawnPoint = stand,
            parentForPanels = root,
        });
        var bar = UiKit.Panel(root, "Showroom Bar", Anchor.Bottom, new Vector2(0, 40), new Vector2(900, 110), Panel);
        texts.Bind("showroom.previous", UiKit.Button(bar, "", Anchor.Left, new Vector2(20, 0), new Vector2(260, 80), selection.PreviousCommonPrefab,
            fontSize: 32)).Named("Showroom Previous");
        texts.Bind("showroom.next", UiKit.Button(bar, "", Anchor.Center, Vector2.Zero, new Vector2(260, 80), selection.NextCommonPrefab,
            fontSize: 32)).Named("Showroom Next");
        // Needed before the back button, which calls its Hide rather than deactivating the root
        // directly, so the selection is told as well.
        var controls = new ShowroomControls(root.Object, selection);
        texts.Bind("showroom.back", UiKit.Button(bar, "", Anchor.Right, new Vector2(-20, 0), new Vector2(260, 80), controls.Hide,
            fontSize: 32, color: Accent, textColor: Light)).Named("Showroom Back");
        // Show relies on this inactive start to recognise an opening.
        root.Object.SetActive(false);
        return controls;
    }

    /// <summary>
    /// Keeps the showroom's screen and its displayed machine in step: callers go through Show and
    /// Hide instead of switching the root themselves.
    /// </summary>
    sealed class ShowroomControls(SceneObject root, VehicleSelection selection)
    {
        public void Show()
        {
            // Read before the root is activated, since afterwards it would be false each time and
            // no machine would appear.
            bool first = !root.ActiveSelf;
            root.SetActive(true);
            // Pressing the showroom button again while it is open spawns nothing more, nor does
            // opening it when the selection already shows a machine.
            if (first && selection.Shown is null) selection.SpawnCommonPrefab(selection.CurrentIndex);
        }

        public void Hide()
        {
            // The selection is reset while its object is still active, and only then is the root
            // switched off.
            selection.Back();
            root.SetActive(false);
        }
    }

    /// <summary>A machine's information panel: icon, name in the current language and price.</summary>
    static Template InfoPanel(MachineTemplate machine) => new("showroom.panel." + machine.Id, "Showroom Panel", o =>
    {
        // Added first because the icon and labels below take this rect as their parent.
        var rect = o.Add(new RectTransform { SizeDelta = new Vector2(560, 300) });
        o.Add(new Image { Color = Panel });
        UiKit.Image(rect, "Icon", machine.Icon, Anchor.TopLeft, new Vector2(80, -80), new Vector2(130, 130));
        // The language is read when this builder runs and the label is not bound to the scene's
        // texts, so a panel already on screen keeps the name it was built with.
        UiKit.Label(rect, machine.Name(IdiomaGlobal.IdiomaAtual), 36, Anchor.TopLeft, new Vector2(370, -60), new Vector2(320, 90), TextAlignment.Left, Light)
            .Named("Showroom Name");
        UiKit.Label(rect, machine.Price.ToString("C0", GameCulture.Current), 40, Anchor.Bottom, new Vector2(0, 50), new Vector2(520, 60),
            TextAlignment.Center, Gold).Named("Showroom Price");
    });
}
