using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Models;

/// <summary>One growth stage of a crop: its shared mesh (origin at the foot of the stem) and about how tall it stands.</summary>
public sealed class CropStage
{
    public required string Name { get; init; }

    public required Mesh Mesh { get; init; }

    /// <summary>Height above the ground in metres, to the top of the mesh.</summary>
    public required float Height { get; init; }
}

/// <summary>Soy and corn plants in four growth stages each: sprout, young, grown, ripe.</summary>
/// <remarks>
/// Fields draw thousands of them, so each is a few dozen triangles and one mesh shared by every
/// plant; leaves are two-sided cards whose normals lean up, so fields light evenly from any side.
/// </remarks>
public static class CropModels
{
    public const int StageCount = 4;

    /// <summary>Grain colours for heaps and grain tanks.</summary>
    public static readonly Color SoyGrain = Color.FromRgb(214, 186, 120);
    public static readonly Color CornGrain = Color.FromRgb(236, 184, 48);

    static readonly Color Sprout = Color.FromRgb(132, 190, 74);
    static readonly Color YoungGreen = Color.FromRgb(82, 150, 52);
    static readonly Color DeepGreen = Color.FromRgb(52, 118, 40);
    static readonly Color CornGreen = Color.FromRgb(64, 138, 46);
    static readonly Color RipeLeaf = Color.FromRgb(214, 188, 118);
    static readonly Color Straw = Color.FromRgb(196, 166, 104);
    static readonly Color DryBrown = Color.FromRgb(150, 112, 62);
    static readonly Color Husk = Color.FromRgb(222, 196, 126);
    static readonly Color Tassel = Color.FromRgb(214, 196, 112);

    /// <summary>
    /// Below the first radius on screen (pixels) a plant draws every other leaf, wider; below
    /// the second it is two crossed cards in its own colours. Corn stands three times as tall as
    /// soy on leaves no wider, so its leaves thin out to a pixel while the plant still looks big:
    /// it switches at about the same distances in metres as soy.
    /// </summary>
    public static readonly (float Reduced, float Card) SoyLevels = (20f, 6f), CornLevels = (40f, 14f);

    static readonly Lazy<CropStage[]> soy = new(() => [.. new Func<int, CropStage>[] { SoySprout, SoyYoung, SoyGrown, SoyRipe }.Select(b => Levels(b, SoyLevels))]);
    static readonly Lazy<CropStage[]> corn = new(() => [.. new Func<int, CropStage>[] { CornSprout, CornYoung, CornGrown, CornRipe }.Select(b => Levels(b, CornLevels))]);

    /// <summary>Sprout, bushy young plant, grown bush, ripe golden-brown bush with pods.</summary>
    public static IReadOnlyList<CropStage> Soy => soy.Value;

    /// <summary>Sprout, knee-high, tall green with tassel, ripe tan with cobs.</summary>
    public static IReadOnlyList<CropStage> Corn => corn.Value;

    static CropStage SoySprout(int step)
    {
        var b = new PlantBuilder();
        b.Stem(Vector3.Zero, new(0, 0.07f, 0), 0.006f, Sprout, step);
        // Two round seed leaves and the first true leaf standing up between them.
        b.Leaf(new(0.005f, 0.065f, 0), new(0.07f, 0.08f, 0), 0.05f, Sprout);
        b.Leaf(new(-0.005f, 0.065f, 0), new(-0.07f, 0.08f, 0), 0.05f, Sprout);
        b.Leaf(new(0, 0.07f, 0), new(0, 0.11f, -0.05f), 0.04f, Shade(Sprout, 0.9f));
        return Stage(b, "soy sprout");
    }

    static CropStage SoyYoung(int step)
    {
        var b = new PlantBuilder();
        b.Stem(Vector3.Zero, new(0, 0.18f, 0), 0.01f, YoungGreen, step);
        Bush(b, step, leaves: 8, low: 0.07f, high: 0.22f, reach: 0.17f, width: 0.13f, droop: 0f, YoungGreen, Shade(YoungGreen, 1.15f));
        return Stage(b, "soy young");
    }

    static CropStage SoyGrown(int step)
    {
        var b = new PlantBuilder();
        b.Stem(Vector3.Zero, new(0, 0.46f, 0), 0.012f, DeepGreen, step);
        Bush(b, step, leaves: 14, low: 0.12f, high: 0.5f, reach: 0.28f, width: 0.19f, droop: 0f, DeepGreen, Shade(DeepGreen, 1.2f));
        return Stage(b, "soy grown");
    }

    static CropStage SoyRipe(int step)
    {
        var b = new PlantBuilder();
        b.Stem(Vector3.Zero, new(0, 0.6f, 0), 0.014f, DryBrown, step);
        // Dry leaves hang lower than green ones, with pod clusters along the stem between them.
        Bush(b, step, leaves: 12, low: 0.14f, high: 0.58f, reach: 0.26f, width: 0.16f, droop: 0.08f, Straw, Shade(Straw, 0.82f));
        for (int i = 0; i < 6; i += step)
        {
            float yaw = i * 2.1f + 0.5f;
            var at = new Vector3(0, 0.2f + 0.065f * i, 0);
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            b.Leaf(at + dir * 0.03f, at + dir * 0.11f - new Vector3(0, 0.05f, 0), 0.045f * Widen(step), i % 2 == 0 ? DryBrown : Shade(DryBrown, 1.2f));
        }
        return Stage(b, "soy ripe");
    }

    /// <summary>Leaves spiralling up a stem, widest in the middle and lifted at the top, so the plant reads as a rounded bush.</summary>
    static void Bush(PlantBuilder b, int step, int leaves, float low, float high, float reach, float width, float droop, Color color, Color alternate)
    {
        for (int i = 0; i < leaves; i += step)
        {
            float t = i / (leaves - 1f);
            float yaw = i * 2.4f; // the golden angle keeps neighbours from stacking
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            float y = low + (high - low) * t;
            float r = reach * (0.75f + 0.25f * MathF.Sin(MathF.PI * t));
            var from = new Vector3(0, y, 0) + dir * r * 0.2f;
            var tip = new Vector3(0, y - 0.02f + 0.05f * t - droop, 0) + dir * r;
            b.Leaf(from, tip, width * Widen(step), i % 3 == 1 ? alternate : color);
        }
    }

    static CropStage CornSprout(int step)
    {
        var b = new PlantBuilder();
        for (int i = 0; i < 3; i += step)
        {
            float yaw = i * 2.1f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            b.Blade(new(0, 0, 0), new Vector3(0, 0.09f, 0) + dir * 0.03f, new Vector3(0, 0.15f - 0.02f * i, 0) + dir * 0.09f, 0.028f * Widen(step), Sprout);
        }
        return Stage(b, "corn sprout");
    }

    static CropStage CornYoung(int step)
    {
        var b = new PlantBuilder();
        b.Stem(Vector3.Zero, new(0, 0.2f, 0), 0.02f, YoungGreen, step);
        for (int i = 0; i < 6; i += step)
        {
            float yaw = i * MathF.PI + i * 0.4f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            float y = 0.04f + 0.035f * i;
            float length = 0.36f - 0.02f * i;
            var basePoint = new Vector3(0, y, 0);
            b.Blade(basePoint, basePoint + dir * length * 0.4f + new Vector3(0, 0.26f, 0), basePoint + dir * length + new Vector3(0, 0.12f, 0), 0.075f * Widen(step),
                i % 2 == 0 ? YoungGreen : Shade(YoungGreen, 1.15f));
        }
        return Stage(b, "corn young");
    }

    static CropStage CornGrown(int step) => TallCorn("corn grown", step, 1.9f, CornGreen, Shade(CornGreen, 1.15f), CornGreen, Tassel, droop: 0f, cobs: false);

    static CropStage CornRipe(int step) => TallCorn("corn ripe", step, 2.0f, RipeLeaf, Shade(RipeLeaf, 0.85f), Straw, DryBrown, droop: 0.2f, cobs: true);

    static CropStage TallCorn(string name, int step, float top, Color leaf, Color leafAlt, Color stalk, Color tassel, float droop, bool cobs)
    {
        var b = new PlantBuilder();
        // The stalk stays at every level: it is what a corn field reads as from afar.
        b.Stem(Vector3.Zero, new(0, top, 0), 0.028f, stalk, 1);
        for (int i = 0; i < 8; i += step)
        {
            float yaw = i * MathF.PI + i * 0.3f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            float y = 0.3f + (top - 0.5f) / 7.4f * i;
            float length = 0.85f - 0.05f * i;
            var basePoint = new Vector3(0, y, 0);
            var mid = basePoint + dir * length * 0.4f + new Vector3(0, 0.3f - droop, 0);
            var tip = basePoint + dir * length + new Vector3(0, 0.02f - droop * 2.2f, 0);
            tip.Y = MathF.Max(tip.Y, 0.08f); // low drooping leaves rest on the soil, not through it
            b.Blade(basePoint, mid, tip, 0.12f * Widen(step), i % 2 == 0 ? leaf : leafAlt);
        }
        // The tassel: a few spikes fanning from the top of the stalk.
        for (int i = 0; i < 3; i += step)
        {
            float yaw = i * 2.1f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            b.Leaf(new(0, top - 0.05f, 0), new Vector3(0, top + 0.22f, 0) + dir * 0.12f, 0.035f, tassel);
        }
        if (cobs)
            foreach (var (y, yaw) in step == 1 ? (ReadOnlySpan<(float, float)>)[(1.0f, 0.6f), (1.25f, 3.6f)] : [(1.1f, 0.6f)])
            {
                var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
                b.Cob(new Vector3(0, y, 0) + dir * 0.02f, new Vector3(0, y + 0.2f, 0) + dir * 0.16f, 0.05f, Husk);
            }
        return Stage(b, name);
    }

    // Half the leaves, each wider, keep about the same cover.
    static float Widen(int step) => MathF.Sqrt(step);

    /// <summary>A stage at full detail, with its reduced mesh and its card as levels of detail.</summary>
    static CropStage Levels(Func<int, CropStage> build, (float Reduced, float Card) below)
    {
        var full = build(1);
        var reduced = build(2).Mesh;
        reduced.Name = full.Name + " reduced";
        full.Mesh.AddLod(reduced, below.Reduced).AddLod(Card(full.Mesh, full.Name + " card"), below.Card);
        return full;
    }

    /// <summary>
    /// Two crossed upright cards, two-sided, as wide as the plant and as tall, narrow at the foot,
    /// in the plant's mean colour darkening towards the ground as the plant does.
    /// </summary>
    static Mesh Card(Mesh plant, string name)
    {
        var colors = plant.Colors!;
        var b = plant.Bounds;
        float top = b.Max.Y;
        // The upper leaves are what is seen from afar; the shaded stems below hardly show.
        Vector3 sum = Vector3.Zero;
        int counted = 0;
        for (int i = 0; i < colors.Length; i++)
        {
            if (plant.Positions[i].Y < top * 0.4f) continue;
            sum += new Vector3(colors[i].R, colors[i].G, colors[i].B);
            counted++;
        }
        var mean = sum / Math.Max(1, counted);
        // As much area as the plant shows from the side, so soil shows between far plants as between near ones.
        float half = MathF.Min(MathF.Max(b.Extents.X, b.Extents.Z) * 0.8f, SideArea(plant) / (1.3f * top));
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<int>();
        var low = new Color(mean.X * 0.85f, mean.Y * 0.85f, mean.Z * 0.85f);
        var high = new Color(MathF.Min(1f, mean.X * 1.05f), MathF.Min(1f, mean.Y * 1.05f), MathF.Min(1f, mean.Z * 1.05f));
        // Crossed on the diagonals: rows run along X and Z, and a card seen edge-on down a row would leave a gap.
        foreach (var across in (ReadOnlySpan<Vector3>)[Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(new Vector3(1, 0, -1))])
        {
            var facing = Vector3.Cross(across, Vector3.UnitY);
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            {
                // Normals lean to the sky as the plants' own do, so a card lights like the canopy it stands for.
                var n = Vector3.Normalize(facing * side * 0.35f + Vector3.UnitY);
                int i = pos.Count;
                pos.AddRange([across * -half * 0.3f, across * half * 0.3f, across * half + Vector3.UnitY * top, across * -half + Vector3.UnitY * top]);
                nor.AddRange([n, n, n, n]);
                col.AddRange([low, low, high, high]);
                if (Vector3.Dot(Vector3.Cross(pos[i + 1] - pos[i], pos[i + 2] - pos[i]), facing * side) >= 0f) idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
                else idx.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }
        return new Mesh(name).Set(pos.ToArray(), idx.ToArray(), nor.ToArray(), null, col.ToArray());
    }

    /// <summary>The area the plant shows seen from the side, averaged over the two card directions (leaves are two-sided: each counts once).</summary>
    static float SideArea(Mesh plant)
    {
        var p = plant.Positions;
        var idx = plant.Indices;
        var x = Vector3.Normalize(new Vector3(1, 0, 1));
        var z = Vector3.Normalize(new Vector3(1, 0, -1));
        float area = 0f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]) * 0.5f;
            area += (MathF.Abs(Vector3.Dot(face, x)) + MathF.Abs(Vector3.Dot(face, z))) * 0.5f;
        }
        return area * 0.5f;
    }

    static CropStage Stage(PlantBuilder b, string name)
    {
        var mesh = b.Build(name);
        return new CropStage { Name = name, Mesh = mesh, Height = mesh.Bounds.Max.Y };
    }

    static Color Shade(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);

    /// <summary>Builds plant meshes from stems, two-sided leaves and blades, darker towards the ground.</summary>
    sealed class PlantBuilder
    {
        readonly List<Vector3> pos = new();
        readonly List<Vector3> nor = new();
        readonly List<Color> col = new();
        readonly List<int> idx = new();
        float top = 0.01f;

        /// <summary>An open three-sided stem: the ends are never seen.</summary>
        /// <remarks>Left out of a reduced plant (<paramref name="step"/> above 1): a thin stem is lost under its leaves from afar.</remarks>
        public void Stem(Vector3 from, Vector3 to, float radius, Color color, int step)
        {
            if (step > 1) return;
            var axis = Vector3.Normalize(to - from);
            var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var other = Vector3.Cross(axis, side);
            for (int k = 0; k < 3; k++)
            {
                float a0 = 2f * MathF.PI * k / 3f, a1 = 2f * MathF.PI * (k + 1) / 3f;
                var d0 = side * MathF.Cos(a0) + other * MathF.Sin(a0);
                var d1 = side * MathF.Cos(a1) + other * MathF.Sin(a1);
                var n = Lean(Vector3.Normalize(d0 + d1));
                Quad(from + d0 * radius, from + d1 * radius, to + d1 * radius * 0.6f, to + d0 * radius * 0.6f, n, color);
            }
        }

        /// <summary>A diamond leaf from its stalk end to its tip, two-sided.</summary>
        public void Leaf(Vector3 from, Vector3 tip, float width, Color color)
        {
            var along = tip - from;
            var flat = Vector3.Cross(along, Vector3.UnitY);
            if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitX;
            var across = Vector3.Normalize(flat) * (width * 0.5f);
            var mid = from + along * 0.45f;
            // Sag the middle a little so the leaf is not a flat card.
            var left = mid + across - Vector3.UnitY * width * 0.15f;
            var right = mid - across - Vector3.UnitY * width * 0.15f;
            TwoSided(from, right, tip, color);
            TwoSided(from, tip, left, color);
        }

        /// <summary>A grass-like blade bent at <paramref name="mid"/>: a strip to the middle and a point to the tip, two-sided.</summary>
        public void Blade(Vector3 from, Vector3 mid, Vector3 tip, float width, Color color)
        {
            var across = Vector3.Cross(tip - from, Vector3.UnitY);
            across = across.LengthSquared() < 1e-8f ? Vector3.UnitX * width * 0.5f : Vector3.Normalize(across) * (width * 0.5f);
            var a = from + across * 0.6f;
            var b = from - across * 0.6f;
            var c = mid - across;
            var d = mid + across;
            TwoSided(a, b, c, color);
            TwoSided(a, c, d, color);
            TwoSided(d, c, tip, color);
        }

        /// <summary>A husked cob: two four-sided pyramids base to base.</summary>
        public void Cob(Vector3 from, Vector3 to, float radius, Color color)
        {
            var axis = Vector3.Normalize(to - from);
            var side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
            var other = Vector3.Cross(axis, side);
            var waist = Vector3.Lerp(from, to, 0.4f);
            for (int k = 0; k < 4; k++)
            {
                float a0 = MathF.PI * 0.5f * k, a1 = MathF.PI * 0.5f * (k + 1);
                var p0 = waist + (side * MathF.Cos(a0) + other * MathF.Sin(a0)) * radius;
                var p1 = waist + (side * MathF.Cos(a1) + other * MathF.Sin(a1)) * radius;
                OneSided(from, p1, p0, color, waist);
                OneSided(to, p0, p1, color, waist);
            }
        }

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
        {
            int i = Vertex(a, normal, color);
            Vertex(b, normal, color);
            Vertex(c, normal, color);
            Vertex(d, normal, color);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f) idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            else idx.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        void OneSided(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) { (b, c) = (c, b); n = -n; }
            n = Lean(n);
            int i = Vertex(a, n, color);
            Vertex(b, n, color);
            Vertex(c, n, color);
            idx.AddRange([i, i + 1, i + 2]);
        }

        void TwoSided(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var front = Lean(n);
            var back = Lean(-n);
            int i = Vertex(a, front, color);
            Vertex(b, front, color);
            Vertex(c, front, color);
            Vertex(a, back, color);
            Vertex(c, back, color);
            Vertex(b, back, color);
            idx.AddRange([i, i + 1, i + 2, i + 3, i + 4, i + 5]);
        }

        /// <summary>
        /// Tilts a face normal towards the sky, so thin leaves and stems light like a canopy
        /// instead of going dark on the side away from the sun; downward faces tilt only as far
        /// as keeps the normal on the face's own side.
        /// </summary>
        static Vector3 Lean(Vector3 n)
        {
            float up = n.Y;
            float k = up >= 0f ? 2f : MathF.Min(2f, 0.8f / -up);
            return Vector3.Normalize(n + Vector3.UnitY * k);
        }

        int Vertex(Vector3 p, Vector3 n, Color c)
        {
            pos.Add(p);
            nor.Add(n);
            col.Add(c);
            top = MathF.Max(top, p.Y);
            return pos.Count - 1;
        }

        public Mesh Build(string name)
        {
            // Darker near the ground, as the lower leaves sit in the canopy's shade.
            var shaded = new Color[col.Count];
            for (int i = 0; i < shaded.Length; i++)
            {
                float f = 0.78f + 0.22f * Math.Clamp(pos[i].Y / top, 0f, 1f);
                shaded[i] = new Color(col[i].R * f, col[i].G * f, col[i].B * f, col[i].A);
            }
            return new Mesh(name).Set(pos.ToArray(), idx.ToArray(), nor.ToArray(), null, shaded);
        }
    }
}
