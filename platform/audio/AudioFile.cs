using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Audio;

/// <summary>
/// Decodes WAV, OGG (Vorbis) and MP3 files into clips. The format is told by the file's first
/// bytes, not its name; the file is read by its path (no URL), so spaces, '#', '%' and letters of
/// any alphabet are plain characters. Anything else gives a refusal with a reason, never an exception.
/// Runs without an audio device and may run off the main thread.
/// </summary>
public static class AudioFile
{
    /// <summary>Longer files are refused: decoded, they would not fit comfortably in memory.</summary>
    public const float MaxSeconds = 20 * 60;

    /// <summary>Files above this size are refused before they are read.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>The outcome of a load: a clip, or the reason there is none.</summary>
    public readonly record struct Result(AudioClip? Clip, string? Error)
    {
        public bool Ok => Clip is not null;
    }

    /// <summary>Reads and decodes the file at <paramref name="path"/>.</summary>
    public static Result Load(string path) => Load(path, MaxBytes);

    internal static Result Load(string path, long maxBytes)
    {
        string name = SafeFileName(path);
        ArraySegment<byte> bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Fail($"'{name}' was not found.");
            if (info.Length > maxBytes) return Fail($"'{name}' is too large ({info.Length / (1024 * 1024)} MB) to play.");
            // Read no further than the limit: a device or a pipe under an audio name has no honest length.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var copy = new MemoryStream(info.Length > 0 ? (int)info.Length : 0);
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (copy.Length + n > maxBytes) return Fail($"'{name}' is too large to play.");
                copy.Write(chunk, 0, n);
            }
            // The stream's own buffer: a long WAV is not copied a second time.
            bytes = new ArraySegment<byte>(copy.GetBuffer(), 0, (int)copy.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"'{name}' cannot be read: {e.Message}");
        }
        return Decode(name, bytes.AsSpan());
    }

    /// <summary>Decodes file bytes; <paramref name="name"/> names the clip and the messages.</summary>
    public static Result Decode(string name, ReadOnlySpan<byte> bytes)
    {
        string? type = Sniff(bytes, out string? refusal);
        if (type is null) return Fail(refusal ?? $"'{name}' is not a WAV, OGG or MP3 file.", name);
        if (type == ".ogg")
        {
            // The Vorbis decoder may crash on damaged pages: it gets only the intact ones.
            int intact = OggPages.IntactLength(bytes);
            if (intact == 0) return Fail("damaged: its first OGG page does not check out", name);
            bytes = bytes[..intact];
        }
        return DecodeAs(name, type, bytes);
    }

    /// <summary>The raylib file type of the bytes (".wav", ".ogg", ".mp3"), or null with the reason.</summary>
    internal static string? Sniff(ReadOnlySpan<byte> b, out string? refusal)
    {
        refusal = null;
        if (b.Length < 4) { refusal = "empty or too short"; return null; }
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8)) return ".wav";
        if (b[..4].SequenceEqual("OggS"u8))
        {
            // Vorbis is the only codec inside OGG that the decoder knows.
            if (b.IndexOf("vorbis"u8) is int v && v >= 0 && v < 256) return ".ogg";
            refusal = "an OGG file without Vorbis audio (Opus and FLAC in OGG are not supported)";
            return null;
        }
        if (b[..4].SequenceEqual("fLaC"u8)) { refusal = "a FLAC file; FLAC is not supported (WAV, OGG and MP3 are)"; return null; }
        if (b[..3].SequenceEqual("ID3"u8)) return ".mp3";
        // An MPEG audio frame header: 11 sync bits, then a layer that is not "reserved".
        if (b[0] == 0xFF && (b[1] & 0xE0) == 0xE0 && (b[1] & 0x06) != 0) return ".mp3";
        refusal = "not a WAV, OGG or MP3 file";
        return null;
    }

    static unsafe Result DecodeAs(string name, string type, ReadOnlySpan<byte> bytes)
    {
        Rl.Wave wave;
        var fileType = Marshal.StringToHGlobalAnsi(type);
        try
        {
            fixed (byte* data = bytes)
                wave = Rl.Raylib.LoadWaveFromMemory((sbyte*)fileType, data, bytes.Length);
        }
        finally
        {
            Marshal.FreeHGlobal(fileType);
        }
        try
        {
            if (wave.Data is null || wave.SampleCount == 0 || wave.SampleRate == 0 || wave.Channels == 0)
                return Fail($"'{name}' could not be decoded: the file is damaged or holds no sound.", name);
            if (wave.SampleRate is < 4000 or > 192000)
                return Fail($"'{name}' has a sample rate of {wave.SampleRate} Hz, which cannot be played.", name);
            double seconds = (double)wave.SampleCount / wave.SampleRate;
            if (seconds > MaxSeconds) return Fail($"'{name}' is {seconds / 60:0} minutes long; at most {MaxSeconds / 60:0} minutes can be played.", name);
            int channels = (int)Math.Min(wave.Channels, (uint)AudioClip.MaxChannels);
            if (wave.SampleSize != 16 || wave.Channels != channels) Rl.Raylib.WaveFormat(&wave, (int)wave.SampleRate, 16, channels);
            int count = checked((int)wave.SampleCount * channels);
            var samples = new short[count];
            new ReadOnlySpan<short>(wave.Data, count).CopyTo(samples);
            return new Result(new AudioClip(name, (int)wave.SampleRate, channels, samples), null);
        }
        finally
        {
            if (wave.Data is not null) Rl.Raylib.UnloadWave(wave);
        }
    }

    static Result Fail(string error) => new(null, error);

    static Result Fail(string reason, string name) =>
        new(null, reason.Contains('\'', StringComparison.Ordinal) ? reason : $"'{name}' is {reason}.");

    /// <summary>The last path component, for messages; the path itself when it has none.</summary>
    public static string SafeFileName(string path)
    {
        try
        {
            string n = Path.GetFileName(path);
            return n.Length > 0 ? n : path;
        }
        catch (ArgumentException)
        {
            return path;
        }
    }
}
