/*
 * Drives the file picker with mouse, keyboard, gamepad and dropped files over a real temporary
 * folder. The constructor fills that folder with pictures, other files, a subfolder and a hidden
 * folder, and makes it the place where the picker starts. Open sends the picker's answers to the
 * answers list, where null means cancelled, so a test can check what was picked and how many
 * times. Some tests also check the time scale, which is 0 while a picker is open and 1 again once
 * it has closed.
 */
using System.Numerics;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Tests.Storage;
using TerraRoxa.Platform.Tests.Ui;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Services;

public sealed class FilePickerTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly UiScene ui = new();
    readonly List<string?> answers = new();

    public FilePickerTests()
    {
        Directory.CreateDirectory(folder.File("Holiday"));
        // Must stay out of the listings, unlike Holiday.
        Directory.CreateDirectory(folder.File(".hidden"));
        // The upper-case extension shows that filters ignore case. Being written before
        // a-barn.jpg, this file also shows that the list is sorted and not in order of creation.
        File.WriteAllBytes(folder.File("b-tractor.PNG"), TestPictures.Png(TestPictures.Gradient(32, 16)));
        File.WriteAllBytes(folder.File("a-barn.jpg"), TestPictures.Jpeg(TestPictures.Gradient(16, 16)));
        File.WriteAllText(folder.File("notes.txt"), "not offered");
        // Three arbitrary bytes will do, since the file is listed by its extension and not its
        // content.
        File.WriteAllBytes(folder.File("song.mp3"), [1, 2, 3]);
        File.WriteAllBytes(folder.File("Holiday/beach.png"), TestPictures.Png(TestPictures.Gradient(8, 8)));
        FilePicker.Of(ui.Engine).StartFolder = folder.Path;
    }

    FilePickerPanel Open(string filter = "image/*") =>
        FilePicker.Of(ui.Engine).Open("Selecionar Textura", filter, answers.Add);

    static string[] Names(FilePickerPanel p) => p.Entries.Select(e => e.Name).ToArray();

    [Theory]
    [InlineData("image/*", new[] { "..", "Holiday", "a-barn.jpg", "b-tractor.PNG" })]
    [InlineData("image/png", new[] { "..", "Holiday", "b-tractor.PNG" })]
    [InlineData("audio/*", new[] { "..", "Holiday", "song.mp3" })]
    [InlineData(".txt;mp3", new[] { "..", "Holiday", "notes.txt", "song.mp3" })]
    [InlineData("video/nothing-known", new[] { "..", "Holiday" })]
    public void It_lists_folders_first_then_the_files_the_filter_allows(string filter, string[] expected)
    {
        // A filter may be a MIME type or a list split by semicolons, with or without the dot. One
        // that matches no file still leaves the folders, so the user can move around.
        var panel = Open(filter);
        Assert.Equal(expected, Names(panel));
        Assert.Equal(1, panel.Selected); // the first real row, not ".."
        Assert.Equal(0f, ui.Engine.Time.Scale);
    }

    [Fact]
    public void Clicking_a_file_answers_once_with_its_full_path_and_closes()
    {
        var panel = Open();
        ui.Step();
        // Rows count from 0 and ".." is the first, so row 3 is b-tractor.PNG.
        var row = ui.Engine.Find("Picker Row 3")!.GetComponent<RectTransform>()!.ScreenRect;
        ui.Click(row.Center);
        ui.Step();

        Assert.Equal([folder.File("b-tractor.PNG")], answers);
        Assert.False(FilePicker.Of(ui.Engine).IsOpen);
        Assert.Null(ui.Engine.Find("File Picker"));
        Assert.Equal(1f, ui.Engine.Time.Scale);
    }

    [Fact]
    public void The_keyboard_goes_into_a_folder_picks_there_and_comes_back_up()
    {
        var panel = Open();
        ui.Mouse.Tap(Key.Enter); // "Holiday" is highlighted first
        ui.Step();
        Assert.Equal(folder.File("Holiday"), panel.Folder);
        Assert.Equal(["..", "beach.png"], Names(panel));
        ui.Mouse.Tap(Key.Backspace);
        ui.Step();
        Assert.Equal(Path.GetFullPath(folder.Path), panel.Folder);
        // One step down must reach a-barn.jpg, so Holiday has to be highlighted again after coming
        // back up.
        ui.Mouse.Tap(Key.Down);
        ui.Step();
        ui.Mouse.Tap(Key.Enter);
        ui.Step();
        Assert.Equal([folder.File("a-barn.jpg")], answers);
    }

    [Fact]
    public void The_gamepad_drives_it_too()
    {
        var panel = Open();
        ui.Mouse.ConnectGamepad();
        // The first frame moves the highlight from Holiday to a-barn.jpg, and the second picks it
        // with South.
        ui.Mouse.GamepadPress(GamepadButton.DpadDown);
        ui.Step();
        ui.Mouse.GamepadRelease(GamepadButton.DpadDown);
        ui.Mouse.GamepadPress(GamepadButton.South);
        ui.Step();
        Assert.Equal([folder.File("a-barn.jpg")], answers);
    }

    [Fact]
    public void Esc_cancels_with_nothing_and_holds_the_key_for_that_frame()
    {
        Open();
        ui.Mouse.Tap(Key.Escape);
        ui.Step();
        Assert.Equal([null], answers);
        // The hold outlasts the closed panel for this frame, so other code that reads Esc can tell
        // that the press is already taken.
        Assert.True(FilePicker.Of(ui.Engine).HoldsKeys);
        ui.Step();
        Assert.False(FilePicker.Of(ui.Engine).HoldsKeys);
        Assert.Equal(1f, ui.Engine.Time.Scale);
    }

    [Fact]
    public void A_dropped_file_is_the_pick_unless_the_filter_refuses_it()
    {
        var panel = Open();
        ui.Mouse.DropFile(folder.File("notes.txt"));
        ui.Step();
        // A refused file leaves the picker open with a status text, so the next drop can still
        // answer. That one lies in a subfolder, as a dropped file need not be in the folder on
        // show.
        Assert.Empty(answers);
        Assert.NotEqual("", panel.Status);
        ui.Mouse.DropFile(folder.File("Holiday/beach.png"));
        ui.Step();
        Assert.Equal([folder.File("Holiday/beach.png")], answers);
    }

    [Fact]
    public void A_second_picker_or_the_scene_going_away_cancels_the_open_one_once()
    {
        var first = Open();
        var second = Open();
        // Opening the second picker ends the first at once, with null and before any Step.
        Assert.True(first.IsDone);
        Assert.Equal([null], answers);
        ui.Engine.Destroy(second.Object);
        // The second Step gives a repeated answer the chance to show up before the count is
        // checked.
        ui.Step();
        ui.Step();
        Assert.Equal([null, null], answers);
        Assert.Equal(1f, ui.Engine.Time.Scale);
    }

    [Fact]
    public void Pictures_get_previews_a_row_at_a_time()
    {
        var panel = Open();
        // The list has four rows and previews come one row at a time, so four steps are enough to
        // reach row 3.
        for (int i = 0; i < 4; i++) ui.Step();
        var preview = ui.Engine.Find("Picker Row 3")!.Transform.Children
            .Select(c => c.Object.GetComponent<Image>()).First(i => i is not null)!;
        Assert.NotNull(preview.Texture);
        Assert.Equal((32, 16), (preview.Texture!.Width, preview.Texture.Height));
    }

    public void Dispose()
    {
        // The UI goes first, so the picker is gone before the folder it looks at.
        ui.Dispose();
        folder.Dispose();
    }
}
