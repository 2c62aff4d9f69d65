using System.Numerics;
using TerraRoxa.Game.Ads;
using TerraRoxa.Game.Ui;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The time speed panel: the pause menu offers faster time for a rewarded advert; once earned the
/// panel opens over the running farm, its button speeds the day up through the clock panel's fast
/// time, and after the confirmation the pause menu comes back.
/// </summary>
public static class FarmSpeed
{
    static readonly Color Panel = new(0.06f, 0.08f, 0.06f, 0.92f);
    static readonly Color Gold = Color.FromRgb(246, 190, 50);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);

    public static SpeedChangeUI? Build(Engine engine, FastTimeSystem fastTime, SkyClock clock)
    {
        var pause = engine.FindFirst<PauseMenu>(includeInactive: true);
        if (pause?.panel is not { } pausePanel || pausePanel.GetComponent<RectTransform>() is not { } pauseRect) return null;
        var texts = new SceneTexts(engine);

        // Its own canvas under the pause menu's, so Esc over it shows the menu on top.
        var canvas = UiKit.Canvas(engine, "Speed Canvas", sortOrder: 19);
        // A little above the middle, clear of the guide low in the middle.
        var panel = UiKit.Panel(canvas, "Speed Panel", Anchor.Center, new Vector2(0, 40), new Vector2(720, 460), Panel);
        texts.Bind("speed.title", UiKit.Label(panel, "", 50, Anchor.Top, new Vector2(0, -40), new Vector2(680, 70), TextAlignment.Center, Gold));
        texts.Bind("speed.text", UiKit.Label(panel, "", 30, Anchor.Top, new Vector2(0, -125), new Vector2(640, 90), TextAlignment.Center, Color.White));
        var change = texts.Bind("speed.change", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(-170, 40), new Vector2(320, 90),
            fontSize: 34, color: Accent, textColor: Color.White)).Named("Speed Change");
        var back = texts.Bind("speed.back", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(170, 40), new Vector2(320, 90), fontSize: 34))
            .Named("Speed Back");
        // The hour can be chosen here too, for a player who would rather jump than wait.
        texts.Bind("speed.hour", UiKit.Label(panel, "", 26, Anchor.Top, new Vector2(0, -225), new Vector2(640, 40), TextAlignment.Center, Color.White));
        var hour = UiKit.Slider(panel, 0f, 24f, clock.TimeOfDay, Anchor.Top, new Vector2(0, -285), new Vector2(560, 40)).Named("Speed Hour");
        var toTime = panel.Object.Add(new SkySliderToTime { skyTimeController = clock });
        hour.ValueChanged.AddListener(_ => toTime.SetSkyTimeline(hour));
        var changed = texts.Bind("speed.changed", UiKit.Label(panel, "", 34, Anchor.Bottom, new Vector2(0, 60), new Vector2(660, 90),
            TextAlignment.Center, Color.FromRgb(170, 230, 140))).Named("Speed Changed");

        // Beside the pause menu's box, clear of its buttons and of the rows under it.
        var boxWidth = pauseRect.Transform.Find("Pause Box")?.Object.GetComponent<RectTransform>()?.SizeDelta.X ?? 600f;
        var watch = texts.Bind("speed.open", UiKit.Button(pauseRect, "", Anchor.Center, new Vector2(boxWidth / 2f + 220f, 0f), new Vector2(380, 90),
            fontSize: 32, color: Gold)).Named("Time Speed");

        var speed = panel.Object.Add(new SpeedChangeUI
        {
            btnSpeedChange = change.Object,
            btnBack = back.Object,
            btnWatchAds = watch.Object,
            textSpeedChanged = changed.Object,
            panelChangeSpeed = panel.Object,
            panelMenu = pausePanel,
        });

        void Open()
        {
            pausePanel.SetActive(false);
            watch.Object.SetActive(false);
            change.Object.SetActive(true);
            back.Object.SetActive(true);
            changed.Object.SetActive(false);
            hour.Value = clock.TimeOfDay;
            panel.Object.SetActive(true);
            // The confirmation's wait and the faster day run in game time: the farm runs behind the panel.
            engine.Time.Scale = 1f;
        }

        var control = panel.Object.Add(new ControlAd { recompensa = Open });
        // The advert's reward opens the panel (at once with adverts off); the button lives on the always-built pause menu.
        watch.OnClick.AddListener(control.PremioCaller);
        change.OnClick.AddListener(() =>
        {
            fastTime.fastTimeButton?.Click();
            speed.ChangeSpeed();
        });
        back.OnClick.AddListener(() =>
        {
            panel.Object.SetActive(false);
            watch.Object.SetActive(true);
            pause.Pausar();
        });
        // Keys drive it; Esc goes back to the pause menu as its back button does, confirmation and all.
        panel.Object.Add(new FocusScope()).OnBack.AddListener(() => back.Click());
        pause.Paused += () => panel.Object.SetActive(false);
        panel.Object.SetActive(false);
        texts.Group(engine, "Speed Texts");
        return speed;
    }
}
