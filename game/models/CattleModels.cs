using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using static TerraRoxa.Game.Models.ModelShapes;

namespace TerraRoxa.Game.Models;

/// <summary>The cattle box: a slatted body on a truck's bed with a rear door and parking legs. Origin: the floor's underside at its middle.</summary>
public sealed class CattleBoxModel
{
    public required Mesh Body { get; init; }
    public required Vector3 BodySize { get; init; }
    public required Vector3 BodyCenter { get; init; }

    /// <summary>The rear door, hinged at its bottom edge: it opens down into a ramp.</summary>
    public required MovingPart Door { get; init; }

    public required Mesh Stand { get; init; }
    public required Vector3 StandSize { get; init; }
    public required Vector3 StandCenter { get; init; }

    /// <summary>The inside, floor to roof.</summary>
    public required Bounds Interior { get; init; }

    /// <summary>The box's front edge at floor level; a truck's bed hitch sits just in front of it.</summary>
    public required float FrontZ { get; init; }
}

/// <summary>The cattle's things: the truck and its box, the pen's trough, the market's shelter and the unloading marker.</summary>
public static class CattleModels
{
    public static readonly Color CabRed = Color.FromRgb(168, 36, 32);
    public static readonly Color BoxGreen = Color.FromRgb(54, 96, 58);
    public static readonly Color Slat = Color.FromRgb(176, 150, 110);
    public static readonly Color Feed = Color.FromRgb(196, 170, 90);

    /// <summary>Where on the truck the box's hitch is, in the truck's space: the front of the bed.</summary>
    public static readonly Vector3 BedHitch = new(0, 1.15f, -2.3f);

    /// <summary>A cab-over truck with a bare bed on six wheels; its bed hitch takes a cattle box.</summary>
    public static VehicleModel CattleTruck()
    {
        const float rear1 = VehicleModels.TruckRear1, rear2 = VehicleModels.TruckRear2;
        var p = new PartList();
        var cab = CabRed;
        VehicleModels.TruckCab(p, cab);
        p.Add(Span(new(-1.15f, 3.1f, -3.75f), new(1.15f, 3.3f, -2.5f), cab));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(Span(new(side * 0.68f, 1.0f, rear1 - 0.62f), new(side * 1.18f, 1.06f, rear2 + 0.62f), Black));
            p.Add(Box(new(side * 0.9f, 0.8f, 4.47f), new(0.2f, 0.12f, 0.04f), TailLamp));
        }
        // The bare bed the box stands on.
        p.Solid(Span(new(-1.2f, 1.0f, -2.35f), new(1.2f, 1.1f, 4.45f), Steel));
        p.Add(CylinderZ(new(-0.85f, 0.72f, -1.3f), 0.28f, 0.28f, 1.2f, Chrome, 12));
        p.Add(Rod(new(1.05f, 1.1f, -2.35f), new(1.05f, 3.4f, -2.35f), 0.06f, Chrome));
        var box = p.SolidBounds;
        return new VehicleModel
        {
            Name = "cattle truck",
            Body = p.Build("cattle truck"),
            BodySize = box.Size,
            BodyCenter = box.Center,
            Wheels = VehicleModels.TruckWheels(),
            SeatPosition = VehicleModels.TruckSeat,
            ExitPoint = VehicleModels.TruckExit,
        };
    }

    static readonly Color SilverRim = Color.FromRgb(196, 198, 202);

    /// <summary>A 6.4 m slatted cattle box with a roof, a rear ramp door and four parking legs 1.1 m tall.</summary>
    public static CattleBoxModel CattleBox()
    {
        const float half = 1.2f, front = -3.2f, back = 3.2f, floor = 0.12f, top = 2.3f, wall = 0.06f, legs = 1.1f;
        var p = new PartList();
        var frame = BoxGreen;
        p.Solid(Span(new(-half, 0, front), new(half, floor, back), Shade(frame, 0.7f)));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Corner and middle posts, and slats with gaps the cows show through.
            for (float z = front; z <= back + 0.01f; z += 1.6f)
                p.Add(Span(new(side * half, floor, z - 0.06f), new(side * (half - 0.1f), top, z + 0.06f), frame));
            for (float y = floor + 0.25f; y < top; y += 0.42f)
                p.Add(Span(new(side * half, y, front), new(side * (half - wall), y + 0.2f, back), Slat));
            p.Solid(Span(new(side * half, floor, front), new(side * (half - wall), floor + 0.02f, back), frame));
        }
        p.Solid(Span(new(-half, floor, front), new(half, top, front + wall), frame));
        p.Solid(Span(new(-half - 0.04f, top, front), new(half + 0.04f, top + 0.08f, back), Shade(frame, 0.85f)));
        var doorMesh = MeshFactory.Combine(
        [
            Span(new(-half + 0.04f, 0, -0.04f), new(half - 0.04f, top - floor - 0.05f, 0.04f), Shade(frame, 0.9f)),
            Span(new(-half + 0.2f, 0.3f, 0.04f), new(half - 0.2f, 0.45f, 0.07f), Slat),
            Span(new(-half + 0.2f, 1.2f, 0.04f), new(half - 0.2f, 1.35f, 0.07f), Slat),
        ], "cattle box door");
        var stand = new List<MeshPart>();
        foreach (float x in (ReadOnlySpan<float>)[-1.05f, 1.05f])
            foreach (float z in (ReadOnlySpan<float>)[front + 0.3f, back - 0.3f])
            {
                stand.Add(Box(new(x, -legs / 2f, z), new(0.12f, legs, 0.12f), Color.FromRgb(240, 200, 40)));
                stand.Add(Box(new(x, -legs + 0.02f, z), new(0.34f, 0.04f, 0.34f), Steel));
            }
        var solid = p.SolidBounds;
        return new CattleBoxModel
        {
            Body = p.Build("cattle box"),
            BodySize = solid.Size,
            BodyCenter = solid.Center,
            Door = new MovingPart { Mesh = doorMesh, Pivot = new(0, floor, back), Axis = Vector3.UnitX, MinAngle = 0f, MaxAngle = 100f },
            Stand = MeshFactory.Combine(stand, "cattle box stand"),
            StandSize = new Vector3(2.3f, legs, back - front - 0.4f),
            StandCenter = new Vector3(0, -legs / 2f, 0),
            Interior = new Bounds(new(-(half - wall), floor, front + wall), new(half - wall, top, back)),
            FrontZ = front,
        };
    }

    /// <summary>A long wooden trough on legs, open at the top; its food heap is <see cref="TroughFeed"/>.</summary>
    public static Mesh Trough(float length) => MeshFactory.Combine(
    [
        Span(new(-0.5f, 0.3f, -length / 2f), new(0.5f, 0.38f, length / 2f), FarmModels.Wood),
        Span(new(-0.55f, 0.38f, -length / 2f), new(-0.47f, 0.8f, length / 2f), FarmModels.Wood),
        Span(new(0.47f, 0.38f, -length / 2f), new(0.55f, 0.8f, length / 2f), FarmModels.Wood),
        Span(new(-0.55f, 0.38f, -length / 2f - 0.08f), new(0.55f, 0.8f, -length / 2f), FarmModels.Wood),
        Span(new(-0.55f, 0.38f, length / 2f), new(0.55f, 0.8f, length / 2f + 0.08f), FarmModels.Wood),
        Box(new(-0.4f, 0.15f, -length / 2f + 0.2f), new(0.1f, 0.3f, 0.1f), Shade(FarmModels.Wood, 0.8f)),
        Box(new(0.4f, 0.15f, -length / 2f + 0.2f), new(0.1f, 0.3f, 0.1f), Shade(FarmModels.Wood, 0.8f)),
        Box(new(-0.4f, 0.15f, length / 2f - 0.2f), new(0.1f, 0.3f, 0.1f), Shade(FarmModels.Wood, 0.8f)),
        Box(new(0.4f, 0.15f, length / 2f - 0.2f), new(0.1f, 0.3f, 0.1f), Shade(FarmModels.Wood, 0.8f)),
    ], "trough");

    /// <summary>
    /// The feed in a trough as a mound whose height is its local Z (stand it up with a quarter turn
    /// about X), so a trough scales its Z with the food level; its length runs along local Y.
    /// </summary>
    public static Mesh TroughFeed(float length) => MeshFactory.Combine(
    [
        Ellipsoid(Vector3.Zero, new Vector3(0.44f, length / 2f - 0.05f, 0.36f), Feed, 14),
    ], "trough feed");

    /// <summary>An open shelter on four posts with a sloping roof, the market's office table under it.</summary>
    public static Mesh MarketShelter() => MeshFactory.Combine(
    [
        Box(new(-2.8f, 1.5f, -2f), new(0.2f, 3f, 0.2f), FarmModels.Wood),
        Box(new(2.8f, 1.5f, -2f), new(0.2f, 3f, 0.2f), FarmModels.Wood),
        Box(new(-2.8f, 1.3f, 2f), new(0.2f, 2.6f, 0.2f), FarmModels.Wood),
        Box(new(2.8f, 1.3f, 2f), new(0.2f, 2.6f, 0.2f), FarmModels.Wood),
        Box(new(0, 2.85f, 0), new(6.2f, 0.12f, 4.8f), FarmModels.BarnRed, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f)),
        Box(new(0, 0.85f, 0), new(2.2f, 0.08f, 1f), FarmModels.Wood),
        Box(new(0, 0.42f, 0), new(0.15f, 0.84f, 0.15f), FarmModels.Wood),
        Box(new(0, 3.3f, -2.2f), new(3.6f, 0.7f, 0.08f), Color.FromRgb(240, 230, 200)),
        Box(new(-1.3f, 3.3f, -2.25f), new(0.5f, 0.35f, 0.02f), Color.FromRgb(28, 28, 30)),
    ], "market shelter");

    /// <summary>A red arrow standing over the unloading place, pointing down.</summary>
    public static Mesh DoorMarker() => MeshFactory.Combine(
    [
        Box(new(0, 1.0f, 0), new(0.25f, 1.1f, 0.25f), Color.FromRgb(230, 40, 30)),
        Box(new(0, 0.35f, 0), new(0.7f, 0.3f, 0.7f), Color.FromRgb(230, 40, 30), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)),
        CylinderY(new(0, 0.02f, 0), 2.2f, 0.04f, Color.FromRgb(250, 210, 40), 24),
    ], "unloading marker");
}
