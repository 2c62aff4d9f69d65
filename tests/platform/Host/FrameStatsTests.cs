/*
 * Checks the CSV log of frame timings: its layout, its number format and what happens when it
 * can't be opened. The tests write to a temporary folder through FrameStats.Open and read back
 * either the file or the log lines.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Tests.Storage;

namespace TerraRoxa.Platform.Tests.Host;

public class FrameStatsTests
{
    /// <summary>
    /// Thirteen values become fourteen columns, because the frame rate is derived: 1000 / 16.666 ms
    /// is written as 60.0. The value 19.84 shows rounding to one decimal.
    /// </summary>
    static readonly FrameSample Sample = new(7, 1.5, 12.25, 16.666, 44, 150270, 3534, 1509, 17, 19.84, 6, 5, 4);

    [Fact]
    public void The_file_has_a_header_and_one_line_a_frame_with_invariant_numbers()
    {
        using var folder = new TempFolder();
        var log = new Log { Console = false };
        // The "sub" folder does not exist yet, so Open has to create it.
        string path = Path.Combine(folder.Path, "sub", "frames.csv");
        // A comma culture must not split the numbers.
        using (new CultureScope("pt-BR"))
        using (var stats = FrameStats.Open(path, log)!)
        {
            stats.Write(Sample);
            stats.Write(Sample with { Frame = 8, FrameMs = 30 });
        }
        // Read only after the using block has disposed the writer, so both lines are in the file.
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        var header = lines[0].Split(',');
        foreach (var column in new[] { "frame_ms", "draw_calls", "triangles", "bodies", "allocated_mb", "fps" }) Assert.Contains(column, header);
        Assert.Equal("7,1.500,12.250,16.666,60.0,44,150270,3534,1509,17,19.8,6,5,4", lines[1]);
        // A decimal comma would raise the number of fields above that of the header.
        Assert.Equal(header.Length, lines[2].Split(',').Length);
        Assert.Equal("30.000", lines[2].Split(',')[Array.IndexOf(header, "frame_ms")]);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_game_goes_on_without_it()
    {
        using var folder = new TempFolder();
        var log = new Log { Console = false };
        var lines = new List<LogLine>();
        log.Written += lines.Add;
        // A folder where the file should be.
        string path = Path.Combine(folder.Path, "taken");
        Directory.CreateDirectory(path);
        // The failure comes back as null plus an error line, not as an exception, so callers must
        // handle null.
        Assert.Null(FrameStats.Open(path, log));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be written"));
    }
}
