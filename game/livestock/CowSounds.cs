using TerraRoxa.Game.Sounds;
using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Livestock;

/// <summary>The cows' voice: the game's one moo, shared with everything else that moos.</summary>
public static class CowSounds
{
    public static AudioClip Moo => GameSounds.Moo;
}
