using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TerraRoxa.Platform.Storage;

/// <summary>
/// Holds the data folder for one running game, so a second copy on the same folder cannot write
/// over the first one's saves. The lock is an OS lock on a file inside the folder (flock on Unix, a
/// share mode on Windows): it ends with the process however that ends, and other folders are free.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "game.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the folder's lock. Null when it could not be taken: <paramref name="heldByOther"/>
    /// says whether another running game holds it (this copy must quit) or the folder allows no lock
    /// file at all (read-only: the game runs, and its writes report their failures).</summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldByOther, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        heldByOther = false;
        problem = null;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            heldByOther = e is IOException && IsLockConflict(e.HResult);
            problem = e.Message;
            return null;
        }
        try
        {
            // Who holds it, for a person looking at the folder; the lock itself is the OS's.
            using var self = Process.GetCurrentProcess();
            byte[] owner = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"pid {Environment.ProcessId}, started {self.StartTime.ToUniversalTime():yyyy-MM-dd HH:mm:ss}Z\n"));
            stream.SetLength(0);
            stream.Write(owner);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not keep the only copy of the game from starting: the lock is held all the same.
        }
        return new DataFolderLock(stream, path);
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS); a sharing or lock violation on Windows.
    static bool IsLockConflict(int hresult) =>
        OperatingSystem.IsWindows() ? (hresult & 0xFFFF) is 32 or 33 : hresult is 11 or 35;

    public void Dispose() => stream.Dispose();
}
