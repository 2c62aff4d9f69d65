/*
 * Builds the machine sale yard in one pass: the ground and its sign, a trigger volume over the
 * whole yard, three HUD panels and two sale spots. Build makes each panel before the sell trigger
 * that drives it, and both triggers before the SellVehicleManager that ties everything together.
 * At run time a click on the choice panel goes through Open, which swaps in the vehicle or
 * implement panel only while the manager reports a vehicle in the area. The sell buttons call the
 * triggers on the spots, and every close button calls the manager.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The machine sale yard east of the dealer: a gravel yard with its sign, a green spot for the
/// vehicle itself and an orange one for an implement, and their panels on the HUD.
/// </summary>
public static class FarmSaleArea
{
    /// <summary>Middle of the yard on the ground; vehicles come in from the parking strip to the north.</summary>
    public static readonly Vector3 YardCenter = new(37, 0, -48);
    /// <summary>
    /// X is the extent along world X and Y the extent along world Z, so the yard covers x 27 to 47
    /// and z -60 to -36.
    /// </summary>
    public static readonly Vector2 YardSize = new(20, 24);

    /// <summary>Where a vehicle stands to be sold (the west spot) and where an implement is pulled to (the east spot).</summary>
    public static readonly Vector3 VehicleSpot = YardCenter + new Vector3(-4.5f, 0, 1f);
    /// <summary>
    /// The spots come out at (32.5, 0, -47) and (41.5, 0, -47). Static fields initialise in the
    /// order they are written, so YardCenter must stay above both.
    /// </summary>
    public static readonly Vector3 ImplementSpot = YardCenter + new Vector3(4.5f, 0, 1f);
    /// <summary>
    /// Each pad is 5.5 wide and 9 deep. With centres 9 apart, the vehicle pad ends at x 35.25 and
    /// the implement pad begins at x 38.75, so the two triggers do not overlap; keep the width
    /// under 9 or one machine could touch both.
    /// </summary>
    public static readonly Vector2 SpotSize = new(5.5f, 9f);

    static readonly Color Panel = new(0.06f, 0.08f, 0.06f, 0.88f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Gold = Color.FromRgb(250, 236, 170);
    static readonly Color Light = Color.White;
    static readonly Color VehicleSpotColor = Color.FromRgb(70, 150, 70);
    static readonly Color ImplementSpotColor = Color.FromRgb(220, 130, 40);

    /// <summary>
    /// Returns the manager with the vehicle and implement panels hidden and both spots inactive.
    /// The steps depend on each other: panels feed the triggers, triggers feed the buttons and the
    /// manager, and the close buttons need the manager.
    /// </summary>
    public static SellVehicleManager Build(Engine engine, Canvas canvas, SceneTexts texts, ShopSpawner shop)
    {
        FarmModels.Strip(engine, "Machine Sale Yard", YardCenter, YardSize, FarmModels.Road);
        Sign(engine, canvas, texts);

        var area = engine.CreateObject("Machine Sale");
        // The centre is lifted by half the box's height of 4, so the volume runs from the ground
        // up to 4 above it. As a trigger it detects machines without blocking them.
        area.Transform.Position = YardCenter + new Vector3(0, 2f, 0);
        area.Add(new BoxCollider { Size = new Vector3(YardSize.X, 4f, YardSize.Y), IsTrigger = true });

        // The choice: the vehicle itself, or an implement it brought. Left of the HUD's right-hand column.
        var choice = UiKit.Panel(canvas, "Sale Choice", Anchor.Right, new Vector2(-290, 60), new Vector2(420, 380), Panel);
        // The pivot sits on the right edge, so the -290 offset fixes that edge and a wider panel
        // grows to the left, away from the right-hand column.
        choice.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        texts.Bind("machinesale.title", UiKit.Label(choice, "", 32, Anchor.Top, new Vector2(0, -36), new Vector2(400, 50), TextAlignment.Center, Light));
        var btnVehicle = texts.Bind("machinesale.vehicle", UiKit.Button(choice, "", Anchor.Top, new Vector2(0, -110), new Vector2(360, 76),
            fontSize: 30, color: VehicleSpotColor, textColor: Light)).Named("Sell Vehicle Choice");
        var btnImplement = texts.Bind("machinesale.implement", UiKit.Button(choice, "", Anchor.Top, new Vector2(0, -200), new Vector2(360, 76),
            fontSize: 30, color: ImplementSpotColor, textColor: Light)).Named("Sell Implement Choice");

        var vehicleSpot = Spot(engine, "Vehicle Sale Spot", VehicleSpot, VehicleSpotColor);
        var implementSpot = Spot(engine, "Implement Sale Spot", ImplementSpot, ImplementSpotColor);

        // The vehicle's panel: the hint, and once it stands on the spot its value, icon and sell button.
        var vehiclePanel = SpotPanel(canvas, texts, "Vehicle Sale Panel", "machinesale.vehicle.hint");
        var sellPanel = UiKit.Rect(vehiclePanel, "Vehicle Sale Offer", Anchor.Bottom, new Vector2(0, 110), new Vector2(400, 200));
        var vehicleIcon = UiKit.Image(sellPanel, "Vehicle Sale Icon", null, Anchor.TopLeft, new Vector2(60, -50), new Vector2(90, 90));
        var vehicleValue = UiKit.Label(sellPanel, "", 44, Anchor.TopRight, new Vector2(-20, -50), new Vector2(230, 70), TextAlignment.Right, Gold)
            .Named("Vehicle Sale Value");
        // The trigger has to exist before the sell button on the next statement, because the
        // button takes its SellVehicle method as the click handler.
        var vehicleSell = vehicleSpot.Add(new VehicleSellTrigger { sellPanel = sellPanel.Object, valueText = vehicleValue, iconVehicle = vehicleIcon, shop = shop });
        texts.Bind("machinesale.sell", UiKit.Button(sellPanel, "", Anchor.Bottom, new Vector2(0, 10), new Vector2(300, 76), vehicleSell.SellVehicle,
            fontSize: 32, color: Accent, textColor: Light)).Named("Sell The Vehicle");

        // The implement's panel: the hint, the value and icon, the sell button, and the notice when nothing sellable stands there.
        var implementPanel = SpotPanel(canvas, texts, "Implement Sale Panel", "machinesale.implement.hint");
        var offer = UiKit.Rect(implementPanel, "Implement Sale Offer", Anchor.Bottom, new Vector2(0, 200), new Vector2(400, 110));
        var implementIcon = UiKit.Image(offer, "Implement Sale Icon", null, Anchor.Left, new Vector2(60, 0), new Vector2(90, 90));
        var implementValue = UiKit.Label(offer, "", 44, Anchor.Right, new Vector2(-20, 0), new Vector2(230, 70), TextAlignment.Right, Gold)
            .Named("Implement Sale Value");
        // This button gets no handler yet: the trigger below needs the button's object as
        // panelSell, so the click can only be connected once that trigger exists.
        var sellButton = texts.Bind("machinesale.sell", UiKit.Button(implementPanel, "", Anchor.Bottom, new Vector2(0, 120), new Vector2(300, 76),
            fontSize: 32, color: Accent, textColor: Light)).Named("Sell The Implement");
        // The notice has the same anchor, offset and size as the offer, so the two are
        // alternatives and would overlap if both were shown.
        var unavailable = UiKit.Rect(implementPanel, "Implement Sale Unavailable", Anchor.Bottom, new Vector2(0, 200), new Vector2(400, 110));
        texts.Bind("machinesale.unavailable", UiKit.Label(unavailable, "", 28, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center,
            Color.FromRgb(255, 200, 170)));
        // The offer and its sell button start hidden while the notice stays on, which matches a
        // spot with nothing standing on it.
        offer.Object.SetActive(false);
        sellButton.Object.SetActive(false);
        var implementSell = implementSpot.Add(new ImplementSellTrigger
        {
            ImplementPanel = offer.Object,
            panelSell = sellButton.Object,
            icon = implementIcon,
            panelUnavailable = unavailable.Object,
            valueText = implementValue,
            shop = shop,
        });
        sellButton.OnClick.AddListener(implementSell.SellVehicle);

        // The manager sits on the same object as the yard's trigger volume. It receives the spots
        // as well as the panels, so it can switch both.
        var manager = area.Add(new SellVehicleManager
        {
            btnVehicle = btnVehicle,
            btnImplement = btnImplement,
            panelSeelVehicle = choice.Object,
            panelVehicle = vehiclePanel.Object,
            panelImplement = implementPanel.Object,
            triggerVehicleSeel = vehicleSpot,
            triggerImplementSeel = implementSpot,
            vehicleSellTrigger = vehicleSell,
            implementSellTrigger = implementSell,
        });
        // The choice's own actions: its sale panel replaces it, if a vehicle is there to hold.
        btnVehicle.OnClick.AddListener(() => Open(manager, choice.Object, vehiclePanel.Object));
        // The lambda captures the manager, so whether a vehicle is present is decided at the
        // moment of the click and not while building.
        btnImplement.OnClick.AddListener(() => Open(manager, choice.Object, implementPanel.Object));
        texts.Bind("dialog.close", UiKit.Button(choice, "", Anchor.Bottom, new Vector2(0, 24), new Vector2(300, 70), manager.Close,
            fontSize: 30)).Named("Close Sale Choice");
        // Both sale panels get the same close button, and the panel's name keeps the two apart, as
        // in "Close Vehicle Sale Panel".
        foreach (var panel in new[] { vehiclePanel, implementPanel })
            texts.Bind("dialog.close", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 24), new Vector2(300, 70), manager.Close,
                fontSize: 30)).Named("Close " + panel.Object.Name);

        // The spots are switched off last, once their triggers are attached and wired. Their
        // painted pads are separate objects and stay visible.
        vehicleSpot.SetActive(false);
        implementSpot.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Swaps the choice for one sale panel. With no vehicle in the area it returns before touching
    /// either, so the choice stays open and the click has no effect.
    /// </summary>
    static void Open(SellVehicleManager manager, SceneObject choice, SceneObject panel)
    {
        if (manager.VehicleInArea is null) return;
        choice.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>A painted pad on the gravel, and the spot's trigger volume over it.</summary>
    static SceneObject Spot(Engine engine, string name, Vector3 ground, Color color)
    {
        var pad = FarmModels.Strip(engine, name + " Pad", ground, SpotSize, color);
        // Replaces the position Strip gave the pad with one 0.06 higher, so its surface does not
        // coincide with the gravel and flicker.
        pad.Transform.Position = ground + new Vector3(0, 0.06f, 0);
        var spot = engine.CreateObject(name);
        // Half of the box's height of 3, so the volume stands on the ground. Only this object is
        // returned; switching it on or off leaves the pad alone.
        spot.Transform.Position = ground + new Vector3(0, 1.5f, 0);
        spot.Add(new BoxCollider { Size = new Vector3(SpotSize.X, 3f, SpotSize.Y), IsTrigger = true });
        return spot;
    }

    /// <summary>
    /// Makes the shell both sale panels share: the same anchor, offset and pivot as the choice
    /// panel it replaces, and a hint bound to the given text key. It comes back hidden, and the
    /// caller adds the offer and buttons while it is inactive.
    /// </summary>
    static RectTransform SpotPanel(Canvas canvas, SceneTexts texts, string name, string hint)
    {
        var panel = UiKit.Panel(canvas, name, Anchor.Right, new Vector2(-290, 60), new Vector2(440, 480), Panel);
        panel.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        texts.Bind(hint, UiKit.Label(panel, "", 28, Anchor.Top, new Vector2(0, -24), new Vector2(410, 130), TextAlignment.Center, Light));
        panel.Object.SetActive(false);
        return panel.RectTransform!;
    }

    /// <summary>The sign at the yard's north-west corner, facing the parking strip; its lettering floats on the HUD.</summary>
    static void Sign(Engine engine, Canvas canvas, SceneTexts texts)
    {
        var post = engine.CreateObject("Sale Yard Sign");
        // Works out to x 28.5 and z -35, one unit beyond the yard's north edge at z -36, so the
        // post stands clear of the gravel.
        post.Transform.Position = YardCenter + new Vector3(-YardSize.X / 2f + 1.5f, 0, YardSize.Y / 2f + 1f);
        FarmModels.Draw(post, GuideModels.FieldSign(), FarmModels.VertexColoured(engine));
        // The centre is half the height, so the box rises from the ground. It is not a trigger, so
        // the sign is solid.
        post.Add(new BoxCollider { Size = new Vector3(1.9f, 2.4f, 0.2f), Center = new Vector3(0, 1.2f, 0) });

        var labels = HudFit.WorldLabels(engine);
        var tag = UiKit.Panel(labels, "Sale Yard Sign Label", Anchor.BottomLeft, Vector2.Zero, new Vector2(340, 56), new Color(0.98f, 0.96f, 0.9f, 0.92f));
        // The tag floats over the world, so it must not catch clicks or touches meant for what
        // lies behind it.
        tag.RaycastTarget = false;
        texts.Bind("machinesale.sign", UiKit.Label(tag, "", 30, Anchor.StretchAll, Vector2.Zero, new Vector2(-10, 0), TextAlignment.Center,
            Color.FromRgb(40, 30, 20)));
        // The follower lives on an object of its own because the tag it controls is inactive at
        // the start; hiding the tag therefore does not switch off the component that tracks the
        // post.
        engine.CreateObject("Sale Yard Sign Follow").Add(new WorldLabel
        {
            element = tag.RectTransform,
            canvas = labels,
            target = post,
            offset = new Vector3(0, 1.9f, 0),
            maxDistance = 55f,
        });
        tag.Object.SetActive(false);
    }
}
