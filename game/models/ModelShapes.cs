using System.Collections.Concurrent;
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Models;

/// <summary>Shape helpers the vehicle, implement and supply models are assembled from.</summary>
internal static class ModelShapes
{
    public static readonly Color Tyre = Color.FromRgb(34, 34, 36);
    public static readonly Color Steel = Color.FromRgb(58, 60, 64);
    public static readonly Color Black = Color.FromRgb(22, 22, 24);
    public static readonly Color Chrome = Color.FromRgb(190, 192, 196);
    public static readonly Color Glass = Color.FromRgb(52, 66, 82);
    public static readonly Color Lamp = Color.FromRgb(245, 240, 205);
    public static readonly Color TailLamp = Color.FromRgb(200, 30, 25);
    public static readonly Color Amber = Color.FromRgb(255, 150, 20);

    // Shared primitives: Combine copies their vertices, so one instance serves every part.
    static readonly Mesh unitBox = MeshFactory.Box(1f);
    static readonly ConcurrentDictionary<int, Mesh> unitCylinders = new();
    static readonly ConcurrentDictionary<int, Mesh> unitSpheres = new();

    public static Mesh UnitBox => unitBox;

    /// <summary>A cylinder of radius 1 and height 1 along Y, scaled by the parts that use it.</summary>
    public static Mesh UnitCylinder(int segments) => unitCylinders.GetOrAdd(segments, s => MeshFactory.Cylinder(1f, 1f, s));

    public static Mesh UnitSphere(int segments) => unitSpheres.GetOrAdd(segments, s => MeshFactory.Sphere(1f, s));

    public static float Radians(float degrees) => degrees * MathF.PI / 180f;

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>The rotation that turns +Z onto <paramref name="direction"/>, keeping its Y as close to up as it can.</summary>
    public static Quaternion AlongZ(Vector3 direction)
    {
        var z = Vector3.Normalize(direction);
        var up = MathF.Abs(z.Y) > 0.98f ? Vector3.UnitX : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion AlongY(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }

    /// <summary>A box by its centre and size.</summary>
    public static MeshPart Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        MeshPart.At(unitBox, center, rotation, size, color);

    /// <summary>A box spanning two corners.</summary>
    public static MeshPart Span(Vector3 min, Vector3 max, Color color) =>
        MeshPart.At(unitBox, (min + max) * 0.5f, null, Vector3.Abs(max - min), color);

    /// <summary>A square-section bar from one point to another: <paramref name="width"/> across, <paramref name="height"/> roughly up.</summary>
    public static MeshPart Beam(Vector3 from, Vector3 to, float width, float height, Color color) =>
        MeshPart.At(unitBox, (from + to) * 0.5f, AlongZ(to - from), new Vector3(width, height, Vector3.Distance(from, to)), color);

    /// <summary>A round bar (pipe, axle, post) from one point to another.</summary>
    public static MeshPart Rod(Vector3 from, Vector3 to, float radius, Color color, int segments = 8) =>
        MeshPart.At(UnitCylinder(segments), (from + to) * 0.5f, AlongY(to - from), new Vector3(radius, Vector3.Distance(from, to), radius), color);

    /// <summary>A cylinder lying along X (axles, drums, rollers), centred on <paramref name="center"/>.</summary>
    public static MeshPart CylinderX(Vector3 center, float radius, float length, Color color, int segments = 12) =>
        MeshPart.At(UnitCylinder(segments), center, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new Vector3(radius, length, radius), color);

    /// <summary>A cylinder lying along Z; <paramref name="radiusY"/> flattens it into an elliptic section (rounded hoods, tanks).</summary>
    public static MeshPart CylinderZ(Vector3 center, float radiusX, float radiusY, float length, Color color, int segments = 12) =>
        MeshPart.At(UnitCylinder(segments), center, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(radiusX, length, radiusY), color);

    public static MeshPart CylinderY(Vector3 center, float radius, float height, Color color, int segments = 12) =>
        MeshPart.At(UnitCylinder(segments), center, null, new Vector3(radius, height, radius), color);

    public static MeshPart Ellipsoid(Vector3 center, Vector3 radii, Color color, int segments = 12) =>
        MeshPart.At(UnitSphere(segments), center, null, radii, color);

    /// <summary>
    /// Flat boards bent around an axis along X through <paramref name="center"/> (mudguards, arches).
    /// Angles run from the front (0°, towards −Z) over the top (90°) to the back (180°).
    /// </summary>
    public static IEnumerable<MeshPart> Arc(Vector3 center, float radius, float width, float thickness, float fromDegrees, float toDegrees, int segments, Color color)
    {
        float step = (toDegrees - fromDegrees) / segments;
        // A little longer than the chord so neighbouring boards close the gap on the outside.
        float chord = 2f * (radius + thickness * 0.5f) * MathF.Sin(Radians(MathF.Abs(step)) * 0.5f) * 1.04f;
        for (int i = 0; i < segments; i++)
        {
            float theta = Radians(fromDegrees + step * (i + 0.5f));
            var offset = new Vector3(0f, MathF.Sin(theta), -MathF.Cos(theta)) * (radius + thickness * 0.5f);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, theta - MathF.PI / 2f);
            yield return MeshPart.At(unitBox, center + offset, rotation, new Vector3(width, thickness, chord), color);
        }
    }

    /// <summary>
    /// A solid of revolution about X. The profile is (x along the axis, radius) points listed
    /// counter-clockwise (x to the right, radius up), so every band faces away from the solid;
    /// band i runs from point i to point i + 1 and takes colour i.
    /// </summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile, ReadOnlySpan<Color> bandColors, int segments)
    {
        if (bandColors.Length < profile.Length - 1) throw new ArgumentException("One colour per band is needed.", nameof(bandColors));
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<int>();
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-10f) continue;
            // Counter-clockwise outline: the outside lies to the right of the direction of travel.
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            int start = pos.Count;
            for (int j = 0; j < segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                foreach (var p in (ReadOnlySpan<Vector2>)[p0, p1])
                {
                    pos.Add(new Vector3(p.X, p.Y * c, p.Y * s));
                    nor.Add(Vector3.Normalize(new Vector3(n2.X, n2.Y * c, n2.Y * s)));
                    col.Add(bandColors[k]);
                }
            }
            for (int j = 0; j < segments; j++)
            {
                int a = start + 2 * j, b = a + 1, c = start + 2 * ((j + 1) % segments), e = c + 1;
                AddFacing(a, c, b);
                AddFacing(b, c, e);
            }
        }
        return new Mesh(name).Set(pos.ToArray(), idx.ToArray(), nor.ToArray(), null, col.ToArray());

        void AddFacing(int a, int b, int c)
        {
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (face.LengthSquared() < 1e-12f) return; // the corner at a pole
            if (Vector3.Dot(face, nor[a] + nor[b] + nor[c]) < 0f) (b, c) = (c, b);
            idx.Add(a); idx.Add(b); idx.Add(c);
        }
    }

    /// <summary>What sets one wheel mesh apart from another, so equal wheels share one mesh.</summary>
    internal readonly record struct WheelKey(float Radius, float Width, Color Rim, float RimFraction, int Lugs, int Segments);

    static readonly ConcurrentDictionary<WheelKey, Mesh> wheels = new();

    /// <summary>
    /// A wheel centred on its axle, axle along X: a dished rim with a hub, a tyre with rounded
    /// shoulders and, for farm tyres, chevron lugs. Both faces look alike, so it serves either side.
    /// </summary>
    public static Mesh Wheel(float radius, float width, Color rim, float rimFraction, int lugs, int segments) =>
        wheels.GetOrAdd(new WheelKey(radius, width, rim, rimFraction, lugs, segments), BuildWheel);

    static Mesh BuildWheel(WheelKey k)
    {
        float hw = k.Width * 0.5f;
        float lugHeight = k.Lugs > 0 ? k.Radius * 0.07f : 0f;
        float r0 = k.Radius - lugHeight;
        float shoulder = MathF.Min(hw * 0.35f, k.Radius * 0.12f);
        float rimR = k.Radius * k.RimFraction;
        float hubR = k.Radius * 0.16f;
        float dishX = hw * 0.45f, hubX = hw * 0.8f, lipX = hw * 0.92f;
        var dark = Shade(k.Rim, 0.7f);
        var hub = Shade(k.Rim, 0.85f);
        ReadOnlySpan<Vector2> profile =
        [
            new(hubX, 0f), new(hubX, hubR), new(dishX, hubR), new(dishX, rimR), new(lipX, rimR),
            new(hw, rimR + (r0 - rimR) * 0.2f), new(hw, r0 - shoulder), new(hw - shoulder, r0),
            new(-hw + shoulder, r0), new(-hw, r0 - shoulder), new(-hw, rimR + (r0 - rimR) * 0.2f),
            new(-lipX, rimR), new(-dishX, rimR), new(-dishX, hubR), new(-hubX, hubR), new(-hubX, 0f),
        ];
        ReadOnlySpan<Color> bands =
        [
            hub, hub, k.Rim, dark, Tyre, Tyre, Tyre, Tyre, Tyre, Tyre, Tyre, dark, k.Rim, hub, hub,
        ];
        var tyre = Lathe("wheel", profile, bands, k.Segments);
        if (k.Lugs == 0) return tyre;

        // Chevron lugs: two rows across the tread, staggered by half a pitch and slanted opposite ways.
        var parts = new List<MeshPart> { new(tyre, Matrix4x4.Identity) };
        float pitch = 2f * MathF.PI / k.Lugs;
        float depth = lugHeight + 0.02f;
        const float slant = 0.5f;
        float along = MathF.Max(0.05f, k.Radius * 0.09f);
        // Slanted lugs must still end inside the tread's width.
        var lugSize = new Vector3((hw * 0.95f - along * MathF.Sin(slant)) / MathF.Cos(slant), depth, along);
        var lugColor = Shade(Tyre, 1.15f);
        for (int i = 0; i < k.Lugs; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                float phi = pitch * i + (side > 0 ? 0f : pitch * 0.5f);
                var m = Matrix4x4.CreateScale(lugSize)
                    * Matrix4x4.CreateRotationY(side * slant)
                    * Matrix4x4.CreateTranslation(side * hw * 0.5f, k.Radius - depth * 0.5f, 0f)
                    * Matrix4x4.CreateRotationX(phi);
                parts.Add(new MeshPart(unitBox, m, lugColor));
            }
        return MeshFactory.Combine(parts, "farm wheel");
    }

    /// <summary>A wheel description with its shared mesh.</summary>
    /// <summary>A left and a right wheel mirrored across the centre line, at x = ∓<paramref name="x"/>.</summary>
    public static WheelSpec[] WheelPair(float x, float radius, float z, float width, Color rim, bool steers, bool driven,
        float rimFraction = 0.62f, int lugs = 0, int segments = 18) =>
    [
        WheelAt(new(-x, radius, z), radius, width, rim, steers, driven, rimFraction, lugs, segments),
        WheelAt(new(x, radius, z), radius, width, rim, steers, driven, rimFraction, lugs, segments),
    ];

    public static WheelSpec WheelAt(Vector3 position, float radius, float width, Color rim, bool steers, bool driven, float rimFraction = 0.62f, int lugs = 0, int segments = 18) =>
        new()
        {
            Position = position,
            Radius = radius,
            Width = width,
            Steers = steers,
            Driven = driven,
            Mesh = Wheel(radius, width, rim, rimFraction, lugs, segments),
        };
}

/// <summary>Collects the parts of one mesh and the box around those marked solid, which the collider covers.</summary>
/// <remarks>Mirrors, pipes and hitch links stay out of the box so the collider is the chassis alone.</remarks>
internal sealed class PartList(Color? paint = null)
{
    readonly List<MeshPart> parts = new();
    Bounds? solid;

    public void Add(MeshPart part) => parts.Add(part);

    public void Add(IEnumerable<MeshPart> many) => parts.AddRange(many);

    /// <summary>Adds a part that counts towards the collider box.</summary>
    public void Solid(MeshPart part)
    {
        parts.Add(part);
        var b = part.Mesh.Bounds.Transform(part.Transform);
        solid = solid is Bounds s ? s.Encapsulate(b) : b;
    }

    public void Solid(IEnumerable<MeshPart> many)
    {
        foreach (var p in many) Solid(p);
    }

    public Bounds SolidBounds => solid ?? throw new InvalidOperationException("No solid part was added.");

    /// <summary>Every part but those in the paint colour (or a shade of it), when a paint colour was given.</summary>
    public Mesh Build(string name) => MeshFactory.Combine(paint is Color c ? parts.Where(p => PaintShade(p, c) is null) : parts, name);

    /// <summary>
    /// The parts in the paint colour or a shade of it, in white shaded as they were, with uvs
    /// projected onto the body's box: each side shows the whole picture upright, as seen from
    /// outside. Null without a paint colour or such parts.
    /// </summary>
    public Mesh? BuildPaint(string name)
    {
        if (paint is not Color c) return null;
        var painted = new List<MeshPart>();
        foreach (var p in parts)
            if (PaintShade(p, c) is float f) painted.Add(p with { Tint = new Color(f, f, f, 1f) });
        if (painted.Count == 0) return null;
        var mesh = MeshFactory.Combine(painted, name);
        var b = mesh.Bounds;
        var size = Vector3.Max(b.Size, new Vector3(1e-3f));
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var uv = mesh.Uvs;
        for (int i = 0; i < pos.Length; i++)
        {
            var q = (pos[i] - b.Min) / size; // 0..1 across the body's box
            var n = nor[i];
            float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
            // Seen from outside, the viewer's right is −Z on the right side, +Z on the left, +X at the back and −X at the front.
            uv[i] = ax >= ay && ax >= az ? new Vector2(n.X > 0 ? 1f - q.Z : q.Z, 1f - q.Y)
                : az >= ay ? new Vector2(n.Z > 0 ? q.X : 1f - q.X, 1f - q.Y)
                : new Vector2(q.X, q.Z);
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>How much darker than the paint colour the part is (1 for the colour itself), or null when it is another colour.</summary>
    static float? PaintShade(MeshPart part, Color paint)
    {
        if (part.Tint is not Color t || MathF.Abs(t.A - paint.A) > 1e-3f) return null;
        float top = MathF.Max(paint.R, MathF.Max(paint.G, paint.B));
        if (top < 0.02f) return null;
        float f = paint.R >= paint.G && paint.R >= paint.B ? t.R / paint.R : paint.G >= paint.B ? t.G / paint.G : t.B / paint.B;
        const float tolerance = 0.004f;
        if (f <= 0f || MathF.Abs(t.R - paint.R * f) > tolerance || MathF.Abs(t.G - paint.G * f) > tolerance || MathF.Abs(t.B - paint.B * f) > tolerance)
            return null;
        return f;
    }
}
