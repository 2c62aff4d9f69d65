using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using static TerraRoxa.Game.Models.ModelShapes;

namespace TerraRoxa.Game.Models;

/// <summary>A towed implement's meshes, collider box, wheels and the points that matter for towing and field work.</summary>
public class ImplementModel
{
    public required string Name { get; init; }

    /// <summary>Everything that does not move. Local space: origin on the ground under the axle, forward −Z.</summary>
    public required Mesh Body { get; init; }

    public required Vector3 BodySize { get; init; }

    public required Vector3 BodyCenter { get; init; }

    public required WheelSpec[] Wheels { get; init; }

    /// <summary>The drawbar eye at the front: hitched, it sits on the tractor's <see cref="VehicleModel.HitchPoint"/>.</summary>
    public required Vector3 HitchPoint { get; init; }

    /// <summary>The foot of the parking jack under the drawbar, on the ground: the third support when unhitched.</summary>
    public required Vector3 JackPoint { get; init; }

    /// <summary>The middle of the strip the implement works, on the ground, with its tools down or booms out.</summary>
    public required Vector3 WorkPoint { get; init; }

    /// <summary>Width of the worked strip in metres.</summary>
    public required float WorkingWidth { get; init; }

    public Bounds BodyBox => Bounds.FromCenterSize(BodyCenter, BodySize);

    public virtual int TriangleCount => Body.TriangleCount + Wheels.Sum(w => w.Mesh.TriangleCount);
}

/// <summary>The seeder: a carrier on two wheels and a frame of row units and hoppers that lifts.</summary>
public sealed class SeederModel : ImplementModel
{
    /// <summary>Toolbar, row units and hoppers; angle 0 has the openers in the soil, growing angles lift them (up to <see cref="MovingPart.MaxAngle"/>).</summary>
    public required MovingPart Frame { get; init; }

    public required int Rows { get; init; }

    public required float RowSpacing { get; init; }

    public override int TriangleCount => base.TriangleCount + Frame.Mesh.TriangleCount;
}

/// <summary>The sprayer: tank, drawbar and two folding booms.</summary>
public sealed class SprayerModel : ImplementModel
{
    /// <summary>Angle 0 lies folded forward along the left side, 90 spreads out to the left; <see cref="MovingPart.Tip"/> is the outer end.</summary>
    public required MovingPart LeftBoom { get; init; }

    /// <summary>The mirror of <see cref="LeftBoom"/> on the right.</summary>
    public required MovingPart RightBoom { get; init; }

    public override int TriangleCount => base.TriangleCount + LeftBoom.Mesh.TriangleCount + RightBoom.Mesh.TriangleCount;
}

/// <summary>The combine's reel header, with its spinning reel and folding parking legs.</summary>
public sealed class HeaderModel
{
    /// <summary>Local space: origin on the ground under its middle, forward −Z; standing on its legs it is as high as when mounted.</summary>
    public required Mesh Body { get; init; }

    public required Vector3 BodySize { get; init; }

    public required Vector3 BodyCenter { get; init; }

    /// <summary>The mount at the back: mounted, it sits on the combine's <see cref="VehicleModel.FrontAttachPoint"/>.</summary>
    public required Vector3 AttachPoint { get; init; }

    /// <summary>The middle of the knife at the front, where the crop is cut.</summary>
    public required Vector3 CutterBar { get; init; }

    public required float WorkingWidth { get; init; }

    /// <summary>Spins about its axle (the axis along −X, so growing angles sweep the crop back onto the knife).</summary>
    public required MovingPart Reel { get; init; }

    /// <summary>The parking legs: angle 0 stands on the ground, 90 folds them up behind for work.</summary>
    public required MovingPart Legs { get; init; }

    /// <summary>The cross auger with its flights, turning about its axle along X.</summary>
    public required MovingPart Auger { get; init; }

    /// <summary>The knife with its guards along the front edge, swinging about its length.</summary>
    public required MovingPart Knife { get; init; }

    public Bounds BodyBox => Bounds.FromCenterSize(BodyCenter, BodySize);

    public int TriangleCount => Body.TriangleCount + Reel.Mesh.TriangleCount + Legs.Mesh.TriangleCount + Auger.Mesh.TriangleCount + Knife.Mesh.TriangleCount;
}

/// <summary>Procedural implements: the combine's header, the seeder and the sprayer.</summary>
public static class ImplementModels
{
    /// <summary>Drawbar eye height, equal to the tractor's hitch pin so towed implements ride level.</summary>
    public const float DrawbarHeight = 0.55f;

    public static readonly Color SeederRed = Color.FromRgb(188, 44, 32);
    public static readonly Color HopperYellow = Color.FromRgb(238, 192, 36);
    public static readonly Color SprayerBlue = Color.FromRgb(36, 92, 170);
    public static readonly Color TankWhite = Color.FromRgb(236, 236, 228);

    /// <summary>Green with a yellow reel, to go with the green combine.</summary>
    public static HeaderModel GreenHeader() => Header(VehicleModels.TractorGreen, VehicleModels.TractorYellow);

    /// <summary>A 6 m reel header: floor pan, back wall, crop dividers, knife, cross auger, a spinning reel and folding legs.</summary>
    public static HeaderModel Header(Color body, Color reel)
    {
        const float half = 3.0f, back = 0.93f;
        var p = new PartList();
        p.Solid(Span(new(-half, 0.15f, -1.05f), new(half, 0.25f, 0.75f), body));
        p.Solid(Span(new(-half, 0.25f, 0.75f), new(half, 1.3f, back), body));
        p.Solid(Span(new(-half, 1.3f, 0.6f), new(half, 1.42f, back), Shade(body, 0.9f)));
        p.Add(Span(new(-0.6f, 0.3f, 0.74f), new(0.6f, 1.0f, 0.76f), Black));
        p.Add(Span(new(-0.62f, 0.32f, back), new(0.62f, 1.2f, back + 0.03f), Steel));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(Span(new(side * (half - 0.03f), 0.15f, -1.0f), new(side * (half + 0.03f), 1.1f, back), body));
            p.Add(Beam(new(side * half, 0.6f, -0.95f), new(side * half, 0.14f, -1.7f), 0.1f, 0.18f, body));
            for (int i = 0; i < 4; i++)
                p.Add(Box(new(side * (half + 0.035f), 0.75f, -0.45f + i * 0.3f), new(0.01f, 0.25f, 0.3f), i % 2 == 0 ? TailLamp : Color.White));
            // Reel arms and their lift cylinders.
            p.Add(Beam(new(side * (half - 0.05f), 1.38f, 0.8f), new(side * (half - 0.05f), 1.62f, -0.45f), 0.1f, 0.12f, body));
            p.Add(Rod(new(side * (half - 0.12f), 0.9f, 0.78f), new(side * (half - 0.12f), 1.45f, 0.1f), 0.04f, Chrome, 6));
        }

        // Knife with its guards, and the cross auger with flights turning the crop to the middle: both move, so each is a part of its own.
        var knifeAt = new Vector3(0, 0.15f, -1.12f);
        var knife = new List<MeshPart> { Span(new Vector3(-half, 0.12f, -1.15f) - knifeAt, new Vector3(half, 0.18f, -1.03f) - knifeAt, Steel) };
        for (float x = -half + 0.12f; x < half; x += 0.25f)
            knife.Add(Box(new Vector3(x, 0.145f, -1.22f) - knifeAt, new(0.04f, 0.03f, 0.14f), Chrome));
        var augerColor = Shade(body, 0.8f);
        var augerAt = new Vector3(0, 0.5f, 0.35f);
        var auger = new List<MeshPart> { CylinderX(Vector3.Zero, 0.22f, 2 * half - 0.1f, augerColor, 12) };
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            for (int i = 0; i < 5; i++)
            {
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                auger.Add(MeshPart.At(UnitCylinder(10), new(side * (0.95f + i * 0.45f), 0f, 0f), tilt, new(0.33f, 0.03f, 0.33f), augerColor));
            }

        var box = p.SolidBounds;
        return new HeaderModel
        {
            Body = p.Build("header"),
            BodySize = box.Size,
            BodyCenter = box.Center,
            AttachPoint = new(0, 1.1f, back),
            CutterBar = new(0, 0.15f, -1.15f),
            WorkingWidth = 2 * half,
            Reel = Reel(reel, 2 * half - 0.1f),
            Legs = HeaderLegs(back),
            Auger = new MovingPart { Mesh = MeshFactory.Combine(auger, "header auger"), Pivot = augerAt, Axis = -Vector3.UnitX, MaxAngle = 360f },
            Knife = new MovingPart { Mesh = MeshFactory.Combine(knife, "header knife"), Pivot = knifeAt, Axis = Vector3.UnitX, MaxAngle = 360f },
        };
    }

    static MovingPart Reel(Color color, float length)
    {
        const float radius = 0.62f;
        const int bats = 6;
        var parts = new List<MeshPart> { CylinderX(Vector3.Zero, 0.07f, length, Steel, 10) };
        for (int b = 0; b < bats; b++)
        {
            float theta = 2f * MathF.PI * b / bats;
            var dir = new Vector3(0, MathF.Sin(theta), -MathF.Cos(theta));
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, theta);
            foreach (float x in (ReadOnlySpan<float>)[-0.48f, -0.16f, 0.16f, 0.48f])
                parts.Add(Beam(new(x * length, 0, 0), new Vector3(x * length, 0, 0) + dir * radius, 0.04f, 0.04f, Shade(color, 0.85f)));
            parts.Add(Box(dir * radius, new(length, 0.05f, 0.08f), color, spin));
            // The tine comb reads as a dark fringe along each bat.
            parts.Add(Box(dir * (radius + 0.08f), new(length - 0.1f, 0.14f, 0.012f), Color.FromRgb(120, 122, 126), spin * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
        }
        return new MovingPart
        {
            Mesh = MeshFactory.Combine(parts, "reel"),
            Pivot = new(0, 1.62f, -0.45f),
            Axis = -Vector3.UnitX,
            MinAngle = 0f,
            MaxAngle = 360f,
        };
    }

    static MovingPart HeaderLegs(float back)
    {
        var parts = new List<MeshPart>();
        foreach (float x in (ReadOnlySpan<float>)[-2.0f, 2.0f])
        {
            parts.Add(Beam(new(x, 0, 0), new(x, -0.87f, 0.45f), 0.08f, 0.08f, Steel));
            parts.Add(Box(new(x, -0.885f, 0.45f), new(0.25f, 0.03f, 0.25f), Steel));
            parts.Add(Beam(new(x, -0.5f, -0.01f), new(x, -0.5f, 0.26f), 0.05f, 0.05f, Steel));
        }
        return new MovingPart
        {
            Mesh = MeshFactory.Combine(parts, "header legs"),
            Pivot = new(0, 0.9f, back + 0.04f),
            Axis = -Vector3.UnitX,
            MinAngle = 0f,
            MaxAngle = 90f,
            Tip = new(2.0f, -0.9f, 0.45f),
        };
    }

    /// <summary>Red frame, yellow hoppers.</summary>
    public static SeederModel RedSeeder() => Seeder(SeederRed, HopperYellow);

    /// <summary>
    /// A six-row towed seeder: A-frame drawbar, a carrier on two support wheels and a lifting
    /// frame with the toolbar, row units (twin discs, closing wheel) and a seed hopper per row.
    /// </summary>
    public static SeederModel Seeder(Color frame, Color hoppers)
    {
        const int rows = 6;
        const float spacing = 0.55f, r = 0.35f, wheelX = 2.0f, wheelZ = -0.3f;
        var eye = new Vector3(0, DrawbarHeight, -2.95f);
        var p = new PartList();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(Beam(eye + new Vector3(0, 0.02f, 0.1f), new(side * 0.9f, 0.7f, -0.72f), 0.1f, 0.1f, frame));
            p.Add(Beam(new(side * 1.85f, 0.68f, -0.72f), new(side * 1.85f, r, wheelZ), 0.08f, 0.08f, frame));
            p.Add(CylinderX(new(side * 1.9f, r, wheelZ), 0.04f, 0.14f, Steel, 8));
        }
        p.Solid(Span(new(-1.9f, 0.6f, -0.8f), new(1.9f, 0.75f, -0.64f), frame));
        p.Solid(Span(new(-0.12f, eye.Y - 0.05f, eye.Z + 0.02f), new(0.12f, eye.Y + 0.05f, eye.Z + 0.5f), frame));
        p.Add(CylinderY(eye, 0.07f, 0.05f, Steel, 10));
        var jack = new Vector3(0, 0, -2.45f);
        p.Add(Rod(jack + new Vector3(0, 0.04f, 0), jack + new Vector3(0, 0.6f, 0), 0.04f, Steel, 6));
        p.Add(Box(jack + new Vector3(0, 0.02f, 0), new(0.18f, 0.04f, 0.18f), Steel));

        var pivot = new Vector3(0, 0.68f, -0.62f);
        var frameMesh = SeederFrame(frame, hoppers, pivot, rows, spacing, out var frameBox);
        // The collider covers toolbar and hoppers too, but stays above the openers so it never drags on the soil.
        var box = p.SolidBounds.Encapsulate(new Bounds(frameBox.Min + pivot, frameBox.Max + pivot));
        var workPoint = new Vector3(0, 0, pivot.Z + 0.5f);
        return new SeederModel
        {
            Name = "seeder",
            Body = p.Build("seeder"),
            BodySize = box.Size,
            BodyCenter = box.Center,
            Wheels =
            [
                .. WheelPair(wheelX, r, wheelZ, 0.2f, Chrome, steers: false, driven: false, 0.6f, lugs: 8, segments: 14),
            ],
            HitchPoint = eye,
            JackPoint = jack,
            WorkPoint = workPoint,
            WorkingWidth = rows * spacing,
            Frame = new MovingPart
            {
                Mesh = frameMesh,
                Pivot = pivot,
                Axis = -Vector3.UnitX,
                MinAngle = 0f,
                MaxAngle = 15f,
                Tip = workPoint - pivot,
            },
            Rows = rows,
            RowSpacing = spacing,
        };
    }

    /// <summary>The lifting frame around its pivot; <paramref name="solid"/> is the box of its toolbar and hoppers.</summary>
    static Mesh SeederFrame(Color frame, Color hoppers, Vector3 pivot, int rows, float spacing, out Bounds solid)
    {
        float ground = -pivot.Y;
        var p = new PartList();
        p.Solid(Span(new(-1.75f, -0.08f, 0f), new(1.75f, 0.08f, 0.16f), frame));
        for (int i = 0; i < rows; i++)
        {
            float x = (i - (rows - 1) * 0.5f) * spacing;
            p.Solid(Box(new(x, 0.45f, 0.42f), new(0.38f, 0.42f, 0.46f), hoppers));
            p.Solid(Box(new(x, 0.68f, 0.42f), new(0.41f, 0.05f, 0.49f), Shade(hoppers, 0.75f)));
            p.Add(Box(new(x, 0.19f, 0.42f), new(0.2f, 0.12f, 0.26f), Shade(hoppers, 0.85f)));
            foreach (float y in (ReadOnlySpan<float>)[0.04f, -0.06f])
                p.Add(Beam(new(x, y, 0.12f), new(x, y - 0.28f, 0.5f), 0.05f, 0.04f, frame));
            p.Add(Box(new(x, ground + 0.38f, 0.58f), new(0.12f, 0.3f, 0.14f), Steel));
            // Twin opener discs splayed into a V, touching the ground at angle 0.
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                p.Add(MeshPart.At(UnitCylinder(10), new(x + s * 0.045f, ground + 0.19f, 0.5f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.12f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                    new(0.19f, 0.02f, 0.19f), Color.FromRgb(70, 72, 76)));
            p.Add(Beam(new(x, ground + 0.38f, 0.6f), new(x, ground + 0.13f, 0.9f), 0.04f, 0.04f, Steel));
            p.Add(CylinderX(new(x, ground + 0.13f, 0.9f), 0.13f, 0.08f, Black, 10));
        }
        solid = p.SolidBounds;
        return p.Build("seeder frame");
    }

    /// <summary>Blue chassis and booms, white tank.</summary>
    public static SprayerModel BlueSprayer() => Sprayer(SprayerBlue, TankWhite);

    /// <summary>
    /// A towed field sprayer: long drawbar, a 3,000-litre-looking tank on two wheels and two
    /// booms that fold forward along the sides and spread to 12 m.
    /// </summary>
    public static SprayerModel Sprayer(Color body, Color tank)
    {
        const float r = 0.55f, wheelX = 0.95f, rearZ = 1.7f, boomX = 1.3f, boomLength = 4.7f;
        var eye = new Vector3(0, DrawbarHeight, -4.25f);
        var p = new PartList();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(Span(new(side * 0.38f, 0.6f, -1.8f), new(side * 0.52f, 0.76f, rearZ + 0.05f), Steel));
            p.Add(Rod(new(side * 0.5f, 0.7f, rearZ), new(side * 0.5f, 1.0f, rearZ), 0.05f, Steel, 6));
            p.Add(Box(new(side * 0.75f, 0.85f, rearZ + 0.1f), new(0.12f, 0.08f, 0.04f), TailLamp));
        }
        p.Add(CylinderX(new(0, r, 0), 0.07f, 2 * wheelX - 0.1f, Steel, 8));
        p.Solid(Beam(eye + new Vector3(0, 0, 0.05f), new(0, 0.68f, -1.8f), 0.14f, 0.14f, body));
        p.Add(CylinderY(eye, 0.07f, 0.05f, Steel, 10));
        var jack = new Vector3(0, 0, -3.8f);
        p.Add(Rod(jack + new Vector3(0, 0.04f, 0), jack + new Vector3(0, 0.62f, 0), 0.04f, Steel, 6));
        p.Add(Box(jack + new Vector3(0, 0.02f, 0), new(0.18f, 0.04f, 0.18f), Steel));

        // Tank on its cradles, a lid, the rinse tank in front and the pump.
        p.Solid(MeshPart.At(MeshFactory.Capsule(1f, 4f, 16), new(0, 1.36f, -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new(0.72f, 0.7f, 0.58f), tank));
        p.Add(CylinderY(new(0, 1.94f, -0.7f), 0.2f, 0.1f, body, 12));
        foreach (float z in (ReadOnlySpan<float>)[-1.1f, 0.9f])
            p.Add(Span(new(-0.55f, 0.76f, z - 0.08f), new(0.55f, 0.92f, z + 0.08f), Steel));
        p.Solid(Span(new(-0.5f, 0.76f, -2.15f), new(0.5f, 1.2f, -1.72f), Shade(tank, 0.92f)));
        p.Add(Span(new(-0.2f, 0.45f, -1.3f), new(0.2f, 0.62f, -0.9f), body));

        // The centre section of the boom carries nozzles of its own.
        p.Solid(Span(new(-boomX, 0.9f, rearZ - 0.08f), new(boomX, 1.05f, rearZ + 0.08f), body));
        for (float x = -1.0f; x <= 1.01f; x += 0.5f)
            p.Add(Box(new(x, 0.8f, rearZ), new(0.03f, 0.2f, 0.03f), Black));

        var box = p.SolidBounds;
        var pivotLeft = new Vector3(-boomX, 0.97f, rearZ);
        return new SprayerModel
        {
            Name = "sprayer",
            Body = p.Build("sprayer"),
            BodySize = box.Size,
            BodyCenter = box.Center,
            Wheels =
            [
                .. WheelPair(wheelX, r, 0, 0.32f, Chrome, steers: false, driven: false, 0.6f, lugs: 10, segments: 16),
            ],
            HitchPoint = eye,
            JackPoint = jack,
            WorkPoint = new(0, 0, rearZ),
            WorkingWidth = 2 * (boomX + boomLength),
            LeftBoom = Boom(body, pivotLeft, boomLength, Vector3.UnitY),
            RightBoom = Boom(body, pivotLeft with { X = boomX }, boomLength, -Vector3.UnitY),
        };
    }

    /// <summary>A tapering truss boom with nozzle droppers, modelled folded: pointing forward (−Z) from its pivot.</summary>
    static MovingPart Boom(Color color, Vector3 pivot, float length, Vector3 axis)
    {
        var parts = new List<MeshPart>
        {
            Beam(new(0, -0.06f, 0), new(0, -0.04f, -length), 0.07f, 0.07f, color),
            Beam(new(0, 0.28f, -0.05f), new(0, 0.08f, -length + 0.35f), 0.05f, 0.05f, color),
            Box(new(0, 0.1f, -0.05f), new(0.1f, 0.42f, 0.1f), color),
        };
        const int bays = 8;
        for (int i = 0; i < bays; i++)
        {
            float z0 = -0.05f - (length - 0.4f) * i / bays, z1 = -0.05f - (length - 0.4f) * (i + 1) / bays;
            float top0 = 0.28f - 0.2f * i / bays, top1 = 0.28f - 0.2f * (i + 1) / bays;
            var low = new Vector3(0, -0.05f, i % 2 == 0 ? z0 : z1);
            var high = new Vector3(0, i % 2 == 0 ? top1 : top0, i % 2 == 0 ? z1 : z0);
            parts.Add(Beam(low, high, 0.03f, 0.03f, color));
        }
        for (float z = -0.25f; z > -length; z -= 0.5f)
            parts.Add(Box(new(0, -0.18f, z), new(0.03f, 0.2f, 0.03f), Black));
        parts.Add(Box(new(0, 0f, -length), new(0.05f, 0.2f, 0.06f), Amber));
        return new MovingPart
        {
            Mesh = MeshFactory.Combine(parts, "boom"),
            Pivot = pivot,
            Axis = axis,
            MinAngle = 0f,
            MaxAngle = 90f,
            Tip = new(0, -0.05f, -length),
        };
    }
}
