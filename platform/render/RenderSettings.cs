using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>Scene-wide look of one engine: fog, ambient light and the sky colour behind everything.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Of(Engine engine) => engine.GetOrAddService(static _ => new RenderSettings());

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Exponential fog: the share of a surface still seen at distance d is exp(−density · d).</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color AmbientColor { get; set; } = new(0.38f, 0.4f, 0.45f);

    /// <summary>Ambient light from the sides; null is four fifths of <see cref="AmbientColor"/>.</summary>
    public Color? AmbientEquatorColor { get; set; }

    /// <summary>Ambient light from below; null is three fifths of <see cref="AmbientColor"/>.</summary>
    public Color? AmbientGroundColor { get; set; }

    /// <summary>Background when the camera gives no clear colour of its own.</summary>
    public Color SkyColor { get; set; } = new(0.53f, 0.7f, 0.9f);

    readonly Dictionary<string, float> globals = new(StringComparer.Ordinal);

    /// <summary>Sets a value every shader can read by name ("WindSpeed", "WorldFrequency", "BendAmount").</summary>
    public void SetGlobalFloat(string name, float value) => globals[name] = float.IsFinite(value) ? value : 0f;

    public float GetGlobalFloat(string name, float fallback = 0f) => globals.TryGetValue(name, out var v) ? v : fallback;
}
