using System.Buffers.Binary;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render.Gl;

namespace TerraRoxa.Platform.Render;

/// <summary>Why a picture file could not become a texture.</summary>
public enum PictureProblem
{
    None,
    /// <summary>No path, or no file at it.</summary>
    Missing,
    /// <summary>The file is there but cannot be read (permissions, a folder, a device error).</summary>
    Unreadable,
    /// <summary>More bytes than <see cref="PictureFile.MaxBytes"/>; refused before reading.</summary>
    TooLarge,
    /// <summary>Not a PNG or JPEG file.</summary>
    NotAPicture,
    /// <summary>Wider or taller than <see cref="PictureFile.MaxSide"/>; refused before decoding.</summary>
    TooManyPixels,
    /// <summary>A PNG or JPEG that does not decode (cut short, corrupted).</summary>
    Damaged,
}

/// <summary>The outcome of loading a picture: a texture, or the problem and a line that says it.</summary>
public readonly record struct PictureResult(Texture2D? Texture, PictureProblem Problem, string Message)
{
    public bool Ok => Texture is not null;
}

/// <summary>
/// Loads pictures the player chose from anywhere on the disk: PNG and JPEG only, at most
/// <see cref="MaxBytes"/> bytes and <see cref="MaxSide"/> pixels a side. The size is checked before
/// the file is read and the header's dimensions before it is decoded, so a huge or hostile file
/// costs nothing. Every failure is a result with a log line, never an exception. Needs no window.
/// </summary>
public static class PictureFile
{
    public const long MaxBytes = 32L * 1024 * 1024;
    public const int MaxSide = 8192;

    /// <summary>Reads and decodes the picture at <paramref name="path"/>.</summary>
    public static PictureResult Load(string? path, Log log, long maxBytes = MaxBytes)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(path)) return Fail(log, PictureProblem.Missing, "Picture: no file was given.");
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Fail(log, PictureProblem.Missing, $"Picture {path} does not exist.");
            if (info.Length > maxBytes)
                return Fail(log, PictureProblem.TooLarge, $"Picture {path} is refused: {info.Length} bytes, more than the {maxBytes} a picture may have.");
            if (info.Length == 0) return Fail(log, PictureProblem.NotAPicture, $"Picture {path} is refused: the file is empty.");
            data = ReadAtMost(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return Fail(log, PictureProblem.Unreadable, $"Picture {path} cannot be read: {e.Message}");
        }
        if (data.Length > maxBytes)
            return Fail(log, PictureProblem.TooLarge, $"Picture {path} is refused: it grew past {maxBytes} bytes while being read.");
        return Decode(data, path, log);
    }

    /// <summary>Decodes PNG or JPEG bytes; <paramref name="label"/> names them in the log.</summary>
    public static PictureResult Decode(byte[]? data, string label, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? kind = data is null ? null : Texture2D.SniffPicture(data);
        if (kind is null)
            return Fail(log, PictureProblem.NotAPicture, $"Picture {label} is refused: it is not a PNG or JPEG file.");
        if (!TryReadSize(data!, out int w, out int h))
            return Fail(log, PictureProblem.Damaged, $"Picture {label} is refused: its {kind} header is damaged.");
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            return Fail(log, PictureProblem.TooManyPixels, $"Picture {label} is refused: {w}x{h} pixels, more than {MaxSide} a side.");
        var decoded = RaylibImageDecoder.DecodeRgba(data!, kind);
        if (decoded is null)
            return Fail(log, PictureProblem.Damaged, $"Picture {label} is refused: the {kind} data is damaged or incomplete.");
        var (dw, dh, rgba) = decoded.Value;
        if (dw > MaxSide || dh > MaxSide)
            return Fail(log, PictureProblem.TooManyPixels, $"Picture {label} is refused: it decodes to {dw}x{dh} pixels.");
        return new PictureResult(new Texture2D(dw, dh, rgba, Path.GetFileName(label)), PictureProblem.None, "");
    }

    /// <summary>The texture as the bytes of a PNG file; null when it cannot be written.</summary>
    public static byte[]? EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return RaylibImageDecoder.Encode(texture.Width, texture.Height, texture.Pixels, ".png");
    }

    /// <summary>
    /// A copy no larger than <paramref name="maxSide"/> a side, keeping the aspect, for previews.
    /// Each target pixel averages the source pixels it covers.
    /// </summary>
    public static Texture2D Shrink(Texture2D source, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(source);
        maxSide = Math.Max(1, maxSide);
        float scale = Math.Min(1f, (float)maxSide / Math.Max(source.Width, source.Height));
        int w = Math.Max(1, (int)MathF.Round(source.Width * scale)), h = Math.Max(1, (int)MathF.Round(source.Height * scale));
        if (w == source.Width && h == source.Height) return source;
        var px = new byte[w * h * 4];
        var src = source.Pixels;
        for (int y = 0; y < h; y++)
        {
            int y0 = y * source.Height / h, y1 = Math.Max(y0 + 1, (y + 1) * source.Height / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * source.Width / w, x1 = Math.Max(x0 + 1, (x + 1) * source.Width / w);
                // Big pictures: a few samples per cell are plenty for a thumbnail.
                int stepY = Math.Max(1, (y1 - y0) / 4), stepX = Math.Max(1, (x1 - x0) / 4);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy += stepY)
                    for (int sx = x0; sx < x1; sx += stepX)
                    {
                        int i = (sy * source.Width + sx) * 4;
                        r += src[i]; g += src[i + 1]; b += src[i + 2]; a += src[i + 3];
                        n++;
                    }
                int o = (y * w + x) * 4;
                px[o] = (byte)(r / n); px[o + 1] = (byte)(g / n); px[o + 2] = (byte)(b / n); px[o + 3] = (byte)(a / n);
            }
        }
        return new Texture2D(w, h, px, source.Name + " preview");
    }

    /// <summary>The width and height a PNG or JPEG header declares, without decoding.</summary>
    internal static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        string? kind = Texture2D.SniffPicture(data);
        if (kind == ".png")
        {
            // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
            if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            uint w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            uint h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            width = (int)Math.Min(w, int.MaxValue);
            height = (int)Math.Min(h, int.MaxValue);
            return true;
        }
        if (kind != ".jpg") return false;
        int pos = 2;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF) return false;
            byte marker = data[pos + 1];
            if (marker == 0xFF) { pos++; continue; } // fill bytes
            pos += 2;
            // Markers without a length: start of image, restart markers, the temporary marker.
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (marker == 0xD9 || marker == 0xDA) return false; // image data or its end before any frame header
            if (pos + 2 > data.Length) return false;
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(pos, 2));
            if (length < 2) return false;
            bool frame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (frame)
            {
                if (pos + 7 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(pos + 3, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(pos + 5, 2));
                return true;
            }
            pos += length;
        }
        return false;
    }

    static byte[] ReadAtMost(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        // One byte over the limit is enough to see that a file grew since its size was read.
        long cap = Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1);
        var buffer = new MemoryStream((int)Math.Min(cap, int.MaxValue));
        var chunk = new byte[1 << 16];
        int n;
        while (buffer.Length <= maxBytes && (n = stream.Read(chunk, 0, chunk.Length)) > 0) buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }

    static PictureResult Fail(Log log, PictureProblem problem, string message)
    {
        log.Warning(message);
        return new PictureResult(null, problem, message);
    }
}
