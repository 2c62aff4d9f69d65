using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Tests.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Painting;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Implements;

/// <summary>The shipped seeder's parts: body, controller, pivot, planting colliders, painters and panel.</summary>
sealed class SeederRig
{
    public required SceneObject Root { get; init; }
    public required Seeder Seeder { get; init; }
    public required RigidBody Body { get; init; }
    public required VehicleController Controller { get; init; }
    public required SceneObject Pivot { get; init; }
    public required PlantingTrigger SojaPlanting { get; init; }
    public required PlantingTrigger MilhoPlanting { get; init; }
    public required SceneObject Canvas { get; init; }
    public required Slider Slider { get; init; }
    public required Image ButtonImage { get; init; }
    public required Image Icon { get; init; }
    public required TextLabel Text { get; init; }

    public Collider SojaCollider => Seeder.sojaTrigger!;
    public Collider MilhoCollider => Seeder.milhoTrigger!;
    public SceneObject Painter0 => Seeder.painter_0!;
    public SceneObject Painter1 => Seeder.painter_1!;
}

/// <summary>The shipped sprayer's parts: body, controller, spray volume with its trigger, mist, painter and panel.</summary>
sealed class SprayerRig
{
    public required SceneObject Root { get; init; }
    public required Sprayer Sprayer { get; init; }
    public required RigidBody Body { get; init; }
    public required VehicleController Controller { get; init; }
    public required SprayTrigger Trigger { get; init; }
    public required SceneObject Particles { get; init; }
    public required SceneObject Canvas { get; init; }
    public required Button On { get; init; }
    public required Button Off { get; init; }
    public required Slider Slider { get; init; }
    public required TextLabel Text { get; init; }

    public Collider Spray => Sprayer.colliderSpray!;
    public SceneObject Painter => Sprayer.painter!;
}

/// <summary>The shipped pickup's parts: its load bed with carry slots, drop points and drop button.</summary>
sealed class CarrierRig
{
    public required SceneObject Root { get; init; }
    public required PickUpItens Carrier { get; init; }
    public required SceneObject[] Slots { get; init; }
    public required SceneObject DropButton { get; init; }
}

/// <summary>
/// Small scenes for the implement tests over the shipped seeder, sprayer and pickup: a test places
/// them anywhere, facing −Z, and holds them kinematic. A seeder or sprayer is placed and driven by
/// its work point (where its planting or spray volume sits), so positions name where it works.
/// </summary>
sealed class ImplementScene
{
    public const string FieldTag = "Campo";
    public const string PlantTag = "soja_stage_1";
    public const string StoneTag = "Pedra";
    public const string SeederKey = FarmRigs.SeederKey;
    public const string SprayerKey = FarmRigs.SprayerKey;

    /// <summary>The shipped seeder's icons: soy, corn, lower, raise.</summary>
    public static readonly Texture2D?[] Icons = [HudIcons.Soy, HudIcons.Corn, HudIcons.Lower, HudIcons.Raise];

    readonly Dictionary<SceneObject, Vector3> workOffsets = new();

    public ImplementScene(Engine engine)
    {
        Engine = engine;
        Fields = new FieldScene(engine);
    }

    public Engine Engine { get; }
    public FieldScene Fields { get; }

    /// <summary>A field of markers in one row along Z, 1 m apart, whose volume the implements know by its tag.</summary>
    public FieldParts AddField(Vector3 centre, int markers)
    {
        var field = Fields.AddField(centre, rows: markers, columns: 1);
        field.Fertilizer.Object.Tag = FieldTag;
        return field;
    }

    SceneObject PlaceByWorkPoint(MachineTemplate machine, Vector3 at, Func<SceneObject, Vector3> workPoint, bool driven)
    {
        var root = machine.Create(Engine, Vector3.Zero, 0f);
        var body = root.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        var offset = workPoint(root);
        workOffsets[root] = offset;
        root.Transform.Position = at - offset;
        root.GetComponent<VehicleController>()!.Enabled = driven;
        return root;
    }

    /// <summary>The shipped seeder with its planting volume at <paramref name="at"/>; the second has its own store key.</summary>
    public SeederRig AddSeeder(Vector3 at, bool second = false, bool driven = true)
    {
        var root = PlaceByWorkPoint(second ? MachineCatalog.SecondSeeder : MachineCatalog.Seeder, at,
            r => r.GetComponent<Seeder>()!.sojaTrigger!.Transform.Position with { Y = 0f }, driven);
        var seeder = root.GetComponent<Seeder>()!;
        return new SeederRig
        {
            Root = root,
            Seeder = seeder,
            Body = seeder.rb!,
            Controller = seeder.vehicleController!,
            Pivot = seeder.Pivot!,
            SojaPlanting = seeder.sojaTrigger!.Object.GetComponent<PlantingTrigger>()!,
            MilhoPlanting = seeder.milhoTrigger!.Object.GetComponent<PlantingTrigger>()!,
            Canvas = seeder.canvasSeeder!,
            Slider = seeder.sliderSeeds!,
            ButtonImage = seeder.buttonActive!,
            Icon = seeder.iconSeed!,
            Text = seeder.textSeeds!,
        };
    }

    /// <summary>The shipped sprayer with its spray volume over <paramref name="at"/>.</summary>
    public SprayerRig AddSprayer(Vector3 at, bool driven = true)
    {
        var root = PlaceByWorkPoint(MachineCatalog.Sprayer, at,
            r => r.GetComponent<Sprayer>()!.colliderSpray!.Transform.Position with { Y = 0f }, driven);
        var sprayer = root.GetComponent<Sprayer>()!;
        return new SprayerRig
        {
            Root = root,
            Sprayer = sprayer,
            Body = sprayer.rb!,
            Controller = sprayer.vehicleController!,
            Trigger = sprayer.colliderSpray!.Object.GetComponent<SprayTrigger>()!,
            Particles = sprayer.particleFertilizer!,
            Canvas = sprayer.canvasSprayer!,
            On = sprayer.btnAtivar!,
            Off = sprayer.btnDesativar!,
            Slider = sprayer.sliderFertilizer!,
            Text = sprayer.txtFertilizerValue!,
        };
    }

    /// <summary>A standing plant: a small static trigger with the plant tag.</summary>
    public SceneObject Plant(Vector3 at)
    {
        var o = Engine.CreateObject("plant");
        o.Tag = PlantTag;
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = new Vector3(0.3f), IsTrigger = true });
        return o;
    }

    /// <summary>A solid thing on the ground with a tag, e.g. a stone in the seeder's way.</summary>
    public SceneObject Obstacle(string tag, Vector3 at)
    {
        var o = Engine.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = new Vector3(0.3f) });
        return o;
    }

    /// <summary>The shipped pickup at <paramref name="at"/>, facing −Z; <paramref name="slots"/> and <paramref name="dropPoints"/> keep only the first of its four.</summary>
    public CarrierRig AddCarrier(Vector3 at, int slots = 4, int dropPoints = 4)
    {
        var root = MachineCatalog.Pickup.Create(Engine, at, 0f);
        var body = root.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        var carrier = root.GetComponentInChildren<PickUpItens>()!;
        carrier.slotItens = carrier.slotItens.Take(slots).ToArray();
        carrier.dropSlots = carrier.dropSlots.Take(dropPoints).ToArray();
        return new CarrierRig
        {
            Root = root,
            Carrier = carrier,
            Slots = carrier.slotItens.Select(o => o!).ToArray(),
            DropButton = carrier.btnDrop!,
        };
    }

    /// <summary>A loose supply: a floating dynamic body with one solid collider, tagged as the trough expects sacks to be.</summary>
    public T Supply<T>(T item, Vector3 at) where T : Component
    {
        var o = Engine.CreateObject(typeof(T).Name);
        o.Tag = FoodBag.SackTag;
        o.Transform.Position = at;
        var body = o.Add(new RigidBody { UseGravity = false, Mass = 20 });
        var collider = o.Add(new BoxCollider { Size = new Vector3(0.5f) });
        if (item is FoodBag sack)
        {
            sack.rb = body;
            sack.bagCollider = collider;
        }
        return o.Add(item);
    }

    /// <summary>Moves an object in small steps, one frame each, so every trigger on the way sees it; a seeder or sprayer goes by its work point.</summary>
    public void Drive(SceneObject o, Vector3 target, Action? eachFrame = null, float stepMetres = 0.25f)
    {
        if (workOffsets.TryGetValue(o, out var offset)) target -= offset;
        var start = o.Transform.Position;
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(start, target) / stepMetres));
        for (int i = 1; i <= steps; i++)
        {
            o.Transform.Position = Vector3.Lerp(start, target, i / (float)steps);
            Engine.Step(0.02f);
            eachFrame?.Invoke();
        }
    }
}
