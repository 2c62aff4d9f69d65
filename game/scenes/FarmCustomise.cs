/*
 * Builds the customisation dialog on a canvas of its own and puts the button that toggles it on
 * the canvas passed in. Build creates the panel with its two tabs and pages first, then the hidden
 * message boxes, since the texture managers are handed them, then the rows. Paint rows come from
 * the vehicle material set and keep arriving through its event, while map rows come from the fixed
 * slot table. The label lists filled during building are captured by the button's handler, which
 * refreshes their words before each showing.
 */
using System.Numerics;
using TerraRoxa.Game.Customisation;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The customisation menu of the farm, opened from the HUD: a picture for each vehicle paint (pick
/// and reset) and for each replaceable map texture (preview, pick and reset), with the skin and
/// map-texture managers behind it.
/// </summary>
public static class FarmCustomise
{
    static readonly Color Panel = new(0.06f, 0.08f, 0.06f, 0.92f);
    static readonly Color Row = new(1f, 1f, 1f, 0.08f);
    static readonly Color TabNormal = UiKit.ButtonColor;
    static readonly Color TabSelected = Color.FromRgb(196, 92, 52);

    /// <summary>The map slots the player may replace: scene object, the child drawing it (or null for the object itself), and the text naming it.</summary>
    static readonly (string Object, string? Child, string Text)[] MapSlots =
    [
        ("Terrain", null, "custom.map.grass"),
        ("Barn", "Walls", "custom.map.barnwalls"),
        ("Barn", "Roof", "custom.map.barnroof"),
    ];

    /// <summary>The preference key of a paint's picture path.</summary>
    public static string SkinKey(string paintKey) => "Skin_" + paintKey.Replace(' ', '_');

    /// <summary>
    /// The objects named in MapSlots must stand in the scene before this runs, because their
    /// materials are looked up here once. A slot missing at that moment gets no row later, unlike a
    /// vehicle paint.
    /// </summary>
    public static void Build(Engine engine, Canvas canvas, SceneTexts texts)
    {
        // Used directly for the paint rows and the file picker, whose words are not bound through
        // the scene texts.
        var catalog = SceneTexts.Catalog(engine);

        var dialogs = UiKit.Canvas(engine, "Customise Canvas", sortOrder: 16);
        var panel = UiKit.Panel(dialogs, "Customise Panel", Anchor.Center, Vector2.Zero, new Vector2(1400, 900), Panel);
        texts.Bind("custom.title", UiKit.Label(panel, "", 50, Anchor.Top, new Vector2(0, -50), new Vector2(1300, 70), TextAlignment.Center));

        var vehiclesTab = texts.Bind("custom.vehicles", UiKit.Button(panel, "", Anchor.Top, new Vector2(-160, -125), new Vector2(300, 70), fontSize: 32))
            .Named("Customise Vehicles Tab");
        var mapTab = texts.Bind("custom.map", UiKit.Button(panel, "", Anchor.Top, new Vector2(160, -125), new Vector2(300, 70), fontSize: 32))
            .Named("Customise Map Tab");
        // Both pages fill the same rectangle, so one of them has to be inactive; the tab handlers
        // below switch them as a pair.
        var vehiclesPage = UiKit.ScrollList(panel, "Vehicle Paints", Anchor.StretchAll, new Vector2(0, -10), new Vector2(-80, -360), 10f);
        var mapPage = UiKit.ScrollList(panel, "Map Textures", Anchor.StretchAll, new Vector2(0, -10), new Vector2(-80, -360), 10f);
        mapPage.Object.SetActive(false);

        // The two arrays run in parallel: position 0 is the vehicles tab and position 1 the map
        // tab, in images and texts alike.
        var tabs = panel.Object.Add(new ColorButton
        {
            imgs = [vehiclesTab.GetComponent<Image>()!, mapTab.GetComponent<Image>()!],
            texts = [Label(vehiclesTab), Label(mapTab)],
            normalColor = TabNormal,
            selectedColor = TabSelected,
            normalText = UiKit.ButtonTextColor,
            selectedText = Color.White,
        });
        // The chosen page outlasts closing the menu, because closing deactivates the panel and
        // leaves the pages' own active flags as they were.
        vehiclesTab.OnClick.AddListener(() =>
        {
            tabs.Button(vehiclesTab.GetComponent<Image>());
            vehiclesPage.Object.SetActive(true);
            mapPage.Object.SetActive(false);
        });
        mapTab.OnClick.AddListener(() =>
        {
            tabs.Button(mapTab.GetComponent<Image>());
            vehiclesPage.Object.SetActive(false);
            mapPage.Object.SetActive(true);
        });

        var warning = Message(panel, texts, "custom.nothing", "Nothing To Reset");
        var notPicture = Message(panel, texts, "custom.notpicture", "Not A Picture");

        // Vehicle paints: one row per paint material, for the machines standing now and those that come later.
        var skins = engine.CreateObject("Skins").Add(new SkinManager());
        // Keeps the material beside each label so that the machine wearing it can be looked up
        // anew at every opening; the model name stands in when none is found.
        var names = new List<(TextLabel Label, Material Paint, string Fallback)>();
        var translated = new List<(TextLabel Label, string Text)>();
        // Runs for the paints known now and again as an event handler, possibly long after Build
        // has returned. A row added while the menu is open shows the plain model name until the
        // next opening.
        void AddRow(VehicleMaterialSet.PaintSlot paint)
        {
            // Read before the row joins the list, so the first row is 0 and its buttons are "Paint
            // Pick 0" and "Paint Reset 0".
            int row = names.Count;
            var item = UiKit.ListItem(vehiclesPage, "Paint " + row, 96);
            item.Object.Add(new Image { Color = Row });
            var label = UiKit.Label(item, paint.ModelName, 34, Anchor.Left, new Vector2(40, 0), new Vector2(700, 80), TextAlignment.Left);
            names.Add((label, paint.Material, paint.ModelName));
            var pick = Translated(catalog, "custom.pick", UiKit.Button(item, "", Anchor.Right, new Vector2(-250, 0), new Vector2(220, 72), fontSize: 30), translated)
                .Named("Paint Pick " + row);
            var reset = Translated(catalog, "custom.reset", UiKit.Button(item, "", Anchor.Right, new Vector2(-20, 0), new Vector2(220, 72), fontSize: 30), translated)
                .Named("Paint Reset " + row);
            // The original texture comes from the paint slot, not from what the material shows at
            // this moment. A paint key of "Old Red" is saved under "Skin_Old_Red".
            skins.Add(new SkinManager.MaterialButton
            {
                material = paint.Material,
                botaoCarregar = pick,
                botaoLimpar = reset,
                originalTexture = paint.OwnTexture,
                saveName = SkinKey(paint.Key),
            });
        }
        var materials = VehicleMaterialSet.Of(engine);
        foreach (var paint in materials.Paints) AddRow(paint);
        // Subscribed after the loop, so the paints already listed do not come through the handler
        // and get a second row.
        materials.PaintAdded += AddRow;
        // The braces add to the collection the manager already holds instead of replacing it.
        // Paint rows added later still reach it, since they go into this same skin manager.
        engine.CreateObject("Texture Manager").Add(new TextureManager
        {
            skinManagers = { skins },
            textAviso = warning,
            textNotPicture = notPicture,
        });

        // Map textures: a preview and the two buttons per slot.
        var records = new List<MapChangeTexture.MaterialTextures>();
        // Wiring waits for a second pass: a controller needs the map object, and that object needs
        // the finished array of records.
        var controllers = new List<(TextureButtonController Controller, Button Pick, Button Reset)>();
        foreach (var (objectName, child, text) in MapSlots)
        {
            var material = MapMaterial(engine, objectName, child);
            // A missing object, child, renderer or material costs only its own slot; the remaining
            // ones are still built.
            if (material is null)
            {
                engine.Log.Warning($"Customisation: no material on '{objectName}/{child}'; its slot is left out.");
                continue;
            }
            // Counts the records kept, not the position in MapSlots, because the controller uses
            // it as an index into the records. If the barn walls are missing, the roof takes index
            // 1 instead of 2 and still finds its own record.
            int index = records.Count;
            var item = UiKit.ListItem(mapPage, "Map Slot " + index, 120);
            item.Object.Add(new Image { Color = Row });
            var preview = UiKit.Image(item, "Preview", material.MainTexture, Anchor.Left, new Vector2(20, 0), new Vector2(100, 100));
            // Lets the pointer through to whatever lies behind the picture.
            preview.RaycastTarget = false;
            texts.Bind(text, UiKit.Label(item, "", 34, Anchor.Left, new Vector2(150, 0), new Vector2(600, 80), TextAlignment.Left));
            var pick = texts.Bind("custom.pick", UiKit.Button(item, "", Anchor.Right, new Vector2(-250, 0), new Vector2(220, 72), fontSize: 30))
                .Named("Map Pick " + index);
            var reset = texts.Bind("custom.reset", UiKit.Button(item, "", Anchor.Right, new Vector2(-20, 0), new Vector2(220, 72), fontSize: 30))
                .Named("Map Reset " + index);
            // The three arrays are parallel, one entry for each texture of the material. Each has
            // a single entry here, which is why the controller's textureIndex is 0.
            records.Add(new MapChangeTexture.MaterialTextures
            {
                material = material,
                propertyNames = [Material.MainTextureProperty],
                uiImages = [preview],
                // Set here, before any saved picture goes in, so a reset always finds the map's own texture.
                originalTextures = [material.MainTexture],
            });
            controllers.Add((item.Object.Add(new TextureButtonController { materialTexturesIndex = index, textureIndex = 0 }), pick, reset));
        }
        // ToArray takes a copy, so a record added to the list after this point would not reach the
        // map object.
        var map = engine.CreateObject("Map Textures").Add(new MapChangeTexture
        {
            materialsTextures = records.ToArray(),
            textNotPicture = notPicture,
        });
        foreach (var (controller, pick, reset) in controllers)
        {
            controller.mapChangeTexture = map;
            pick.OnClick.AddListener(controller.LoadTexture);
            reset.OnClick.AddListener(controller.ResetTexture);
        }

        texts.Bind("settings.close", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 30), new Vector2(300, 76), () => panel.Object.SetActive(false),
            fontSize: 34, color: TabSelected, textColor: Color.White)).Named("Close Customise");
        // Hidden once everything is built, so the first press of the button opens it.
        panel.Object.SetActive(false);

        var open = UiKit.Button(canvas, "", Anchor.TopRight, new Vector2(-360, -30), new Vector2(80, 80), () =>
        {
            // Worked out from the panel itself and not from a separate flag, so it stays right
            // after the Close button has hidden the panel.
            bool open = !panel.Object.ActiveSelf;
            if (open)
            {
                // The language may have changed since the scene was built.
                var language = IdiomaGlobal.IdiomaAtual;
                // A paint whose machine is not standing now falls back to its model name.
                foreach (var (label, paint, fallback) in names) label.Text = MachineOf(engine, paint)?.Name(language) ?? fallback;
                foreach (var (label, text) in translated)
                    if (label.Exists()) label.Text = catalog.Get(text, language);
                // Replaced as a whole at each opening, so a picker started from this menu speaks
                // the language current at that moment.
                FilePicker.Of(engine).Labels = PickerLabels(catalog, language);
            }
            panel.Object.SetActive(open);
        }, color: Color.White).Named("Customise");
        // A painter's palette: the button sits in the row of icons beside Save.
        open.Object.GetComponent<Image>()!.Texture = PaletteIcon;
    }

    /// <summary>Labels a button made after the scene's texts were bound; it gets its words again whenever the menu opens.</summary>
    static Button Translated(TextCatalog catalog, string text, Button button, List<(TextLabel Label, string Text)> translated)
    {
        // The words are set at once, so a row added while the menu is open is readable straight
        // away. The same button is returned so that calls can be chained.
        var label = Label(button);
        label.Text = catalog.Get(text, IdiomaGlobal.IdiomaAtual);
        translated.Add((label, text));
        return button;
    }

    /// <summary>
    /// Drawn once when the class is initialised, then shared by every call of Build.
    /// </summary>
    static readonly Texture2D PaletteIcon = Palette();

    /// <summary>
    /// Paints in layers, each overwriting the one before: clear ground, board with its rim, thumb
    /// hole, then dabs. Positions are fractions of the icon's side, so the shape follows a change
    /// of size.
    /// </summary>
    static Texture2D Palette()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "palette icon");
        Color board = Color.FromRgb(214, 170, 110), edge = Color.FromRgb(120, 84, 44);
        (float X, float Y, Color C)[] dabs =
        [
            (0.3f, 0.32f, Color.FromRgb(220, 50, 40)), (0.52f, 0.24f, Color.FromRgb(245, 200, 30)),
            (0.72f, 0.36f, Color.FromRgb(40, 110, 220)), (0.7f, 0.6f, Color.FromRgb(60, 170, 70)),
        ];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples at the pixel's centre: x = 0 gives 0.5 / 64, about 0.008, and x = 63
                // gives about 0.992, which keeps the two sides symmetrical.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // r is the squared distance from the centre, scaled so that the ellipse's outline
                // lies at 1. The rim starts at 0.8, whose root is about 0.89, so it covers roughly
                // the outer tenth of the radius.
                float dx = (u - 0.5f) / 0.44f, dy = (v - 0.5f) / 0.38f, r = dx * dx + dy * dy;
                var c = Color.Clear;
                if (r <= 1f) c = r > 0.8f ? edge : board;
                // The thumb hole.
                float hx = (u - 0.34f) / 0.09f, hy = (v - 0.64f) / 0.09f;
                if (hx * hx + hy * hy <= 1f) c = Color.Clear;
                // Squared distances spare a root; a radius of 0.08 is about 5 pixels of 64. Dabs
                // are not clipped to the board, so one moved close to the rim would spill onto the
                // clear ground.
                foreach (var (px, py, dc) in dabs)
                    if ((u - px) * (u - px) + (v - py) * (v - py) <= 0.08f * 0.08f) c = dc;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    /// <summary>
    /// Inactive children are searched too, because paint rows can be added while the panel is
    /// hidden. The button must have a text label, as callers use the result unchecked.
    /// </summary>
    static TextLabel Label(Button b) => b.Object.GetComponentInChildren<TextLabel>(includeInactive: true)!;

    /// <summary>
    /// Makes a hidden box whose text is already bound, and returns its object for a manager to
    /// hold. The boxes share one position, so two shown together would overlap.
    /// </summary>
    static SceneObject Message(Image panel, SceneTexts texts, string text, string name)
    {
        var box = UiKit.Panel(panel, name, Anchor.Bottom, new Vector2(0, 130), new Vector2(1100, 70), new Color(0.45f, 0.12f, 0.08f, 0.95f));
        texts.Bind(text, UiKit.Label(box, "", 32, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center));
        box.Object.SetActive(false);
        return box.Object;
    }

    /// <summary>
    /// Looks only among direct children and takes the first with a matching name. The result is
    /// null as soon as any link is missing: object, child, renderer or material.
    /// </summary>
    static Material? MapMaterial(Engine engine, string objectName, string? child)
    {
        var obj = engine.Find(objectName);
        if (obj is not null && child is not null)
        {
            SceneObject? found = null;
            foreach (var c in obj.Transform.Children)
                if (c.Object.Name == child) { found = c.Object; break; }
            // Becomes null when no child matched, so the parent's own material is not taken in its
            // place.
            obj = found;
        }
        return obj?.GetComponent<MeshRenderer>()?.Material;
    }

    /// <summary>The template of the first machine standing now whose paint is <paramref name="paint"/>.</summary>
    static MachineTemplate? MachineOf(Engine engine, Material paint)
    {
        // Goes in shop order, so when several standing machines wear the same paint, the first in
        // that order names it. Machines not in the scene are skipped.
        foreach (var machine in MachineCatalog.Shop)
        {
            var live = MachineCatalog.TryLive(engine, machine);
            if (live is null) continue;
            foreach (var c in live.Transform.Children)
                if (c.Object.Name == "Paint" && c.Object.GetComponent<MeshRenderer>()?.Material == paint) return machine;
        }
        return null;
    }

    static FilePickerLabels PickerLabels(TextCatalog catalog, Idiomas language) => new()
    {
        Up = catalog.Get("picker.up", language),
        Cancel = catalog.Get("picker.cancel", language),
        Empty = catalog.Get("picker.empty", language),
        Unreadable = catalog.Get("picker.unreadable", language),
        Refused = catalog.Get("picker.refused", language),
        Hint = catalog.Get("picker.hint", language),
    };
}
