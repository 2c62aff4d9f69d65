/*
 * Builds the whole menu scene in one call: sky, sun, camera and farm models first, then a canvas
 * whose labels and buttons are bound to one SceneTexts. Other builders receive the same canvas,
 * panel or texts and add their own parts. Because texts.Finish copies the records bound so far, it
 * runs after each builder that takes texts. The settings screen keeps a separate text list, so
 * SettingsScreen.FinishTexts follows the calls that add settings rows.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The main menu: the title over a small farm view, Play, the three languages and Quit.</summary>
public static class MenuScene
{
    public const string Name = "menu";

    static readonly Color Panel = new(0.08f, 0.1f, 0.08f, 0.72f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);

    public static void Build(Engine engine)
    {
        CommonObjects.Money(engine);
        CommonObjects.Sky(engine);
        CommonObjects.Sun(engine);
        var camera = CommonObjects.Camera(engine, new Vector3(0, 9, 26), new Vector3(0, 2, 0));
        camera.Object.Add(new MenuCameraDrift());

        FarmModels.Ground(engine, 240f);
        FarmModels.Strip(engine, "Field", new Vector3(-18, 0, -6), new Vector2(22, 30), FarmModels.Soil);
        FarmModels.Barn(engine, new Vector3(10, 0, -8), -20f);
        FarmModels.Silo(engine, new Vector3(20, 0, -12));
        // Seven trees run from x -40 to 32 in steps of 12, alternating between z -34 and -39, with
        // scales cycling 1, 1.2, 1.4. For i = 4 that gives x 8, z -34, scale 1.2.
        for (int i = 0; i < 7; i++)
            FarmModels.Tree(engine, new Vector3(-40 + i * 12, 0, -34 - (i % 2) * 5), 1f + (i % 3) * 0.2f);

        var menuObj = engine.CreateObject("Menu");
        var menu = menuObj.AddComponent<Menu>();
        var loader = MenuPages.Loader(menuObj, FarmScene.Name);
        var texts = new SceneTexts(engine);
        var canvas = UiKit.Canvas(engine, "Menu Canvas");
        // The whole menu is driven by keys and the gamepad; Play is where the focus starts.
        var scope = canvas.Object.Add(new FocusScope());

        var box = UiKit.Panel(canvas, "Menu Panel", Anchor.Left, new Vector2(140, 0), new Vector2(640, 820), Panel);
        // The pivot sits midway up the left edge, so the offset of 140 places that edge.
        box.Object.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        UiKit.Label(box, TerraRoxaGame.Title, 110, Anchor.Top, new Vector2(0, -110), new Vector2(600, 140), TextAlignment.Center, Color.White)
            .Named("Title");
        texts.Bind("menu.subtitle", UiKit.Label(box, "", 34, Anchor.Top, new Vector2(0, -200), new Vector2(600, 60), TextAlignment.Center,
            Color.FromRgb(230, 220, 190))).Named("Subtitle");

        texts.Bind("menu.play", UiKit.Button(box, "", Anchor.Top, new Vector2(0, -320), new Vector2(460, 100),
            loader.Load, fontSize: 52, color: Accent, textColor: Color.White)).Named("Play");
        // Looks the button up by the name given just above, so renaming Play leaves FirstFocus
        // null.
        scope.FirstFocus = box.Transform.Find("Play")?.Object.GetComponent<Button>();

        texts.Bind("menu.language", UiKit.Label(box, "", 30, Anchor.Top, new Vector2(0, -430), new Vector2(460, 44), TextAlignment.Center,
            Color.FromRgb(230, 220, 190))).Named("Language Label");
        // The button handlers capture this variable, not its value: a click does nothing while it
        // is null, and works once texts.Finish has assigned it below.
        IdiomaGlobal? languages = null;
        string[] names = { "Português", "English", "Español" };
        for (int i = 0; i < names.Length; i++)
        {
            // Each handler needs its own copy, because the loop variable is shared and would read
            // 3 after the loop.
            int index = i;
            UiKit.Button(box, names[i], Anchor.Top, new Vector2(-160 + i * 160, -500), new Vector2(150, 64),
                () => languages?.SelecionarIdioma(index), fontSize: 28).Named("Language " + i);
        }

        var settings = SettingsScreen.Of(engine);
        texts.Bind("settings.title", UiKit.Button(box, "", Anchor.Top, new Vector2(0, -610), new Vector2(460, 84), () => settings.Open(), fontSize: 40))
            .Named("Menu Settings");
        texts.Bind("menu.quit", UiKit.Button(box, "", Anchor.Top, new Vector2(0, -710), new Vector2(460, 84), menu.Sair, fontSize: 40))
            .Named("Quit");
        MenuCredits.Build(engine, canvas, texts);
        MenuOptions.Highlight(engine, box);
        MenuPages.Build(engine, canvas, box, menu, texts);
        FarmSound.Menu(engine, canvas);
        FarmGraphics.MenuShadows(engine, canvas, texts);
        MenuSettings.Build(engine);
        FarmGraphics.Build(engine, engine.FindAll<TerraRoxa.Platform.Render.Light>().FirstOrDefault(), null, farm: false);
        languages = texts.Finish(engine);
        FarmAds.Manager(engine);
        FarmAds.SettingsSwitch(engine);
        SettingsScreen.FinishTexts(engine);
        HudFit.Apply(engine);
        FarmSound.Clicks(engine);
    }
}
