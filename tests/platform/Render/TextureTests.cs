/*
 * Checks Texture2D: decoding from bytes, the noise and checker generators, and pixel access with
 * its version counter. The PNG tests get their input from the helper Png, which builds a file
 * chunk by chunk through Chunk and Crc32, so the expected pixels are known byte for byte. Bytes
 * that cannot be decoded must give null and a log line rather than an exception.
 */
using System.IO.Compression;
using System.Text;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests.Render;

public class TextureTests
{
    [Theory]
    [InlineData("not a picture at all", ".png")]
    [InlineData("", ".jpg")]
    [InlineData("GIF89a-but-we-only-take-png-and-jpeg", ".gif")]
    public void Bytes_that_are_not_a_picture_give_null_and_one_log_line(string text, string ext)
    {
        var log = new Log { Console = false };
        var texture = Texture2D.FromBytes(Encoding.ASCII.GetBytes(text), ext, log, "icon");
        Assert.Null(texture);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("'icon'", line.Text);
        Assert.Contains("not a PNG or JPEG", line.Text);
    }

    [Fact]
    public void A_damaged_png_gives_null_and_says_so()
    {
        var log = new Log { Console = false };
        var png = Png(2, 2, new byte[16]);
        // Twenty bytes keep the signature, the IHDR length and type, and the width, but stop
        // before the height: recognisable as a PNG, yet unusable.
        var cut = png[..20];
        Assert.Null(Texture2D.FromBytes(cut, ".png", log, "cut"));
        Assert.Contains(log.Lines, l => l.Text.Contains("damaged or incomplete"));
    }

    [Fact]
    public void A_png_decodes_to_rgba_rows_from_the_top()
    {
        // Top row red and green, bottom row blue and half-transparent white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        var log = new Log { Console = false };
        // The extension is only a hint: the content decides.
        var t = Texture2D.FromBytes(Png(2, 2, rgba), "JPG", log);
        Assert.NotNull(t);
        Assert.Equal((2, 2), (t!.Width, t.Height));
        Assert.Equal(rgba, t.Pixels);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Ground_noise_tiles_without_a_seam()
    {
        var t = Texture2D.Noise(64, Color.Black, Color.White, cells: 4, octaves: 3, seed: 7);
        float seam = 0f, interior = 0f;
        for (int y = 0; y < 64; y++)
        {
            // Columns 0 and 63 become neighbours when the texture repeats, so this is the step
            // that would be seen at the join.
            seam = MathF.Max(seam, MathF.Abs(t.GetPixel(0, y).R - t.GetPixel(63, y).R));
            for (int x = 1; x < 64; x++) interior = MathF.Max(interior, MathF.Abs(t.GetPixel(x, y).R - t.GetPixel(x - 1, y).R));
        }
        // A flat texture has a seam and an interior step of 0 and would pass the next check, so it
        // is ruled out first.
        Assert.True(interior > 0f, "noise came out flat");
        Assert.True(seam <= interior + 1e-6f, $"seam step {seam} is larger than any step inside ({interior})");
    }

    [Fact]
    public void Pixel_writes_bump_the_version_and_read_back()
    {
        var t = Texture2D.Checker(4, 4, 2, Color.White, Color.Black);
        // Cells are 2 pixels wide: x = 1 still lies in the first cell, and x = 2 starts the next
        // one on the same row.
        Assert.Equal(Color.White, t.GetPixel(1, 1));
        Assert.Equal(Color.Black, t.GetPixel(2, 1));
        int v = t.Version;
        t.SetPixel(3, 3, new Color(1f, 0f, 0f));
        Assert.True(t.Version > v);
        Assert.Equal(new Color(1f, 0f, 0f), t.GetPixel(3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
    }

    /// <summary>A minimal RGBA PNG writer, so the decoder is checked against bytes we know.</summary>
    static byte[] Png(int width, int height, byte[] rgba)
    {
        // PNG wants a filter byte before each row, so a 2 by 2 picture gives 2 x (1 + 8) = 18 raw
        // bytes.
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // Disposing the stream writes out the last compressed bytes and the checksum, so it must
        // happen before packed is read; leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data alone, while the CRC below covers type and data. An empty
        // IEND therefore has length 0 but still a CRC over its four type bytes.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    /// <summary>
    /// Computes the CRC-32 that PNG uses, bit by bit: the register starts as all ones and is
    /// inverted at the end. Each round shifts out the low bit and mixes in the reflected polynomial
    /// if that bit was set.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
