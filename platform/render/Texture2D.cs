using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render.Gl;

namespace TerraRoxa.Platform.Render;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter { Point, Bilinear }

/// <summary>What a texture shows outside uv 0 to 1.</summary>
public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// A picture as CPU data: RGBA8 pixels, row 0 at the top. The window host uploads it when it is
/// first drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    static int nextId;
    TextureFilter filter = TextureFilter.Bilinear;
    TextureWrap wrap = TextureWrap.Repeat;
    bool mipmaps = true;

    /// <summary>A transparent black texture of the given size.</summary>
    public Texture2D(int width, int height, string name = "texture")
        : this(width, height, new byte[CheckedSize(width, height)], name) { }

    /// <summary>A texture over existing RGBA8 pixels (4 bytes per pixel, rows top to bottom).</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != CheckedSize(width, height))
            throw new ArgumentException($"Texture '{name}': {rgba.Length} bytes for {width}x{height} RGBA pixels.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per texture in this process; the renderer keys its GPU copies with it.</summary>
    public int Id { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, 4 bytes per pixel, row 0 at the top. Call <see cref="MarkChanged"/> after editing it.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped on every change, so the GPU copy knows it is stale.</summary>
    public int Version { get; private set; }

    public TextureFilter Filter
    {
        get => filter;
        set { if (filter != value) { filter = value; Version++; } }
    }

    public TextureWrap Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; Version++; } }
    }

    /// <summary>Smaller copies for distant surfaces; keeps tiled ground from shimmering.</summary>
    public bool Mipmaps
    {
        get => mipmaps;
        set { if (mipmaps != value) { mipmaps = value; Version++; } }
    }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromRgb(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Offset(x, y);
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Decodes a PNG or JPEG file's bytes. Bytes that are not such a picture give null and one
    /// log line; nothing throws. Needs no window.
    /// </summary>
    public static Texture2D? FromBytes(byte[] data, string ext, Log log, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        string label = name ?? $"{(data?.Length ?? 0)} bytes of {ext}";
        string? kind = data is null ? null : SniffPicture(data);
        if (kind is null)
        {
            log.Warning($"Texture '{label}' cannot be loaded: the bytes are not a PNG or JPEG picture.");
            return null;
        }
        var decoded = RaylibImageDecoder.DecodeRgba(data!, kind);
        if (decoded is null)
        {
            log.Warning($"Texture '{label}' cannot be loaded: the {kind} picture is damaged or incomplete.");
            return null;
        }
        var (w, h, rgba) = decoded.Value;
        return new Texture2D(w, h, rgba, name ?? "texture");
    }

    /// <summary>The file type by its first bytes (".png" or ".jpg"), or null for anything else.</summary>
    internal static string? SniffPicture(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length > 8 && data.StartsWith(png)) return ".png";
        if (data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color color, int size = 1)
    {
        var t = new Texture2D(size, size, "solid");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.Write(x, y, color);
        return t;
    }

    /// <summary>A checkerboard of square cells, <paramref name="a"/> in the top-left cell.</summary>
    public static Texture2D Checker(int width, int height, int cellSize, Color a, Color b)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        var t = new Texture2D(width, height, "checker") { Filter = TextureFilter.Point };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.Write(x, y, ((x / cellSize) + (y / cellSize)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>
    /// Seamless value noise between two colours, for ground and other natural surfaces.
    /// <paramref name="cells"/> is the coarsest lattice across the texture; each further octave doubles it at half the weight.
    /// </summary>
    public static Texture2D Noise(int size, Color dark, Color light, int cells = 8, int octaves = 4, int seed = 0)
    {
        if (cells <= 0) throw new ArgumentOutOfRangeException(nameof(cells), "The lattice needs at least one cell.");
        var t = new Texture2D(size, size, "noise");
        octaves = Math.Max(1, octaves);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float sum = 0f, weight = 0f, amp = 1f;
                int period = cells;
                for (int o = 0; o < octaves; o++)
                {
                    sum += amp * ValueNoise((float)x / size * period, (float)y / size * period, period, seed + o * 7919);
                    weight += amp;
                    amp *= 0.5f;
                    period *= 2;
                }
                float v = sum / weight;
                t.Write(x, y, new Color(
                    dark.R + (light.R - dark.R) * v,
                    dark.G + (light.G - dark.G) * v,
                    dark.B + (light.B - dark.B) * v,
                    dark.A + (light.A - dark.A) * v));
            }
        return t;
    }

    static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep hides the lattice lines that plain linear blending shows.
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    static float Lattice(int x, int y, int period, int seed)
    {
        // Wrapping the lattice at the period is what makes the texture tile.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    void Write(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture '{Name}'.");
        return (y * Width + x) * 4;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static int CheckedSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        return checked(width * height * 4);
    }

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
