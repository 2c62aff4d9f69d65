/*
 * Builds the first-start guide's panel and the list of steps it leads the player through. Build
 * lays out the labels, bar and buttons, creates the FirstStartGuide that holds them, and then has
 * Steps fill its list in playing order. A step ends on a test against live farm state such as
 * planted counts, grain in tanks or money, so the steps need no messages from the machines.
 * PauseButton takes the finished guide, so Build has to run before it.
 */
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Scenes;

/// <summary>The first-start guide along the soy road: its panel under the money, its steps, and its button in the pause menu.</summary>
public static class FarmGuide
{
    static readonly Color Light = Color.White;

    public static FirstStartGuide Build(Engine engine, Canvas hud, SceneTexts texts, FarmScene.Parts parts)
    {
        var catalog = SceneTexts.Catalog(engine);
        // Under the HUD canvas, so the settings and the other panels open over it.
        var guideCanvas = UiKit.Canvas(engine, "Guide Canvas", sortOrder: 9);
        // Low in the middle, above the hint line: the top holds the money, the notices and the clock.
        var panel = UiKit.Panel(HudFit.CentreBand(guideCanvas), "Guide", Anchor.Bottom, new Vector2(0, 70), new Vector2(860, 250), new Color(0.08f, 0.12f, 0.2f, 0.9f));
        // The pivot (0, 1) is the label's own top-left corner, so the offset (20, -10) is a plain
        // margin from the panel's corner. The counter mirrors this with pivot (1, 1).
        texts.Bind("guide.title", UiKit.Label(panel, "", 26, Anchor.TopLeft, new Vector2(20, -10), new Vector2(400, 36), TextAlignment.Left,
            Color.FromRgb(150, 200, 255))).RectTransform!.Pivot = new Vector2(0f, 1f);
        var counter = UiKit.Label(panel, "", 24, Anchor.TopRight, new Vector2(-20, -10), new Vector2(120, 36), TextAlignment.Right,
            Color.FromRgb(150, 200, 255)).Named("Guide Counter");
        counter.RectTransform!.Pivot = new Vector2(1f, 1f);
        // Between the title line and the bottom row (the press line, the bar and the buttons).
        var text = UiKit.Label(panel, "", 27, Anchor.StretchAll, new Vector2(0, 24), new Vector2(-40, -136), TextAlignment.Left, Light).Named("Guide Text");

        // The range 0 to 1 makes the bar a fraction of the goal. It is not interactable, so the
        // player can't drag it.
        var bar = UiKit.Slider(panel, 0f, 1f, 0f, Anchor.Bottom, new Vector2(-120, 18), new Vector2(560, 22)).Named("Guide Progress");
        bar.Interactable = false;
        // The guide is handed this SlideFill as its progress rather than the slider itself, so
        // progress should be changed through the fill.
        var fill = panel.Object.Add(new SlideFill { slider = bar, fillSpeed = 0.5f, targetFillValue = 0f });

        // The welcome's "press to begin", fading in and out.
        var press = texts.Bind("guide.press", UiKit.Label(panel, "", 26, Anchor.Bottom, new Vector2(-120, 46), new Vector2(560, 34), TextAlignment.Center,
            Color.FromRgb(255, 226, 120))).Named("Guide Press");
        press.Object.Add(new PulsatingText { textMesh = press, minAlpha = 0.25f, maxAlpha = 1f, pulseSpeed = 0.9f });

        // While the crops grow the step waits on the sky, not on the player: trailing dots say so.
        var waiting = UiKit.Label(panel, catalog.Get("guide.waiting", IdiomaGlobal.IdiomaAtual), 24, Anchor.Bottom, new Vector2(-120, 46),
            new Vector2(560, 34), TextAlignment.Center, Color.FromRgb(200, 220, 255)).Named("Guide Waiting");
        // This line has the same place and size as the press line, so the two would overlap if
        // shown together. The guide receives both objects.
        waiting.Object.Add(new TextAnimation { textLabelComponent = waiting });

        // The guide exists before its two buttons because they take guide.Continue and guide.Skip
        // as handlers. That is why startButton is assigned afterwards.
        var guide = engine.CreateObject("First Start Guide").Add(new FirstStartGuide
        {
            panel = panel.Object,
            stepText = text,
            counter = counter,
            pressToContinue = press.Object,
            waiting = waiting.Object,
            progress = fill,
            texts = catalog,
        });
        var start = texts.Bind("guide.start", UiKit.Button(panel, "", Anchor.BottomRight, new Vector2(-200, 14), new Vector2(150, 56), guide.Continue,
            fontSize: 26, color: Color.FromRgb(196, 92, 52), textColor: Light)).Named("Guide Start");
        start.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        guide.startButton = start.Object;
        texts.Bind("guide.skip", UiKit.Button(panel, "", Anchor.BottomRight, new Vector2(-20, 14), new Vector2(170, 56), guide.Skip, fontSize: 24))
            .Named("Guide Skip").GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);

        Steps(engine, guide, parts);
        return guide;
    }

    static void Steps(Engine engine, FirstStartGuide guide, FarmScene.Parts parts)
    {
        // The step tests capture this manager and read it again whenever they run, so parts.Fields
        // must be set before Build is called.
        var manager = parts.Fields!;
        var catalog = SceneTexts.Catalog(engine);
        // Looks the tracker up afresh on each call and gives null when there are fewer than two.
        // Sown and Ripe count null as 0, so the steps then just stay open.
        ProgressTracker? Field1() => manager.progressTrackers.Length > 1 ? manager.progressTrackers[1] : null;
        // Shared by the sell step's Begin, which stores the balance, and its Done, which compares
        // against it. Until Begin has run, the comparison is with 0.
        float moneyAtSale = 0f;
        // The test is false whatever the farm's state, so the welcome can't end by itself. The
        // closing step uses the same device.
        guide.steps.Add(new FirstStartGuide.Step { Text = "guide.welcome", Done = () => false });
        guide.steps.Add(new FirstStartGuide.Step { Text = "guide.buy", Done = () => FieldStatus.Owned(manager, 1) });
        // Seeds already in the field also pass, so a player who has sown and then unhitched the
        // seeder isn't held here.
        guide.steps.Add(new FirstStartGuide.Step
        {
            Text = "guide.hitch",
            Done = () => Towable.All(engine).Any(t => t.IsAttached && t.GetComponent<Seeder>() is not null) || Sown(Field1()) > 0,
        });
        // Soy and corn count together: 12 soy and 8 corn plants reach the 20. Index 1 names the
        // same field in the tracker, the waypoint and its label.
        guide.steps.Add(new FirstStartGuide.Step
        {
            Text = "guide.sow",
            Done = () => Sown(Field1()) >= 20,
            Begin = () => engine.GetService<Ui.Waypoint>()?.Set(FarmFields.Fields[1].Center, FieldStatus.Name(catalog, 1)),
        });
        // Harvested grain passes too, since the ripe plants may already be cut by the time this is
        // tested.
        guide.steps.Add(new FirstStartGuide.Step { Text = "guide.grow", Done = () => Ripe(Field1()) > 0 || Harvested(engine), Waits = true });
        guide.steps.Add(new FirstStartGuide.Step { Text = "guide.harvest", Done = () => Harvested(engine) });
        // The balance must rise by more than 1 over its value at Begin: from 500, 501 does not
        // pass and 502 does. Money spent during the step has to be earned back first.
        guide.steps.Add(new FirstStartGuide.Step
        {
            Text = "guide.sell",
            Done = () => DataGame.Result > moneyAtSale + 1f,
            Begin = () =>
            {
                moneyAtSale = DataGame.Result;
                // Without a sale point no waypoint is set, but the step can still end on the money
                // test.
                if (engine.FindFirst<PontoDeVenda>() is { } sale)
                    engine.GetService<Ui.Waypoint>()?.Set(sale.Transform.Position, catalog.Get("map.bay", IdiomaGlobal.IdiomaAtual));
            },
        });
        guide.steps.Add(new FirstStartGuide.Step { Text = "guide.done", Done = () => false });
    }

    static int Sown(ProgressTracker? t) => t is null ? 0 : t.plantedSoja.Count + t.plantedMilho.Count;

    /// <summary>
    /// Counts both stage lists, so either crop can satisfy the step. A stage equal to RipeStage
    /// already counts.
    /// </summary>
    static int Ripe(ProgressTracker? t)
    {
        if (t is null) return 0;
        int n = 0;
        foreach (var s in t.plantStagesIndices) if (s >= FieldStatus.RipeStage) n++;
        foreach (var s in t.plantStagesIndices_1) if (s >= FieldStatus.RipeStage) n++;
        return n;
    }

    /// <summary>Grain is in the combine's tank or in a truck.</summary>
    static bool Harvested(Engine engine)
    {
        // Looks at the machines in the scene, not just the starting combine. The grain box carries
        // a Truck component as well, so its load counts in the second loop.
        foreach (var tank in engine.FindAll<PipeCombine>()) if (tank.volumeArmazenado > 0f) return true;
        foreach (var truck in engine.FindAll<Truck>()) if (truck.volumeArmazenado > 0f) return true;
        return false;
    }

    /// <summary>The pause menu's button that brings the guide back.</summary>
    public static void PauseButton(Image box, SceneTexts texts, PauseMenu pause, FirstStartGuide guide)
    {
        texts.Bind("pause.guide", UiKit.Button(box, "", Anchor.Top, FarmHud.PauseRow(3), FarmHud.PauseButtonSize, () =>
        {
            guide.Reopen();
            pause.Continuar();
        }, fontSize: 38)).Named("Reopen Guide");
    }
}
