/*
 * Holds one public field for each screen-effect setting and, on every frame, packs them all into a
 * new settings object for the engine's ScreenEffect service. Nothing is compared with the previous
 * frame, so a field changed by other code or an editor is picked up the next time OnFrame runs.
 * The fields are the source of truth: settings given to the service elsewhere are replaced by
 * these.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Ui;

/// <summary>Screen-effect values copied into the render pipeline's screen effect every frame; no game logic.</summary>
public sealed class EditValues : Component
{
    /// <summary>
    /// The switches all start false. Each is passed on beside its amounts, which are sent unchanged
    /// even while the switch is off.
    /// </summary>
    public bool Blur;
    public float BlurAmount = 1f;
    public bool Bloom;
    public Color BloomColor = new(1f, 1f, 1f, 1f);
    public float BloomAmount = 1f;
    public float BloomDiffuse = 1f;
    public float BloomThreshold;
    public float BloomSoftness;
    public bool LUT;
    public float LutAmount;
    public Texture2D? SourceLut;
    public bool ImageFiltering;
    public Color Color = Color.White;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    public float Exposure;
    public float Gamma;
    public float Sharpness;
    public bool ChromaticAberration;
    public float Offset;
    public float FishEyeDistortion;
    public float GlitchAmount;
    public bool Distortion;
    public float LensDistortion;
    public bool Vignette;
    public Color VignetteColor = new(0f, 0f, 0f, 1f);
    public float VignetteAmount;
    public float VignetteSoftness = 0.001f;

    protected override void OnFrame()
    {
        var effect = Engine.GetService<ScreenEffect>();
        // The service is looked up anew each frame, so the values begin to apply once it is
        // registered; until then the frame is skipped.
        if (effect is null) return;
        // A new setting needs both a field above and a line here; without the line its field has
        // no effect.
        effect.Rebuild(new ScreenEffectSettings
        {
            Blur = Blur,
            BlurAmount = BlurAmount,
            Bloom = Bloom,
            BloomColor = BloomColor,
            BloomAmount = BloomAmount,
            BloomDiffuse = BloomDiffuse,
            BloomThreshold = BloomThreshold,
            BloomSoftness = BloomSoftness,
            LUT = LUT,
            LutAmount = LutAmount,
            SourceLut = SourceLut,
            ImageFiltering = ImageFiltering,
            Color = Color,
            Contrast = Contrast,
            Brightness = Brightness,
            Saturation = Saturation,
            Exposure = Exposure,
            Gamma = Gamma,
            Sharpness = Sharpness,
            ChromaticAberration = ChromaticAberration,
            Offset = Offset,
            FishEyeDistortion = FishEyeDistortion,
            GlitchAmount = GlitchAmount,
            Distortion = Distortion,
            LensDistortion = LensDistortion,
            Vignette = Vignette,
            VignetteColor = VignetteColor,
            VignetteAmount = VignetteAmount,
            VignetteSoftness = VignetteSoftness,
        });
    }
}
