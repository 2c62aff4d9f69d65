using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Tests.Storage;

namespace TerraRoxa.Platform.Tests.Host;

public class WindowHostTests
{
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData("", "", true, true)]
    [InlineData(":99", null, true, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, false, false)]
    public void Linux_without_a_display_is_refused_before_the_window_opens(string? display, string? wayland, bool linux, bool refused)
    {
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
        File.WriteAllText(first, "");
        Assert.Equal(Path.Combine(folder.Path, "20250309-140507-2.png"), WindowHost.ScreenshotPath(folder.Path, now));
    }

    [Fact]
    public void Every_key_of_the_game_has_exactly_one_raylib_key()
    {
        var map = RaylibInputDevice.MappedKeys.ToList();
        Assert.Equal(Enum.GetValues<Key>().Order(), map.Select(k => k.Key).Order());
        Assert.Equal(map.Count, map.Select(k => k.Code).Distinct().Count());
    }
}
