/*
 * Builds the farm's vehicles, towed implements and supplies out of models, colliders, components
 * and panels. A builder takes an empty root object, lets VehicleBuilder put the base machine on
 * it, then adds child objects for moving parts and trigger volumes, and last the panel, which
 * writes its widgets back into the machine's component. The Display variants draw the same shared
 * models for show, without those working parts. Find gathers the starting machines once they are
 * live, and Shed places pallets whose spots hold the functions that make new supplies.
 */
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Painting;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The farm's working rigs as machine builders: the seeder, the sprayer, the plain tractors, the
/// pickup with its load bed, each with its own panels; and the supply shed with its supplies.
/// </summary>
public static class FarmRigs
{
    public const string FillerTag = "Trailer";
    public const string SeederKey = "Key_Seeder1";
    public const string SprayerKey = "key_Sprayer1";
    /// <summary>
    /// Goes into bagGraos of a new seed bag.
    /// </summary>
    public const float SeedPerBag = 1000f;
    /// <summary>
    /// Goes into fertilizerCount of a new gallon.
    /// </summary>
    public const float FertilizerPerGallon = 500f;

    /// <summary>The speed cap of the seeder and the sprayer, metres per second (about 31 km/h; lowered or spraying they hold 5).</summary>
    public const float ImplementTopSpeed = 8.5f;

    public static readonly Vector3 SeederPosition = new(12, 0, -10);
    /// <summary>
    /// SprayerPosition is worked out from this, so moving the tractor moves its sprayer along.
    /// </summary>
    public static readonly Vector3 SprayTractorPosition = new(5, 0, -4);
    /// <summary>
    /// The pallets are placed in world space from this point, as is the shed itself.
    /// </summary>
    public static readonly Vector3 ShedPosition = new(13, 0, -22);

    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);

    /// <summary>
    /// The models are built on first use and then shared by the working machines and their
    /// displays, so a change made to one of them at run time would show on all users of that model.
    /// </summary>
    static readonly Lazy<SeederModel> SeederModel = new(ImplementModels.RedSeeder);
    static readonly Lazy<SprayerModel> SprayerModel = new(ImplementModels.BlueSprayer);
    static readonly Lazy<VehicleModel> GreenTractorModel = new(VehicleModels.GreenTractor);
    static readonly Lazy<VehicleModel> RedTractorModel = new(VehicleModels.RedTractor);
    static readonly Lazy<PickupModel> PickupModel = new(VehicleModels.WhitePickup);

    /// <summary>The farm's rigs as they stand now, for the HUD and for tests.</summary>
    public sealed class Rigs
    {
        public required Seeder Seeder { get; init; }
        public required Towable SeederTowable { get; init; }
        public required Sprayer Sprayer { get; init; }
        public required Towable SprayerTowable { get; init; }
        public required VehicleController SprayTractor { get; init; }
        public required SprayerBooms Booms { get; init; }
        public required VehicleController Pickup { get; init; }
        public required PickUpItens LoadBed { get; init; }
        public required SupplyShed Shed { get; init; }
    }

    /// <summary>The starting rigs found among the live machines.</summary>
    public static Rigs Find(Engine engine, SupplyShed shed)
    {
        // The machines must already be live in the engine when this is called.
        var seeder = MachineCatalog.Live(engine, MachineCatalog.Seeder);
        var sprayer = MachineCatalog.Live(engine, MachineCatalog.Sprayer);
        var pickup = MachineCatalog.Live(engine, MachineCatalog.Pickup);
        // The exclamation marks silence the compiler and check nothing: a machine lacking a
        // component would leave a null here that shows up later, at its first use. The load bed is
        // searched among the children because Pickup puts it on a child object.
        return new Rigs
        {
            Seeder = seeder.GetComponent<Seeder>()!,
            SeederTowable = seeder.GetComponent<Towable>()!,
            Sprayer = sprayer.GetComponent<Sprayer>()!,
            SprayerTowable = sprayer.GetComponent<Towable>()!,
            SprayTractor = MachineCatalog.Live(engine, MachineCatalog.RedTractor).GetComponent<VehicleController>()!,
            Booms = sprayer.GetComponent<SprayerBooms>()!,
            Pickup = pickup.GetComponent<VehicleController>()!,
            LoadBed = pickup.GetComponentInChildren<PickUpItens>()!,
            Shed = shed,
        };
    }

    /// <summary>Where the sprayer stands behind the red tractor, drawbar eye just inside the hitch's reach.</summary>
    public static Vector3 SprayerPosition
    {
        get
        {
            // A tractor model without a hitch point is treated as hitched at its own origin.
            var hitch = RedTractorModel.Value.HitchPoint ?? Vector3.Zero;
            // Negating X and Z is what a half turn about the vertical does to a local point, so
            // this sum fits machines parked half turned. Say the tractor's hitch is at Z 2 and the
            // sprayer's at -3: the offset is -2 - 3 - 0.4 = -5.4, the sprayer's eye stands at -5.4
            // + 3 = -2.4 and the tractor's hitch at -2, which leaves the gap of 0.4.
            return SprayTractorPosition + new Vector3(-hitch.X, 0, -hitch.Z + SprayerModel.Value.HitchPoint.Z - 0.4f);
        }
    }

    public static VehicleController GreenTractor(SceneObject root) => VehicleBuilder.Vehicle(root, GreenTractorModel.Value, VehicleTuning.Tractor);

    public static void GreenTractorDisplay(SceneObject root) => VehicleDisplay(root, GreenTractorModel.Value);

    public static VehicleController RedTractor(SceneObject root) => VehicleBuilder.Vehicle(root, RedTractorModel.Value, VehicleTuning.Tractor);

    public static void RedTractorDisplay(SceneObject root) => VehicleDisplay(root, RedTractorModel.Value);

    public static void VehicleDisplay(SceneObject root, VehicleModel model) => VehicleBuilder.Display(root, model);

    /// <summary>The seeder, parked raised, with its planting triggers, painters, filler and panel.</summary>
    public static Seeder Seeder(SceneObject root, string key)
    {
        var model = SeederModel.Value;
        // Comes first, because the seeder below looks up the rigid body and the vehicle controller
        // on this same root.
        VehicleBuilder.Implement(root, model);
        // A towed implement is slow work: it holds the rig to about 31 km/h.
        root.Add(new LimitarVelocidade { velocidadeMaxima = ImplementTopSpeed });
        // The full name is needed because Seeder alone means this class's method here.
        root.Tag = TerraRoxa.Game.Implements.Seeder.SaveTag;

        // The frame starts lifted; the seeder turns it back down about the same axis to put the openers in the soil.
        var frame = model.Frame;
        // The child sits at the hinge, so turning it swings the frame about the lift axis and not
        // about the machine's origin.
        var pivot = root.CreateChild("Pivot", frame.Pivot);
        pivot.Transform.LocalRotation = frame.RotationAt(frame.MaxAngle);
        FarmModels.Draw(pivot, frame.Mesh, FarmModels.VertexColoured(root.Engine));

        var work = model.WorkPoint;
        // The initialiser also creates the trigger and painter children. They are built while the
        // seeder is being set up, so the parts that must point back at the seeder are added
        // afterwards.
        var seeder = root.Add(new Seeder
        {
            rb = root.GetComponent<RigidBody>(),
            vehicleController = root.GetComponent<VehicleController>(),
            keySeeder = key,
            Pivot = pivot,
            // The model's lift axis is −X, so lowering turns about +X by the full lift.
            rotationAxis = 0,
            rotationAmount = frame.MaxAngle,
            sojaTrigger = PlantingCollider(root, ProgressTracker.SojaTag, work, model.WorkingWidth),
            milhoTrigger = PlantingCollider(root, ProgressTracker.MilhoTag, work, model.WorkingWidth),
            painter_0 = PainterObject(root, "painter_0", work, model.WorkingWidth, Painter.SownSoil),
            painter_1 = PainterObject(root, "painter_1", work, model.WorkingWidth, Painter.SownSoil),
            icons = SeederIcons(),
        });
        // Added now because it needs the finished seeder. The soja trigger switches reduzirMilho
        // off and the milho trigger below switches reduzirSoja off, so neither draws on the other
        // crop's seed; the flag left out keeps the default of PlantingTrigger.
        seeder.sojaTrigger!.Object.Add(new PlantingTrigger
        {
            seeder = seeder,
            tagCamp = FarmFields.FieldTag,
            tagMarker = FarmFields.MarkerTag,
            reduzirMilho = false,
            tagsToDestroy = new(),
        });
        seeder.milhoTrigger!.Object.Add(new PlantingTrigger
        {
            seeder = seeder,
            tagCamp = FarmFields.FieldTag,
            tagMarker = FarmFields.MarkerTag,
            reduzirSoja = false,
            tagsToDestroy = new(),
        });

        // Bags dropped against the hoppers, from either side, pour in.
        var hoppers = frame.Pivot + new Vector3(0, 0.6f, 0.4f);
        // The width reaches 1.2 m past the working width on both sides, which is what lets a bag
        // be dropped from the left or the right.
        Filler(root, hoppers, new Vector3(model.WorkingWidth + 2.4f, 2.2f, 2.4f));
        // The panel comes after the component, since it reads the seeder's limit and fills in its
        // widget fields.
        SeederPanel(seeder);
        return seeder;
    }

    /// <summary>
    /// Posed raised, with the same pivot and angle as the working seeder, so the two look alike.
    /// </summary>
    public static void SeederDisplay(SceneObject root)
    {
        var model = SeederModel.Value;
        VehicleBuilder.Display(root, model.Body, model.Wheels);
        var pivot = root.CreateChild("Pivot", model.Frame.Pivot);
        pivot.Transform.LocalRotation = model.Frame.RotationAt(model.Frame.MaxAngle);
        FarmModels.Draw(pivot, model.Frame.Mesh, FarmModels.VertexColoured(root.Engine));
    }

    static Collider PlantingCollider(SceneObject root, string tag, Vector3 work, float width)
    {
        // The box is 0.6 high and its centre is lifted by half of that, so its underside lies
        // level with the work point. The tag on the child tells the soja volume from the milho
        // one, which have the same place and size.
        var o = root.CreateChild(tag + " Planting", work + new Vector3(0, 0.3f, 0));
        o.Tag = tag;
        return o.Add(new BoxCollider { Size = new Vector3(width, 0.6f, 0.3f), IsTrigger = true });
    }

    static SceneObject PainterObject(SceneObject root, string name, Vector3 at, float width, Color color)
    {
        var o = root.CreateChild(name, at);
        o.Add(new Painter { Width = width, Color = color });
        // Starts inactive, so driving the machine out of the yard leaves no painted strip until
        // the painter is switched on.
        o.SetActive(false);
        return o;
    }

    static void Filler(SceneObject root, Vector3 center, Vector3 size)
    {
        // A trigger volume, so supplies pass into it instead of bouncing off. Both implements use
        // the same tag for it.
        var o = root.CreateChild("Filler", center);
        o.Tag = FillerTag;
        o.Add(new BoxCollider { Size = size, IsTrigger = true });
    }

    /// <summary>Soy bean, corn cob, and the lower/raise button's two faces.</summary>
    static Texture2D?[] SeederIcons() => [HudIcons.Soy, HudIcons.Corn, HudIcons.Lower, HudIcons.Raise];

    /// <summary>The sprayer with its folding booms, spray volume, mist, painter, filler and panel.</summary>
    public static Sprayer Sprayer(SceneObject root, string key)
    {
        var model = SprayerModel.Value;
        // Comes before the sprayer component, which looks up the body and the controller on this
        // root.
        VehicleBuilder.Implement(root, model);
        // A towed implement is slow work: it holds the rig to about 23 km/h.
        root.Add(new LimitarVelocidade { velocidadeMaxima = ImplementTopSpeed });
        // Written in full for the same reason as on the seeder: the short name is the method.
        root.Tag = TerraRoxa.Game.Implements.Sprayer.SaveTag;
        var engine = root.Engine;
        var material = FarmModels.VertexColoured(engine);

        // Both boom objects stand at their hinges and get no starting rotation here; SprayerBooms
        // receives them with their axes to fold and spread them.
        var left = root.CreateChild("LeftBoom", model.LeftBoom.Pivot);
        FarmModels.Draw(left, model.LeftBoom.Mesh, material);
        var right = root.CreateChild("RightBoom", model.RightBoom.Pivot);
        FarmModels.Draw(right, model.RightBoom.Mesh, material);

        var work = model.WorkPoint;
        // Raised by half the height of its box, 1.2, so the volume stands on the work point's
        // level.
        var spray = root.CreateChild("Spray", work + new Vector3(0, 0.6f, 0));
        var sprayCollider = spray.Add(new BoxCollider { Size = new Vector3(model.WorkingWidth, 1.2f, 1.2f), IsTrigger = true });

        // The tank size is set here because the panel reads it as the upper end of its slider. The
        // maxSpeed of 5 is the sprayer's own limit, lower than the 8.5 the rig is held to by
        // LimitarVelocidade.
        var sprayer = root.Add(new Sprayer
        {
            particleFertilizer = Mist(engine, root, model),
            colliderSpray = sprayCollider,
            painter = PainterObject(root, "Painter", work, model.WorkingWidth, Painter.Sprayed),
            keySprayer = key,
            maxFertilizeValue = TerraRoxa.Game.Implements.Sprayer.MissingTank,
            maxSpeed = 5f,
            vehicleController = root.GetComponent<VehicleController>(),
            rb = root.GetComponent<RigidBody>(),
        });
        // Needs the finished sprayer. The list of plant tags is built once, now, and the trigger
        // keeps it.
        spray.Add(new SprayTrigger { sprayer = sprayer, tagCamp = FarmFields.FieldTag, plantsTags = PlantTags(engine) });
        root.Add(new SprayerBooms
        {
            sprayer = sprayer,
            leftBoom = left,
            rightBoom = right,
            leftAxis = model.LeftBoom.Axis,
            rightAxis = model.RightBoom.Axis,
        });
        // Covers the machine's body with a box centred 1.2 up and 2.4 high, so it reaches from the
        // root's ground level upwards and a gallon can come from any side.
        Filler(root, new Vector3(0, 1.2f, -0.1f), new Vector3(4.2f, 2.4f, 4.4f));
        // Last, because it reads maxFertilizeValue and fills the sprayer's widget fields.
        SprayerPanel(sprayer);
        return sprayer;
    }

    /// <summary>
    /// The booms are drawn as modelled, at their hinges; with no SprayerBooms here nothing moves
    /// them.
    /// </summary>
    public static void SprayerDisplay(SceneObject root)
    {
        var model = SprayerModel.Value;
        var material = FarmModels.VertexColoured(root.Engine);
        VehicleBuilder.Display(root, model.Body, model.Wheels);
        FarmModels.Draw(root.CreateChild("LeftBoom", model.LeftBoom.Pivot), model.LeftBoom.Mesh, material);
        FarmModels.Draw(root.CreateChild("RightBoom", model.RightBoom.Pivot), model.RightBoom.Mesh, material);
    }

    /// <summary>Every growth stage of both crops: seedlings and ripe plants alike take fertiliser.</summary>
    static List<string> PlantTags(Engine engine)
    {
        // The stage numbers follow the template counts, so a crop given one more stage is covered
        // without a change here. Four soy templates, for example, give soja_stage_0 to
        // soja_stage_3. The prefixes must match the tags the plants carry.
        var tags = new List<string>();
        for (int i = 0; i < CropTemplates.Soy(engine).Length; i++) tags.Add($"soja_stage_{i}");
        for (int i = 0; i < CropTemplates.Corn(engine).Length; i++) tags.Add($"milho_stage_{i}");
        return tags;
    }

    /// <summary>Thin sheets of light-blue haze hanging under the spread booms.</summary>
    static SceneObject Mist(Engine engine, SceneObject root, SprayerModel model)
    {
        var mist = root.CreateChild("Mist", model.WorkPoint);
        var material = new Material(new Color(0.7f, 0.88f, 1f, 0.32f), "spray mist") { Unlit = true, Transparent = true };
        var parts = new List<MeshPart>();
        // Keeps the outer sheets' centres 0.3 inside the ends of the working width.
        float half = model.WorkingWidth / 2f - 0.3f;
        // Nine stops from -half to half. With a working width of 12.6, half is 6 and the step 1.5.
        // The extra 0.01 is there because repeated float addition may overshoot slightly and would
        // otherwise drop the last stop.
        for (float x = -half; x <= half + 0.01f; x += half / 4f)
        {
            parts.Add(MeshPart.At(MeshFactory.Box(1f), new Vector3(x, 0.45f, 0), null, new Vector3(1.3f, 0.75f, 0.08f)));
            // A smaller, lower sheet half a step along and a little behind in depth, so the row
            // does not read as separate boxes.
            parts.Add(MeshPart.At(MeshFactory.Box(1f), new Vector3(x + half / 8f, 0.3f, 0.15f), null, new Vector3(1.0f, 0.5f, 0.05f)));
        }
        // All sheets become one mesh, so the haze is drawn as one object.
        FarmModels.Draw(mist, MeshFactory.Combine(parts, "mist"), material);
        // The sound is tied to the mist being shown, so whoever switches the mist also switches
        // the sound.
        SoundObjects.WhileShown(mist, GameSounds.Sprayer, 0.7f);
        // Hidden until the sprayer, which holds this object as particleFertilizer, shows it.
        mist.SetActive(false);
        return mist;
    }

    /// <summary>The pickup with its bed: a catching volume reaching a little past the tailgate, four slots on the floor, drop points beside the truck, and the drop button.</summary>
    public static PickUpItens Pickup(SceneObject root)
    {
        var model = PickupModel.Value;
        // The controller is kept, because the drop button's holder is shown according to it.
        var pickup = VehicleBuilder.Vehicle(root, model, VehicleTuning.Pickup);
        var bedArea = model.LoadBedArea;
        // Moving the centre by 0.45 while adding 0.9 to the length keeps the cab end where it was
        // and pushes the tailgate end out by 0.9. A bed from Z -1 to 1 gets a volume from -1 to
        // 1.9. The height is fixed: 0.85 with a box of 1.2 spans 0.25 to 1.45.
        var bed = root.CreateChild("Load Bed", new Vector3(bedArea.Center.X, 0.85f, bedArea.Center.Z + 0.45f));
        bed.Tag = PickUpItens.CarrierTag;
        bed.Add(new BoxCollider { Size = new Vector3(bedArea.Size.X + 0.4f, 1.2f, bedArea.Size.Z + 0.9f), IsTrigger = true });

        // Both arrays have four places and are filled by one loop, so slot i and drop i belong to
        // the same index.
        var slots = new SceneObject?[4];
        var drops = new SceneObject?[4];
        for (int i = 0; i < slots.Length; i++)
        {
            // Even slots go to -X and odd ones to +X, a quarter of the width from the middle.
            float x = (i % 2 == 0 ? -1f : 1f) * bedArea.Size.X * 0.25f;
            // Slots 0 and 1 lie at 28 percent of the bed's length and slots 2 and 3 at 72, which
            // makes two rows of two.
            float z = bedArea.Min.Z + bedArea.Size.Z * (i < 2 ? 0.28f : 0.72f);
            // Slots and drop points are children of the truck's root, so they travel and turn with
            // it.
            slots[i] = root.CreateChild($"Slot {i}", new Vector3(x, bedArea.Min.Y, z));
            // Beside the driver's side, clear of the catching volume.
            drops[i] = root.CreateChild($"Drop {i}", new Vector3(-2.3f, 0.4f, -0.6f + i * 0.85f));
        }
        // Made before the button, whose click calls DropIten on it.
        var loadBed = bed.Add(new PickUpItens { slotItens = slots, dropSlots = drops });

        // The drop button lives in a holder shown only while the pickup is driven; the bed shows the button itself while it carries something.
        var hud = MachineHud.On(root);
        var holder = UiKit.Rect(hud.Canvas, "Load Bed Controls", Anchor.Bottom, new Vector2(0, 60), new Vector2(320, 100));
        var drop = hud.Texts.Bind("pickup.drop", UiKit.Button(holder, "", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, loadBed.DropIten,
            fontSize: 32, color: Accent, textColor: Color.White)).Named("Drop Item");
        // The bed and its button need each other, so this half of the link is set once both exist.
        loadBed.btnDrop = drop.Object;
        // Sits on the canvas and not on the holder it switches: a component on the holder would go
        // quiet with it and could not show it again.
        hud.Canvas.Object.Add(new ShowWhileDriven { vehicle = pickup, target = holder.Object });
        // Comes after the last text of this HUD is bound.
        hud.Finish();
        return loadBed;
    }

    public static void PickupDisplay(SceneObject root) => VehicleDisplay(root, PickupModel.Value);

    public static SupplyShed Shed(Engine engine)
    {
        var obj = engine.CreateObject("Supply Shed");
        obj.Transform.Position = ShedPosition;
        // Width, depth, height and wall thickness in metres, used by both the drawn mesh and the
        // colliders.
        const float w = 9f, d = 4.6f, h = 3.2f, t = 0.15f;
        var wood = FarmModels.Wood;
        var roof = FarmModels.Roof;
        // A back wall, two side walls, a roof and two front posts, in one mesh; the side towards
        // +Z stays open for loading.
        var mesh = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Box(new Vector3(w, h, t)), new Vector3(0, h / 2f, -d / 2f), tint: wood),
            MeshPart.At(MeshFactory.Box(new Vector3(t, h, d)), new Vector3(-w / 2f, h / 2f, 0), tint: wood),
            MeshPart.At(MeshFactory.Box(new Vector3(t, h, d)), new Vector3(w / 2f, h / 2f, 0), tint: wood),
            MeshPart.At(MeshFactory.Box(new Vector3(w + 0.6f, 0.15f, d + 0.8f)), new Vector3(0, h + 0.1f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f), tint: roof),
            MeshPart.At(MeshFactory.Box(new Vector3(0.2f, h, 0.2f)), new Vector3(-w / 2f, h / 2f, d / 2f), tint: Color.FromRgb(110, 80, 52)),
            MeshPart.At(MeshFactory.Box(new Vector3(0.2f, h, 0.2f)), new Vector3(w / 2f, h / 2f, d / 2f), tint: Color.FromRgb(110, 80, 52)));
        FarmModels.Draw(obj, mesh, FarmModels.VertexColoured(engine));
        // The colliders repeat the boxes of the mesh by hand, so a change to a wall above must be
        // made here too. They are simpler than the drawing: the roof's box is level while the
        // drawn roof leans by 0.08 radians, and the posts have none.
        Wall(obj, new Vector3(0, h / 2f, -d / 2f), new Vector3(w, h, t));
        Wall(obj, new Vector3(-w / 2f, h / 2f, 0), new Vector3(t, h, d));
        Wall(obj, new Vector3(w / 2f, h / 2f, 0), new Vector3(t, h, d));
        Wall(obj, new Vector3(0, h + 0.1f, 0.2f), new Vector3(w + 0.6f, 0.15f, d + 0.8f));

        var shed = obj.Add(new SupplyShed());
        // One pallet model serves the three pallets.
        var pallet = SupplyModels.Pallet();
        (ItemModel model, Func<Engine, Vector3, Quaternion, SceneObject> make)[] kinds =
        [
            (SupplyModels.SeedBag(), SeedBag),
            (SupplyModels.FertiliserGallon(), Gallon),
            (SupplyModels.FoodSack(), FoodSack),
        ];
        // Index k picks both the supply and the place: the pallets stand at X -3, 0 and 3 from the
        // shed's middle.
        for (int k = 0; k < kinds.Length; k++)
        {
            // Pallets along the front edge, where a pickup backing in reaches them.
            var palletAt = ShedPosition + new Vector3(-3f + k * 3f, 0, 0.6f);
            var p = engine.CreateObject("Pallet", obj);
            // Set in world space from ShedPosition, without the shed's rotation, so the sum holds
            // as long as the shed is not turned.
            p.Transform.Position = palletAt;
            FarmModels.Draw(p, pallet.Mesh, FarmModels.VertexColoured(engine));
            p.Add(new BoxCollider { Size = pallet.Size, Center = pallet.Center });
            // Two spots to a pallet, 0.28 either side of its middle, and 0.02 above its top so
            // that a new item does not start inside the pallet. A spot keeps the function that
            // makes its item; nothing is made in this loop.
            for (int i = 0; i < 2; i++)
                shed.spots.Add(new SupplyShed.Spot
                {
                    Position = palletAt + new Vector3(-0.28f + i * 0.56f, pallet.TopY + 0.02f, 0),
                    Make = kinds[k].make,
                });
        }
        return shed;
    }

    static void Wall(SceneObject shed, Vector3 center, Vector3 size)
    {
        // A child with a solid collider and no mesh, since the shed's look is drawn in one piece.
        var o = shed.CreateChild("Wall", center);
        o.Add(new BoxCollider { Size = size });
    }

    /// <summary>
    /// The common part of the supplies: a drawn object with a solid box and a weight. Body and
    /// collider come back as out parameters because the caller's own component needs references to
    /// both.
    /// </summary>
    static SceneObject Item(Engine engine, string name, ItemModel model, Vector3 at, Quaternion rotation, float mass, out RigidBody body, out Collider collider)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        FarmModels.Draw(o, model.Mesh, FarmModels.VertexColoured(engine));
        collider = o.Add(new BoxCollider { Size = model.Size, Center = model.Center });
        body = o.Add(new RigidBody { Mass = mass });
        return o;
    }

    /// <summary>
    /// The three supply makers share this signature, which is what lets the shed keep them in one
    /// table and call them through a spot.
    /// </summary>
    public static SceneObject SeedBag(Engine engine, Vector3 at, Quaternion rotation)
    {
        var o = Item(engine, "Seed Bag", SupplyModels.SeedBag(), at, rotation, 25f, out var body, out var collider);
        o.Add(new Bag { bagGraos = SeedPerBag, rb = body, bagCollider = collider });
        return o;
    }

    public static SceneObject Gallon(Engine engine, Vector3 at, Quaternion rotation)
    {
        // Lighter than the seed bag, at 20 against 25. The fertilizante flag is set along with the
        // amount.
        var o = Item(engine, "Fertiliser Gallon", SupplyModels.FertiliserGallon(), at, rotation, 20f, out var body, out var collider);
        o.Add(new FertilizerGallon { fertilizerCount = FertilizerPerGallon, fertilizante = true, rb = body, gallonCollider = collider });
        return o;
    }

    public static SceneObject FoodSack(Engine engine, Vector3 at, Quaternion rotation)
    {
        var o = Item(engine, "Food Sack", SupplyModels.FoodSack(), at, rotation, 30f, out var body, out var collider);
        // Of the three supplies, this one gets a tag of its own here.
        o.Tag = FoodBag.SackTag;
        o.Add(new FoodBag { rb = body, bagCollider = collider });
        return o;
    }

    /// <summary>The seeder's panel along the bottom of the screen, shown while it is driven.</summary>
    static void SeederPanel(Seeder seeder)
    {
        // Has to run after the seeder component is on the object, since both the HUD and the
        // slider's range are taken from it.
        var light = Color.White;
        var hud = MachineHud.On(seeder.Object);
        var texts = hud.Texts;
        var sp = UiKit.Panel(hud.Canvas, "canvasSeeder", Anchor.Bottom, new Vector2(0, 30), new Vector2(820, 150), HudPanel);
        texts.Bind("seeder.title", UiKit.Label(sp, "", 28, Anchor.TopLeft, new Vector2(160, -14), new Vector2(300, 40), TextAlignment.Left, light));
        seeder.iconSeed = UiKit.Image(sp, "iconSeed", null, Anchor.Left, new Vector2(30, 0), new Vector2(100, 100));
        // The upper end is read from valorMaximo once, now; a later change of that value does not
        // reach the slider by itself.
        seeder.sliderSeeds = UiKit.Slider(sp, 0, seeder.valorMaximo, 0, Anchor.Left, new Vector2(160, -45), new Vector2(300, 36)).Named("sliderSeeds");
        // The slider is a gauge, so the player must not be able to drag it.
        seeder.sliderSeeds.Interactable = false;
        seeder.textSeeds = UiKit.Label(sp, "", 30, Anchor.Left, new Vector2(160, 5), new Vector2(300, 40), TextAlignment.Left, light).Named("textSeeds");
        texts.Bind("seeder.crop", UiKit.Button(sp, "", Anchor.Right, new Vector2(-140, 0), new Vector2(190, 100), seeder.AlterarPlantio,
            fontSize: 28)).Named("Seeder Crop");
        // Starts without a text, because its face is a picture: the seeder gets the button's Image
        // below, and the icons for lowering and raising are in its icons array.
        var lower = UiKit.Button(sp, "", Anchor.Right, new Vector2(-20, 0), new Vector2(100, 100), seeder.AnimationSeeder, color: Color.White)
            .Named("Seeder Lower");
        seeder.buttonActive = lower.Object.GetComponent<Image>();
        // The seeder receives the panel itself so that it can show it; until then the panel stays
        // hidden.
        seeder.canvasSeeder = sp.Object;
        sp.Object.SetActive(false);
        hud.Finish();
    }

    /// <summary>The sprayer's panel along the bottom of the screen, shown while it is driven.</summary>
    static void SprayerPanel(Sprayer sprayer)
    {
        // Laid out as the seeder's panel is, at the same place on the screen, on the sprayer's own
        // HUD.
        var light = Color.White;
        var hud = MachineHud.On(sprayer.Object);
        var texts = hud.Texts;
        var pp = UiKit.Panel(hud.Canvas, "canvasSprayer", Anchor.Bottom, new Vector2(0, 30), new Vector2(820, 150), HudPanel);
        texts.Bind("sprayer.title", UiKit.Label(pp, "", 28, Anchor.TopLeft, new Vector2(160, -14), new Vector2(300, 40), TextAlignment.Left, light));
        // A plain coloured block stands in the place where the seeder's panel has its crop icon.
        UiKit.Image(pp, "Tank", Texture2D.Solid(Color.FromRgb(120, 190, 240)), Anchor.Left, new Vector2(45, 0), new Vector2(70, 100));
        // The range ends at maxFertilizeValue as set when the sprayer was built, which is why the
        // panel is built after it.
        sprayer.sliderFertilizer = UiKit.Slider(pp, 0, sprayer.maxFertilizeValue, 0, Anchor.Left, new Vector2(160, -45), new Vector2(300, 36))
            .Named("sliderFertilizer");
        sprayer.sliderFertilizer.Interactable = false;
        sprayer.txtFertilizerValue = UiKit.Label(pp, "", 30, Anchor.Left, new Vector2(160, 5), new Vector2(300, 40), TextAlignment.Left, light)
            .Named("txtFertilizerValue");
        // The on and off buttons take the same place and size, so one of them has to be hidden at
        // a time. No click action is given here; the sprayer gets the buttons themselves.
        sprayer.btnAtivar = texts.Bind("sprayer.on", UiKit.Button(pp, "", Anchor.Right, new Vector2(-20, 0), new Vector2(220, 100),
            fontSize: 30, color: Color.FromRgb(70, 160, 70), textColor: light)).Named("btnAtivar");
        sprayer.btnDesativar = texts.Bind("sprayer.off", UiKit.Button(pp, "", Anchor.Right, new Vector2(-20, 0), new Vector2(220, 100),
            fontSize: 30, color: Accent, textColor: light)).Named("btnDesativar");
        sprayer.canvasSprayer = pp.Object;
        // Hidden from the start, after the sprayer has been given its reference to it.
        pp.Object.SetActive(false);
        hud.Finish();
    }
}

/// <summary>Keeps a HUD group visible exactly while the player drives one vehicle.</summary>
sealed class ShowWhileDriven : Component
{
    /// <summary>
    /// May be null or destroyed; the group is then hidden as if nobody drove.
    /// </summary>
    public VehicleController? vehicle;
    public SceneObject? target;

    /// <summary>
    /// Compares the state once a frame instead of waiting for an event, so it follows however the
    /// driving starts or ends.
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (!target.Exists()) return;
        // An enabled controller is what counts as being driven here.
        bool driven = vehicle.Exists() && vehicle.Enabled;
        // Calls SetActive on a change alone, not on each frame.
        if (target.ActiveSelf != driven) target.SetActive(driven);
    }
}
