using System.Globalization;
using System.Numerics;
using TerraRoxa.Game.Ads;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// Adverts and the prize wheel in the scenes: the advert manager (made by the first scene, kept by
/// the others), the farm's prize wheel button with its offer and wheel panels, the interstitial on
/// the pause menu's way back to the main menu, the settings' advert switch, the permission check
/// and the banner's clearance.
/// </summary>
public static class FarmAds
{
    /// <summary>The money of each sector, in sector order.</summary>
    public static readonly int[] Prizes = [2000, 5000, 1000, 10000, 3000, 20000, 1500, 7500];

    /// <summary>Moment of inertia of the wheel: the push of 500 starts it near 900° a second, about five turns before it stops.</summary>
    public const float WheelInertia = 0.64f;

    static readonly Color Panel = new(0.06f, 0.08f, 0.06f, 0.92f);
    static readonly Color Gold = Color.FromRgb(246, 190, 50);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);

    /// <summary>The advert manager; a scene after the first makes one too, and it gives way to the first.</summary>
    public static AdManager Manager(Engine engine)
    {
        var network = AdNetwork.Of(engine);
        if (network.Content is not HouseAds) network.Content = HouseAds.Load(engine.Log, SceneTexts.Catalog(engine));
        return engine.CreateObject("AdManager").Add(new AdManager { useBanner = true });
    }

    public static void Build(Engine engine, FarmScene.Parts parts)
    {
        Manager(engine);
        var texts = new SceneTexts(engine);
        var control = engine.CreateObject("ControlAd").AddComponent<ControlAd>();
        var pause = engine.FindFirst<PauseMenu>(includeInactive: true);

        var canvas = UiKit.Canvas(engine, "Ads Canvas", sortOrder: 16);
        var offer = Offer(canvas, texts, control);
        var wheel = Wheel(canvas, texts, pause);

        var check = engine.CreateObject("Check Connection").Add(new CheckConnection
        {
            Conected = offer.Online,
            NoConection = offer.Offline,
            roletaPanel = wheel,
            loadPanel = offer.Panel,
        });
        // The wheel opens from the advert's reward callback only (at once with adverts off).
        control.recompensa = check.PremioCaller;

        var hud = engine.Objects.FirstOrDefault(o => o.Name == "HUD" && o.GetComponent<Canvas>() is not null);
        // On the right, under the driving buttons and clear of the panels that come and go at the top.
        texts.Bind("ads.wheel", UiKit.Button(hud is null ? canvas : hud.GetComponent<RectTransform>()!, "", Anchor.TopRight, new Vector2(-30, -595),
            new Vector2(260, 80), () => offer.Panel.SetActive(!offer.Panel.ActiveSelf), fontSize: 32, color: Gold)).Named("Prize Wheel");

        if (pause?.panel is { } pausePanel && Named<Button>(pausePanel, "Main Menu") is { } toMenu)
            toMenu.OnClick.AddListener(control.InterCaller);
        SettingsSwitch(engine);

        // Where the banner would be, a quiet note while the device is offline; inside a full-screen rect, so a banner's clearance leaves it alone.
        var area = UiKit.Rect(canvas, "Offline Area", Anchor.StretchAll, Vector2.Zero, Vector2.Zero);
        var offline = texts.Bind("ads.offline", UiKit.Label(area, "", 26, Anchor.Top, new Vector2(0, -12), new Vector2(640, 40), TextAlignment.Center,
            new Color(1f, 1f, 1f, 0.8f))).Named("Offline Note");
        engine.CreateObject("Connection Object").Add(new ConnectionObject { ObjectNoConection = offline.Object });

        engine.CreateObject("Permissions").AddComponent<PermissionAndNotificationManager>();
        engine.CreateObject("Banner Clearance").AddComponent<BannerClearance>();
        texts.Group(engine, "Ads Texts");
    }

    sealed record OfferParts(SceneObject Panel, SceneObject Online, SceneObject Offline);

    static OfferParts Offer(Canvas canvas, SceneTexts texts, ControlAd control)
    {
        var panel = UiKit.Panel(canvas, "Prize Offer", Anchor.Center, Vector2.Zero, new Vector2(780, 480), Panel);
        texts.Bind("ads.offer.title", UiKit.Label(panel, "", 50, Anchor.Top, new Vector2(0, -40), new Vector2(720, 70), TextAlignment.Center, Gold));
        texts.Bind("ads.offer.text", UiKit.Label(panel, "", 32, Anchor.Top, new Vector2(0, -125), new Vector2(680, 100), TextAlignment.Center, Color.White));

        var online = UiKit.Rect(panel, "Offer Online", Anchor.StretchAll, Vector2.Zero, Vector2.Zero);
        var watch = texts.Bind("ads.offer.watch", UiKit.Button(online, "", Anchor.Bottom, new Vector2(-170, 40), new Vector2(320, 90), control.PremioCaller,
            fontSize: 34, color: Accent, textColor: Color.White)).Named("Watch Advert");
        var loading = texts.Bind("ads.offer.loading", UiKit.Label(online, "", 28, Anchor.Bottom, new Vector2(0, 150), new Vector2(680, 50),
            TextAlignment.Center, new Color(1f, 1f, 1f, 0.75f))).Named("Advert Loading");
        online.Object.Add(new RewardOffer { watchButton = watch, loadingNote = loading.Object });

        var offline = texts.Bind("ads.offer.offline", UiKit.Label(panel, "", 32, Anchor.Bottom, new Vector2(0, 150), new Vector2(680, 90),
            TextAlignment.Center, Color.FromRgb(255, 170, 150))).Named("Offer Offline");

        texts.Bind("dialog.cancel", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(170, 40), new Vector2(320, 90), () => panel.Object.SetActive(false),
            fontSize: 34)).Named("Close Offer");
        panel.Object.SetActive(false);
        return new OfferParts(panel.Object, online.Object, offline.Object);
    }

    static SceneObject Wheel(Canvas canvas, SceneTexts texts, PauseMenu? pause)
    {
        var panel = UiKit.Panel(canvas, "Prize Wheel Panel", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        // Below the money, so a win shows on it at once.
        var disc = UiKit.Image(panel, "Wheel", WheelModels.Disc(Prizes.Length), Anchor.Center, new Vector2(0, -50), new Vector2(600, 600));
        var culture = GameCulture.Current;
        for (int k = 0; k < Prizes.Length; k++)
        {
            // Sector k sits k widths clockwise from the top, its label along the radius.
            float a = k * (360f / Prizes.Length) * (MathF.PI / 180f);
            var label = UiKit.Label(disc, Prizes[k].ToString("N0", culture), 40, Anchor.Center, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 200f,
                new Vector2(200, 56), TextAlignment.Center, Color.White).Named("Prize " + k);
            label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
        }
        UiKit.Image(panel, "Wheel Pointer", WheelModels.Pointer(), Anchor.Center, new Vector2(0, -50 + 300), new Vector2(64, 64));

        var result = UiKit.Label(panel, "", 60, Anchor.Right, new Vector2(-60, 0), new Vector2(560, 200), TextAlignment.Center, Gold).Named("Wheel Result");
        var spin = UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 40), new Vector2(360, 100), fontSize: 44, color: Accent, textColor: Color.White)
            .Named("Spin");
        texts.Bind("ads.wheel.spin", spin);
        var leave = UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 40), new Vector2(360, 100), fontSize: 44).Named("Leave Wheel");
        texts.Bind("ads.wheel.leave", leave);

        disc.Object.Add(new AngularBody2D { Inertia = WheelInertia });
        disc.Object.Add(new AudioSource { Clip = GameSounds.WheelTick, Volume = 0.6f });
        var roleta = disc.Object.Add(new Roleta
        {
            numeroItensRoleta = Prizes.Length,
            premios = (int[])Prizes.Clone(),
            textoResultado = result,
            girarRoletaBtn = spin.Object,
            VaiproMenu = leave.Object,
            Ganhoumoney = panel.Object.Add(new AudioSource { Clip = GameSounds.WheelWin }),
        });
        spin.OnClick.AddListener(roleta.GirarRoleta);
        var glue = panel.Object.Add(new RoletaPanel { roleta = roleta, pause = pause });
        leave.OnClick.AddListener(glue.Sair);
        result.Object.SetActive(false);
        leave.Object.SetActive(false);
        panel.Object.SetActive(false);
        return panel.Object;
    }

    /// <summary>The advert switch and the advert diagnostics on the settings screen's game tab.</summary>
    public static void SettingsSwitch(Engine engine)
    {
        var screen = SettingsScreen.Of(engine);
        var page = screen.Pages[SettingsScreen.GameTab];
        const float x = SettingsScreen.LeftColumn;
        var button = SettingsScreen.Wide(page, screen.Texts, "", "Ads Switch", x - 45, -330, null, fontSize: 28);
        button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(SettingsScreen.ColumnWidth - 110, 66);
        var adsSwitch = button.Object.Add(new AdsSwitch
        {
            label = button.Object.GetComponentInChildren<TextLabel>(includeInactive: true),
            texts = SceneTexts.Catalog(engine),
        });
        button.OnClick.AddListener(adsSwitch.Toggle);
        // The advert network's diagnostics: what is loaded, what is on the screen, and that nothing leaves the game.
        UiKit.Button(page, "i", Anchor.Top, new Vector2(x + SettingsScreen.ColumnWidth / 2 - 45, -330), new Vector2(70, 66),
            () => AdManager.Dev?.OpenAdInspector(), fontSize: 34).Named("Advert Inspector");
    }

    static T? Named<T>(SceneObject root, string name) where T : class
    {
        if (root.Name == name && root.GetComponent<T>() is { } found) return found;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (Named<T>(children[i].Object, name) is { } inChild) return inChild;
        return null;
    }
}
