using System.Numerics;
using System.Runtime.CompilerServices;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The graphics tab's left column, in both scenes: window mode, resolution, vsync and the size of
/// the interface. The window follows each choice on its next frame; the interface size is kept
/// under <see cref="UiScaleKey"/> and applied whenever a scene builds its settings.
/// </summary>
public static class SettingsDisplay
{
    public const string UiScaleKey = "UiScale";

    /// <summary>The interface size moves in steps of this many percent.</summary>
    public const int UiScaleStep = 5;

    // Settings builders run once per scene: compiled quickly rather than optimised, which the start-up feels.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static void Build(Engine engine)
    {
        var screen = SettingsScreen.Of(engine);
        var t = screen.Texts;
        var page = screen.Pages[SettingsScreen.GraphicsTab];
        var display = DisplaySettings.Of(engine);
        var ui = UiSystem.Of(engine);
        var prefs = engine.Prefs;
        const float x = SettingsScreen.LeftColumn;

        ui.UiScale = prefs.GetFloatIn(UiScaleKey, UiSystem.MinUiScale, UiSystem.MaxUiScale, 1f);

        SettingsScreen.Heading(page, t, "settings.window", x, -10);
        SettingsScreen.Choice(engine, page, t, "Window Mode", x, -62, ["settings.window.windowed", "settings.window.fullscreen", "settings.window.borderless"],
            () => (int)display.Mode, m => display.Mode = (WindowMode)m, fontSize: 24);

        SettingsScreen.Heading(page, t, "settings.resolution", x, -130);
        var shown = UiKit.Label(page, "", 30, Anchor.Top, new Vector2(x, -182), new Vector2(400, 64), TextAlignment.Center, Color.White)
            .Named("Resolution Value");
        void Step(int by)
        {
            var sizes = display.Available;
            if (sizes.Count == 0) return;
            int at = IndexOf(sizes, display.Resolution);
            display.Resolution = sizes[Math.Clamp(at + by, 0, sizes.Count - 1)];
        }
        UiKit.Button(page, "◀", Anchor.Top, new Vector2(x - 300, -182), new Vector2(160, 64), () => Step(-1), fontSize: 30).Named("Smaller Resolution");
        UiKit.Button(page, "▶", Anchor.Top, new Vector2(x + 300, -182), new Vector2(160, 64), () => Step(1), fontSize: 30).Named("Larger Resolution");
        page.Object.Add(new ResolutionLabel { display = display, label = shown });

        SettingsScreen.Switch(engine, page, t, "settings.vsync", "VSync", x, -262, () => display.VSync, () => display.VSync = !display.VSync, fontSize: 26);

        var (scale, _) = SettingsScreen.SliderRow(page, t, "settings.uiscale", "Interface Size", x, -350,
            UiSystem.MinUiScale * 100 / UiScaleStep, UiSystem.MaxUiScale * 100 / UiScaleStep, MathF.Round(ui.UiScale * 100 / UiScaleStep),
            v =>
            {
                ui.UiScale = v * UiScaleStep / 100f;
                prefs.SetFloat(UiScaleKey, ui.UiScale);
            }, v => $"{v * UiScaleStep:0}%", wholeNumbers: true);

        screen.Resets[SettingsScreen.GraphicsTab].Add(() =>
        {
            display.Mode = WindowMode.Windowed;
            display.Resolution = DisplaySettings.DefaultResolution;
            display.VSync = true;
            scale.Value = 100 / UiScaleStep;
        });
    }

    static int IndexOf(IReadOnlyList<Resolution> sizes, Resolution now)
    {
        // A size dragged by hand sits between two listed ones: step from the nearest.
        var nearest = DisplaySettings.Nearest(sizes, now);
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i] == nearest) return i;
        return 0;
    }
}
