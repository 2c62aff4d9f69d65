namespace TerraRoxa.Platform.Audio;

/// <summary>The volume group a source plays in; the master volume scales both.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
}
