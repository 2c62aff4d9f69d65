/*
 * Checks how picture files are measured, loaded and shrunk, using generated gradients encoded as
 * PNG or JPEG. The load tests write bytes into a temporary folder, call PictureFile.Load with a
 * fresh Log, and look at both the result and the log lines. A good file must leave the log empty,
 * while a bad one must leave a single warning that carries the result's own message. The header
 * and preview tests work in memory and touch no disk.
 */
using System.Buffers.Binary;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Tests.Storage;

namespace TerraRoxa.Platform.Tests.Render;

public class PictureFileTests
{
    [Theory]
    [InlineData(".png")]
    [InlineData(".jpg")]
    public void A_picture_file_loads_at_its_own_size(string type)
    {
        using var folder = new TempFolder();
        var picture = TestPictures.Gradient(24, 10);
        var bytes = type == ".png" ? TestPictures.Png(picture) : TestPictures.Jpeg(picture);
        string path = folder.File("skin" + type);
        File.WriteAllBytes(path, bytes);
        var log = new Log { Console = false };

        // The size read from the bytes must agree with the size Load decodes below; 24 by 10 is
        // not square, so swapped sides would show.
        Assert.True(PictureFile.TryReadSize(bytes, out int w, out int h));
        Assert.Equal((24, 10), (w, h));
        var result = PictureFile.Load(path, log);
        Assert.True(result.Ok, result.Message);
        Assert.Equal((24, 10), (result.Texture!.Width, result.Texture.Height));
        // JPEG is lossy: the top-right corner stays red-ish, the bottom-left green-ish.
        Assert.True(result.Texture.GetPixel(23, 0).R > 0.7f);
        Assert.True(result.Texture.GetPixel(0, 9).G > 0.7f);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, PictureProblem> BadFiles => new()
    {
        { "text", PictureProblem.NotAPicture },
        { "empty", PictureProblem.NotAPicture },
        { "cut", PictureProblem.Damaged },
        { "huge header", PictureProblem.TooManyPixels },
        { "over 32 MB", PictureProblem.TooLarge },
        { "missing", PictureProblem.Missing },
        { "a folder", PictureProblem.Missing },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_usable_picture_gives_a_problem_and_one_warning(string kind, PictureProblem expected)
    {
        using var folder = new TempFolder();
        string path = folder.File("picked.png");
        var png = TestPictures.Png(TestPictures.Gradient(8, 8));
        // The "missing" kind has no case here, so nothing is created at path.
        switch (kind)
        {
            case "text": File.WriteAllText(path, "hello, not a picture"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // Forty bytes hold the 8-byte signature, the 25-byte IHDR chunk and 7 bytes of what
            // follows: the size is readable but the pixels are not, hence Damaged rather than
            // NotAPicture.
            case "cut": File.WriteAllBytes(path, png[..40]); break;
            case "huge header":
                // A real header declaring 9000 x 9000: refused before any decoding.
                var big = (byte[])png.Clone();
                // Width sits at offset 16, after the signature and the IHDR length and type, and
                // height at 20. The chunk's CRC is left stale, so the size has to be judged before
                // a decoder checks it.
                BinaryPrimitives.WriteInt32BigEndian(big.AsSpan(16), 9000);
                BinaryPrimitives.WriteInt32BigEndian(big.AsSpan(20), 9000);
                File.WriteAllBytes(path, big);
                break;
            case "over 32 MB":
                using (var f = File.Create(path))
                {
                    // A complete PNG goes in front, which leaves the length, one byte over
                    // MaxBytes, as the ground for refusal.
                    f.Write(png);
                    f.SetLength(PictureFile.MaxBytes + 1); // sparse: nothing is really written
                }
                break;
            case "a folder": Directory.CreateDirectory(path); break;
        }
        var log = new Log { Console = false };

        var result = PictureFile.Load(path, log);

        Assert.False(result.Ok);
        Assert.Equal(expected, result.Problem);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal(result.Message, line.Text);
    }

    [Fact]
    public void A_jpeg_header_gives_its_size_and_rubbish_gives_none()
    {
        var jpg = TestPictures.Jpeg(TestPictures.Gradient(300, 17));
        Assert.True(PictureFile.TryReadSize(jpg, out int w, out int h));
        Assert.Equal((300, 17), (w, h));
        // The scan marker comes with no frame header before it, so no size was declared.
        Assert.False(PictureFile.TryReadSize([0xFF, 0xD8, 0xFF, 0xDA, 0, 4, 1, 2], out _, out _));
        // The segment gives its length as 1, less than the two bytes the length field itself
        // takes.
        Assert.False(PictureFile.TryReadSize([0xFF, 0xD8, 0xFF, 0xE0, 0, 1], out _, out _));
    }

    [Fact]
    public void A_preview_keeps_the_aspect_and_fits_the_box()
    {
        var small = PictureFile.Shrink(TestPictures.Gradient(400, 100), 64);
        // The longer side sets the scale: 400 to 64 is a factor of 0.16, so 100 becomes 16.
        Assert.Equal((64, 16), (small.Width, small.Height));
        var tiny = TestPictures.Gradient(10, 10);
        // A picture that already fits comes back as the same object, not a copy, so writing to the
        // preview would change the source too.
        Assert.Same(tiny, PictureFile.Shrink(tiny, 64));
    }
}
