namespace TerraRoxa.Platform.Audio;

/// <summary>
/// The back end when no device opens (CI, a virtual screen) and in every headless run: it takes
/// every command and outputs nothing. It keeps what it was told about each live voice, so tests
/// hear through it.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly Dictionary<int, Heard> live = new();
    int next;

    /// <summary>A live voice as the back end was last told of it.</summary>
    public readonly record struct Heard(AudioClip Clip, bool Loop, VoiceMix Mix, bool Paused);

    public string Name => "silent";

    public bool HasDevice => false;

    /// <summary>Voices started and not yet stopped.</summary>
    public int LiveVoices => live.Count;

    /// <summary>Voices ever started.</summary>
    public int Started { get; private set; }

    /// <summary>The live voices, by id.</summary>
    public IReadOnlyDictionary<int, Heard> Voices => live;

    public int Start(AudioClip clip, int frame, bool loop, in VoiceMix mix)
    {
        int id = ++next;
        live[id] = new Heard(clip, loop, mix, false);
        Started++;
        return id;
    }

    public void Mix(int voice, in VoiceMix mix)
    {
        if (live.TryGetValue(voice, out var h)) live[voice] = h with { Mix = mix };
    }

    public void Pause(int voice)
    {
        if (live.TryGetValue(voice, out var h)) live[voice] = h with { Paused = true };
    }

    public void Resume(int voice)
    {
        if (live.TryGetValue(voice, out var h)) live[voice] = h with { Paused = false };
    }

    public void Stop(int voice) => live.Remove(voice);

    public void Update() { }

    public void Dispose() => live.Clear();
}
