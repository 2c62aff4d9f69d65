/*
 * Checks the shapes and fixed points of the vehicle, implement, supply and crop models against
 * each other and the ground. Most theories receive a model name, build the model through the
 * Models table and let a type switch pick the meshes, wheels or counts to measure. Tests that join
 * two models shift one by the difference between their attachment points and then compare boxes,
 * wheels and tips in the other's space. Moving parts are examined through PoseAt and TipAt at
 * their end angles.
 */
using System.Numerics;
using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Tests;

/// <summary>
/// The assertions share one set of axes: Y is up with the ground at 0, the front faces negative Z
/// and the left is negative X. "Behind" therefore means a larger Z, and a wheel's rear edge is its
/// Z plus its radius.
/// </summary>
public class ModelTests
{
    /// <summary>
    /// The factory runs at each lookup, so a test builds its model when it needs it. Soy and Corn
    /// are values rather than methods and need a lambda. The keys are repeated as strings in the
    /// theories, and a name missing here throws at the lookup.
    /// </summary>
    static readonly Dictionary<string, Func<object>> Models = new()
    {
        ["green tractor"] = VehicleModels.GreenTractor,
        ["red tractor"] = VehicleModels.RedTractor,
        ["pickup"] = VehicleModels.WhitePickup,
        ["grain truck"] = VehicleModels.BlueGrainTruck,
        ["combine"] = VehicleModels.GreenCombine,
        ["header"] = ImplementModels.GreenHeader,
        ["seeder"] = ImplementModels.RedSeeder,
        ["sprayer"] = ImplementModels.BlueSprayer,
        ["seed bag"] = SupplyModels.SeedBag,
        ["food sack"] = SupplyModels.FoodSack,
        ["gallon"] = SupplyModels.FertiliserGallon,
        ["pallet"] = SupplyModels.Pallet,
        ["stand"] = SupplyModels.Stand,
        ["soy"] = () => CropModels.Soy,
        ["corn"] = () => CropModels.Corn,
    };

    /// <summary>
    /// Follows the table's keys, so a new entry joins the theories fed from here without further
    /// work. Its type must then have an arm in Meshes, or those theories throw.
    /// </summary>
    public static TheoryData<string> AllModels => Names([.. Models.Keys]);

    /// <summary>
    /// Each name must build a VehicleModel, because the tests using this list go through the cast
    /// in Vehicle.
    /// </summary>
    public static TheoryData<string> Vehicles => Names("green tractor", "red tractor", "pickup", "grain truck", "combine");

    /// <summary>
    /// Vehicles and implements may be mixed here since WheelsOf accepts both; a header, supply or
    /// crop would throw there.
    /// </summary>
    public static TheoryData<string> Wheeled => Names("green tractor", "pickup", "grain truck", "combine", "seeder", "sprayer");

    static TheoryData<string> Names(params string[] names)
    {
        var data = new TheoryData<string>();
        foreach (var n in names) data.Add(n);
        return data;
    }

    /// <summary>
    /// Builds a new model on each call; a name that stands for an implement, supply or crop fails
    /// with an InvalidCastException.
    /// </summary>
    static VehicleModel Vehicle(string name) => (VehicleModel)Models[name]();

    /// <summary>
    /// The combine and grain truck arms must precede the VehicleModel arm, which would otherwise
    /// take them and drop their extra meshes. Implements have no general arm, so another kind of
    /// implement throws until it is listed. A crop yields, for each stage, the full mesh followed
    /// by its reduced levels.
    /// </summary>
    static IEnumerable<(string Part, Mesh Mesh)> Meshes(object model) => model switch
    {
        CombineModel c => Common(c).Append(("pipe", c.UnloadingPipe.Mesh)).Append(("heap", c.HeapMesh)),
        GrainTruckModel t => Common(t).Append(("heap", t.HeapMesh)),
        VehicleModel v => Common(v),
        SeederModel s => Common(s).Append(("frame", s.Frame.Mesh)),
        SprayerModel s => Common(s).Append(("left boom", s.LeftBoom.Mesh)).Append(("right boom", s.RightBoom.Mesh)),
        HeaderModel h => [("body", h.Body), ("reel", h.Reel.Mesh), ("legs", h.Legs.Mesh)],
        ItemModel i => [("mesh", i.Mesh)],
        IReadOnlyList<CropStage> stages => stages.SelectMany(s => s.Mesh.Lods.Select(l => (l.Mesh.Name, l.Mesh)).Prepend((s.Name, s.Mesh))),
        _ => throw new ArgumentException($"No meshes known for {model}."),
    };

    /// <summary>
    /// The body comes first and the wheels follow in array order as "wheel 0", "wheel 1" and so on;
    /// these labels end up in failure messages.
    /// </summary>
    static IEnumerable<(string, Mesh)> Common(VehicleModel v) => v.Wheels.Select((w, i) => ($"wheel {i}", w.Mesh)).Prepend(("body", v.Body));

    static IEnumerable<(string, Mesh)> Common(ImplementModel m) => m.Wheels.Select((w, i) => ($"wheel {i}", w.Mesh)).Prepend(("body", m.Body));

    /// <summary>
    /// Lets the wheel test treat vehicles and implements alike, although each type declares its own
    /// Wheels.
    /// </summary>
    static WheelSpec[] WheelsOf(object model) => model switch
    {
        VehicleModel v => v.Wheels,
        ImplementModel m => m.Wheels,
        _ => throw new ArgumentException($"{model} has no wheels."),
    };

    /// <summary>
    /// Moves the vertices themselves rather than the mesh's box, because the box around a rotated
    /// box can be larger than the shape and would give false lowest points.
    /// </summary>
    static IEnumerable<Vector3> Transformed(Mesh mesh, Matrix4x4 pose) => mesh.Positions.Select(p => Vector3.Transform(p, pose));

    /// <summary>
    /// Adds the offset to both corners, so the size is kept; this is valid for a shift only, not
    /// for a turn.
    /// </summary>
    static Bounds Moved(Bounds b, Vector3 offset) => new(b.Min + offset, b.Max + offset);

    [Theory]
    [MemberData(nameof(AllModels))]
    public void Every_mesh_has_whole_triangles_and_normals_that_agree_with_its_winding(string name)
    {
        foreach (var (part, m) in Meshes(Models[name]()))
        {
            Assert.True(m.TriangleCount > 0, $"{name} {part}: empty mesh");
            Assert.Equal(0, m.Indices.Length % 3);
            // InRange includes both ends, hence the minus one. It runs before the loop below uses
            // these indices to fetch positions.
            Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
            // The last argument is a number of decimals: the length must round to 1.000.
            Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                // The cross product of two edges points to the side from which a, b, c run
                // counter-clockwise, and its length is twice the area. Corners (0,0,0), (1,0,0),
                // (0,1,0) give (0,0,1) for an area of 0.5.
                var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
                // A squared length of 1e-14 is a length of 1e-7, so triangles of about 5e-8 square
                // metres or less count as having no area. Their direction would be meaningless in
                // the winding check that follows.
                Assert.True(face.LengthSquared() > 1e-14f, $"{name} {part}: triangle {t / 3} has no area");
                // Front faces wind counter-clockwise: a triangle turned the other way is culled from the side it should show.
                foreach (int v in (ReadOnlySpan<int>)[a, b, c])
                    Assert.True(Vector3.Dot(face, m.Normals[v]) > 0f, $"{name} {part}: triangle {t / 3} winds against its normals");
            }
        }
    }

    [Theory]
    [InlineData("green tractor", 5000)]
    [InlineData("pickup", 5000)]
    [InlineData("grain truck", 5000)]
    [InlineData("combine", 5000)]
    [InlineData("header", 2500)]
    [InlineData("seeder", 3000)]
    [InlineData("sprayer", 3000)]
    [InlineData("seed bag", 300)]
    [InlineData("gallon", 300)]
    [InlineData("pallet", 300)]
    [InlineData("soy", 100)]
    [InlineData("corn", 100)]
    public void Models_stay_within_their_triangle_budget(string name, int budget)
    {
        var model = Models[name]();
        // The crop arm takes the largest stage and leaves out the reduced levels. The fallback
        // would add up the stages and their levels, though they are alternatives to one another;
        // for a supply item it is just the single mesh.
        int drawn = model switch
        {
            VehicleModel v => v.TriangleCount,
            ImplementModel m => m.TriangleCount,
            HeaderModel h => h.TriangleCount,
            // A field draws each plant thousands of times: every stage on its own must stay small.
            IReadOnlyList<CropStage> stages => stages.Max(s => s.Mesh.TriangleCount),
            _ => Meshes(model).Sum(m => m.Mesh.TriangleCount),
        };
        // The lower bound of 1 makes an empty model fail instead of passing as very cheap.
        Assert.InRange(drawn, 1, budget);
    }

    [Theory]
    [MemberData(nameof(Wheeled))]
    public void Wheels_stand_on_the_ground_in_mirrored_pairs_and_their_meshes_match_their_size(string name)
    {
        var wheels = WheelsOf(Models[name]());
        // Without this an empty array would skip the loop and pass.
        Assert.NotEmpty(wheels);
        foreach (var w in wheels)
        {
            // Position is the wheel's centre, so a height equal to the radius puts the tread
            // exactly on the ground.
            Assert.Equal(w.Radius, w.Position.Y, 3);
            // The axle runs along X, so the distance from it uses Y and Z only: a vertex at (0.2,
            // 0.3, 0.4) lies 0.5 from the axle.
            float reach = w.Mesh.Positions.Max(p => MathF.Sqrt(p.Y * p.Y + p.Z * p.Z));
            Assert.InRange(reach, w.Radius * 0.97f, w.Radius * 1.03f);
            // The mesh may be up to a tenth narrower than the stated width, but no more than a
            // millimetre wider.
            Assert.InRange(w.Mesh.Bounds.Size.X, w.Width * 0.9f, w.Width + 0.001f);
            Assert.Equal(0f, w.Mesh.Bounds.Center.X, 3);
            // A wheel at X = -0.9 needs exactly one partner at X = 0.9 with the same Y and Z. Two
            // wheels on the same spot fail too, while a wheel on the centre line would count as
            // its own partner.
            Assert.Single(wheels, o => Vector3.Distance(o.Position, w.Position with { X = -w.Position.X }) < 1e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Vehicles_have_driven_and_steered_wheels_that_do_not_collide_with_the_body_box(string name)
    {
        var v = Vehicle(name);
        Assert.Contains(v.Wheels, w => w.Driven);
        Assert.Contains(v.Wheels, w => w.Steers);
        // The chassis box sits above the wheels' contact patches, so it never drags on the ground.
        Assert.True(v.BodyBox.Min.Y > 0.2f, $"{name}: body box reaches down to {v.BodyBox.Min.Y}");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_seat_is_inside_the_body_and_the_exit_is_on_the_ground_beside_it_clear_of_everything(string name)
    {
        var v = Vehicle(name);
        Assert.True(v.BodyBox.Contains(v.SeatPosition), $"{name}: seat {v.SeatPosition} outside {v.BodyBox}");
        // Wheels stand on the ground, so a radius is also an axle height; the smallest one gives
        // the lowest axle.
        Assert.True(v.SeatPosition.Y > v.Wheels.Min(w => w.Radius), $"{name}: the seat is below the axles");
        Assert.Equal(0f, v.ExitPoint.Y);
        // Drivers get out on the left, beside the door rather than at the far end of the vehicle.
        Assert.True(v.ExitPoint.X < v.BodyBox.Min.X - 0.2f, $"{name}: exit {v.ExitPoint} is not left of {v.BodyBox}");
        Assert.InRange(v.ExitPoint.Z - v.SeatPosition.Z, -1.5f, 1.5f);
        foreach (var w in v.Wheels)
        {
            // Gap between the exit point and the wheel's side face, negative when the point lies
            // within the wheel's width. With the exit at X = -2 and a 0.4 wide wheel at X = -0.9
            // it is 1.1 - 0.2 = 0.9.
            float dx = MathF.Abs(v.ExitPoint.X - w.Position.X) - w.Width * 0.5f;
            float dz = MathF.Abs(v.ExitPoint.Z - w.Position.Z) - w.Radius;
            // Being clear along one axis is enough, since the point is then outside the wheel's
            // footprint whatever the other gap says.
            Assert.True(dx > 0.2f || dz > 0.2f, $"{name}: exit {v.ExitPoint} stands in the wheel at {w.Position}");
        }
    }

    [Theory]
    [InlineData("green tractor", true)]
    [InlineData("pickup", true)]
    [InlineData("grain truck", false)]
    [InlineData("combine", false)]
    public void Towing_vehicles_have_their_hitch_behind_the_body_and_the_wheels(string name, bool tows)
    {
        var v = Vehicle(name);
        if (!tows)
        {
            // A vehicle that cannot tow has to report no hitch at all, not one at some default
            // position.
            Assert.Null(v.HitchPoint);
            return;
        }
        var hitch = Assert.NotNull(v.HitchPoint);
        Assert.Equal(0f, hitch.X, 3);
        Assert.True(hitch.Z > v.BodyBox.Max.Z, $"{name}: hitch {hitch} is inside or ahead of {v.BodyBox}");
        // Compares with the rearmost tread edge, as tyres may reach further back than the body
        // box.
        Assert.True(hitch.Z > v.Wheels.Max(w => w.Position.Z + w.Radius), $"{name}: hitch {hitch} is not behind the rear wheels");
        Assert.InRange(hitch.Y, 0.3f, 0.8f);
    }

    [Theory]
    [InlineData("seeder")]
    [InlineData("sprayer")]
    public void Towed_implements_ride_level_on_the_tractor_hitch_without_touching_the_tractor(string name)
    {
        var tractor = VehicleModels.GreenTractor();
        var implement = (ImplementModel)Models[name]();
        var hitch = tractor.HitchPoint!.Value;
        // Equal hitch heights mean that hooking up moves the implement along the ground without
        // lifting or tilting it, so its wheels stay at ground level.
        Assert.Equal(hitch.Y, implement.HitchPoint.Y, 3);
        Assert.Equal(0f, implement.HitchPoint.X, 3);

        // Parked, it stands on its wheels and the jack under the drawbar.
        Assert.Equal(0f, implement.JackPoint.Y);
        // The jack has to stand between the drawbar's hitch point and the front edge of the
        // foremost wheel.
        Assert.InRange(implement.JackPoint.Z, implement.HitchPoint.Z, implement.Wheels.Min(w => w.Position.Z - w.Radius));

        // Hitched: the implement's space starts at the tractor's pin.
        var offset = hitch - implement.HitchPoint;
        // The same offset serves the box, wheels and booms below. With a tractor hitch at Z = 2
        // and an implement hitch at Z = -3 it is 5, so a wheel edge at Z = -0.5 lands at 4.5.
        var box = Moved(implement.BodyBox, offset);
        // Up to 0.15 m of overlap between the two boxes is accepted; the tyres get no such
        // allowance.
        Assert.True(box.Min.Z > tractor.BodyBox.Max.Z - 0.15f, $"{name}: box {box} runs into the tractor {tractor.BodyBox}");
        float rearTyres = tractor.Wheels.Max(w => w.Position.Z + w.Radius);
        foreach (var w in implement.Wheels)
            Assert.True(w.Position.Z - w.Radius + offset.Z > rearTyres, $"{name}: wheel at {w.Position} reaches the tractor's tyres");
        if (implement is SprayerModel sprayer)
            foreach (var boom in (ReadOnlySpan<MovingPart>)[sprayer.LeftBoom, sprayer.RightBoom])
                Assert.True(boom.TipAt(0f).Z + offset.Z > rearTyres + 0.3f, $"{name}: a folded boom reaches the tractor's tyres");
    }

    [Fact]
    public void Sprayer_booms_fold_alongside_the_tank_and_spread_to_twelve_metres()
    {
        var s = ImplementModels.BlueSprayer();
        // For the booms, angle 0 is the folded pose and 90 the spread one; left is the negative X
        // side, so right minus left gives the span.
        var left = s.LeftBoom.TipAt(90f);
        var right = s.RightBoom.TipAt(90f);
        Assert.InRange(right.X - left.X, 11.5f, 12.5f);
        Assert.True(left.X < -5.5f && right.X > 5.5f, $"booms spread to {left} and {right}");
        // Ties the stated working width to the geometry, to one decimal, so changing the boom
        // length alone breaks this.
        Assert.Equal(s.WorkingWidth, right.X - left.X, 1);
        foreach (var boom in (ReadOnlySpan<MovingPart>)[s.LeftBoom, s.RightBoom])
        {
            var folded = boom.TipAt(0f);
            Assert.InRange(MathF.Abs(folded.X), 0.5f, s.BodyBox.Max.X + 0.3f);
            Assert.True(folded.Z > s.HitchPoint.Z, "a folded boom sticks out ahead of the drawbar");
            // A smaller Z is further forward, so the folded tip must lie over 3 m ahead of its
            // pivot, yet still behind the hitch by the check above.
            Assert.True(folded.Z < boom.Pivot.Z - 3f, "a folded boom does not lie along the side");
            // Spread, the boom is square to the direction of travel.
            Assert.Equal(boom.Pivot.Z, boom.TipAt(90f).Z, 1);
        }
    }

    [Fact]
    public void The_combine_pipe_swings_out_to_pour_into_a_truck_alongside()
    {
        var combine = VehicleModels.GreenCombine();
        var truck = VehicleModels.BlueGrainTruck();
        var pipe = combine.UnloadingPipe;
        // Makes the 90 degree tip measured further down the fully opened position.
        Assert.Equal(90f, pipe.MaxAngle);

        var stowed = pipe.TipAt(0f);
        // Stowed, the tip stays on the left half, at most half a metre outside the body.
        Assert.InRange(stowed.X, combine.BodyBox.Min.X - 0.5f, 0f);
        Assert.True(stowed.Z < pipe.Pivot.Z - 3f, "the stowed pipe does not lie along the side");

        var spout = pipe.TipAt(90f);
        // Measured from the outer face of the leftmost wheel, since a truck alongside has to clear
        // the wheels and not just the body.
        Assert.True(spout.X < combine.Wheels.Min(w => w.Position.X - w.Width * 0.5f) - 2.5f, $"spout at {spout} does not reach past the wheels");
        Assert.True(spout.Y > truck.BinInterior.Max.Y + 0.2f, $"spout at {spout} is lower than the truck's sides");
        Assert.True(combine.StrawOutlet.Z > combine.BodyBox.Max.Z - 0.3f, "the straw outlet is not at the back");
    }

    [Fact]
    public void The_header_mounts_ahead_of_the_combine_just_above_the_ground_and_parks_on_its_legs()
    {
        var combine = VehicleModels.GreenCombine();
        var header = ImplementModels.GreenHeader();
        var attach = Assert.NotNull(combine.FrontAttachPoint);
        Assert.True(attach.Z < combine.Wheels.Min(w => w.Position.Z - w.Radius), "the mount is not ahead of the wheels");

        // Carries the header's attach point onto the combine's mount; the body box and the folded
        // legs are both shifted by it.
        var offset = attach - header.AttachPoint;
        var mounted = Moved(header.Body.Bounds, offset);
        Assert.True(mounted.Max.Z < combine.Wheels.Min(w => w.Position.Z - w.Radius), $"mounted header {mounted} reaches the wheels");
        Assert.InRange(mounted.Min.Y, 0.05f, 0.4f);
        Assert.InRange(header.WorkingWidth, 5.5f, 6.5f);
        Assert.True(header.WorkingWidth > combine.BodySize.X + 2f, "the header is not wider than the combine");

        float Lowest(MovingPart part, float angle) => Transformed(part.Mesh, part.PoseAt(angle)).Min(p => p.Y);
        // One decimal of precision lets the parked legs miss the ground by up to about 5 cm.
        Assert.Equal(0f, Lowest(header.Legs, 0f), 1);
        Assert.True(Lowest(header.Legs, header.Legs.MaxAngle) > 0.5f, "folded legs still hang down");
        // The legs fold towards some depth in Z, so their rearmost vertex at full angle, once
        // mounted, is what could meet the wheels.
        var reachOfFoldedLegs = Transformed(header.Legs.Mesh, header.Legs.PoseAt(header.Legs.MaxAngle)).Max(p => p.Z) + offset.Z;
        Assert.True(reachOfFoldedLegs < combine.Wheels.Min(w => w.Position.Z - w.Radius), "folded legs hit the combine's wheels");

        // The reel turns about its own axle, along the header's width.
        Assert.Equal(1f, MathF.Abs(header.Reel.Axis.X), 3);
        var reel = header.Reel.Mesh.Bounds;
        // A mesh centred on Y and Z turns about X without wobbling; X itself is left unchecked
        // because sliding along the axle does not matter to the spin.
        Assert.Equal(0f, reel.Center.Y, 2);
        Assert.Equal(0f, reel.Center.Z, 2);
    }

    [Fact]
    public void The_seeder_frame_puts_its_openers_in_the_soil_and_lifts_them_clear()
    {
        var seeder = ImplementModels.RedSeeder();
        var frame = seeder.Frame;
        float Lowest(float angle) => Transformed(frame.Mesh, frame.PoseAt(angle)).Min(p => p.Y);
        // Angle 0 is the lowered pose, whose lowest vertex must sit at ground height; MaxAngle is
        // the lifted one.
        Assert.Equal(0f, Lowest(0f), 2);
        Assert.True(Lowest(frame.MaxAngle) > 0.1f, $"lifted, the lowest point is at {Lowest(frame.MaxAngle)}");
        Assert.Equal(0f, frame.TipAt(0f).Y, 3);
        // The width follows from the rows: 10 rows spaced 0.45 m apart would have to give 4.5 m.
        Assert.Equal(seeder.Rows * seeder.RowSpacing, seeder.WorkingWidth, 3);
        Assert.True(seeder.BodyBox.Min.Y > 0.3f, "the collider box drags on the soil");
    }

    [Theory]
    [InlineData("grain truck")]
    [InlineData("combine")]
    public void The_grain_heap_hides_below_the_floor_when_empty_and_fills_the_bin_when_full(string name)
    {
        var bin = (IGrainBin)Models[name]();
        var inside = bin.BinInterior;
        var heap = bin.HeapMesh.Bounds;
        // The vector's Y holds the extent along Z, which is why it is compared with Size.Z below.
        var footprint = new Vector2(heap.Size.X, heap.Size.Z);
        // At least 95 percent hides gaps along the walls, and no more than 100 percent keeps the
        // grain from poking through them.
        Assert.InRange(footprint.X, inside.Size.X * 0.95f, inside.Size.X);
        Assert.InRange(footprint.Y, inside.Size.Z * 0.95f, inside.Size.Z);
        // The heap mesh has its own origin, so its centre counts only after HeapCenter is added.
        Assert.Equal(inside.Center.X, bin.HeapCenter.X + heap.Center.X, 2);
        Assert.Equal(inside.Center.Z, bin.HeapCenter.Z + heap.Center.Z, 2);

        // HeapMinY and HeapMaxY are heights given to the mesh's origin. Empty, even the heap's
        // peak must be at or under the floor.
        Assert.True(bin.HeapMinY + heap.Max.Y <= inside.Min.Y, "an empty bin shows grain above its floor");
        // Full, the heap's lowest vertices must end within 0.1 m under the rim while its peak
        // rises above it: with a rim at 3.0 the edges belong between 2.9 and 3.0.
        float fullEdges = bin.HeapMaxY + heap.Min.Y;
        Assert.InRange(fullEdges, inside.Max.Y - 0.1f, inside.Max.Y);
        Assert.True(bin.HeapMaxY + heap.Max.Y > inside.Max.Y, "a full bin is not heaped above its rim");
    }

    [Fact]
    public void The_pickup_bed_is_behind_the_cab_within_the_body_and_holds_a_seed_bag()
    {
        var pickup = VehicleModels.WhitePickup();
        var bed = pickup.LoadBedArea;
        // Both boxes are aligned to the axes, so two opposite corners inside prove that the whole
        // bed is inside.
        Assert.True(pickup.BodyBox.Contains(bed.Min) && pickup.BodyBox.Contains(bed.Max), $"bed {bed} is outside the body {pickup.BodyBox}");
        Assert.True(bed.Min.Z > pickup.SeatPosition.Z + 0.5f, "the bed is not behind the cab");
        var bag = SupplyModels.SeedBag();
        Assert.True(bag.Size.X < bed.Size.X && bag.Size.Z < bed.Size.Z, "a seed bag does not fit the bed");
        Assert.True(bed.Size.X * bed.Size.Z > 2.5f, $"the bed is only {bed.Size}");
    }

    [Theory]
    [MemberData(nameof(AllModels))]
    public void Models_rest_on_the_ground_at_their_origin(string name)
    {
        var model = Models[name]();
        // Wheel meshes are centred on their own axle, so wheels are measured by position and
        // radius instead of mesh bounds. A header stands on its legs at angle 0, and only those
        // are measured.
        float lowest = model switch
        {
            VehicleModel v => MathF.Min(v.Body.Bounds.Min.Y, v.Wheels.Min(w => w.Position.Y - w.Radius)),
            ImplementModel m => MathF.Min(m.Body.Bounds.Min.Y, m.Wheels.Min(w => w.Position.Y - w.Radius)),
            HeaderModel h => Transformed(h.Legs.Mesh, h.Legs.PoseAt(0f)).Min(p => p.Y),
            _ => Meshes(model).Min(m => m.Mesh.Bounds.Min.Y),
        };
        // Sinking and floating both fail: the lowest point must round to 0.00.
        Assert.Equal(0f, lowest, 2);
    }

    [Theory]
    [InlineData("soy", 0.2f, 1.0f)]
    [InlineData("corn", 0.2f, 2.6f)]
    public void Crop_stages_grow_taller_and_ripen_from_green_to_gold(string crop, float sproutAtMost, float ripeAtMost)
    {
        var stages = (IReadOnlyList<CropStage>)Models[crop]();
        Assert.Equal(CropModels.StageCount, stages.Count);
        // Growth must be strict; two stages of equal height fail.
        for (int i = 1; i < stages.Count; i++)
            Assert.True(stages[i].Height > stages[i - 1].Height, $"{stages[i].Name} is not taller than {stages[i - 1].Name}");
        Assert.True(stages[0].Height <= sproutAtMost, $"the sprout is {stages[0].Height} m tall");
        Assert.True(stages[^1].Height <= ripeAtMost, $"the ripe plant is {stages[^1].Height} m tall");

        static (float R, float G, float B) Mean(Mesh m) =>
            (m.Colors!.Average(c => c.R), m.Colors!.Average(c => c.G), m.Colors!.Average(c => c.B));
        // Stops before the last stage, which is the ripe one and is held to the golden rule
        // instead.
        for (int i = 0; i < stages.Count - 1; i++)
        {
            var (r, g, b) = Mean(stages[i].Mesh);
            Assert.True(g > r && g > b, $"{stages[i].Name} is not green");
        }
        var ripe = Mean(stages[^1].Mesh);
        // Gold is red over green over blue, and the 0.2 spread rules out a grey or beige that
        // merely has the right order.
        Assert.True(ripe.R > ripe.G && ripe.G > ripe.B && ripe.R - ripe.B > 0.2f, $"{stages[^1].Name} is not golden ({ripe})");
    }

    [Theory]
    [InlineData("soy")]
    [InlineData("corn")]
    public void Far_plants_draw_fewer_triangles_in_the_same_place_size_and_colour(string crop)
    {
        foreach (var stage in (IReadOnlyList<CropStage>)Models[crop]())
        {
            var full = stage.Mesh;
            var lods = full.Lods;
            var levels = crop == "soy" ? CropModels.SoyLevels : CropModels.CornLevels;
            // Also fixes the number and order of the levels, reduced first and card second, which
            // the indexing below depends on.
            Assert.Equal([levels.Reduced, levels.Card], lods.Select(l => l.PixelRadius));
            var (reduced, card) = (lods[0].Mesh, lods[1].Mesh);
            // Integer division rounds down: a full plant of 100 triangles allows at most 66.
            Assert.InRange(reduced.TriangleCount, 1, full.TriangleCount * 2 / 3);
            Assert.Equal(8, card.TriangleCount);
            foreach (var lod in new[] { reduced, card })
            {
                // No pop at the switch: the stand-in stands on the same foot, as tall, inside the plant's box and in its colours.
                var b = lod.Bounds;
                Assert.True(b.Min.Y >= full.Bounds.Min.Y - 1e-4f, $"{lod.Name} reaches below the plant");
                Assert.True(b.Max.Y > full.Bounds.Max.Y * 0.8f && b.Max.Y <= full.Bounds.Max.Y + 1e-4f, $"{lod.Name} is {b.Max.Y} m tall for {full.Bounds.Max.Y}");
                var grown = new Bounds(full.Bounds.Min - new Vector3(0.05f), full.Bounds.Max + new Vector3(0.05f));
                Assert.True(grown.Contains(b.Min) && grown.Contains(b.Max), $"{lod.Name} reaches out of the plant");
                // Treats mean colours as points: a difference of 0.05 in each channel is a
                // distance of about 0.087 and passes.
                Assert.True(Distance(Mean(lod), Mean(full)) < 0.12f, $"{lod.Name} is {Mean(lod)}, the plant {Mean(full)}");
            }
        }

        static Vector3 Mean(Mesh m) => new(m.Colors!.Average(c => c.R), m.Colors!.Average(c => c.G), m.Colors!.Average(c => c.B));
        static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    }

    [Fact]
    public void Equal_wheels_and_plants_share_one_mesh_while_each_vehicle_gets_its_own_body()
    {
        var a = VehicleModels.GreenTractor();
        var b = VehicleModels.GreenTractor();
        // The tractors come from separate calls, so one reference proves that the mesh is shared
        // between vehicles and not just within one.
        Assert.Same(a.Wheels[0].Mesh, b.Wheels[0].Mesh);
        Assert.Same(a.Wheels[0].Mesh, a.Wheels[1].Mesh);
        // Wheels 0 and 2 differ, and so do the green and red tractors' wheels, so sharing must not
        // go by position in the array alone.
        Assert.NotSame(a.Wheels[0].Mesh, a.Wheels[2].Mesh);
        Assert.NotSame(a.Wheels[0].Mesh, VehicleModels.RedTractor().Wheels[0].Mesh);
        Assert.NotSame(a.Body, b.Body);
        // Reading the crop twice must hand back the same mesh rather than build it again.
        Assert.Same(CropModels.Soy[2].Mesh, CropModels.Soy[2].Mesh);
    }
}
