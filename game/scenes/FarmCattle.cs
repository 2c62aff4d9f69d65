/*
 * Sets up the farm's cattle trade: pen, market, truck, box and their screens. Build makes the pen
 * and market around one shared herd, seeds the stored hitch keys and returns a Pen. The truck and
 * box are assembled separately onto roots passed in, and Find joins the live ones with that Pen.
 * Panels has to follow Build, because it takes the Pen from the farm's parts and makes one market
 * row for each entry Market put in the cow list. Truck and box agree through a shared tag, offset
 * and capacity rather than direct references.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The cattle on the farm: the fenced pen south of the machine dealer with its trough, its gate, the
/// unloading place and the cows' path; the cattle market beside the road to the north; and the
/// cattle truck with its box, parked by the road.
/// </summary>
public static class FarmCattle
{
    /// <summary>
    /// CattleTruck puts this tag on its hitch and CattleBox asks for it as tagAttach, so both sides
    /// must keep using the same value.
    /// </summary>
    public const string CattleHitchTag = "EngateGado";
    public const string HitchName = "EngateGado_Caminhao2";
    /// <summary>
    /// Appended to the prefixes of TruckBodyWork to form the stored hitch keys. Build writes the
    /// starting state under it together with HitchName, so the starting box and truck must be built
    /// with these same two values.
    /// </summary>
    public const string BoxKey = "CarroceriaGado1";
    public const string CowTruckKey = "CaminhaoGado1";

    /// <summary>Stored once the cattle box has been put on its truck on a fresh farm.</summary>
    public const string FirstHookKey = "CarroceriaGado1_Inicial";

    /// <summary>
    /// Opposite corners of the pen, PenMin being lower on both X and Z: 22 wide, 20 deep, centre
    /// (25, 0, -74). The fences, ground strip and panel centre follow from them, but the spawn
    /// grid, path, trough and unloading place are written as separate positions and must be moved
    /// along.
    /// </summary>
    public static readonly Vector3 PenMin = new(14, 0, -84);
    public static readonly Vector3 PenMax = new(36, 0, -64);
    public static Vector3 PenCenter => (PenMin + PenMax) / 2f;

    /// <summary>The gap in the pen's west fence the cows walk through.</summary>
    public const float GateSouthZ = -68f;

    /// <summary>Where the truck parks to unload: beside the pen, its back to the gate.</summary>
    public static readonly Vector3 UnloadPlace = new(9, 0, -71);
    /// <summary>
    /// With the trigger size given in BuildPen this covers x -4 to 13 and z -63 to -57. The
    /// unloading trigger begins further south, at z -69, so a truck coming from the north crosses
    /// this one first.
    /// </summary>
    public static readonly Vector3 TutorialPlace = new(4.5f, 0, -60);
    public static readonly Vector3 TroughPosition = new(24, 0, -65.2f);
    public const float TroughLength = 8f;

    public static readonly Vector3 MarketPosition = new(7.5f, 0, 66);
    /// <summary>On the road's west lane south of the yard, facing north: the market is straight up the road, clear of the machines by the yard.</summary>
    public static readonly Vector3 CattleTruckPosition = new(-2, 0, -32);
    /// <summary>
    /// North is +Z here and a machine at yaw 0 faces -Z, so half a turn points the truck up the
    /// road towards the market.
    /// </summary>
    public const float CattleTruckYaw = 180f;

    /// <summary>Cows a cattle box carries.</summary>
    public const int BoxCapacity = 15;

    /// <summary>The path from the truck's back through the gate into the pen, in walking order.</summary>
    public static readonly Vector3[] PathPoints =
    [
        new(9, 0, -63.8f),
        new(11.5f, 0, -66f),
        new(17, 0, -66f),
        new(24, 0, -72f),
    ];

    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Light = Color.White;
    static readonly Color Gold = Color.FromRgb(250, 236, 170);
    static readonly Color Warning = new(0.55f, 0.14f, 0.08f, 0.92f);

    /// <summary>What the farm builds itself for the cattle: the pen with its herd, trough, tutorial and camera, and the market.</summary>
    public sealed record Pen(SellCows Herd, FoodTrough Trough, UnloadTutorial Tutorial, BuyCows Market, SceneObject CowCamera, SceneObject DoorMarker);

    /// <summary>The pen and market with the starting cattle truck and its box as they stand now, for tests.</summary>
    public sealed class Parts
    {
        public required SellCows Herd { get; init; }
        public required FoodTrough Trough { get; init; }
        public required UnloadTutorial Tutorial { get; init; }
        public required BuyCows Market { get; init; }
        public required SceneObject CowCamera { get; init; }
        public required SceneObject DoorMarker { get; init; }
        public required VehicleController CattleTruck { get; init; }
        public required AttachTrailer Hitch { get; init; }
        public required TruckBodyWork Box { get; init; }
        public required CowTruck Load { get; init; }
    }

    public static Pen Build(Engine engine, PontoDeVenda sale)
    {
        // The pen comes first because the market is given its herd.
        var (herd, trough, tutorial, camera, marker) = BuildPen(engine, sale);
        var market = Market(engine, sale, herd);
        // A fresh farm has the box on its truck; from then on the hitch's own keys say where it is.
        var prefs = engine.Prefs;
        if (!prefs.HasKey(FirstHookKey))
        {
            // A box already marked as attached keeps the hitch name it has. Otherwise both keys
            // are written together, since the flag alone would not say which hitch.
            if (prefs.GetInt(TruckBodyWork.AttachedPrefix + BoxKey, 0) != 1)
            {
                prefs.SetInt(TruckBodyWork.AttachedPrefix + BoxKey, 1);
                prefs.SetString(TruckBodyWork.AttachNamePrefix + BoxKey, HitchName);
            }
            // Written whichever way the check above went, so the block runs once per set of prefs.
            // A box set down later is not put back on the truck at the next start.
            prefs.SetInt(FirstHookKey, 1);
        }
        return new Pen(herd, trough, tutorial, market, camera, marker);
    }

    /// <summary>The cattle box's starting place: its pose on the starting truck's bed hitch.</summary>
    public static FarmFleet.Place BoxOnTruck()
    {
        var truck = Transform.FromEuler(0, CattleTruckYaw, 0);
        // Both offsets are in the truck's own space. The hitch height cancels out, leaving the sum
        // at height 1.1, or 1.15 in the world with the 0.05 lift. The half turn then flips X and
        // Z, so a sum of (0, 1.1, 2) would put the box at (-2, 1.15, -34).
        var onHitch = CattleModels.BedHitch + BoxOnHitch;
        return new FarmFleet.Place(CattleTruckPosition + new Vector3(0, 0.05f, 0) + Vector3.Transform(onHitch, truck), truck);
    }

    /// <summary>The box's place on the bed hitch: its front edge just behind it, its floor on the bed.</summary>
    static Vector3 BoxOnHitch => new(0, 1.1f - CattleModels.BedHitch.Y, 0.1f - BoxModel.Value.FrontZ);

    /// <summary>The starting cattle truck and box found among the live machines, with the pen.</summary>
    public static Parts Find(Engine engine, Pen pen)
    {
        // Needs the starting machines to be live already. The references are looked up once, so
        // call this again after a machine has been replaced.
        var truck = MachineCatalog.Live(engine, MachineCatalog.CattleTruck);
        var box = MachineCatalog.Live(engine, MachineCatalog.CattleBox);
        var work = box.GetComponent<TruckBodyWork>()!;
        return new Parts
        {
            Herd = pen.Herd,
            Trough = pen.Trough,
            Tutorial = pen.Tutorial,
            Market = pen.Market,
            CowCamera = pen.CowCamera,
            DoorMarker = pen.DoorMarker,
            CattleTruck = truck.GetComponent<VehicleController>()!,
            Hitch = truck.GetComponentInChildren<AttachTrailer>(includeInactive: true)!,
            Box = work,
            Load = work.cowTruck!,
        };
    }

    static (SellCows, FoodTrough, UnloadTutorial, SceneObject, SceneObject) BuildPen(Engine engine, PontoDeVenda sale)
    {
        var material = FarmModels.VertexColoured(engine);
        FarmModels.Strip(engine, "Pen Ground", PenCenter, new Vector2(PenMax.X - PenMin.X, PenMax.Z - PenMin.Z), Color.FromRgb(120, 140, 70));
        // Along the pen's north fence past the trough, stopping short of the sale yard.
        FarmModels.Strip(engine, "Pen Lane", new Vector3(17f, 0, -61.3f), new Vector2(27, 4.6f), FarmModels.Road);
        FarmModels.Strip(engine, "Unloading Place", new Vector3(8.5f, 0, -70), new Vector2(9, 20), FarmModels.Road);

        // Stays at the origin: Fence passes a world midpoint as a child offset, and the two are
        // equal only while this parent is unmoved and unrotated.
        var pen = engine.CreateObject("Curral");
        Fence(engine, pen, new Vector3(PenMin.X, 0, PenMax.Z), new Vector3(PenMax.X, 0, PenMax.Z));
        Fence(engine, pen, new Vector3(PenMax.X, 0, PenMax.Z), new Vector3(PenMax.X, 0, PenMin.Z));
        Fence(engine, pen, new Vector3(PenMax.X, 0, PenMin.Z), new Vector3(PenMin.X, 0, PenMin.Z));
        // The west side stops at z -68, short of the corner at -64, which leaves a gap of 4. The
        // walking path crosses x 14 at z -66, the middle of that gap, so gate and path points have
        // to change together.
        Fence(engine, pen, new Vector3(PenMin.X, 0, PenMin.Z), new Vector3(PenMin.X, 0, GateSouthZ));

        var cows = engine.CreateObject("Cows", pen);
        var spawns = new List<Transform?>();
        // Four rows of five make 20 places, from (18, -70) to (34, -82), each at least 2 from a
        // fence. The herd's maxCows is 15, so there are places to spare.
        for (float z = -70f; z >= -82f; z -= 4f)
            for (float x = 18f; x <= 34f; x += 4f)
            {
                var s = engine.CreateObject("Spawn", pen);
                s.Transform.Position = new Vector3(x, 0, z);
                // Headings come from the position, so they look mixed but are the same on each
                // start. At (34, -70) the sum is 488 and the yaw 128; at (18, -70) it is -104, as
                // the remainder keeps the sign.
                s.Transform.Rotation = Transform.FromEuler(0, (x * 37f + z * 11f) % 360f, 0);
                spawns.Add(s.Transform);
            }
        var path = new Transform?[PathPoints.Length];
        for (int i = 0; i < path.Length; i++)
        {
            var w = engine.CreateObject("Waypoint " + i, pen);
            w.Transform.Position = PathPoints[i];
            path[i] = w.Transform;
        }

        // The pen's unloading trigger at the parking place; armed by the tutorial's button.
        var unloading = engine.CreateObject("Descarga", pen);
        unloading.Tag = SellCows.SaveTag;
        unloading.Transform.Position = UnloadPlace + new Vector3(0, 1.5f, 0);
        // Disabled until it is armed, so a truck standing here beforehand does not set off
        // unloading. The herd and the tutorial receive this same collider. It covers x 6.5 to 11.5
        // and z -73 to -69.
        var unloadCollider = unloading.Add(new BoxCollider { Size = new Vector3(5, 3, 4), IsTrigger = true, Enabled = false });

        var marker = engine.CreateObject("Indicador Porta", pen);
        marker.Transform.Position = UnloadPlace;
        FarmModels.Draw(marker, CattleModels.DoorMarker(), material);
        marker.SetActive(false);

        var tutorialObject = engine.CreateObject("Tutorial Descarga", pen);
        tutorialObject.Transform.Position = TutorialPlace + new Vector3(0, 1.5f, 0);
        // Across the whole road and the lane's mouth: a loaded truck coming down the road meets it in either lane.
        tutorialObject.Add(new BoxCollider { Size = new Vector3(17, 3, 6), IsTrigger = true });
        var tutorial = tutorialObject.Add(new UnloadTutorial { indicatorDoorIcon = marker, colliderCowManager = unloadCollider });

        // Watches the cows leave the truck and walk through the gate.
        var cameraObject = engine.CreateObject("Camera Vacas", pen);
        cameraObject.Transform.Position = new Vector3(2, 7, -57);
        cameraObject.Transform.LookAt(new Vector3(15, 0, -69));
        cameraObject.Add(new Camera { FieldOfView = 55f });
        cameraObject.Add(new CowCamera());
        cameraObject.SetActive(false);

        var herd = unloading.Add(new SellCows
        {
            maxCows = 15,
            spawnPoints = spawns.ToArray(),
            cowWaypoints = path,
            cowParent = cows,
            pontoDeVenda = sale,
            indicatorDoorIcon = marker,
            colliderManagerCows = unloadCollider,
            triggerTutorial = tutorialObject,
            camCows = cameraObject,
        });

        // The trough along the north fence; its volume reaches out over the lane, where a pickup drops its sacks.
        var troughObject = engine.CreateObject("Cocho", pen);
        troughObject.Transform.Position = TroughPosition;
        // A quarter turn lays the trough's length, modelled along Z, along the fence on X: from x
        // 20 to 28.
        troughObject.Transform.Rotation = Transform.FromEuler(0, 90f, 0);
        FarmModels.Draw(troughObject, CattleModels.Trough(TroughLength), material);
        troughObject.Add(new BoxCollider { Size = new Vector3(1.1f, 0.8f, TroughLength), Center = new Vector3(0, 0.4f, 0) });
        var feedMesh = CattleModels.TroughFeed(TroughLength);
        var feed = troughObject.CreateChild("Racao", new Vector3(0, 0.38f, 0));
        feed.Transform.LocalRotation = Transform.FromEuler(-90f, 0, 0);
        FarmModels.Draw(feed, feedMesh, material);
        // A separate object, so the volume keeps the world's axes instead of turning with the
        // trough. It covers x 19.5 to 28.5 and z -65.5 to -60.5, from the trough across the fence
        // to the lane.
        var troughVolume = engine.CreateObject("Cocho Volume", pen);
        troughVolume.Transform.Position = new Vector3(TroughPosition.X, 1.5f, TroughPosition.Z + 2.2f);
        troughVolume.Add(new BoxCollider { Size = new Vector3(TroughLength + 1f, 3f, 5f), IsTrigger = true });
        // The nested initialiser adds the feed to the collection FoodTrough already holds rather
        // than assigning a new one, so that collection must exist once the component is
        // constructed.
        var trough = troughVolume.Add(new FoodTrough { sellCows = herd, foodVisuals = { feed } });
        return (herd, trough, tutorial, cameraObject, marker);
    }

    static void Fence(Engine engine, SceneObject pen, Vector3 from, Vector3 to)
    {
        var fence = FarmModels.Fence(engine, from, to);
        fence.Transform.SetParent(pen.Transform);
        var mid = (from + to) / 2f;
        var d = to - from;
        var wall = pen.CreateChild("Fence Wall", mid + new Vector3(0, 0.6f, 0));
        // The wall is axis-aligned, so a fence must run along X or Z. The direction without length
        // gets 0.2 as its thickness: the pen's north side, d = (22, 0, 0), gives a box of 22 by
        // 1.2 by 0.2. A slanting fence would be blocked over its whole bounding rectangle.
        wall.Add(new BoxCollider { Size = new Vector3(MathF.Max(MathF.Abs(d.X), 0.2f), 1.2f, MathF.Max(MathF.Abs(d.Z), 0.2f)) });
    }

    static BuyCows Market(Engine engine, PontoDeVenda sale, SellCows herd)
    {
        var material = FarmModels.VertexColoured(engine);
        FarmModels.Strip(engine, "Market Yard", MarketPosition + new Vector3(2.5f, 0, 0), new Vector2(11, 14), FarmModels.Road);
        var shelter = engine.CreateObject("Feira de Gado");
        shelter.Transform.Position = MarketPosition + new Vector3(6, 0, 0);
        // Turns the shelter's own Z onto the world's X, so the two post boxes stand at x 10.7 and
        // 16.3. The nearer one is just outside the buying bay, whose edge is at x 10.5.
        shelter.Transform.Rotation = Transform.FromEuler(0, -90f, 0);
        FarmModels.Draw(shelter, CattleModels.MarketShelter(), material);
        foreach (float z in (ReadOnlySpan<float>)[-2.8f, 2.8f])
        {
            var post = shelter.CreateChild("Post", new Vector3(0, 1.5f, z));
            post.Add(new BoxCollider { Size = new Vector3(4.2f, 3f, 0.3f) });
        }

        // The kinds on offer stand in a paddock behind the shelter.
        var paddockMin = MarketPosition + new Vector3(9, 0, -6);
        var paddockMax = MarketPosition + new Vector3(19, 0, 6);
        var paddock = engine.CreateObject("Piquete");
        Fence(engine, paddock, paddockMin, paddockMin with { X = paddockMax.X });
        Fence(engine, paddock, paddockMin with { X = paddockMax.X }, paddockMax);
        Fence(engine, paddock, paddockMax, paddockMax with { X = paddockMin.X });
        Fence(engine, paddock, paddockMax with { X = paddockMin.X }, paddockMin);
        for (int i = 0; i < CowKinds.All.Length; i++)
        {
            // Zigzags between x 19.5 and 23.5 with 3 between cows along Z: the first three stand
            // at z 63, 66 and 69. A fourth would come at z 72, on the fence line, so more kinds
            // need a larger paddock or closer spacing.
            var at = MarketPosition + new Vector3(12 + (i % 2) * 4, 0, -3 + i * 3f);
            engine.Instantiate(CowKinds.TemplateOrDefault(engine, CowKinds.All[i].Id), new Placement(at, Transform.FromEuler(0, 60f + i * 70f, 0), paddock));
        }

        var bay = engine.CreateObject("Mercado Volume");
        bay.Transform.Position = MarketPosition + new Vector3(0, 1.5f, 0);
        bay.Add(new BoxCollider { Size = new Vector3(6, 3, 12), IsTrigger = true });
        var market = bay.Add(new BuyCows { pontoDeVenda = sale, sellCows = herd });
        // The list keeps the order of CowKinds.All, and MarketPanels later uses the same index for
        // the row, its buy button and UpdateCowUI.
        foreach (var kind in CowKinds.All) market.cowList.Add(CowKinds.Record(kind));
        return market;
    }

    /// <summary>
    /// Built at first use, then shared by the working machines and their display copies. BoxOnHitch
    /// has to stay a property: static fields are initialised in the order they are written, so a
    /// field above these would read BoxModel while it is still null.
    /// </summary>
    static readonly Lazy<VehicleModel> TruckModel = new(CattleModels.CattleTruck);
    static readonly Lazy<CattleBoxModel> BoxModel = new(CattleModels.CattleBox);

    /// <summary>The cattle truck: a bare bed whose hitch carries a cattle box, and the load panel it lends the box.</summary>
    /// <param name="hitchName">The hitch's name, unique in the scene: a box stores it to hang on again.</param>
    public static AttachTrailer CattleTruck(SceneObject root, string hitchName)
    {
        var model = TruckModel.Value;
        var controller = VehicleBuilder.Vehicle(root, model, VehicleTuning.Truck);
        // A direct child of the root, which TruckPanel relies on when it takes the hitch's parent
        // as the machine that owns the HUD.
        var hitchObject = root.CreateChild(hitchName, CattleModels.BedHitch);
        hitchObject.Tag = CattleHitchTag;
        hitchObject.Add(new BoxCollider { Size = new Vector3(0.8f, 0.6f, 0.6f), IsTrigger = true });
        var hitch = hitchObject.Add(new AttachTrailer { vehicleController = controller, iconEmpty = HudIcons.NoGrain });
        TruckPanel(hitch);
        return hitch;
    }

    public static void CattleTruckDisplay(SceneObject root) => FarmRigs.VehicleDisplay(root, TruckModel.Value);

    /// <summary>The cattle box on its legs: the truck's bed hitch reaching its front edge takes it.</summary>
    public static TruckBodyWork CattleBox(SceneObject root, string boxKey, string loadKey)
    {
        var boxModel = BoxModel.Value;
        root.Tag = VehicleBuilder.ImplementTag;
        var material = FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, boxModel.Body, material);
        root.Add(new BoxCollider { Size = boxModel.BodySize, Center = boxModel.BodyCenter });
        // A bed hitch reaching the front edge touches this.
        root.Add(new BoxCollider { Size = new Vector3(1.4f, 0.8f, 1.0f), Center = new Vector3(0, 0.2f, boxModel.FrontZ + 0.1f), IsTrigger = true });
        var stand = root.CreateChild("suporteCarga");
        FarmModels.Draw(stand, boxModel.Stand, material);
        stand.Add(new BoxCollider { Size = boxModel.StandSize, Center = boxModel.StandCenter });

        // The child sits at the door's pivot, so turning it about X swings the door on its hinge.
        // The animator is on the root and gets the turn of the open pose.
        var door = root.CreateChild("Porta", boxModel.Door.Pivot);
        FarmModels.Draw(door, boxModel.Door.Mesh, material);
        var doorAnimator = root.Add(new DoorAnimator { door = door.Transform, openEuler = new Vector3(boxModel.Door.MaxAngle, 0, 0) });

        // The cows seen through the slats while the box carries some.
        var shown = root.CreateChild("Vacas");
        var kinds = CowKinds.All;
        for (int i = 0; i < 3; i++)
        {
            var c = shown.CreateChild("Vaca", new Vector3(i == 1 ? 0.3f : -0.3f, boxModel.Interior.Min.Y, -2f + i * 2f));
            c.Transform.LocalScale = new Vector3(0.85f);
            // The remainder repeats kinds when there are fewer than three: with two, the cows show
            // kinds 0, 1 and 0. CowKinds.All must hold at least one, as a remainder by zero
            // throws.
            FarmModels.Draw(c, kinds[i % kinds.Length].Model().Standing, material);
        }
        shown.SetActive(false);

        var interior = boxModel.Interior;
        // The load object's origin lies on the floor, 1 inside the door end, while its collider is
        // shifted back by the same offset so that it still fills the interior. With an interior
        // from z -3 to 3, the origin would be at z 2 and the collider's centre at -2 from it,
        // which is 0 in the box.
        var doorSide = new Vector3(0, interior.Min.Y, interior.Max.Z - 1f);
        var volume = root.CreateChild("Carga Gado", doorSide);
        volume.Tag = CowTruck.SaveTag;
        volume.Add(new BoxCollider { Size = interior.Size, Center = interior.Center - doorSide, IsTrigger = true });
        volume.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 70f, Group = AudioGroup.Effects });
        var load = volume.Add(new CowTruck
        {
            keyCowTruck = loadKey,
            maxTruckCapacity = BoxCapacity,
            doorAnimation = doorAnimator,
            cowsObject = shown,
            moveSpeed = 3f,
            delayBetweenCows = 1f,
            grainTypeIcon = [CowKinds.Icon(CowKinds.Default.IconId)],
        });
        // The box's half of the agreement with CattleTruck. BoxOnTruck uses the same BoxOnHitch,
        // so the starting pose and the hooked pose agree, and zero rotation keeps the box in line
        // with the hitch.
        return root.Add(new TruckBodyWork
        {
            suporteCarga = stand,
            tagAttach = CattleHitchTag,
            chaveCarroceria = boxKey,
            posicaoDesejada = BoxOnHitch,
            rotacaoDesejada = Vector3.Zero,
            cowTruck = load,
        });
    }

    /// <summary>
    /// Draws the same three parts as CattleBox, door closed and legs down, but adds no colliders,
    /// keys or scripts, so the copy takes no part in hooking or loading.
    /// </summary>
    public static void CattleBoxDisplay(SceneObject root)
    {
        var model = BoxModel.Value;
        var material = FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, model.Body, material);
        FarmModels.Draw(root.CreateChild("Porta", model.Door.Pivot), model.Door.Mesh, material);
        FarmModels.Draw(root.CreateChild("suporteCarga"), model.Stand, material);
    }

    /// <summary>The pen's panel, the market's catalogue and refusals, the unloading tutorial and the cattle truck's panel.</summary>
    public static void Panels(Engine engine, Canvas canvas, Canvas dialogs, SceneTexts texts, FarmScene.Parts farm)
    {
        var pen = farm.Pen;
        // Captured by the day and save handlers below, which can be called after the herd is gone.
        // They ask Exists() first: a new day then does nothing, and a save gets Ok instead of
        // counting as failed.
        var herd = pen.Herd;
        herd.canvasGame = canvas.Object;

        PenPanel(canvas, texts, herd, farm);
        MarketPanels(dialogs, texts, pen.Market);
        TutorialPanel(dialogs, texts, pen.Tutorial);

        // The herd ages a step with each new day, as the crops grow.
        foreach (var sky in engine.FindAll<SkyClock>())
            sky.DayChanged += _ => { if (herd.Exists()) herd.IncreaseCowAge(); };
        // The explicit save stores the herd too.
        foreach (var save in engine.FindAll<SaveGame>())
            save.alsoSave.Add(() => herd.Exists() ? herd.SaveCowsData() : SaveResult.Ok);
    }

    static void PenPanel(Canvas canvas, SceneTexts texts, SellCows herd, FarmScene.Parts farm)
    {
        // At the top under the money and the save notice: the HUD's corners and the minimap are taken.
        var p = UiKit.Panel(canvas, "Pen Panel", Anchor.Top, new Vector2(0, -240), new Vector2(900, 350), HudPanel);
        texts.Bind("pen.title", UiKit.Label(p, "", 32, Anchor.TopLeft, new Vector2(24, -10), new Vector2(300, 44), TextAlignment.Left, Light));
        texts.Bind("pen.count", UiKit.Label(p, "", 26, Anchor.TopLeft, new Vector2(24, -56), new Vector2(110, 36), TextAlignment.Left, Light));
        herd.maxCowsText = UiKit.Label(p, "", 26, Anchor.TopLeft, new Vector2(134, -56), new Vector2(130, 36), TextAlignment.Left, Gold).Named("maxCowsText");
        texts.Bind("pen.food", UiKit.Label(p, "", 26, Anchor.TopLeft, new Vector2(290, -56), new Vector2(150, 36), TextAlignment.Left, Light));
        herd.foodSupplyText = UiKit.Label(p, "", 26, Anchor.TopLeft, new Vector2(440, -56), new Vector2(140, 36), TextAlignment.Left, Gold).Named("foodSupplyText");
        texts.Bind("pen.feedhint", UiKit.Label(p, "", 20, Anchor.TopLeft, new Vector2(24, -92), new Vector2(850, 30), TextAlignment.Left,
            new Color(1f, 1f, 1f, 0.8f)));

        var low = texts.Bind("pen.lowfood", UiKit.Button(p, "", Anchor.TopRight, new Vector2(-20, -12), new Vector2(330, 50), fontSize: 24, color: Warning,
            textColor: Light)).Named("btnLowFood");
        herd.btnLowFood = low.Object;
        herd.iconLowFood = UiKit.Image(p, "iconLowFood", SupplyIcon, Anchor.TopRight, new Vector2(-360, -12), new Vector2(50, 50)).Object;
        low.Object.SetActive(false);
        herd.iconLowFood.SetActive(false);

        // Two cows show at a time; the wheel or a drag scrolls the rest.
        var list = UiKit.ScrollList(p, "Herd List", Anchor.Top, new Vector2(0, -128), new Vector2(860, 206), spacing: 6f, background: new Color(0, 0, 0, 0.25f));
        herd.content = list.Content;
        var catalog = SceneTexts.Catalog(canvas.Engine);
        // A factory in place of a stored template: each call builds a new entry under the content
        // it is given. The catalogue is looked up once and shared by the entries.
        herd.cowButtonPrefab = content => Entry(content, catalog);

        var none = UiKit.Panel(p, "noCowsPanel", Anchor.Top, new Vector2(0, -128), new Vector2(860, 206), new Color(0, 0, 0, 0.35f));
        texts.Bind("pen.nocows", UiKit.Label(none, "", 32, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Light));
        // The panel lies exactly over the herd list, with the same anchor, offset and size, so it
        // must not catch pointer input meant for what is beneath.
        none.RaycastTarget = false;
        herd.noCowsPanel = none.Object;

        // Starts hidden and is then switched by ShowNear, which sits on an object of its own so
        // that hiding the panel does not switch off the script that shows it.
        p.Object.SetActive(false);
        var driving = farm.Driving;
        var player = farm.Player;
        // The radius is measured from (25, -74). The pen's corners are about 14.9 away, so the
        // panel shows from roughly 9 beyond them. While a machine is driven, FarOff lies far
        // outside the radius and keeps the panel hidden.
        canvas.Engine.CreateObject("Pen HUD").Add(new ShowNear
        {
            target = p.Object,
            center = PenCenter,
            radius = 24f,
            // On foot only: a truck parking at the pen needs the middle of the screen.
            focus = () => driving.Driven is null ? player.Transform.Position : FarOff,
        });
        var fly = farm.Cameras.fly;
        // Ties the feed key to the panel being up, so it is refused away from the pen and while
        // driving, and also while the fly camera is on. A fly camera that does not exist does not
        // block the key.
        herd.feedKeyAllowed = () => p.Object.ActiveSelf && !(fly.Exists() && fly!.Enabled);
    }

    static readonly Texture2D SupplyIcon = Texture2D.Solid(CattleModels.Feed, 8);
    static readonly Vector3 FarOff = new(1e6f, 0, 1e6f);

    /// <summary>One herd-list entry: icon, the cow's values and its sell button; its words follow the language like the scene's.</summary>
    static SceneObject Entry(RectTransform content, TextCatalog catalog)
    {
        // These words do not go through the scene's SceneTexts. They are collected here and given
        // to a TraduzirTxt on the entry itself, so Word has to be called before the array is made
        // at the end.
        var records = new List<TextTraduction>();
        TextLabel Word(string name, TextLabel label)
        {
            records.Add(catalog.Record(name, label));
            return label;
        }
        // The height of 100 goes with the list's height of 206 and spacing of 6: two entries take
        // 100 + 6 + 100. The width of 0 adds nothing to the stretch across the list.
        var item = UiKit.Rect(content, "Cow Entry", Anchor.StretchTop, Vector2.Zero, new Vector2(0f, 100f));
        item.Object.Add(new Image { Color = new Color(1f, 1f, 1f, 0.08f) });
        var entry = item.Object.Add(new CowButton());
        entry.cowIcon = UiKit.Image(item, "cowIcon", null, Anchor.Left, new Vector2(12, 0), new Vector2(80, 80));
        entry.cowWeightText = UiKit.Label(item, "", 26, Anchor.TopLeft, new Vector2(104, -8), new Vector2(130, 36), TextAlignment.Left, Gold).Named("cowWeightText");
        entry.cowValueText = UiKit.Label(item, "", 26, Anchor.TopLeft, new Vector2(234, -8), new Vector2(160, 36), TextAlignment.Left, Gold).Named("cowValueText");
        var small = new Color(1f, 1f, 1f, 0.85f);
        Word("pen.age", UiKit.Label(item, "", 20, Anchor.BottomLeft, new Vector2(104, 10), new Vector2(70, 30), TextAlignment.Left, small));
        entry.cowAge = UiKit.Label(item, "", 22, Anchor.BottomLeft, new Vector2(170, 10), new Vector2(40, 30), TextAlignment.Left, Light).Named("cowAge");
        Word("pen.hunger", UiKit.Label(item, "", 20, Anchor.BottomLeft, new Vector2(210, 10), new Vector2(70, 30), TextAlignment.Left, small));
        entry.cowHunger = UiKit.Label(item, "", 22, Anchor.BottomLeft, new Vector2(282, 10), new Vector2(60, 30), TextAlignment.Left, Light).Named("cowHunger");
        Word("pen.life", UiKit.Label(item, "", 20, Anchor.BottomLeft, new Vector2(340, 10), new Vector2(70, 30), TextAlignment.Left, small));
        entry.cowLifeText = UiKit.Label(item, "", 22, Anchor.BottomLeft, new Vector2(410, 10), new Vector2(60, 30), TextAlignment.Left, Light).Named("cowLifeText");
        entry.btnSell = UiKit.Button(item, "", Anchor.Right, new Vector2(-10, 0), new Vector2(120, 70), fontSize: 26,
            color: Color.FromRgb(70, 160, 70), textColor: Light).Named("btnSell");
        Word("pen.sell", entry.btnSell.Object.GetComponentInChildren<TextLabel>(includeInactive: true)!);
        item.Object.Add(new TraduzirTxt { TextTraductions = records.ToArray() });
        return item.Object;
    }

    static void MarketPanels(Canvas dialogs, SceneTexts texts, BuyCows market)
    {
        var p = UiKit.Panel(dialogs, "cowShopPanel", Anchor.Center, new Vector2(0, -30), new Vector2(980, 600), new Color(0.06f, 0.08f, 0.06f, 0.88f));
        // A truck left parked in the market shows the catalogue after a restart too: it can be put away.
        texts.Bind("settings.close", UiKit.Button(p, "", Anchor.TopRight, new Vector2(-20, -20), new Vector2(160, 56), () => p.Object.SetActive(false),
            fontSize: 26)).Named("Close Market");
        texts.Bind("market.title", UiKit.Label(p, "", 42, Anchor.Top, new Vector2(0, -40), new Vector2(900, 56), TextAlignment.Center, Light));
        texts.Bind("market.truck", UiKit.Label(p, "", 28, Anchor.Top, new Vector2(-80, -95), new Vector2(300, 40), TextAlignment.Right, Light));
        market.capacityText = UiKit.Label(p, "", 30, Anchor.Top, new Vector2(140, -95), new Vector2(140, 40), TextAlignment.Left, Gold).Named("capacityText");
        // Names and positions run in parallel. The row cells start at 250, 370, 490 and 630 inside
        // a row that itself starts at 30, which gives these columns, so shift both sets together.
        string[] heads = { "market.life", "market.age", "market.weight", "market.price" };
        float[] columns = { 280, 400, 520, 660 };
        for (int c = 0; c < heads.Length; c++)
            texts.Bind(heads[c], UiKit.Label(p, "", 24, Anchor.TopLeft, new Vector2(columns[c], -140), new Vector2(130, 34), TextAlignment.Left,
                new Color(1f, 1f, 1f, 0.8f)));
        for (int i = 0; i < market.cowList.Count; i++)
        {
            var cow = market.cowList[i];
            // Rows are 108 high with 12 between them: tops at -185, -305 and -425. The third ends
            // at -533, inside the panel's 600; a fourth would run to -653, so a longer cow list
            // needs a taller panel.
            float y = -185 - i * 120;
            var row = UiKit.Panel(p, "Cow Row " + i, Anchor.TopLeft, new Vector2(30, y), new Vector2(920, 108), new Color(1f, 1f, 1f, 0.07f));
            row.RectTransform!.Pivot = new Vector2(0f, 1f);
            cow.icon = UiKit.Image(row, "icon", null, Anchor.Left, new Vector2(12, 0), new Vector2(88, 88));
            UiKit.Label(row, cow.cowName, 28, Anchor.Left, new Vector2(110, 0), new Vector2(140, 40), TextAlignment.Left, Light).Named("cowName");
            cow.cowLifeTxt = UiKit.Label(row, "", 28, Anchor.Left, new Vector2(250, 0), new Vector2(110, 40), TextAlignment.Left, Light).Named("cowLifeTxt");
            cow.cowAgeTxt = UiKit.Label(row, "", 28, Anchor.Left, new Vector2(370, 0), new Vector2(110, 40), TextAlignment.Left, Light).Named("cowAgeTxt");
            cow.cowWeightTxt = UiKit.Label(row, "", 28, Anchor.Left, new Vector2(490, 0), new Vector2(130, 40), TextAlignment.Left, Light).Named("cowWeightTxt");
            cow.cowValueTxt = UiKit.Label(row, "", 28, Anchor.Left, new Vector2(630, 0), new Vector2(140, 40), TextAlignment.Left, Gold).Named("cowValueTxt");
            // A for loop has one variable for all its passes, so the button's action needs its own
            // copy. With i captured directly, each button would pass cowList.Count, one past the
            // last index.
            int index = i;
            texts.Bind("market.buy", UiKit.Button(row, "", Anchor.Right, new Vector2(-12, 0), new Vector2(140, 80), () => market.BuyCow(index), fontSize: 30,
                color: Accent, textColor: Light)).Named("Buy Cow " + i);
            // Comes after the row's labels are assigned, so that the update finds them on the
            // record.
            market.UpdateCowUI(i);
        }
        p.Object.SetActive(false);
        market.cowShopPanel = p.Object;
        market.noMoneyPanel = Refusal(dialogs, texts, "noMoneyPanel", "market.nomoney");
        market.panelMaxCapacity = Refusal(dialogs, texts, "panelMaxCapacity", "market.maxcapacity");
        market.panelMaxCapacityTruck = Refusal(dialogs, texts, "panelMaxCapacityTruck", "market.truckfull");
    }

    /// <summary>
    /// Makes one hidden message panel whose button only hides it again. Showing it is left to the
    /// market, which keeps the returned object.
    /// </summary>
    static SceneObject Refusal(Canvas dialogs, SceneTexts texts, string name, string text)
    {
        var p = UiKit.Panel(dialogs, name, Anchor.Center, new Vector2(0, -120), new Vector2(640, 260), new Color(0.45f, 0.12f, 0.08f, 0.95f));
        texts.Bind(text, UiKit.Label(p, "", 34, Anchor.Top, new Vector2(0, -50), new Vector2(600, 100), TextAlignment.Center, Light));
        texts.Bind("dialog.close", UiKit.Button(p, "", Anchor.Bottom, new Vector2(0, 24), new Vector2(260, 70), () => p.Object.SetActive(false), fontSize: 30))
            .Named("Close " + name);
        p.Object.SetActive(false);
        return p.Object;
    }

    static void TutorialPanel(Canvas dialogs, SceneTexts texts, UnloadTutorial tutorial)
    {
        // Above the truck's panel, clear of the pen's panel at the top.
        var p = UiKit.Panel(dialogs, "painelTutorial", Anchor.Bottom, new Vector2(0, 200), new Vector2(820, 230), new Color(0.08f, 0.22f, 0.36f, 0.92f));
        texts.Bind("unload.tutorial", UiKit.Label(p, "", 30, Anchor.Top, new Vector2(0, -30), new Vector2(780, 110), TextAlignment.Center, Light));
        // The button's only action is ParkingActive, so taking the panel away again is left to the
        // tutorial.
        texts.Bind("unload.ok", UiKit.Button(p, "", Anchor.Bottom, new Vector2(0, 20), new Vector2(260, 70), tutorial.ParkingActive, fontSize: 32,
            color: Accent, textColor: Light)).Named("Parking Active");
        p.Object.SetActive(false);
        tutorial.painelTutorial = p.Object;
    }

    /// <summary>The cattle truck's load panel, lent to the box on its hitch, with the box's release and door buttons.</summary>
    static void TruckPanel(AttachTrailer hitch)
    {
        // The HUD belongs to the whole machine, so it is asked for on the hitch's parent; a hitch
        // without a parent would carry it itself.
        var hud = MachineHud.On(hitch.Object.Parent ?? hitch.Object);
        var texts = hud.Texts;
        var p = UiKit.Panel(hud.Canvas, "canvasCattleTruck", Anchor.Bottom, new Vector2(0, 30), new Vector2(1000, 150), HudPanel);
        texts.Bind("cattletruck.title", UiKit.Label(p, "", 28, Anchor.TopLeft, new Vector2(160, -14), new Vector2(340, 40), TextAlignment.Left, Light));
        var icon = UiKit.Image(p, "grainTypeImage", HudIcons.NoGrain, Anchor.Left, new Vector2(30, 0), new Vector2(100, 100));
        // The range ends at BoxCapacity, which CattleBox also uses as maxTruckCapacity, so 15 cows
        // fill the bar. It is a gauge only, hence not interactable.
        var slider = UiKit.Slider(p, 0, BoxCapacity, 0, Anchor.Left, new Vector2(160, -45), new Vector2(300, 36)).Named("Cattle Slider");
        slider.Interactable = false;
        var text = UiKit.Label(p, AttachTrailer.EmptyLoadText, 30, Anchor.Left, new Vector2(160, 5), new Vector2(300, 40), TextAlignment.Left, Light)
            .Named("Cattle Load");
        hitch.canvasTruck = p.Object;
        hitch.sliderGraos = slider;
        hitch.textoGraos = text;
        hitch.grainTypeImage = icon;
        hitch.btnDettachTrailer = texts.Bind("box.detach", UiKit.Button(p, "", Anchor.Right, new Vector2(-20, 0), new Vector2(260, 100), hitch.DettachTrailer,
            fontSize: 28, color: Accent, textColor: Light)).Named("Cattle Box Detach");
        hitch.btnOpenCloseDoor = texts.Bind("box.door", UiKit.Button(p, "", Anchor.Right, new Vector2(-300, 0), new Vector2(200, 100), hitch.OpenDoor,
            fontSize: 28)).Named("Cattle Box Door");
        p.Object.SetActive(false);
        // Called last, once the texts of this panel have been bound.
        hud.Finish();
    }
}
