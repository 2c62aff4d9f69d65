namespace TerraRoxa.Platform.Storage;

/// <summary>The persistent data folder: save files and preferences live here, addressed by names
/// relative to its root that can never reach outside it.</summary>
public sealed class DataFolder
{
    /// <summary>Folder name under the OS user data folder.</summary>
    public const string GameFolderName = "TerraRoxa";

    /// <summary>Environment variable that chooses another data folder.</summary>
    public const string EnvironmentVariable = "TERRAROXA_DATA_DIR";

    internal enum HostOs { Linux, Windows, MacOS }

    /// <summary>Opens (and creates) the folder at <paramref name="root"/>.</summary>
    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Directory.CreateDirectory(Root);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Root { get; }

    /// <summary>Picks the data folder: the <c>--data-dir</c> value, else the environment variable,
    /// else the OS user data folder joined with the game's folder name.</summary>
    public static string ResolveRoot(string? commandLineDir, Func<string, string?>? getEnv = null) =>
        ResolveRoot(commandLineDir, getEnv ?? Environment.GetEnvironmentVariable, CurrentOs());

    internal static string ResolveRoot(string? commandLineDir, Func<string, string?> getEnv, HostOs os)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        string? fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return Path.Combine(UserDataFolder(getEnv, os), GameFolderName);
    }

    static string UserDataFolder(Func<string, string?> getEnv, HostOs os)
    {
        switch (os)
        {
            case HostOs.Windows:
                string? local = getEnv("LOCALAPPDATA");
                return !string.IsNullOrEmpty(local) ? local
                    : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            case HostOs.MacOS:
                return Path.Combine(Home(getEnv), "Library", "Application Support");
            default:
                // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = getEnv("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
                return Path.Combine(Home(getEnv), ".local", "share");
        }
    }

    static string Home(Func<string, string?> getEnv)
    {
        string? home = getEnv("HOME");
        return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    /// <summary>Absolute path of a file in the folder. A leading slash or backslash means the root;
    /// both are separators on every OS. Throws <see cref="ArgumentException"/> for a name that is
    /// empty, rooted elsewhere (or names a drive) or climbs out with "..", since names come from designer-set keys.</summary>
    public string PathOf(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        string name = relative.Replace('\\', '/').TrimStart('/');
        if (name.Length == 0) throw new ArgumentException($"Data file name \"{relative}\" is empty.", nameof(relative));
        if (Path.IsPathRooted(name) || name.Contains(':'))
            throw new ArgumentException($"Data file name \"{relative}\" points outside the data folder.", nameof(relative));
        string full = Path.GetFullPath(Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar)));
        string inside = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            throw new ArgumentException($"Data file name \"{relative}\" points outside the data folder.", nameof(relative));
        return full;
    }

    /// <summary>True when the file exists.</summary>
    public bool Exists(string relative) => File.Exists(PathOf(relative));

    /// <summary>The whole file as text, or null when it does not exist.</summary>
    public string? ReadAllText(string relative)
    {
        string path = PathOf(relative);
        try { return File.ReadAllText(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Writes the whole file atomically (UTF-8), creating folders on the way.</summary>
    public void WriteAllText(string relative, string text) => AtomicFile.WriteAllText(PathOf(relative), text);

    /// <summary>Deletes the file; a missing one is fine.</summary>
    public void Delete(string relative)
    {
        try { File.Delete(PathOf(relative)); }
        catch (DirectoryNotFoundException) { }
    }
}
