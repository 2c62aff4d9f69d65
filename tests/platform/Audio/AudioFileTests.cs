/*
 * Checks that audio files are recognised by their content and decoded to the right rate, channels
 * and length, and that unplayable input comes back as a failed result with a reason instead of an
 * exception. A test instance works in its own temporary folder, made by the constructor and
 * deleted by Dispose. WAV input is built in memory by Wav, while the compressed samples are read
 * from Audio/files beside the test binaries.
 */
using System.Text;
using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Platform.Tests.Audio;

public class AudioFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a separate folder, so Dispose cannot delete files another test
    /// is still using.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "terraroxa-audio-" + Guid.NewGuid().ToString("N"));

    public AudioFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A 16-bit PCM WAV file of a ramp, written by hand.</summary>
    internal static byte[] Wav(int rate, int channels, int frames)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        // Two bytes per sample: 11025 stereo frames make 44100 bytes.
        int data = frames * channels * 2;
        // The RIFF size leaves out its own first eight bytes: 4 for WAVE, 24 for the fmt chunk and
        // 8 for the data header make 36, plus the samples.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, bytes per frame and bits per sample; they must agree with the rate and
        // channels written before them.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        // Runs from -10000 up to 9999 in steps of 7 and then wraps, so the first sample is -10000,
        // which the loading test checks.
        for (int i = 0; i < frames * channels; i++) w.Write((short)(i * 7 % 20000 - 10000));
        w.Flush();
        return m.ToArray();
    }

    [Theory]
    [InlineData("plain.wav")]
    [InlineData("My Music/Song #1 100% – São João.wav")]
    [InlineData("no extension")]
    public void A_wav_file_loads_by_its_path_whatever_the_characters_in_it(string relative)
    {
        string path = Path.Combine(folder, relative);
        // One of the names contains a folder, which must exist before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Wav(22050, 2, 11025));
        var result = AudioFile.Load(path);
        // The error text is passed as the message, so a failing run shows why loading was refused.
        Assert.True(result.Ok, result.Error);
        var clip = result.Clip!;
        Assert.Equal((22050, 2, 11025), (clip.SampleRate, clip.Channels, clip.Frames));
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal(Path.GetFileName(relative), clip.Name);
        Assert.Equal(-10000, clip.Samples[0]);
    }

    [Theory]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    public void Ogg_and_mp3_files_decode_to_their_tone(string file)
    {
        // Under a name without its extension, so the decoder is chosen by the bytes.
        string path = Path.Combine(folder, "renamed.wav");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "files", file), path);
        var result = AudioFile.Load(path);
        Assert.True(result.Ok, result.Error);
        var clip = result.Clip!;
        Assert.Equal((22050, 1), (clip.SampleRate, clip.Channels));
        // The range is loose because lossy encoders may add a little silence around the tone.
        Assert.InRange(clip.Length, 0.45f, 0.6f);
        Assert.InRange(clip.Peak(), 0.15f, 0.4f);
        // 440 Hz: about 220 rises through zero in the half second (with a margin, so coding noise near silence does not count).
        int rising = 0;
        // Set by a sample below -1000 and cleared by the next one above 1000, so each full swing
        // counts once however many samples it spans.
        bool low = false;
        foreach (short s in clip.Samples)
        {
            if (s < -1000) low = true;
            else if (s > 1000 && low) { rising++; low = false; }
        }
        Assert.InRange(rising, 200, 240);
    }

    [Theory]
    [InlineData("song.flac", "fLaC\0\0\0\x22 rest of a flac header", "FLAC")]
    [InlineData("notes.mp3", "these are words, not sound", "not a WAV, OGG or MP3")]
    [InlineData("empty.wav", "", "empty")]
    [InlineData("opus.ogg", "OggS\0\x02 OpusHead and more bytes", "Vorbis")]
    [InlineData("cut.wav", "RIFF\x24\0\0\0WAVEfmt ", "could not be decoded")]
    public void What_is_not_playable_audio_is_refused_with_a_reason_naming_the_file(string name, string content, string reason)
    {
        string path = Path.Combine(folder, name);
        // Latin-1 turns each character into exactly one byte, so escapes such as \x24 reach the
        // file as the header bytes they spell.
        File.WriteAllBytes(path, Encoding.Latin1.GetBytes(content));
        var result = AudioFile.Load(path);
        Assert.False(result.Ok);
        Assert.Contains(name, result.Error);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void An_endless_file_under_an_audio_name_is_refused_without_reading_forever()
    {
        // /dev/zero is needed, so on other systems the test returns without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(folder, "endless.mp3");
        // The device never ends and reports no useful length, so the limit has to hold while
        // reading, not only against the file size.
        File.CreateSymbolicLink(path, "/dev/zero");
        var result = AudioFile.Load(path, maxBytes: 1 << 20);
        Assert.False(result.Ok);
        Assert.Contains("too large", result.Error);
    }

    [Fact]
    public void A_damaged_ogg_that_crashed_the_vorbis_decoder_plays_its_intact_pages_or_is_refused()
    {
        // A few bytes of tone.ogg changed: handed whole to the decoder, this file aborted the process.
        byte[] bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "files", "damaged.ogg"));
        var result = AudioFile.Decode("damaged.ogg", bytes);
        // Either outcome passes; what matters is that the call returns at all, with a clip no
        // longer than the tone or with a reason.
        if (result.Ok) Assert.True(result.Clip!.Length < 0.6f);
        else Assert.Contains("damaged", result.Error);
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        var result = AudioFile.Load(Path.Combine(folder, "gone.mp3"));
        Assert.False(result.Ok);
        Assert.Contains("gone.mp3", result.Error);
    }
}
