/*
 * Checks that a player can replace a map material's texture with a picture, and that the choice is
 * stored, restored and reset. The choices live under one preference key as JSON with two parallel
 * lists, keys and values, which is read back when the game starts. Tests act through the menu's
 * map page or write the record themselves, then restart and compare the material with its preview
 * or original texture. Most of them follow the barn walls slot, and each has its own temporary
 * picture folder.
 */
using TerraRoxa.Game.Customisation;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Tests;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Customisation;

public sealed class MapTextureTests : IDisposable
{
    const string Key = MapChangeTexture.TexturePathsKey;
    readonly GameHost game = new(FarmScene.Name);
    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's folder.
    /// </summary>
    readonly string pictures = Path.Combine(Path.GetTempPath(), "terraroxa-pictures-" + Guid.NewGuid().ToString("N"));

    public MapTextureTests()
    {
        Directory.CreateDirectory(pictures);
        game.Step(2);
    }

    /// <summary>
    /// Searched for on each read, so after game.Restart() it gives the running scene's component
    /// and not one kept from before.
    /// </summary>
    MapChangeTexture Map => game.Engine.FindFirst<MapChangeTexture>()!;
    /// <summary>
    /// The index also ends the names of the slot's buttons. FindIndex gives -1 when no material
    /// matches, and indexing with that throws.
    /// </summary>
    int Slot(string materialName) => Array.FindIndex(Map.materialsTextures, r => r.material!.Name == materialName);
    MapChangeTexture.MaterialTextures Walls => Map.materialsTextures[Slot(FarmModels.BarnWallsMaterial)];
    Texture2D? WallsTexture => Walls.material!.MainTexture;
    Image WallsPreview => Walls.uiImages[0]!;
    /// <summary>
    /// Falls back to a search that includes inactive buttons, so it also works when the page is not
    /// showing.
    /// </summary>
    Button Pick => game.Engine.Find("Map Pick " + Slot(FarmModels.BarnWallsMaterial)) is { } o ? o.GetComponent<Button>()! : FindInactive("Map Pick " + Slot(FarmModels.BarnWallsMaterial));

    /// <summary>
    /// Single throws unless exactly one button has the name, so a missing or doubled button fails
    /// the test here.
    /// </summary>
    Button FindInactive(string name) =>
        game.Engine.FindAll<Button>(includeInactive: true).Single(b => b.Object.Name == name);

    void ShowMapPage()
    {
        game.OpenMenu();
        game.Click("Customise Map Tab");
        game.Step(); // the page lays its rows out once it shows
    }

    /// <summary>
    /// The prefix must end in a space, since the slot number is joined straight on to it.
    /// </summary>
    void Click(string prefix)
    {
        ShowMapPage();
        game.Click(prefix + Slot(FarmModels.BarnWallsMaterial));
    }

    [Fact]
    public void A_first_start_shows_every_own_texture_and_changes_no_material()
    {
        Assert.False(game.Engine.Prefs.HasKey(Key));
        foreach (var r in Map.materialsTextures)
        {
            // Compares references, not pixels: the material and its preview must share the very
            // texture kept as the original.
            Assert.Same(r.originalTextures![0], r.material!.MainTexture);
            Assert.Same(r.originalTextures[0], r.uiImages[0]!.Texture);
        }
    }

    [Fact]
    public void A_jpeg_on_the_barn_walls_is_back_after_a_restart_and_stored_as_one_pair()
    {
        // The 40 by 20 size serves as the picture's mark: the checks before and after the restart
        // recognise it by width and height.
        string path = CustomiseMoves.Picture(pictures, "barn.jpg", TestPictures.Gradient(40, 20));
        ShowMapPage();
        game.PickWith(Pick, path);
        Assert.Equal((40, 20), (WallsTexture!.Width, WallsTexture.Height));
        Assert.Same(WallsTexture, WallsPreview.Texture);
        // Written and flushed at once: the file on disk has it.
        Assert.Contains("barn.jpg", File.ReadAllText(game.Engine.Prefs.FilePath));

        game.Restart();
        game.Step(2);

        Assert.Equal((40, 20), (WallsTexture!.Width, WallsTexture.Height));
        Assert.Same(WallsTexture, WallsPreview.Texture);
        var stored = System.Text.Json.JsonDocument.Parse(game.Engine.Prefs.GetString(Key)).RootElement;
        // A key is the material's name joined to "__MainTex"; the value is the picture's full
        // path.
        Assert.Equal(["Barn walls__MainTex"], stored.GetProperty("keys").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal([path], stored.GetProperty("values").EnumerateArray().Select(e => e.GetString()));

        // Reset: the own boards come back and the shorter record is on disk at once.
        Click("Map Reset ");
        Assert.Same(Walls.originalTextures![0], WallsTexture);
        Assert.Same(WallsTexture, WallsPreview.Texture);
        Assert.Equal("{\"keys\":[],\"values\":[]}", game.Engine.Prefs.GetString(Key));
        Assert.DoesNotContain("barn.jpg", File.ReadAllText(game.Engine.Prefs.FilePath));
    }

    [Fact]
    public void Resetting_a_slot_never_replaced_writes_the_same_record_and_keeps_the_own_texture()
    {
        var own = WallsTexture;
        Click("Map Reset ");
        Assert.Same(own, WallsTexture);
        // A reset writes the record even when there was nothing to remove, so the key now exists
        // with two empty lists.
        Assert.Equal("{\"keys\":[],\"values\":[]}", game.Engine.Prefs.GetString(Key));
    }

    [Fact]
    public void A_file_that_does_not_decode_leaves_slot_and_record_and_says_so()
    {
        string path = Path.Combine(pictures, "fake.jpg");
        // The name and the opening bytes are those of a JPEG, but the rest is not image data, so
        // the failure comes from decoding and not from the file's extension.
        File.WriteAllBytes(path, [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5]);
        var own = WallsTexture;
        ShowMapPage();
        game.PickWith(Pick, path);
        Assert.Same(own, WallsTexture);
        Assert.DoesNotContain("fake.jpg", game.Engine.Prefs.GetString(Key));
        Assert.True(game.Engine.Find("Not A Picture")?.ActiveSelf);
    }

    /// <summary>
    /// Asking only records the request and never grants it; the test sets Granted itself to play
    /// the user's answer.
    /// </summary>
    sealed class Refusing : IPermissions
    {
        public bool Granted;
        public List<string> Asked = new();
        public bool HasUserAuthorizedPermission(string permission) => Granted;
        public void RequestUserPermission(string permission) => Asked.Add(permission);
    }

    [Fact]
    public void Without_the_storage_permission_the_button_only_asks_for_it()
    {
        var permissions = new Refusing();
        // The service has to be replaced before the click, since the button checks the permission
        // when it is pressed.
        game.Engine.SetService<IPermissions>(permissions);
        Click("Map Pick ");
        game.Step(2);
        Assert.False(FilePicker.Of(game.Engine).IsOpen);
        Assert.Equal([MapChangeTexture.StoragePermission], permissions.Asked);

        permissions.Granted = true;
        // Granting does not open the picker by itself; a second click is needed. The page is still
        // open, so the button is clicked directly.
        game.Click("Map Pick " + Slot(FarmModels.BarnWallsMaterial));
        game.Step(2);
        Assert.True(FilePicker.Of(game.Engine).IsOpen);
    }

    /// <summary>
    /// Each row pairs a stored text with the outcome: PATH stands for a real picture's path, filled
    /// in by the test, and null means that the walls keep their own texture.
    /// </summary>
    public static TheoryData<string, string?> StoredRecords => new()
    {
        // As the phone engine's serializer writes it.
        { "{\"keys\":[\"Barn walls__MainTex\"],\"values\":[\"PATH\"]}", "PATH" },
        // A longer key list: the common length is read.
        { "{\"keys\":[\"Barn walls__MainTex\",\"grass__MainTex\"],\"values\":[\"PATH\"]}", "PATH" },
        // A repeated key: the last one wins.
        { "{\"keys\":[\"Barn walls__MainTex\",\"Barn walls__MainTex\"],\"values\":[\"elsewhere.png\",\"PATH\"]}", "PATH" },
        // Shorter keys than values, and rubbish: nothing, and no exception.
        { "{\"keys\":[],\"values\":[\"PATH\"]}", null },
        { "{\"keys\":[1,2],\"values\":{}}", null },
        { "not json at all", null },
    };

    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void A_stored_record_is_read_whatever_it_holds(string json, string? expected)
    {
        string path = CustomiseMoves.Picture(pictures, "walls.png", TestPictures.Gradient(16, 8));
        // Backslashes in a Windows path must be doubled to be valid inside a JSON string. The
        // record is written before the restart because it is read at start.
        game.Engine.Prefs.SetString(Key, json.Replace("PATH", path.Replace("\\", "\\\\")));
        game.Restart();
        game.Step(2);

        if (expected is null) Assert.Same(Walls.originalTextures![0], WallsTexture);
        else Assert.Equal((16, 8), (WallsTexture!.Width, WallsTexture.Height));
        // Text that cannot be parsed is kept under a second key, so a later save of the record
        // does not lose it.
        if (json == "not json at all") Assert.Equal(json, game.Engine.Prefs.GetString(Key + "_unreadable"));
    }

    [Fact]
    public void The_record_pairs_up_to_the_shorter_list_and_keeps_a_repeated_key_s_last_value()
    {
        var problems = new List<string>();
        // Four keys meet three values, so "c" has no partner and is dropped, while the second "a"
        // replaces "1" with "3". The record has two oddities, and two problems are reported.
        var record = new MapChangeTexture.Serialization<string, string> { keys = ["a", "b", "a", "c"], values = ["1", "2", "3"] };
        var d = record.ToDictionary(problems.Add);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "3", ["b"] = "2" }, d);
        Assert.Equal(2, problems.Count);
        var back = new MapChangeTexture.Serialization<string, string>(d);
        // "a" stays ahead of "b" when written back, although its value came from the later pair.
        Assert.Equal("{\"keys\":[\"a\",\"b\"],\"values\":[\"3\",\"2\"]}", TerraRoxa.Platform.Storage.JsonRecords.Serialize(back));
    }

    public void Dispose()
    {
        game.Dispose();
        // The game is closed first so that it no longer uses the pictures. A folder that still
        // cannot be deleted because of an IOException is left behind and does not fail the test.
        try { Directory.Delete(pictures, recursive: true); } catch (IOException) { }
    }
}
