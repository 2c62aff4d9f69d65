namespace TerraRoxa.Platform.Audio;

/// <summary>
/// Where voices go: a device, or nowhere. The audio system keeps every voice's clock itself, so
/// a back end only mirrors starts, stops and the mix values it is told.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log.</summary>
    string Name { get; }

    /// <summary>True when sound really leaves the machine.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="frame"/>; returns its id (never 0).</summary>
    int Start(AudioClip clip, int frame, bool loop, in VoiceMix mix);

    /// <summary>New gain, pan and pitch for a playing voice.</summary>
    void Mix(int voice, in VoiceMix mix);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Once a frame, after the mix values: refills what streams.</summary>
    void Update();
}

/// <summary>What a voice sounds like this frame: gain 0 to 1, pan -1 (left) to 1 (right), pitch.</summary>
public readonly record struct VoiceMix(float Gain, float Pan, float Pitch);
