namespace TerraRoxa.Platform.Storage;

/// <summary>Another copy of the game holds the data folder; this one starts nothing and writes nothing.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, string? detail)
        : base($"Another copy of the game is already using the data folder {folder}; this copy quits without writing anything.")
    {
        Folder = folder;
        Detail = detail;
    }

    public string Folder { get; }
    public string? Detail { get; }
}
