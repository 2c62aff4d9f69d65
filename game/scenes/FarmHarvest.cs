/*
 * Builds the harvest machines, the buyer's yard and their HUD panels from models and components.
 * The machine builders take a root object and hang meshes, colliders and working components on it,
 * while the Display variants draw meshes without the harvest logic. Machines find their partners
 * through shared tags: a header looks for the combine's mount, a grain box for the tractor's
 * hitch. Build makes the yard, Find gathers the live starting machines with it into Parts, and
 * Panels adds the sale and price panels to the same PontoDeVenda. Forward is negative Z on the
 * machines, so offsets towards the rear are positive.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The harvest's road on the farm: the combine with its header parked in front of it, the grain
/// truck, a tractor with an exchangeable grain box on its stand, the point of sale at the end of
/// the cross road and the price board beside it.
/// </summary>
public static class FarmHarvest
{
    /// <summary>
    /// Set on the combine's mount and given to the header as tagAttach. Find also searches for it,
    /// so the three uses must keep the same value.
    /// </summary>
    public const string PlatformAttachTag = "EngatePlataforma";
    /// <summary>
    /// Set on the tractor's hitch and given to the grain box as tagAttach; if the two differed, the
    /// box would look for a tag the hitch doesn't carry.
    /// </summary>
    public const string BodyHitchTag = "EngateCarroceria";
    public const string TankKey = "Colheitadeira1";
    public const string PlatformKey = "Plataforma1";
    public const string TruckKey = "Caminhao1";
    /// <summary>
    /// The exchangeable box takes two keys, one for the body and one for the grain in its bin,
    /// because the two are separate components.
    /// </summary>
    public const string BoxKey = "Carroceria1";
    public const string BoxGrainKey = "CarroceriaGraos1";
    /// <summary>Names the hook-ups are stored under: unique in the scene.</summary>
    public const string AttachPointName = "EngatePlataforma_Colheitadeira1";
    public const string HitchName = "EngateCarroceria_Trator3";

    /// <summary>Each plant gives 0.75 L bare to 1.375 L fully sprayed: a full field of 832 plants gives 624 to 1,144 L.</summary>
    public const float GrainDensity = 800f;

    /// <summary>How far the header lifts above its working height when raised, in degrees about the feeder's pivot.</summary>
    public const float HeaderLift = 8f;

    public static readonly Vector3 CombinePosition = new(-7, 0, 19);
    public const float CombineYaw = 90f;
    public static readonly Vector3 GrainTruckPosition = new(9, 0, 24);
    public static readonly Vector3 CartTractorPosition = new(26, 0, 20.1f);
    public static readonly Vector3 GrainBoxPosition = new(26, 0, 14);
    /// <summary>
    /// The yard, its road strip and the Z band of KeepClear follow this point. KeepClear's X limit
    /// of 92 is a fixed number, so moving the yard along X means checking it too.
    /// </summary>
    public static readonly Vector3 SalePointPosition = new(68, 0, 40);
    public static readonly Vector3 PriceBoardPosition = new(50, 0, 47);

    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);
    static readonly Color Accent = Color.FromRgb(196, 92, 52);
    static readonly Color Warning = new(0.55f, 0.14f, 0.08f, 0.92f);

    /// <summary>
    /// The models are made on first use and then shared by the machines and displays that read
    /// them, so a change to a model's mesh would show on each machine using it.
    /// </summary>
    static readonly Lazy<CombineModel> CombineModel = new(VehicleModels.GreenCombine);
    static readonly Lazy<HeaderModel> HeaderModel = new(ImplementModels.GreenHeader);
    static readonly Lazy<GrainTruckModel> TruckModel = new(VehicleModels.BlueGrainTruck);
    static readonly Lazy<VehicleModel> CartTractorModel = new(() => VehicleModels.Tractor(Color.FromRgb(30, 90, 160), Color.FromRgb(236, 236, 236)));
    static readonly Lazy<GrainBoxModel> BoxModel = new(HarvestModels.GrainBox);

    /// <summary>The harvest's starting machines as they stand now and the buyer's yard, for the HUD and for tests.</summary>
    public sealed class Parts
    {
        public required VehicleController Combine { get; init; }
        public required CombineHarvester Harvester { get; init; }
        public required PipeCombine Tank { get; init; }
        public required SceneObject AttachPoint { get; init; }
        public required HarvesterPlatform Platform { get; init; }
        public required Colher Head { get; init; }
        public required SceneObject GrainFlow { get; init; }
        public required SceneObject Straw { get; init; }
        public required VehicleController GrainTruck { get; init; }
        public required Truck TruckBin { get; init; }
        public required VehicleController CartTractor { get; init; }
        public required AttachTrailer Hitch { get; init; }
        public required TruckBodyWork GrainBox { get; init; }
        public required Truck BoxBin { get; init; }
        public required PontoDeVenda Sale { get; init; }
        public required SceneObject PriceBoard { get; init; }
        /// <summary>
        /// Not required, unlike its neighbours: a Parts made without it has an empty array rather
        /// than null, so code that indexes it must check the length.
        /// </summary>
        public Material[] GrainMaterials { get; init; } = Array.Empty<Material>();
    }

    /// <summary>The buyer's yard and the price board: what the farm builds itself.</summary>
    public sealed record Yard(PontoDeVenda Sale, SceneObject PriceBoard);

    public static Yard Build(Engine engine)
    {
        var (sale, board) = SalePoint(engine);
        return new Yard(sale, board);
    }

    /// <summary>The starting harvest machines found among the live machines, with the yard.</summary>
    public static Parts Find(Engine engine, Yard yard)
    {
        // Expects the five starting machines to be live in the catalog and built by the methods
        // below. The null-forgiving marks rest on that structure, so a component renamed or moved
        // in a builder shows up here as a null.
        var combine = MachineCatalog.Live(engine, MachineCatalog.Combine);
        var harvester = combine.GetComponent<CombineHarvester>()!;
        var header = MachineCatalog.Live(engine, MachineCatalog.Header);
        var truck = MachineCatalog.Live(engine, MachineCatalog.GrainTruck);
        var tractor = MachineCatalog.Live(engine, MachineCatalog.CartTractor);
        var box = MachineCatalog.Live(engine, MachineCatalog.GrainBox);
        var work = box.GetComponent<TruckBodyWork>()!;
        // Searches that include inactive objects still find a part while it is switched off. The
        // grain flow and the straw are reached through the combine's own references, because both
        // start hidden.
        return new Parts
        {
            Combine = combine.GetComponent<VehicleController>()!,
            Harvester = harvester,
            Tank = harvester.pipeCombine!,
            AttachPoint = Tagged(combine, PlatformAttachTag)!,
            Platform = header.GetComponent<HarvesterPlatform>()!,
            Head = header.GetComponentInChildren<Colher>(includeInactive: true)!,
            GrainFlow = harvester.pipeCombine!.animacaoGraos!,
            Straw = harvester.Palha[0]!,
            GrainTruck = truck.GetComponent<VehicleController>()!,
            TruckBin = truck.GetComponentInChildren<Truck>(includeInactive: true)!,
            CartTractor = tractor.GetComponent<VehicleController>()!,
            Hitch = tractor.GetComponentInChildren<AttachTrailer>(includeInactive: true)!,
            GrainBox = work,
            BoxBin = work.truck!,
            Sale = yard.Sale,
            PriceBoard = yard.PriceBoard,
            GrainMaterials = GrainMaterials(engine),
        };
    }

    /// <summary>The first object of the tree with the tag, depth first.</summary>
    public static SceneObject? Tagged(SceneObject root, string tag)
    {
        // The root is tested before its children, so a tagged parent wins over a tagged
        // descendant.
        if (root.CompareTag(tag)) return root;
        // Children are taken in index order and each subtree is finished before the next sibling,
        // so with several matches the earlier branch wins.
        for (int i = 0; i < root.Transform.ChildCount; i++)
            if (Tagged(root.Transform.GetChild(i).Object, tag) is { } found) return found;
        return null;
    }

    /// <summary>Soy and corn grain, shared by every grain container of a scene.</summary>
    public static Material[] GrainMaterials(Engine engine) => engine.GetOrAddService(_ => new HarvestMaterials()).Grains;

    /// <summary>
    /// Kept as an engine service, so the first caller creates the materials and later callers on
    /// that engine get the same two instances.
    /// </summary>
    sealed class HarvestMaterials
    {
        /// <summary>
        /// The order is a contract: index 0 is soy and 1 is corn. Containers receive the whole
        /// array, and their heaps are first drawn with index 0.
        /// </summary>
        public readonly Material[] Grains = { new(CropModels.SoyGrain, "soy grain"), new(CropModels.CornGrain, "corn grain") };
    }

    /// <summary>Where the header stands in front of the combine parked at <paramref name="combineAt"/> facing <paramref name="combineYaw"/>, <paramref name="gap"/> metres from its mount.</summary>
    public static (Vector3 Position, Quaternion Rotation) HeaderPose(Vector3 combineAt, float combineYaw, float gap = 1.5f)
    {
        // The fallback repeats the one in Combine. If one is changed without the other, the parked
        // header no longer lines up with the mount.
        var combineModelAttach = CombineModel.Value.FrontAttachPoint ?? new Vector3(0, 1.1f, -3.7f);
        var rotation = Transform.FromEuler(0, combineYaw, 0);
        // The gap is added along local negative Z, ahead of the machine, and then turned with it.
        // With the fallback mount, a gap of 1.5, yaw 0 and the combine at the origin, the point is
        // (0, 1.1, -5.2).
        var mountWorld = combineAt + Vector3.Transform(combineModelAttach + new Vector3(0, 0, -gap), rotation);
        // Subtracting the header's own turned attach point gives the root position that puts that
        // attach point on the mount's line. The extra 0.02 lifts the header two centimetres.
        return (mountWorld - Vector3.Transform(HeaderModel.Value.AttachPoint, rotation) + new Vector3(0, 0.02f, 0), rotation);
    }

    /// <summary>True where the scenery must leave room for the point of sale, its silos and the price board.</summary>
    public static bool KeepClear(float x, float z) => x < 92f && MathF.Abs(z - SalePointPosition.Z) < 17f;

    /// <summary>The combine: header mount, unloading pipe with its tank, heap, straw, spreaders and its panel.</summary>
    /// <param name="tankKey">The tank's store key.</param>
    /// <param name="attachName">The mount's name, unique in the scene: a header stores it to hang on again.</param>
    public static CombineHarvester Combine(SceneObject root, string tankKey, string attachName)
    {
        // Parts are made from the outside in: pivots and colliders first, then the tank, and
        // CombineHarvester last, because it takes references to nearly all of them.
        var model = CombineModel.Value;
        var controller = VehicleBuilder.Vehicle(root, model, VehicleTuning.Combine);
        var engine = root.Engine;
        var material = FarmModels.VertexColoured(engine);
        var grains = GrainMaterials(engine);

        // The header hangs from the top of the feeder house; raised is the pose it starts in.
        var attachAt = model.FrontAttachPoint ?? new Vector3(0, 1.1f, -3.7f);
        // The turning point of the feeder, above and behind the mount. With the fallback mount the
        // child offset is (0, -0.45, -1.4), so tilting the pivot swings the mount on an arc.
        var pivotAt = new Vector3(0, 1.55f, -2.3f);
        var pivot = root.CreateChild("PivotPescoco", pivotAt);
        // Starts 8 degrees up, and the harvester gets rotationAmount -8, so the lowered pose is 8
        // - 8 = 0 degrees. With the fallback offset the raised mount sits about 0.2 m higher.
        // Change the lift through HeaderLift so that both stay opposite.
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, HeaderLift * MathF.PI / 180f);
        var attach = pivot.CreateChild(attachName, attachAt - pivotAt);
        // The tag sits on the mount and not on the root, so a header meeting this trigger gets the
        // point it should hang from.
        attach.Tag = PlatformAttachTag;
        attach.Add(new BoxCollider { Size = new Vector3(1.6f, 1f, 0.6f), IsTrigger = true });

        // The unloading pipe, its spout's collider and the grain running from it.
        var pipeModel = model.UnloadingPipe;
        var pipePivot = root.CreateChild("PivotCano", pipeModel.Pivot);
        FarmModels.Draw(pipePivot, pipeModel.Mesh, material);
        // A child of the pipe's pivot, so the trigger, the grain stream and the tank component
        // placed on it swing out together with the pipe.
        var spout = pipePivot.CreateChild("Cano", pipeModel.Tip);
        spout.Tag = PipeCombine.SaveTag;
        // The box reaches from 0.2 above the pipe's tip to 1.4 below it, which lets it overlap the
        // trigger that BinVolume raises over a bin's rim.
        var spoutCollider = spout.Add(new BoxCollider { Size = new Vector3(1.2f, 1.6f, 1.2f), Center = new Vector3(0, -0.6f, 0), IsTrigger = true });
        var flow = spout.CreateChild("GrainFlow");
        SoundObjects.WhileShown(flow, GameSounds.GrainFlow, 0.8f);
        // The offset moves the flow object itself. The 1.3 m column then hangs from 0.05 to 1.35
        // below the tip, and the flakes, as its child, start from the lowered origin.
        flow.Add(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(0.22f, 1.3f, 0.22f)), Material = grains[0], CastShadows = false })
            .Object.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        var flowFlakes = flow.CreateChild("Grain Flakes");
        flowFlakes.Add(new FlakeStream
        {
            count = 18,
            velocity = new Vector3(0, -2.5f, 0),
            spread = 0.25f,
            gravity = 9f,
            lifetime = 0.45f,
            flakeSize = new Vector3(0.07f, 0.07f, 0.07f),
            material = grains[0],
            seed = 3,
        });
        // Column, flakes and sound all hang on this one object, so switching it starts or stops
        // the visible and audible grain together.
        flow.SetActive(false);

        var heap = root.CreateChild("Tank Heap", model.HeapPosition(0f));
        FarmModels.Draw(heap, model.HeapMesh, grains[0]);
        // Hidden at first. TankHeap sits on the root rather than here, so hiding the heap doesn't
        // switch off the component that looks after it.
        heap.SetActive(false);

        // The tank lives on the spout, beside the collider and the save tag. The harvester, the
        // heap and the HUD hold references to this same component.
        var tank = spout.Add(new PipeCombine
        {
            chaveUnica = tankKey,
            densidadeDosGraos = GrainDensity,
            grainTypeIcon = HudIcons.Grains(),
            grainsMaterial = grains,
            animacaoGraos = flow,
        });
        root.Add(new TankHeap { tank = tank, heap = heap, alturaMinima = model.HeapMinY, alturaMaxima = model.HeapMaxY, materialsGraos = grains });

        // Straw out of the back while the head cuts.
        var straw = root.CreateChild("Palha", model.StrawOutlet);
        // Positive Z is the rear, so the straw leaves backwards, with a slight rise before gravity
        // takes it down.
        straw.Add(new FlakeStream
        {
            count = 40,
            velocity = new Vector3(0, 1.2f, 4.5f),
            spread = 2.2f,
            gravity = 4f,
            lifetime = 1.1f,
            flakeSize = new Vector3(0.16f, 0.02f, 0.06f),
            material = new Material(Color.FromRgb(222, 200, 130), "straw"),
            seed = 5,
        });
        // Starts off; the harvester gets the object in its Palha array and Find reads it back from
        // index 0.
        straw.SetActive(false);

        // The spreader discs at the back spin while the header works.
        var animations = root.CreateChild("AnimationManager");
        var blade = MeshFactory.Box(new Vector3(0.06f, 0.04f, 0.5f));
        var dark = new Material(Color.FromRgb(30, 30, 32), "spreader");
        SceneObject Spreader(string name, float x)
        {
            // The two discs sit 0.4 m either side of the middle. They hang under the animation
            // object, so switching that off hides them as well as stopping them.
            var o = animations.CreateChild(name, new Vector3(x, 0.86f, 3.95f));
            // Turned so that the disc's spin, about its own X, is about the machine's vertical.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            o.Add(new MeshRenderer { Mesh = blade, Material = dark });
            return o;
        }
        // Uses the same component as the header's auger and knife, but here its Molinete and
        // Caracol slots hold the two spreader discs, not a reel and an auger.
        animations.Add(new AnimationHarvest { velocidadeRotacao = 540f, Molinete = Spreader("Molinete", -0.4f), Caracol = Spreader("Caracol", 0.4f) });
        animations.SetActive(false);
        var rpmHigh = root.CreateChild("harvesterRpmHigh");
        rpmHigh.SetActive(false);

        // The icon order is lower, then raise, and the panel starts with the lower icon because
        // the header starts raised.
        var harvester = root.Add(new CombineHarvester
        {
            rotationAxis = 0,
            rotationAmount = -HeaderLift,
            PivotPescoço = pivot.Transform,
            pipeCombine = tank,
            rotationAxis_1 = 1,
            rotationAmount_1 = pipeModel.MaxAngle,
            rotationSpeed_1 = 1.5f,
            PivotCano = pipePivot.Transform,
            colliderCano = spoutCollider,
            Palha = new SceneObject?[] { straw },
            AnimationManager = animations,
            rb = root.GetComponent<RigidBody>(),
            icons = new Texture2D?[] { HudIcons.Lower, HudIcons.Raise },
            vehicleController = controller,
            harvesterRpmHigh = rpmHigh,
            onPlataform = GameSounds.HeaderOn,
            offPlataform = GameSounds.HeaderOff,
            openClosePipe = GameSounds.Pipe,
        });
        // Has to come after the harvester is filled in, since the panel reads its tank and hooks
        // its methods to the buttons.
        CombinePanel(harvester);
        return harvester;
    }

    /// <summary>
    /// The unloading pipe is a mesh apart from the vehicle body, so it is drawn separately here. It
    /// stays at its built angle, as there is no harvester to turn it.
    /// </summary>
    public static void CombineDisplay(SceneObject root)
    {
        var model = CombineModel.Value;
        VehicleBuilder.Display(root, model);
        FarmModels.Draw(root.CreateChild("PivotCano", model.UnloadingPipe.Pivot), model.UnloadingPipe.Mesh, FarmModels.VertexColoured(root.Engine));
    }

    /// <summary>The header, loose on its legs: a combine driving forward onto its mount hooks it on.</summary>
    public static HarvesterPlatform Header(SceneObject root, string platformKey)
    {
        var model = HeaderModel.Value;
        // Marks the root as an implement, as GrainBox does for the box.
        root.Tag = VehicleBuilder.ImplementTag;
        var material = FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, model.Body, material);

        // Sits at the same attach point that is negated for the hanging pose below, so the place
        // that touches the mount is the place that ends up on it.
        var attachCollider = root.Add(new BoxCollider { Size = new Vector3(1.6f, 1f, 0.5f), Center = model.AttachPoint, IsTrigger = true });
        // The solid pan stays a little clear of the ground, so a lowered header does not plough.
        var body = model.BodyBox;
        // Cuts the box off below 0.3 m and then recomputes size and centre from the cut corner.
        // For a body from 0.1 to 1.5 high, the solid becomes 1.2 high with its centre at 0.9.
        var solidMin = new Vector3(body.Min.X, MathF.Max(body.Min.Y, 0.3f), body.Min.Z);
        root.Add(new BoxCollider { Size = body.Max - solidMin, Center = (body.Max + solidMin) / 2f });

        // The moving parts are children placed at their own pivots, so each can turn or swing
        // about its axis without moving the body mesh.
        var reel = root.CreateChild("Molinete", model.Reel.Pivot);
        FarmModels.Draw(reel, model.Reel.Mesh, material);
        var auger = root.CreateChild("Caracol", model.Auger.Pivot);
        FarmModels.Draw(auger, model.Auger.Mesh, material);
        var knife = root.CreateChild("Serrinha", model.Knife.Pivot);
        FarmModels.Draw(knife, model.Knife.Mesh, material);
        var legs = root.CreateChild("Legs", model.Legs.Pivot);
        FarmModels.Draw(legs, model.Legs.Mesh, material);
        // Two low solids standing on the ground line, one at the feet and one by the cutter bar. A
        // foot 2 m from the middle gives a box 4.3 m wide. One parent lets HeaderStand take both
        // as a single reference.
        var supports = root.CreateChild("Supports");
        var pad = model.Legs.TipAt(0f);
        supports.Add(new BoxCollider { Size = new Vector3(2f * MathF.Abs(pad.X) + 0.3f, 0.3f, 0.3f), Center = new Vector3(0, 0.15f, pad.Z) });
        supports.Add(new BoxCollider { Size = new Vector3(model.WorkingWidth, 0.3f, 0.3f), Center = new Vector3(0, 0.15f, model.CutterBar.Z + 0.15f) });

        // The cutting volume: from just behind the knife forward over the crop. Its origin lies half a metre
        // inside its back, so plants met from the front count as ahead and plants met while reversing do not.
        var headObject = root.CreateChild("Colher", new Vector3(0, 0.6f, model.CutterBar.Z + 0.5f));
        // Relative to the head, the box runs from 0.5 behind to 2.1 ahead, and the knife lies 0.5
        // ahead, so the box reaches 1.6 m in front of the knife. It spans 1.2 m up from the
        // header's base. It starts disabled and is handed to the platform as colliderColher.
        var headCollider = headObject.Add(new BoxCollider
        {
            Size = new Vector3(model.WorkingWidth, 1.2f, 2.6f),
            Center = new Vector3(0, 0, -0.8f),
            IsTrigger = true,
            Enabled = false,
        });
        // Soy chaff comes first and corn second, in the same order as the plant tags given to the
        // head. A new crop needs an entry at the same position in both lists.
        var soyChaff = Chaff(root, model, CropModels.SoyGrain, 7);
        var cornChaff = Chaff(root, model, Color.FromRgb(200, 180, 90), 11);
        var head = headObject.Add(new Colher
        {
            tagsDasPlantas = new List<string> { CropTemplates.SojaRipeTag, CropTemplates.MilhoRipeTag },
            tagCamp = FarmFields.FieldTag,
            animationsColher = new SceneObject?[] { soyChaff, cornChaff },
        });
        // The sound is tied to this object being shown, so activating it starts the threshing
        // noise. It begins inactive and the platform holds the reference.
        var sound = root.CreateChild("soundHeader");
        SoundObjects.WhileShown(sound, GameSounds.Threshing, 0.9f, 6f, 110f);
        sound.SetActive(false);
        // The pose is the negated attach point with no turn: an attach point at (0, 1, 2) puts the
        // header's root at (0, -1, -2) from the mount, and the two points coincide.
        var platform = root.Add(new HarvesterPlatform
        {
            chaveUnica = platformKey,
            tagAttach = PlatformAttachTag,
            posicaoDesejada = -model.AttachPoint,
            rotacaoDesejada = Vector3.Zero,
            attachCollider = attachCollider,
            Molinete = reel,
            soundHeader = sound,
            colher = head,
            colliderColher = headCollider,
        });
        // The auger turns and the knife swings while the header runs; the platform turns the reel itself.
        var headerAnimation = root.CreateChild("Header Animation").Add(new AnimationHarvest { velocidadeRotacao = 240f, Caracol = auger, Serrinha = knife, Enabled = false });
        // Links the platform to the auger and knife animation, which is created disabled so that
        // nothing turns on a parked header.
        root.Add(new HeaderAnimationSwitch { platform = platform, animation = headerAnimation });
        // The leg poses come from the model: angle 0 is the standing pose and MaxAngle the folded
        // one. The supports' depth was also taken at angle 0, so they match the standing legs.
        root.Add(new HeaderStand
        {
            platform = platform,
            legs = legs.Transform,
            down = model.Legs.RotationAt(0f),
            folded = model.Legs.RotationAt(model.Legs.MaxAngle),
            supports = supports,
        });
        return platform;
    }

    /// <summary>
    /// Draws the body, the reel and the legs; the auger and the knife are separate meshes and don't
    /// appear on a display header.
    /// </summary>
    public static void HeaderDisplay(SceneObject root)
    {
        var model = HeaderModel.Value;
        var material = FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, model.Body, material);
        FarmModels.Draw(root.CreateChild("Molinete", model.Reel.Pivot), model.Reel.Mesh, material);
        FarmModels.Draw(root.CreateChild("Legs", model.Legs.Pivot), model.Legs.Mesh, material);
    }

    /// <summary>
    /// The flakes start half a metre above and 0.3 m behind the cutter bar and drift up and back.
    /// The object is returned switched off for the head to use.
    /// </summary>
    static SceneObject Chaff(SceneObject header, HeaderModel model, Color color, int seed)
    {
        var o = header.CreateChild("Chaff", model.CutterBar + new Vector3(0, 0.5f, 0.3f));
        o.Add(new FlakeStream
        {
            count = 30,
            velocity = new Vector3(0, 2.2f, 0.6f),
            spread = 1.6f,
            gravity = 5f,
            lifetime = 0.9f,
            flakeSize = new Vector3(0.1f, 0.02f, 0.05f),
            material = new Material(color, "chaff"),
            seed = seed,
        });
        // Starts hidden, so no chaff flies until this object is activated.
        o.SetActive(false);
        return o;
    }

    /// <summary>The grain truck: its bin, the heap that rises with the load, and its load panel.</summary>
    public static Truck GrainTruck(SceneObject root, string truckKey)
    {
        // The bin, the heap and the controller belong to one truck: the heap is a sibling of the
        // bin, and the Truck component on the bin ties them together.
        var model = TruckModel.Value;
        var controller = VehicleBuilder.Vehicle(root, model, VehicleTuning.Truck);
        // The cab is one closed box: the first-person view looks from just before its windscreen.
        root.CreateChild(CameraRig.EyeName, new Vector3(-0.55f, 2.45f, -4.62f));
        var grains = GrainMaterials(root.Engine);
        var bin = BinVolume(root, model.BinInterior);
        // Placed at the height for an empty load and hidden. Truck gets the lowest and highest
        // heights, between which the heap can rise.
        var heap = root.CreateChild("Graos", model.HeapPosition(0f));
        FarmModels.Draw(heap, model.HeapMesh, grains[0]);
        heap.SetActive(false);
        // Placed on the tagged bin, so whatever finds the bin's trigger finds the load on the same
        // object.
        var truck = bin.Add(new Truck
        {
            chaveUnica = truckKey,
            capacidadeMaxima = 10000f,
            meshGraos = heap,
            materialsGraos = grains,
            alturaMinima = model.HeapMinY,
            alturaMaxima = model.HeapMaxY,
            vehicleController = controller,
            grainTypeIcon = HudIcons.Grains(),
        });
        // Runs once the capacity is set, because the load slider takes its maximum from it.
        TruckPanel(truck);
        return truck;
    }

    public static void GrainTruckDisplay(SceneObject root) => FarmRigs.VehicleDisplay(root, TruckModel.Value);

    /// <summary>The bin's inside as a trigger reaching a metre over the rim, where the combine's spout meets it; tagged for the pipe and the buyer.</summary>
    static SceneObject BinVolume(SceneObject parent, Bounds interior)
    {
        // The heap is a sibling, so its local height is the bin's.
        var bin = parent.CreateChild("Graneleiro");
        // The same tag serves the truck's bin and the exchangeable box's, so both are met in the
        // same way.
        bin.Tag = Truck.SaveTag;
        // Adding 1 to the height and 0.5 to the centre leaves the floor where it was and raises
        // the top. An inside from 0.9 to 2.1 becomes a trigger from 0.9 to 3.1.
        var size = interior.Size + new Vector3(0, 1f, 0);
        bin.Add(new BoxCollider { Size = size, Center = interior.Center + new Vector3(0, 0.5f, 0), IsTrigger = true });
        return bin;
    }

    /// <summary>The blue tractor with the hitch that carries exchangeable bodies, and the load panel it lends them.</summary>
    /// <param name="hitchName">The hitch's name, unique in the scene: a body stores it to hang on again.</param>
    public static AttachTrailer CartTractor(SceneObject root, string hitchName)
    {
        var model = CartTractorModel.Value;
        var controller = VehicleBuilder.Vehicle(root, model, VehicleTuning.Tractor);
        // Moves the hitch 0.15 m further back than the model's point; the fallback ends at (0,
        // 0.55, 2.35).
        var hitchAt = (model.HitchPoint ?? new Vector3(0, 0.55f, 2.2f)) + new Vector3(0, 0, 0.15f);
        var hitchObject = root.CreateChild(hitchName, hitchAt);
        // This is the tag the grain box looks for, and Find reaches the hitch by its component
        // instead.
        hitchObject.Tag = BodyHitchTag;
        hitchObject.Add(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f), IsTrigger = true });
        var hitch = hitchObject.Add(new AttachTrailer { vehicleController = controller, iconEmpty = HudIcons.NoGrain });
        // No box hangs here yet when the panel is built, so the slider's range comes from the
        // shared box model. A box of another capacity would not match that range.
        HitchPanel(hitch, BoxModel.Value.Capacity);
        return hitch;
    }

    public static void CartTractorDisplay(SceneObject root) => FarmRigs.VehicleDisplay(root, CartTractorModel.Value);

    /// <summary>The exchangeable grain box on its stand: a hitch backing up to its bracket takes it.</summary>
    public static TruckBodyWork GrainBox(SceneObject root, string boxKey, string grainKey)
    {
        // The box carries its own load and hanging logic but no panel or vehicle controller; the
        // tractor's hitch owns the panel it is shown on.
        var model = BoxModel.Value;
        root.Tag = VehicleBuilder.ImplementTag;
        var grains = GrainMaterials(root.Engine);
        var material = FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, model.Body, material);
        // The solid body. The trigger that follows is separate, so a hitch can enter it without
        // being pushed away.
        root.Add(new BoxCollider { Size = model.BodySize, Center = model.BodyCenter });
        // A hitch backing up to the front bracket touches this.
        root.Add(new BoxCollider { Size = new Vector3(2.2f, 1.4f, 1.6f), Center = new Vector3(0, 0.8f, model.Mount.Z + 0.4f), IsTrigger = true });

        // The stand is a child with its own mesh and collider, so TruckBodyWork can handle it
        // apart from the box through a single reference.
        var stand = root.CreateChild("suporteCarga");
        FarmModels.Draw(stand, model.Stand, material);
        stand.Add(new BoxCollider { Size = model.StandSize, Center = model.StandCenter });

        var bin = BinVolume(root, model.BinInterior);
        // Takes the heap's centre from the model but starts at the lowest height, the same value
        // given to Truck as alturaMinima.
        var heap = root.CreateChild("Graos", model.HeapCenter with { Y = model.HeapMinY });
        FarmModels.Draw(heap, model.HeapMesh, grains[0]);
        heap.SetActive(false);
        // No vehicleController or HUD fields are set here, unlike the grain truck: the box has no
        // driver of its own.
        var truck = bin.Add(new Truck
        {
            chaveUnica = grainKey,
            capacidadeMaxima = model.Capacity,
            meshGraos = heap,
            materialsGraos = grains,
            alturaMinima = model.HeapMinY,
            alturaMaxima = model.HeapMaxY,
            grainTypeIcon = HudIcons.Grains(),
        });
        // Joins the body to its load: it holds the stand, the pose and the Truck, and Find reads
        // the box's bin back through it.
        var work = root.Add(new TruckBodyWork
        {
            suporteCarga = stand,
            tagAttach = BodyHitchTag,
            chaveCarroceria = boxKey,
            // The bracket on the hitch pin, the box level and facing the tractor's way.
            posicaoDesejada = -model.Mount,
            rotacaoDesejada = Vector3.Zero,
            truck = truck,
        });
        return work;
    }

    /// <summary>
    /// Draws the box together with its stand; there is no bin or heap, so a display box looks
    /// empty.
    /// </summary>
    public static void GrainBoxDisplay(SceneObject root)
    {
        var model = BoxModel.Value;
        var material = FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, model.Body, material);
        FarmModels.Draw(root.CreateChild("suporteCarga"), model.Stand, material);
    }

    static (PontoDeVenda, SceneObject) SalePoint(Engine engine)
    {
        var model = HarvestModels.SalePoint();
        // The strip is centred 2 m further along X than the yard's own point.
        FarmModels.Strip(engine, "Sale Yard", SalePointPosition + new Vector3(2, 0, 0), new Vector2(26, 16), FarmModels.Road);
        var yard = engine.CreateObject("Ponto de Venda");
        yard.Transform.Position = SalePointPosition;
        FarmModels.Draw(yard, model.Buildings, FarmModels.VertexColoured(engine));
        // The buildings are drawn as one mesh, and these boxes are what a vehicle bumps into.
        // Their centres are relative to the yard, so they move with it.
        foreach (var (center, size) in model.Solids)
        {
            var s = yard.CreateChild("Wall", center);
            s.Add(new BoxCollider { Size = size });
        }
        // The sale component sits on the bay trigger rather than on the yard, so its Transform
        // marks where to drive. The guide's waypoint relies on that position.
        var bay = yard.CreateChild("Bay", model.Bay.Center);
        bay.Add(new BoxCollider { Size = model.Bay.Size, IsTrigger = true });
        var sale = bay.Add(new PontoDeVenda());

        var board = engine.CreateObject("Price Board");
        board.Transform.Position = PriceBoardPosition;
        var boardModel = HarvestModels.PriceBoard();
        FarmModels.Draw(board, boardModel.Mesh, FarmModels.VertexColoured(engine));
        // The collider follows the posts' size, not the whole board mesh.
        board.Add(new BoxCollider { Size = boardModel.PostsSize, Center = boardModel.PostsCenter });
        return (sale, board);
    }

    /// <summary>The buyer's sale panel and the price board's panel.</summary>
    public static void Panels(Canvas canvas, SceneTexts texts, Yard yard, Func<Vector3> focus)
    {
        // Must come first. SalePanel sets new price arrays on the sale and PriceBoardPanel then
        // appends its own labels; in the other order the board's labels would be dropped from the
        // soy and corn prices.
        SalePanel(canvas, texts, yard.Sale);
        PriceBoardPanel(canvas, texts, yard.Sale, focus);
    }

    /// <summary>The combine's panel: tank on the left, header, pipe and release on the right, warnings above.</summary>
    static void CombinePanel(CombineHarvester harvester)
    {
        var light = Color.White;
        // The HUD is attached to the combine itself; controls are added to its canvas first and
        // Finish is called last, as in the other machine panels.
        var hud = MachineHud.On(harvester.Object);
        var canvas = hud.Canvas;
        var texts = hud.Texts;
        var cp = UiKit.Panel(canvas, "canvasCombine", Anchor.Bottom, new Vector2(0, 30), new Vector2(960, 150), HudPanel);
        texts.Bind("combine.title", UiKit.Label(cp, "", 28, Anchor.TopLeft, new Vector2(140, -14), new Vector2(250, 40), TextAlignment.Left, light));
        var tank = harvester.pipeCombine!;
        tank.grainTypeImage = UiKit.Image(cp, "grainTypeImage", HudIcons.NoGrain, Anchor.Left, new Vector2(20, 0), new Vector2(100, 100));
        // The maximum is read once, so a capacity changed later would not reach the slider by
        // itself.
        tank.sliderGraos = UiKit.Slider(cp, 0, tank.capacidadeMaxima, 0, Anchor.Left, new Vector2(140, -45), new Vector2(250, 36)).Named("sliderGraos");
        tank.sliderGraos.Interactable = false;
        tank.textoValorDeGraos = UiKit.Label(cp, Grain.Litres(0f), 30, Anchor.Left, new Vector2(140, 5), new Vector2(250, 40), TextAlignment.Left, light)
            .Named("textoValorDeGraos");
        var header = UiKit.Button(cp, "", Anchor.Right, new Vector2(-445, 0), new Vector2(100, 100), harvester.AnimationPlataform, color: Color.White)
            .Named("Combine Header");
        // The harvester keeps the button's image as well as its click, so it can swap the icon. It
        // begins with the lower icon, matching the raised start pose.
        harvester.buttonActive = header.Object.GetComponent<Image>();
        harvester.buttonActive!.Texture = HudIcons.Lower;
        texts.Bind("combine.pipe", UiKit.Button(cp, "", Anchor.Right, new Vector2(-240, 0), new Vector2(190, 100), harvester.OpenPipe, fontSize: 26))
            .Named("Combine Pipe");
        var detach = texts.Bind("combine.detach", UiKit.Button(cp, "", Anchor.Right, new Vector2(-15, 0), new Vector2(210, 100), harvester.DesengatarPlataforma,
            fontSize: 26, color: Accent, textColor: light)).Named("Combine Detach");
        // The component sits on the combine and holds the button as a reference, so hiding the
        // button leaves the component in place.
        harvester.Object.Add(new HeaderReleaseButton { combine = harvester.Object, button = detach.Object });
        harvester.canvasCombine = cp.Object;
        // The controls are created and assigned while the panel is hidden; the harvester holds the
        // object to show it.
        cp.Object.SetActive(false);
        // Both warnings are made at the same place above the panel, so they would cover one
        // another if shown together.
        harvester.textAviso = WarningLabel(canvas, texts, "combine.engine", "textAviso");
        harvester.textAviso1 = WarningLabel(canvas, texts, "combine.noheader", "textAviso1");
        hud.Finish();
    }

    /// <summary>The grain truck's load panel.</summary>
    static void TruckPanel(Truck truck)
    {
        // Truck sits on the bin, a child of the vehicle, so the HUD goes on the parent. The bin
        // itself is used if it has no parent.
        var hud = MachineHud.On(truck.Object.Parent ?? truck.Object);
        var tp = LoadPanel(hud.Canvas, hud.Texts, "canvasTruck", "truck.title", truck.capacidadeMaxima, out var tSlider, out var tText, out var tIcon);
        truck.canvasTruck = tp.Object;
        truck.sliderGraos = tSlider;
        truck.textoGraos = tText;
        truck.grainTypeImage = tIcon;
        hud.Finish();
    }

    /// <summary>The box tractor's load, lent to the box while it hangs on the hitch, and the release and door buttons.</summary>
    static void HitchPanel(AttachTrailer hitch, float capacity)
    {
        var light = Color.White;
        var hud = MachineHud.On(hitch.Object.Parent ?? hitch.Object);
        var texts = hud.Texts;
        var hp = LoadPanel(hud.Canvas, texts, "canvasTrailer", "box.title", capacity, out var hSlider, out var hText, out var hIcon);
        // Replaces the zero litres and the default icon from LoadPanel with the hitch's empty
        // state, since a bare hitch has no container to report on.
        hText.Text = AttachTrailer.EmptyLoadText;
        hIcon.Texture = HudIcons.NoGrain;
        hitch.canvasTruck = hp.Object;
        hitch.sliderGraos = hSlider;
        hitch.textoGraos = hText;
        hitch.grainTypeImage = hIcon;
        // The door button's offset is this one's offset, plus its width, plus a gap of 20: 20 +
        // 280 + 20 = 320. Widening this button means moving the other.
        hitch.btnDettachTrailer = texts.Bind("box.detach", UiKit.Button(hp, "", Anchor.Right, new Vector2(-20, 0), new Vector2(280, 100), hitch.DettachTrailer,
            fontSize: 28, color: Accent, textColor: light)).Named("Box Detach");
        hitch.btnOpenCloseDoor = texts.Bind("box.door", UiKit.Button(hp, "", Anchor.Right, new Vector2(-320, 0), new Vector2(220, 100), hitch.OpenDoor, fontSize: 28))
            .Named("Box Door");
        hud.Finish();
    }

    /// <summary>
    /// Returns the hidden panel object and not the label, so showing a warning is one switch. The
    /// text is bound by key, so callers pass a key rather than words.
    /// </summary>
    static SceneObject WarningLabel(UiParent canvas, SceneTexts texts, string text, string name)
    {
        var w = UiKit.Panel(canvas, name, Anchor.Bottom, new Vector2(0, 200), new Vector2(720, 70), Warning);
        texts.Bind(text, UiKit.Label(w, "", 32, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Color.White));
        w.Object.SetActive(false);
        return w.Object;
    }

    /// <summary>
    /// Shared by the truck and the hitch. The out values are the controls the owner must update,
    /// and nothing here refreshes them. The panel comes back hidden, with the slider starting at 0
    /// and closed to the player.
    /// </summary>
    static Image LoadPanel(UiParent canvas, SceneTexts texts, string name, string title, float capacity, out Slider slider, out TextLabel text, out Image icon)
    {
        var p = UiKit.Panel(canvas, name, Anchor.Bottom, new Vector2(0, 30), new Vector2(900, 150), HudPanel);
        texts.Bind(title, UiKit.Label(p, "", 28, Anchor.TopLeft, new Vector2(160, -14), new Vector2(340, 40), TextAlignment.Left, Color.White));
        icon = UiKit.Image(p, "grainTypeImage", HudIcons.NoGrain, Anchor.Left, new Vector2(30, 0), new Vector2(100, 100));
        slider = UiKit.Slider(p, 0, capacity, 0, Anchor.Left, new Vector2(160, -45), new Vector2(340, 36)).Named(name + " Slider");
        // A display of the load, so dragging it is switched off; the sale panel's slider is the
        // one the player moves.
        slider.Interactable = false;
        text = UiKit.Label(p, Grain.Litres(0f), 30, Anchor.Left, new Vector2(160, 5), new Vector2(340, 40), TextAlignment.Left, Color.White)
            .Named(name + " Load");
        p.Object.SetActive(false);
        return p;
    }

    static void SalePanel(Canvas canvas, SceneTexts texts, PontoDeVenda sale)
    {
        var light = Color.White;
        var gold = Color.FromRgb(250, 236, 170);
        var p = UiKit.Panel(canvas, "painelVenda", Anchor.Center, new Vector2(0, 60), new Vector2(720, 600), new Color(0.06f, 0.08f, 0.06f, 0.86f));
        texts.Bind("sale.title", UiKit.Label(p, "", 44, Anchor.Top, new Vector2(0, -45), new Vector2(700, 60), TextAlignment.Center, light));
        // The order is soy, corn, none. The three labels lie on the same spot, so the sale has to
        // show one at a time by index.
        string[] grainTexts = { "sale.grain.soy", "sale.grain.corn", "sale.grain.none" };
        var labels = new SceneObject?[grainTexts.Length];
        for (int i = 0; i < grainTexts.Length; i++)
            labels[i] = texts.Bind(grainTexts[i], UiKit.Label(p, "", 36, Anchor.Top, new Vector2(0, -115), new Vector2(700, 50), TextAlignment.Center,
                Color.FromRgb(200, 236, 160))).Named("tipoDeGraoTexto " + i).Object;
        sale.tipoDeGraoTexto = labels;

        texts.Bind("sale.soyprice", UiKit.Label(p, "", 28, Anchor.Top, new Vector2(-170, -175), new Vector2(320, 40), TextAlignment.Left, light));
        var soyPrice = UiKit.Label(p, "", 28, Anchor.Top, new Vector2(-10, -175), new Vector2(200, 40), TextAlignment.Right, gold).Named("Sale Soy Price");
        texts.Bind("sale.cornprice", UiKit.Label(p, "", 28, Anchor.Top, new Vector2(-170, -215), new Vector2(320, 40), TextAlignment.Left, light));
        var cornPrice = UiKit.Label(p, "", 28, Anchor.Top, new Vector2(-10, -215), new Vector2(200, 40), TextAlignment.Right, gold).Named("Sale Corn Price");

        texts.Bind("sale.quantity", UiKit.Label(p, "", 30, Anchor.Top, new Vector2(-170, -275), new Vector2(320, 44), TextAlignment.Left, light));
        sale.quantidadeTexto = UiKit.Label(p, Grain.Litres(0f), 34, Anchor.Top, new Vector2(130, -275), new Vector2(380, 44), TextAlignment.Right, light)
            .Named("quantidadeTexto");
        // Starts with minimum and maximum both 0, so there is nothing to choose until the sale
        // sets a range. It moves in whole numbers.
        sale.sliderQuantidade = UiKit.Slider(p, 0, 0, 0, Anchor.Top, new Vector2(-60, -335), new Vector2(560, 50), wholeNumbers: true).Named("sliderQuantidade");
        // The button below reads MaxValue when pressed, not when built, so it follows whatever
        // range the slider has by then.
        var slider = sale.sliderQuantidade;
        texts.Bind("sale.all", UiKit.Button(p, "", Anchor.Top, new Vector2(290, -335), new Vector2(120, 56), () => slider.Value = slider.MaxValue, fontSize: 26))
            .Named("Sell All");
        texts.Bind("sale.amount", UiKit.Label(p, "", 30, Anchor.Top, new Vector2(-170, -400), new Vector2(320, 44), TextAlignment.Left, light));
        sale.valorReceberTexto = UiKit.Label(p, "", 40, Anchor.Top, new Vector2(130, -400), new Vector2(380, 50), TextAlignment.Right, gold)
            .Named("valorReceberTexto");
        // No click handler is passed here, unlike the other buttons; the sale receives the button
        // itself.
        sale.botaoVender = texts.Bind("sale.sell", UiKit.Button(p, "", Anchor.Bottom, new Vector2(0, 40), new Vector2(380, 96), fontSize: 40,
            color: Color.FromRgb(70, 160, 70), textColor: light)).Named("botaoVender");
        sale.painelVenda = p.Object;
        // Arrays, because the same price can stand on several labels. The price board adds its own
        // to both.
        sale.precoAtualSojaTexto = new TextLabel?[] { soyPrice };
        sale.precoAtualMilhoTexto = new TextLabel?[] { cornPrice };
        p.Object.SetActive(false);
    }

    /// <summary>The board's prices as a HUD panel, shown while the player or the driven vehicle is near the board.</summary>
    static void PriceBoardPanel(Canvas canvas, SceneTexts texts, PontoDeVenda sale, Func<Vector3> focus)
    {
        var light = Color.White;
        var gold = Color.FromRgb(250, 236, 170);
        // Beside the HUD's left column, clear of the minimap, the sale panel and the driving controls.
        var p = UiKit.Panel(canvas, "Price Board Panel", Anchor.TopLeft, new Vector2(310, -230), new Vector2(560, 300),
            new Color(0.11f, 0.31f, 0.17f, 0.9f));
        // The pivot in the panel's top-left corner makes (310, -230) the place of that corner,
        // measured from the canvas corner.
        p.RectTransform!.Pivot = new Vector2(0f, 1f);
        texts.Bind("prices.title", UiKit.Label(p, "", 36, Anchor.Top, new Vector2(0, -40), new Vector2(520, 50), TextAlignment.Center, light));
        // The row order fixes the indices used below: 0 soy, 1 corn, 2 cattle.
        string[] rows = { "prices.soy", "prices.corn", "prices.cattle" };
        var prices = new TextLabel[rows.Length];
        var changes = new TextLabel[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 60 apart: y is -110, -170 and -230 for the three. A fourth row would fall
            // at -290, near the bottom of the 300-high panel.
            float y = -110 - i * 60;
            texts.Bind(rows[i], UiKit.Label(p, "", 30, Anchor.Top, new Vector2(-160, y), new Vector2(220, 44), TextAlignment.Left, light));
            prices[i] = UiKit.Label(p, "", 30, Anchor.Top, new Vector2(60, y), new Vector2(200, 44), TextAlignment.Right, gold).Named("Board Price " + i);
            changes[i] = UiKit.Label(p, "", 28, Anchor.Top, new Vector2(200, y), new Vector2(120, 44), TextAlignment.Right, light).Named("Board Change " + i);
        }
        // Keeps the sale panel's label and adds the board's, so the new array holds both. This
        // relies on SalePanel having filled the array first.
        sale.precoAtualSojaTexto = [.. sale.precoAtualSojaTexto, prices[0]];
        sale.precoAtualMilhoTexto = [.. sale.precoAtualMilhoTexto, prices[1]];
        // Cattle has a single label, assigned directly, since the sale panel has no row for it.
        sale.precoAtualBoiGordoTexto = prices[2];
        sale.variacaoPrecoSojaTexto = changes[0];
        sale.variacaoPrecoMilhoTexto = changes[1];
        sale.variacaoPrecoBoiGordoTexto = changes[2];
        p.Object.SetActive(false);
        // ShowNear gets an object of its own rather than the panel's, so hiding the panel doesn't
        // hide the component that has to bring it back.
        canvas.Engine.CreateObject("Price Board HUD").Add(new ShowNear
        {
            target = p.Object,
            center = PriceBoardPosition,
            radius = 16f,
            focus = focus,
        });
    }
}

/// <summary>Keeps a HUD group visible while a moving point (the farmer or the driven vehicle) is within reach of a place.</summary>
sealed class ShowNear : Component
{
    public SceneObject? target;
    public Vector3 center;
    /// <summary>
    /// Metres on the ground plane. The price board sets 16 instead of this default.
    /// </summary>
    public float radius = 20f;
    /// <summary>
    /// A function and not an object, because the point to follow can change between the farmer and
    /// a vehicle; it is asked anew each time.
    /// </summary>
    public Func<Vector3>? focus;

    protected override void OnAfterFrame()
    {
        // Without a live target or a focus nothing is changed, and the group stays as it was.
        if (!target.Exists() || focus is null) return;
        var d = focus() - center;
        // Drops the height, so standing on a slope or sitting in a high cab makes no difference to
        // the reach.
        d.Y = 0f;
        // Compares squares to save a root. With radius 16 the limit is 256: an offset of 10 and 12
        // gives 244 and counts as near, while 12 and 12 gives 288 and does not. Exactly 16 m is
        // still near.
        bool near = d.LengthSquared() <= radius * radius;
        // Switches the target when the answer differs from its present state, so SetActive isn't
        // called again on frames without a change.
        if (target.ActiveSelf != near) target.SetActive(near);
    }
}
