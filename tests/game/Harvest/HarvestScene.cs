using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Tests.Fields;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Harvest;

/// <summary>A combine as a farm scene builds it: body, controller, header and pipe pivots, attach point, tank on the pipe, panel and effects.</summary>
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
}

/// <summary>A header platform: attach collider and solid box on its root, the cutting head, reel, tines, auger and running sound.</summary>
sealed class PlatformRig
{
    public required SceneObject Root { get; init; }
    public required HarvesterPlatform Platform { get; init; }
    public required Colher Head { get; init; }
    public required Collider HeadCollider { get; init; }
    public required Collider AttachCollider { get; init; }
    public required SceneObject Reel { get; init; }
    public required SceneObject Auger { get; init; }
    public required SceneObject Tine { get; init; }
    public required SceneObject Sound { get; init; }
    public required SceneObject SoyEffect { get; init; }
    public required SceneObject CornEffect { get; init; }
}

/// <summary>A truck with a fixed grain body (tagged "Truck") and its own load panel.</summary>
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

/// <summary>A tractor whose hitch (tagged for bodies) carries the load panel and the detach and door buttons.</summary>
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

/// <summary>An exchangeable grain body: hitch trigger at its front, a solid floor, its stand and its grain container.</summary>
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
/// Small scenes for the harvest tests, built as a farm scene would build them. Vehicles face −Z
/// and move by code (kinematic bodies); loose platforms and bodies fall onto a flat ground.
/// </summary>
sealed class HarvestScene
{
    public const string FieldTag = "Campo";
    public const string PlatformAttachTag = "EngatePlataforma";
    public const string BodyHitchTag = "EngateCarroceria";
    public const string Soja = "soja_stage_3";
    public const string Milho = "milho_stage_3";

    public static readonly Texture2D[] GrainIcons =
    {
        Texture2D.Solid(Color.FromRgb(200, 180, 40)),
        Texture2D.Solid(Color.FromRgb(240, 210, 80)),
        Texture2D.Solid(Color.FromRgb(60, 60, 60)),
    };

    public static readonly Texture2D[] HeaderIcons =
    {
        Texture2D.Solid(Color.FromRgb(120, 0, 0)),
        Texture2D.Solid(Color.FromRgb(0, 120, 0)),
    };

    public static readonly Material[] GrainMaterials = { new(Color.FromRgb(200, 180, 40), "soy"), new(Color.FromRgb(240, 210, 80), "corn") };

    public static readonly AudioClip On = Silence("onPlataform", 1.5f);
    public static readonly AudioClip Off = Silence("offPlataform", 1.2f);
    public static readonly AudioClip Pipe = Silence("openClosePipe", 0.8f);

    static AudioClip Silence(string name, float seconds) => AudioClip.FromFloats(name, 8000, new float[(int)(seconds * 8000)]);

    public HarvestScene(Engine engine)
    {
        Engine = engine;
        Fields = new FieldScene(engine);
    }

    public Engine Engine { get; }
    public FieldScene Fields { get; }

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

    /// <summary>A combine at <paramref name="at"/>; the attach point hangs 3.5 m ahead under the header pivot, the pipe sits on its pivot 3 m to the left.</summary>
    public CombineRig Combine(Vector3 at, string name = "Combine", string tankKey = "Tank0")
    {
        var root = Engine.CreateObject(name);
        root.Tag = "Vehicle";
        root.Transform.Position = at;
        var body = root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var controller = root.Add(new VehicleController());

        var headerPivot = root.CreateChild("PivotPescoco", new Vector3(0, 1, -3));
        var attach = headerPivot.CreateChild("AttachPoint_" + name, new Vector3(0, 0, -0.5f));
        attach.Tag = PlatformAttachTag;
        attach.Add(new BoxCollider { Size = new Vector3(2, 1, 0.6f), IsTrigger = true });

        var pipePivot = root.CreateChild("PivotCano", new Vector3(-3, 3, 0));
        var pipe = pipePivot.CreateChild("Cano");
        pipe.Tag = PipeCombine.SaveTag;
        var pipeCollider = pipe.Add(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
        var flow = pipe.CreateChild("GrainFlow");
        flow.Add(new MeshRenderer { Mesh = MeshFactory.Box(0.3f) });
        flow.SetActive(false);

        var tankText = Engine.CreateObject("textoValorDeGraos").Add(new TextLabel());
        var tankSlider = Engine.CreateObject("sliderGraos").Add(new Slider());
        var tankIcon = Engine.CreateObject("grainTypeImage").Add(new Image());
        var tank = pipe.Add(new PipeCombine
        {
            chaveUnica = tankKey,
            textoValorDeGraos = tankText,
            sliderGraos = tankSlider,
            grainTypeImage = tankIcon,
            grainTypeIcon = GrainIcons,
            grainsMaterial = GrainMaterials,
            animacaoGraos = flow,
        });

        SceneObject Hidden(string n)
        {
            var o = Engine.CreateObject(n);
            o.SetActive(false);
            return o;
        }
        var canvas = Hidden("canvasCombine");
        var warning = Hidden("textAviso");
        var warning1 = Hidden("textAviso1");
        var straw = Hidden("Palha");
        var animations = Hidden("AnimationManager");
        var rpm = Hidden("harvesterRpmHigh");
        var icon = Engine.CreateObject("buttonActive").Add(new Image());
        var combine = root.Add(new CombineHarvester
        {
            rotationAxis = 0,
            rotationAmount = -10f,
            PivotPescoço = headerPivot.Transform,
            pipeCombine = tank,
            PivotCano = pipePivot.Transform,
            colliderCano = pipeCollider,
            Palha = new SceneObject?[] { straw },
            AnimationManager = animations,
            rb = body,
            canvasCombine = canvas,
            textAviso = warning,
            buttonActive = icon,
            textAviso1 = warning1,
            icons = HeaderIcons,
            vehicleController = controller,
            harvesterRpmHigh = rpm,
            onPlataform = On,
            offPlataform = Off,
            openClosePipe = Pipe,
        });
        return new CombineRig
        {
            Root = root,
            Body = body,
            Controller = controller,
            Combine = combine,
            Tank = tank,
            PipeCollider = pipeCollider,
            AttachPoint = attach,
            Canvas = canvas,
            EngineWarning = warning,
            PlatformWarning = warning1,
            HeaderIcon = icon,
            Straw = straw,
            Animations = animations,
            RpmHigh = rpm,
            Flow = flow,
            TankText = tankText,
            TankSlider = tankSlider,
            TankIcon = tankIcon,
        };
    }

    /// <summary>A loose platform at <paramref name="at"/> (its solid box reaches 0.5 m below it); hooked on, it hangs 1 m ahead of the attach point with its head 1 m further and 1 m lower.</summary>
    public PlatformRig Platform(Vector3 at, string key = "Plataforma0")
    {
        var root = Engine.CreateObject("Plataforma");
        root.Transform.Position = at;
        var attachCollider = root.Add(new BoxCollider { Size = new Vector3(3, 1, 1), IsTrigger = true });
        root.Add(new BoxCollider { Size = new Vector3(4, 1, 2), Center = new Vector3(0, 0, -0.5f) });

        var headObject = root.CreateChild("Colher", new Vector3(0, -1, -1));
        var headCollider = headObject.Add(new BoxCollider { Size = new Vector3(4, 2, 1), IsTrigger = true });
        var soy = Engine.CreateObject("ColheitaSoja");
        soy.SetActive(false);
        var corn = Engine.CreateObject("ColheitaMilho");
        corn.SetActive(false);
        var head = headObject.Add(new Colher
        {
            tagsDasPlantas = { Soja, Milho },
            tagCamp = FieldTag,
            animationsColher = new SceneObject?[] { soy, corn },
        });

        var reel = root.CreateChild("Molinete", new Vector3(0, 0.5f, -1));
        var auger = root.CreateChild("Caracol", new Vector3(0, -0.3f, -0.5f));
        var tine = reel.CreateChild("Garfo");
        var sound = root.CreateChild("soundHeader");
        var platform = root.Add(new HarvesterPlatform
        {
            chaveUnica = key,
            tagAttach = PlatformAttachTag,
            posicaoDesejada = new Vector3(0, 0, -1),
            rotacaoDesejada = Vector3.Zero,
            attachCollider = attachCollider,
            Caracol = auger,
            Molinete = reel,
            Garfo = new SceneObject?[] { tine },
            soundHeader = sound,
            colher = head,
            colliderColher = headCollider,
        });
        return new PlatformRig
        {
            Root = root,
            Platform = platform,
            Head = head,
            HeadCollider = headCollider,
            AttachCollider = attachCollider,
            Reel = reel,
            Auger = auger,
            Tine = tine,
            Sound = sound,
            SoyEffect = soy,
            CornEffect = corn,
        };
    }

    /// <summary>A combine with a platform touching its attach point, stepped once so the platform hooks on.</summary>
    public (CombineRig Combine, PlatformRig Platform) CombineWithPlatform(Vector3 at, string tankKey = "Tank0", string platformKey = "Plataforma0")
    {
        var combine = Combine(at, tankKey: tankKey);
        var platform = Platform(at + new Vector3(0, 1, -4f), platformKey);
        Engine.Step(0.02f);
        return (combine, platform);
    }

    /// <summary>A truck whose grain body (the "Graneleiro" child) is 2 × 1 × 4 m around the truck's position.</summary>
    public TruckRig GrainTruck(Vector3 at, string key = "Caminhao0")
    {
        var root = Engine.CreateObject("Grain truck");
        root.Tag = "Vehicle";
        root.Transform.Position = at;
        root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var controller = root.Add(new VehicleController());
        var bin = root.CreateChild("Graneleiro");
        bin.Tag = Truck.SaveTag;
        bin.Add(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var heap = bin.CreateChild("Graos", new Vector3(0.1f, 1.35f, 0.2f));
        var renderer = heap.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(1.8f, 0.2f, 3.8f)) });
        var panel = Panel("canvasTruck");
        var truck = bin.Add(new Truck
        {
            chaveUnica = key,
            meshGraos = heap,
            materialsGraos = GrainMaterials,
            vehicleController = controller,
            canvasTruck = panel.Canvas,
            sliderGraos = panel.Slider,
            textoGraos = panel.Text,
            grainTypeImage = panel.Icon,
            grainTypeIcon = GrainIcons,
        });
        return new TruckRig
        {
            Root = root,
            Controller = controller,
            Truck = truck,
            Heap = heap,
            HeapRenderer = renderer,
            Canvas = panel.Canvas,
            Slider = panel.Slider,
            Text = panel.Text,
            Icon = panel.Icon,
        };
    }

    (SceneObject Canvas, Slider Slider, TextLabel Text, Image Icon) Panel(string name)
    {
        var canvas = Engine.CreateObject(name);
        canvas.SetActive(false);
        var slider = canvas.CreateChild("slider").Add(new Slider { MaxValue = 10000 });
        var text = canvas.CreateChild("text").Add(new TextLabel());
        var icon = canvas.CreateChild("icon").Add(new Image());
        return (canvas, slider, text, icon);
    }

    /// <summary>A tractor at <paramref name="at"/> with its hitch 3 m behind it (+Z), 1 m up.</summary>
    public TractorRig Tractor(Vector3 at, string name = "Tractor")
    {
        var root = Engine.CreateObject(name);
        root.Tag = "Vehicle";
        root.Transform.Position = at;
        root.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var controller = root.Add(new VehicleController());
        var hitchObject = root.CreateChild("Hitch_" + name, new Vector3(0, 1, 3));
        hitchObject.Tag = BodyHitchTag;
        var hitchCollider = hitchObject.Add(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
        var panel = Panel("canvasTrailer");
        var detach = Engine.CreateObject("btnDettachTrailer").Add(new Button());
        var door = Engine.CreateObject("btnOpenCloseDoor").Add(new Button());
        var hitch = hitchObject.Add(new AttachTrailer
        {
            vehicleController = controller,
            canvasTruck = panel.Canvas,
            sliderGraos = panel.Slider,
            textoGraos = panel.Text,
            grainTypeImage = panel.Icon,
            iconEmpty = GrainIcons[2],
            btnDettachTrailer = detach,
            btnOpenCloseDoor = door,
        });
        detach.OnClick.AddListener(hitch.DettachTrailer);
        return new TractorRig
        {
            Root = root,
            Controller = controller,
            Hitch = hitch,
            HitchCollider = hitchCollider,
            Canvas = panel.Canvas,
            Slider = panel.Slider,
            Text = panel.Text,
            Icon = panel.Icon,
            DetachButton = detach,
            DoorButton = door,
        };
    }

    /// <summary>A loose grain body on the ground at <paramref name="at"/>, facing −Z; its hitch trigger runs its whole length, 1 to 2 m up.</summary>
    public GrainBodyRig GrainBody(Vector3 at, string key = "Carroceria0", string truckKey = "CarroceriaGraos0")
    {
        var root = Engine.CreateObject("Grain body");
        root.Transform.Position = at;
        root.Add(new BoxCollider { Size = new Vector3(2, 1, 6), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        root.Add(new BoxCollider { Size = new Vector3(2, 0.5f, 4), Center = new Vector3(0, 0.25f, 0) });
        var stand = root.CreateChild("suporteCarga", new Vector3(0, 0, -1.5f));
        var bin = root.CreateChild("Graneleiro", new Vector3(0, 0.5f, 0));
        bin.Tag = Truck.SaveTag;
        bin.Add(new BoxCollider { Size = new Vector3(2, 1, 4), IsTrigger = true });
        var truck = bin.Add(new Truck { chaveUnica = truckKey, grainTypeIcon = GrainIcons });
        var work = root.Add(new TruckBodyWork
        {
            suporteCarga = stand,
            tagAttach = BodyHitchTag,
            chaveCarroceria = key,
            posicaoDesejada = new Vector3(0, -1, 2.5f),
            rotacaoDesejada = Vector3.Zero,
            truck = truck,
        });
        return new GrainBodyRig { Root = root, Work = work, Truck = truck, Stand = stand };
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
