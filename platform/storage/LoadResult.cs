namespace TerraRoxa.Platform.Storage;

/// <summary>The outcome of <see cref="JsonRecords.TryLoad{T}"/>: the status, the record when one
/// loaded, and the problem that was logged otherwise.</summary>
public readonly record struct LoadResult<T>(LoadStatus Status, T? Value, string? Problem)
{
    public bool IsLoaded => Status == LoadStatus.Loaded;

    /// <summary>False when the file is there but unread: writing now would destroy what it holds.</summary>
    public bool MayWrite => Status != LoadStatus.Unreadable;
}
