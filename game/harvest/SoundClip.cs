namespace TerraRoxa.Game.Harvest;

/// <summary>A short machine sound by name and length; silent until the game has an audio layer.</summary>
public sealed record SoundClip(string Name, float Length);
