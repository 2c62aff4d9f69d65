using System.Collections;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// A short sound on its own short-lived object: an audio source plays the clip once, and the
/// object is destroyed when the clip has played its length.
/// </summary>
public sealed class OneShotSound : Component
{
    public AudioClip? clip;
    public AudioSource? source;

    /// <summary>Creates the object <paramref name="name"/> that plays <paramref name="clip"/> at <paramref name="volume"/>; null without a clip.</summary>
    public static OneShotSound? Play(Engine engine, string name, AudioClip? clip, float volume)
    {
        if (clip is null) return null;
        var obj = engine.CreateObject(name);
        var source = obj.Add(new AudioSource());
        // The volume goes on before the clip starts, so no first burst sounds at full volume.
        source.Volume = volume;
        source.PlayOneShot(clip);
        var sound = obj.Add(new OneShotSound { clip = clip, source = source });
        sound.StartRoutine(sound.DestroyWhenDone(clip.Length));
        return sound;
    }

    IEnumerator DestroyWhenDone(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Object.Destroy();
    }
}
