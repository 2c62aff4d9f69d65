using System.Numerics;
using System.Runtime.CompilerServices;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The one settings screen of both scenes: tabs for the game, the controls, the graphics and the
/// sound, each with its own "reset to defaults". The screen is a shell: each scene builder adds
/// its rows to the pages, so a choice is made where the component that applies it lives. Every row
/// stores its choice and applies it at once.
/// </summary>
public static class SettingsScreen
{
    public const int GameTab = 0, ControlsTab = 1, GraphicsTab = 2, SoundTab = 3;

    static readonly Color Back = new(0.06f, 0.08f, 0.06f, 0.97f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Light = Color.White;

    /// <summary>Page size in canvas units; rows are placed from its top, in two columns of <see cref="ColumnWidth"/>.</summary>
    public static readonly Vector2 PageSize = new(1640, 660);
    public const float ColumnWidth = 780f;
    public const float LeftColumn = -410f, RightColumn = 410f;

    /// <summary>What the screen is made of, for the builders that fill it and for tests.</summary>
    public sealed class Parts
    {
        public required SceneObject Screen { get; init; }
        public required Image[] Pages { get; init; }
        public required MenuManager Tabs { get; init; }
        public required SceneTexts Texts { get; init; }

        /// <summary>Per tab, what "reset to defaults" runs.</summary>
        public List<Action>[] Resets { get; } = [new(), new(), new(), new()];

        public bool IsOpen => Screen.Exists() && Screen.ActiveSelf;

        public int OpenTab => Tabs.OpenIndex;

        /// <summary>Runs when the screen closes (the preferences reach the disk there).</summary>
        public event Action? Closed;

        float scaleBefore = 1f;

        /// <summary>Opens the screen on a tab (the last one open when not given); the world stands still behind it.</summary>
        public void Open(int tab = -1)
        {
            if (!IsOpen)
            {
                var time = Screen.Engine.Time;
                scaleBefore = time.Scale;
                time.Scale = 0f;
            }
            Screen.SetActive(true);
            Tabs.OpenMenu(tab >= 0 ? tab : Math.Max(0, Tabs.OpenIndex));
        }

        public void Close()
        {
            if (!IsOpen) return;
            Screen.SetActive(false);
            // Back to a running farm, or to the pause menu that opened it.
            Screen.Engine.Time.Scale = scaleBefore;
            Closed?.Invoke();
        }

        public void Toggle()
        {
            if (IsOpen) Close(); else Open();
        }

        /// <summary>Puts every choice of the open tab back to its default.</summary>
        public void ResetOpenTab()
        {
            int tab = Tabs.OpenIndex;
            if (tab < 0 || tab >= Resets.Length) return;
            foreach (var reset in Resets[tab]) reset();
        }
    }

    /// <summary>The scene's settings screen, made on first use.</summary>
    public static Parts Of(Engine engine) => engine.GetService<Parts>() is { } parts && parts.Screen.Exists() ? parts : Build(engine);

    // Settings builders run once per scene: compiled quickly rather than optimised, which the start-up feels.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    static Parts Build(Engine engine)
    {
        var texts = new SceneTexts(engine);
        // Over the pause menu, which opens it.
        var canvas = UiKit.Canvas(engine, "Settings Canvas", sortOrder: 25);
        var screen = UiKit.Panel(canvas, "Settings Screen", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.45f));
        // Clear of the advert banner at the top of the screen.
        var panel = UiKit.Panel(screen, "Settings Panel", Anchor.Center, new Vector2(0, -45), new Vector2(1720, 950), Back);
        texts.Bind("settings.title", UiKit.Label(panel, "", 50, Anchor.Top, new Vector2(0, -22), new Vector2(800, 64), TextAlignment.Center, Light));

        string[] names = ["settings.tab.game", "settings.tab.controls", "settings.tab.graphics", "settings.tab.sound"];
        var pages = new Image[names.Length];
        var tabs = new Button[names.Length];
        var labels = new Graphic[names.Length];
        var manager = engine.CreateObject("Settings Tabs").Add(new MenuManager
        {
            activeColor = Accent,
            inactiveColor = UiKit.ButtonColor,
            activeColor1 = Light,
            inactiveColor1 = UiKit.ButtonTextColor,
        });
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            pages[i] = UiKit.Panel(panel, "Settings Page " + i, Anchor.Top, new Vector2(0, -190), PageSize, Color.Clear);
            tabs[i] = texts.Bind(names[i], UiKit.Button(panel, "", Anchor.Top, new Vector2(-480 + i * 320, -100), new Vector2(300, 70),
                () => manager.OpenMenu(index), fontSize: 32)).Named("Settings Tab " + i);
            labels[i] = tabs[i].Object.GetComponentInChildren<TextLabel>()!;
        }
        manager.menus = Array.ConvertAll(pages, p => p.Object);
        manager.buttons = tabs;
        manager.icons = labels;

        var parts = new Parts { Screen = screen.Object, Pages = pages, Tabs = manager, Texts = texts };
        // Keys and the gamepad drive it; Esc closes the topmost dialog on it, then the screen.
        var scope = screen.Object.Add(new FocusScope { FirstFocus = tabs[0] });
        scope.OnBack.AddListener(parts.Close);
        texts.Bind("settings.reset", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(-200, 28), new Vector2(360, 70), parts.ResetOpenTab,
            fontSize: 30)).Named("Reset Settings");
        texts.Bind("settings.close", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(200, 28), new Vector2(360, 70), parts.Close,
            fontSize: 32, color: Accent, textColor: Light)).Named("Close Settings");
        // The choices are kept in memory as they move; the disk gets them when the screen closes.
        parts.Closed += () => engine.Prefs.Flush();
        manager.OpenMenu(GameTab);
        screen.Object.SetActive(false);
        engine.SetService(parts);
        // The rows both scenes have alike; the scene builders add their own.
        Language(engine);
        SettingsDisplay.Build(engine);
        SettingsKeys.Build(engine);
        return parts;
    }

    /// <summary>Translates the labels the builders bound through <see cref="Parts.Texts"/>; call once every builder has added its rows.</summary>
    public static void FinishTexts(Engine engine)
    {
        if (engine.GetService<Parts>() is { } parts && parts.Screen.Exists()) parts.Texts.Group(engine, "Settings Texts");
    }

    /// <summary>The game tab's language row, in both scenes.</summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static void Language(Engine engine)
    {
        var parts = Of(engine);
        var page = parts.Pages[GameTab];
        Heading(page, parts.Texts, "settings.language", LeftColumn, -10);
        Choice(engine, page, parts.Texts, "Language", LeftColumn, -66, ["Português", "English", "Español"], () => (int)IdiomaGlobal.IdiomaAtual,
            i => engine.FindFirst<IdiomaGlobal>()?.SelecionarIdioma(i), fontSize: 28);
    }

    /// <summary>The game tab's autosave row; the buttons are named by their minutes ("Autosave 0" is off).</summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static Button[] Autosave(Engine engine, Func<int> minutes, Action<int> choose)
    {
        var parts = Of(engine);
        var page = parts.Pages[GameTab];
        Heading(page, parts.Texts, "autosave.label", LeftColumn, -170);
        var choices = TerraRoxa.Game.State.AutoSave.Choices;
        var buttons = Choice(engine, page, parts.Texts, "Autosave Choice", LeftColumn, -226,
            Array.ConvertAll(choices, m => m == 0 ? "autosave.off" : m + " min"), () => Array.IndexOf(choices, minutes()), i => choose(choices[i]));
        for (int i = 0; i < buttons.Length; i++) buttons[i].Named("Autosave " + choices[i]);
        parts.Resets[GameTab].Add(() => choose(TerraRoxa.Game.State.AutoSave.DefaultMinutes));
        return buttons;
    }

    // Row builders, shared by the scenes' pages. Y is measured from the page's top; X is a column's centre.

    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static TextLabel Heading(Image page, SceneTexts texts, string text, float x, float y) =>
        texts.Bind(text, UiKit.Label(page, "", 30, Anchor.Top, new Vector2(x, y), new Vector2(ColumnWidth, 46), TextAlignment.Left, Light));

    /// <summary>A row of option buttons; the chosen one is filled with the accent colour.</summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static Button[] Choice(Engine engine, Image page, SceneTexts texts, string name, float x, float y, string[] options,
        Func<int> chosen, Action<int> choose, float fontSize = 26f)
    {
        int n = options.Length;
        float gap = 10f, width = (ColumnWidth - gap * (n - 1)) / n;
        var buttons = new Button[n];
        for (int i = 0; i < n; i++)
        {
            int option = i;
            var button = UiKit.Button(page, options[i].Contains('.') ? "" : options[i], Anchor.Top,
                new Vector2(x - ColumnWidth / 2 + width / 2 + i * (width + gap), y), new Vector2(width, 64), () => choose(option), fontSize: fontSize)
                .Named(name + " " + i);
            if (options[i].Contains('.')) texts.Bind(options[i], button);
            buttons[i] = button;
        }
        // On the page: it looks only while the page shows, and repaints when it opens.
        engine.CreateObject(name + " Highlight", page.Object).Add(new OptionHighlight { options = buttons, chosen = chosen });
        return buttons;
    }

    /// <summary>
    /// A heading with the value on its right and a slider under it. With <paramref name="show"/> the row
    /// writes the value itself; without, the component it is handed to does.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static (Slider Slider, TextLabel Value) SliderRow(Image page, SceneTexts texts, string text, string name, float x, float y,
        float min, float max, float value, Action<float>? set, Func<float, string>? show = null, bool wholeNumbers = false)
    {
        Heading(page, texts, text, x, y);
        var shown = UiKit.Label(page, show?.Invoke(value) ?? "", 30, Anchor.Top, new Vector2(x + ColumnWidth / 2 - 90, y), new Vector2(180, 46),
            TextAlignment.Right, Light).Named(name + " Value");
        var slider = UiKit.Slider(page, min, max, value, Anchor.Top, new Vector2(x, y - 50), new Vector2(ColumnWidth - 20, 44), wholeNumbers: wholeNumbers)
            .Named(name);
        slider.ValueChanged.AddListener(v =>
        {
            set?.Invoke(v);
            if (show is not null) shown.Text = show(v);
        });
        return (slider, shown);
    }

    /// <summary>An on/off switch: a wide button filled with the accent colour while <paramref name="on"/> says so.</summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static Button Switch(Engine engine, Image page, SceneTexts texts, string text, string name, float x, float y, Func<bool> on, Action? toggle,
        float fontSize = 28f)
    {
        var button = Wide(page, texts, text, name, x, y, toggle, fontSize);
        engine.CreateObject(name + " Highlight", page.Object).Add(new OptionHighlight { options = [button], chosen = () => on() ? 0 : -1 });
        return button;
    }

    /// <summary>What the controls tab's left column reads and sets in a scene; without <see cref="Show"/> the components write the values' labels.</summary>
    public sealed class ControlChoices
    {
        public required Func<int> Mode { get; init; }
        public required Action<int> SetMode { get; init; }
        public required float Tilt { get; init; }
        public required Action<float> SetTilt { get; init; }
        public required float Camera { get; init; }
        public required Action<float> SetCamera { get; init; }
        public required Func<int> Shown { get; init; }
        public required Action<int> SetShown { get; init; }
        public Func<float, string>? Show { get; init; }
    }

    /// <summary>The controls tab's left column in both scenes: steering mode, the two sensitivities and when the on-screen controls show, with their reset.</summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static (Slider Tilt, TextLabel TiltValue, Slider Camera, TextLabel CameraValue) ControlRows(Engine engine, ControlChoices c)
    {
        var parts = Of(engine);
        var t = parts.Texts;
        var page = parts.Pages[ControlsTab];
        const float x = LeftColumn;
        Heading(page, t, "settings.steering", x, -10);
        Choice(engine, page, t, "Steering Mode", x, -66, ["settings.mode.buttons", "settings.mode.wheel", "settings.mode.tilt"], c.Mode, c.SetMode,
            fontSize: 28);
        var (tilt, tiltValue) = SliderRow(page, t, "settings.tilt", "Tilt Sensitivity", x, -150, 0.2f, 3f, c.Tilt, c.SetTilt, c.Show);
        var (camera, cameraValue) = SliderRow(page, t, "settings.camera", "Camera Sensitivity", x, -270, 0.01f, 0.3f, c.Camera, c.SetCamera, c.Show);
        Heading(page, t, "settings.controls", x, -390);
        Choice(engine, page, t, "Driving Controls", x, -446, ["settings.controls.auto", "settings.controls.always", "settings.controls.never"],
            c.Shown, c.SetShown);
        parts.Resets[ControlsTab].Add(() =>
        {
            c.SetMode(Platform.Vehicles.MobileVehicleInput.ButtonsMode);
            tilt.Value = 1f;
            camera.Value = TerraRoxa.Game.Cameras.MultiTouchDetector.DefaultSensitivity;
            c.SetShown(0);
        });
        return (tilt, tiltValue, camera, cameraValue);
    }

    /// <summary>A wide button in a column, for a switch or an action.</summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static Button Wide(Image page, SceneTexts texts, string text, string name, float x, float y, Action? onClick, float fontSize = 28f)
    {
        var button = UiKit.Button(page, "", Anchor.Top, new Vector2(x, y), new Vector2(ColumnWidth - 20, 66), onClick, fontSize: fontSize).Named(name);
        if (text.Length > 0) texts.Bind(text, button);
        return button;
    }
}
