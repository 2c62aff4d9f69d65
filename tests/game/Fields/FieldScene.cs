/*
 * Builds field scenes in code and moves things through them, so the field tests need no full farm.
 * Calls go in order: the constructor prepares the plant templates, AddField is called once per
 * field, and AddManager comes last, since it copies the fields present into the manager's arrays.
 * None of these steps the engine, so a test can still change values or the store's keys before its
 * first step. Mover and MoveTo then carry tagged bodies across markers and volumes.
 */
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Painting;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Fields;

/// <summary>The parts of one field as a farm scene builds them.</summary>
sealed class FieldParts
{
    /// <summary>
    /// Parent of the harvest object, the markers and the tracker, so switching it off stops those.
    /// The fertiliser volume, ground and buy button lie outside it and stay.
    /// </summary>
    public required SceneObject Content { get; init; }
    public required ProgressTracker Tracker { get; init; }
    public required SceneObject Harvest { get; init; }
    public required FertilizerCamp Fertilizer { get; init; }
    public required PaintableSurface Ground { get; init; }
    public required Button BuyButton { get; init; }
    /// <summary>
    /// Row by row: the marker at row r and column c has index r × columns + c.
    /// </summary>
    public required SceneObject[] Markers { get; init; }
}

/// <summary>
/// Small farm scenes for the field tests: fields with markers, plants of four stages per crop,
/// a fertilisation volume, a painted ground and a buy button, under one <see cref="PlantManager"/>.
/// </summary>
sealed class FieldScene
{
    /// <summary>
    /// The ripe tag below is written out as stage 3, so a change of this count needs a change there
    /// too.
    /// </summary>
    public const int Stages = 4;
    /// <summary>
    /// Shared by the plants of all scenes, so a test must not alter the mesh or the material.
    /// </summary>
    static readonly Mesh PlantMesh = MeshFactory.Box(new Vector3(0.3f, 0.6f, 0.3f));
    static readonly Material PlantMaterial = new(Color.Green, "plant");

    public FieldScene(Engine engine)
    {
        Engine = engine;
        // Called for its effect, so that the engine has its physics world before any collider is
        // added.
        PhysicsWorld.Of(engine);
        Soja = StageTemplates("soja");
        Milho = StageTemplates("milho");
    }

    public Engine Engine { get; }
    public Template[] Soja { get; }
    public Template[] Milho { get; }
    public List<FieldParts> Fields { get; } = new();

    /// <summary>
    /// This and the three below are null until AddManager has run.
    /// </summary>
    public SceneObject PanelConfirmBuy { get; private set; } = null!;
    public SceneObject PanelNoMoney { get; private set; } = null!;
    public TextLabel PriceText { get; private set; } = null!;
    public Canvas GrowthNotice { get; private set; } = null!;

    /// <summary>Stage templates whose last stage carries the ripe tag, e.g. "soja_stage_3".</summary>
    Template[] StageTemplates(string crop)
    {
        var stages = new Template[Stages];
        for (int i = 0; i < Stages; i++)
        {
            // The for loop has one i for all the lambdas. Run after the loop, they would each see
            // 4, and no plant would get the ripe tag.
            int stage = i;
            // StageOf reads the stage from the third part of this id, so the two must keep the
            // same format.
            stages[i] = new Template($"test/{crop}/{stage}", $"{crop} {stage}", root =>
            {
                if (stage == Stages - 1) root.Tag = $"{crop}_stage_3";
                // Centred at half its height, so the box stands on the ground and does not reach
                // below it.
                root.Add(new BoxCollider { Size = new Vector3(0.3f, 0.6f, 0.3f), Center = new Vector3(0, 0.3f, 0), IsTrigger = true });
                root.Add(new MeshRenderer { Mesh = PlantMesh, Material = PlantMaterial });
            });
        }
        return stages;
    }

    /// <summary>A field whose markers lie on a grid of <paramref name="rows"/> × <paramref name="columns"/>, 1 m apart.</summary>
    public FieldParts AddField(Vector3 centre, int rows = 1, int columns = 2, string? saveName = null)
    {
        // Taken before the field joins the list, so the first is 0; the object names, the save
        // name and the preferences key are built from it.
        int index = Fields.Count;
        var content = Engine.CreateObject($"Field {index}");
        var harvest = content.CreateChild("colisorColheita");
        var markerRoot = content.CreateChild("markers");
        var markers = new SceneObject[rows * columns];
        var tracker = content.CreateChild("tracker").Add(new ProgressTracker
        {
            colisorColheita = harvest,
            plantStagesSoja = Soja,
            plantStagesMilho = Milho,
            saveName = saveName ?? $"field{index}",
        });
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var m = markerRoot.CreateChild($"marker {r},{c}");
                m.Tag = "Marker";
                // Centres the grid on the field: two columns lie at x = -0.5 and +0.5, and a
                // single row at z = 0.
                m.Transform.Position = centre + new Vector3(c - (columns - 1) / 2f, 0, r - (rows - 1) / 2f);
                m.Add(new BoxCollider { Size = new Vector3(0.5f), IsTrigger = true });
                m.Add(new MarkerCollider { progressTracker = tracker });
                markers[r * columns + c] = m;
            }
        // Given only now, because the markers need the tracker first and the tracker needs the
        // finished array.
        tracker.markers = markers;

        // The fertilisation volume stays active whether or not the field is bought.
        var volume = Engine.CreateObject($"Field {index} volume");
        volume.Transform.Position = centre + new Vector3(0, 1, 0);
        // Reaches 1.5 m past the outermost markers' centres, plus half a metre: a 1 × 2 field gets
        // 6 m in X and 5 m in Z. Being 2 m high and centred at 1 m, it starts at ground level.
        volume.Add(new BoxCollider { Size = new Vector3(columns + 4, 2, rows + 4), IsTrigger = true });
        var label = Engine.CreateObject($"Field {index} label").Add(new TextLabel());
        // Each marker counts as one plant, so a 1 × 2 field has 2. The key is a prefix, giving
        // names such as Field0_fertilizedCount.
        var fertilizer = volume.Add(new FertilizerCamp
        {
            plantsCount = rows * columns,
            PreferencesKey = $"Field{index}",
            textObj = Engine.CreateObject($"Field {index} frame"),
            fertilizationTextMesh = label,
            textNoPurchased = Engine.CreateObject($"Field {index} not bought"),
        });
        // The texts start hidden, so a test that finds one active knows the camp has shown it.
        fertilizer.textObj!.SetActive(false);
        label.Object.SetActive(false);
        fertilizer.textNoPurchased!.SetActive(false);

        var groundObject = Engine.CreateObject($"Field {index} ground");
        groundObject.Transform.Position = centre;
        groundObject.Add(new MeshRenderer { Mesh = MeshFactory.Plane(columns + 4, rows + 4), Material = new Material(Color.FromRgb(122, 72, 48)) });
        var ground = groundObject.Add(new PaintableSurface { Resolution = 32 });

        var button = Engine.CreateObject($"Buy field {index}").Add(new Button());
        var parts = new FieldParts
        {
            Content = content,
            Tracker = tracker,
            Harvest = harvest,
            Fertilizer = fertilizer,
            Ground = ground,
            BuyButton = button,
            Markers = markers,
        };
        Fields.Add(parts);
        return parts;
    }

    /// <summary>The manager over every field added so far, with its panels.</summary>
    public PlantManager AddManager(params int[] prices)
    {
        PanelConfirmBuy = Engine.CreateObject("panelConfirmBuy");
        PanelConfirmBuy.SetActive(false);
        PanelNoMoney = Engine.CreateObject("panelNoMoney");
        PanelNoMoney.SetActive(false);
        PriceText = Engine.CreateObject("textValorCampo").Add(new TextLabel());
        // The notice is hidden by disabling the canvas and not its object, so tests read Enabled
        // here and ActiveSelf on the panels.
        GrowthNotice = Engine.CreateObject("panelUpdateCrows").Add(new Canvas { Enabled = false });
        // The arrays share one index per field and are fixed here: a field added later is unknown
        // to the manager. A price list shorter than the fields is passed on as it is, which lets a
        // test have a field without a price.
        var manager = Engine.CreateObject("PlantManager").Add(new PlantManager
        {
            camps = Fields.Select(f => (SceneObject?)f.Content).ToArray(),
            campValues = prices.Length > 0 ? prices : Fields.Select(_ => 1000).ToArray(),
            btnBuy = Fields.Select(f => (Button?)f.BuyButton).ToArray(),
            panelConfirmBuy = PanelConfirmBuy,
            panelNoMoney = PanelNoMoney,
            textValorCampo = PriceText,
            progressTrackers = Fields.Select(f => (ProgressTracker?)f.Tracker).ToArray(),
            fertilizerCamps = Fields.Select(f => (FertilizerCamp?)f.Fertilizer).ToArray(),
            paintables = Fields.Select(f => (PaintableSurface?)f.Ground).ToArray(),
            panelUpdateCrows = GrowthNotice,
        });
        foreach (var (f, i) in Fields.Select((f, i) => (f, i)))
        {
            int index = i;
            // Ties each button to its field's place in the manager's arrays.
            f.BuyButton.OnClick.AddListener(() => manager.AttemptToBuyCamp(index));
        }
        return manager;
    }

    /// <summary>A moving body with a box collider and a tag: a seeder's planting collider, the player, a vehicle.</summary>
    public SceneObject Mover(string tag, Vector3 position, Vector3? size = null, bool trigger = true)
    {
        var o = Engine.CreateObject($"{tag} mover");
        o.Tag = tag;
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size ?? Vector3.One, IsTrigger = trigger });
        // Kinematic and without gravity, so it stays where MoveTo puts it and does not fall
        // between steps.
        o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        return o;
    }

    /// <summary>Moves an object in small steps, one physics step each, so every trigger on the way sees it.</summary>
    public void MoveTo(SceneObject o, Vector3 target, float stepMetres = 0.25f)
    {
        var start = o.Transform.Position;
        // Rounded up, so no stride is longer than stepMetres: 3.2 m at 0.25 takes 13 steps. The
        // minimum of 1 means a move to the same place still runs a physics step.
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(start, target) / stepMetres));
        for (int i = 1; i <= steps; i++)
        {
            // Worked out from the start each time, so rounding does not add up and the last step
            // lands on the target. Without the cast the division would give 0 until then.
            o.Transform.Position = Vector3.Lerp(start, target, i / (float)steps);
            Engine.Step(0.02f);
        }
    }

    /// <summary>The stage of a plant object, read from the template it was made from.</summary>
    public static int StageOf(SceneObject plant) => int.Parse(plant.TemplateId!.Split('/')[2]);
}
