using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

/// <summary>The main menu as a player meets it: the loading panel, the tabs, the links, the credits and the developer key.</summary>
public class MenuTests : IDisposable
{
    readonly GameHost game = new(MenuScene.Name);
    readonly List<Uri> launched = new();

    public MenuTests()
    {
        LinkOpener.Of(game.Engine).Launch = launched.Add;
        game.Step(2);
    }

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    [Fact]
    public void Play_shows_the_loading_panel_with_a_moving_bar_and_the_farm_comes_three_seconds_later()
    {
        var play = E.Find("Play")!.GetComponent<Button>()!;
        game.Click("Play");
        // A second press (a key or a double click) neither stacks a panel nor loads twice.
        play.Click();
        Assert.Single(E.Objects, o => o.Name == "Loading Panel");
        var bar = E.Find("Loading Progress")!.GetComponent<Slider>()!;
        float early = bar.Value;
        game.Step(70);
        Assert.Equal(MenuScene.Name, E.Scenes.Current);
        Assert.InRange(bar.Value, early + 0.3f, 0.7f);
        Assert.EndsWith(" %", game.Text("Loading Percent"));

        game.Step(85);
        Assert.Equal(FarmScene.Name, E.Scenes.Current);
        Assert.Null(E.Find("Loading Panel"));
    }

    [Fact]
    public void The_tabs_open_one_page_each_and_paint_the_open_tab()
    {
        var manager = E.Find("Menu Manager")!.GetComponent<MenuManager>()!;
        Assert.Equal(0, manager.OpenIndex);
        Assert.NotNull(E.Find("Play"));

        game.Click("Tab 2");
        Assert.Null(E.Find("Play"));
        Assert.NotNull(E.Find("About Page"));
        Assert.Contains(MenuPages.Version, game.Text("Version"));
        Assert.Equal(manager.activeColor, E.Find("Tab 2")!.GetComponent<Image>()!.Color);
        Assert.Equal(manager.inactiveColor, E.Find("Tab 0")!.GetComponent<Image>()!.Color);

        game.Click("Tab 2");
        Assert.NotNull(E.Find("About Page"));
        Assert.Equal(manager.activeColor, E.Find("Tab 2")!.GetComponent<Image>()!.Color);

        manager.OpenMenu(7);
        Assert.Null(E.Find("About Page"));
        Assert.Null(E.Find("Menu Panel"));
        Assert.Equal(manager.inactiveColor, E.Find("Tab 2")!.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("https://user:secret@example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_are_handed_to_the_opener(string address, bool opens)
    {
        Assert.Equal(opens, E.FindAll<LoadScene>()[0] is { } load && Open(load, address));
        Assert.Equal(opens ? 1 : 0, launched.Count);
        if (!opens) Assert.Contains(E.Log.Lines, l => l.Text.StartsWith("Link refused"));
    }

    bool Open(LoadScene load, string address)
    {
        load.OpenLink(address);
        return launched.Count == 1;
    }

    [Fact]
    public void The_link_buttons_open_their_setting_and_a_bad_setting_starts_nothing()
    {
        game.Click("Tab 1");
        game.Click("Link 2");
        Assert.Equal("https", Assert.Single(launched).Scheme);

        E.Prefs.SetString(Menu.DriveKey, "file:///bin/sh");
        game.Click("Link 3");
        Assert.Single(launched);
        Assert.Contains(E.Log.Lines, l => l.Text.StartsWith("Link refused"));
    }

    [Fact]
    public void The_credits_roll_up_and_a_press_on_them_closes_them()
    {
        game.Click("Tab 2");
        game.Click("About Credits");
        var roll = E.Find("Credits Roll")!.GetComponent<CreditsText>()!;
        float start = roll.Height;
        game.Step(20);
        Assert.True(roll.Height > start + 10f);

        game.Click("Credits");
        Assert.Null(E.Find("Credits"));
        Assert.NotNull(E.Find("About Page"));
    }

    [Fact]
    public void Key_0_hides_the_interface_and_brings_it_back()
    {
        var canvas = E.Find("Menu Canvas")!.GetComponent<Canvas>()!;
        game.Tap(Key.D0);
        Assert.False(canvas.Enabled);
        game.Tap(Key.D0);
        Assert.True(canvas.Enabled);
    }
}
