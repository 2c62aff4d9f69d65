/*
 * Runs custom vehicle pictures through the farm's menu: picking, storing, restarting, resetting
 * and refusing bad files. CustomiseMoves holds the shared steps, which find a machine's paint
 * material, look up the menu row for that material and feed a file to the picker. SkinTests then
 * compares the material's texture with the path stored in Prefs under the row's saveName. Each
 * test has its own game host and its own temporary picture folder, both removed in Dispose.
 */
using TerraRoxa.Game.Customisation;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Tests;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Customisation;

/// <summary>The customisation menu as a player uses it: the menu button, a row's buttons, the picker.</summary>
static class CustomiseMoves
{
    /// <summary>
    /// Looks only at the direct children of the live machine for one named "Paint", and throws if
    /// there is none. It returns the renderer's own material, so callers can compare it by
    /// reference.
    /// </summary>
    public static Material PaintOf(this GameHost game, MachineTemplate machine)
    {
        var live = MachineCatalog.Live(game.Engine, machine);
        foreach (var c in live.Transform.Children)
            if (c.Object.Name == "Paint") return c.Object.GetComponent<MeshRenderer>()!.Material!;
        throw new InvalidOperationException($"{machine} has no paint.");
    }

    /// <summary>
    /// The row is matched by material reference. Single throws when no row, or more than one, holds
    /// that paint, so a broken menu setup fails here and not in a later assert.
    /// </summary>
    public static SkinManager.MaterialButton SkinRow(this GameHost game, Material paint) =>
        game.Engine.FindFirst<SkinManager>()!.materialButtons.Single(b => b.material == paint);

    public static void OpenMenu(this GameHost game)
    {
        // A panel that cannot be found counts as closed. The click is sent only then, so calling
        // this with the menu already open leaves it open.
        if (!(game.Engine.Find("Customise Panel")?.ActiveSelf ?? false)) game.Click("Customise");
    }

    /// <summary>Presses a button of the menu and picks a file in the picker by dropping it on the window.</summary>
    public static void PickWith(this GameHost game, Button pick, string path)
    {
        game.OpenMenu();
        game.Click(pick.Object.Name);
        // The picker is given two frames to open before the check, and two more after the drop to
        // take the file and close.
        game.Step(2);
        Assert.True(FilePicker.Of(game.Engine).IsOpen);
        game.Input.DropFile(path);
        game.Step(2);
        Assert.False(FilePicker.Of(game.Engine).IsOpen);
    }

    public static string Picture(string folder, string name, Texture2D picture)
    {
        string path = Path.Combine(folder, name);
        // The file name decides the encoding: exactly ".jpg" gets JPEG bytes, anything else gets
        // PNG bytes.
        File.WriteAllBytes(path, name.EndsWith(".jpg", StringComparison.Ordinal) ? TestPictures.Jpeg(picture) : TestPictures.Png(picture));
        return path;
    }
}

public sealed class SkinTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests cannot see or delete each other's
    /// pictures.
    /// </summary>
    readonly string pictures = Path.Combine(Path.GetTempPath(), "terraroxa-pictures-" + Guid.NewGuid().ToString("N"));

    public SkinTests()
    {
        Directory.CreateDirectory(pictures);
        game.Step(2);
    }

    /// <summary>
    /// These three are looked up again on each read, so after a restart they describe the new
    /// scene's objects and not those of the earlier run.
    /// </summary>
    Material Tractor => game.PaintOf(MachineCatalog.GreenTractor);
    Texture2D? TractorSkin => Tractor.GetTexture(Material.PaintTextureProperty);
    string TractorKey => game.SkinRow(Tractor).saveName;

    [Fact]
    public void A_picked_picture_shows_at_once_is_stored_and_is_back_after_a_restart()
    {
        // The uneven size serves as the picture's fingerprint: 24 by 10 identifies it after the
        // restart, and swapped sides would show.
        string path = CustomiseMoves.Picture(pictures, "stripes.png", TestPictures.Gradient(24, 10));
        var own = TractorSkin;
        game.PickWith(game.SkinRow(Tractor).botaoCarregar!, path);

        Assert.Equal((24, 10), (TractorSkin!.Width, TractorSkin.Height));
        Assert.Equal(path, game.Engine.Prefs.GetString(TractorKey));
        // Every green tractor shares the paint: a second one shows the skin too.
        var second = MachineCatalog.GreenTractor.Create(game.Engine, new System.Numerics.Vector3(20, 0, 30));
        Assert.Same(Tractor, second.Transform.Children.Select(c => c.Object).First(o => o.Name == "Paint").GetComponent<MeshRenderer>()!.Material);

        game.Restart();
        game.Step(2);
        Assert.Equal((24, 10), (TractorSkin!.Width, TractorSkin.Height));
        Assert.NotSame(own, TractorSkin);

        // Reset: the own paint comes back and the key goes.
        game.OpenMenu();
        game.Click(game.SkinRow(Tractor).botaoLimpar!.Object.Name);
        // The row's originalTexture is the reference here, because own was taken from the run
        // before the restart.
        Assert.Same(game.SkinRow(Tractor).originalTexture, TractorSkin);
        Assert.False(game.Engine.Prefs.HasKey(TractorKey));
    }

    [Fact]
    public void A_cancelled_pick_changes_nothing_and_its_esc_does_not_pause()
    {
        var own = TractorSkin;
        game.OpenMenu();
        game.Click(game.SkinRow(Tractor).botaoCarregar!.Object.Name);
        game.Step(2);
        // The picker must use up this key press. If it also reached the pause menu, IsPaused would
        // be true.
        game.Tap(Key.Escape);
        Assert.False(FilePicker.Of(game.Engine).IsOpen);
        Assert.Same(own, TractorSkin);
        Assert.False(game.Engine.Prefs.HasKey(TractorKey));
        Assert.False(game.Engine.FindFirst<TerraRoxa.Game.Ui.PauseMenu>()!.IsPaused);
        Assert.Equal(1f, game.Engine.Time.Scale);
    }

    [Theory]
    [InlineData("notes.png")]
    [InlineData("huge.jpg")]
    public void A_file_that_is_no_readable_picture_changes_nothing_and_says_so(string name)
    {
        string path = Path.Combine(pictures, name);
        // SetLength makes the file one byte longer than PictureFile.MaxBytes without writing any
        // content. The other case is a small file whose text does not decode as a picture.
        if (name == "huge.jpg")
            using (var f = File.Create(path)) f.SetLength(PictureFile.MaxBytes + 1);
        else File.WriteAllText(path, "not a picture");
        var own = TractorSkin;

        game.PickWith(game.SkinRow(Tractor).botaoCarregar!, path);

        Assert.Same(own, TractorSkin);
        Assert.False(game.Engine.Prefs.HasKey(TractorKey));
        Assert.True(game.Engine.Find("Not A Picture")?.ActiveSelf);
        // 250 frames at 1/60 s are about 4.2 s, enough for the notice to have gone.
        game.Step(60 * 4 + 10, 1f / 60f);
        Assert.Null(game.Engine.Find("Not A Picture"));
    }

    [Fact]
    public void A_deleted_picture_keeps_the_key_and_the_own_paint()
    {
        string path = CustomiseMoves.Picture(pictures, "gone.png", TestPictures.Gradient(8, 8));
        game.PickWith(game.SkinRow(Tractor).botaoCarregar!, path);
        // The file goes only after a successful pick, so the key already points at it when the
        // game restarts. The paint then falls back while the stored path stays as it was.
        File.Delete(path);

        game.Restart();
        game.Step(2);

        Assert.Same(game.SkinRow(Tractor).originalTexture, TractorSkin);
        Assert.Equal(path, game.Engine.Prefs.GetString(TractorKey));
    }

    [Fact]
    public void Resetting_a_paint_that_was_never_painted_shows_the_warning_for_four_seconds()
    {
        game.OpenMenu();
        game.Click(game.SkinRow(Tractor).botaoLimpar!.Object.Name);
        Assert.True(game.Engine.Find("Nothing To Reset")?.ActiveSelf);
        // 210 frames are 3.5 s, when the warning must still be there; 40 more make about 4.2 s,
        // when it must be gone. The two checks bracket the four seconds.
        game.Step(60 * 4 - 30, 1f / 60f);
        Assert.NotNull(game.Engine.Find("Nothing To Reset"));
        game.Step(40, 1f / 60f);
        Assert.Null(game.Engine.Find("Nothing To Reset"));
    }

    [Fact]
    public void A_second_visit_to_the_farm_gets_a_working_manager()
    {
        // Instance is static and outlives a scene, so the first manager is remembered to prove
        // that the second visit replaced it. The pick at the end shows that the new one also
        // works.
        var first = TextureManager.Instance;
        game.Engine.Scenes.LoadNow("menu");
        game.Step(2);
        game.Engine.Scenes.LoadNow(FarmScene.Name);
        game.Step(2);

        Assert.True(TextureManager.Instance.Exists());
        Assert.NotSame(first, TextureManager.Instance);
        string path = CustomiseMoves.Picture(pictures, "again.png", TestPictures.Gradient(12, 6));
        game.PickWith(game.SkinRow(Tractor).botaoCarregar!, path);
        Assert.Equal((12, 6), (TractorSkin!.Width, TractorSkin.Height));
    }

    public void Dispose()
    {
        // The game is shut down before its pictures are deleted. An IOException is swallowed, so a
        // folder that cannot be removed does not fail a test that passed.
        game.Dispose();
        try { Directory.Delete(pictures, recursive: true); } catch (IOException) { }
    }
}
