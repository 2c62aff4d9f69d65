namespace TerraRoxa.Platform.Audio;

/// <summary>
/// A sound held as 16-bit PCM in memory, interleaved by channel. Made from samples (the game
/// synthesises its own) or decoded from a WAV, OGG or MP3 file by <see cref="AudioFile"/>.
/// Needs no device: the window host's back end uploads it when it first plays.
/// </summary>
public sealed class AudioClip
{
    public const int MaxChannels = 2;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 4000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "4000 to 192000 Hz");
        if (channels is < 1 or > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Frames = samples.Length / channels;
    }

    /// <summary>A mono clip from samples in -1 to 1; louder values are clipped.</summary>
    public static AudioClip FromFloats(string name, int sampleRate, ReadOnlySpan<float> mono)
    {
        var pcm = new short[mono.Length];
        for (int i = 0; i < mono.Length; i++) pcm[i] = ToPcm(mono[i]);
        return new AudioClip(name, sampleRate, 1, pcm);
    }

    /// <summary>A stereo clip from two channels of equal length in -1 to 1.</summary>
    public static AudioClip FromFloats(string name, int sampleRate, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        if (left.Length != right.Length) throw new ArgumentException("The channels differ in length.", nameof(right));
        var pcm = new short[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = ToPcm(left[i]);
            pcm[2 * i + 1] = ToPcm(right[i]);
        }
        return new AudioClip(name, sampleRate, 2, pcm);
    }

    static short ToPcm(float v)
    {
        if (!float.IsFinite(v)) return 0;
        return (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
    }

    /// <summary>A name for the log and the player: the file name of a loaded clip.</summary>
    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved 16-bit samples; never changed after creation.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The loudest sample as a share of full scale (0 for silence).</summary>
    public float Peak()
    {
        int peak = 0;
        foreach (short s in Samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak / (float)short.MaxValue;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s, {SampleRate} Hz, {Channels} ch)";
}
