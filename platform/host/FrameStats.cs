using System.Globalization;
using System.Text;

namespace TerraRoxa.Platform.Host;

/// <summary>What one frame cost and drew: one line of the --stats file and the F3 overlay.</summary>
public readonly record struct FrameSample(
    long Frame,
    double TimeSeconds,
    double FrameMs,
    double IntervalMs,
    int DrawCalls,
    int Triangles,
    int Culled,
    int Instanced,
    int Bodies,
    double AllocatedMb,
    int Gen0,
    int Gen1,
    int Gen2)
{
    /// <summary>Frames per second over the wall-clock interval since the frame before.</summary>
    public double Fps => IntervalMs > 0 ? 1000.0 / IntervalMs : 0;
}

/// <summary>
/// Writes one CSV line per frame with a header, for --stats. frame_ms is the frame's own work
/// (update, physics, drawing) without the wait for the display; interval_ms is the wall time since
/// the frame before. A file that cannot be written is logged once and the game goes on without it.
/// </summary>
public sealed class FrameStats : IDisposable
{
    public const string Header = "frame,time_s,frame_ms,interval_ms,fps,draw_calls,triangles,culled,instanced,bodies,allocated_mb,gc0,gc1,gc2";

    readonly TextWriter? writer;
    readonly Core.Log log;
    readonly StringBuilder line = new(160);
    bool failed;

    FrameStats(TextWriter? writer, Core.Log log)
    {
        this.writer = writer;
        this.log = log;
    }

    /// <summary>Opens the file (replacing an old one) and writes the header; null, with a log line, when it cannot.</summary>
    public static FrameStats? Open(string path, Core.Log log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var w = new StreamWriter(full, append: false, new UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
            w.WriteLine(Header);
            log.Info($"Frame statistics go to {full}.");
            return new FrameStats(w, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The statistics file {path} cannot be written, the game runs without it: {e.Message}");
            return null;
        }
    }

    /// <summary>For tests: lines go to <paramref name="into"/>.</summary>
    internal static FrameStats To(TextWriter into, Core.Log log)
    {
        into.WriteLine(Header);
        return new FrameStats(into, log);
    }

    public void Write(in FrameSample s)
    {
        if (writer is null || failed) return;
        var c = CultureInfo.InvariantCulture;
        line.Clear();
        line.Append(c, $"{s.Frame},{s.TimeSeconds:F3},{s.FrameMs:F3},{s.IntervalMs:F3},{s.Fps:F1},{s.DrawCalls},{s.Triangles},{s.Culled},{s.Instanced},{s.Bodies},{s.AllocatedMb:F1},{s.Gen0},{s.Gen1},{s.Gen2}");
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            failed = true;
            log.Error($"Writing the statistics file failed, no more lines are written: {e.Message}");
        }
    }

    public void Dispose()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException e)
        {
            log.Error($"The statistics file could not be finished: {e.Message}");
        }
    }
}
