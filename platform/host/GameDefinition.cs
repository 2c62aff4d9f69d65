using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Host;

/// <summary>What a game hands the host: its name, its data folder and how to set up a new engine for it.</summary>
public sealed class GameDefinition
{
    /// <summary>The window title.</summary>
    public required string Title { get; init; }

    /// <summary>Folder name under the user's data folder.</summary>
    public string DataFolderName { get; init; } = "TerraRoxa";

    /// <summary>Registers scenes, templates and services on a new engine; runs before any scene loads.</summary>
    public required Action<Engine> Setup { get; init; }

    /// <summary>The scene started when the command line names none.</summary>
    public string DefaultScene { get; init; } = "menu";

    /// <summary>What a copy refused because another one runs on the data folder shows, one line per
    /// language; the game reads them from its shipped texts (never from the data folder).</summary>
    public Func<IReadOnlyList<string>> FolderInUseText { get; init; } =
        () => ["The game is already running on this data folder; this copy quits without saving anything."];
}
