using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Storage;

/// <summary>Whole-file writes that never leave half a file, and keeping unreadable files aside.</summary>
public static partial class AtomicFile
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark, atomically.</summary>
    public static void WriteAllText(string path, string text, bool durable = true, string? backupPath = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), durable, backupPath);
    }

    /// <summary>Writes a temporary file beside the target, flushes it to disk and renames it over
    /// the target, so readers see either the old or the new content. Creates the folder. Without
    /// <paramref name="durable"/> the data is left to the OS to put on disk: still whole after a
    /// crash of the game, and much cheaper for writes that come many times a second. With
    /// <paramref name="backupPath"/> the file being replaced becomes that backup: a stop between
    /// the two renames leaves the backup and the new temporary file, never a half file.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable = true, string? backupPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // Same folder, so the rename never crosses file systems and stays atomic.
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: durable);
            }
            if (backupPath is not null && File.Exists(full)) File.Move(full, Path.GetFullPath(backupPath), overwrite: true);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Renames an unreadable file to <c>name.bad-yyyyMMdd-HHmmss[-n].ext</c> beside it, so
    /// the next write cannot destroy the player's old data. Logs one warning naming both paths and
    /// the reason. Returns the new path, or null (with an error logged) when the rename failed.</summary>
    public static string? KeepAside(string path, Log log, string reason) =>
        SetAside(path, log, reason, DateTime.Now, copy: false);

    /// <summary>Like <see cref="KeepAside"/> but leaves the original in place: for a file that was
    /// read in part, whose unread part must survive the next write.</summary>
    public static string? CopyAside(string path, Log log, string reason) =>
        SetAside(path, log, reason, DateTime.Now, copy: true);

    internal static string? SetAside(string path, Log log, string reason, DateTime now, bool copy)
    {
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string stem = Path.GetFileNameWithoutExtension(full);
        string ext = Path.GetExtension(full);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 0; ; n++)
            {
                string suffix = n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
                string target = Path.Combine(folder, $"{stem}.bad-{stamp}{suffix}{ext}");
                if (File.Exists(target) || Directory.Exists(target)) continue;
                try
                {
                    if (copy) File.Copy(full, target, overwrite: false);
                    else File.Move(full, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target))
                {
                    continue; // someone took this name between the check and the move
                }
                string verb = copy ? "copied" : "moved";
                log.Warning($"Unreadable file {full} {verb} aside to {target}: {reason}");
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Unreadable file {full} could not be kept aside ({e.Message}): {reason}");
            return null;
        }
    }

    /// <summary>True for the name of a temporary file that <see cref="WriteAllBytes"/> makes.</summary>
    public static bool IsTempName(string fileName) => TempName().IsMatch(fileName);

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

    /// <summary>Deletes the temporary files of writes that were interrupted (a crash, a kill) in the
    /// folder and its subfolders, when they are older than <paramref name="olderThan"/>: the start of
    /// the running game, so no write of its own is touched. Returns how many went; one log line.</summary>
    public static int RemoveStaleTemps(string folder, DateTime olderThan, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        int removed = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
            foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp", options))
            {
                if (!IsTempName(Path.GetFileName(file))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(file) >= olderThan.ToUniversalTime()) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Temporary files in {folder} could not be listed: {e.Message}");
        }
        if (removed > 0) log.Info($"Removed {removed} temporary files left by interrupted writes in {folder}.");
        return removed;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
