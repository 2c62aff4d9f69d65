using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Livestock;

/// <summary>
/// A cow that moos now and then from where she stands: at a random moment within each
/// <see cref="minSeconds"/> to <see cref="maxSeconds"/>, a little higher or lower than her neighbours.
/// </summary>
public sealed class CowVoice : Component
{
    public AudioClip? moo = CowSounds.Moo;
    public float minSeconds = 25f;
    public float maxSeconds = 80f;

    AudioSource? source;
    float wait;

    /// <summary>Gives a cow model its voice and the spatial source it moos through.</summary>
    public static CowVoice AddTo(SceneObject cow)
    {
        cow.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 60f });
        return cow.Add(new CowVoice());
    }

    protected override void OnFirstActive()
    {
        source = GetComponent<AudioSource>();
        // Cows out of step with each other: the first moo falls anywhere in the first interval.
        wait = Random.Shared.NextSingle() * maxSeconds;
        if (source is not null) source.Pitch = 0.9f + 0.2f * Random.Shared.NextSingle();
    }

    protected override void OnFrame()
    {
        if (source is null || moo is null) return;
        wait -= Time.Delta;
        if (wait > 0f) return;
        wait = minSeconds + (maxSeconds - minSeconds) * Random.Shared.NextSingle();
        source.PlayOneShot(moo, 0.8f);
    }
}
