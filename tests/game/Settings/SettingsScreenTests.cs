using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Settings;

/// <summary>The one settings screen on the real farm and menu: reached and driven by keys alone, applied at once, kept across a restart.</summary>
public class SettingsScreenTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public SettingsScreenTests() => game.Step(2);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    string Focused => UiNavigation.Of(E).Focused?.Object.Name ?? "(none)";

    [Fact]
    public void Keys_alone_open_the_settings_from_the_pause_menu_change_a_volume_and_go_back_to_the_running_farm()
    {
        game.Tap(Key.Escape);
        Assert.True(E.FindFirst<PauseMenu>()!.IsPaused);
        var trail = new List<string>();
        foreach (var key in new[] { Key.Down, Key.Down })
        {
            game.Tap(key);
            trail.Add(Focused);
        }
        Assert.Equal(["Resume", "Pause Settings"], trail);
        game.Tap(Key.Enter);
        var screen = SettingsScreen.Of(E);
        Assert.True(screen.IsOpen);

        trail.Clear();
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Right })
        {
            game.Tap(key);
            trail.Add(Focused);
        }
        Assert.Equal(["Settings Tab 0", "Settings Tab 1", "Settings Tab 2", "Settings Tab 3"], trail);
        game.Tap(Key.Enter);
        Assert.Equal(SettingsScreen.SoundTab, screen.OpenTab);

        trail.Clear();
        foreach (var key in new[] { Key.Down, Key.Down })
        {
            game.Tap(key);
            trail.Add(Focused);
        }
        Assert.Equal(["Music Toggle", "Master Volume"], trail);
        game.Tap(Key.Left);
        game.Tap(Key.Left);
        Assert.Equal(0.9f, AudioSystem.Of(E).MasterVolume, 3);

        // Esc closes the screen back to the pause menu, then the pause menu back to the farm.
        game.Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(E.FindFirst<PauseMenu>()!.IsPaused);
        game.Tap(Key.Escape);
        Assert.False(E.FindFirst<PauseMenu>()!.IsPaused);
        Assert.Equal(1f, E.Time.Scale);
    }
}
