/*
 * Keeps the level-of-detail bias in step between the stored preference, the slider, the label and
 * the graphics settings. First activation carries the stored value to the other three.
 * OnLODBiasChanged goes the other way, mapping the slider's position onto the range from
 * minLODBias to maxLODBias before storing and applying it.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Cameras;

/// <summary>The player's level-of-detail bias: a slider, a label with two decimals, stored under "LODBias".</summary>
public sealed class LODBiasController : Component
{
    public const string LOD_BIAS_KEY = "LODBias";

    public Slider? lodBiasSlider;
    public TextLabel? lodBiasText;
    public float minLODBias = -2f;
    public float maxLODBias = 2f;

    protected override void OnFirstActive()
    {
        float bias = Engine.Prefs.GetFloat(LOD_BIAS_KEY, minLODBias);
        // Catches NaN and infinities, which would otherwise reach the slider and the graphics
        // settings.
        if (!float.IsFinite(bias))
        {
            Engine.Log.Warning($"The stored level-of-detail bias {bias} is not a number; using {minLODBias}.");
            bias = minLODBias;
        }
        // Set without notifying, so that loading does not set off a change handler.
        if (lodBiasSlider.Exists()) lodBiasSlider.SetValueWithoutNotify(bias);
        if (lodBiasText.Exists()) lodBiasText.Text = Format(bias);
        UpdateLODBiasText(bias);
        GraphicsSettings.Of(Engine).LodBias = bias;
    }

    public void OnLODBiasChanged(float value)
    {
        // Stays 0 when there is no slider, which gives minLODBias.
        float t = 0f;
        if (lodBiasSlider.Exists())
        {
            float span = lodBiasSlider.MaxValue - lodBiasSlider.MinValue;
            // A slider with no span would give 0/0: its one position counts as the start.
            t = span > 0f && float.IsFinite(value) ? Math.Clamp((value - lodBiasSlider.MinValue) / span, 0f, 1f) : 0f;
        }
        // On a slider from 0 to 1, the value 0.75 gives -2 + 4 × 0.75 = 1.
        float bias = minLODBias + (maxLODBias - minLODBias) * t;
        Engine.Prefs.SetFloat(LOD_BIAS_KEY, bias);
        if (lodBiasText.Exists()) lodBiasText.Text = Format(bias);
        GraphicsSettings.Of(Engine).LodBias = bias;
    }

    public void UpdateLODBiasText(float bias)
    {
        if (lodBiasText.Exists()) lodBiasText.Text = Format(bias);
    }

    public static string Format(float bias) => bias.ToString("0.00", GameCulture.Current);
}
