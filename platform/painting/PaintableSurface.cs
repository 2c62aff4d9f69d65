using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Painting;

/// <summary>
/// Ground that keeps the strips painters leave on it: a CPU paint texture laid over a rectangle of
/// the object's local XZ plane, shown as the main texture of a private copy of the ground's
/// material. Disabled, the ground shows its own material again and takes no paint.
/// </summary>
/// <remarks>
/// The texture maps u along local +X and v along local +Z over the rectangle, row 0 at the low-Z
/// edge, as the uvs of <see cref="MeshFactory.Plane"/> run. Each pixel remembers which colour
/// painted it last, so a painter standing still or passing again does not darken its own strip.
/// </remarks>
public sealed class PaintableSurface : Component
{
    public const int DefaultResolution = 256;

    // Owner 0 means unpainted, so a byte holds this many colours.
    const int MaxColours = 255;
    // Turning more than this within one step is drawn as several pieces, so curves stay round.
    const float MaxTurnPerPiece = MathF.PI / 18f;

    readonly List<Color> palette = new();
    MeshRenderer? renderer;
    Material? original;
    Material? painted;
    byte[] basePixels = [];
    byte[] owners = [];
    Vector2 areaMin;
    Vector2 areaSize;
    int size;
    bool warned;
    bool dirty;

    /// <summary>Pixels along each side of the paint texture; read when the surface is first enabled.</summary>
    public int Resolution { get; set; } = DefaultResolution;

    /// <summary>Centre of the painted rectangle in local X and Z; read, like the size, when the surface is first set up.</summary>
    public Vector2 AreaCenter { get; set; }

    /// <summary>Size of the painted rectangle in local X and Z; left at zero, the mesh's box is used.</summary>
    public Vector2 AreaSize { get; set; }

    /// <summary>The paint texture (the ground's look plus the strips), or null until set up or without an area.</summary>
    public Texture2D? Mask { get; private set; }

    /// <summary>The ground's own material, shown while the surface is disabled.</summary>
    public Material? OriginalMaterial => original;

    /// <summary>This surface's copy of the ground material, with the paint texture; shown while enabled.</summary>
    public Material? PaintedMaterial => painted;

    protected override void OnEnable()
    {
        PaintSurfaces.Of(Engine).Add(this);
        if (SetUp()) ShowPaint();
    }

    void ShowPaint()
    {
        if (renderer.Exists() && painted is not null) renderer!.Material = painted;
    }

    protected override void OnDisable()
    {
        PublishChanges();
        PaintSurfaces.Of(Engine).Remove(this);
        if (renderer.Exists() && painted is not null && renderer!.Material == painted) renderer.Material = original;
    }

    // Many painters may touch the texture within one frame; the GPU copy is refreshed once.
    protected override void OnAfterFrame() => PublishChanges();

    void PublishChanges()
    {
        if (!dirty) return;
        dirty = false;
        Mask?.MarkChanged();
    }

    /// <summary>Wipes every strip: the ground looks as it did before any painting.</summary>
    public void Clear()
    {
        if (!SetUp()) return;
        Buffer.BlockCopy(basePixels, 0, Mask!.Pixels, 0, basePixels.Length);
        Array.Clear(owners);
        palette.Clear();
        dirty = false;
        Mask.MarkChanged();
    }

    /// <summary>Share of the rectangle (0 to 1) whose last paint was exactly this colour.</summary>
    public float Coverage(Color color)
    {
        if (!SetUp()) return 0f;
        int index = palette.IndexOf(color);
        if (index < 0) return 0f;
        byte owner = (byte)(index + 1);
        int count = 0;
        foreach (byte o in owners)
            if (o == owner) count++;
        return count / (float)owners.Length;
    }

    /// <summary>Share of the rectangle (0 to 1) painted with any colour.</summary>
    public float PaintedFraction
    {
        get
        {
            if (!SetUp()) return 0f;
            int count = 0;
            foreach (byte o in owners)
                if (o != 0) count++;
            return count / (float)owners.Length;
        }
    }

    /// <summary>The colour that last painted the spot below a world point, or null when unpainted or off the rectangle.</summary>
    public Color? PaintAt(Vector3 worldPoint)
    {
        if (!SetUp() || !ToPixel(worldPoint, out int x, out int y)) return null;
        byte o = owners[y * size + x];
        return o == 0 ? null : palette[o - 1];
    }

    /// <summary>True when a world point lies over the rectangle.</summary>
    public bool Covers(Vector3 worldPoint) => SetUp() && ToPixel(worldPoint, out _, out _);

    bool ToPixel(Vector3 worldPoint, out int x, out int y)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        float px = (local.X - areaMin.X) / areaSize.X * size;
        float py = (local.Z - areaMin.Y) / areaSize.Y * size;
        x = (int)MathF.Floor(px);
        y = (int)MathF.Floor(py);
        return x >= 0 && y >= 0 && x < size && y < size;
    }

    // Waits for a renderer with a mesh (or an AreaSize): a builder may add this component first.
    bool SetUp()
    {
        if (Mask is not null) return true;
        renderer = GetComponent<MeshRenderer>();
        var area = AreaSize;
        var center = AreaCenter;
        if (!(area.X > 0f && area.Y > 0f) && renderer?.Mesh is Mesh mesh && mesh.VertexCount > 0)
        {
            var b = mesh.Bounds;
            area = new Vector2(b.Size.X, b.Size.Z);
            center = new Vector2(b.Center.X, b.Center.Z);
        }
        if (!(area.X > 1e-4f && area.Y > 1e-4f && float.IsFinite(area.X) && float.IsFinite(area.Y)))
        {
            if (!warned) Log.Warning($"{this} has nothing to paint on: give its object a MeshRenderer with a mesh, or set AreaSize.");
            warned = true;
            return false;
        }
        AreaSize = area;
        AreaCenter = center;
        areaMin = center - area * 0.5f;
        areaSize = area;
        size = Math.Clamp(Resolution, 8, 2048);
        original = renderer?.Material;
        basePixels = GroundPixels(size, original);
        owners = new byte[size * size];
        Mask = new Texture2D(size, size, (byte[])basePixels.Clone(), $"{Object.Name} paint") { Wrap = TextureWrap.Clamp };
        if (renderer is null)
        {
            Log.Warning($"{this}: no MeshRenderer on '{Object.Name}', so the paint is kept but not shown.");
            return true;
        }
        // A copy per surface: fields share their ground material, but not their strips.
        painted = (original ?? new Material(Color.White, "ground")).Clone($"{original?.Name ?? "ground"} (painted {Object.Name})");
        painted.MainTexture = Mask;
        painted.Color = Color.White;
        painted.TextureScale = Vector2.One;
        painted.TextureOffset = Vector2.Zero;
        if (IsActiveAndEnabled) ShowPaint();
        return true;
    }

    // The ground's own look (colour times its tiled texture) baked into the paint texture, since the
    // copy of the material shows only this one texture.
    static byte[] GroundPixels(int size, Material? material)
    {
        var pixels = new byte[size * size * 4];
        var tint = material?.Color ?? Color.White;
        var texture = material?.MainTexture;
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                if (texture is null) { r = g = b = a = 1f; }
                else
                {
                    // Four samples per pixel soften a tiled texture squeezed into fewer pixels.
                    for (int s = 0; s < 4; s++)
                    {
                        float u = (x + 0.25f + 0.5f * (s & 1)) / size * scale.X + offset.X;
                        float v = (y + 0.25f + 0.5f * (s >> 1)) / size * scale.Y + offset.Y;
                        var c = Sample(texture, u, v);
                        r += c.R; g += c.G; b += c.B; a += c.A;
                    }
                    r /= 4f; g /= 4f; b /= 4f; a /= 4f;
                }
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(r * tint.R);
                pixels[i + 1] = ToByte(g * tint.G);
                pixels[i + 2] = ToByte(b * tint.B);
                pixels[i + 3] = ToByte(a * tint.A);
            }
        return pixels;
    }

    static Color Sample(Texture2D t, float u, float v)
    {
        u -= MathF.Floor(u);
        v -= MathF.Floor(v);
        int x = Math.Clamp((int)(u * t.Width), 0, t.Width - 1);
        int y = Math.Clamp((int)(v * t.Height), 0, t.Height - 1);
        int i = (y * t.Width + x) * 4;
        var p = t.Pixels;
        return Color.FromRgb(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Paints the strip swept from one placement of a painter's bar to the next: the bar runs from
    /// position − half to position + half (world), the colour's alpha is the blend strength.
    /// True when some pixel changed.
    /// </summary>
    internal bool Stamp(Vector3 fromPos, Vector3 fromHalf, Vector3 toPos, Vector3 toHalf, Color color)
    {
        if (!IsActiveAndEnabled || !SetUp()) return false;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var p0 = PixelPoint(Vector3.Transform(fromPos, inv));
        var p1 = PixelPoint(Vector3.Transform(toPos, inv));
        var h0 = PixelVector(Vector3.TransformNormal(fromHalf, inv));
        var h1 = PixelVector(Vector3.TransformNormal(toHalf, inv));
        if (!Finite(p0) || !Finite(p1) || !Finite(h0) || !Finite(h1)) return false;
        if (h1.LengthSquared() < 1e-8f) return false;

        // Quick rejection: the whole sweep misses the rectangle.
        var reach = Vector2.Max(Vector2.Abs(h0), Vector2.Abs(h1)) + Vector2.One;
        var lo = Vector2.Min(p0, p1) - reach;
        var hi = Vector2.Max(p0, p1) + reach;
        if (hi.X < 0f || hi.Y < 0f || lo.X > size || lo.Y > size) return false;

        byte owner = OwnerOf(color);
        if (owner == 0) return false;
        var (r, g, b, _) = color.ToBytes();
        int strength = Math.Clamp((int)MathF.Round(color.A * 256f), 0, 256);
        var brush = new Brush(r, g, b, strength, owner);

        bool changed = false;
        float thickness = SweptArea(p0, h0, p1, h1) / MathF.Max(2f * h0.Length(), 2f * h1.Length());
        if (thickness < 1f)
        {
            // Barely moved: a bar one pixel deep under the painter's current place.
            var along = Perpendicular(h1) * (0.5f / h1.Length());
            changed = FillQuad(p1 - h1 - along, p1 + h1 - along, p1 + h1 + along, p1 - h1 + along, brush);
        }
        else
        {
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(h0), Vector2.Normalize(h1)), -1f, 1f));
            int pieces = Math.Clamp((int)MathF.Ceiling(turn / MaxTurnPerPiece), 1, 16);
            var pa = p0;
            var ha = h0;
            for (int k = 1; k <= pieces; k++)
            {
                float t = k / (float)pieces;
                var pb = Vector2.Lerp(p0, p1, t);
                var hb = Vector2.Lerp(h0, h1, t);
                changed |= FillQuad(pa - ha, pa + ha, pb + hb, pb - hb, brush);
                pa = pb;
                ha = hb;
            }
        }
        if (changed) dirty = true;
        return changed;
    }

    readonly record struct Brush(byte R, byte G, byte B, int Strength, byte Owner);

    Vector2 PixelPoint(Vector3 local) =>
        new((local.X - areaMin.X) / areaSize.X * size, (local.Z - areaMin.Y) / areaSize.Y * size);

    Vector2 PixelVector(Vector3 local) => new(local.X / areaSize.X * size, local.Z / areaSize.Y * size);

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float SweptArea(Vector2 p0, Vector2 h0, Vector2 p1, Vector2 h1) =>
        0.5f * MathF.Abs(Cross((p1 + h1) - (p0 - h0), (p1 - h1) - (p0 + h0)));

    byte OwnerOf(Color color)
    {
        int index = palette.IndexOf(color);
        if (index >= 0) return (byte)(index + 1);
        if (palette.Count >= MaxColours)
        {
            Log.Warning($"{this}: more than {MaxColours} paint colours; {color} is not painted.");
            return 0;
        }
        palette.Add(color);
        return (byte)palette.Count;
    }

    bool FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in Brush brush)
    {
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(size - 1, (int)MathF.Ceiling(hi.X));
        int y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(size - 1, (int)MathF.Ceiling(hi.Y));
        bool changed = false;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Two triangles: a turning piece may be slightly out of square.
                if (InTriangle(p, a, b, c) || InTriangle(p, a, c, d)) changed |= Paint(y * size + x, brush);
            }
        return changed;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        const float Eps = 1e-4f;
        float e0 = Cross(b - a, p - a), e1 = Cross(c - b, p - b), e2 = Cross(a - c, p - c);
        return (e0 >= -Eps && e1 >= -Eps && e2 >= -Eps) || (e0 <= Eps && e1 <= Eps && e2 <= Eps);
    }

    bool Paint(int pixel, in Brush brush)
    {
        if (owners[pixel] == brush.Owner) return false;
        owners[pixel] = brush.Owner;
        var px = Mask!.Pixels;
        int i = pixel * 4;
        px[i] = Blend(px[i], brush.R, brush.Strength);
        px[i + 1] = Blend(px[i + 1], brush.G, brush.Strength);
        px[i + 2] = Blend(px[i + 2], brush.B, brush.Strength);
        return true;
    }

    static byte Blend(byte under, byte paint, int strength) => (byte)(under + (((paint - under) * strength) >> 8));
}
