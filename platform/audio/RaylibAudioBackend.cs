using TerraRoxa.Platform.Core;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Audio;

/// <summary>
/// The device back end over raylib's audio. Every voice is a stream that this class fills from
/// its clip, wrapping seamlessly where the voice loops; streams are pooled by format, so a
/// one-shot or a loop that starts reuses one and nothing is allocated while the game runs.
/// Sounds and aliases are never loaded, so no alias of a sound that failed can exist.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames of each half of a stream's buffer: long enough for a slow frame even at pitch 2.</summary>
    const int HalfBufferFrames = 8192;

    struct Slot
    {
        public Rl.AudioStream Stream;
        public bool Valid;
        public int Rate, Channels;
        public AudioClip? Clip;
        public int Feed;
        public bool Loop, Used;
        public VoiceMix Mix;
    }

    readonly List<Slot> slots = new();
    readonly short[] scratch = new short[HalfBufferFrames * AudioClip.MaxChannels];
    bool closed;

    RaylibAudioBackend() { }

    /// <summary>Opens the default device; null when none opens.</summary>
    public static RaylibAudioBackend? Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Info("Audio: no playback device opened; the game runs silently.");
            return null;
        }
        SetAudioStreamBufferSizeDefault(HalfBufferFrames);
        SetMasterVolume(1f);
        return new RaylibAudioBackend();
    }

    public string Name => "raylib device";

    public bool HasDevice => true;

    public int Start(AudioClip clip, int frame, bool loop, in VoiceMix mix)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int i = FreeSlot(clip.SampleRate, clip.Channels);
        var s = slots[i];
        s.Clip = clip;
        s.Feed = Math.Clamp(frame, 0, clip.Frames);
        s.Loop = loop;
        s.Used = true;
        s.Mix = mix;
        if (s.Valid)
        {
            Apply(s.Stream, mix);
            Fill(ref s);
            PlayAudioStream(s.Stream);
        }
        slots[i] = s;
        return i + 1;
    }

    int FreeSlot(int rate, int channels)
    {
        for (int i = 0; i < slots.Count; i++)
            if (!slots[i].Used && slots[i].Rate == rate && slots[i].Channels == channels) return i;
        var stream = LoadAudioStream((uint)rate, 16, (uint)channels);
        slots.Add(new Slot { Stream = stream, Valid = IsAudioStreamValid(stream), Rate = rate, Channels = channels });
        return slots.Count - 1;
    }

    public void Mix(int voice, in VoiceMix mix)
    {
        // Each setter takes the mixer's lock: only what changed is sent.
        if (Get(voice) is not int i || !slots[i].Valid || slots[i].Mix == mix) return;
        var s = slots[i];
        s.Mix = mix;
        slots[i] = s;
        Apply(s.Stream, mix);
    }

    static void Apply(Rl.AudioStream stream, in VoiceMix mix)
    {
        SetAudioStreamVolume(stream, mix.Gain);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        SetAudioStreamPan(stream, 0.5f - 0.5f * mix.Pan);
        SetAudioStreamPitch(stream, mix.Pitch);
    }

    public void Pause(int voice)
    {
        if (Get(voice) is int i && slots[i].Valid) PauseAudioStream(slots[i].Stream);
    }

    public void Resume(int voice)
    {
        if (Get(voice) is int i && slots[i].Valid) ResumeAudioStream(slots[i].Stream);
    }

    public void Stop(int voice)
    {
        if (Get(voice) is not int i) return;
        var s = slots[i];
        if (s.Valid) StopAudioStream(s.Stream);
        s.Used = false;
        s.Clip = null;
        slots[i] = s;
    }

    int? Get(int voice)
    {
        int i = voice - 1;
        return i >= 0 && i < slots.Count && slots[i].Used ? i : null;
    }

    public void Update()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Used && span[i].Valid) Fill(ref span[i]);
    }

    /// <summary>Writes the next half-buffers the device has finished with.</summary>
    void Fill(ref Slot s)
    {
        while (IsAudioStreamProcessed(s.Stream))
        {
            Copy(s.Clip!, ref s.Feed, s.Loop, scratch.AsSpan(0, HalfBufferFrames * s.Clip!.Channels));
            fixed (short* p = scratch) UpdateAudioStream(s.Stream, p, HalfBufferFrames);
        }
    }

    /// <summary>
    /// Fills <paramref name="dst"/> with the clip from frame <paramref name="feed"/> on: wrapped to the
    /// start where the voice loops, padded with silence where it ends. Moves <paramref name="feed"/> on.
    /// </summary>
    internal static void Copy(AudioClip clip, ref int feed, bool loop, Span<short> dst)
    {
        int ch = clip.Channels, frames = dst.Length / ch, written = 0;
        while (written < frames)
        {
            if (feed >= clip.Frames)
            {
                if (!loop || clip.Frames == 0)
                {
                    dst[(written * ch)..].Clear();
                    return;
                }
                feed = 0;
            }
            int n = Math.Min(frames - written, clip.Frames - feed);
            clip.Samples.AsSpan(feed * ch, n * ch).CopyTo(dst[(written * ch)..]);
            written += n;
            feed += n;
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var s in slots)
            if (s.Valid)
            {
                StopAudioStream(s.Stream);
                UnloadAudioStream(s.Stream);
            }
        slots.Clear();
        CloseAudioDevice();
    }
}
