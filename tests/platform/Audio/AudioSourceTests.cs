/*
 * Runs audio sources in a test engine on a silent back end and compares what the source reports
 * with the voices that back end holds. Fixture supplies the engine, one source with a clip, and
 * the back end; the test owns the engine and must dispose it. Time moves only when a test steps
 * the engine, mostly in frames of 0.02 s, so expected positions are frames times step, times
 * pitch, wrapped at the clip's length when looping.
 */
using System.Numerics;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero, since only the length matters here: 0.5 s at 8000 Hz is 4000
    /// samples.
    /// </summary>
    static AudioClip Tone(float seconds, int rate = 8000) => AudioClip.FromFloats("tone", rate, new float[(int)(seconds * rate)]);

    static (TestEngine T, AudioSource Source, SilentAudioBackend Heard) Fixture(float clipSeconds = 1f)
    {
        var t = new TestEngine();
        var source = t.Engine.CreateObject("speaker").Add(new AudioSource { Clip = Tone(clipSeconds) });
        // The cast holds only while a test engine runs on the silent back end; with another one,
        // each test using the fixture would fail here.
        return (t, source, (SilentAudioBackend)AudioSystem.Of(t.Engine).Backend);
    }

    [Fact]
    public void Play_pause_resume_and_the_end_of_a_clip_are_tracked_in_real_time()
    {
        var (t, s, heard) = Fixture();
        using var _ = t;
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(1, heard.LiveVoices);
        // 25 frames of 0.02 s are 0.5 s, half of the one-second clip.
        t.Engine.Run(25, 0.02f);
        Assert.Equal(0.5f, s.PlaybackTime, 3);

        s.Pause();
        // A whole second passes while paused, enough to end the clip if its clock still ran.
        t.Engine.Run(50, 0.02f);
        Assert.True(s.IsPaused && !s.IsPlaying);
        Assert.True(heard.Voices.Values.Single().Paused);
        Assert.Equal(0.5f, s.PlaybackTime, 3);

        // A paused clip resumes where it stood; the wheel's stop sets the time scale to 0, and sound goes on.
        t.Engine.Time.Scale = 0f;
        s.Play();
        t.Engine.Run(20, 0.02f);
        Assert.Equal(0.9f, s.PlaybackTime, 3);
        // 0.9 s plus six frames is 1.02 s, past the end, so the voice must be gone as well.
        t.Engine.Run(6, 0.02f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, heard.LiveVoices);
    }

    [Fact]
    public void A_looping_clip_wraps_and_stop_ends_it()
    {
        var (t, s, heard) = Fixture(0.5f);
        using var _ = t;
        s.Loop = true;
        s.Play();
        // 1.4 s in a clip of 0.5 s: two full rounds and 0.4 s into the third.
        t.Engine.Run(70, 0.02f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.4f, s.PlaybackTime, 3);
        s.Stop();
        Assert.False(s.IsPlaying || s.IsPaused);
        Assert.Equal(0, heard.LiveVoices);
    }

    [Fact]
    public void Looping_switched_on_while_playing_carries_on_past_the_end()
    {
        var (t, s, heard) = Fixture(0.5f);
        using var _ = t;
        s.Play();
        t.Engine.Run(10, 0.02f);
        // The voice was started without looping, so the change has to reach one already playing.
        // After 0.8 s in all, the position is 0.8 - 0.5 = 0.3 s.
        s.Loop = true;
        t.Engine.Run(30, 0.02f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.PlaybackTime, 3);
        Assert.True(heard.Voices.Values.Single().Loop);
    }

    [Fact]
    public void One_shots_overlap_in_full_beside_the_sources_own_clip()
    {
        var (t, s, heard) = Fixture();
        using var _ = t;
        var click = Tone(0.3f);
        s.Loop = true;
        s.Play();
        for (int i = 0; i < 3; i++)
        {
            s.PlayOneShot(click, 0.5f);
            // Four frames put the starts at 0, 0.08 and 0.16 s. The loop ends at 0.24 s, when all
            // three 0.3 s clicks still sound, which with the source's own clip makes four voices.
            t.Engine.Run(4, 0.02f);
        }
        Assert.Equal(3, s.OneShotsPlaying);
        Assert.Equal(4, heard.LiveVoices);
        Assert.Equal(3, heard.Voices.Values.Count(v => v.Clip == click && v.Mix.Gain == 0.5f));
        // The first ends 0.3 s after it began, the others 0.08 s apart.
        t.Engine.Run(3, 0.02f);
        Assert.Equal(2, s.OneShotsPlaying);
        // This reaches 0.5 s, past the last click's end at 0.46 s, while the looping clip plays
        // on.
        t.Engine.Run(10, 0.02f);
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void One_shots_paused_with_their_source_resume_when_it_plays_again()
    {
        var (t, s, heard) = Fixture();
        using var _ = t;
        s.PlayOneShot(Tone(1f));
        s.Pause();
        Assert.True(heard.Voices.Values.Single().Paused);
        // Play both resumes the held one-shot and starts the source's own clip, so more than one
        // voice may be live and all are checked.
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.All(heard.Voices.Values, v => Assert.False(v.Paused));
    }

    [Fact]
    public void Pitch_speeds_the_clock_and_reaches_the_back_end()
    {
        var (t, s, heard) = Fixture();
        using var _ = t;
        s.Pitch = 2f;
        s.Play();
        t.Engine.Run(10, 0.02f);
        // Position counts clip time, not real time: 0.2 s at double pitch is 0.4 s.
        Assert.Equal(0.4f, s.PlaybackTime, 3);
        Assert.Equal(2f, heard.Voices.Values.Single().Mix.Pitch);
    }

    [Fact]
    public void A_disabled_source_is_silent_and_play_on_enable_starts_it_again()
    {
        var (t, s, heard) = Fixture();
        using var _ = t;
        // Set when the source is already enabled, so the first start still needs a call to Play.
        s.PlayOnEnable = true;
        s.Play();
        s.Object.SetActive(false);
        Assert.Equal(0, heard.LiveVoices);
        // Neither call may start a voice on an inactive object, nor leave a position behind: once
        // active again, the clip starts from 0.
        s.Play();
        s.PlayOneShot(Tone(0.2f));
        Assert.Equal(0, heard.LiveVoices);
        s.Object.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
    }

    [Fact]
    public void Giving_the_same_clip_leaves_playback_alone_and_another_clip_stops_it()
    {
        var (t, s, _) = Fixture();
        using var __ = t;
        s.Play();
        t.Engine.Run(10, 0.02f);
        // Goes through the setter with the clip it already holds, which must not restart or stop
        // playback.
        s.Clip = s.Clip;
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.PlaybackTime, 3);
        // Same name and length but a new instance, which counts as another clip.
        s.Clip = Tone(1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Group_volumes_multiply_and_are_kept_as_settings()
    {
        var (t, s, heard) = Fixture();
        // Kept because the second engine below opens the same data folder after this one is
        // disposed.
        string root = t.DataRoot;
        var audio = AudioSystem.Of(t.Engine);
        s.Volume = 0.8f;
        audio.MasterVolume = 0.5f;
        audio.EffectsVolume = 0.5f;
        audio.MusicVolume = 0.25f;
        s.Play();
        t.Engine.Step(0.02f);
        // Source, master and group volumes multiply: 0.8 * 0.5 * 0.5 = 0.2. Once in the music
        // group it is 0.8 * 0.5 * 0.25 = 0.1.
        Assert.Equal(0.2f, heard.Voices.Values.Single().Mix.Gain, 5);
        s.Group = AudioGroup.Music;
        t.Engine.Step(0.02f);
        Assert.Equal(0.1f, heard.Voices.Values.Single().Mix.Gain, 5);
        // NaN is ignored and leaves 0.5 standing, while 7 is cut to 1. The restored engine must
        // show these corrected values too.
        audio.MasterVolume = float.NaN;
        audio.EffectsVolume = 7f;
        Assert.Equal((0.5f, 1f), (audio.MasterVolume, audio.EffectsVolume));
        t.Engine.Dispose();

        using var again = new Engine(new EngineOptions { DataRoot = root, LogToConsole = false });
        var restored = AudioSystem.Of(again);
        Assert.Equal((0.5f, 0.25f, 1f), (restored.MasterVolume, restored.MusicVolume, restored.EffectsVolume));
        // Disposed by hand so the folder can be deleted while nothing uses it. The using disposes
        // again at the end of the method, so a second Dispose must do no harm.
        again.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(3f)]
    public void A_stored_volume_out_of_range_gives_full_volume_and_a_log_line(float stored)
    {
        using var t = new TestEngine();
        t.Engine.Prefs.SetFloat(AudioSystem.MusicKey, stored);
        var lines = new List<string>();
        // Both the stored value and this listener must be in place before the audio system is
        // asked for, or the log line would be missed.
        t.Engine.Log.Written += line => lines.Add(line.Text);
        Assert.Equal(1f, AudioSystem.Of(t.Engine).MusicVolume);
        Assert.Contains(lines, l => l.Contains(AudioSystem.MusicKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_spatial_source_fades_with_distance_and_pans_to_its_side_of_the_camera()
    {
        var (t, s, heard) = Fixture();
        using var _ = t;
        var camera = t.Engine.CreateObject("camera").Add(new Camera());
        // A quarter turn makes the camera's right differ from the world's X axis, so panning
        // worked out from world axes would fail.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var right = camera.Transform.Right;
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.MaxDistance = 50f;
        // Looping keeps the single voice alive over all the steps below, which Single() relies on.
        s.Loop = true;
        s.Play();

        (float Gain, float Pan) At(Vector3 p)
        {
            s.Transform.Position = p;
            t.Engine.Step(0.02f);
            var mix = heard.Voices.Values.Single().Mix;
            return (mix.Gain, mix.Pan);
        }

        // One unit behind the camera is inside MinDistance, so the gain is full and the sound is
        // centred.
        Assert.Equal((1f, 0f), At(-camera.Transform.Forward * 1f));
        var near = At(right * 5f);
        var far = At(right * 20f);
        Assert.True(near.Gain > far.Gain && far.Gain > 0f, $"{near} {far}");
        Assert.True(near.Pan > 0.5f);
        Assert.True(At(-right * 5f).Pan < -0.5f);
        // 60 lies beyond MaxDistance, where nothing may be heard.
        Assert.Equal(0f, At(right * 60f).Gain);
    }

    /// <summary>
    /// The second row equals 2/4 * (1 - (2/38)^2), the near distance over d with a fade that
    /// reaches zero at the far distance. The last row has its far distance below its near one, and
    /// the near rule wins.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 40f, 1f)]
    [InlineData(4f, 2f, 40f, 0.4986150f)]
    [InlineData(40f, 2f, 40f, 0f)]
    [InlineData(5f, 8f, 4f, 1f)]
    public void Attenuation_is_full_near_and_none_at_the_far_distance(float d, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSystem.Attenuation(d, min, max), 5);
}
