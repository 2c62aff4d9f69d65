/*
 * Puts together the farm's whole interface on several canvases and connects its buttons to the
 * components that do the work. Build is the entry point and its order matters: helpers leave
 * results in the shared parts object, in engine services or in local variables, and later steps
 * read them. Fixed texts are bound by key to one SceneTexts, which is finished at the very end.
 * Most helpers make their panels first, then the component that takes them, then the buttons that
 * call that component.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm's interface: money, save, menu, cameras, settings, driving controls and the pause menu.</summary>
public static class FarmHud
{
    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Light = Color.White;

    /// <summary>
    /// Driving, Player, Cameras, Shop, Yard and Position in parts must be set by the caller;
    /// TouchArea and Fields are filled in here. Sort orders decide what covers what: touch 0,
    /// driving 5, HUD 10, dialogs 15, pause 20.
    /// </summary>
    public static void Build(Engine engine, FarmScene.Parts parts)
    {
        var texts = new SceneTexts(engine);

        // The touch area lies under everything else: a drag on empty screen turns the camera.
        var touchCanvas = UiKit.Canvas(engine, "Touch Canvas", sortOrder: 0);
        var area = UiKit.Panel(touchCanvas, "Touch Area", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, Color.Clear);
        // Kept in parts because Settings later connects the camera slider to this detector.
        parts.TouchArea = area.Object.AddComponent<MultiTouchDetector>();

        var drivingCanvas = UiKit.Canvas(engine, "Driving Canvas", sortOrder: 5);
        var mobile = engine.CreateObject("Mobile Vehicle Input").Add(new MobileVehicleInput { Canvas = drivingCanvas });
        mobile.SetDirectionMode(MobileVehicleInput.ButtonsMode);
        // The component makes its own buttons, and the null-forgiving marks rely on them existing
        // by this point.
        texts.Bind("drive.throttle", mobile.ThrottleButton!);
        texts.Bind("drive.brake", mobile.BrakeButton!);
        texts.Bind("drive.handbrake", mobile.HandbrakeButton!);
        texts.Bind("drive.engine", mobile.EngineButton!);
        parts.Cameras.keyboardUsers.Add(mobile);

        var canvas = UiKit.Canvas(engine, "HUD", sortOrder: 10);
        Money(engine, canvas);
        var dialogs = UiKit.Canvas(engine, "Dialogs", sortOrder: 15);
        // Must come before SaveAndMenu, which adds the crops to the save button's work only if
        // parts.Fields is set when it runs.
        parts.Fields = Fields(engine, canvas, dialogs, texts);
        SaveAndMenu(engine, canvas, texts, parts, out var pause);
        Driving(engine, canvas, texts, parts);
        var driving = parts.Driving;
        var player = parts.Player;
        // The position is worked out at each call: that of the followed vehicle, or the player's
        // own when nothing is followed.
        FarmHarvest.Panels(canvas, texts, parts.Yard, () => (driving.Followed ?? player).Transform.Position);
        FarmCattle.Panels(engine, canvas, dialogs, texts, parts);
        CameraButton(canvas, texts, parts);
        FarmHelp.Build(engine, canvas, texts, parts, mobile);
        FarmSaleArea.Build(engine, canvas, texts, parts.Shop);
        // FieldRows is registered as a service inside Fields above, so this lookup depends on that
        // call having run.
        FarmWayfinding.Build(engine, canvas, texts, parts, engine.GetService<FarmWayfinding.FieldRows>()!);
        var guide = FarmGuide.Build(engine, canvas, texts, parts);
        Settings(engine, canvas, texts, parts, mobile);
        FarmCustomise.Build(engine, canvas, texts);
        FarmWash.Build(engine, canvas, texts, parts.Player);

        var hint = texts.Bind("farm.hint", UiKit.Label(canvas, "", 26, Anchor.Bottom, new Vector2(0, 20), new Vector2(1500, 44), TextAlignment.Center,
            new Color(1f, 1f, 1f, 0.85f))).Named("Hint");
        // Driving made this component earlier, before the hint existed, so the hint is handed over
        // now. Index 0 throws if no DrivingHud was created, and inactive ones are searched as
        // well.
        engine.FindAll<DrivingHud>(includeInactive: true)[0].walkingHint = hint.Object;

        var pauseCanvas = UiKit.Canvas(engine, "Pause Canvas", sortOrder: 20);
        PauseMenu(pauseCanvas, texts, pause, guide);
        FarmSound.Build(engine, canvas, texts);
        // Stays last, after every builder that is given texts has bound its labels and buttons.
        texts.Finish(engine);
    }

    /// <summary>
    /// Works in two halves around FarmFields.Build: the panels come first because the manager takes
    /// them, and the buy and grow buttons come after because they call the manager.
    /// </summary>
    static TerraRoxa.Game.Fields.PlantManager Fields(Engine engine, Canvas canvas, Canvas dialogs, SceneTexts texts)
    {
        var info = UiKit.Panel(canvas, "Field Info", Anchor.Top, new Vector2(0, -125), new Vector2(520, 70), HudPanel);
        texts.Bind("fields.fertilized", UiKit.Label(info, "", 30, Anchor.Left, new Vector2(24, 0), new Vector2(300, 60), TextAlignment.Left, Light));
        // Not bound to a text key, since the share changes in play; the manager receives the label
        // as FieldInfoText.
        var share = UiKit.Label(info, "", 34, Anchor.Right, new Vector2(-24, 0), new Vector2(200, 60), TextAlignment.Right,
            Color.FromRgb(170, 230, 140)).Named("Fertilized Share");
        info.Object.SetActive(false);

        var notBought = UiKit.Panel(canvas, "Not Bought Notice", Anchor.Top, new Vector2(0, -210), new Vector2(620, 70), new Color(0.45f, 0.12f, 0.08f, 0.85f));
        texts.Bind("fields.notbought", UiKit.Label(notBought, "", 32, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Light));
        notBought.Object.SetActive(false);

        // Every field, owned or for sale, opened from the HUD.
        var (list, buttons, rows) = FarmWayfinding.FieldList(dialogs, texts, FarmFields.Fields.Length, Accent);
        engine.SetService(rows);
        texts.Bind("settings.close", UiKit.Button(list, "", Anchor.Bottom, new Vector2(0, 24), new Vector2(300, 70), () => list.Object.SetActive(false),
            fontSize: 30, color: Accent, textColor: Light)).Named("Close Fields");
        UiKit.Dialog(list);
        // B opens it too, so the keys alone reach the fields for sale.
        engine.CreateObject("Fields Key").Add(new ToggleOnKey { action = InputActions.Fields, panel = list.Object });
        texts.Bind("farm.fields", UiKit.Button(canvas, "", Anchor.TopLeft, new Vector2(30, -295), new Vector2(260, 70),
            () => list.Object.SetActive(!list.Object.ActiveSelf), fontSize: 34)).Named("Fields");

        var confirm = UiKit.Panel(dialogs, "Confirm Buy", Anchor.Center, Vector2.Zero, new Vector2(700, 360), HudPanel);
        texts.Bind("fields.confirm", UiKit.Label(confirm, "", 36, Anchor.Top, new Vector2(0, -50), new Vector2(640, 60), TextAlignment.Center, Light));
        var price = UiKit.Label(confirm, "", 54, Anchor.Top, new Vector2(0, -130), new Vector2(640, 80), TextAlignment.Center,
            Color.FromRgb(250, 236, 170)).Named("Field Price");
        var noMoney = UiKit.Panel(dialogs, "No Money", Anchor.Center, Vector2.Zero, new Vector2(640, 280), new Color(0.45f, 0.12f, 0.08f, 0.95f));
        texts.Bind("fields.nomoney", UiKit.Label(noMoney, "", 38, Anchor.Top, new Vector2(0, -60), new Vector2(600, 100), TextAlignment.Center, Light));
        texts.Bind("dialog.close", UiKit.Button(noMoney, "", Anchor.Bottom, new Vector2(0, 30), new Vector2(280, 76), () => noMoney.Object.SetActive(false),
            fontSize: 32)).Named("Close No Money");
        UiKit.Dialog(noMoney);

        var grew = UiKit.Canvas(engine, "Crops Grew", sortOrder: 12);
        var grewPanel = UiKit.Panel(HudFit.CentreBand(grew), "Crops Grew Notice", Anchor.Top, new Vector2(0, -300), new Vector2(700, 90), new Color(0.12f, 0.36f, 0.12f, 0.9f));
        texts.Bind("fields.grew", UiKit.Label(grewPanel, "", 40, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Light));
        // Here the whole canvas is switched off rather than the panel's object, and the manager
        // gets the canvas itself as CropsGrew.
        grew.Enabled = false;

        var manager = FarmFields.Build(engine, new FarmFields.Panels
        {
            FieldInfo = info.Object,
            FieldInfoText = share,
            NotBought = notBought.Object,
            BuyButtons = buttons,
            ConfirmBuy = confirm.Object,
            ConfirmPrice = price,
            NoMoney = noMoney.Object,
            CropsGrew = grew,
        });
        texts.Bind("fields.buy", UiKit.Button(confirm, "", Anchor.Bottom, new Vector2(-170, 36), new Vector2(300, 84), () =>
        {
            // No result is read here, so the list closes whether or not the field was bought.
            manager.ConfirmBuy();
            list.Object.SetActive(false);
        }, fontSize: 34, color: Accent, textColor: Light)).Named("Confirm Purchase");
        texts.Bind("dialog.cancel", UiKit.Button(confirm, "", Anchor.Bottom, new Vector2(170, 36), new Vector2(300, 84), () => confirm.Object.SetActive(false),
            fontSize: 34)).Named("Cancel Purchase");
        UiKit.Dialog(confirm);

        texts.Bind("farm.grow", UiKit.Button(canvas, "", Anchor.TopLeft, new Vector2(30, -380), new Vector2(260, 70), manager.Crescer,
            fontSize: 30)).Named("Grow");
        return manager;
    }

    static void Money(Engine engine, Canvas canvas)
    {
        var panel = UiKit.Panel(canvas, "Money Panel", Anchor.Top, new Vector2(0, -20), new Vector2(520, 90), HudPanel);
        var label = UiKit.Label(panel, "", 56, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center,
            Color.FromRgb(250, 236, 170)).Named("Money");
        // The braces add the label to the list that Dinheiro already holds; they do not assign a
        // new list. The component must therefore create MoneyUIList itself.
        engine.CreateObject("Dinheiro").Add(new Dinheiro { MoneyUIList = { label } });
    }

    static void SaveAndMenu(Engine engine, Canvas canvas, SceneTexts texts, FarmScene.Parts parts, out PauseMenu pause)
    {
        var position = parts.Position;
        var saved = UiKit.Panel(canvas, "Saved Notice", Anchor.Top, new Vector2(0, -130), new Vector2(620, 70), SaveGame.SavedColor);
        var notice = texts.Bind(SaveGame.SavedText, UiKit.Label(saved, "", 38, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Light))
            .Named("Saved Text");
        saved.Object.SetActive(false);
        var save = engine.CreateObject("SaveGame").Add(new SaveGame
        {
            panelSaved = saved.Object,
            noticeLabel = notice,
            noticeBackground = saved,
            texts = SceneTexts.Catalog(engine),
        });
        // Tested once, while building: a field manager put into parts later would not be saved by
        // this button.
        if (parts.Fields is { } fields) save.alsoSave.Add(fields.SaveAllProgress);
        save.alsoSave.Add(() =>
        {
            if (position.Exists()) position.SavePosition();
            if (parts.Shop.Exists()) parts.Shop.UpdateAllVehiclesPosition();
            // Read after both position writes, so the value handed back to SaveGame reflects the
            // latest flush at that moment.
            return engine.Prefs.LastFlush;
        });
        texts.Bind("farm.save", UiKit.Button(canvas, "", Anchor.TopRight, new Vector2(-30, -30), new Vector2(220, 80), save.Save,
            fontSize: 38, color: Accent, textColor: Light)).Named("Save");

        pause = engine.CreateObject("Pause").AddComponent<PauseMenu>();
        var shop = parts.Shop;
        // Leaving for the menu writes the same two sets of positions as the save button. The
        // Exists checks matter because the callback runs much later, when either object may be
        // gone.
        pause.Leaving += () =>
        {
            if (position.Exists()) position.SavePosition();
            if (shop.Exists()) shop.UpdateAllVehiclesPosition();
        };
        engine.CreateObject("Save On Quit").Add(new SaveOnQuit { position = position, fleet = shop });
        texts.Bind("farm.menu", UiKit.Button(canvas, "", Anchor.TopLeft, new Vector2(30, -30), new Vector2(260, 80), pause.VoltarAoMenu,
            fontSize: 38)).Named("Menu");
    }

    static void Driving(Engine engine, Canvas canvas, SceneTexts texts, FarmScene.Parts parts)
    {
        // The right column from the top: save, speed, clock, then these and the prize wheel.
        texts.Bind("drive.enter", UiKit.Button(canvas, "", Anchor.TopRight, new Vector2(-30, -385), new Vector2(260, 90),
            parts.Driving.EnterOrLeave, fontSize: 34, color: HudPanel, textColor: Light)).Named("Enter Vehicle");
        // The button above ends at 385 + 90 = 475, so starting at 485 leaves a gap of 10. The
        // result is kept because DrivingHud needs the button's object.
        var hitch = texts.Bind("drive.hitch", UiKit.Button(canvas, "", Anchor.TopRight, new Vector2(-30, -485), new Vector2(260, 90),
            parts.Driving.HitchOrRelease, fontSize: 34, color: HudPanel, textColor: Light)).Named("Hitch");
        var speedPanel = UiKit.Panel(canvas, "Speedometer", Anchor.TopRight, new Vector2(-30, -130), new Vector2(220, 80), HudPanel);
        var speed = UiKit.Label(speedPanel, "", 44, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Light).Named("Speed");
        engine.CreateObject("Driving HUD").Add(new DrivingHud
        {
            driving = parts.Driving,
            speedometer = speedPanel.Object,
            speedLabel = speed,
            hitchButton = hitch.Object,
        });
    }

    static void CameraButton(Canvas canvas, SceneTexts texts, FarmScene.Parts parts)
    {
        var button = UiKit.Button(canvas, "", Anchor.TopLeft, new Vector2(30, -125), new Vector2(260, 70), parts.Cameras.NextMode,
            fontSize: 30).Named("Camera");
        // The caption depends on the camera mode, so it is not bound to a key: this component gets
        // the rig, the button's own label and the catalogue.
        button.Object.Add(new CameraModeLabel
        {
            rig = parts.Cameras,
            label = button.Object.GetComponentInChildren<TextLabel>(),
            texts = SceneTexts.Catalog(canvas.Engine),
        });
    }

    // Settings builders run once per scene: compiled quickly rather than optimised, which the start-up feels.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    static void Settings(Engine engine, Canvas canvas, SceneTexts texts, FarmScene.Parts parts, MobileVehicleInput mobile)
    {
        var screen = SettingsScreen.Of(engine);
        var t = screen.Texts;

        var settings = engine.CreateObject("Controll Settings").Add(new ControllSettings { mobileVehicleInput = mobile });
        var shown = engine.CreateObject("Driving Controls Setting").Add(new DrivingControlsSetting { mobileVehicleInput = mobile });
        var touch = parts.TouchArea;
        // ControlRows calls back through these functions and returns the sliders and value labels.
        // SetTilt ignores its argument because AdjustSensitivity reads the slider itself, and that
        // slider can only be handed over below, once the rows exist.
        var (tilt, tiltValue, cam, camValue) = SettingsScreen.ControlRows(engine, new SettingsScreen.ControlChoices
        {
            Mode = () => mobile.DirectionMode,
            SetMode = settings.SetDirectionMode,
            Tilt = 1f,
            SetTilt = _ => settings.AdjustSensitivity(),
            Camera = MultiTouchDetector.DefaultSensitivity,
            SetCamera = touch.SetSensitivity,
            Shown = () => shown.Current,
            SetShown = shown.Set,
        });
        // The components show and store the values; they read the sliders they are given.
        settings.sliderSensitivity = tilt;
        settings.txtSliderSensitivity = tiltValue;
        touch.sensitivitySlider = cam;
        touch.sensitivityText = camValue;

        // Deleting the saved crops is the farm's own, on the game tab.
        var game = screen.Pages[SettingsScreen.GameTab];
        // Placed under the settings screen's own image, which must exist, so the question belongs
        // to that screen and not to the HUD's dialogs.
        var confirmDelete = UiKit.Panel(screen.Screen.GetComponent<Image>()!, "Confirm Delete", Anchor.Center, Vector2.Zero, new Vector2(760, 300),
            new Color(0.2f, 0.05f, 0.05f, 0.98f));
        t.Bind("settings.delete.ask", UiKit.Label(confirmDelete, "", 32, Anchor.Top, new Vector2(0, -40), new Vector2(700, 120), TextAlignment.Center, Light));
        t.Bind("settings.delete.yes", UiKit.Button(confirmDelete, "", Anchor.Bottom, new Vector2(-170, 40), new Vector2(300, 80), () =>
        {
            parts.Fields?.DeleteSave();
            confirmDelete.Object.SetActive(false);
        }, fontSize: 30, color: Accent, textColor: Light)).Named("Confirm Delete Crops");
        t.Bind("dialog.cancel", UiKit.Button(confirmDelete, "", Anchor.Bottom, new Vector2(170, 40), new Vector2(300, 80),
            () => confirmDelete.Object.SetActive(false), fontSize: 30)).Named("Cancel Delete Crops");
        UiKit.Dialog(confirmDelete);
        // Third in the right column: FarmHelp.Settings puts its rows at -60 and -170, so all three
        // are 110 apart.
        SettingsScreen.Wide(game, t, "settings.delete", "Delete Crops", SettingsScreen.RightColumn, -280, () => confirmDelete.Object.SetActive(true));
        // Closing the settings also drops an unanswered question, which would otherwise still be
        // open the next time.
        screen.Closed += () => confirmDelete.Object.SetActive(false);

        FarmHelp.Settings(engine, screen);

        // Part of the left column, where the rows from the camera button down start 85 apart:
        // -125, -210, -295, -380, and -465 for the key list. At 70 high each leaves a gap of 15,
        // so a taller button means moving those below it.
        texts.Bind("farm.settings", UiKit.Button(canvas, "", Anchor.TopLeft, new Vector2(30, -210), new Vector2(260, 70),
            screen.Toggle, fontSize: 34)).Named("Settings");
    }

    /// <summary>Where row <paramref name="row"/> of the pause menu's buttons sits from the box's top: resume, settings, finances, guide, main menu, quit.</summary>
    public static Vector2 PauseRow(int row) => new(0, -170 - row * 100);

    /// <summary>
    /// Rows are 100 apart and buttons 84 high, which leaves 16 between them. Row 0 starts at -170,
    /// just under the title's end at 70 + 90 = 160; row 5 starts at -670 and ends at 754, inside
    /// the box's 780.
    /// </summary>
    public static readonly Vector2 PauseButtonSize = new(440, 84);

    /// <summary>
    /// Fills rows 0, 1, 4 and 5 itself; rows 2 and 3 stay free for buttons added to the same box by
    /// other builders, which can use the public PauseRow and PauseButtonSize.
    /// </summary>
    static void PauseMenu(Canvas canvas, SceneTexts texts, PauseMenu pause, FirstStartGuide guide)
    {
        var pausePanel = UiKit.Panel(canvas, "Pause Panel", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        var box = UiKit.Panel(pausePanel, "Pause Box", Anchor.Center, Vector2.Zero, new Vector2(600, 780), HudPanel);
        texts.Bind("pause.title", UiKit.Label(box, "", 60, Anchor.Top, new Vector2(0, -70), new Vector2(560, 90), TextAlignment.Center, Light));
        texts.Bind("pause.resume", UiKit.Button(box, "", Anchor.Top, PauseRow(0), PauseButtonSize, pause.Continuar,
            fontSize: 38, color: Accent, textColor: Light)).Named("Resume");
        var screen = SettingsScreen.Of(canvas.Engine);
        texts.Bind("settings.title", UiKit.Button(box, "", Anchor.Top, PauseRow(1), PauseButtonSize, () => screen.Open(), fontSize: 38))
            .Named("Pause Settings");
        FarmGuide.PauseButton(box, texts, pause, guide);
        texts.Bind("pause.menu", UiKit.Button(box, "", Anchor.Top, PauseRow(4), PauseButtonSize, pause.VoltarAoMenu, fontSize: 38))
            .Named("Main Menu");
        texts.Bind("pause.quit", UiKit.Button(box, "", Anchor.Top, PauseRow(5), PauseButtonSize, pause.Sair, fontSize: 38))
            .Named("Quit");
        // The pause component was created in SaveAndMenu without a panel, because its methods were
        // needed for the menu button; it gets the panel only here.
        pause.panel = pausePanel.Object;
        var scope = pausePanel.Object.Add(new FocusScope());
        // Going back does the same as the resume button.
        scope.OnBack.AddListener(pause.Continuar);
    }
}
