using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Audio;

/// <summary>
/// The sound of one engine: its back end (a device or the silent one), the live sources, the
/// listener, and the master, music and effects volumes, which are settings kept in the
/// preference store. Once a frame, after the cameras have moved, it moves every voice's clock
/// on by the real frame time and hands each voice its gain, pan and pitch.
/// </summary>
public sealed class AudioSystem
{
    public const string MasterKey = "VolumeMaster";
    public const string MusicKey = "VolumeMusic";
    public const string EffectsKey = "VolumeEffects";

    readonly Engine engine;
    readonly List<AudioSource> sources = new();
    float master, music, effects;

    AudioSystem(Engine engine)
    {
        this.engine = engine;
        master = Stored(MasterKey);
        music = Stored(MusicKey);
        effects = Stored(EffectsKey);
        engine.FrameCompleted += Update;
    }

    public static AudioSystem Of(Engine engine) => engine.GetOrAddService(static e => new AudioSystem(e));

    /// <summary>Where the voices go; the silent back end until a device is opened.</summary>
    public IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>Hands the voices to a new back end (the window host's device). Voices already playing start on it at once.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var old = Backend;
        foreach (var s in sources.ToArray()) s.Stop();
        Backend = backend;
        old.Dispose();
        engine.Log.Info($"Audio: {backend.Name}.");
    }

    /// <summary>The listener set by an enabled <see cref="AudioListener"/>; the main camera listens when null.</summary>
    public AudioListener? Listener { get; set; }

    /// <summary>Enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public float MasterVolume
    {
        get => master;
        set => Set(MasterKey, ref master, value);
    }

    public float MusicVolume
    {
        get => music;
        set => Set(MusicKey, ref music, value);
    }

    public float EffectsVolume
    {
        get => effects;
        set => Set(EffectsKey, ref effects, value);
    }

    /// <summary>Master × the group's volume.</summary>
    public float GroupGain(AudioGroup group) => master * (group == AudioGroup.Music ? music : effects);

    float Stored(string key)
    {
        var prefs = engine.Prefs;
        if (!prefs.HasKey(key)) return 1f;
        float v = prefs.GetFloat(key, 1f);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        engine.Log.Warning($"Audio: the stored volume '{key}' ({v}) is not between 0 and 1; full volume is used.");
        return 1f;
    }

    void Set(string key, ref float field, float value)
    {
        if (!float.IsFinite(value)) return;
        field = Math.Clamp(value, 0f, 1f);
        engine.Prefs.SetFloat(key, field);
    }

    internal void Register(AudioSource s) => RefLists.AddIndexed(sources, s);

    internal void Unregister(AudioSource s) => RefLists.RemoveIndexed(sources, s);

    /// <summary>The listener's place and its right-hand direction, or null when nobody listens.</summary>
    bool ListenerPose(out Vector3 position, out Vector3 right)
    {
        Transform? t = Listener?.Transform ?? RenderWorld.Of(engine).MainCamera?.Transform;
        if (t is null)
        {
            position = default;
            right = Vector3.UnitX;
            return false;
        }
        position = t.Position;
        right = t.Right;
        return true;
    }

    /// <summary>The gain and pan of a source's voice now, before the frame's update reaches it.</summary>
    internal VoiceMix MixOf(AudioSource s, float scale)
    {
        bool heard = ListenerPose(out var at, out var right);
        var (gain, pan) = Spatial(s, heard, at, right);
        return new VoiceMix(gain * scale, pan, s.Pitch);
    }

    (float Gain, float Pan) Spatial(AudioSource s, bool heard, Vector3 at, Vector3 right)
    {
        float gain = s.Volume * GroupGain(s.Group);
        float blend = s.SpatialBlend;
        if (blend <= 0f || !heard) return (gain, 0f);
        var offset = s.Transform.Position - at;
        float d = offset.Length();
        float fall = Attenuation(d, s.MinDistance, s.MaxDistance);
        float side = d > 1e-3f ? Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) : 0f;
        // Never hard left or right: a sound beside the head still reaches the far ear.
        return (gain * (1f - blend + blend * fall), blend * side * 0.8f);
    }

    /// <summary>1 within <paramref name="min"/>, falling as min / d, and eased to 0 at <paramref name="max"/>.</summary>
    public static float Attenuation(float d, float min, float max)
    {
        if (d <= min) return 1f;
        if (d >= max || max <= min) return 0f;
        float t = (d - min) / (max - min);
        return min / d * (1f - t * t);
    }

    void Update()
    {
        float seconds = engine.Time.UnscaledDelta;
        var backend = Backend;
        bool heard = ListenerPose(out var at, out var right);
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.main.Id == 0 && s.oneShotCount == 0) continue;
            var (gain, pan) = Spatial(s, heard, at, right);
            s.Advance(backend, seconds, gain, pan);
        }
        backend.Update();
    }

    /// <summary>Stops everything and closes the back end (the window host calls this before the window closes).</summary>
    public void Close()
    {
        foreach (var s in sources.ToArray()) s.Stop();
        Backend.Dispose();
        Backend = new SilentAudioBackend();
    }
}
