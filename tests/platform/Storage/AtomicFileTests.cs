/*
 * Checks the two jobs of AtomicFile: replacing a file's text by way of a temporary file and a
 * rename, and putting a broken file aside under a stamped name. Each test has its own temporary
 * folder, whose listing reveals leftovers, and its own log.
 */
using System.Text;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly Log log = new() { Console = false };

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Writes_utf8_without_bom_creating_the_folder_and_replacing_the_old_file()
    {
        string path = temp.File("a/b/cows_data.json");
        // The first text is the longer one, so writing over it without cutting the file would
        // leave a tail behind.
        AtomicFile.WriteAllText(path, "old content that is longer");
        AtomicFile.WriteAllText(path, "ação");

        Assert.Equal(Encoding.UTF8.GetBytes("ação"), File.ReadAllBytes(path));
        Assert.Single(temp.Listing());
    }

    [Fact]
    public void Failed_rename_leaves_no_temporary_file()
    {
        // A folder in the target's place makes the final rename fail after the data was written.
        string path = temp.File("target.json");
        Directory.CreateDirectory(path);
        // Makes the folder non-empty; the listing below also shows that its content survives the
        // failed write.
        File.WriteAllText(Path.Combine(path, "inside.txt"), "x");

        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Equal([Path.Combine("target.json", "inside.txt")], temp.Listing());
    }

    [Theory]
    [InlineData("prefs.json", "prefs.bad-20250102-030405.json", "prefs.bad-20250102-030405-1.json")]
    [InlineData("noext", "noext.bad-20250102-030405", "noext.bad-20250102-030405-1")]
    public void Keep_aside_renames_with_a_stamp_and_never_overwrites(string name, string first, string second)
    {
        // One fixed time for both calls gives them the same stamp, so the second finds its name
        // taken and adds -1, before the extension if there is one.
        var now = new DateTime(2025, 1, 2, 3, 4, 5);
        string path = temp.File(name);
        File.WriteAllText(path, "one");
        // With copy off the file is moved, which leaves path free for the second text.
        string? a = AtomicFile.SetAside(path, log, "broken", now, copy: false);
        File.WriteAllText(path, "two");
        string? b = AtomicFile.SetAside(path, log, "broken again", now, copy: false);

        Assert.Equal(temp.File(first), a);
        Assert.Equal(temp.File(second), b);
        Assert.Equal("one", File.ReadAllText(a!));
        Assert.Equal("two", File.ReadAllText(b!));
        Assert.False(File.Exists(path));
        var line = log.Lines[0];
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Text);
        Assert.Contains(a!, line.Text);
        Assert.Contains("broken", line.Text);
    }

    [Fact]
    public void Keep_aside_of_a_missing_file_logs_an_error_and_gives_null()
    {
        // With nothing to keep, the call does not throw: it gives null and logs an error, where a
        // successful move logs a warning.
        Assert.Null(AtomicFile.KeepAside(temp.File("gone.json"), log, "why"));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }
}
