using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using static TerraRoxa.Game.Models.ModelShapes;

namespace TerraRoxa.Game.Models;

/// <summary>
/// A cow in parts that move: the body, the head on its neck pivot (lowered to graze) and one leg
/// mesh hung at four hips (swung to walk). Local space: hooves on the ground, forward −Z, metres.
/// </summary>
public sealed class CowModel
{
    public required string Name { get; init; }
    public required Mesh Body { get; init; }
    public required Mesh Head { get; init; }
    public required Vector3 HeadPivot { get; init; }

    /// <summary>One leg, its hip at the origin and its hoof at y = −<see cref="LegLength"/>.</summary>
    public required Mesh Leg { get; init; }

    public required float LegLength { get; init; }

    /// <summary>Front left, front right, back left, back right.</summary>
    public required Vector3[] Hips { get; init; }

    /// <summary>Body, head and legs at rest in one mesh, for cows seen standing still in a truck.</summary>
    public required Mesh Standing { get; init; }

    /// <summary>The box round the whole cow, for its collider.</summary>
    public required Bounds Box { get; init; }

    public int TriangleCount => Body.TriangleCount + Head.TriangleCount + 4 * Leg.TriangleCount;
}

/// <summary>The three kinds of cow on offer: a black-and-white dairy cow, a red beef cow with a white face, and a tall white humped cow.</summary>
public static class CowModels
{
    public static readonly Color Black = Color.FromRgb(28, 28, 30);
    public static readonly Color White = Color.FromRgb(238, 236, 230);
    public static readonly Color Red = Color.FromRgb(140, 62, 34);
    public static readonly Color Grey = Color.FromRgb(208, 204, 196);
    public static readonly Color Pink = Color.FromRgb(226, 160, 150);
    public static readonly Color Horn = Color.FromRgb(226, 214, 180);
    public static readonly Color Hoof = Color.FromRgb(40, 34, 30);

    static readonly Lazy<CowModel> holstein = new(() => Cow("holstein", 1f, 1f, White, Black, White, Black, spots: true, hump: false, horns: false));
    static readonly Lazy<CowModel> hereford = new(() => Cow("hereford", 0.88f, 0.9f, Red, Red, White, White, spots: false, hump: false, horns: true));
    static readonly Lazy<CowModel> zebu = new(() => Cow("zebu", 1.12f, 1.18f, Grey, Grey, Grey, Shade(Grey, 0.55f), spots: false, hump: true, horns: true));

    public static CowModel Holstein() => holstein.Value;
    public static CowModel Hereford() => hereford.Value;
    public static CowModel Zebu() => zebu.Value;

    /// <summary>
    /// A cow of <paramref name="size"/> (1 is about 2.3 m nose to tail) whose legs are
    /// <paramref name="legScale"/> times the usual; coat, patches, face and the lower legs' colour.
    /// </summary>
    public static CowModel Cow(string name, float size, float legScale, Color coat, Color patch, Color face, Color socks,
        bool spots, bool hump, bool horns)
    {
        float legLength = 0.78f * legScale * size;
        float hipY = legLength;
        float s = size;
        var body = new List<MeshPart>
        {
            Ellipsoid(new(0, hipY + 0.32f * s, 0), new Vector3(0.38f, 0.36f, 0.92f) * s, coat, 14),
            Ellipsoid(new(0, hipY + 0.36f * s, 0.45f * s), new Vector3(0.36f, 0.34f, 0.5f) * s, coat, 12),
            // Neck towards the head's pivot.
            Ellipsoid(new(0, hipY + 0.46f * s, -0.78f * s), new Vector3(0.22f, 0.26f, 0.34f) * s, coat, 10),
            Rod(new(0, hipY + 0.5f * s, 0.92f * s), new(0, hipY - 0.1f * s, 1.02f * s), 0.035f * s, coat),
            Ellipsoid(new(0, hipY - 0.14f * s, 1.03f * s), new Vector3(0.06f, 0.1f, 0.06f) * s, patch, 6),
        };
        if (spots)
        {
            body.Add(Ellipsoid(new(0.2f * s, hipY + 0.42f * s, -0.25f * s), new Vector3(0.2f, 0.24f, 0.34f) * s, patch, 10));
            body.Add(Ellipsoid(new(-0.22f * s, hipY + 0.3f * s, 0.35f * s), new Vector3(0.18f, 0.26f, 0.3f) * s, patch, 10));
            body.Add(Ellipsoid(new(0.05f * s, hipY + 0.6f * s, 0.55f * s), new Vector3(0.2f, 0.1f, 0.22f) * s, patch, 8));
            // Udder.
            body.Add(Ellipsoid(new(0, hipY - 0.02f * s, 0.5f * s), new Vector3(0.16f, 0.12f, 0.16f) * s, Pink, 8));
        }
        if (hump) body.Add(Ellipsoid(new(0, hipY + 0.66f * s, -0.5f * s), new Vector3(0.2f, 0.24f, 0.26f) * s, Shade(coat, 0.9f), 10));

        var headPivot = new Vector3(0, hipY + 0.52f * s, -1.0f * s);
        var head = new List<MeshPart>
        {
            Ellipsoid(new(0, -0.02f * s, -0.22f * s), new Vector3(0.19f, 0.2f, 0.3f) * s, face, 10),
            Ellipsoid(new(0, -0.1f * s, -0.46f * s), new Vector3(0.15f, 0.13f, 0.12f) * s, Pink, 8),
            Ellipsoid(new(-0.12f * s, 0.04f * s, -0.38f * s), new Vector3(0.03f, 0.03f, 0.03f) * s, Black, 6),
            Ellipsoid(new(0.12f * s, 0.04f * s, -0.38f * s), new Vector3(0.03f, 0.03f, 0.03f) * s, Black, 6),
        };
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var earDrop = hump ? -0.12f : 0.02f;
            head.Add(Ellipsoid(new(side * 0.24f * s, (0.08f + earDrop) * s, -0.1f * s), new Vector3(0.1f, 0.04f, 0.06f) * s, patch, 6));
            if (horns) head.Add(Rod(new(side * 0.12f * s, 0.16f * s, -0.12f * s), new(side * 0.26f * s, 0.3f * s, -0.16f * s), 0.025f * s, Horn, 6));
        }

        var legParts = new List<MeshPart>
        {
            Box(new(0, -legLength * 0.3f, 0), new Vector3(0.14f, legLength * 0.6f + 0.1f * s, 0.16f) * new Vector3(s, 1, s), coat),
            Box(new(0, -legLength * 0.75f, 0), new Vector3(0.11f * s, legLength * 0.4f, 0.12f * s), socks),
            Box(new(0, -legLength + 0.04f, -0.01f), new Vector3(0.13f * s, 0.08f, 0.15f * s), Hoof),
        };
        var hips = new Vector3[]
        {
            new(-0.22f * s, hipY, -0.62f * s),
            new(0.22f * s, hipY, -0.62f * s),
            new(-0.22f * s, hipY, 0.62f * s),
            new(0.22f * s, hipY, 0.62f * s),
        };
        var bodyMesh = MeshFactory.Combine(body, name + " body");
        var headMesh = MeshFactory.Combine(head, name + " head");
        var legMesh = MeshFactory.Combine(legParts, name + " leg");
        var standing = new List<MeshPart> { new(bodyMesh, Matrix4x4.Identity), MeshPart.At(headMesh, headPivot) };
        foreach (var hip in hips) standing.Add(MeshPart.At(legMesh, hip));
        float top = hipY + (hump ? 0.9f : 0.75f) * s;
        return new CowModel
        {
            Name = name,
            Body = bodyMesh,
            Head = headMesh,
            HeadPivot = headPivot,
            Leg = legMesh,
            LegLength = legLength,
            Hips = hips,
            Standing = MeshFactory.Combine(standing, name + " standing"),
            Box = new Bounds(new(-0.42f * s, 0, -1.55f * s), new(0.42f * s, top, 1.05f * s)),
        };
    }
}
