/*
 * Checks the parts of the window host that can be tested without opening a window: the display
 * check, screenshot names, frame pacing and the key table. Each is reached through static members
 * that take their surroundings as arguments, such as the environment lookup, the clock time or the
 * refresh rate.
 */
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Tests.Storage;

namespace TerraRoxa.Platform.Tests.Host;

public class WindowHostTests
{
    /// <summary>
    /// One of the two variables is enough, an empty one counts as unset, and systems other than
    /// Linux are not refused.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData("", "", true, true)]
    [InlineData(":99", null, true, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, false, false)]
    public void Linux_without_a_display_is_refused_before_the_window_opens(string? display, string? wayland, bool linux, bool refused)
    {
        // The lookup is passed in, so the real environment is neither read nor changed.
        string? why = WindowHost.MissingDisplay(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, linux);
        Assert.Equal(refused, why is not null);
        if (refused) Assert.Contains("xvfb-run", why);
    }

    [Fact]
    public void Screenshots_are_named_by_time_and_never_overwrite()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2025, 3, 9, 14, 5, 7);
        string first = WindowHost.ScreenshotPath(folder.Path, now);
        Assert.Equal(Path.Combine(folder.Path, "20250309-140507.png"), first);
        // Takes the name, so a second shot within the same second must move on to the suffix -2.
        File.WriteAllText(first, "");
        Assert.Equal(Path.Combine(folder.Path, "20250309-140507-2.png"), WindowHost.ScreenshotPath(folder.Path, now));
    }

    /// <summary>
    /// The wait is the frame's length minus the work done: at 60 a second, 0.01667 - 0.005 leaves
    /// about 0.01167 s. Null means no wait, either because vertical sync already paces the loop or
    /// because the work of 0.020 s has overrun the frame.
    /// </summary>
    [Theory]
    [InlineData(0.005, 60, 60, true, null)] // the swap has waited for the display: no second clock
    [InlineData(0.005, 240, 144, true, null)]
    [InlineData(0.005, 60, 60, false, 1.0 / 60 - 0.005)]
    [InlineData(0.005, 30, 60, true, 1.0 / 30 - 0.005)] // below the display's rate the loop holds the pace
    [InlineData(0.005, 144, 0, true, 1.0 / 60 - 0.005)] // refresh unknown (a virtual screen): 60 a second
    [InlineData(0.020, 60, 60, false, null)] // a late frame goes straight on
    public void A_frame_waits_out_the_rest_of_its_time_unless_vertical_sync_paces_it(double work, int target, int refresh, bool vsync, double? wait)
    {
        double? got = WindowHost.FrameWait(work, target, refresh, vsync);
        Assert.Equal(wait is null, got is null);
        if (wait is double w) Assert.Equal(w, got!.Value, 9);
    }

    [Fact]
    public void Every_key_of_the_game_has_exactly_one_raylib_key()
    {
        var map = RaylibInputDevice.MappedKeys.ToList();
        // Comparing sorted lists catches a missing key and a doubled one alike; the next line
        // catches two keys sharing one code.
        Assert.Equal(Enum.GetValues<Key>().Order(), map.Select(k => k.Key).Order());
        Assert.Equal(map.Count, map.Select(k => k.Code).Distinct().Count());
    }
}
