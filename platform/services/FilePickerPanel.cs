using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Services;

/// <summary>One row of the picker: a folder (the parent folder is "..") or a file the filter allows.</summary>
public sealed record FileEntry(string Name, string FullPath, bool IsFolder, bool IsParent = false);

/// <summary>
/// The open picker: lists the folders and offered files of one folder with small previews, and
/// goes into folders and up again. Mouse (click a row), keyboard (arrows, Page Up/Down, Enter,
/// Backspace, Esc) and gamepad (D-pad, South to open, West to go up, East to cancel) all drive it;
/// a file dropped onto the window is taken as the pick. Made by <see cref="FilePicker.Open"/>.
/// </summary>
public sealed class FilePickerPanel : Component
{
    /// <summary>Rows listed in one folder at most; folders of photos rarely come near it.</summary>
    public const int MaxEntries = 2000;

    /// <summary>Files bigger than this get no preview, so opening a folder of camera originals stays quick.</summary>
    public const long MaxPreviewBytes = 8L * 1024 * 1024;

    const int PreviewSide = 64;
    const float RowHeight = 76f, RowSpacing = 6f;
    static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    static readonly Color Box = new(0.1f, 0.11f, 0.12f, 0.97f);
    static readonly Color Row = new(0.2f, 0.21f, 0.23f, 1f);
    static readonly Color RowSelected = new(0.32f, 0.5f, 0.28f, 1f);
    static readonly Color FolderIcon = Color.FromRgb(214, 170, 80);
    static readonly Color FileIcon = Color.FromRgb(120, 124, 130);

    readonly FilePicker owner;
    readonly Action<string?> onPicked;
    readonly string startFolder;
    readonly List<FileEntry> entries = new();
    readonly List<Image> rowBackgrounds = new();
    readonly List<Image> previews = new();
    readonly Queue<int> previewQueue = new();
    ScrollList? list;
    TextLabel? pathLabel, statusLabel;
    float previousScale = 1f;
    bool done;

    internal FilePickerPanel(FilePicker owner, string title, FileFilter filter, string startFolder, Action<string?> onPicked)
    {
        this.owner = owner;
        Title = title;
        Filter = filter;
        this.startFolder = startFolder;
        this.onPicked = onPicked;
    }

    public string Title { get; }
    public FileFilter Filter { get; }

    /// <summary>The folder shown now (full path).</summary>
    public string Folder { get; private set; } = "";

    public IReadOnlyList<FileEntry> Entries => entries;

    /// <summary>Index of the highlighted row in <see cref="Entries"/>, or −1 when there is none.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>A short line about the last problem (unreadable folder, refused drop), or empty.</summary>
    public string Status { get; private set; } = "";

    public bool IsDone => done;

    internal void Build(Canvas canvas)
    {
        var labels = owner.Labels;
        UiKit.Panel(canvas, "Backdrop", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, Backdrop);
        var box = UiKit.Panel(canvas, "Picker Box", Anchor.Center, Vector2.Zero, new Vector2(1300, 960), Box);
        UiKit.Label(box, Title, 44, Anchor.Top, new Vector2(0, -40), new Vector2(1220, 60), TextAlignment.Center).Named("Picker Title");
        pathLabel = UiKit.Label(box, "", 26, Anchor.Top, new Vector2(120, -100), new Vector2(980, 44), TextAlignment.Left,
            new Color(0.85f, 0.85f, 0.8f)).Named("Picker Folder");
        pathLabel.WordWrap = false;
        UiKit.Button(box, labels.Up, Anchor.TopLeft, new Vector2(30, -82), new Vector2(140, 60), GoUp, fontSize: 28).Named("Picker Up");
        list = UiKit.ScrollList(box, "Picker List", Anchor.StretchAll, new Vector2(0, 10), new Vector2(-60, -300), RowSpacing,
            new Color(0f, 0f, 0f, 0.25f));
        statusLabel = UiKit.Label(box, "", 26, Anchor.Bottom, new Vector2(0, 112), new Vector2(1220, 40), TextAlignment.Center,
            Color.FromRgb(250, 200, 120)).Named("Picker Status");
        UiKit.Label(box, labels.Hint, 22, Anchor.Bottom, new Vector2(-140, 40), new Vector2(960, 60), TextAlignment.Left,
            new Color(0.75f, 0.75f, 0.75f));
        UiKit.Button(box, labels.Cancel, Anchor.BottomRight, new Vector2(-30, 30), new Vector2(240, 70), Cancel, fontSize: 30).Named("Picker Cancel");
        previousScale = Time.Scale;
        Time.Scale = 0f;
        Show(startFolder);
    }

    /// <summary>Shows a folder's contents; an unreadable folder shows its parent row and says so.</summary>
    public void Show(string folder)
    {
        if (done) return;
        Folder = Path.GetFullPath(folder);
        entries.Clear();
        Status = "";
        var parent = Directory.GetParent(Folder);
        if (parent is not null) entries.Add(new FileEntry("..", parent.FullName, IsFolder: true, IsParent: true));
        try
        {
            var dir = new DirectoryInfo(Folder);
            var folders = new List<FileEntry>();
            var files = new List<FileEntry>();
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
            foreach (var info in dir.EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.')) continue;
                if (folders.Count + files.Count >= MaxEntries) break;
                if (info is DirectoryInfo) folders.Add(new FileEntry(info.Name, info.FullName, IsFolder: true));
                else if (Filter.Matches(info.Name)) files.Add(new FileEntry(info.Name, info.FullName, IsFolder: false));
            }
            folders.Sort(ByName);
            files.Sort(ByName);
            entries.AddRange(folders);
            entries.AddRange(files);
            if (folders.Count + files.Count == 0) Status = owner.Labels.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Status = owner.Labels.Unreadable;
            Log.Warning($"File picker: folder {Folder} cannot be read: {e.Message}");
        }
        Selected = entries.Count == 0 ? -1 : entries.Count > 1 && entries[0].IsParent ? 1 : 0;
        BuildRows();
    }

    static int ByName(FileEntry a, FileEntry b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase);

    /// <summary>Opens the folder of a row, or picks its file.</summary>
    public void Activate(int index)
    {
        if (done || (uint)index >= (uint)entries.Count) return;
        var entry = entries[index];
        if (entry.IsFolder)
        {
            if (Directory.Exists(entry.FullPath)) Show(entry.FullPath);
            else Show(Folder);
            return;
        }
        Pick(entry.FullPath);
    }

    /// <summary>Takes a file as the pick when the filter allows it and it exists; otherwise says so and stays open.</summary>
    public bool Pick(string path)
    {
        if (done) return false;
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path) || !Filter.Matches(path))
        {
            Status = owner.Labels.Refused;
            Log.Warning($"File picker: {path} is not a file this picker takes ({Filter}).");
            return false;
        }
        Finish(Path.GetFullPath(path));
        return true;
    }

    public void GoUp()
    {
        if (done) return;
        var parent = Directory.GetParent(Folder);
        if (parent is not null) Show(parent.FullName);
    }

    public void Cancel() => Finish(null);

    /// <summary>Moves the highlight by <paramref name="delta"/> rows, staying inside the list.</summary>
    public void Move(int delta)
    {
        if (done || entries.Count == 0) return;
        Selected = Math.Clamp((Selected < 0 ? 0 : Selected) + delta, 0, entries.Count - 1);
        Highlight();
        ScrollToSelected();
    }

    protected override void OnFrame()
    {
        if (done) return;
        var input = Input;
        foreach (var dropped in input.DroppedFiles)
            if (Pick(dropped)) return;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) { Cancel(); return; }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            Activate(Selected);
            if (done) return;
        }
        if (input.GetKeyDown(Key.Backspace) || input.GetGamepadButtonDown(GamepadButton.West)) GoUp();
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) Move(1);
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) Move(-1);
        if (input.GetKeyDown(Key.PageDown) || input.GetGamepadButtonDown(GamepadButton.RightBumper)) Move(8);
        if (input.GetKeyDown(Key.PageUp) || input.GetGamepadButtonDown(GamepadButton.LeftBumper)) Move(-8);
        if (input.GetKeyDown(Key.Home)) Move(-entries.Count);
        if (input.GetKeyDown(Key.End)) Move(entries.Count);
        LoadOnePreview();
        if (statusLabel is not null) statusLabel.Text = Status;
    }

    void BuildRows()
    {
        if (list is null) return;
        var content = list.Content!;
        for (int i = content.Transform.Children.Count - 1; i >= 0; i--) Engine.Destroy(content.Transform.Children[i].Object);
        rowBackgrounds.Clear();
        previews.Clear();
        previewQueue.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            int index = i;
            var row = UiKit.ListItem(list, "Picker Row " + i, RowHeight);
            var bg = row.Object.Add(new Image { Color = Row });
            row.Object.Add(new Button()).OnClick.AddListener(() => Activate(index));
            rowBackgrounds.Add(bg);
            var preview = UiKit.Image(row, "Preview", null, Anchor.Left, new Vector2(12 + PreviewSide / 2, 0), new Vector2(PreviewSide, PreviewSide),
                entry.IsFolder ? FolderIcon : FileIcon);
            preview.RaycastTarget = false;
            previews.Add(preview);
            if (!entry.IsFolder && Filter.IsPictures) previewQueue.Enqueue(i);
            var label = UiKit.Label(row, entry.IsFolder && !entry.IsParent ? entry.Name + "/" : entry.Name, 30, Anchor.StretchAll,
                new Vector2(70, 0), new Vector2(-150, 0), TextAlignment.Left);
            label.WordWrap = false;
        }
        if (pathLabel is not null) pathLabel.Text = Folder;
        list.ScrollOffset = 0f;
        Highlight();
    }

    void Highlight()
    {
        for (int i = 0; i < rowBackgrounds.Count; i++) rowBackgrounds[i].Color = i == Selected ? RowSelected : Row;
    }

    void ScrollToSelected()
    {
        if (list is null || Selected < 0) return;
        list.Arrange();
        float top = Selected * (RowHeight + RowSpacing), bottom = top + RowHeight;
        if (top < list.ScrollOffset) list.ScrollOffset = top;
        else if (bottom > list.ScrollOffset + list.ViewportHeight) list.ScrollOffset = bottom - list.ViewportHeight;
    }

    // One picture a frame, so a big folder opens at once and fills in its previews as it goes.
    void LoadOnePreview()
    {
        if (!previewQueue.TryDequeue(out int i) || i >= entries.Count || i >= previews.Count) return;
        var path = entries[i].FullPath;
        try
        {
            if (new FileInfo(path).Length > MaxPreviewBytes) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var result = PictureFile.Load(path, Log, MaxPreviewBytes);
        if (!result.Ok) return;
        previews[i].Texture = PictureFile.Shrink(result.Texture!, PreviewSide);
        previews[i].Color = Color.White;
    }

    void Finish(string? path)
    {
        if (done) return;
        done = true;
        owner.Closed(this, Folder.Length > 0 ? Folder : null);
        if (Time.Scale == 0f) Time.Scale = previousScale;
        if (!Object.IsDestroyRequested) Engine.Destroy(Object);
        Log.Info(path is null ? "File picker cancelled." : $"File picker chose {path}.");
        onPicked(path);
    }

    // A scene that goes away with the picker open ends it as a cancel, so the caller still hears once.
    protected override void OnDestroyed() => Finish(null);
}
