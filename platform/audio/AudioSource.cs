using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Audio;

/// <summary>
/// Plays clips from its object: one clip of its own (played, paused, stopped, looped) and any
/// number of one-shots that overlap in full. With a spatial blend above 0 it fades with the
/// distance to the listener and pans left or right of it. Stops when disabled.
/// </summary>
public sealed class AudioSource : Component, IListIndexed
{
    int IListIndexed.ListIndex { get; set; } = -1;

    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 3f;
    float maxDistance = 120f;
    internal Voice main;
    internal Voice[] oneShots = [];
    internal int oneShotCount;
    bool paused;
    AudioSystem? system;

    internal struct Voice
    {
        public AudioClip? Clip;
        public double Frame;
        public float Scale;
        public bool Loop;
        public int Id;
    }

    /// <summary>The source's own clip. Setting the clip it has leaves playback alone; another clip stops it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            paused = false;
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = Unit(value, volume); }

    /// <summary>Playback speed and pitch together: 1 as recorded, 2 an octave up. 0.05 to 4.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : pitch; }

    public bool Loop { get; set; }

    /// <summary>Starts the clip from the beginning each time the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>0 plays flat (interface, music); 1 fades with distance and pans.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Unit(value, spatialBlend); }

    /// <summary>Full loudness up to this distance in metres.</summary>
    public float MinDistance { get => minDistance; set => minDistance = float.IsFinite(value) ? Math.Max(0.1f, value) : minDistance; }

    /// <summary>Silent from this distance on.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsFinite(value) ? Math.Max(0.2f, value) : maxDistance; }

    /// <summary>The own clip is playing (not paused, not ended).</summary>
    public bool IsPlaying => main.Id != 0 && !paused;

    /// <summary>The own clip is paused and will resume where it stood.</summary>
    public bool IsPaused => main.Id != 0 && paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => oneShotCount;

    /// <summary>Seconds into the own clip; setting it jumps there.</summary>
    public float PlaybackTime
    {
        get => main.Id != 0 && clip is not null ? (float)(main.Frame / clip.SampleRate) : 0f;
        set
        {
            if (clip is null || !float.IsFinite(value)) return;
            double frame = Math.Clamp(value, 0f, clip.Length) * clip.SampleRate;
            if (main.Id == 0) return;
            bool wasPaused = paused;
            StartMain(frame);
            if (wasPaused) Pause();
        }
    }

    /// <summary>Plays the clip; a paused clip resumes where it stood, otherwise it starts from the beginning.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        if (paused && main.Id != 0)
        {
            UnPause();
            return;
        }
        StartMain(0);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        paused = false;
        var backend = system?.Backend;
        for (int i = 0; i < oneShotCount; i++)
        {
            if (backend is not null && oneShots[i].Id != 0) backend.Stop(oneShots[i].Id);
            oneShots[i] = default;
        }
        oneShotCount = 0;
    }

    /// <summary>Pauses the clip and the one-shots.</summary>
    public void Pause()
    {
        if (paused || main.Id == 0 && oneShotCount == 0) return;
        paused = true;
        var backend = system!.Backend;
        if (main.Id != 0) backend.Pause(main.Id);
        for (int i = 0; i < oneShotCount; i++) backend.Pause(oneShots[i].Id);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        var backend = system!.Backend;
        if (main.Id != 0) backend.Resume(main.Id);
        for (int i = 0; i < oneShotCount; i++) backend.Resume(oneShots[i].Id);
    }

    /// <summary>Plays <paramref name="once"/> to its end beside whatever else plays, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? once, float volumeScale = 1f)
    {
        if (once is null || !IsActiveAndEnabled || system is null) return;
        if (oneShotCount == oneShots.Length) Array.Resize(ref oneShots, Math.Max(4, oneShots.Length * 2));
        float scale = Unit(volumeScale, 1f);
        var mix = system.MixOf(this, scale);
        oneShots[oneShotCount++] = new Voice { Clip = once, Scale = scale, Id = system.Backend.Start(once, 0, false, mix) };
        if (paused) system.Backend.Pause(oneShots[oneShotCount - 1].Id);
    }

    protected override void OnEnable()
    {
        system = AudioSystem.Of(Engine);
        system.Register(this);
        if (PlayOnEnable) StartMain(0);
    }

    protected override void OnDisable()
    {
        Stop();
        system?.Unregister(this);
    }

    void StartMain(double frame)
    {
        if (clip is null || system is null) return;
        // One-shots paused with the source play on with the new start.
        if (paused) UnPause();
        StopMain();
        main = new Voice { Clip = clip, Frame = frame, Scale = 1f, Loop = Loop, Id = system.Backend.Start(clip, (int)frame, Loop, system.MixOf(this, 1f)) };
    }

    void StopMain()
    {
        if (main.Id != 0) system?.Backend.Stop(main.Id);
        main = default;
    }

    /// <summary>Moves the clocks on by <paramref name="seconds"/> of real time and hands the mix to the back end.</summary>
    internal void Advance(IAudioBackend backend, float seconds, float gain, float pan)
    {
        if (main.Id != 0 && main.Loop != Loop)
        {
            // The back end fills ahead by the voice's loop flag: restart it where it stands.
            backend.Stop(main.Id);
            main.Loop = Loop;
            main.Id = backend.Start(main.Clip!, (int)main.Frame, Loop, new VoiceMix(gain, pan, pitch));
            if (paused) backend.Pause(main.Id);
        }
        if (main.Id != 0)
        {
            backend.Mix(main.Id, new VoiceMix(gain, pan, pitch));
            if (!paused && !Step(ref main, seconds)) { backend.Stop(main.Id); main = default; }
        }
        for (int i = 0; i < oneShotCount; i++)
        {
            ref var v = ref oneShots[i];
            backend.Mix(v.Id, new VoiceMix(gain * v.Scale, pan, pitch));
            if (paused || Step(ref v, seconds)) continue;
            backend.Stop(v.Id);
            oneShots[i] = oneShots[--oneShotCount];
            oneShots[oneShotCount] = default;
            i--;
        }
    }

    /// <summary>False once a voice that does not loop has played to its end.</summary>
    bool Step(ref Voice v, float seconds)
    {
        var c = v.Clip!;
        v.Frame += seconds * pitch * c.SampleRate;
        if (v.Frame < c.Frames) return true;
        if (!v.Loop || c.Frames == 0) return false;
        v.Frame %= c.Frames;
        return true;
    }

    static float Unit(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
}
