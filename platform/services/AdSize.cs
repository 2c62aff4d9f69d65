namespace TerraRoxa.Platform.Services;

/// <summary>A banner's size in canvas units of the 1920×1080 reference screen.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard banner: the 320 by 50 shape of a phone banner, drawn at desktop size.</summary>
    public static AdSize Banner { get; } = new(640f, 100f);
}
