using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Game.Tests.Fields;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Harvest;

/// <summary>The shipped combine's parts: body, controller, header and pipe pivots, attach point, tank on the pipe, panel and effects.</summary>
sealed class CombineRig
{
    public required SceneObject Root { get; init; }
    public required RigidBody Body { get; init; }
    public required VehicleController Controller { get; init; }
    public required CombineHarvester Combine { get; init; }
    public required PipeCombine Tank { get; init; }
    public required Collider PipeCollider { get; init; }
    public required SceneObject AttachPoint { get; init; }
    public required SceneObject Canvas { get; init; }
    public required SceneObject EngineWarning { get; init; }
    public required SceneObject PlatformWarning { get; init; }
    public required Image HeaderIcon { get; init; }
    public required SceneObject Straw { get; init; }
    public required SceneObject Animations { get; init; }
    public required SceneObject RpmHigh { get; init; }
    public required SceneObject Flow { get; init; }
    public required TextLabel TankText { get; init; }
    public required Slider TankSlider { get; init; }
    public required Image TankIcon { get; init; }

    public void Drive()
    {
        Controller.Enabled = true;
        Controller.StartEngine();
    }

    /// <summary>Opens the pipe and swings it out at once, so its spout is over the truck from the next step.</summary>
    public void OpenPipeAtOnce()
    {
        Combine.OpenPipe();
        Combine.PivotCano!.LocalRotation = Combine.targetRotation_1;
    }
}

/// <summary>The shipped header's parts: attach collider on its root, the cutting head, reel and running sound.</summary>
sealed class PlatformRig
{
    public required SceneObject Root { get; init; }
    public required HarvesterPlatform Platform { get; init; }
    public required Colher Head { get; init; }
    public required Collider HeadCollider { get; init; }
    public required Collider AttachCollider { get; init; }
    public required SceneObject Reel { get; init; }
    public required SceneObject Sound { get; init; }
    public required SceneObject SoyEffect { get; init; }
    public required SceneObject CornEffect { get; init; }
}

/// <summary>The shipped grain truck's parts: its bin (tagged "Truck"), heap and load panel.</summary>
sealed class TruckRig
{
    public required SceneObject Root { get; init; }
    public required VehicleController Controller { get; init; }
    public required Truck Truck { get; init; }
    public required SceneObject Heap { get; init; }
    public required MeshRenderer HeapRenderer { get; init; }
    public required SceneObject Canvas { get; init; }
    public required Slider Slider { get; init; }
    public required TextLabel Text { get; init; }
    public required Image Icon { get; init; }
}

/// <summary>The shipped blue tractor's parts: its hitch (tagged for bodies) with the load panel and the detach and door buttons.</summary>
sealed class TractorRig
{
    public required SceneObject Root { get; init; }
    public required VehicleController Controller { get; init; }
    public required AttachTrailer Hitch { get; init; }
    public required Collider HitchCollider { get; init; }
    public required SceneObject Canvas { get; init; }
    public required Slider Slider { get; init; }
    public required TextLabel Text { get; init; }
    public required Image Icon { get; init; }
    public required Button DetachButton { get; init; }
    public required Button DoorButton { get; init; }
}

/// <summary>The shipped grain box's parts: its work, its stand and its grain container.</summary>
sealed class GrainBodyRig
{
    public required SceneObject Root { get; init; }
    public required TruckBodyWork Work { get; init; }
    public required Truck Truck { get; init; }
    public required SceneObject Stand { get; init; }
}

/// <summary>The point of sale: its volume, the panel with its labels, the quantity slider and the sell button.</summary>
sealed class SalePointRig
{
    public required PontoDeVenda Sale { get; init; }
    public required SceneObject Panel { get; init; }
    public required SceneObject[] GrainLabels { get; init; }
    public required TextLabel Quantity { get; init; }
    public required TextLabel Amount { get; init; }
    public required TextLabel SoyPrice { get; init; }
    public required TextLabel SoyChange { get; init; }
    public required Slider Slider { get; init; }
    public required Button Sell { get; init; }
}

/// <summary>
/// Small scenes for the harvest tests over the shipped machine templates. A test places a
/// machine anywhere, facing −Z, and holds it kinematic; loose headers and bodies fall onto a
/// flat ground.
/// </summary>
sealed class HarvestScene
{
    public const string FieldTag = "Campo";
    public const string PlatformAttachTag = FarmHarvest.PlatformAttachTag;
    public const string BodyHitchTag = FarmHarvest.BodyHitchTag;
    public const string Soja = "soja_stage_3";
    public const string Milho = "milho_stage_3";
    public const string TankKey = FarmHarvest.TankKey;
    public const string TruckKey = FarmHarvest.TruckKey;

    /// <summary>The shipped panels' icons: soy, corn, none.</summary>
    public static readonly Texture2D?[] GrainIcons = [HudIcons.Soy, HudIcons.Corn, HudIcons.NoGrain];

    /// <summary>The header button's faces: lower, raise.</summary>
    public static readonly Texture2D?[] HeaderIcons = [HudIcons.Lower, HudIcons.Raise];

    /// <summary>The shipped combine's sounds.</summary>
    public static AudioClip On => GameSounds.HeaderOn;
    public static AudioClip Off => GameSounds.HeaderOff;
    public static AudioClip Pipe => GameSounds.Pipe;

    public HarvestScene(Engine engine)
    {
        Engine = engine;
        Fields = new FieldScene(engine);
    }

    public Engine Engine { get; }
    public FieldScene Fields { get; }

    /// <summary>Soy and corn grain as the machines of this scene show them.</summary>
    public Material[] GrainMaterials => FarmHarvest.GrainMaterials(Engine);

    public void Ground()
    {
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
    }

    /// <summary>A field of <paramref name="rows"/> markers along Z, 1 m apart, whose volume the header knows by its tag.</summary>
    public FieldParts Field(Vector3 centre, int rows)
    {
        var field = Fields.AddField(centre, rows: rows, columns: 1);
        field.Fertilizer.Object.Tag = FieldTag;
        return field;
    }

    /// <summary>A ripe plant of the crop (the ripe stage of the field fixtures).</summary>
    public SceneObject Ripe(string tag, Vector3 at) =>
        Engine.Instantiate(tag == Milho ? Fields.Milho[FieldScene.Stages - 1] : Fields.Soja[FieldScene.Stages - 1], at);

    /// <summary>A machine from its template at a place, facing −Z, held still by code.</summary>
    public SceneObject Place(MachineTemplate machine, Vector3 at)
    {
        var root = machine.Create(Engine, at, 0f);
        if (root.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        return root;
    }

    /// <summary>The shipped combine at <paramref name="at"/>; the second one has its own store keys.</summary>
    public CombineRig Combine(Vector3 at, bool second = false)
    {
        var root = Place(second ? MachineCatalog.SecondCombine : MachineCatalog.Combine, at);
        var combine = root.GetComponent<CombineHarvester>()!;
        var tank = combine.pipeCombine!;
        return new CombineRig
        {
            Root = root,
            Body = root.GetComponent<RigidBody>()!,
            Controller = root.GetComponent<VehicleController>()!,
            Combine = combine,
            Tank = tank,
            PipeCollider = combine.colliderCano!,
            AttachPoint = FarmHarvest.Tagged(root, PlatformAttachTag)!,
            Canvas = combine.canvasCombine!,
            EngineWarning = combine.textAviso!,
            PlatformWarning = combine.textAviso1!,
            HeaderIcon = combine.buttonActive!,
            Straw = combine.Palha[0]!,
            Animations = combine.AnimationManager!,
            RpmHigh = combine.harvesterRpmHigh!,
            Flow = tank.animacaoGraos!,
            TankText = tank.textoValorDeGraos!,
            TankSlider = tank.sliderGraos!,
            TankIcon = tank.grainTypeImage!,
        };
    }

    /// <summary>The shipped header, loose at <paramref name="at"/> facing −Z.</summary>
    public PlatformRig Platform(Vector3 at, bool second = false) =>
        PlatformOf(Place(second ? MachineCatalog.SecondHeader : MachineCatalog.Header, at));

    static PlatformRig PlatformOf(SceneObject root)
    {
        var platform = root.GetComponent<HarvesterPlatform>()!;
        var head = platform.colher!;
        return new PlatformRig
        {
            Root = root,
            Platform = platform,
            Head = head,
            HeadCollider = platform.colliderColher!,
            AttachCollider = platform.attachCollider!,
            Reel = platform.Molinete!,
            Sound = platform.soundHeader!,
            SoyEffect = head.animationsColher[0]!,
            CornEffect = head.animationsColher[1]!,
        };
    }

    /// <summary>The header standing right at the combine's mount, as a combine driven onto it finds it.</summary>
    public PlatformRig PlatformAtMount(CombineRig combine, bool second = false)
    {
        var (position, rotation) = FarmHarvest.HeaderPose(combine.Root.Transform.Position, 0f, gap: 0f);
        var root = (second ? MachineCatalog.SecondHeader : MachineCatalog.Header).Create(Engine, position, rotation);
        return PlatformOf(root);
    }

    /// <summary>A combine with its header at its mount, stepped once so the header hooks on.</summary>
    public (CombineRig Combine, PlatformRig Platform) CombineWithPlatform(Vector3 at)
    {
        var combine = Combine(at);
        var platform = PlatformAtMount(combine);
        Engine.Step(0.02f);
        return (combine, platform);
    }

    /// <summary>The shipped grain truck at <paramref name="at"/>; its bin is the "Graneleiro" child.</summary>
    public TruckRig GrainTruck(Vector3 at, bool second = false)
    {
        var root = Place(second ? MachineCatalog.SecondGrainTruck : MachineCatalog.GrainTruck, at);
        var truck = root.GetComponentInChildren<Truck>()!;
        var heap = truck.meshGraos!;
        return new TruckRig
        {
            Root = root,
            Controller = root.GetComponent<VehicleController>()!,
            Truck = truck,
            Heap = heap,
            HeapRenderer = heap.GetComponent<MeshRenderer>()!,
            Canvas = truck.canvasTruck!,
            Slider = truck.sliderGraos!,
            Text = truck.textoGraos!,
            Icon = truck.grainTypeImage!,
        };
    }

    static readonly Lazy<Vector3> BinCentre = new(() => VehicleModels.BlueGrainTruck().BinInterior.Center);

    /// <summary>Where a grain truck facing −Z stands with its bin under the combine's spout once the pipe is open.</summary>
    public static Vector3 UnderThePipe(CombineRig c)
    {
        var pivot = c.Combine.PivotCano!;
        var closed = c.Combine.PipeOpen ? c.Combine.initialRotation_1 : pivot.LocalRotation;
        var open = c.Root.Transform.Rotation * closed * Quaternion.CreateFromAxisAngle(
            c.Combine.rotationAxis_1 switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ },
            c.Combine.rotationAmount_1 * MathF.PI / 180f);
        var spout = pivot.Position + Vector3.Transform(c.Tank.Transform.LocalPosition, open);
        var bin = BinCentre.Value;
        return new Vector3(spout.X - bin.X, c.Root.Transform.Position.Y, spout.Z - bin.Z);
    }

    /// <summary>The shipped blue tractor at <paramref name="at"/>, with the hitch that carries exchangeable bodies.</summary>
    public TractorRig Tractor(Vector3 at)
    {
        var root = Place(MachineCatalog.CartTractor, at);
        var hitch = root.GetComponentInChildren<AttachTrailer>()!;
        return new TractorRig
        {
            Root = root,
            Controller = root.GetComponent<VehicleController>()!,
            Hitch = hitch,
            HitchCollider = hitch.Object.GetComponent<Collider>()!,
            Canvas = hitch.canvasTruck!,
            Slider = hitch.sliderGraos!,
            Text = hitch.textoGraos!,
            Icon = hitch.grainTypeImage!,
            DetachButton = hitch.btnDettachTrailer!,
            DoorButton = hitch.btnOpenCloseDoor!,
        };
    }

    /// <summary>The shipped blue tractor placed so its hitch pin is at <paramref name="hitch"/>, facing −Z.</summary>
    public TractorRig TractorWithHitchAt(Vector3 hitch)
    {
        var t = Tractor(Vector3.Zero);
        t.Root.Transform.Position = hitch - t.Hitch.Transform.LocalPosition;
        return t;
    }

    static readonly Lazy<Vector3> BoxMount = new(() => HarvestModels.GrainBox().Mount);

    /// <summary>The front bracket of a grain box facing −Z standing at <paramref name="bodyAt"/>: a hitch there takes it.</summary>
    public static Vector3 BracketOf(Vector3 bodyAt) => bodyAt + BoxMount.Value;

    /// <summary>The shipped blue tractor backed up to the bracket of a grain box at <paramref name="bodyAt"/>.</summary>
    public TractorRig TractorAtBracket(Vector3 bodyAt) => TractorWithHitchAt(BracketOf(bodyAt));

    /// <summary>The shipped grain box loose on the ground at <paramref name="at"/>, facing −Z; the second one has its own keys.</summary>
    public GrainBodyRig GrainBody(Vector3 at, bool second = false)
    {
        var root = (second ? MachineCatalog.SecondGrainBox : MachineCatalog.GrainBox).Create(Engine, at, 0f);
        var work = root.GetComponent<TruckBodyWork>()!;
        return new GrainBodyRig { Root = root, Work = work, Truck = work.truck!, Stand = work.suporteCarga! };
    }

    /// <summary>The point of sale: a 6 × 3 × 8 m volume at <paramref name="at"/> with its panel, labels, slider and button.</summary>
    public SalePointRig SalePoint(Vector3 at, Func<float>? draws = null)
    {
        var o = Engine.CreateObject("Ponto de venda");
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = new Vector3(6, 3, 8), IsTrigger = true });
        var panel = Engine.CreateObject("painelVenda");
        TextLabel Label(string n) => panel.CreateChild(n).Add(new TextLabel());
        var grain = new[] { panel.CreateChild("Soja"), panel.CreateChild("Milho"), panel.CreateChild("Nada") };
        var quantity = Label("quantidadeTexto");
        var amount = Label("valorReceberTexto");
        var soyPrice = Label("precoAtualSojaTexto");
        var soyChange = Label("variacaoPrecoSojaTexto");
        var slider = panel.CreateChild("sliderQuantidade").Add(new Slider());
        var sell = panel.CreateChild("botaoVender").Add(new Button());
        var sale = o.Add(new PontoDeVenda
        {
            painelVenda = panel,
            tipoDeGraoTexto = grain,
            quantidadeTexto = quantity,
            valorReceberTexto = amount,
            precoAtualSojaTexto = new TextLabel?[] { soyPrice, Label("shopSoja") },
            precoAtualMilhoTexto = new TextLabel?[] { Label("precoAtualMilhoTexto") },
            precoAtualBoiGordoTexto = Label("precoAtualBoiGordoTexto"),
            variacaoPrecoSojaTexto = soyChange,
            variacaoPrecoMilhoTexto = Label("variacaoPrecoMilhoTexto"),
            variacaoPrecoBoiGordoTexto = Label("variacaoPrecoBoiGordoTexto"),
            sliderQuantidade = slider,
            botaoVender = sell,
        });
        if (draws is not null) sale.randomValue = draws;
        return new SalePointRig
        {
            Sale = sale,
            Panel = panel,
            GrainLabels = grain,
            Quantity = quantity,
            Amount = amount,
            SoyPrice = soyPrice,
            SoyChange = soyChange,
            Slider = slider,
            Sell = sell,
        };
    }

    /// <summary>Moves an object in small steps, one frame each, so every trigger on the way sees it.</summary>
    public void Drive(SceneObject o, Vector3 target, float stepMetres = 0.25f)
    {
        var start = o.Transform.Position;
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(start, target) / stepMetres));
        for (int i = 1; i <= steps; i++)
        {
            o.Transform.Position = Vector3.Lerp(start, target, i / (float)steps);
            Engine.Step(0.02f);
        }
    }
}
