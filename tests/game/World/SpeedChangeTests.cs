/*
 * Plays the farm scene through key taps, clicks and mouse input, then checks which panels show,
 * the time scale and the sky clock. The constructor leaves the game at an open pause menu with
 * adverts disabled, and xUnit builds a new instance for each test, so no game state passes between
 * them. The advert test builds a second game of its own, because the shared one has adverts
 * switched off.
 */
using TerraRoxa.Game.Ads;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Tests.Ads;
using TerraRoxa.Game.Ui;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Tests.World;

/// <summary>The time speed panel, reached as a player reaches it: pause menu, advert offer (adverts off), speed button.</summary>
public class SpeedChangeTests : IDisposable
{
    readonly AdsGame g;

    public SpeedChangeTests()
    {
        g = new AdsGame(FarmScene.Name);
        // The preference is written to a running game, so Restart follows to bring the scene up
        // again with adverts off before Escape opens the pause menu.
        g.E.Prefs.SetInt(AdManager.DisableAdsKey, 1);
        g.Restart();
        g.Game.Step(3);
        g.Game.Tap(Key.Escape);
        g.Game.Step();
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Looked up anew at each use, so a test never holds on to the service of an earlier scene.
    /// </summary>
    FarmSky.Parts Sky => g.E.GetService<FarmSky.Parts>()!;

    /// <summary>
    /// Hours forward from one time of day to another, across midnight if need be. C#'s % keeps the
    /// sign of its left side, hence the added 24: from 23.5 to 0.25 gives -23.25, then 0.75.
    /// </summary>
    static float HoursBetween(float from, float to) => ((to - from) % 24f + 24f) % 24f;

    [Fact]
    public void The_speed_button_confirms_for_five_seconds_then_the_pause_menu_is_back_and_the_day_runs_fast()
    {
        Assert.True(g.Shows("Pause Panel"));
        Assert.Equal(0f, g.E.Time.Scale);
        g.Game.Click("Time Speed");

        Assert.True(g.Shows("Speed Panel"));
        Assert.False(g.Shows("Pause Panel"));
        Assert.True(g.Shows("Speed Change"));
        Assert.False(g.Shows("Speed Changed"));
        Assert.Equal(IntegracaoDiaNoite.NormalDayLength, Sky.Clock.DayLengthMinutes);

        g.Game.Click("Speed Change");
        // Read after the click, so the span measured below runs wholly at the fast pace.
        float start = Sky.Clock.TimeOfDay;
        Assert.True(g.Shows("Speed Changed"));
        Assert.False(g.Shows("Speed Change"));
        Assert.False(g.Shows("Speed Back"));
        Assert.Equal(FarmSky.FastDayLength, Sky.Clock.DayLengthMinutes);

        g.Seconds(4.5);
        Assert.True(g.Shows("Speed Changed"));
        Assert.False(g.Shows("Pause Panel"));
        // Three-minute days: 4.5 s behind the panel are more than half an hour of farm time.
        Assert.True(HoursBetween(start, Sky.Clock.TimeOfDay) > 0.5f);

        // 4.5 s plus this second make 5.5 s, just past the five seconds of the confirmation.
        g.Seconds(1);
        Assert.True(g.Shows("Pause Panel"));
        Assert.True(g.Shows("Time Speed"));
        Assert.False(g.Shows("Speed Panel"));
        Assert.True(g.E.FindFirst<PauseMenu>()!.IsPaused);
        g.Game.Step();
        Assert.Equal(0f, g.E.Time.Scale);

        g.Game.Click("Resume");
        float resumed = Sky.Clock.TimeOfDay;
        // At three minutes a day, 5 s are 24 / 180 * 5, about 0.67 hours, so the 0.5 limit leaves
        // a margin.
        g.Seconds(5);
        Assert.Equal(FarmSky.FastDayLength, Sky.Clock.DayLengthMinutes);
        Assert.True(HoursBetween(resumed, Sky.Clock.TimeOfDay) > 0.5f);
    }

    [Fact]
    public void Back_returns_to_the_held_pause_menu_and_leaves_the_day_at_its_pace()
    {
        g.Game.Click("Time Speed");
        g.Game.Click("Speed Back");

        Assert.True(g.Shows("Pause Panel"));
        Assert.False(g.Shows("Speed Panel"));
        Assert.Equal(0f, g.E.Time.Scale);
        Assert.Equal(IntegracaoDiaNoite.NormalDayLength, Sky.Clock.DayLengthMinutes);

        // Opened again, the panel offers the speed button afresh.
        g.Game.Click("Time Speed");
        Assert.True(g.Shows("Speed Change"));
        Assert.False(g.Shows("Speed Changed"));
    }

    [Fact]
    public void With_adverts_on_the_panel_opens_only_after_the_rewarded_advert_ran_to_its_end()
    {
        using var ads = new AdsGame(FarmScene.Name);
        ads.LetLoad();
        ads.Game.Tap(Key.Escape);
        ads.Game.Step();
        ads.Game.Click("Time Speed");
        Assert.True(ads.Shows("Advert"));
        // Closing after 2 s is too early to earn the panel, so the player must land back on the
        // pause menu.
        ads.Seconds(2);
        ads.Game.Click("Close Advert");
        Assert.False(ads.Shows("Speed Panel"));
        Assert.True(ads.Shows("Pause Panel"));

        ads.LetLoad();
        ads.Game.Click("Time Speed");
        // The extra 0.1 s puts the close safely past the full watching time, not on its edge.
        ads.Seconds(TerraRoxa.Platform.Services.RewardedAd.WatchSeconds + 0.1);
        ads.Game.Click("Close Advert");
        Assert.True(ads.Shows("Speed Panel"));
        Assert.False(ads.Shows("Pause Panel"));
    }
    [Fact]
    public void The_panel_s_hour_slider_moves_the_sky_clock_to_the_hour_pressed_on_it()
    {
        g.Game.Click("Time Speed");
        var slider = g.E.Find("Speed Hour")!;
        // The slider holds hours, the same unit as the clock; the last argument compares to two
        // decimals.
        Assert.Equal(Sky.Clock.TimeOfDay, slider.GetComponent<TerraRoxa.Platform.Ui.Slider>()!.Value, 2);

        // Three quarters along the slider: 18:00.
        var rect = slider.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!.ScreenRect;
        g.Game.Input.SetMouse(new System.Numerics.Vector2(rect.X + rect.Width * 0.75f, rect.Y + rect.Height / 2));
        // Move, press and release each get a frame of their own, so the slider sees the pointer
        // over it before the button goes down.
        g.Game.Step();
        g.Game.Input.MouseDown(MouseButton.Left);
        g.Game.Step();
        g.Game.Input.MouseUp(MouseButton.Left);
        g.Game.Step();

        Assert.InRange(Sky.Clock.TimeOfDay, 17.5f, 18.5f);
    }
}
