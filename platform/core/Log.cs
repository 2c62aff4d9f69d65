using System.Text;

namespace TerraRoxa.Platform.Core;

/// <summary>Severity of one log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One written log line, kept in memory so tests and the screen can read recent lines.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, DateTime Time);

/// <summary>
/// The game's log: every line goes to the console, to an optional log file and to a short
/// in-memory history. Thread-safe, since physics workers or loaders may report problems.
/// </summary>
public sealed class Log : IDisposable
{
    const int HistoryLimit = 2000;
    readonly object gate = new();
    readonly List<LogLine> history = new();
    StreamWriter? file;

    /// <summary>Write lines to the console as well (off in tests to keep their output readable).</summary>
    public bool Console { get; set; } = true;

    /// <summary>Path of the log file, or null when the log lives only in memory.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Raised after a line is written, on the writing thread.</summary>
    public event Action<LogLine>? Written;

    /// <summary>Starts writing to a file (appending), creating its folder. A file that cannot be
    /// opened leaves the log working in memory and on the console.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                WriteLocked(new LogLine(LogLevel.Warning, $"Log file {path} cannot be opened: {e.Message}", DateTime.Now));
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.Now);
        lock (gate) WriteLocked(line);
        Written?.Invoke(line);
    }

    void WriteLocked(LogLine line)
    {
        history.Add(line);
        if (history.Count > HistoryLimit) history.RemoveRange(0, history.Count - HistoryLimit);
        string formatted = Format(line);
        if (Console)
        {
            if (line.Level == LogLevel.Info) System.Console.Out.WriteLine(formatted);
            else System.Console.Error.WriteLine(formatted);
        }
        try { file?.WriteLine(formatted); }
        catch (IOException) { file = null; }
    }

    static string Format(LogLine line)
    {
        string level = line.Level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        return $"{line.Time:yyyy-MM-dd HH:mm:ss.fff} [{level}] {line.Text}";
    }

    /// <summary>A copy of the recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return history.ToArray(); }
    }

    /// <summary>True when some recent line's text equals <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (gate) return history.Exists(l => l.Text == text);
    }

    /// <summary>How many recent lines have exactly this text.</summary>
    public int Count(string text)
    {
        lock (gate) return history.Count(l => l.Text == text);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
