using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>The settings of the screen effect drawn over the 3D view, field for field as the effect knows them.</summary>
public sealed record ScreenEffectSettings
{
    public bool Blur { get; init; }
    public float BlurAmount { get; init; } = 1f;
    public bool Bloom { get; init; }
    public Color BloomColor { get; init; } = Color.White;
    public float BloomAmount { get; init; } = 1f;
    public float BloomDiffuse { get; init; } = 1f;
    public float BloomThreshold { get; init; }
    public float BloomSoftness { get; init; }
    public bool LUT { get; init; }
    public float LutAmount { get; init; }
    public Texture2D? SourceLut { get; init; }
    public bool ImageFiltering { get; init; }
    public Color Color { get; init; } = Color.White;
    public float Contrast { get; init; }
    public float Brightness { get; init; }
    public float Saturation { get; init; }
    public float Exposure { get; init; }
    public float Gamma { get; init; }
    public float Sharpness { get; init; }
    public bool ChromaticAberration { get; init; }
    public float Offset { get; init; }
    public float FishEyeDistortion { get; init; }
    public float GlitchAmount { get; init; }
    public bool Distortion { get; init; }
    public float LensDistortion { get; init; }
    public bool Vignette { get; init; }
    public Color VignetteColor { get; init; } = new(0f, 0f, 0f, 1f);
    public float VignetteAmount { get; init; }
    public float VignetteSoftness { get; init; } = 0.001f;
}

/// <summary>
/// The render pipeline's screen effect: colour grading, blur, vignette and colour fringes over the
/// 3D view, never over the interface. Its settings change only through <see cref="Rebuild"/>.
/// Image filtering turns the grading on; with it off only blur, vignette and fringes apply.
/// </summary>
public sealed class ScreenEffect
{
    public static ScreenEffect Of(Engine engine) => engine.GetOrAddService(static _ => new ScreenEffect());

    public ScreenEffectSettings Settings { get; private set; } = new();

    /// <summary>Times <see cref="Rebuild"/> took new settings (an unchanged record is skipped).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>True when the effect changes the picture at all, so the renderer draws it.</summary>
    public bool Active => Settings.ImageFiltering || Settings.Blur || Settings.Vignette || Settings.ChromaticAberration;

    public void Rebuild(ScreenEffectSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings == Settings) return;
        Settings = settings;
        Rebuilds++;
    }
}
