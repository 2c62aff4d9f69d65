/*
 * Builds the HUD's aids for new players as panels, each given to a component that does the work at
 * run time. Build runs the private helpers in turn; fixed texts are bound through SceneTexts,
 * while components that write changing texts get the catalogue. Hints, messages and the shed panel
 * go on a canvas above the HUD and let the pointer through. Settings is a separate entry point
 * that adds rows and a reset action to the settings screen's game tab.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Scenes;

/// <summary>What helps a new player on the farm's HUD: hints, the hitch guide, messages, the engine light, the key list and the free camera's arrows.</summary>
public static class FarmHelp
{
    /// <summary>
    /// Same value as HudPanel in FarmHud but held separately, so a change to one needs the other to
    /// keep the panels alike.
    /// </summary>
    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);
    static readonly Color Light = Color.White;

    /// <summary>
    /// parts.Driving, parts.Shed and parts.Cameras must be filled in first, because the helpers
    /// read them at once. Sort order 12 puts the help canvas over the HUD at 10 and under the
    /// dialogs at 15.
    /// </summary>
    public static void Build(Engine engine, Canvas canvas, SceneTexts texts, FarmScene.Parts parts, MobileVehicleInput mobile)
    {
        var catalog = SceneTexts.Catalog(engine);
        var help = UiKit.Canvas(engine, "Help Canvas", sortOrder: 12);
        Hints(engine, help, catalog, parts);
        Messages(engine, help, catalog, parts);
        EngineLight(engine, canvas, texts, catalog, parts, mobile);
        KeyList(engine, canvas, texts, catalog);
        ShedInfo(engine, help, texts, parts);
        FreeCameraArrows(engine, canvas, parts);
    }

    static void Hints(Engine engine, Canvas canvas, TextCatalog catalog, FarmScene.Parts parts)
    {
        var panel = UiKit.Panel(canvas, "Hint Panel", Anchor.Bottom, new Vector2(0, 78), new Vector2(900, 62), new Color(0.1f, 0.1f, 0.05f, 0.8f));
        // This canvas lies above the HUD's buttons, so the panel must not catch presses meant for
        // them.
        panel.RaycastTarget = false;
        var label = UiKit.Label(panel, "", 30, Anchor.StretchAll, new Vector2(0, 0), new Vector2(-20, 0), TextAlignment.Center,
            Color.FromRgb(255, 226, 120)).Named("Hint Text");
        panel.Object.SetActive(false);

        // Over the drawbar to back up to: an arrow and a ring in the world, and the distance beside them.
        var marker = engine.CreateObject("Hitch Guide");
        // Ring and arrow share one material. The arrow is a child of the marker, so one SetActive
        // on the marker hides both.
        var material = FarmModels.VertexColoured(engine);
        FarmModels.Draw(marker, GuideModels.Ring(0.6f, GuideModels.Marker), material).CastShadows = false;
        FarmModels.Draw(marker.CreateChild("Arrow"), GuideModels.Arrow(GuideModels.Marker), material).CastShadows = false;
        marker.SetActive(false);
        var distancePanel = UiKit.Panel(canvas, "Hitch Distance", Anchor.BottomLeft, Vector2.Zero, new Vector2(150, 50), new Color(0.1f, 0.1f, 0.05f, 0.8f));
        distancePanel.RaycastTarget = false;
        var distance = UiKit.Label(distancePanel, "", 30, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Color.FromRgb(255, 226, 120));
        var follow = engine.CreateObject("Hitch Distance Label").Add(new WorldLabel
        {
            element = distancePanel.RectTransform,
            canvas = canvas,
            show = false,
            maxDistance = 40f,
        });
        distancePanel.Object.SetActive(false);

        // The component sits on its own object, outside the panel and marker it is given, so
        // hiding those does not deactivate its holder.
        engine.CreateObject("Hud Hints").Add(new HudHints
        {
            driving = parts.Driving,
            panel = panel.Object,
            label = label,
            texts = catalog,
            hitchMarker = marker,
            hitchDistance = follow,
            hitchDistanceText = distance,
        });
    }

    static void Messages(Engine engine, Canvas canvas, TextCatalog catalog, FarmScene.Parts parts)
    {
        var panel = UiKit.Panel(HudFit.CentreBand(canvas), "Message Panel", Anchor.Center, new Vector2(0, -170), new Vector2(900, 80), new Color(0.1f, 0.3f, 0.12f, 0.9f));
        panel.RaycastTarget = false;
        var label = UiKit.Label(panel, "", 34, Anchor.StretchAll, Vector2.Zero, new Vector2(-20, 0), TextAlignment.Center, Light).Named("Message Text");
        // Hidden by zero opacity while the object stays active, unlike the hint panel, which
        // starts inactive.
        panel.Object.Add(new OpacityGroup { Alpha = 0f });
        var holder = engine.CreateObject("Hud Message");
        var fade = holder.Add(new AnimationFadeInOut { fadePanel = panel.Object });
        // The order follows the references: the message takes the fade, and the notices take the
        // message. Registered as a service, the message can be reached without a reference to this
        // panel.
        var message = holder.Add(new HudMessage { label = label, fade = fade, texts = catalog });
        holder.Add(new HitchNotices { driving = parts.Driving, message = message });
        engine.SetService(message);
    }

    static void EngineLight(Engine engine, Canvas canvas, SceneTexts texts, TextCatalog catalog, FarmScene.Parts parts, MobileVehicleInput mobile)
    {
        // Left of the speedometer: the column below it belongs to the prize wheel's button.
        var panel = UiKit.Panel(canvas, "Engine Light", Anchor.TopRight, new Vector2(-260, -130), new Vector2(220, 56), HudPanel);
        // In an expression the plain name EngineLight means this class's method, so the
        // component's static member needs the full name. After "new" only types are looked up, so
        // the short name works below.
        var lamp = UiKit.Panel(panel, "Lamp", Anchor.Left, new Vector2(16, 0), new Vector2(30, 30), global::TerraRoxa.Game.Ui.EngineLight.Off);
        // With the pivot on the left edge, x is where the lamp starts: 16 + 30 = 46, and the label
        // starts at 56, ten units further on.
        lamp.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var label = UiKit.Label(panel, "", 26, Anchor.Left, new Vector2(56, 0), new Vector2(160, 50), TextAlignment.Left, Light).Named("Engine State");
        label.RectTransform!.Pivot = new Vector2(0f, 0.5f);

        // Starts 6 units below the engine light, which ends at 130 + 56 = 186.
        var cruise = UiKit.Panel(canvas, "Cruise Control", Anchor.TopRight, new Vector2(-260, -192), new Vector2(220, 50), HudPanel);
        texts.Bind("drive.cruise", UiKit.Label(cruise, "", 24, Anchor.Left, new Vector2(12, 0), new Vector2(100, 46), TextAlignment.Left, Light))
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var speed = UiKit.Label(cruise, "", 26, Anchor.Right, new Vector2(-12, 0), new Vector2(110, 46), TextAlignment.Right, Light).Named("Cruise Speed");
        speed.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        cruise.Object.SetActive(false);

        engine.CreateObject("Engine Light Switch").Add(new EngineLight
        {
            driving = parts.Driving,
            panel = panel.Object,
            lamp = lamp,
            label = label,
            cruisePanel = cruise.Object,
            cruiseLabel = speed,
            input = mobile,
            texts = catalog,
        });
        panel.Object.SetActive(false);
    }

    static void KeyList(Engine engine, Canvas canvas, SceneTexts texts, TextCatalog catalog)
    {
        var keysCanvas = UiKit.Canvas(engine, "Keys Canvas", sortOrder: 18);
        var panel = UiKit.Panel(keysCanvas, "Key List", Anchor.Center, Vector2.Zero, new Vector2(1300, 860), new Color(0.05f, 0.07f, 0.05f, 0.94f));
        texts.Bind("keys.title", UiKit.Label(panel, "", 44, Anchor.Top, new Vector2(0, -45), new Vector2(1200, 60), TextAlignment.Center, Light));
        // Stretched anchors make the size a difference from the parent: 1300 - 80 = 1220 wide and
        // 860 - 240 = 620 high. Moved down by 20, the rows leave 140 above for the title and 100
        // below, exactly the close button's 30 + 70.
        var rows = UiKit.Rect(panel, "Key Rows", Anchor.StretchAll, new Vector2(0, -20), new Vector2(-80, -240));
        // Created before the two buttons, because they take its Close and Toggle methods.
        var list = engine.CreateObject("Keys").Add(new KeyList { panel = panel.Object, rows = rows, texts = catalog });
        texts.Bind("settings.close", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 30), new Vector2(300, 70), list.Close,
            fontSize: 32, color: Color.FromRgb(196, 92, 52), textColor: Light)).Named("Close Keys");
        texts.Bind("farm.keys", UiKit.Button(canvas, "", Anchor.TopLeft, new Vector2(30, -465), new Vector2(125, 70), list.Toggle, fontSize: 26))
            .Named("Keys Button");
    }

    /// <summary>While the farmer stands in front of the supply shed, a panel says what it is for.</summary>
    static void ShedInfo(Engine engine, Canvas canvas, SceneTexts texts, FarmScene.Parts parts)
    {
        var panel = UiKit.Panel(canvas, "Shed Info", Anchor.Center, new Vector2(0, -260), new Vector2(900, 110), new Color(0.1f, 0.1f, 0.05f, 0.85f));
        panel.RaycastTarget = false;
        texts.Bind("help.shed", UiKit.Label(panel, "", 28, Anchor.StretchAll, Vector2.Zero, new Vector2(-30, -10), TextAlignment.Center, Light));
        var shed = parts.Shed.Transform.Position;
        var front = engine.CreateObject("Shed Front", null);
        // The box is centred here, so from the shed's position it spans 7 units to either side, 0
        // to 3 in height and 1 to 9 along z. The offset uses world axes and is worked out once:
        // turning or moving the shed later does not carry the box along.
        front.Transform.Position = shed + new Vector3(0, 1.5f, 5f);
        front.Add(new TerraRoxa.Platform.Physics.BoxCollider { Size = new Vector3(14f, 3f, 8f), IsTrigger = true });
        front.Add(new AtivarObjetosTrigger { objetoAtivado = panel.Object, tagDoAtivador = FarmScene.PlayerTag });
    }

    static void FreeCameraArrows(Engine engine, Canvas canvas, FarmScene.Parts parts)
    {
        var panel = UiKit.Rect(canvas, "Free Camera Arrows", Anchor.BottomRight, new Vector2(-40, 40), new Vector2(420, 290));
        panel.Pivot = new Vector2(1f, 0f);
        var controls = engine.CreateObject("Free Camera Controls").Add(new FreeCameraControls { freeCamera = parts.Cameras.free, arrowPanel = panel.Object });
        (string name, string text, Vector2 at)[] arrows =
        {
            ("Up", "▲", new Vector2(0, 75)), ("Down", "▼", new Vector2(0, -70)), ("Left", "◀", new Vector2(-140, -70)), ("Right", "▶", new Vector2(140, -70)),
        };
        // The index carries the meaning: 0 up, 1 down, 2 left, 3 right. Reordering the table
        // reorders controls.arrows too, and that collection must already have four slots. Buttons
        // 130 wide stand 140 apart, which leaves gaps of 10.
        for (int i = 0; i < arrows.Length; i++)
            controls.arrows[i] = UiKit.Button(panel, arrows[i].text, Anchor.Center, arrows[i].at, new Vector2(130, 130), fontSize: 60, color: HudPanel,
                textColor: Light).Named("Free Camera " + arrows[i].name);
        panel.Object.SetActive(false);
    }
    /// <summary>The game tab's rows for a new player: the minimap and the designer's sow-all switch; chosen options stand out.</summary>
    [MethodImpl(MethodImplOptions.NoOptimization)]
    public static void Settings(Engine engine, SettingsScreen.Parts screen)
    {
        var t = screen.Texts;
        var game = screen.Pages[SettingsScreen.GameTab];
        // Looked up once. Without the switch object the row is still built, but reads as off and
        // toggles nothing.
        var minimapSwitch = engine.Find("Minimap Switch")?.GetComponent<DisableEnableObject>();
        var minimapObject = minimapSwitch?.objectToToggle;
        bool MinimapOn() => minimapObject.Exists() && minimapObject!.ActiveSelf;
        // The switch component listens to its button itself.
        var minimap = SettingsScreen.Switch(engine, game, t, "settings.minimap", "Minimap Toggle", SettingsScreen.RightColumn, -60, MinimapOn, null);
        if (minimapSwitch is not null) minimapSwitch.toggleButton = minimap;

        var sowAll = engine.FindFirst<SowAllSwitch>();
        SettingsScreen.Switch(engine, game, t, "settings.sowall", "Sow All Toggle", SettingsScreen.RightColumn, -170, () => sowAll is { On: true },
            () => sowAll?.Toggle(), fontSize: 26);
        // The reset leaves the minimap on and sow-all off. Both can only be toggled, so the state
        // is checked first: with the minimap already showing, an unchecked toggle would hide it.
        screen.Resets[SettingsScreen.GameTab].Add(() =>
        {
            if (!MinimapOn()) minimapSwitch?.ToggleObject();
            if (sowAll is { On: true }) sowAll.Toggle();
        });
    }
}
