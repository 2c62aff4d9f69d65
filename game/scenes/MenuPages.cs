/*
 * Builds the main menu's pages, its tab bar and the loading panel. Build makes the links and about
 * pages in the main page's place, then a MenuManager that holds the three pages and their tabs
 * under matching indexes; pressing a tab calls OpenMenu with its index. Most labels are bound
 * through SceneTexts. Loader attaches the component that carries the loading template and the
 * scene's name. The about page gets its credits button only if a CreditsText already exists when
 * Build runs.
 */
using System.Numerics;
using System.Reflection;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The main menu's tabs (play, links, about) and the loading panel.</summary>
public static class MenuPages
{
    static readonly Color Panel = new(0.08f, 0.1f, 0.08f, 0.72f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Soft = Color.FromRgb(230, 220, 190);

    /// <summary>The game's version as built, without the build's commit suffix.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(MenuPages).Assembly;
            // The informational version comes first, then the assembly's version number, then a
            // question mark if neither is present.
            string v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "?";
            int plus = v.IndexOf('+');
            // The plus sign and up to seven characters after it are kept: "1.2.0+abcdef1234" has
            // its plus at 5, so it is cut to 13 characters, "1.2.0+abcdef1". Math.Min covers a
            // shorter suffix, where the range would otherwise run past the end and throw.
            return plus < 0 ? v : v[..Math.Min(v.Length, plus + 8)];
        }
    }

    /// <summary>The loading panel, shown over everything until the next scene replaces the menu.</summary>
    public static readonly Template LoadingPanel = new("ui.loading", "Loading Panel", root =>
    {
        root.Add(new RectTransform());
        root.Add(new Canvas { SortOrder = 100 });
        var back = UiKit.Panel(root, "Loading Back", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.07f, 0.05f, 1f));
        var title = UiKit.Label(back, TerraRoxaGame.Title, 96, Anchor.Center, new Vector2(0, 160), new Vector2(1200, 130), TextAlignment.Center, Color.White);
        title.Object.Name = "Loading Title";
        var texts = SceneTexts.Catalog(root.Engine);
        // The text is looked up once, in the language current when this builder runs, and is not
        // bound as the menu's labels are.
        var label = UiKit.Label(back, texts.Get("menu.loading", IdiomaGlobal.IdiomaAtual), 44, Anchor.Center, new Vector2(0, 40), new Vector2(1200, 70), TextAlignment.Center, Soft);
        label.Object.Name = "Loading Text";
        var bar = UiKit.Slider(back, 0f, 1f, 0f, Anchor.Center, new Vector2(0, -60), new Vector2(1000, 40));
        bar.Object.Name = "Loading Progress";
        bar.Interactable = false;
        // A bar, not a control: no handle to grab.
        bar.HandleRect?.Object.SetActive(false);
        var percent = UiKit.Label(back, "", 36, Anchor.Center, new Vector2(0, -130), new Vector2(400, 60), TextAlignment.Center, Soft);
        percent.Object.Name = "Loading Percent";
        root.Add(new LoadingBar { bar = bar, percent = percent });
    });

    /// <summary>The loader the Play button uses.</summary>
    public static LoadScene Loader(SceneObject menuObject, string scene) =>
        menuObject.Add(new LoadScene { panelLoading = LoadingPanel, sceneName = scene });

    /// <summary>Adds the tab bar over the main page <paramref name="main"/> and the links and about pages beside it.</summary>
    public static MenuManager Build(Engine engine, Canvas canvas, Image main, Menu menu, SceneTexts texts)
    {
        // The main page must have a RectTransform; the other pages copy their place from it and
        // the tabs take their height from it.
        var rect = main.Object.GetComponent<RectTransform>()!;
        var links = Page(canvas, "Links Page", rect);
        var about = Page(canvas, "About Page", rect);

        texts.Bind("menu.links", UiKit.Label(links, "", 54, Anchor.Top, new Vector2(0, -90), new Vector2(600, 80), TextAlignment.Center, Color.White));
        (string Key, Action Open)[] buttons =
        [
            ("menu.link.insta", menu.InstaLink),
            ("menu.link.face", menu.FaceLink),
            ("menu.link.yt", menu.YtLink),
            ("menu.link.skins", menu.DriveLink),
        ];
        // Each button is 90 high and the step is 110, which leaves 20 between them; the fourth
        // sits at -530.
        for (int i = 0; i < buttons.Length; i++)
            texts.Bind(buttons[i].Key, UiKit.Button(links, "", Anchor.Top, new Vector2(0, -200 - i * 110), new Vector2(480, 90), buttons[i].Open,
                fontSize: 36)).Named("Link " + i);

        texts.Bind("menu.about", UiKit.Label(about, "", 54, Anchor.Top, new Vector2(0, -90), new Vector2(600, 80), TextAlignment.Center, Color.White));
        UiKit.Label(about, TerraRoxaGame.Title, 70, Anchor.Top, new Vector2(0, -190), new Vector2(600, 90), TextAlignment.Center, Color.White)
            .Named("About Title");
        var version = UiKit.Label(about, "", 34, Anchor.Top, new Vector2(0, -270), new Vector2(600, 50), TextAlignment.Center, Soft).Named("Version");
        // The version is part of the text, so the Portuguese, English and Spanish strings are
        // passed in here, in that order.
        texts.Bind("menu.version", ["Versão " + Version, "Version " + Version, "Versión " + Version], version);
        texts.Bind("menu.about.text", UiKit.Label(about, "", 30, Anchor.Top, new Vector2(0, -420), new Vector2(560, 220), TextAlignment.Center, Soft));

        // The credits panel is the menu's own; a press anywhere on it also closes it.
        if (engine.FindAll<CreditsText>(includeInactive: true) is [var roll, ..] && roll.panelCredits is { } creditsPanel)
        {
            creditsPanel.Add(new TouchContinue { objectToDisable = creditsPanel });
            texts.Bind("menu.credits", UiKit.Button(about, "", Anchor.Bottom, new Vector2(0, 50), new Vector2(420, 90), () =>
            {
                creditsPanel.SetActive(true);
                // A press can close the credits partway, so each opening from here puts the roll
                // back at its starting height.
                roll.Height = CreditsText.StartHeight;
            }, fontSize: 38, color: Accent, textColor: Color.White)).Named("About Credits");
        }

        // The tabs sit above the pages, in the pages' order.
        string[] names = ["menu.tab.play", "menu.tab.links", "menu.tab.about"];
        var tabs = new Button[names.Length];
        var icons = new Graphic[names.Length];
        // The manager is created before the tabs because their press actions capture it; its
        // buttons and icons are filled in after the loop.
        var manager = engine.CreateObject("Menu Manager").Add(new MenuManager
        {
            menus = [main.Object, links.Object, about.Object],
            startMenuIndex = 0,
            activeColor = Accent,
            inactiveColor = UiKit.ButtonColor,
            activeColor1 = Color.White,
            inactiveColor1 = UiKit.ButtonTextColor,
        });
        for (int i = 0; i < names.Length; i++)
        {
            // Each press action needs its own copy: the loop variable is shared, so without this
            // every tab would call OpenMenu(3) after the loop ends.
            int index = i;
            // Tabs are 164 wide and 168 apart, with the pivot set to the left edge below, so they
            // start at 140, 308 and 476 with gaps of 4. The height is half the main page's plus
            // 60: a page 700 high gives 410.
            tabs[i] = texts.Bind(names[i], UiKit.Button(canvas, "", Anchor.Left, new Vector2(140 + i * 168, rect.SizeDelta.Y / 2 + 60), new Vector2(164, 76),
                () => manager.OpenMenu(index), fontSize: 30)).Named("Tab " + i);
            tabs[i].Object.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            icons[i] = tabs[i].Object.GetComponentInChildren<TextLabel>()!;
        }
        manager.buttons = tabs;
        manager.icons = icons;
        // Opening the first page comes last, once the manager has its pages, buttons and icons.
        manager.OpenMenu(manager.startMenuIndex);

        engine.CreateObject("Canvas Dev").Add(new CanvasDev { canvas = canvas });
        return manager;
    }

    /// <summary>
    /// Copies position, size and pivot from the given page. The pivot matters because the position
    /// is measured to it: with another pivot the page would sit shifted. The anchor is always the
    /// left one, so the pages coincide only if the given page is anchored there too.
    /// </summary>
    static Image Page(Canvas canvas, string name, RectTransform like)
    {
        var page = UiKit.Panel(canvas, name, Anchor.Left, like.AnchoredPosition, like.SizeDelta, Panel);
        page.Object.GetComponent<RectTransform>()!.Pivot = like.Pivot;
        return page;
    }
}
