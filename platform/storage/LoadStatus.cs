namespace TerraRoxa.Platform.Storage;

/// <summary>What a checked load of a save file found.</summary>
public enum LoadStatus
{
    /// <summary>No such file: the empty state, nothing to report.</summary>
    Missing,
    /// <summary>A record came out; its values still need checking against their meaning.</summary>
    Loaded,
    /// <summary>The file is no record of this kind (broken, too large, empty): logged and kept aside,
    /// so the next write cannot destroy it.</summary>
    Refused,
    /// <summary>The file is there but could not be read (permission, I/O error): logged and left
    /// where it is. The caller must not write over it this session.</summary>
    Unreadable,
}
