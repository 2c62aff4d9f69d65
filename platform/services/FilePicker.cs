using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Services;

/// <summary>Words the picker shows; the game puts its own language in.</summary>
public sealed record FilePickerLabels
{
    public string Up { get; init; } = "Up";
    public string Cancel { get; init; } = "Cancel";
    public string Empty { get; init; } = "Nothing to pick here.";
    public string Unreadable { get; init; } = "This folder cannot be read.";
    public string Refused { get; init; } = "That file is not one this picker takes.";
    public string Hint { get; init; } = "Click or Enter: open · Backspace: up · Esc: cancel · or drop a file on the window";
}

/// <summary>
/// The desktop stand-in for a phone's gallery picker: an in-game panel that browses the user's
/// folders and offers the files a filter allows. <see cref="Open"/> calls back exactly once, on
/// the main thread, with the chosen file's full path, or with null when the player cancels (Esc,
/// the cancel button, another picker opening, or the scene going away). The game stands still
/// while the panel shows, as it would behind the phone's gallery.
/// </summary>
public sealed class FilePicker
{
    readonly Engine engine;
    readonly Dictionary<string, string> lastFolder = new(StringComparer.OrdinalIgnoreCase);
    FilePickerPanel? panel;
    long closedOnFrame = -1;

    FilePicker(Engine engine) => this.engine = engine;

    public static FilePicker Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService(e => new FilePicker(e));
    }

    /// <summary>Where browsing starts; null means the user's pictures (or music) folder, else the home folder.</summary>
    public string? StartFolder { get; set; }

    public FilePickerLabels Labels { get; set; } = new();

    /// <summary>The open panel, or null.</summary>
    public FilePickerPanel? Panel => panel.Exists() ? panel : null;

    public bool IsOpen => Panel is not null;

    /// <summary>
    /// True while the panel is open and on the frame it closed, so that keys it used (Esc above
    /// all) are not taken a second time by the game's own per-frame calls.
    /// </summary>
    public bool HoldsKeys => IsOpen || closedOnFrame == engine.Time.FrameCount;

    /// <summary>Opens the picker. <paramref name="filter"/> is a MIME filter or an extension list (see <see cref="FileFilter"/>).</summary>
    public FilePickerPanel Open(string title, string filter, Action<string?> onPicked)
    {
        ArgumentNullException.ThrowIfNull(onPicked);
        // One picker at a time: the one already open counts as cancelled.
        Panel?.Cancel();
        var parsed = FileFilter.Parse(filter);
        string start = FolderToStart(parsed);
        engine.Log.Info($"File picker opened: \"{title}\", {parsed}, in {start}.");
        // Above every game canvas, so it gets the pointer first.
        var canvas = UiKit.Canvas(engine, "File Picker", sortOrder: 1000);
        var p = canvas.Object.Add(new FilePickerPanel(this, title ?? "", parsed, start, onPicked));
        panel = p;
        p.Build(canvas);
        return p;
    }

    internal void Closed(FilePickerPanel closing, string? folder)
    {
        if (ReferenceEquals(panel, closing)) panel = null;
        closedOnFrame = engine.Time.FrameCount;
        if (folder is not null) lastFolder[closing.Filter.Text] = folder;
    }

    string FolderToStart(FileFilter filter)
    {
        if (lastFolder.TryGetValue(filter.Text, out var last) && Directory.Exists(last)) return last;
        if (!string.IsNullOrEmpty(StartFolder) && Directory.Exists(StartFolder)) return Path.GetFullPath(StartFolder);
        var special = filter.IsPictures ? Environment.SpecialFolder.MyPictures
            : filter.Extensions.Any(e => e is ".mp3" or ".ogg" or ".wav") ? Environment.SpecialFolder.MyMusic
            : Environment.SpecialFolder.UserProfile;
        foreach (var candidate in new[] { Environment.GetFolderPath(special), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) })
            if (!string.IsNullOrEmpty(candidate) && Directory.Exists(candidate)) return candidate;
        return Path.GetPathRoot(Environment.CurrentDirectory) ?? "/";
    }
}
