using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// Fades the background tune out while the player's own track plays and back in when it stops,
/// so two pieces of music never play over each other. The tune keeps running underneath: its
/// switch stays the only thing that starts or stops it.
/// </summary>
public sealed class MusicDucking : Component
{
    public AudioSource? backgroundMusic;
    public AudioSource? ownMusic;

    /// <summary>Seconds of the fade either way.</summary>
    public float fadeSeconds = 0.6f;

    float baseVolume = 1f;
    float level = 1f;

    protected override void OnFirstActive()
    {
        if (backgroundMusic.Exists()) baseVolume = backgroundMusic.Volume;
    }

    protected override void OnFrame()
    {
        if (!backgroundMusic.Exists()) return;
        float target = ownMusic.Exists() && ownMusic.IsPlaying ? 0f : 1f;
        if (level == target) return;
        float step = fadeSeconds > 0f ? Time.UnscaledDelta / fadeSeconds : 1f;
        level = target > level ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
        backgroundMusic.Volume = baseVolume * level;
    }
}
