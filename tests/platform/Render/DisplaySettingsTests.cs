/*
 * Checks how display settings are loaded, corrected, changed and stored. Most tests open an engine
 * over a temporary folder, take its DisplaySettings and compare the mode, size and vertical sync
 * with the preferences and the warnings in the log. Store fills the folder before an engine opens
 * it, and opening a second engine over the same folder plays the part of the next run. With no
 * monitor reported, sizes are judged against a headless one of 1920x1080; SetMonitor replaces it.
 * AvailableFor and Nearest are also tested directly, without an engine.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Tests.Storage;

namespace TerraRoxa.Platform.Tests.Render;

public class DisplaySettingsTests
{
    /// <summary>
    /// Preferences live under DataRoot, so two engines opened one after the other on one folder
    /// share what was stored. The console and file logs are off; the tests read the lines kept in
    /// memory.
    /// </summary>
    static Engine Open(TempFolder folder) =>
        new(new EngineOptions { DataRoot = folder.Path, LogToConsole = false, LogToFile = false });

    /// <summary>Stores "key=value;key=value" as a player's earlier run (or a hand edit) left them; a value that is no number is a string.</summary>
    static void Store(TempFolder folder, string entries)
    {
        // Uses the engine's own file name, so that the engine opened next on this folder reads
        // these entries.
        var store = new PreferenceStore(Path.Combine(folder.Path, Engine.PreferencesFileName), new Log { Console = false });
        foreach (var entry in entries.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first equals sign: "WindowMode=7" gives the key WindowMode and the value
            // 7. An entry without the sign throws, since IndexOf returns -1.
            var (key, value) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            // The stored type matters: "borderless" goes in as a string under a key that normally
            // holds a number, which is one of the bad cases tested below.
            if (int.TryParse(value, out int n)) store.SetInt(key, n); else store.SetString(key, value);
        }
        // The entries must be on disk before an engine opens the folder, or the test would run on
        // defaults.
        Assert.True(store.Flush().IsOk);
    }

    static string[] Warnings(Engine e) => e.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    /// <summary>
    /// Cuts at the first x, and int.Parse takes a sign, so "-1600x-900" gives -1600 by -900 and
    /// sizes without pixels can be written as test data.
    /// </summary>
    static Resolution R(string text) => new(int.Parse(text[..text.IndexOf('x')]), int.Parse(text[(text.IndexOf('x') + 1)..]));

    [Fact]
    public void Nothing_stored_gives_a_window_with_vertical_sync_on_the_headless_monitor()
    {
        using var folder = new TempFolder();
        using var engine = Open(folder);
        var d = DisplaySettings.Of(engine);
        Assert.Equal((WindowMode.Windowed, new Resolution(1280, 720), true), (d.Mode, d.Resolution, d.VSync));
        // The order counts too: sizes run from small to large.
        Assert.Equal([R("1280x720"), R("1600x900"), R("1920x1080")], d.Available);
        Assert.Empty(Warnings(engine));
    }

    /// <summary>
    /// Width and height stand or fall together: with -5 by 900 the good height is dropped as well
    /// and the size becomes 1280x720. Other keys are judged on their own, so WindowMode=1 holds
    /// while VSync=2 falls back to true. A lone width of 1600 is paired with the default height,
    /// which gives the 1600x720 in the warning. A size too large for the monitor is reduced, not
    /// reset to the default.
    /// </summary>
    [Theory]
    [InlineData("WindowMode=7", WindowMode.Windowed, "1280x720", true, "\"WindowMode\" = 7")]
    [InlineData("WindowMode=borderless", WindowMode.Windowed, "1280x720", true, "\"WindowMode\" = \"borderless\"")]
    [InlineData("WindowMode=1;VSync=2", WindowMode.Fullscreen, "1280x720", true, "\"VSync\" = 2")]
    [InlineData("WindowWidth=-5;WindowHeight=900", WindowMode.Windowed, "1280x720", true, "\"WindowWidth\" = -5")]
    [InlineData("WindowWidth=1600;WindowHeight=0;VSync=0", WindowMode.Windowed, "1280x720", false, "\"WindowHeight\" = 0")]
    [InlineData("WindowMode=2;WindowWidth=1600", WindowMode.Borderless, "1280x720", true, "1600x720 is half a stored size")]
    [InlineData("WindowWidth=3840;WindowHeight=2160", WindowMode.Windowed, "1920x1080", true, "3840x2160 is larger than the monitor (1920x1080)")]
    public void A_bad_stored_value_falls_back_with_a_log_line(string stored, WindowMode mode, string size, bool vsync, string logged)
    {
        using var folder = new TempFolder();
        Store(folder, stored);
        using var engine = Open(folder);
        var d = DisplaySettings.Of(engine);
        Assert.Equal((mode, R(size), vsync), (d.Mode, d.Resolution, d.VSync));
        Assert.Contains(Warnings(engine), w => w.Contains(logged));
    }

    [Fact]
    public void Every_change_is_written_at_once_and_read_back_by_a_fresh_engine()
    {
        using var folder = new TempFolder();
        // Not in a using statement, because this run has to end through Abandon; a normal dispose
        // could write the preferences and hide a setter that had not.
        var first = Open(folder);
        var d = DisplaySettings.Of(first);
        int raised = 0;
        d.Changed += () => raised++;
        int version = d.Version;
        d.Mode = WindowMode.Borderless;
        d.Resolution = new Resolution(1600, 900);
        d.VSync = false;
        // The same values again are no change.
        d.Mode = WindowMode.Borderless;
        d.Resolution = new Resolution(1600, 900);
        d.VSync = false;
        // Six assignments, but three real changes: the version and the event both count just
        // those.
        Assert.Equal((version + 3, 3), (d.Version, raised));
        // Nothing is left waiting, so the setters have already flushed their values.
        Assert.False(first.Prefs.IsDirty);
        first.Abandon(); // as a crash: nothing more is written at the end

        using var second = Open(folder);
        var back = DisplaySettings.Of(second);
        Assert.Equal((WindowMode.Borderless, new Resolution(1600, 900), false), (back.Mode, back.Resolution, back.VSync));
        Assert.Empty(Warnings(second));
    }

    /// <summary>
    /// Against the headless list, 1500x850 is 100 by 50 off 1600x900 but 220 by 130 off 1280x720,
    /// so it goes up. A size with no pixels leaves the current one in place instead of being moved
    /// to the nearest.
    /// </summary>
    [Theory]
    [InlineData("1600x900", "1600x900", null)]
    [InlineData("1500x850", "1600x900", "1500x850 is not one the monitor offers; using 1600x900")]
    [InlineData("2560x1440", "1920x1080", "2560x1440 is larger than the monitor (1920x1080); using 1920x1080")]
    [InlineData("0x720", "1280x720", "0x720 has no pixels; keeping 1280x720")]
    [InlineData("-1600x-900", "1280x720", "-1600x-900 has no pixels")]
    public void A_chosen_size_is_one_the_monitor_offers(string asked, string given, string? logged)
    {
        using var folder = new TempFolder();
        using var engine = Open(folder);
        var d = DisplaySettings.Of(engine);
        d.Resolution = R(asked);
        Assert.Equal(R(given), d.Resolution);
        if (logged is null) Assert.Empty(Warnings(engine));
        else Assert.Contains(Warnings(engine), w => w.Contains(logged));
        // A refused size writes nothing; a corrected one is stored as corrected.
        bool refused = logged?.Contains("no pixels") == true;
        // The folder started empty, so the key exists only if the setter wrote it.
        Assert.Equal(!refused, engine.Prefs.HasKey(DisplaySettings.WidthKey));
        if (!refused)
            Assert.Equal(R(given), new Resolution(engine.Prefs.GetInt(DisplaySettings.WidthKey), engine.Prefs.GetInt(DisplaySettings.HeightKey)));
    }

    /// <summary>
    /// A common size must fit in both directions: 1280x1024 is tall enough for 1366x768 but too
    /// narrow. The monitor's own size is added once, even when it is also a common one, and stands
    /// alone when nothing common fits, as with 1024x768.
    /// </summary>
    [Theory]
    [InlineData("3840x2160", "1280x720 1366x768 1600x900 1920x1080 2560x1440 3840x2160")]
    [InlineData("2560x1440", "1280x720 1366x768 1600x900 1920x1080 2560x1440")]
    [InlineData("1920x1200", "1280x720 1366x768 1600x900 1920x1080 1920x1200")]
    [InlineData("1280x1024", "1280x720 1280x1024")]
    [InlineData("1024x768", "1024x768")]
    public void A_monitor_offers_the_common_sizes_that_fit_it_and_its_own(string monitor, string sizes) =>
        Assert.Equal(sizes, string.Join(' ', DisplaySettings.AvailableFor(R(monitor))));

    /// <summary>
    /// The list here runs from 1280x720 to 2560x1440, and sizes beyond either end get that end.
    /// 1323x744 is 43 by 24 off both neighbours, which is the tie. 1920x1440 is 360 rows off
    /// 1920x1080 but 640 columns off 2560x1440.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", "1920x1080")]
    [InlineData("1400x800", "1366x768")]
    [InlineData("1323x744", "1280x720")] // as far from 1366x768: the smaller wins
    [InlineData("5000x3000", "2560x1440")]
    [InlineData("1x1", "1280x720")]
    [InlineData("1920x1440", "1920x1080")]
    public void The_nearest_available_size_is_the_fewest_pixels_off(string wanted, string nearest) =>
        Assert.Equal(R(nearest), DisplaySettings.Nearest(DisplaySettings.AvailableFor(R("2560x1440")), R(wanted)));

    [Fact]
    public void A_monitor_the_size_of_the_headless_stand_in_still_lists_its_own_sizes()
    {
        using var folder = new TempFolder();
        using var engine = Open(folder);
        var d = DisplaySettings.Of(engine);
        // The headless list leaves out 1366x768, which a real 1920x1080 monitor offers. That makes
        // it the mark of whether SetMonitor rebuilt the list although the size did not change.
        Assert.DoesNotContain(R("1366x768"), d.Available);
        d.SetMonitor(R("1920x1080"));
        Assert.Equal(DisplaySettings.AvailableFor(R("1920x1080")), d.Available);
        Assert.Contains(R("1366x768"), d.Available);
    }

    [Fact]
    public void A_smaller_monitor_holds_the_stored_size_back_without_forgetting_it()
    {
        using var folder = new TempFolder();
        Store(folder, "WindowWidth=2560;WindowHeight=1440");
        using var engine = Open(folder);
        var d = DisplaySettings.Of(engine);
        // The host reports the monitor before the size is read: no correction against the headless guess.
        d.SetMonitor(R("2560x1440"));
        Assert.Equal(R("2560x1440"), d.Resolution);
        Assert.Empty(Warnings(engine));

        int version = d.Version;
        d.SetMonitor(R("1920x1080"));
        Assert.Equal(R("1920x1080"), d.Resolution);
        Assert.Equal(R("1920x1080"), d.Available[^1]);
        // The size in use changed without a setter being called, and the version has to show that
        // too.
        Assert.True(d.Version > version);
        Assert.Contains(Warnings(engine), w => w.Contains("2560x1440 is larger than the monitor (1920x1080)"));
        // The preference keeps the player's 2560 while 1920 is in use. Writing the reduced size
        // here would lose the choice, and the return to the larger monitor below could not restore
        // it.
        Assert.Equal(2560, engine.Prefs.GetInt(DisplaySettings.WidthKey));

        d.SetMonitor(R("2560x1440"));
        Assert.Equal(R("2560x1440"), d.Resolution);
    }

    [Fact]
    public void A_dragged_window_size_is_kept_as_it_is_and_comes_back()
    {
        using var folder = new TempFolder();
        // The block disposes the first engine before the second opens the same folder.
        using (var first = Open(folder))
        {
            var d = DisplaySettings.Of(first);
            Assert.False(d.KeepWindowSize(R("2000x1000"))); // wider than the monitor
            Assert.False(d.KeepWindowSize(new Resolution(0, 0))); // a minimised window
            // Unlike the Resolution setter, which would move this to an offered size,
            // KeepWindowSize takes a size that is in no list as long as it has pixels and fits the
            // monitor.
            Assert.True(d.KeepWindowSize(R("1437x811")));
            Assert.Equal(R("1437x811"), d.Resolution);
            // Exclusive full screen needs a size the monitor offers.
            Assert.Equal(R("1280x720"), d.FullscreenResolution);
        }
        using var second = Open(folder);
        Assert.Equal(R("1437x811"), DisplaySettings.Of(second).Resolution);
        // Loading must accept an unlisted size as well, without correcting it or logging a
        // warning.
        Assert.Empty(Warnings(second));
    }

    [Fact]
    public void The_full_screen_key_goes_borderless_from_the_window_and_back_to_it_from_either_full_screen()
    {
        using var folder = new TempFolder();
        using var engine = Open(folder);
        var d = DisplaySettings.Of(engine);
        d.ToggleFullScreen();
        Assert.Equal(WindowMode.Borderless, d.Mode);
        Assert.Equal((int)WindowMode.Borderless, engine.Prefs.GetInt(DisplaySettings.ModeKey));
        d.ToggleFullScreen();
        Assert.Equal(WindowMode.Windowed, d.Mode);
        // Coming from exclusive full screen the key leads to the window; it does not swap between
        // the two full-screen modes.
        d.Mode = WindowMode.Fullscreen;
        d.ToggleFullScreen();
        Assert.Equal(WindowMode.Windowed, d.Mode);
        Assert.Equal((int)WindowMode.Windowed, engine.Prefs.GetInt(DisplaySettings.ModeKey));
    }

    [Fact]
    public void The_command_line_size_holds_for_this_run_only()
    {
        using var folder = new TempFolder();
        Store(folder, "WindowMode=2;WindowWidth=1600;WindowHeight=900");
        using (var first = Open(folder))
        {
            var d = DisplaySettings.Of(first);
            // Changes what this run shows but stores nothing, so the next engine still finds mode
            // 2 and 1600x900.
            d.UseWindowForThisRun(R("1024x600"));
            Assert.Equal((WindowMode.Windowed, R("1024x600")), (d.Mode, d.Resolution));
        }
        using (var second = Open(folder))
        {
            var back = DisplaySettings.Of(second);
            Assert.Equal((WindowMode.Borderless, R("1600x900")), (back.Mode, back.Resolution));
            // A player in such a run who picks the window the run already shows still has it stored.
            back.UseWindowForThisRun(R("1024x600"));
            // The mode already reads Windowed here, yet Borderless is what is stored. A setter
            // that compared only with the value in use would skip the write, and the third run
            // would open borderless.
            back.Mode = WindowMode.Windowed;
        }
        using var third = Open(folder);
        // Picking the mode stores the mode alone; the size of the temporary window must not leak
        // into the preferences.
        Assert.Equal((WindowMode.Windowed, R("1600x900")), (DisplaySettings.Of(third).Mode, DisplaySettings.Of(third).Resolution));
    }
}
