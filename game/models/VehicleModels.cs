using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using static TerraRoxa.Game.Models.ModelShapes;

namespace TerraRoxa.Game.Models;

/// <summary>A drivable vehicle's meshes, collider box, wheels and the points drivers and implements use.</summary>
public class VehicleModel
{
    public required string Name { get; init; }

    /// <summary>Everything that does not move. Local space: origin on the ground under the middle of the wheelbase, forward −Z, right +X, metres.</summary>
    public required Mesh Body { get; init; }

    /// <summary>The chassis collider box (size, centred on <see cref="BodyCenter"/>); wheels, mirrors and hitch links stay outside it.</summary>
    public required Vector3 BodySize { get; init; }

    public required Vector3 BodyCenter { get; init; }

    public required WheelSpec[] Wheels { get; init; }

    /// <summary>Where the seated driver's hips rest.</summary>
    public required Vector3 SeatPosition { get; init; }

    /// <summary>On the ground beside the driver's door, clear of the body and the wheels.</summary>
    public required Vector3 ExitPoint { get; init; }

    /// <summary>The rear hitch pin, at the height of the implements' drawbar eyes; null when the vehicle tows nothing.</summary>
    public Vector3? HitchPoint { get; init; }

    /// <summary>Where a header's <see cref="HeaderModel.AttachPoint"/> goes; null for vehicles without one.</summary>
    public Vector3? FrontAttachPoint { get; init; }

    public Bounds BodyBox => Bounds.FromCenterSize(BodyCenter, BodySize);

    /// <summary>
    /// The panels in the body colour, drawn with the vehicle's paint material so a player's picture
    /// can cover them: white vertices shaded as the panels are, uvs spread over each side of the
    /// body. Same local space as <see cref="Body"/>; null for a vehicle without paintable panels.
    /// </summary>
    public Mesh? Paint { get; init; }

    /// <summary>The body colour: the paint material's own texture.</summary>
    public Color PaintColor { get; init; } = Color.White;

    /// <summary>Vehicles of one model and one colour share their paint, and so their skin.</summary>
    public string PaintKey => $"{Name} {Hex(PaintColor)}";

    static string Hex(Color c) => $"{ToByte(c.R):x2}{ToByte(c.G):x2}{ToByte(c.B):x2}";

    static int ToByte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Triangles drawn for the whole vehicle: body, every wheel and the moving parts.</summary>
    public virtual int TriangleCount => Body.TriangleCount + (Paint?.TriangleCount ?? 0) + Wheels.Sum(w => w.Mesh.TriangleCount);
}

/// <summary>The pickup: a vehicle with an open load bed for carried supplies.</summary>
public sealed class PickupModel : VehicleModel
{
    /// <summary>The bed's free space, from the bed floor up to the top of its sides.</summary>
    public required Bounds LoadBedArea { get; init; }
}

/// <summary>A vehicle with an open grain bin whose load shows as a heap that rises with the fill.</summary>
public interface IGrainBin
{
    /// <summary>The heap's top, edges at y 0 and a mound above; drawn with a material coloured like the grain.</summary>
    Mesh HeapMesh { get; }

    /// <summary>The heap's local Y when empty: the whole mound is below the bin floor.</summary>
    float HeapMinY { get; }

    /// <summary>The heap's local Y when full: its edges just under the rim, the mound above it.</summary>
    float HeapMaxY { get; }

    /// <summary>The heap's X and Z in the vehicle's space (its Y is unused).</summary>
    Vector3 HeapCenter { get; }

    /// <summary>The bin's inside, from the floor's top to the rim.</summary>
    Bounds BinInterior { get; }
}

/// <summary>The grain truck: cab, six wheels and an open grain body with its heap.</summary>
public sealed class GrainTruckModel : VehicleModel, IGrainBin
{
    public required Mesh HeapMesh { get; init; }
    public required float HeapMinY { get; init; }
    public required float HeapMaxY { get; init; }
    public required Vector3 HeapCenter { get; init; }
    public required Bounds BinInterior { get; init; }

    /// <summary>The heap's local position for a fill from 0 (empty) to 1 (full).</summary>
    public Vector3 HeapPosition(float fill) => VehicleModels.HeapPosition(this, fill);

    public override int TriangleCount => base.TriangleCount + HeapMesh.TriangleCount;
}

/// <summary>The combine: grain tank with its heap, the swinging unloading pipe and the straw outlet.</summary>
public sealed class CombineModel : VehicleModel, IGrainBin
{
    /// <summary>Swings about Y from 0 (folded forward along the left side) to 90 (out to the left); <see cref="MovingPart.Tip"/> is the spout.</summary>
    public required MovingPart UnloadingPipe { get; init; }

    /// <summary>Where chopped straw leaves the machine, at the back.</summary>
    public required Vector3 StrawOutlet { get; init; }

    public required Mesh HeapMesh { get; init; }
    public required float HeapMinY { get; init; }
    public required float HeapMaxY { get; init; }
    public required Vector3 HeapCenter { get; init; }
    public required Bounds BinInterior { get; init; }

    public Vector3 HeapPosition(float fill) => VehicleModels.HeapPosition(this, fill);

    public override int TriangleCount => base.TriangleCount + UnloadingPipe.Mesh.TriangleCount + HeapMesh.TriangleCount;
}

/// <summary>Procedural vehicles: tractor, pickup, grain truck and combine harvester.</summary>
public static class VehicleModels
{
    public static readonly Color TractorGreen = Color.FromRgb(46, 122, 50);
    public static readonly Color TractorYellow = Color.FromRgb(246, 198, 24);
    public static readonly Color TractorRed = Color.FromRgb(182, 34, 30);
    public static readonly Color SilverRim = Color.FromRgb(196, 198, 202);
    public static readonly Color PickupWhite = Color.FromRgb(236, 238, 240);
    public static readonly Color PickupBlue = Color.FromRgb(36, 86, 168);
    public static readonly Color TruckBlue = Color.FromRgb(30, 74, 146);
    public static readonly Color TruckWood = Color.FromRgb(170, 118, 62);

    /// <summary>Green with yellow rims.</summary>
    public static VehicleModel GreenTractor() => Tractor(TractorGreen, TractorYellow);

    /// <summary>Red with silver rims.</summary>
    public static VehicleModel RedTractor() => Tractor(TractorRed, SilverRim);

    /// <summary>
    /// A mid-size four-wheel-drive tractor: rear wheels 0.8 m, front 0.5 m, cab with windows,
    /// hood, exhaust, front weights and a three-point hitch with a drawbar pin at the back.
    /// </summary>
    public static VehicleModel Tractor(Color body, Color rims)
    {
        const float rearZ = 1.2f, frontZ = -1.3f;
        var p = new PartList(paint: body);
        var trimColor = rims;

        // Engine block, transmission and axles.
        p.Solid(Span(new(-0.36f, 0.42f, -2.35f), new(0.36f, 1.02f, 0.4f), Steel));
        p.Solid(Span(new(-0.45f, 0.5f, 0.4f), new(0.45f, 1.38f, 1.65f), Steel));
        p.Add(CylinderX(new(0, 0.8f, rearZ), 0.17f, 1.45f, Steel));
        p.Add(Span(new(-0.7f, 0.42f, frontZ - 0.12f), new(0.7f, 0.6f, frontZ + 0.12f), Steel));

        // Front weights: stacked slabs read as ballast from any side.
        for (int i = 0; i < 3; i++)
            p.Solid(Span(new(-0.42f, 0.46f + i * 0.16f, -2.72f), new(0.42f, 0.6f + i * 0.16f, -2.36f), i % 2 == 0 ? Steel : Shade(Steel, 0.8f)));

        // Hood with a rounded top, grille, lamps and a stripe in the rim colour.
        p.Solid(Span(new(-0.43f, 1.0f, -2.45f), new(0.43f, 1.45f, -0.3f), body));
        p.Solid(CylinderZ(new(0, 1.45f, -1.375f), 0.43f, 0.15f, 2.15f, body, 16));
        p.Add(Span(new(-0.36f, 1.04f, -2.49f), new(0.36f, 1.5f, -2.44f), Color.FromRgb(36, 36, 40)));
        for (int i = 0; i < 4; i++)
            p.Add(Span(new(-0.34f, 1.1f + i * 0.1f, -2.5f), new(0.34f, 1.12f + i * 0.1f, -2.48f), Shade(body, 0.8f)));
        foreach (float x in (ReadOnlySpan<float>)[-0.27f, 0.27f])
            p.Add(Box(new(x, 1.56f, -2.42f), new(0.18f, 0.07f, 0.06f), Lamp));
        foreach (float x in (ReadOnlySpan<float>)[-0.437f, 0.437f])
        {
            p.Add(Box(new(x, 1.3f, -1.4f), new(0.012f, 0.05f, 2.0f), trimColor));
            p.Add(Box(new(x, 1.17f, -2.05f), new(0.012f, 0.2f, 0.5f), Color.FromRgb(36, 36, 40)));
        }

        // Cab: base in body colour, dark glass, black pillars, roof.
        p.Solid(Span(new(-0.68f, 1.36f, -0.32f), new(0.68f, 1.54f, 1.52f), body));
        p.Solid(Span(new(-0.66f, 1.54f, -0.3f), new(0.66f, 2.72f, 1.5f), Glass));
        foreach (float x in (ReadOnlySpan<float>)[-0.665f, 0.665f])
            foreach (float z in (ReadOnlySpan<float>)[-0.305f, 0.75f, 1.505f])
                p.Add(Box(new(x, 2.06f, z), new(0.07f, 1.32f, 0.07f), Black));
        p.Add(Box(new(0, 2.06f, -0.305f), new(1.34f, 0.05f, 0.07f), Black));
        p.Solid(Span(new(-0.78f, 2.72f, -0.45f), new(0.78f, 2.9f, 1.62f), body));
        p.Add(Span(new(-0.7f, 2.9f, -0.36f), new(0.7f, 2.95f, 1.52f), Shade(body, 1.12f)));
        p.Add(CylinderY(new(-0.55f, 3.0f, 1.35f), 0.07f, 0.12f, Amber, 8));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Beam(new(side * 0.68f, 2.45f, -0.28f), new(side * 0.95f, 2.45f, -0.42f), 0.03f, 0.03f, Black));
            p.Add(Box(new(side * 0.97f, 2.36f, -0.42f), new(0.04f, 0.22f, 0.14f), Black));
            p.Add(Box(new(side * 0.58f, 1.45f, 1.56f), new(0.12f, 0.1f, 0.05f), TailLamp));
        }

        // Rear mudguards over the big wheels.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            p.Solid(Arc(new(side * 0.98f, 0.8f, rearZ), 0.86f, 0.6f, 0.07f, 18f, 178f, 8, body));

        // Exhaust rising beside the front of the cab.
        p.Add(Rod(new(0.32f, 1.45f, -0.45f), new(0.32f, 3.05f, -0.45f), 0.055f, Black));
        p.Add(Rod(new(0.32f, 1.7f, -0.45f), new(0.32f, 2.35f, -0.45f), 0.085f, Steel));

        // Steps up to the left door.
        for (int i = 0; i < 3; i++)
            p.Add(Span(new(-0.86f, 0.5f + i * 0.33f, -0.3f), new(-0.56f, 0.54f + i * 0.33f, 0.05f), Black));
        p.Add(Span(new(-0.88f, 0.5f, 0.04f), new(-0.84f, 1.2f, 0.08f), Black));

        // Three-point hitch: lower links, top link, lift rods and the drawbar pin.
        var hitch = new Vector3(0, 0.55f, 2.16f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Beam(new(side * 0.3f, 0.62f, 1.55f), new(side * 0.42f, 0.5f, 2.15f), 0.07f, 0.09f, Steel));
            p.Add(Beam(new(side * 0.3f, 1.35f, 1.5f), new(side * 0.36f, 1.3f, 1.92f), 0.07f, 0.07f, body));
            p.Add(Beam(new(side * 0.36f, 1.3f, 1.9f), new(side * 0.38f, 0.58f, 1.9f), 0.04f, 0.04f, Steel));
        }
        p.Add(Beam(new(0, 1.25f, 1.6f), new(0, 1.05f, 2.1f), 0.07f, 0.07f, Steel));
        p.Add(Beam(new(0, 0.52f, 1.5f), hitch, 0.12f, 0.06f, Steel));
        p.Add(CylinderY(hitch, 0.03f, 0.16f, Chrome, 8));

        var box = p.SolidBounds;
        return new VehicleModel
        {
            Name = "tractor",
            Body = p.Build("tractor"),
            Paint = p.BuildPaint("tractor paint"),
            PaintColor = body,
            BodySize = box.Size,
            BodyCenter = box.Center,
            Wheels =
            [
                .. WheelPair(0.86f, 0.5f, frontZ, 0.34f, rims, steers: true, driven: true, 0.6f, lugs: 10, segments: 16),
                .. WheelPair(0.98f, 0.8f, rearZ, 0.5f, rims, steers: false, driven: true, 0.6f, lugs: 14, segments: 20),
            ],
            SeatPosition = new(0, 1.85f, 0.75f),
            ExitPoint = new(-1.55f, 0, -0.15f),
            HitchPoint = hitch,
        };
    }

    /// <summary>White, with a blue stripe.</summary>
    public static PickupModel WhitePickup() => Pickup(PickupWhite, PickupBlue);

    /// <summary>
    /// A double-cab pickup on 0.38 m wheels with an open load bed, wheel arches, lamps and a ball
    /// hitch under the rear bumper. The driver sits on the left.
    /// </summary>
    public static PickupModel Pickup(Color body, Color stripe)
    {
        const float frontZ = -1.65f, rearZ = 1.55f, r = 0.38f;
        var p = new PartList(paint: body);
        var underbody = Color.FromRgb(30, 30, 32);
        var bedLiner = Color.FromRgb(40, 40, 43);

        p.Solid(Span(new(-0.62f, 0.3f, -2.3f), new(0.62f, 0.72f, 2.4f), underbody));
        // Lower panels only between and beyond the wheels, so the arches stay open.
        p.Solid(Span(new(-0.93f, 0.42f, frontZ + 0.44f), new(0.93f, 0.82f, rearZ - 0.44f), body));
        p.Solid(Span(new(-0.93f, 0.44f, -2.55f), new(0.93f, 0.82f, frontZ - 0.44f), body));
        p.Solid(Span(new(-0.93f, 0.46f, rearZ + 0.44f), new(0.93f, 0.82f, 2.58f), body));
        // Beltline: hood, doors and the bed sides run above the wheels.
        p.Solid(Span(new(-0.93f, 0.82f, -2.55f), new(0.93f, 1.12f, 0.72f), body));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(Span(new(side * 0.87f, 0.82f, 0.72f), new(side * 0.93f, 1.3f, 2.58f), body));
            p.Add(Span(new(side * 0.931f, 0.9f, -2.45f), new(side * 0.936f, 0.96f, 2.5f), stripe));
            foreach (float z in (ReadOnlySpan<float>)[frontZ, rearZ])
                p.Add(Arc(new(side * 0.84f, r, z), r + 0.06f, 0.2f, 0.05f, 0f, 180f, 7, underbody));
        }
        p.Solid(Span(new(-0.87f, 0.82f, 0.72f), new(0.87f, 1.3f, 0.78f), body));
        p.Solid(Span(new(-0.87f, 0.5f, 2.52f), new(0.87f, 1.28f, 2.58f), body));
        p.Add(Span(new(-0.87f, 0.82f, 0.78f), new(0.87f, 0.88f, 2.52f), bedLiner));

        // Greenhouse: slanted windscreen, side glass, pillars and the roof.
        p.Solid(Span(new(-0.85f, 1.12f, -0.9f), new(0.85f, 1.74f, 0.66f), Glass));
        p.Add(Beam(new(0, 1.1f, -1.34f), new(0, 1.76f, -0.84f), 1.7f, 0.05f, Glass));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Beam(new(side * 0.86f, 1.1f, -1.36f), new(side * 0.86f, 1.78f, -0.84f), 0.06f, 0.07f, body));
            p.Add(Box(new(side * 0.86f, 1.44f, -0.13f), new(0.05f, 0.64f, 0.08f), Black));
            p.Add(Box(new(side * 0.86f, 1.44f, 0.64f), new(0.06f, 0.64f, 0.1f), body));
            p.Add(Beam(new(side * 0.9f, 1.14f, -0.95f), new(side * 1.02f, 1.2f, -1.0f), 0.04f, 0.04f, Black));
            p.Add(Box(new(side * 1.04f, 1.24f, -1.0f), new(0.05f, 0.16f, 0.2f), Black));
            foreach (float z in (ReadOnlySpan<float>)[-0.55f, 0.3f])
                p.Add(Box(new(side * 0.935f, 1.04f, z), new(0.02f, 0.03f, 0.14f), underbody));
        }
        p.Solid(Span(new(-0.87f, 1.74f, -0.86f), new(0.87f, 1.82f, 0.68f), body));

        // Front: grille, headlamps, bumper. Back: tail lamps, bumper, ball hitch.
        p.Add(Span(new(-0.6f, 0.74f, -2.58f), new(0.6f, 1.06f, -2.54f), Color.FromRgb(45, 45, 50)));
        p.Add(Span(new(-0.6f, 0.88f, -2.59f), new(0.6f, 0.92f, -2.57f), Chrome));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Box(new(side * 0.76f, 0.98f, -2.56f), new(0.26f, 0.1f, 0.04f), Lamp));
            p.Add(Box(new(side * 0.86f, 1.08f, 2.59f), new(0.1f, 0.3f, 0.04f), TailLamp));
        }
        p.Solid(Span(new(-0.92f, 0.4f, -2.68f), new(0.92f, 0.64f, -2.52f), Chrome));
        p.Solid(Span(new(-0.92f, 0.42f, 2.56f), new(0.92f, 0.6f, 2.7f), Chrome));
        var hitch = new Vector3(0, 0.5f, 2.86f);
        p.Add(Span(new(-0.04f, 0.42f, 2.6f), new(0.04f, 0.48f, 2.86f), Steel));
        p.Add(CylinderY(hitch + new Vector3(0, -0.03f, 0), 0.02f, 0.06f, Steel, 6));
        p.Add(Ellipsoid(hitch, new(0.045f, 0.045f, 0.045f), Chrome, 8));

        var box = p.SolidBounds;
        return new PickupModel
        {
            Name = "pickup",
            Body = p.Build("pickup"),
            Paint = p.BuildPaint("pickup paint"),
            PaintColor = body,
            BodySize = box.Size,
            BodyCenter = box.Center,
            Wheels =
            [
                .. WheelPair(0.8f, r, frontZ, 0.26f, Chrome, steers: true, driven: true, 0.6f, segments: 18),
                .. WheelPair(0.8f, r, rearZ, 0.26f, Chrome, steers: false, driven: true, 0.6f, segments: 18),
            ],
            SeatPosition = new(-0.42f, 1.0f, -0.45f),
            ExitPoint = new(-1.6f, 0, -0.5f),
            HitchPoint = hitch,
            LoadBedArea = new Bounds(new(-0.85f, 0.88f, 0.8f), new(0.85f, 1.3f, 2.5f)),
        };
    }

    /// <summary>Blue cab, wooden grain body.</summary>
    public static GrainTruckModel BlueGrainTruck() => GrainTruck(TruckBlue, TruckWood);

    // The cab-over six-wheeler both trucks are built on: axles, wheel radius, seat and door.
    internal const float TruckFrontZ = -2.9f, TruckRear1 = 1.9f, TruckRear2 = 3.25f, TruckWheelRadius = 0.52f;
    internal static readonly Vector3 TruckSeat = new(-0.55f, 1.95f, -3.7f);
    internal static readonly Vector3 TruckExit = new(-1.9f, 0, -3.8f);

    /// <summary>One steered front axle and two driven rear axles.</summary>
    internal static WheelSpec[] TruckWheels() =>
    [
        .. WheelPair(1.0f, TruckWheelRadius, TruckFrontZ, 0.32f, SilverRim, steers: true, driven: false, 0.58f),
        .. WheelPair(0.92f, TruckWheelRadius, TruckRear1, 0.46f, SilverRim, steers: false, driven: true, 0.58f),
        .. WheelPair(0.92f, TruckWheelRadius, TruckRear2, 0.46f, SilverRim, steers: false, driven: true, 0.58f),
    ];

    /// <summary>The frame, the cab up to its roof line, the front bumper, and on each side the cab's window, lamp, mirror and front wheel arch.</summary>
    internal static void TruckCab(PartList p, Color cab)
    {
        p.Solid(Span(new(-0.5f, 0.72f, -4.1f), new(0.5f, 1.0f, 4.45f), Steel));
        p.Solid(Span(new(-1.2f, 1.1f, -4.45f), new(1.2f, 3.1f, -2.45f), cab));
        p.Add(Span(new(-0.85f, 1.2f, -4.47f), new(0.85f, 1.75f, -4.44f), Color.FromRgb(40, 40, 44)));
        for (int i = 0; i < 4; i++)
            p.Add(Span(new(-0.85f, 1.28f + i * 0.12f, -4.48f), new(0.85f, 1.31f + i * 0.12f, -4.46f), Chrome));
        p.Add(Span(new(-1.1f, 1.95f, -4.475f), new(1.1f, 2.85f, -4.44f), Glass));
        p.Add(Span(new(-1.16f, 2.88f, -4.56f), new(1.16f, 2.96f, -4.42f), Black));
        p.Solid(Span(new(-1.22f, 0.72f, -4.62f), new(1.22f, 1.1f, -4.4f), Color.FromRgb(150, 152, 156)));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Span(new(side * 1.2f, 1.95f, -4.3f), new(side * 1.215f, 2.8f, -3.35f), Glass));
            p.Add(Box(new(side * 0.88f, 0.93f, -4.63f), new(0.3f, 0.14f, 0.03f), Lamp));
            p.Add(Beam(new(side * 1.2f, 2.6f, -4.2f), new(side * 1.42f, 2.55f, -4.25f), 0.04f, 0.04f, Black));
            p.Add(Box(new(side * 1.44f, 2.3f, -4.25f), new(0.06f, 0.48f, 0.2f), Black));
            p.Add(Arc(new(side * 1.0f, TruckWheelRadius, TruckFrontZ), TruckWheelRadius + 0.08f, 0.42f, 0.05f, 10f, 170f, 7, Black));
        }
    }

    /// <summary>
    /// A cab-over grain truck on six wheels (one steered front axle, two driven rear axles) with
    /// an open wooden grain body and a heap that rises inside it.
    /// </summary>
    public static GrainTruckModel GrainTruck(Color cab, Color grainBody)
    {
        const float rear1 = TruckRear1, rear2 = TruckRear2;
        const float floorTop = 1.3f, rim = 2.7f, wall = 0.08f, halfWidth = 1.25f, binFront = -2.25f, binBack = 4.35f;
        var p = new PartList(paint: cab);
        var post = Shade(grainBody, 0.72f);

        TruckCab(p, cab);
        // Raised roof with a sloping front over the sleeper, and the steps up to the cab.
        p.Add(Span(new(-1.15f, 3.1f, -3.75f), new(1.15f, 3.42f, -2.5f), cab));
        p.Add(Beam(new(0, 3.07f, -4.42f), new(0, 3.38f, -3.72f), 2.3f, 0.1f, cab));
        p.Add(Span(new(-1.15f, 3.1f, -4.3f), new(1.15f, 3.2f, -3.7f), cab));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Span(new(side * 0.95f, 0.55f, -4.25f), new(side * 1.2f, 0.6f, -3.5f), Black));
            p.Add(Span(new(side * 0.95f, 0.85f, -4.25f), new(side * 1.2f, 0.9f, -3.5f), Black));
        }

        // Grain body: floor, walls, stakes and rails.
        p.Solid(Span(new(-1.2f, 1.0f, binFront), new(1.2f, 1.15f, binBack), Steel));
        p.Solid(Span(new(-halfWidth, 1.15f, binFront), new(halfWidth, floorTop, binBack), Shade(grainBody, 0.8f)));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(Span(new(side * halfWidth, floorTop, binFront), new(side * (halfWidth - wall), rim, binBack), grainBody));
            p.Add(Span(new(side * (halfWidth + 0.04f), rim, binFront), new(side * (halfWidth - wall), rim + 0.06f, binBack), post));
            p.Add(Span(new(side * halfWidth, 1.98f, binFront), new(side * (halfWidth + 0.01f), 2.02f, binBack), post));
            for (float z = binFront + 0.05f; z < binBack; z += 1.1f)
                p.Add(Span(new(side * halfWidth, 1.15f, z - 0.05f), new(side * (halfWidth + 0.04f), rim + 0.04f, z + 0.05f), post));
            p.Add(Span(new(side * 0.68f, 1.06f, rear1 - 0.62f), new(side * 1.18f, 1.12f, rear2 + 0.62f), Black));
            p.Add(Span(new(side * 0.7f, 0.25f, rear2 + 0.62f), new(side * 1.16f, 1.06f, rear2 + 0.65f), Black));
            p.Add(Box(new(side * 0.9f, 0.8f, 4.47f), new(0.2f, 0.12f, 0.04f), TailLamp));
        }
        p.Solid(Span(new(-halfWidth, floorTop, binFront), new(halfWidth, rim + 0.25f, binFront + wall), grainBody));
        p.Solid(Span(new(-halfWidth, floorTop, binBack - wall), new(halfWidth, rim, binBack), grainBody));
        p.Add(Span(new(-1.0f, 0.55f, 4.38f), new(1.0f, 0.7f, 4.48f), Steel));

        // Fuel tank, battery box, exhaust stack.
        p.Add(CylinderZ(new(-0.85f, 0.72f, -1.3f), 0.28f, 0.28f, 1.2f, Chrome, 12));
        p.Add(Span(new(0.55f, 0.5f, -1.6f), new(1.05f, 0.95f, -0.6f), Steel));
        p.Add(Rod(new(1.05f, 1.1f, -2.35f), new(1.05f, 3.4f, -2.35f), 0.06f, Chrome));

        var box = p.SolidBounds;
        var interior = new Bounds(new(-(halfWidth - wall), floorTop, binFront + wall), new(halfWidth - wall, rim, binBack - wall));
        var heapSize = new Vector2(interior.Size.X - 0.02f, interior.Size.Z - 0.02f);
        const float peak = 0.45f;
        return new GrainTruckModel
        {
            Name = "grain truck",
            Body = p.Build("grain truck"),
            Paint = p.BuildPaint("grain truck paint"),
            PaintColor = cab,
            BodySize = box.Size,
            BodyCenter = box.Center,
            Wheels = TruckWheels(),
            SeatPosition = TruckSeat,
            ExitPoint = TruckExit,
            HeapMesh = GrainHeap(heapSize, peak),
            HeapMinY = floorTop - peak - 0.02f,
            HeapMaxY = rim - 0.02f,
            HeapCenter = new(0, 0, interior.Center.Z),
            BinInterior = interior,
        };
    }

    /// <summary>Green with yellow rims.</summary>
    public static CombineModel GreenCombine() => Combine(TractorGreen, TractorYellow);

    /// <summary>
    /// A combine harvester: big driven front wheels, small steered rear wheels, the cab high at
    /// the front over the feeder house, a grain tank on top, the unloading pipe on the left and a
    /// straw chopper at the back. A header mounts at <see cref="VehicleModel.FrontAttachPoint"/>.
    /// </summary>
    public static CombineModel Combine(Color body, Color rims)
    {
        const float frontZ = -1.5f, rearZ = 2.3f;
        const float tankFloor = 3.0f, tankRim = 3.75f, tankHalf = 1.45f, tankFront = -1.6f, tankBack = 1.85f, wall = 0.08f;
        var p = new PartList(paint: body);

        p.Solid(Span(new(-0.95f, 0.75f, -2.3f), new(0.95f, tankFloor, 3.4f), body));
        p.Solid(Span(new(-0.8f, 0.5f, -1.0f), new(0.8f, 0.75f, 3.2f), Steel));
        p.Add(CylinderX(new(0, 0.9f, frontZ), 0.2f, 2.1f, Steel));
        p.Add(Span(new(-1.0f, 0.45f, rearZ - 0.1f), new(1.0f, 0.65f, rearZ + 0.1f), Steel));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Side panels: air screens over the engine bay, service doors, a stripe in the rim colour.
            p.Add(Span(new(side * 0.95f, 1.7f, 1.2f), new(side * 0.96f, 2.75f, 3.2f), Color.FromRgb(40, 42, 46)));
            for (int i = 0; i < 5; i++)
                p.Add(Span(new(side * 0.96f, 1.82f + i * 0.2f, 1.25f), new(side * 0.965f, 1.86f + i * 0.2f, 3.15f), Shade(body, 0.85f)));
            p.Add(Span(new(side * 0.95f, 0.95f, -0.4f), new(side * 0.96f, 1.6f, 0.9f), Shade(body, 0.82f)));
            p.Add(Span(new(side * 0.951f, 2.85f, -2.2f), new(side * 0.958f, 2.92f, 3.35f), rims));
        }

        // Grain tank: floor on the body, walls and flaring extension boards.
        p.Solid(Span(new(-tankHalf, 2.85f, tankFront), new(tankHalf, tankFloor, tankBack), body));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(Span(new(side * tankHalf, tankFloor, tankFront), new(side * (tankHalf - wall), tankRim, tankBack), body));
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.45f);
            p.Add(Box(new(side * (tankHalf + 0.05f), tankRim + 0.14f, (tankFront + tankBack) * 0.5f), new(0.05f, 0.32f, tankBack - tankFront), Shade(body, 0.9f), lean));
        }
        p.Solid(Span(new(-tankHalf, tankFloor, tankFront), new(tankHalf, tankRim, tankFront + wall), body));
        p.Solid(Span(new(-tankHalf, tankFloor, tankBack - wall), new(tankHalf, tankRim, tankBack), body));
        var leanBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f);
        p.Add(Box(new(0, tankRim + 0.14f, tankBack + 0.05f), new(2 * tankHalf, 0.32f, 0.05f), Shade(body, 0.9f), leanBack));
        p.Add(Box(new(0, tankRim + 0.14f, tankFront - 0.05f), new(2 * tankHalf, 0.32f, 0.05f), Shade(body, 0.9f), Quaternion.Inverse(leanBack)));

        // Cab on its platform above the feeder house.
        p.Solid(Span(new(-1.0f, 2.1f, -3.45f), new(0.95f, 2.3f, -1.55f), Steel));
        p.Solid(Span(new(-0.84f, 2.3f, -3.32f), new(0.84f, 2.46f, -1.6f), body));
        p.Solid(Span(new(-0.82f, 2.46f, -3.3f), new(0.82f, 3.7f, -1.62f), Glass));
        foreach (float x in (ReadOnlySpan<float>)[-0.825f, 0.825f])
            foreach (float z in (ReadOnlySpan<float>)[-3.305f, -1.625f])
                p.Add(Box(new(x, 3.08f, z), new(0.06f, 1.24f, 0.06f), Black));
        p.Solid(Span(new(-0.92f, 3.7f, -3.42f), new(0.92f, 3.88f, -1.5f), body));
        p.Add(Span(new(-0.84f, 3.88f, -3.34f), new(0.84f, 3.92f, -1.58f), Color.FromRgb(232, 232, 228)));
        for (int i = 0; i < 4; i++)
            p.Add(Box(new(-0.6f + i * 0.4f, 3.8f, -3.44f), new(0.14f, 0.08f, 0.04f), Lamp));
        p.Add(CylinderY(new(0.7f, 3.98f, -1.7f), 0.07f, 0.12f, Amber, 8));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Beam(new(side * 0.82f, 3.45f, -3.2f), new(side * 1.28f, 3.35f, -3.5f), 0.03f, 0.03f, Black));
            p.Add(Box(new(side * 1.3f, 3.2f, -3.5f), new(0.05f, 0.3f, 0.16f), Black));
        }

        // Feeder house down to the header mount.
        var attach = new Vector3(0, 1.1f, -3.66f);
        p.Solid(Beam(new(0, 1.55f, -2.3f), new(0, 1.1f, -3.6f), 1.3f, 0.85f, body));
        p.Solid(Span(new(-0.7f, 0.66f, -3.66f), new(0.7f, 1.56f, -3.58f), Steel));

        // Ladder and walkway up the left side, rails in the rim colour.
        foreach (float z in (ReadOnlySpan<float>)[-2.75f, -2.45f])
            p.Add(Beam(new(-1.3f, 0.35f, z), new(-1.05f, 2.15f, z), 0.04f, 0.04f, Black));
        for (int i = 0; i < 6; i++)
        {
            float t = (i + 0.5f) / 6f;
            p.Add(Box(new(-1.3f + 0.25f * t, 0.35f + 1.8f * t, -2.6f), new(0.04f, 0.03f, 0.3f), Black));
        }
        p.Add(Span(new(-1.25f, 2.1f, -3.0f), new(-0.95f, 2.16f, -1.9f), Steel));
        p.Add(Rod(new(-1.22f, 2.16f, -2.95f), new(-1.22f, 3.05f, -2.95f), 0.025f, rims, 6));
        p.Add(Rod(new(-1.22f, 2.16f, -1.95f), new(-1.22f, 3.05f, -1.95f), 0.025f, rims, 6));
        p.Add(Rod(new(-1.22f, 3.05f, -2.95f), new(-1.22f, 3.05f, -1.95f), 0.025f, rims, 6));

        // Engine deck, radiator screen and exhaust at the back; straw chopper and spreaders below.
        p.Solid(Span(new(-0.9f, tankFloor, tankBack), new(0.9f, 3.45f, 3.4f), Shade(body, 0.94f)));
        p.Add(Span(new(-0.8f, 3.05f, 3.4f), new(0.8f, 3.4f, 3.44f), Steel));
        p.Add(Rod(new(0.6f, 3.45f, 2.3f), new(0.6f, 3.95f, 2.3f), 0.07f, Black));
        p.Solid(Beam(new(0, 1.45f, 3.35f), new(0, 1.0f, 4.1f), 1.5f, 0.35f, Steel));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(CylinderY(new(side * 0.4f, 0.82f, 3.95f), 0.3f, 0.05f, Black, 12));
            p.Add(Box(new(side * 0.88f, 2.8f, 3.42f), new(0.12f, 0.2f, 0.04f), TailLamp));
            p.Add(Box(new(side * 0.88f, 2.55f, 3.42f), new(0.12f, 0.2f, 0.04f), Color.White));
        }

        // Upright auger tube up to the pipe's pivot at the tank's back left corner.
        var pivot = new Vector3(-1.65f, 3.55f, tankBack - 0.1f);
        p.Add(Rod(new(pivot.X, 1.7f, pivot.Z), pivot, 0.17f, body, 10));
        p.Add(Rod(new(-0.95f, 1.6f, pivot.Z), new(pivot.X, 1.75f, pivot.Z), 0.15f, body, 10));
        p.Add(Beam(new(-0.95f, 2.5f, pivot.Z), new(pivot.X, 2.5f, pivot.Z), 0.08f, 0.08f, Steel));
        p.Add(Span(new(-1.8f, 3.25f, -3.5f), new(-0.84f, 3.3f, -3.4f), Steel));

        var box = p.SolidBounds;
        var interior = new Bounds(new(-(tankHalf - wall), tankFloor, tankFront + wall), new(tankHalf - wall, tankRim, tankBack - wall));
        const float peak = 0.5f;
        return new CombineModel
        {
            Name = "combine",
            Body = p.Build("combine"),
            Paint = p.BuildPaint("combine paint"),
            PaintColor = body,
            BodySize = box.Size,
            BodyCenter = box.Center,
            Wheels =
            [
                .. WheelPair(1.35f, 0.9f, frontZ, 0.7f, rims, steers: false, driven: true, 0.58f, lugs: 16, segments: 20),
                .. WheelPair(1.1f, 0.55f, rearZ, 0.4f, rims, steers: true, driven: false, 0.6f, lugs: 10, segments: 16),
            ],
            SeatPosition = new(0, 2.85f, -2.6f),
            ExitPoint = new(-2.0f, 0, -2.95f),
            FrontAttachPoint = attach,
            UnloadingPipe = UnloadingPipe(body, pivot),
            StrawOutlet = new(0, 0.82f, 4.2f),
            HeapMesh = GrainHeap(new(interior.Size.X - 0.02f, interior.Size.Z - 0.02f), peak),
            HeapMinY = tankFloor - peak - 0.02f,
            HeapMaxY = tankRim - 0.02f,
            HeapCenter = new(0, 0, interior.Center.Z),
            BinInterior = interior,
        };
    }

    static MovingPart UnloadingPipe(Color body, Vector3 pivot)
    {
        const float length = 5.1f;
        var mesh = MeshFactory.Combine(
            Ellipsoid(Vector3.Zero, new(0.21f, 0.21f, 0.21f), body, 10),
            Rod(new(0, 0, -0.1f), new(0, 0, -length), 0.16f, body, 10),
            Rod(new(0, 0, -length + 0.05f), new(0, -0.42f, -length - 0.12f), 0.13f, Steel, 8),
            Beam(new(0, 0.16f, -1.0f), new(0, 0.16f, -length + 0.4f), 0.04f, 0.05f, Steel),
            Box(new(0, -0.46f, -length - 0.13f), new(0.22f, 0.06f, 0.22f), Black));
        return new MovingPart
        {
            Mesh = mesh,
            Pivot = pivot,
            Axis = Vector3.UnitY,
            MinAngle = 0f,
            MaxAngle = 90f,
            Tip = new(0, -0.5f, -length - 0.13f),
        };
    }

    /// <summary>
    /// A grain mound over a <paramref name="size"/> (x by z) footprint: edges at y 0, rising to
    /// <paramref name="peak"/> along a ridge. Near-white mottled colours, so the material's colour
    /// sets the grain (<see cref="CropModels.SoyGrain"/>, <see cref="CropModels.CornGrain"/>).
    /// </summary>
    public static Mesh GrainHeap(Vector2 size, float peak)
    {
        const int nx = 4, nz = 8;
        var pos = new Vector3[(nx + 1) * (nz + 1)];
        var col = new Color[pos.Length];
        for (int k = 0; k <= nz; k++)
            for (int i = 0; i <= nx; i++)
            {
                float u = 2f * i / nx - 1f, v = 2f * k / nz - 1f;
                // Full across the middle, falling off over the last quarter towards the ends.
                float along = 1f - MathF.Pow(MathF.Abs(v), 4f);
                float h = peak * (1f - u * u) * along;
                int n = k * (nx + 1) + i;
                pos[n] = new Vector3(u * size.X * 0.5f, h, v * size.Y * 0.5f);
                float mottle = 0.9f + 0.1f * (((i * 7 + k * 13) % 5) / 4f);
                float light = (0.82f + 0.18f * h / MathF.Max(peak, 1e-3f)) * mottle;
                col[n] = new Color(light, light, light);
            }
        var idx = new List<int>();
        for (int k = 0; k < nz; k++)
            for (int i = 0; i < nx; i++)
            {
                int a = k * (nx + 1) + i, b = a + nx + 1, c = a + 1, d = b + 1;
                // a → b runs along +Z and a → c along +X, so this order faces up.
                idx.AddRange([a, b, c, c, b, d]);
            }
        return new Mesh("grain heap").Set(pos, idx.ToArray(), null, null, col);
    }

    internal static Vector3 HeapPosition(IGrainBin bin, float fill) =>
        new(bin.HeapCenter.X, bin.HeapMinY + (bin.HeapMaxY - bin.HeapMinY) * Math.Clamp(fill, 0f, 1f), bin.HeapCenter.Z);
}
