namespace TerraRoxa.Platform.Storage;

/// <summary>Why a write did not reach the disk, in the few kinds a player can act on.</summary>
public enum SaveFailure
{
    /// <summary>The write succeeded.</summary>
    None,
    /// <summary>No space left on the device (or the user's quota is used up).</summary>
    DiskFull,
    /// <summary>The folder or its file system is read-only.</summary>
    ReadOnly,
    /// <summary>The OS refused access to the file or folder.</summary>
    NoPermission,
    /// <summary>Another copy of the game holds the data folder; nothing is written.</summary>
    Locked,
    /// <summary>Any other I/O error.</summary>
    Error,
}
