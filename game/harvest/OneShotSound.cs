using System.Collections;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// Plays one clip once on its own short-lived object and destroys that object when the clip
/// ends; stands in for an audio source, so nothing is heard yet.
/// </summary>
public sealed class OneShotSound : Component
{
    public SoundClip? clip;
    public float volume = 1f;

    /// <summary>Creates the object <paramref name="name"/> that plays <paramref name="clip"/> at <paramref name="volume"/>; null without a clip.</summary>
    public static OneShotSound? Play(Engine engine, string name, SoundClip? clip, float volume)
    {
        if (clip is null) return null;
        var sound = engine.CreateObject(name).Add(new OneShotSound { clip = clip });
        sound.volume = volume;
        sound.StartRoutine(sound.DestroyWhenDone(clip.Length));
        return sound;
    }

    IEnumerator DestroyWhenDone(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Object.Destroy();
    }
}
