/*
 * Plays WAV files, written by the tests themselves, through the farm's music panel. Track makes a
 * file in a temporary folder, Pick chooses it in the file picker, and Settle runs frames until the
 * loader has answered, so the order is always Track, Pick, then the checks. Press works the
 * panel's buttons, and after Next or Previous it needs a Settle too, because the new track is
 * loaded off the main thread.
 */
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Sound;

/// <summary>The player's own music on the farm: picked through the file picker, played from the music panel.</summary>
public class MusicPlayerTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);
    /// <summary>
    /// A new Guid in the name gives each test its own folder, so tests running side by side cannot
    /// delete each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "terraroxa-music-" + Guid.NewGuid().ToString("N"));

    public MusicPlayerTests()
    {
        Directory.CreateDirectory(folder);
        game.Step(10);
        // Opens the music panel, whose buttons and labels the tests then look up by name.
        game.Click("Music");
    }

    public void Dispose()
    {
        // The game goes first, so that it no longer has a track open when the folder is deleted.
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    Engine E => game.Engine;
    MusicPlayer Player => E.GetService<FarmSound.Parts>()!.Player!;
    AudioSource Source => Player.audioSource!;

    /// <summary>A short WAV file of a soft tone, <paramref name="seconds"/> long.</summary>
    string Track(string relative, float seconds = 2f)
    {
        string path = Path.Combine(folder, relative);
        // The relative path may hold a subfolder, as "Música Caipira/..." does, and File.Create
        // does not make one.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const int rate = 8000;
        int frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        // A minimal PCM header: one channel, 16 bits, so 2 bytes a frame. At 8000 frames a second,
        // 2 s make 16,000 frames and 32,000 bytes of data, and the RIFF size is 36 more, 32,036.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        // A sine of amplitude 3000 out of 32767. At 0.2 radians a sample and 8000 samples a second
        // it sounds at about 255 Hz.
        for (int i = 0; i < frames; i++) w.Write((short)(3000 * Math.Sin(i * 0.2)));
        return path;
    }

    /// <summary>Presses the pick button and chooses <paramref name="path"/> in the picker, then waits for the file to load.</summary>
    void Pick(string path)
    {
        game.Click("Pick Track");
        var picker = FilePicker.Of(E).Panel;
        Assert.NotNull(picker);
        Assert.True(picker.Pick(path), path);
        Settle();
    }

    /// <summary>Frames until the loader (off the main thread) has answered.</summary>
    void Settle()
    {
        // The sleep gives the loader's thread real time, and the step lets the game take in its
        // answer. The limit of 400 rounds, at least 2 s of waiting, turns a loader that never
        // answers into a failed assert instead of a hang.
        for (int i = 0; i < 400 && Player.Loading; i++)
        {
            Thread.Sleep(5);
            game.Step();
        }
        Assert.False(Player.Loading);
    }

    void Press(string name) => E.Find(name)!.GetComponent<Button>()!.Click();

    string Label => Player.trackNameText!.Text;

    [Fact]
    public void The_first_pick_plays_at_once_a_second_waits_and_next_and_previous_wrap_around()
    {
        string a = Track("a.wav"), b = Track("b.wav"), c = Track("c.wav");
        Pick(a);
        Assert.True(Source.IsPlaying);
        Assert.Equal("a.wav", Source.Clip!.Name);
        Assert.Equal("a.wav", Label);
        Assert.Same(SoundIcons.Pause, Player.playPauseButton!.GetComponent<Image>()!.Texture);

        Pick(b);
        Pick(c);
        // Both sides are compared as full paths, so a different way of writing the same path does
        // not count as a difference.
        Assert.Equal(new[] { a, b, c }, Player.playlist.Select(Path.GetFullPath));
        Assert.Equal(("a.wav", 0), (Source.Clip!.Name, Player.currentTrackIndex));

        // From index 0 of three tracks, Previous wraps to 2, and Next then wraps from 2 back to 0.
        Press("Previous Track");
        Settle();
        Assert.Equal(("c.wav", 2, "c.wav"), (Source.Clip!.Name, Player.currentTrackIndex, Label));
        Press("Next Track");
        Settle();
        Assert.Equal(("a.wav", 0), (Source.Clip!.Name, Player.currentTrackIndex));
        Assert.True(Source.IsPlaying);
    }

    [Fact]
    public void The_background_tune_fades_out_under_the_players_own_track_and_back_when_it_pauses()
    {
        var tune = E.GetService<FarmSound.Parts>()!.Music.musicSource!;
        // Noted before any track is picked, as the level the tune must come back to exactly.
        float full = tune.Volume;
        Pick(Track("mine.wav", 5f));
        game.Step(40);
        // The tune is faded to 0 but not stopped, so it can return by volume alone. The 5 s track
        // outlasts these 40 frames; if it ended sooner, the tune might already be back.
        Assert.True(tune.IsPlaying);
        Assert.Equal(0f, tune.Volume);
        Press("Play Pause");
        game.Step(40);
        Assert.Equal(full, tune.Volume);
    }

    [Fact]
    public void Play_pause_resumes_where_it_stopped_and_shows_the_right_picture()
    {
        Pick(Track("long.wav", 5f));
        game.Step(25);
        Press("Play Pause");
        Assert.True(Source.IsPaused);
        Assert.Same(SoundIcons.Play, Player.playPauseButton!.GetComponent<Image>()!.Texture);
        // The 50 frames that follow must not move this position, or resuming would skip part of
        // the track.
        float at = Source.PlaybackTime;
        game.Step(50);
        Press("Play Pause");
        Assert.True(Source.IsPlaying);
        Assert.Equal(at, Source.PlaybackTime, 3);
        Assert.Same(SoundIcons.Pause, Player.playPauseButton!.GetComponent<Image>()!.Texture);

        E.Find("Music Player Volume")!.GetComponent<Slider>()!.Value = 0.25f;
        Assert.Equal(0.25f, Source.Volume);
    }

    /// <summary>
    /// Characters such as # and % have a meaning of their own in URLs, so a path treated as one
    /// without escaping would point to another file. The accents and the long dash test the text
    /// encoding.
    /// </summary>
    [Theory]
    [InlineData("My Music/Forró #2 100% – canção.wav")]
    [InlineData("Música Caipira/São João & Co.wav")]
    public void A_path_with_spaces_hashes_percents_and_accents_plays_and_the_label_shows_the_file_name(string relative)
    {
        Pick(Track(relative));
        Assert.True(Source.IsPlaying);
        Assert.Equal(Path.GetFileName(relative), Label);
    }

    [Fact]
    public void A_file_that_is_not_audio_is_refused_the_old_track_plays_on_and_the_player_is_told()
    {
        // At 4 s the good track is still running when the refusal is checked, so IsPlaying does
        // not fail merely because it came to its end.
        Pick(Track("good.wav", 4f));
        var good = Source.Clip;
        string bad = Path.Combine(folder, "not music.mp3");
        File.WriteAllText(bad, "a shopping list, not a song");
        var lines = new List<string>();
        E.Log.Written += l => lines.Add(l.Text);
        Pick(bad);
        // A pick made while another track plays only joins the list, so it is Next Track that asks
        // the player to play the bad file.
        Press("Next Track");
        Settle();

        Assert.Same(good, Source.Clip);
        Assert.True(Source.IsPlaying);
        var message = E.Find("Music Message");
        Assert.NotNull(message);
        Assert.Contains("not music.mp3", message.GetComponent<TextLabel>()!.Text);
        Assert.Contains(lines, l => l.Contains("not music.mp3", StringComparison.Ordinal));
        // Waits the message's full time in frames of 0.02 s, plus five to spare. At 3 s that would
        // be 155 steps.
        game.Step((int)(MusicPlayer.MessageSeconds / 0.02f) + 5);
        Assert.Null(E.Find("Music Message"));
    }

    [Fact]
    public void Next_and_previous_with_an_empty_playlist_and_a_cancelled_pick_do_nothing()
    {
        Press("Next Track");
        Press("Previous Track");
        game.Click("Pick Track");
        FilePicker.Of(E).Panel!.Cancel();
        game.Step(3);
        Assert.Empty(Player.playlist);
        Assert.False(Source.IsPlaying);
        // An empty list is the edge case of wrapping around: there is no track to step to, so the
        // index has to stay at 0.
        Assert.Equal(0, Player.currentTrackIndex);
        Assert.Equal("", Label);
    }
}
