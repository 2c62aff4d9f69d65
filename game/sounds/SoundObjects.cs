using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Sounds;

/// <summary>Puts sounds on the scene's objects the way the machines use them.</summary>
public static class SoundObjects
{
    /// <summary>
    /// A loop in the world that sounds exactly while <paramref name="obj"/> is shown: the grain
    /// pouring, the header at work, the spray. Returns its source.
    /// </summary>
    public static AudioSource WhileShown(SceneObject obj, AudioClip clip, float volume, float minDistance = 4f, float maxDistance = 70f) =>
        obj.Add(new AudioSource
        {
            Clip = clip,
            Loop = true,
            PlayOnEnable = true,
            Volume = volume,
            SpatialBlend = 1f,
            MinDistance = minDistance,
            MaxDistance = maxDistance,
        });
}
