/*
 * Checks running a game without a window, from scene choice to saved preferences. Game builds a
 * small definition whose Setup registers two scenes; HeadlessHost.Start runs it and loads one, and
 * the tests then step the host and inspect its engine. The data folder is declared before the
 * host, so it is disposed after it.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Tests.Storage;

namespace TerraRoxa.Platform.Tests.Host;

public class HeadlessHostTests
{
    sealed class FrameCounter : Component
    {
        public int Frames;
        public bool SawSpace;
        protected override void OnFrame()
        {
            Frames++;
            // A key counts as down for a single frame, so the result is latched with |= and later
            // frames can't wipe it.
            SawSpace |= Input.GetKeyDown(Key.Space);
        }
    }

    /// <summary>
    /// Setup notes its call in the list so a test can prove it ran once. "menu" is registered first
    /// and is what a start without a scene name is expected to load.
    /// </summary>
    static GameDefinition Game(List<string> setupLog) => new()
    {
        Title = "Test",
        Setup = e =>
        {
            setupLog.Add("setup");
            e.Scenes.Register("menu", s => s.CreateObject("menu-root"));
            e.Scenes.Register("field", s =>
            {
                s.CreateObject("counter").AddComponent<FrameCounter>();
                s.CreateObject("camera").AddComponent<Camera>();
            });
        },
    };

    [Fact]
    public void Runs_a_registered_scene_for_the_frames_asked_with_fake_input()
    {
        using var folder = new TempFolder();
        var setup = new List<string>();
        using var host = HeadlessHost.Start(Game(setup), folder.Path, "field");
        Assert.Equal(["setup"], setup);
        Assert.Equal("field", host.Engine.Scenes.Current);

        // Queued before stepping, so a frame of the run below can see it.
        host.Input.Tap(Key.Space);
        // 30 frames of 1/30 s add up to the 1.0 s of game time asserted below.
        host.Step(30, 1f / 30f);
        var counter = host.Engine.FindFirst<FrameCounter>()!;
        Assert.Equal(30, counter.Frames);
        Assert.True(counter.SawSpace);
        Assert.Equal(1.0, host.Engine.Time.Elapsed, 4);
        Assert.NotNull(Camera.Main(host.Engine));
    }

    [Fact]
    public void Starts_the_default_scene_and_refuses_an_unknown_one_naming_the_known()
    {
        using var folder = new TempFolder();
        using (var host = HeadlessHost.Start(Game([]), folder.Path))
            Assert.Equal("menu", host.Engine.Scenes.Current);

        var e = Assert.Throws<ArgumentException>(() => HeadlessHost.Start(Game([]), folder.Path, "barn"));
        Assert.Contains("'barn'", e.Message);
        // The message lists the known scenes in the order they were registered.
        Assert.Contains("menu, field", e.Message);
    }

    [Fact]
    public void Disposing_flushes_the_preferences_into_the_data_folder()
    {
        using var folder = new TempFolder();
        using (var host = HeadlessHost.Start(Game([]), folder.Path))
            host.Engine.Prefs.SetInt("volume", 7);
        Assert.True(File.Exists(Path.Combine(folder.Path, Engine.PreferencesFileName)));
    }
}
