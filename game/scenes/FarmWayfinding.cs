/*
 * Builds everything that helps a player find places on the farm: the Fields list, the map, the
 * minimap, the field signs and the chosen place with its beacon. FieldList runs first, because
 * Build takes the rows it returns and wires their show buttons. Build creates one waypoint and one
 * FieldLabels, then runs Lay twice, for the large map and for the minimap. Both maps therefore
 * share the same target and the same label arrays. Clicks on a list row, a map field or a landmark
 * all end in the waypoint's Set, and the maps' place icons read its Target.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// Finding the way on the farm: the map (M), the minimap, a sign and a border at every field, the
/// Fields list with every field, and the chosen place with its beacon.
/// </summary>
public static class FarmWayfinding
{
    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);
    static readonly Color Light = Color.White;
    static readonly Color MapGrass = Color.FromRgb(96, 140, 66);
    static readonly Color MapRoad = Color.FromRgb(176, 166, 140);
    static readonly Color MapBuilding = Color.FromRgb(150, 60, 50);
    static readonly Color Farmer = Color.FromRgb(255, 255, 255);
    /// <summary>
    /// The beacon's arrow is made from the same marker colour, so the map dot, its legend swatch
    /// and the arrow in the world match.
    /// </summary>
    static readonly Color PlaceColor = GuideModels.Marker;

    /// <summary>What the map shows around the fields; x and z of the centre, and the side in metres.</summary>
    public static readonly Vector2 WorldCenter = new(0f, 0f);
    /// <summary>
    /// Both maps get this same span at different sizes: 830 units for 210 m is about 3.95 units a
    /// metre on the large map, and 252 units is 1.2 on the unshrunk minimap.
    /// </summary>
    public const float WorldSize = 210f;

    /// <summary>The Fields list's rows, made with the HUD and filled in here.</summary>
    public sealed class FieldRows
    {
        /// <summary>
        /// The arrays run in parallel: index i is field i in each of them. Build reads them for
        /// every entry of the manager's camps, so they must be at least that long.
        /// </summary>
        public required TextLabel[] Names { get; init; }
        public required TextLabel[] Status { get; init; }
        public required Button[] Show { get; init; }
        public required Button[] SowSoy { get; init; }
        public required Button[] SowCorn { get; init; }
        public required SceneObject List { get; init; }
    }

    /// <summary>The Fields list: a row for every field with its name, its owner or price, a buy button and a show-me button.</summary>
    public static (Image list, Button[] buy, FieldRows rows) FieldList(Canvas dialogs, SceneTexts texts, int count, Color accent)
    {
        var list = UiKit.Panel(dialogs, "Fields For Sale", Anchor.Center, Vector2.Zero, new Vector2(1100, 840), new Color(0.05f, 0.07f, 0.05f, 0.94f));
        texts.Bind("fields.list", UiKit.Label(list, "", 40, Anchor.Top, new Vector2(0, -45), new Vector2(1000, 60), TextAlignment.Center, Light));
        var buy = new Button[count];
        var names = new TextLabel[count];
        var status = new TextLabel[count];
        var show = new Button[count];
        var sowSoy = new Button[count];
        var sowCorn = new Button[count];
        for (int i = 0; i < count; i++)
        {
            // Rows are 84 high and step by 96, which leaves 12 between them: row 0 sits at -130
            // and row 3 at -418. The list's height is fixed, so a larger count needs a taller
            // panel.
            var row = UiKit.Panel(list, $"Field Row {i}", Anchor.Top, new Vector2(0, -130 - i * 96), new Vector2(1040, 84), new Color(1f, 1f, 1f, 0.06f));
            names[i] = UiKit.Label(row, "", 32, Anchor.Left, new Vector2(20, 0), new Vector2(200, 70), TextAlignment.Left, Light).Named($"Field Name {i}");
            // With the pivot on the left edge, x is where the text starts: the name covers 20 to
            // 220 of the row and the status 220 to 630, just short of the show button at 640.
            names[i].RectTransform!.Pivot = new Vector2(0f, 0.5f);
            status[i] = UiKit.Label(row, "", 28, Anchor.Left, new Vector2(220, 0), new Vector2(410, 70), TextAlignment.Left,
                Color.FromRgb(250, 236, 170)).Named($"Field Status {i}");
            status[i].RectTransform!.Pivot = new Vector2(0f, 0.5f);
            show[i] = texts.Bind("fields.show", UiKit.Button(row, "", Anchor.Right, new Vector2(-230, 0), new Vector2(170, 64), fontSize: 28))
                .Named($"Show Field {i}");
            buy[i] = texts.Bind("fields.buyrow", UiKit.Button(row, "", Anchor.Right, new Vector2(-30, 0), new Vector2(170, 64), fontSize: 28,
                color: accent, textColor: Light)).Named($"Buy Field {i}");
            // With the pivot on the right edge, x counts back from the row's right end: in a row
            // 1040 wide, show covers 640 to 810 and buy 840 to 1010.
            show[i].GetComponent<RectTransform>()!.Pivot = buy[i].GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
            // The designer's sow-all buttons, in the buy button's place on an owned field.
            sowSoy[i] = texts.Bind("fields.sowsoy", UiKit.Button(row, "", Anchor.Right, new Vector2(-30, 0), new Vector2(80, 64), fontSize: 22))
                .Named($"Sow Soy {i}");
            sowCorn[i] = texts.Bind("fields.sowcorn", UiKit.Button(row, "", Anchor.Right, new Vector2(-120, 0), new Vector2(80, 64), fontSize: 22))
                .Named($"Sow Corn {i}");
            // The two sow buttons fill exactly the buy button's room: corn covers 840 to 920 and
            // soy 930 to 1010. Buy and sow buttons must therefore not be visible together on one
            // row.
            sowSoy[i].GetComponent<RectTransform>()!.Pivot = sowCorn[i].GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
            // Both start hidden; Build hands the two arrays to the SowAllSwitch along with the
            // field manager.
            sowSoy[i].Object.SetActive(false);
            sowCorn[i].Object.SetActive(false);
        }
        // The buy buttons are returned on their own, with no click listener attached in this
        // class.
        return (list, buy, new FieldRows { Names = names, Status = status, Show = show, SowSoy = sowSoy, SowCorn = sowCorn, List = list.Object });
    }

    /// <summary>
    /// Needs parts.Fields to be set, and the roads, yards and buildings to exist already, because
    /// Lay looks them up by name straight away. The order inside matters too: the waypoint, the
    /// camera marker and the labels come before the maps that use them.
    /// </summary>
    public static void Build(Engine engine, Canvas hud, SceneTexts texts, FarmScene.Parts parts, FieldRows rows)
    {
        var catalog = SceneTexts.Catalog(engine);
        var manager = parts.Fields!;
        // May be null; it is passed on to the waypoint as it is.
        var message = engine.GetService<HudMessage>();
        int count = manager.camps.Length;

        var waypoint = Waypoint(engine, hud, parts, message);
        // Hovers over the camera wherever it goes; the maps show the camera's place by it.
        engine.CreateObject("Camera Marker").Add(new AutoFollowCamera { heightOffset = 2f });
        // mapAreas has two slots per field because each map has its own patch for it. With 4
        // fields the large map fills 0 to 3 and the minimap 4 to 7. Lay and FieldSigns index these
        // arrays by FarmFields.Fields, so that list must not be longer than the manager's camps.
        var labels = engine.CreateObject("Field Labels").Add(new FieldLabels
        {
            manager = manager,
            texts = catalog,
            mapLabels = new TextLabel?[count],
            signLabels = new TextLabel?[count],
            listNames = rows.Names,
            listStatus = rows.Status,
            mapAreas = new Image?[count * 2],
        });
        for (int i = 0; i < count; i++)
        {
            // A copy for the click handler: a for loop has a single i, which would already equal
            // count by the time anyone clicks.
            int field = i;
            rows.Show[i].OnClick.AddListener(() =>
            {
                // Centre and name are worked out at the click, so the name is looked up then and
                // not fixed when the farm is built.
                waypoint.Set(FieldCenter(engine, field), FieldStatus.Name(catalog, field));
                rows.List.SetActive(false);
            });
        }

        FieldSigns(engine, hud, labels);
        engine.CreateObject("Sow All Switch").Add(new SowAllSwitch { manager = manager, soy = rows.SowSoy, corn = rows.SowCorn });

        // Sorted between the sound canvas at 16 and the car wash's fade at 18, so the fade to
        // black also covers an open map.
        var mapCanvas = UiKit.Canvas(engine, "Map Canvas", sortOrder: 17);
        // Below the advert banner at the top of the screen.
        var mapPanel = UiKit.Panel(mapCanvas, "Map", Anchor.Center, new Vector2(0, -60), new Vector2(1500, 900), new Color(0.05f, 0.07f, 0.05f, 0.95f));
        // Covers 40 to 870 of the panel's 1500 width; the legend takes the room from 1000 onwards.
        var bigArea = UiKit.Panel(mapPanel, "Map Area", Anchor.Left, new Vector2(40, 0), new Vector2(830, 830), MapGrass);
        bigArea.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var big = bigArea.Object.Add(new MapView { area = bigArea.RectTransform, worldCenter = WorldCenter, worldSize = WorldSize });
        Lay(engine, big, bigArea, labels, waypoint, texts, catalog, true, 0);
        Legend(engine, mapPanel, texts, catalog, waypoint);

        // The minimap under the HUD's buttons on the left, clear of the top of the screen.
        // Its room runs from there to the bottom; a short window (or a large interface) shrinks the map to fit.
        var room = UiKit.Rect(hud, "Minimap Room", Anchor.TopLeft, new Vector2(30, -555), Vector2.Zero);
        // Moving the lower anchor to the bottom stretches the room with the HUD's height, so the
        // size below is relative to that height.
        room.AnchorMin = Vector2.Zero;
        // The 585 taken off is the 555 above the room plus 30 left free at the bottom. On a HUD
        // 1080 high the room is 495 high and the 260 frame fits; below a height of 845 the frame
        // has to shrink.
        room.SizeDelta = new Vector2(260, -585);
        var miniFrame = UiKit.Panel(room, "Minimap", Anchor.TopLeft, Vector2.Zero, new Vector2(260, 260), new Color(0f, 0f, 0f, 0.6f));
        miniFrame.RectTransform!.FitInside = true;
        miniFrame.RaycastTarget = false;
        // Stretched to the frame less 8 in each direction, which leaves a dark edge of 4 all
        // round.
        var miniArea = UiKit.Panel(miniFrame, "Minimap Area", Anchor.StretchAll, Vector2.Zero, new Vector2(-8, -8), MapGrass);
        miniArea.RaycastTarget = false;
        var mini = miniArea.Object.Add(new MapView { area = miniArea.RectTransform, worldCenter = WorldCenter, worldSize = WorldSize });
        // Passing count as the slot offset puts the minimap's patches in the second half of
        // mapAreas; 0 would overwrite those of the large map.
        Lay(engine, mini, miniArea, labels, waypoint, texts, catalog, false, count);

        // The switch sits on an object of its own, since a component on the minimap's frame would
        // go inactive together with it.
        var switcher = engine.CreateObject("Minimap Switch").Add(new DisableEnableObject { objectToToggle = miniFrame.Object, preferencesKey = "MinimapShown" });
        engine.CreateObject("Map Screen").Add(new MapScreen { map = mapPanel.Object, minimapSwitch = switcher, labels = labels });
        // The map screen is looked up at each click, and the click does nothing if there is none.
        texts.Bind("farm.map", UiKit.Button(hud, "", Anchor.TopLeft, new Vector2(165, -465), new Vector2(125, 70),
            () => engine.FindFirst<MapScreen>()?.Toggle(), fontSize: 26)).Named("Map Button");
        engine.SetService(waypoint);
    }

    /// <summary>
    /// The field number comes from the manager's camps, which may outnumber the layouts. With 4
    /// layouts, field 4 gives the world's origin instead of an index error.
    /// </summary>
    static Vector3 FieldCenter(Engine engine, int field) =>
        field < FarmFields.Fields.Length ? FarmFields.Fields[field].Center : Vector3.Zero;

    /// <summary>Roads, yards, buildings, fields, landmarks and the moving icons, on one map.</summary>
    static void Lay(Engine engine, MapView view, Image area, FieldLabels labels, Ui.Waypoint waypoint, SceneTexts texts, TextCatalog catalog,
        bool full, int areaSlot)
    {
        // A name the scene lacks is skipped, so a farm without one of these places still gets its
        // map. These are looked up at once, unlike the landmarks below.
        foreach (var name in new[] { "Road", "Cross Road", "Yard", "Sale Yard", "Machine Sale Yard" })
            if (engine.Find(name) is { } road) Area(view, area, road, MapRoad, name);
        foreach (var name in new[] { "Barn", "Silo" })
            if (engine.Find(name) is { } b) Area(view, area, b, MapBuilding, name);

        for (int i = 0; i < FarmFields.Fields.Length; i++)
        {
            var layout = FarmFields.Fields[i];
            var rect = Place(view, area, $"Map Field {i}", layout.Center, layout.Size, labels.ownedColor);
            // Kept so that FieldLabels can reach the patch later; the owned colour above is only
            // what it starts with.
            labels.mapAreas[areaSlot + i] = rect;
            if (full)
            {
                int field = i;
                // Place turns pointer hits off for every patch, so the clickable fields of the
                // large map have to turn them on again.
                rect.RaycastTarget = true;
                var button = rect.Object.Add(new Button());
                button.OnClick.AddListener(() => waypoint.Set(layout.Center, FieldStatus.Name(catalog, field)));
                var label = UiKit.Label(rect, "", 20, Anchor.StretchAll, Vector2.Zero, new Vector2(-6, -6), TextAlignment.Center, Light)
                    .Named($"Map Field Label {i}");
                // Only the large map's labels are handed over to be filled in. The minimap writes
                // the bare field number once, counting from 0.
                labels.mapLabels[i] = label;
            }
            else
            {
                rect.RaycastTarget = false;
                UiKit.Label(rect, i.ToString(GameCulture.Current), 22, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Light);
            }
        }

        // Stored for the map view to run later, not run here, so landmarks created after Build can
        // still be found. The view's scale is also read at that later moment.
        view.layOnce = () =>
        {
            foreach (var (obj, id) in Landmarks(engine))
            {
                var icon = Dot(area, "Landmark " + id, full ? 26 : 14, Color.FromRgb(60, 120, 230));
                // Set once from where the landmark stands now; it is not added to the view's
                // icons, which are for things that move.
                icon.RectTransform!.AnchoredPosition = view.ToMap(obj.Transform.Position);
                if (full)
                {
                    var place = obj.Transform.Position;
                    icon.RaycastTarget = true;
                    var b = icon.Object.Add(new Button());
                    b.OnClick.AddListener(() => waypoint.Set(place, catalog.Get(id, IdiomaGlobal.IdiomaAtual)));
                    var l = UiKit.Label(icon, "", 20, Anchor.Top, new Vector2(0, 24), new Vector2(220, 30), TextAlignment.Center, Light);
                    // Keeps a long translated name on one line instead of breaking it at the
                    // label's 220 width.
                    l.WordWrap = false;
                    l.Object.Add(new TranslatedLabel { textId = id, texts = catalog });
                }
            }
        };

        // A factory for the view: given a machine, it makes the dot and returns its rectangle for
        // the view to position. Only the large map adds a name, as the minimap's 9-unit dots leave
        // no room for one.
        view.machineIcon = machine =>
        {
            var dot = Dot(area, "Machine " + machine.Name, full ? 18 : 9, Color.FromRgb(250, 210, 60));
            if (full)
            {
                var l = UiKit.Label(dot, "", 17, Anchor.Top, new Vector2(0, 20), new Vector2(220, 26), TextAlignment.Center, Color.FromRgb(250, 236, 170));
                l.WordWrap = false;
                l.Object.AddComponent<MachineLabel>().machine = machine;
            }
            return dot.RectTransform!;
        };

        var placeIcon = Dot(area, "Map Place", full ? 30 : 16, PlaceColor);
        // The point is a function, so the icon follows whichever target is set at the time, with
        // no need to tell the maps about a change.
        view.icons.Add(new MapView.Icon { point = () => waypoint.Target, element = placeIcon.RectTransform! });

        // Where the camera looks from: the marker kept above it.
        var cameraMarker = engine.Find("Camera Marker");
        // Found by name, so the marker must have been created before Lay runs; without it the map
        // simply has no camera dot.
        if (cameraMarker is not null)
        {
            var eye = Dot(area, "Map Camera", full ? 12 : 7, Color.FromRgb(120, 200, 255));
            view.icons.Add(new MapView.Icon { target = cameraMarker, element = eye.RectTransform! });
        }

        var me = Dot(area, "Map Farmer", full ? 24 : 13, Farmer);
        var driving = engine.FindFirst<TerraRoxa.Game.World.PlayerDriving>();
        // Followed is read afresh on each call, so the icon moves over when the player changes
        // what is followed. The result is null when there is no PlayerDriving or it follows
        // nothing.
        view.icons.Add(new MapView.Icon { point = () => driving?.Followed?.Transform.Position, element = me.RectTransform! });
    }

    /// <summary>The places a new player looks for, where the farm has them.</summary>
    static IEnumerable<(SceneObject obj, string id)> Landmarks(Engine engine)
    {
        // An iterator, so these searches run while layOnce loops over it. The first two places are
        // found by their component, the others by object name.
        if (engine.FindFirst<PontoDeVenda>() is { } sale) yield return (sale.Object, "map.bay");
        if (engine.FindFirst<SupplyShed>() is { } shed) yield return (shed.Object, "map.shed");
        foreach (var (names, id) in new[]
        {
            (new[] { "Machine Dealer", "Dealer" }, "map.dealer"),
            (new[] { "Pen", "Cattle Pen", "Curral" }, "map.pen"),
            (new[] { "Car Wash", "Wash" }, "map.wash"),
            (new[] { "Machine Sale" }, "map.sale"),
        })
            foreach (var n in names)
                if (engine.Find(n) is { } o)
                {
                    // Names are tried in order and the first hit ends the search for that id, so a
                    // place gets one icon at most: once "Car Wash" is found, "Wash" is not tried.
                    yield return (o, id);
                    break;
                }
    }

    static Image Area(MapView view, Image area, SceneObject obj, Color color, string name)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        var bounds = renderer?.WorldBounds;
        if (bounds is not { } b) return Dot(area, name, 4, color);
        // The footprint seen from above: the width along X and the depth along Z, with the height
        // left out.
        var size = new Vector2(b.Size.X, b.Size.Z);
        return Place(view, area, "Map " + name, b.Center, size, color);
    }

    /// <summary>
    /// Takes centre and size in world metres and turns them into map units through the view. The
    /// area's size is read at this moment, so the view and its area must be set up first.
    /// </summary>
    static Image Place(MapView view, Image area, string name, Vector3 center, Vector2 size, Color color)
    {
        // Cut to the map's frame: the road runs on past the mapped square.
        var c = view.ToMap(center);
        var half = size * view.Scale * 0.5f;
        var lo = Vector2.Max(c - half, Vector2.Zero);
        // Clamping to lo keeps the size from going negative. On an 830 map, a patch centred at 800
        // with half-width 60 runs from 740 to 830; one at 900 with half-width 20 lies wholly
        // outside, gets 880 for both edges and has no width.
        var hi = Vector2.Max(Vector2.Min(c + half, area.RectTransform!.Size), lo);
        // Bottom-left anchored with its pivot there too: the patch starts at lo.
        var rect = UiKit.Panel(area, name, Anchor.BottomLeft, lo, hi - lo, color);
        rect.RaycastTarget = false;
        return rect;
    }

    /// <summary>
    /// Starts at the map's bottom-left corner; the caller or the view's icon list moves it to its
    /// point. Pointer hits are off, so a clickable dot must turn them on as the landmarks do.
    /// </summary>
    static Image Dot(Image area, string name, float size, Color color)
    {
        var dot = UiKit.Panel(area, name, Anchor.BottomLeft, Vector2.Zero, new Vector2(size, size), color);
        dot.RectTransform!.Pivot = new Vector2(0.5f, 0.5f); // centred on its point
        dot.RaycastTarget = false;
        return dot;
    }

    /// <summary>
    /// The machine and landmark swatches repeat the colour values written in Lay, so a change there
    /// must be made here too.
    /// </summary>
    static void Legend(Engine engine, Image panel, SceneTexts texts, TextCatalog catalog, Ui.Waypoint waypoint)
    {
        texts.Bind("map.title", UiKit.Label(panel, "", 44, Anchor.TopRight, new Vector2(-40, -40), new Vector2(500, 60), TextAlignment.Left, Light))
            .RectTransform!.Pivot = new Vector2(1f, 1f);
        (string id, Color color)[] rows =
        {
            ("map.legend.you", Farmer), ("map.legend.machine", Color.FromRgb(250, 210, 60)), ("map.legend.place", Color.FromRgb(60, 120, 230)),
            ("map.legend.target", PlaceColor), ("map.legend.owned", Color.FromRgb(122, 72, 48)), ("map.legend.forsale", Color.FromRgb(90, 80, 70)),
        };
        // Each text starts 6 higher than its swatch because it is 44 high against 30, which puts
        // their middles level. The sixth row ends at -458, above the hint at -500; a seventh would
        // reach -514 and run into it.
        for (int i = 0; i < rows.Length; i++)
        {
            var swatch = UiKit.Panel(panel, "Swatch", Anchor.TopRight, new Vector2(-500, -140 - i * 56), new Vector2(30, 30), rows[i].color);
            swatch.RectTransform!.Pivot = new Vector2(0f, 1f);
            texts.Bind(rows[i].id, UiKit.Label(panel, "", 28, Anchor.TopRight, new Vector2(-40, -134 - i * 56), new Vector2(410, 44), TextAlignment.Left, Light))
                .RectTransform!.Pivot = new Vector2(1f, 1f);
        }
        texts.Bind("map.hint", UiKit.Label(panel, "", 26, Anchor.TopRight, new Vector2(-40, -500), new Vector2(500, 200), TextAlignment.Left,
            Color.FromRgb(250, 236, 170))).RectTransform!.Pivot = new Vector2(1f, 1f);
        // Its right edge is 300 from the panel's, and the close button covers 280 to 40, which
        // leaves 20 between the two.
        texts.Bind("map.clear", UiKit.Button(panel, "", Anchor.BottomRight, new Vector2(-300, 40), new Vector2(240, 70), waypoint.Clear, fontSize: 28))
            .GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        var close = texts.Bind("settings.close", UiKit.Button(panel, "", Anchor.BottomRight, new Vector2(-40, 40), new Vector2(240, 70),
            () => panel.Object.SetActive(false), fontSize: 30, color: Color.FromRgb(196, 92, 52), textColor: Light)).Named("Close Map");
        close.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
    }

    static Ui.Waypoint Waypoint(Engine engine, Canvas hud, FarmScene.Parts parts, HudMessage? message)
    {
        var beacon = engine.CreateObject("Place Beacon");
        var material = FarmModels.VertexColoured(engine);
        var arrow = beacon.CreateChild("Arrow");
        // The scale is on the child, so the beacon object that the waypoint holds keeps its own
        // scale of 1.
        arrow.Transform.LocalScale = new Vector3(2.5f);
        FarmModels.Draw(arrow, GuideModels.Arrow(GuideModels.Marker), material).CastShadows = false;
        beacon.SetActive(false);
        var panel = UiKit.Panel(hud, "Place Distance", Anchor.BottomLeft, Vector2.Zero, new Vector2(170, 50), new Color(0.1f, 0.1f, 0.05f, 0.8f));
        panel.RaycastTarget = false;
        var text = UiKit.Label(panel, "", 30, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Color.FromRgb(255, 226, 120));
        panel.Object.SetActive(false);
        // Starts hidden and without a target. The 2000 m limit is far beyond the mapped square's
        // diagonal of about 297 m, so a place on the map is never too far away for its label.
        var label = engine.CreateObject("Place Distance Label").Add(new WorldLabel { element = panel.RectTransform, canvas = hud, show = false, maxDistance = 2000f });
        return engine.CreateObject("Waypoint").Add(new Ui.Waypoint
        {
            driving = parts.Driving,
            beacon = beacon,
            distanceLabel = label,
            distanceText = text,
            message = message,
        });
    }

    /// <summary>A sign with the field's number at its corner by the farm road, and a pale border round the soil.</summary>
    static void FieldSigns(Engine engine, Canvas hud, FieldLabels labels)
    {
        // One material and one sign mesh are shared by all the fields' signs.
        var material = FarmModels.VertexColoured(engine);
        var sign = GuideModels.FieldSign();
        for (int i = 0; i < FarmFields.Fields.Length; i++)
        {
            var layout = FarmFields.Fields[i];
            // A full rectangle, not a frame: it is 2.4 m larger than the field, so 1.2 m shows
            // beyond the soil on each side.
            var border = FarmModels.Strip(engine, $"Field {i} Border", layout.Center, layout.Size + new Vector2(2.4f, 2.4f), Color.FromRgb(214, 196, 140));
            // Raised 1.5 cm, because two flat surfaces at the same height would flicker against
            // each other.
            border.Transform.Position = layout.Center + new Vector3(0, 0.015f, 0);

            // The corner nearest the farm road (east), facing the road.
            var corner = layout.Center + new Vector3(layout.Size.X / 2f + 2.2f, 0, layout.Size.Y / 2f - 3f);
            var post = engine.CreateObject($"Field {i} Sign");
            // For a field 40 m wide this is 22.2 m from its centre along X, 1 m outside the
            // border, and 3 m short of the field's far edge along Z.
            post.Transform.Position = corner;
            post.Transform.EulerAngles = new Vector3(0, -90f, 0);
            FarmModels.Draw(post, sign, material);
            // Centred at half its 2.4 m height so that it stands on the ground. It turns with the
            // post, so the 1.9 m width runs along Z.
            post.Add(new TerraRoxa.Platform.Physics.BoxCollider { Size = new Vector3(1.9f, 2.4f, 0.2f), Center = new Vector3(0, 1.2f, 0) });

            // The tag's parent and the canvas given to its WorldLabel below must be the same one,
            // since the label is positioned on that canvas.
            var tag = UiKit.Panel(HudFit.WorldLabels(engine), $"Field Sign Label {i}", Anchor.BottomLeft, Vector2.Zero, new Vector2(320, 56), new Color(0.98f, 0.96f, 0.9f, 0.92f));
            tag.RaycastTarget = false;
            var text = UiKit.Label(tag, "", 30, Anchor.StretchAll, Vector2.Zero, new Vector2(-10, 0), TextAlignment.Center, Color.FromRgb(40, 30, 20));
            text.Object.Name = $"Field Sign Text {i}";
            labels.signLabels[i] = text;
            // On an object of its own, which stays active while the tag itself is hidden. It holds
            // the tag 1.9 m above the post's foot, with a limit of 55 m so that distant signs
            // don't crowd the screen.
            engine.CreateObject($"Field Sign Follow {i}").Add(new WorldLabel
            {
                element = tag.RectTransform,
                canvas = HudFit.WorldLabels(engine),
                target = post,
                offset = new Vector3(0, 1.9f, 0),
                maxDistance = 55f,
            });
            tag.Object.SetActive(false);
        }
    }
}
