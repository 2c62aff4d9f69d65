using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm: ground, buildings, the farmer on foot and the farm's HUD (money, save, menu, pause).</summary>
public static class FarmScene
{
    public const string Name = "farm";
    public const string PlayerTag = "Player";

    /// <summary>Where the farmer stands on a first start.</summary>
    public static readonly Vector3 PlayerStart = new(0, 0, 12);

    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.7f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);

    public static void Build(Engine engine)
    {
        CommonObjects.Money(engine);
        CommonObjects.Sky(engine);
        CommonObjects.Sun(engine);
        BuildWorld(engine);

        var player = engine.CreateObject("Farmer");
        player.Tag = PlayerTag;
        player.Transform.Position = PlayerStart;
        FarmModels.Draw(player, FarmModels.Farmer(), FarmModels.VertexColoured(engine));
        var position = player.AddComponent<SavePlayerPosition>();

        var camera = CommonObjects.Camera(engine, PlayerStart + new Vector3(0, 6, 10), PlayerStart);
        camera.Object.Add(new ChaseCamera { target = player });
        player.Add(new PlayerWalker { viewFrom = camera.Object });
        player.AddComponent<Jogador>();

        BuildHud(engine, position);
    }

    static void BuildWorld(Engine engine)
    {
        FarmModels.Ground(engine, 240f);
        FarmModels.Strip(engine, "Road", new Vector3(0, 0, 0), new Vector2(6, 200), FarmModels.Road);
        FarmModels.Strip(engine, "Yard", new Vector3(16, 0, -14), new Vector2(26, 24), FarmModels.Road);
        FarmModels.Strip(engine, "Field 0", new Vector3(-26, 0, -10), new Vector2(36, 50), FarmModels.Soil);
        FarmModels.Strip(engine, "Field 1", new Vector3(-26, 0, 48), new Vector2(36, 50), FarmModels.Soil);
        FarmModels.Barn(engine, new Vector3(20, 0, -18), -90f);
        FarmModels.Silo(engine, new Vector3(30, 0, -4));
        FarmModels.Fence(engine, new Vector3(-45, 0, -36), new Vector3(-7, 0, -36));
        FarmModels.Fence(engine, new Vector3(-45, 0, 16), new Vector3(-7, 0, 16));
        var rng = new Random(7);
        for (int i = 0; i < 24; i++)
        {
            float x = 45f + (float)rng.NextDouble() * 60f;
            float z = -90f + i * 8f + (float)rng.NextDouble() * 3f;
            FarmModels.Tree(engine, new Vector3(x, 0, z), 0.9f + (float)rng.NextDouble() * 0.6f);
        }
    }

    static void BuildHud(Engine engine, SavePlayerPosition position)
    {
        var texts = new SceneTexts(engine);
        var canvas = UiKit.Canvas(engine, "HUD");

        var moneyPanel = UiKit.Panel(canvas, "Money Panel", Anchor.Top, new Vector2(0, -20), new Vector2(520, 90), HudPanel);
        var moneyLabel = UiKit.Label(moneyPanel, "", 56, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center,
            Color.FromRgb(250, 236, 170)).Named("Money");
        engine.CreateObject("Dinheiro").Add(new Dinheiro { MoneyUIList = { moneyLabel } });

        var saved = UiKit.Panel(canvas, "Saved Notice", Anchor.Top, new Vector2(0, -130), new Vector2(420, 70), new Color(0.1f, 0.4f, 0.15f, 0.85f));
        texts.Bind("farm.saved", UiKit.Label(saved, "", 38, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Color.White));
        saved.Object.SetActive(false);
        var save = engine.CreateObject("SaveGame").Add(new SaveGame { panelSaved = saved.Object });

        texts.Bind("farm.save", UiKit.Button(canvas, "", Anchor.TopRight, new Vector2(-30, -30), new Vector2(220, 80), () =>
        {
            save.Save();
            position.SavePosition();
        }, fontSize: 38, color: Accent, textColor: Color.White)).Named("Save");

        var pause = engine.CreateObject("Pause").AddComponent<PauseMenu>();
        pause.Leaving += () => { if (position.Exists()) position.SavePosition(); };
        engine.CreateObject("Save On Quit").Add(new SaveOnQuit { position = position });

        texts.Bind("farm.menu", UiKit.Button(canvas, "", Anchor.TopLeft, new Vector2(30, -30), new Vector2(220, 80), pause.VoltarAoMenu,
            fontSize: 38)).Named("Menu");

        texts.Bind("farm.hint", UiKit.Label(canvas, "", 28, Anchor.Bottom, new Vector2(0, 24), new Vector2(1200, 50), TextAlignment.Center,
            new Color(1f, 1f, 1f, 0.85f))).Named("Hint");

        var pausePanel = UiKit.Panel(canvas, "Pause Panel", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        var box = UiKit.Panel(pausePanel, "Pause Box", Anchor.Center, Vector2.Zero, new Vector2(600, 520), HudPanel);
        texts.Bind("pause.title", UiKit.Label(box, "", 64, Anchor.Top, new Vector2(0, -80), new Vector2(560, 90), TextAlignment.Center, Color.White));
        texts.Bind("pause.resume", UiKit.Button(box, "", Anchor.Top, new Vector2(0, -190), new Vector2(440, 90), pause.Continuar,
            fontSize: 40, color: Accent, textColor: Color.White)).Named("Resume");
        texts.Bind("pause.menu", UiKit.Button(box, "", Anchor.Top, new Vector2(0, -300), new Vector2(440, 90), pause.VoltarAoMenu, fontSize: 40))
            .Named("Main Menu");
        texts.Bind("pause.quit", UiKit.Button(box, "", Anchor.Top, new Vector2(0, -410), new Vector2(440, 90), pause.Sair, fontSize: 40))
            .Named("Quit");
        pause.panel = pausePanel.Object;

        texts.Finish(engine);
    }
}
