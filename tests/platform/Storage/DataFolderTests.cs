/*
 * Checks how DataFolder chooses its root directory, turns a name into a path under that root, and
 * reads, writes and deletes whole files. The root tests pass in a lookup built by Env, so the
 * machine's own variables do not decide the result. The path and file tests work in a temporary
 * folder; xUnit builds a new instance of the class for each test case, so cases share no files.
 */
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// A name that is not listed gives null, since FirstOrDefault then returns a default tuple
    /// whose Value is null. That makes it look like an unset variable.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string? Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    // Each row: --data-dir, TERRAROXA_DATA_DIR, XDG_DATA_HOME, OS, expected root.
    [Theory]
    [InlineData("/from/cli", "/from/env", "/xdg", "Linux", "/from/cli")]
    [InlineData(null, "/from/env", "/xdg", "Linux", "/from/env")]
    [InlineData("", "  ", "/xdg", "Linux", "/xdg/TerraRoxa")]
    [InlineData(null, null, null, "Linux", "/home/p/.local/share/TerraRoxa")]
    [InlineData(null, null, "relative/xdg", "Linux", "/home/p/.local/share/TerraRoxa")]
    [InlineData(null, null, "/xdg", "MacOS", "/home/p/Library/Application Support/TerraRoxa")]
    [InlineData(null, null, "/xdg", "Windows", "/local/app/data/TerraRoxa")]
    public void Resolve_root_priority_and_os_folders(string? cli, string? env, string? xdg, string os, string expected)
    {
        // HOME and LOCALAPPDATA are set in every row, so the expected folder shows which of them
        // the OS argument selects and where XDG_DATA_HOME is ignored.
        var getEnv = Env(
            ("TERRAROXA_DATA_DIR", env), ("XDG_DATA_HOME", xdg),
            ("HOME", "/home/p"), ("LOCALAPPDATA", "/local/app/data"));

        string root = DataFolder.ResolveRoot(cli, getEnv, Enum.Parse<DataFolder.HostOs>(os));

        // Both sides are made full paths, so on Windows a drive letter and backslashes appear in
        // both and do not fail the comparison.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(root));
    }

    [Fact]
    public void Resolve_root_reads_the_given_environment()
    {
        string root = DataFolder.ResolveRoot(null, Env(("TERRAROXA_DATA_DIR", temp.Path)));
        Assert.Equal(temp.Path, root);
    }

    /// <summary>
    /// A leading slash of either kind is dropped, and ".." is accepted while the result stays below
    /// the root: "saves/../b.json" becomes "b.json".
    /// </summary>
    [Theory]
    [InlineData("/progressData_Campo1.json", "progressData_Campo1.json")]
    [InlineData("\\cows_data.json", "cows_data.json")]
    [InlineData("saves/a.json", "saves/a.json")]
    [InlineData("saves\\a.json", "saves/a.json")]
    [InlineData("saves/../b.json", "b.json")]
    public void Path_of_stays_inside_the_root(string name, string expected)
    {
        var folder = new DataFolder(temp.Path);
        Assert.Equal(Path.Combine(temp.Path, expected.Replace('/', Path.DirectorySeparatorChar)), folder.PathOf(name));
    }

    /// <summary>
    /// "saves/../../x.json" climbs one level more than it descends. The empty name and "/" would be
    /// the root itself, and the drive forms must be refused on every OS.
    /// </summary>
    [Theory]
    [InlineData("../x.json")]
    [InlineData("..\\x.json")]
    [InlineData("/../x.json")]
    [InlineData("saves/../../x.json")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("C:\\x.json")]
    [InlineData("C:x.json")]
    public void Path_of_rejects_names_that_leave_the_root(string name)
    {
        var folder = new DataFolder(temp.Path);
        Assert.Throws<ArgumentException>(() => folder.PathOf(name));
    }

    [Fact]
    public void Whole_file_access()
    {
        var folder = new DataFolder(Path.Combine(temp.Path, "made"));
        Assert.True(Directory.Exists(folder.Root));
        Assert.Null(folder.ReadAllText("cows_data.json"));
        Assert.False(folder.Exists("cows_data.json"));
        // Deleting must not throw when the file is absent, nor when its folder is.
        folder.Delete("cows_data.json");
        folder.Delete("no/such/folder.json");

        // The write has to create "trucks" first, and the later calls without the leading slash
        // must reach the same file.
        folder.WriteAllText("/trucks/cow_truck_data_1.json", "{}");
        Assert.True(folder.Exists("trucks/cow_truck_data_1.json"));
        Assert.Equal("{}", folder.ReadAllText("trucks/cow_truck_data_1.json"));

        folder.Delete("trucks/cow_truck_data_1.json");
        Assert.False(folder.Exists("trucks/cow_truck_data_1.json"));
    }
}
