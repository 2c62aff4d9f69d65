/*
 * Sets the farm's clock to chosen hours and checks what the sky, sounds, lamps and buttons make of
 * them. Most tests go through At, which writes the hour and runs one step; others move the time
 * slider or click the buttons, which act on the same clock. Waits are given as step counts, at
 * 0.02 seconds a step. The test framework builds a new instance, and so a new host, for each case,
 * which keeps one case's hour or weather out of the next.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Game.State;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Tests.World;

/// <summary>The farm's clock played through its HUD: fog, reflections, ambience, lamps, rooster, ghost, sleep.</summary>
public class DayNightTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name, "pt-BR");

    public DayNightTests() => game.Step(3);

    public void Dispose() => game.Dispose();

    FarmSky.Parts Sky => game.Engine.GetService<FarmSky.Parts>()!;

    /// <summary>
    /// The step after the write lets the fog, lamps and sounds follow the new hour; an assertion
    /// made straight after setting TimeOfDay could still see the old state.
    /// </summary>
    void At(float hours)
    {
        Sky.Clock.TimeOfDay = hours;
        game.Step();
    }

    /// <summary>
    /// From 17 to 18 the reflections fall in a straight line from 1 to 0.4: at 17:29 that is 1 -
    /// 0.483 * 0.6 = 0.71, at 17:30 it is 0.7. The sound changes at 17:30, halfway down, while the
    /// lamps are already on at 17 and are off at 8.
    /// </summary>
    public static TheoryData<float, bool, float, string, bool> Bands => new()
    {
        // time, day fog, reflection, ambience, lamps on
        { 17f, true, 1f, "day", true },
        { 17f + 29f / 60f, false, 1f + 29f / 60f * (0.4f - 1f), "day", true },
        { 17.5f, false, 0.7f, "night", true },
        { 18f, false, 0.4f, "night", true },
        { 8f, true, 1f, "day", false },
        { 12f, true, 1f, "day", false },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_band_of_the_day_sets_fog_reflections_ambience_and_lamps(float hours, bool dayFog, float reflection, string ambience, bool lamps)
    {
        At(hours);
        var dn = Sky.DayNight;
        var fog = RenderSettings.Of(game.Engine).FogColor;
        if (dayFog) Assert.Equal(dn.diaFogColor, fog);
        else Assert.NotEqual(dn.diaFogColor, fog);
        Assert.Equal(reflection, dn.reflexos!.Intensity, 3);
        Assert.Same(ambience == "day" ? GameSounds.DayBirds : GameSounds.NightCrickets, dn.audioSource!.Clip);
        Assert.True(dn.audioSource.IsPlaying);
        Assert.Equal(lamps, Sky.NightLights.ActiveSelf);
    }

    /// <summary>
    /// Morning differs from evening: 7.99 still has the full night colour and 8 the full day
    /// colour, with no mix between them.
    /// </summary>
    [Fact]
    public void Night_fog_applies_in_full_from_six_and_day_values_return_at_eight_without_a_blend()
    {
        At(18f);
        Assert.Equal(Sky.DayNight.noiteFogColor, RenderSettings.Of(game.Engine).FogColor);
        At(7.99f);
        Assert.Equal(Sky.DayNight.noiteFogColor, RenderSettings.Of(game.Engine).FogColor);
        Assert.True(Sky.NightLights.ActiveSelf);
        At(8f);
        Assert.Equal(Sky.DayNight.diaFogColor, RenderSettings.Of(game.Engine).FogColor);
        Assert.False(Sky.NightLights.ActiveSelf);
    }

    [Fact]
    public void The_rooster_crows_once_per_entry_into_seven_also_from_the_slider()
    {
        var rooster = Sky.DayNight.audioGalo!;
        // The farm starts at seven, so the first crow may still be sounding.
        At(5f);
        rooster.Stop();
        game.Step();
        Assert.False(rooster.IsPlaying);
        Sky.TimeSlider.Value = 7.2f;
        game.Step();
        Assert.True(rooster.IsPlaying);
        // Silenced by hand, so that a clip playing 20 steps later could only be a second crow
        // within the same hour.
        rooster.Stop();
        game.Step(20);
        Assert.False(rooster.IsPlaying);
        // Leaves hour seven and returns to it from the later side, which must count as a new
        // entry.
        At(8.5f);
        Sky.TimeSlider.Value = 7.1f;
        game.Step();
        Assert.True(rooster.IsPlaying);
    }

    /// <summary>
    /// The hour runs from 2 up to but not including 3; the 14 checks that two in the afternoon does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(1.99f, false)]
    [InlineData(2f, true)]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]
    [InlineData(14f, false)]
    public void The_ghost_shows_only_during_hour_two(float hours, bool shown)
    {
        At(hours);
        Assert.Equal(shown, Sky.Ghost.ActiveSelf);
    }

    /// <summary>
    /// Eight hours on from 22 is 30, which wraps to 6; from 23 it is 31, which wraps to 7. The
    /// tolerance of 0.1 hours allows 6 minutes either way.
    /// </summary>
    [Theory]
    [InlineData(22f, 6f)]
    [InlineData(23f, 7f)]
    public void Sleep_from_the_hud_races_eight_hours_and_restores_the_normal_pace(float from, float wake)
    {
        At(from);
        game.Click("Sleep");
        game.Step(310);
        Assert.Equal(wake, Sky.Clock.TimeOfDay, 0.1f);
        Assert.Equal(IntegracaoDiaNoite.NormalDayLength, Sky.Clock.DayLengthMinutes);
        // Of the two cases, only the start at 23 wakes around seven, when the rooster is due.
        if (wake == 7f) Assert.True(Sky.DayNight.galoAudioPlayed);
    }

    /// <summary>
    /// Minutes are cut, not rounded: 23.999 is 59.94 minutes past 23 and shows 59. The extra 0.001
    /// keeps float rounding from turning 07:05 into 07:04.
    /// </summary>
    [Theory]
    [InlineData(7f + 5f / 60f + 0.001f, "07:05")]
    [InlineData(0f, "00:00")]
    [InlineData(23.999f, "23:59")]
    public void The_clock_label_shows_hours_and_minutes(float hours, string text)
    {
        At(hours);
        game.Step();
        Assert.Equal(text, game.Text("Clock"));
    }

    [Fact]
    public void The_time_slider_spans_the_whole_day_and_moves_the_clock()
    {
        var slider = Sky.TimeSlider;
        Assert.Equal(0f, slider.MinValue);
        Assert.Equal(24f, slider.MaxValue);
        // No step runs between setting the slider and reading the clock, so the change must arrive
        // at once. The top end, 24, reads as 00:00.
        slider.Value = slider.MaxValue;
        Assert.Equal("00:00", DisplaySkyTimeUI.Format(Sky.Clock.Hour, Sky.Clock.Minute));
        slider.Value = 13.5f;
        Assert.Equal(13.5f, Sky.Clock.TimeOfDay, 3);
        slider.Value = slider.MinValue;
        Assert.Equal(0f, Sky.Clock.TimeOfDay);
    }

    [Fact]
    public void Fast_time_hides_both_buttons_for_fifteen_seconds_then_offers_normal_time()
    {
        var fast = Sky.FastTime;
        Assert.True(fast.fastTimeButton!.Object.ActiveSelf);
        Assert.False(fast.normalTimeButton!.Object.ActiveSelf);
        game.Click("Fast Time");
        Assert.Equal(FarmSky.FastDayLength, Sky.Clock.DayLengthMinutes);
        // 700 steps are 14 seconds, still inside the 15 with both buttons hidden; the next 60
        // bring it to 15.2.
        game.Step(700);
        Assert.False(fast.fastTimeButton.Object.ActiveSelf);
        Assert.False(fast.normalTimeButton.Object.ActiveSelf);
        game.Step(60);
        Assert.True(fast.normalTimeButton.Object.ActiveSelf);
        game.Click("Normal Time");
        Assert.Equal(IntegracaoDiaNoite.NormalDayLength, Sky.Clock.DayLengthMinutes);
        Assert.True(fast.fastTimeButton.Object.ActiveSelf);
        Assert.False(fast.normalTimeButton.Object.ActiveSelf);
    }

    [Fact]
    public void The_night_is_darker_than_noon_and_has_stars()
    {
        At(12f);
        var noon = RenderWorld.Of(game.Engine).MainLight!;
        // Kept as a number, because the light's own Intensity may change once the clock moves to
        // midnight.
        float noonLight = noon.Intensity;
        var noonAmbient = RenderSettings.Of(game.Engine).AmbientColor;
        Assert.Equal(0f, Sky.Sky.StarBrightness);
        At(0f);
        Assert.InRange(RenderWorld.Of(game.Engine).MainLight!.Intensity, 0f, noonLight * 0.4f);
        Assert.True(RenderSettings.Of(game.Engine).AmbientColor.G < noonAmbient.G * 0.4f);
        Assert.True(Sky.Sky.StarBrightness > 0.8f);
    }

    [Fact]
    public void Rain_blends_in_and_shows_its_streaks()
    {
        At(12f);
        Sky.Weather.SetWeather(Platform.Sky.WeatherState.Rain);
        game.Step(2);
        Assert.InRange(Sky.Weather.Rain, 0f, 0.5f);
        // Turns the blend time into steps and adds 5 as a margin, since Rain must have reached
        // exactly 1.
        game.Step((int)(Sky.Weather.BlendSeconds / 0.02f) + 5);
        Assert.Equal(1f, Sky.Weather.Rain);
        Assert.True(Sky.Effects.RainShown);
        Assert.False(Sky.Effects.SnowShown);
    }

    [Fact]
    public void Headlights_shine_only_after_dark_while_the_engine_runs()
    {
        At(23f);
        // It is dark but no engine has been started, so darkness alone must not light a lamp.
        game.Step(60);
        var lights = game.Engine.FindFirst<Headlights>()!;
        Assert.NotEmpty(lights.Lamps);
        Assert.All(lights.Lamps.Values.SelectMany(l => l), l => Assert.False(l.Enabled));
        var (tractor, pair) = lights.Lamps.First();
        tractor.ToggleEngine();
        game.Step();
        Assert.True(tractor.EngineRunning);
        Assert.All(pair, l => Assert.True(l.Enabled));
        // The engine is left running, so the noon hour alone must put the lamps out.
        At(12f);
        game.Step();
        Assert.All(pair, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void A_missing_clock_is_logged_once_not_every_frame()
    {
        var errors = new List<string>();
        // Collects the error lines of the whole engine, so an unrelated error during the test
        // would upset the counts too.
        game.Engine.Log.Written += l => { if (l.Level == LogLevel.Error) errors.Add(l.Text); };
        Sky.DayNight.controller = null;
        game.Step(30);
        Assert.Single(errors);
        // Having the clock back for 3 steps rearms the message, so the second loss adds one more
        // line.
        Sky.DayNight.controller = Sky.Clock;
        game.Step(3);
        Sky.DayNight.controller = null;
        game.Step(3);
        Assert.Equal(2, errors.Count);
    }
    [Fact]
    public void The_barn_s_work_lights_are_lit_while_the_farmer_s_camera_is_by_the_barn_and_off_from_the_far_fields()
    {
        var lamps = new[] { game.Engine.Find("Barn Light 0")!.GetComponent<Light>()!, game.Engine.Find("Barn Light 1")!.GetComponent<Light>()! };
        var farmer = game.Parts().Player.GetComponent<RigidBody>()!;
        var barn = game.Engine.Find("Barn")!.Transform.Position;

        // Moves the physics body, then gives the camera 10 steps to follow before the lamps are
        // checked.
        farmer.Position = barn + new Vector3(-9f, 1f, 0f);
        game.Step(10);
        Assert.All(lamps, l => Assert.True(l.Enabled));

        farmer.Position = new Vector3(-40f, FarmTerrain.Height(-40f, -60f) + 1f, -60f);
        game.Step(10);
        Assert.All(lamps, l => Assert.False(l.Enabled));
        // The farmer carries his own small purse, apart from the farm's money.
        Assert.NotNull(game.Parts().Player.GetComponent<Jogador>());
    }
}
