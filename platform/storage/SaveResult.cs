namespace TerraRoxa.Platform.Storage;

/// <summary>What became of a write: done, or failed with a kind and the OS's message. A caller
/// never reports a failed one to the player as saved.</summary>
public readonly record struct SaveResult(SaveFailure Failure, string? Detail)
{
    /// <summary>The write reached the disk (or there was nothing to write).</summary>
    public static SaveResult Ok => default;

    public bool IsOk => Failure == SaveFailure.None;

    /// <summary>The reason in a word or two, for the player's notice and the log.</summary>
    public string Word => Words(Failure);

    public static string Words(SaveFailure failure) => failure switch
    {
        SaveFailure.None => "ok",
        SaveFailure.DiskFull => "disk full",
        SaveFailure.ReadOnly => "read-only",
        SaveFailure.NoPermission => "no permission",
        SaveFailure.Locked => "in use",
        _ => "error",
    };

    /// <summary>The first failure of the two, so a chain of writes reports what went wrong first.</summary>
    public SaveResult And(SaveResult next) => IsOk ? next : this;

    public static SaveResult Failed(SaveFailure failure, string detail) => new(failure, detail);

    /// <summary>Sorts an exception of a failed write into its kind. Errno on Unix, a Win32 code in
    /// the HRESULT on Windows.</summary>
    public static SaveResult From(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return new SaveResult(Classify(e), e.Message);
    }

    internal static SaveFailure Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return SaveFailure.NoPermission;
        if (e is not IOException) return SaveFailure.Error;
        int code = e.HResult;
        if (OperatingSystem.IsWindows() || (code & unchecked((int)0xFFFF0000)) == unchecked((int)0x80070000))
        {
            return (code & 0xFFFF) switch
            {
                112 or 39 => SaveFailure.DiskFull,   // ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
                19 => SaveFailure.ReadOnly,          // ERROR_WRITE_PROTECT
                5 => SaveFailure.NoPermission,       // ERROR_ACCESS_DENIED
                32 or 33 => SaveFailure.Locked,      // sharing and lock violations
                _ => SaveFailure.Error,
            };
        }
        return code switch
        {
            28 or 122 or 69 => SaveFailure.DiskFull, // ENOSPC, EDQUOT (Linux; 69 on macOS)
            30 => SaveFailure.ReadOnly,              // EROFS
            1 or 13 => SaveFailure.NoPermission,     // EPERM, EACCES
            _ => SaveFailure.Error,
        };
    }

    public override string ToString() => IsOk ? "saved" : $"failed ({Word}): {Detail}";
}
