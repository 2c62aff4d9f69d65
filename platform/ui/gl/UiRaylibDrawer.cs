using System.Numerics;
using TerraRoxa.Platform.Core;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Texture2D = TerraRoxa.Platform.Render.Texture2D;

namespace TerraRoxa.Platform.Ui.Gl;

/// <summary>
/// Draws a <see cref="UiDrawList"/> with raylib: the window host's one UI call, after the 3D
/// drawing and before EndDrawing. Needs the open window; nothing else in the UI touches raylib.
/// </summary>
public static unsafe class UiRaylibDrawer
{
    const int BaseFontSize = 64;
    const int SweepInterval = 600;

    static Rl.Font font;
    static bool fontLoaded, ownFont;
    // raylib's built-in font is a 10 px bitmap that wants a letter gap of a tenth of the size.
    static float spacingPerSize;
    static readonly Dictionary<int, GpuTexture> textures = new();
    static readonly Stack<Rect> scissors = new();
    static long frame;

    static readonly string[] LinuxFonts = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf"];
    static readonly string[] WindowsFonts = [@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\arial.ttf"];
    static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "/Library/Fonts/Arial.ttf",
    ];

    /// <summary>
    /// Loads a system TrueType font with the Latin-1 letters Portuguese and Spanish need, or falls
    /// back to raylib's font, and gives the UI its real text measuring. Call once after the window opens.
    /// </summary>
    public static void LoadFont(Log? log = null)
    {
        Unload(keepTextures: true);
        var codepoints = Codepoints();
        foreach (var path in FontCandidates())
        {
            var f = LoadFontEx(path, BaseFontSize, codepoints, codepoints.Length);
            if (!IsFontValid(f) || f.GlyphCount == 0) continue;
            SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
            Use(f, own: true, spacing: 0f);
            Report(log, false, $"UI font: {path}");
            return;
        }
        Use(GetFontDefault(), own: false, spacing: 0.1f);
        Report(log, true, "No TrueType font found; the UI uses raylib's built-in font (no euro sign).");
    }

    /// <summary>Draws the list; loads the fallback font first if <see cref="LoadFont"/> was never called.</summary>
    public static void Draw(UiDrawList list)
    {
        if (!fontLoaded) Use(GetFontDefault(), own: false, spacing: 0.1f);
        scissors.Clear();
        foreach (ref readonly var c in list.AsSpan())
        {
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    if (c.Rotation != 0f) DrawRectanglePro(Turned(c), Vector2.Zero, c.Rotation, ToRaylib(c.Color));
                    else DrawRectangleRec(ToRaylib(c.Rect), ToRaylib(c.Color));
                    break;
                case UiDrawKind.Texture:
                    if (c.Texture is null) break;
                    var tex = Prepare(c.Texture);
                    DrawTexturePro(tex, new Rl.Rectangle(0, 0, tex.Width, tex.Height), c.Rotation != 0f ? Turned(c) : ToRaylib(c.Rect), Vector2.Zero,
                        c.Rotation, ToRaylib(c.Color));
                    break;
                case UiDrawKind.Text:
                    // The glyphs sit in the middle of the taller line box; whole pixels keep them sharp.
                    float drop = (c.Rect.Height - c.FontSize) * 0.5f;
                    if (c.Rotation != 0f)
                        DrawTextPro(font, c.Text ?? "", c.Corner, new Vector2(0f, -drop), c.Rotation, c.FontSize, c.FontSize * spacingPerSize, ToRaylib(c.Color));
                    else
                        DrawTextEx(font, c.Text ?? "", new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y + drop)), c.FontSize, c.FontSize * spacingPerSize,
                            ToRaylib(c.Color));
                    break;
                case UiDrawKind.PushScissor:
                    scissors.Push(c.Rect);
                    Scissor(c.Rect);
                    break;
                case UiDrawKind.PopScissor:
                    if (scissors.Count > 0) scissors.Pop();
                    EndScissorMode();
                    if (scissors.Count > 0) Scissor(scissors.Peek());
                    break;
            }
        }
        if (scissors.Count > 0) EndScissorMode();
        if (++frame % SweepInterval == 0) Sweep();
    }

    /// <summary>Frees the font and the GPU copies of textures; call before the window closes.</summary>
    public static void Unload() => Unload(keepTextures: false);

    static void Unload(bool keepTextures)
    {
        if (fontLoaded && ownFont) UnloadFont(font);
        fontLoaded = ownFont = false;
        TextMetrics.Measurer = new ApproximateTextMeasurer();
        if (keepTextures) return;
        foreach (var t in textures.Values) UnloadTexture(t.Texture);
        textures.Clear();
    }

    static void Use(Rl.Font f, bool own, float spacing)
    {
        font = f;
        ownFont = own;
        fontLoaded = true;
        spacingPerSize = spacing;
        TextMetrics.Measurer = new RaylibTextMeasurer();
    }

    static void Report(Log? log, bool warning, string text)
    {
        if (log is null) Console.Error.WriteLine(text);
        else if (warning) log.Warning(text);
        else log.Info(text);
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Euro, ellipsis, typographic quotes, dashes, bullet, and the narrow no-break space some cultures put in numbers.
        list.AddRange([0x20AC, 0x2026, 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2022, 0x202F]);
        // Arrows and marks for the HUD's arrows, the map and the hints.
        list.AddRange([0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2713]);
        return list.ToArray();
    }

    static IEnumerable<string> FontCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            foreach (var f in WindowsFonts) if (File.Exists(f)) yield return f;
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            // raylib reads .ttf files, not .ttc collections.
            foreach (var f in MacFonts) if (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(f)) yield return f;
            yield break;
        }
        string[] roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts")];
        var all = new List<string>();
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            try { all.AddRange(Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var name in LinuxFonts)
            foreach (var f in all)
                if (string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase)) yield return f;
        all.Sort(StringComparer.Ordinal);
        foreach (var f in all) yield return f;
    }

    static void Scissor(Rect r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    static Rl.Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    // A turned command: its size, with the top-left corner where the turn put it.
    static Rl.Rectangle Turned(in UiDrawCommand c) => new(c.Corner.X, c.Corner.Y, c.Rect.Width, c.Rect.Height);

    static Rl.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rl.Color(r, g, b, a);
    }

    // --- GPU copies of textures, keyed by the texture's id and refreshed when its version moves ---

    readonly record struct GpuTexture(WeakReference<Texture2D> Source, int Version, Rl.Texture2D Texture, long LastUsed);

    static Rl.Texture2D Prepare(Texture2D texture)
    {
        if (textures.TryGetValue(texture.Id, out var gpu))
        {
            if (gpu.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) UpdateTexture(gpu.Texture, p);
                ApplyFilter(gpu.Texture, texture);
            }
            textures[texture.Id] = gpu with { Version = texture.Version, LastUsed = frame };
            return gpu.Texture;
        }
        Rl.Texture2D loaded;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            loaded = LoadTextureFromImage(image);
        }
        ApplyFilter(loaded, texture);
        textures[texture.Id] = new GpuTexture(new WeakReference<Texture2D>(texture), texture.Version, loaded, frame);
        return loaded;
    }

    static void ApplyFilter(Rl.Texture2D t, Texture2D source)
    {
        SetTextureFilter(t, source.Filter == Render.TextureFilter.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        // Stretched UI pictures must not pick up the opposite edge.
        SetTextureWrap(t, Rl.TextureWrap.Clamp);
    }

    static void Sweep()
    {
        // Pictures that are gone, or were not drawn for a while, give their GPU memory back.
        List<int>? stale = null;
        foreach (var (id, t) in textures)
            if (!t.Source.TryGetTarget(out _) || frame - t.LastUsed > SweepInterval) (stale ??= new()).Add(id);
        if (stale is null) return;
        foreach (int id in stale)
        {
            UnloadTexture(textures[id].Texture);
            textures.Remove(id);
        }
    }

    sealed class RaylibTextMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) =>
            text.Length == 0 ? 0f : MeasureTextEx(font, text, fontSize, fontSize * spacingPerSize).X;

        public float LineHeight(float fontSize) => ApproximateTextMeasurer.LineSpacing * fontSize;
    }
}
