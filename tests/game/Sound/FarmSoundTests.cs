/*
 * Plays the farm and the menu with a silent audio back end and checks which sources are running,
 * with which clip, pitch and loudness. Most tests reach the sounds through two service lookups,
 * one for the scene's parts and one for its sound parts, and then act through keys, buttons and
 * sliders. The constructor runs 30 frames first, so sources that start with the scene are already
 * playing when a test begins. Drive puts the farmer into a vehicle for the engine test.
 */
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Sound;

/// <summary>What the farm sounds like through the silent back end, played the way a player plays.</summary>
public class FarmSoundTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public FarmSoundTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;
    /// <summary>
    /// This and the lookup below ask the current engine each time, so they give the new scene's
    /// objects after a Restart. A local taken earlier still points at the old ones.
    /// </summary>
    FarmScene.Parts Parts => E.GetService<FarmScene.Parts>()!;
    FarmSound.Parts Sound => E.GetService<FarmSound.Parts>()!;
    /// <summary>
    /// The cast fails at once if the engine runs on any other back end, since only this type is
    /// read for its list of voices.
    /// </summary>
    SilentAudioBackend Heard => (SilentAudioBackend)AudioSystem.Of(E).Backend;

    VehicleController Tractor => Parts.Vehicles.Single(v => v.Object.Name == "Tractor");

    /// <summary>
    /// Places the farmer 2.2 units to the vehicle's left, lets ten frames pass and presses E, the
    /// default key for getting in. The closing assert stops a test that would otherwise go on with
    /// an engine nobody started.
    /// </summary>
    void Drive(VehicleController vehicle)
    {
        var body = Parts.Player.GetComponent<RigidBody>()!;
        body.Position = vehicle.Transform.Position + vehicle.Transform.Left * 2.2f;
        game.Step(10);
        game.Tap(Key.E);
        Assert.Same(vehicle, Parts.Driving.Driven);
    }

    [Fact]
    public void The_engine_note_runs_with_the_engine_and_its_pitch_and_loudness_rise_with_the_throttle()
    {
        var sound = Tractor.GetComponent<EngineSound>()!;
        Assert.False(sound.Source!.IsPlaying);
        Drive(Tractor);
        Assert.Equal(1, sound.Source.OneShotsPlaying);   // the starter
        game.Step(40);
        Assert.True(sound.Source.IsPlaying);
        Assert.Same(GameSounds.Diesel, sound.Source.Clip);
        // Taken with no key held, so these are the idle values that the readings under throttle
        // must exceed.
        float idlePitch = sound.Source.Pitch, idleVolume = sound.Source.Volume;

        game.Input.Press(Key.W);
        var pitches = new List<float>();
        // Six readings, each 25 frames after the last. The first must already be above idle, and
        // the last at least 0.2 above the first, which shows a climb and not a single jump.
        for (int i = 0; i < 6; i++)
        {
            game.Step(25);
            pitches.Add(sound.Source.Pitch);
        }
        game.Input.Release(Key.W);
        Assert.True(pitches[0] > idlePitch, $"{idlePitch} -> {string.Join(", ", pitches)}");
        Assert.True(pitches[^1] > pitches[0] + 0.2f, string.Join(", ", pitches));
        Assert.True(sound.Source.Volume > idleVolume);

        game.Tap(Key.I);   // engine off: it runs down for a moment, then falls silent
        game.Step(2);
        Assert.True(sound.Source.IsPlaying);
        game.Step(30);
        Assert.False(sound.Source.IsPlaying);
    }

    /// <summary>
    /// With idle at 800 and the top at 2400, the pitch runs in a straight line from 0.8 to 1.75, so
    /// 1600, halfway, gives 1.275. Below idle it shrinks with the rpm (600/800 × 0.8 = 0.6) but
    /// stops at 0.48. Above the top it stays at 1.75, and NaN counts as idle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.48f)]
    [InlineData(600f, 0.6f)]
    [InlineData(800f, 0.8f)]
    [InlineData(1600f, 1.275f)]
    [InlineData(2400f, 1.75f)]
    [InlineData(9000f, 1.75f)]
    [InlineData(float.NaN, 0.8f)]
    public void Engine_pitch_follows_the_rpm_from_idle_to_the_top(float rpm, float pitch) =>
        Assert.Equal(pitch, new EngineSound().PitchAt(rpm, 800f, 2400f), 4);

    [Fact]
    public void The_combine_has_its_own_deeper_engine_and_the_working_header_threshes()
    {
        var combine = Parts.Harvest.Combine;
        Assert.Same(GameSounds.CombineEngine, combine.GetComponent<EngineSound>()!.clip);
        var header = E.Objects.First(o => o.Name == "soundHeader").GetComponent<AudioSource>()!;
        Assert.Same(GameSounds.Threshing, header.Clip);
        Assert.False(header.IsPlaying);
        // Activating the object takes the place of real harvesting: the source has to start by
        // itself when its object is switched on, with no call to play it.
        header.Object.SetActive(true);
        Assert.True(header.IsPlaying && header.Loop && header.SpatialBlend == 1f);
    }

    [Fact]
    public void Background_music_plays_on_first_start_and_stays_off_after_switching_off_and_restarting()
    {
        var music = Sound.Music;
        Assert.True(music.musicSource!.IsPlaying);
        Assert.Same(GameSounds.Tune, music.musicSource.Clip);
        Assert.Equal(AudioGroup.Music, music.musicSource.Group);

        game.Click("Settings");
        game.Click("Settings Tab 3");
        Assert.Equal(OptionHighlight.Chosen, E.Find("Music Toggle")!.GetComponent<Image>()!.Color);
        game.Click("Music Toggle");
        Assert.False(music.musicSource.IsPlaying);
        Assert.NotEqual(OptionHighlight.Chosen, E.Find("Music Toggle")!.GetComponent<Image>()!.Color);

        game.Restart();
        game.Step(5);
        // Looked up again because music still refers to the component from before the restart.
        var again = E.GetService<FarmSound.Parts>()!.Music;
        Assert.False(again.isMusicEnabled);
        Assert.False(again.musicSource!.IsPlaying);
        // The fallback of -1 tells a stored 0, music switched off, from a key that was never
        // written.
        Assert.Equal(0, E.Prefs.GetInt(DisableMusic.DefaultKey, -1));
    }

    [Fact]
    public void The_three_volume_sliders_set_the_groups_and_survive_a_restart()
    {
        game.Click("Settings");
        game.Click("Settings Tab 3");
        E.Find("Master Volume")!.GetComponent<Slider>()!.Value = 0.6f;
        E.Find("Music Volume")!.GetComponent<Slider>()!.Value = 0.3f;
        E.Find("Effects Volume")!.GetComponent<Slider>()!.Value = 0.9f;
        Assert.Equal("60%", game.Text("Master Volume Value"));
        game.Step();
        var tune = Heard.Voices.Values.Single(v => v.Clip == GameSounds.Tune);
        // The loudness heard is the product of the tune's own volume 0.55, the master 0.6 and the
        // music group 0.3, which is 0.099. The effects slider at 0.9 must have no part in it.
        Assert.Equal(0.55f * 0.6f * 0.3f, tune.Mix.Gain, 4);
        game.Click("Close Settings");

        game.Restart();
        var audio = AudioSystem.Of(E);
        Assert.Equal((0.6f, 0.3f, 0.9f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));
        game.Click("Settings");
        game.Click("Settings Tab 3");
        Assert.Equal(0.3f, E.Find("Music Volume")!.GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void Every_button_clicks_and_quick_clicks_overlap()
    {
        var clicks = E.FindFirst<ButtonsSound>()!;
        Assert.True(clicks.botoes!.Count > 20);
        var source = clicks.audioSource!;
        Assert.Equal(ButtonsSound.SourceObjectName, source.Object.Name);
        game.Click("Settings");
        Assert.Equal(1, source.OneShotsPlaying);
        var close = E.Find("Close Settings")!.GetComponent<Button>()!;
        // This click and the next follow the first with no frame in between, so all three are
        // still sounding. A source that cut off the earlier click would count one.
        close.Click();
        E.Find("Settings")!.GetComponent<Button>()!.Click();
        Assert.Equal(3, source.OneShotsPlaying);
        Assert.All(Heard.Voices.Values.Where(v => v.Clip == GameSounds.Click), v => Assert.False(v.Loop));
        game.Step(10);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void A_buttons_sound_without_buttons_or_clip_logs_once_and_stays_silent()
    {
        var lines = new List<string>();
        // Subscribed before the two components exist, so an error logged while they are being
        // added is caught as well.
        E.Log.Written += l => lines.Add(l.Text);
        var lonely = E.CreateObject("lonely").Add(new ButtonsSound { botoes = new List<Button>(), somClique = GameSounds.Click });
        var noClip = E.CreateObject("no clip").Add(new ButtonsSound { botoes = E.FindAll<Button>(), somClique = null });
        game.Step(3);
        // Two lines for two objects over three frames: each reports its bad setup once and not on
        // every frame.
        Assert.Equal(2, lines.Count(l => l == ButtonsSound.ConfigurationError));
        Assert.Null(lonely.audioSource);
        Assert.Null(noClip.audioSource);
    }

    [Fact]
    public void The_menu_plays_the_music_and_its_switch_turns_it_off()
    {
        game.Restart(MenuScene.Name);
        game.Step(3);
        var music = E.GetService<FarmSound.Parts>()!.Music;
        Assert.True(music.musicSource!.IsPlaying);
        game.Click("Music Switch");
        Assert.False(music.musicSource.IsPlaying);
        // The menu's switch writes the same key as the toggle in the farm's settings, so one
        // choice serves both scenes.
        Assert.Equal(0, E.Prefs.GetInt(DisableMusic.DefaultKey, -1));
    }
}
