/*
 * Assembles the whole farm scene from the other builders and publishes the result as a Parts
 * service. Build goes from the ground up: world, farmer, machines and yards, driving and cameras,
 * then HUD, sky and the remaining screens, with later steps looking up objects that earlier ones
 * made. Parts keeps fixed references to the farmer, cameras and yards, but searches for machines
 * again on each read, so its lists reflect what stands at that moment.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.State;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm: terrain, roads and buildings, the farmer, the machines, the cameras and the HUD.</summary>
public static class FarmScene
{
    public const string Name = "farm";
    public const string PlayerTag = "Player";
    /// <summary>
    /// Carried by the farmer's sensing child and not by the farmer, whose own tag is PlayerTag, so
    /// a trigger can tell the two colliders apart.
    /// </summary>
    public const string OnFootTag = "Personagem";

    /// <summary>Where the farmer stands on a first start.</summary>
    public static readonly Vector3 PlayerStart = new(6, 0, 12);

    /// <summary>The scene's parts, for the HUD and for tests.</summary>
    public sealed class Parts
    {
        public required SceneObject Player { get; init; }
        public required PlayerDriving Driving { get; init; }
        public required CameraRig Cameras { get; init; }
        /// <summary>
        /// Settable because Build has to create the parts with null here and hand them to the HUD
        /// builder; do not read it before it has been assigned.
        /// </summary>
        public required MultiTouchDetector TouchArea { get; set; }
        public required SavePlayerPosition Position { get; init; }
        /// <summary>
        /// Optional, and left null by Build itself, so readers must handle its absence.
        /// </summary>
        public TerraRoxa.Game.Fields.PlantManager? Fields { get; set; }
        public required TerraRoxa.Game.Implements.SupplyShed Shed { get; init; }
        public required FarmHarvest.Yard Yard { get; init; }
        public required FarmCattle.Pen Pen { get; init; }
        public required ShopSpawner Shop { get; init; }

        /// <summary>Every drivable machine standing now.</summary>
        public List<VehicleController> Vehicles => Machines<VehicleController>(VehicleBuilder.VehicleTag);

        /// <summary>Every towed implement standing now.</summary>
        public List<Towable> Implements => Machines<Towable>(null);

        /// <summary>The starting rigs as they stand now.</summary>
        public FarmRigs.Rigs Rigs => FarmRigs.Find(Player.Engine, Shed);

        /// <summary>The starting harvest machines as they stand now, and the buyer's yard.</summary>
        public FarmHarvest.Parts Harvest => FarmHarvest.Find(Player.Engine, Yard);

        /// <summary>The pen and market, and the starting cattle truck and box as they stand now.</summary>
        public FarmCattle.Parts Cattle => FarmCattle.Find(Player.Engine, Pen);

        /// <summary>
        /// Walks the shop catalog and keeps each entry that has a live object, carries the tag (a
        /// null tag skips that test) and has a T component. The list follows catalog order and is
        /// built anew on each call, so callers may change it but should not fetch it repeatedly in
        /// a tight loop.
        /// </summary>
        List<T> Machines<T>(string? tag) where T : class
        {
            var list = new List<T>();
            foreach (var machine in MachineCatalog.Shop)
                if (MachineCatalog.TryLive(Player.Engine, machine) is { } o && (tag is null || o.CompareTag(tag)) && o.GetComponent<T>() is { } c)
                    list.Add(c);
            return list;
        }
    }

    /// <summary>
    /// The order matters beyond the variables passed along: the sky builder searches by name or
    /// type for the barn, the directional light, the cameras and the HUD canvas, so these have to
    /// be in place before it runs.
    /// </summary>
    public static void Build(Engine engine)
    {
        PhysicsWorld.Of(engine);
        CommonObjects.Money(engine);
        CommonObjects.Sky(engine);
        CommonObjects.Sun(engine);
        BuildWorld(engine);

        var player = BuildPlayer(engine);
        var position = player.Add(new SavePlayerPosition { areaMin = FarmTerrain.AreaMin, areaMax = FarmTerrain.AreaMax });

        var shed = FarmRigs.Shed(engine);
        var yard = FarmHarvest.Build(engine);
        // The cattle pen takes the harvest yard's sale point, so the yard has to be built first.
        var pen = FarmCattle.Build(engine, yard.Sale);
        var shop = FarmFleet.Build(engine);

        var drivingObj = engine.CreateObject("Driving");
        var driving = drivingObj.Add(new PlayerDriving { player = player });

        var cameraRig = BuildCameras(engine, player);
        // Called when driving changes what is followed. The reference comparison gives 1.5 for the
        // farmer, the value BuildCameras starts with, and 2.2 for anything else.
        driving.FollowChanged += followed => cameraRig.Follow(followed, followed == player ? 1.5f : 2.2f);
        player.Add(new PlayerCharacter { viewFrom = cameraRig.Object });
        // The farmer's own small purse; the farm's money is kept apart from it.
        player.AddComponent<Jogador>();
        // The lookup relies on PlayerCharacter having been added just above. Both the walker and
        // the driving component are registered with the rig as users of the keyboard.
        cameraRig.keyboardUsers.Add(player.GetComponent<PlayerCharacter>()!);
        cameraRig.keyboardUsers.Add(driving);

        var parts = new Parts
        {
            Player = player,
            Driving = driving,
            Cameras = cameraRig,
            TouchArea = null!,
            Position = position,
            Shed = shed,
            Yard = yard,
            Pen = pen,
            Shop = shop,
        };
        // The HUD comes before the sky because FarmSky attaches its clock panel to a canvas named
        // "HUD" and creates its own if it finds none.
        FarmHud.Build(engine, parts);
        FarmSky.Build(engine);
        FarmAds.Build(engine, parts);
        FarmOffice.Build(engine, parts);
        engine.SetService(parts);
        // The last three calls run after the builders above, so the texts, panels and buttons made
        // there already exist when they start.
        SettingsScreen.FinishTexts(engine);
        HudFit.Apply(engine);
        FarmSound.Clicks(engine);
    }

    static void BuildWorld(Engine engine)
    {
        FarmTerrain.Build(engine);
        // Strip sizes are full extents round the centre: this road covers x -3.5 to 3.5 and z -100
        // to 100, and the cross road begins on its centre line at x 0 and ends at x 60.
        FarmModels.Strip(engine, "Road", new Vector3(0, 0, 0), new Vector2(7, 200), FarmModels.Road);
        FarmModels.Strip(engine, "Cross Road", new Vector3(30, 0, 40), new Vector2(60, 7), FarmModels.Road);
        FarmModels.Strip(engine, "Yard", new Vector3(18, 0, -8), new Vector2(30, 34), FarmModels.Road);

        Solid(FarmModels.Barn(engine, new Vector3(26, 0, -18), -90f), new Vector3(10, 8, 14), new Vector3(0, 4, 0));
        var silo = FarmModels.Silo(engine, new Vector3(30, 0, 4));
        silo.Add(new CylinderCollider { Radius = 2.2f, Height = 12f, Center = new Vector3(0, 6, 0) });
        // The fence south of fields 3 and 1, with a 12 m gate to each field wide enough for the combine's header.
        FarmModels.Fence(engine, new Vector3(-85, 0, 70), new Vector3(-72, 0, 70));
        // The gates are simply gaps between fence runs: x -72 to -60 and x -34 to -22.
        FarmModels.Fence(engine, new Vector3(-60, 0, 70), new Vector3(-34, 0, 70));
        FarmModels.Fence(engine, new Vector3(-22, 0, 70), new Vector3(-9, 0, 70));
        // The fixed seed plants the same trees on every start. A kept tree draws a third number
        // for its size but a skipped one does not, so changing KeepClear also moves the trees that
        // come after.
        var rng = new Random(7);
        for (int i = 0; i < 24; i++)
        {
            // Gives x from 48 to 98. Rows are 8 apart in z with up to 3 of jitter, so neighbouring
            // rows keep at least 5 between them; the last row starts at z 94.
            float x = 48f + (float)rng.NextDouble() * 50f;
            float z = -90f + i * 8f + (float)rng.NextDouble() * 3f;
            if (FarmHarvest.KeepClear(x, z)) continue;
            var tree = FarmModels.Tree(engine, new Vector3(x, FarmTerrain.Height(x, z), z), 0.9f + (float)rng.NextDouble() * 0.6f);
            tree.Add(new CylinderCollider { Radius = 0.35f, Height = 3f, Center = new Vector3(0, 1.5f, 0) });
        }
    }

    static void Solid(SceneObject building, Vector3 size, Vector3 center) =>
        building.Add(new BoxCollider { Size = size, Center = center });

    static SceneObject BuildPlayer(Engine engine)
    {
        var player = engine.CreateObject("Farmer");
        player.Tag = PlayerTag;
        player.Transform.Position = PlayerStart;
        FarmModels.Draw(player, FarmModels.Farmer(), FarmModels.VertexColoured(engine));
        // The centre at half the height puts the capsule's foot at the object's origin, so
        // PlayerStart is where his feet go. Zero friction lets him slide along walls instead of
        // sticking to them.
        player.Add(new CapsuleCollider { Radius = 0.32f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0), Friction = 0f });
        player.Add(new RigidBody { Mass = 80f });
        // Fields greet the farmer on foot through this second, sensing shape.
        var sensor = player.CreateChild("On Foot");
        sensor.Tag = OnFootTag;
        // As a child it moves with the farmer, and as a trigger it pushes nothing. It is slightly
        // slimmer and shorter than the solid capsule.
        sensor.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.7f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
        return player;
    }

    /// <summary>
    /// Puts the rig and its four camera modes on one camera object, with only the orbit mode
    /// enabled. Rig and orbit share the same pivot, so moving it carries the view along.
    /// </summary>
    static CameraRig BuildCameras(Engine engine, SceneObject player)
    {
        var camera = CommonObjects.Camera(engine, PlayerStart + new Vector3(0, 5, 9), PlayerStart + Vector3.UnitY);
        var pivot = engine.CreateObject("Camera Pivot");
        var rig = camera.Object.Add(new CameraRig { pivot = pivot, groundHeight = FarmTerrain.Height });
        rig.orbit = camera.Object.Add(new TouchCameraOrbit { target = pivot, initialDistance = 9f, minDistance = 3f, maxDistance = 40f, scrollSensitivity = 25f });
        rig.firstPerson = camera.Object.Add(new FirstPersonCamera { Enabled = false });
        rig.free = camera.Object.Add(new FreeCamera { Enabled = false });
        rig.fly = camera.Object.Add(new FlyCameraMove { Enabled = false, showCursor = true });
        // Follow comes last, when the pivot and all modes are assigned.
        rig.Follow(player, 1.5f);
        return rig;
    }
}
