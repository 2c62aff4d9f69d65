using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Tests.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Painting;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Implements;

/// <summary>A seeder rig as a farm scene builds it: body, controller, pivot, planting colliders, painters, filler and panel.</summary>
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

/// <summary>A sprayer rig: body, controller, spray volume with its trigger, particles, painter, filler and panel.</summary>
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

/// <summary>A pick-up with a load bed and its carry slots, drop points behind it and a drop button.</summary>
sealed class CarrierRig
{
    public required SceneObject Root { get; init; }
    public required PickUpItens Carrier { get; init; }
    public required SceneObject[] Slots { get; init; }
    public required SceneObject DropButton { get; init; }
}

/// <summary>
/// Small scenes for the implement tests: rigs built from their parts, fields from the field
/// fixtures (their volumes tagged for the implements), loose plants and supplies. Rigs face −Z.
/// </summary>
sealed class ImplementScene
{
    public const string FieldTag = "Campo";
    public const string PlantTag = "soja_stage_1";
    public const string StoneTag = "Pedra";

    public static readonly Texture2D[] Icons =
    {
        Texture2D.Solid(Color.FromRgb(200, 180, 40)),
        Texture2D.Solid(Color.FromRgb(240, 210, 80)),
        Texture2D.Solid(Color.FromRgb(60, 60, 60)),
        Texture2D.Solid(Color.FromRgb(40, 160, 40)),
    };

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

    public SeederRig AddSeeder(Vector3 at, string key = "Key_0", bool driven = true)
    {
        var root = Engine.CreateObject("Seeder rig");
        root.Tag = Seeder.SaveTag;
        root.Transform.Position = at;
        var body = root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var controller = root.Add(new VehicleController());
        var pivot = root.CreateChild("Pivot", new Vector3(0, 0.8f, 0));
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var canvas = UiKit.Canvas(Engine, "canvasSeeder");
        var slider = UiKit.Slider(canvas, 0, 1, 0, Anchor.Bottom, Vector2.Zero, new Vector2(300, 40));
        var button = UiKit.Image(canvas, "buttonActive", null, Anchor.Bottom, new Vector2(0, 60), new Vector2(80, 80));
        var icon = UiKit.Image(canvas, "iconSeed", null, Anchor.Bottom, new Vector2(100, 60), new Vector2(80, 80));
        var text = UiKit.Label(canvas, "", 30, Anchor.Bottom, new Vector2(0, 150), new Vector2(300, 40));

        var seeder = root.Add(new Seeder
        {
            rb = body,
            vehicleController = controller,
            keySeeder = key,
            Pivot = pivot,
            sojaTrigger = PlantingCollider(root, "Soja", -0.4f),
            milhoTrigger = PlantingCollider(root, "Milho", 0.4f),
            painter_0 = PainterObject(root, "painter_0"),
            painter_1 = PainterObject(root, "painter_1"),
            canvasSeeder = canvas.Object,
            sliderSeeds = slider,
            buttonActive = button,
            iconSeed = icon,
            icons = Icons,
            textSeeds = text,
        });
        Filler(root);
        var soja = seeder.sojaTrigger!.Object.Add(new PlantingTrigger { seeder = seeder, tagCamp = FieldTag, reduzirMilho = false, tagsToDestroy = { StoneTag } });
        var milho = seeder.milhoTrigger!.Object.Add(new PlantingTrigger { seeder = seeder, tagCamp = FieldTag, reduzirSoja = false, tagsToDestroy = { StoneTag } });
        controller.Enabled = driven;
        return new SeederRig
        {
            Root = root,
            Seeder = seeder,
            Body = body,
            Controller = controller,
            Pivot = pivot,
            SojaPlanting = soja,
            MilhoPlanting = milho,
            Canvas = canvas.Object,
            Slider = slider,
            ButtonImage = button,
            Icon = icon,
            Text = text,
        };
    }

    /// <summary>Left and right of the middle, so that either crop's collider passes over a marker at x = 0 ± 0.4.</summary>
    Collider PlantingCollider(SceneObject root, string tag, float x)
    {
        var o = root.CreateChild(tag + "Trigger", new Vector3(x, 0, 0));
        o.Tag = tag;
        // Left enabled on purpose: the seeder switches it off when it starts raised.
        return o.Add(new BoxCollider { Size = new Vector3(1.2f, 0.6f, 0.3f), IsTrigger = true });
    }

    static SceneObject PainterObject(SceneObject root, string name)
    {
        var o = root.CreateChild(name, new Vector3(0, 0, 0.5f));
        o.Add(new Painter { Width = 2f });
        return o;
    }

    /// <summary>The collider that seed bags and gallons pour into, on the rig's side.</summary>
    static void Filler(SceneObject root)
    {
        var o = root.CreateChild("Filler", new Vector3(3, 0.5f, 0));
        o.Tag = "Trailer";
        o.Add(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
    }

    public SprayerRig AddSprayer(Vector3 at, string key = "key_0", bool driven = true)
    {
        var root = Engine.CreateObject("Sprayer rig");
        root.Tag = Sprayer.SaveTag;
        root.Transform.Position = at;
        var body = root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var controller = root.Add(new VehicleController());
        var spray = root.CreateChild("Spray");
        var collider = spray.Add(new BoxCollider { Size = new Vector3(3, 0.6f, 0.4f), IsTrigger = true });
        var particles = root.CreateChild("Particles");
        var painter = PainterObject(root, "Painter");

        var canvas = UiKit.Canvas(Engine, "canvasSprayer");
        var on = UiKit.Button(canvas, "Ligar", Anchor.Bottom, Vector2.Zero, new Vector2(120, 60));
        var off = UiKit.Button(canvas, "Desligar", Anchor.Bottom, new Vector2(140, 0), new Vector2(120, 60));
        var slider = UiKit.Slider(canvas, 0, 1, 0, Anchor.Bottom, new Vector2(0, 80), new Vector2(300, 40));
        var text = UiKit.Label(canvas, "", 30, Anchor.Bottom, new Vector2(0, 130), new Vector2(300, 40));

        var sprayer = root.Add(new Sprayer
        {
            particleFertilizer = particles,
            colliderSpray = collider,
            painter = painter,
            keySprayer = key,
            maxFertilizeValue = 1000,
            canvasSprayer = canvas.Object,
            sliderFertilizer = slider,
            txtFertilizerValue = text,
            btnAtivar = on,
            btnDesativar = off,
            vehicleController = controller,
            rb = body,
            maxSpeed = 5,
        });
        var trigger = spray.Add(new SprayTrigger { sprayer = sprayer, tagCamp = FieldTag, plantsTags = { PlantTag } });
        Filler(root);
        controller.Enabled = driven;
        return new SprayerRig
        {
            Root = root,
            Sprayer = sprayer,
            Body = body,
            Controller = controller,
            Trigger = trigger,
            Particles = particles,
            Canvas = canvas.Object,
            On = on,
            Off = off,
            Slider = slider,
            Text = text,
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

    /// <param name="dropPoints">How many of the slots have a drop point, from slot 0 on.</param>
    public CarrierRig AddCarrier(Vector3 at, int slots = 3, int dropPoints = 3)
    {
        var root = Engine.CreateObject("Pickup");
        root.Tag = "Vehicle";
        root.Transform.Position = at;
        root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var bed = root.CreateChild("Load bed", new Vector3(0, 1, 1.5f));
        bed.Tag = PickUpItens.CarrierTag;
        bed.Add(new BoxCollider { Size = new Vector3(2, 1, 3), IsTrigger = true });
        var slotObjects = new SceneObject[slots];
        var drops = new SceneObject?[dropPoints];
        for (int i = 0; i < slots; i++)
            slotObjects[i] = bed.CreateChild($"slot {i}", new Vector3(0, 0, i - 1));
        for (int i = 0; i < dropPoints; i++)
        {
            drops[i] = root.CreateChild($"drop {i}", new Vector3(-3 - i, 0.3f, 4));
            drops[i]!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * (i + 1));
        }
        var button = Engine.CreateObject("btnDrop");
        var carrier = bed.Add(new PickUpItens { slotItens = slotObjects, dropSlots = drops, btnDrop = button });
        return new CarrierRig { Root = root, Carrier = carrier, Slots = slotObjects, DropButton = button };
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

    /// <summary>Moves an object in small steps, one frame each, so every trigger on the way sees it.</summary>
    public void Drive(SceneObject o, Vector3 target, Action? eachFrame = null, float stepMetres = 0.25f)
    {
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
