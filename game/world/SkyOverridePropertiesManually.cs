/*
 * Carries weather results from one controller to the parts that draw and sound them. On first
 * activation it puts the sky and the weather effects into manual override, and after each frame
 * CopyOutputs reads the controller's outputs by number and writes them out. The controller and the
 * environment lighting are required, and without either nothing is copied. The sky, the sun light
 * and the effects are optional, and each is skipped on its own when absent.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Sky;

namespace TerraRoxa.Game.World;

/// <summary>
/// Copies the weather controller's numbered outputs into the sky, the sun light, the ambient light
/// and the weather effects after every frame (the table of outputs is in docs/sky.md).
/// </summary>
public sealed class SkyOverridePropertiesManually : Component
{
    public WeatherController? weatherController;
    public SkySystem? skyRenderer;
    /// <summary>The scene's environment lighting: its ambient light.</summary>
    public RenderSettings? environmentLighting;
    public WeatherEffects? weatherEffects;
    public Light? directionalLight;

    string? missingLogged;

    protected override void OnFirstActive()
    {
        // The flags are set once, on the parts assigned by the time of first activation.
        if (skyRenderer.Exists()) skyRenderer.ManualOverride = true;
        if (weatherEffects.Exists()) weatherEffects.ManualOverride = true;
    }

    protected override void OnAfterFrame() => CopyOutputs();

    /// <summary>One copy of every output into its property.</summary>
    public void CopyOutputs()
    {
        var w = weatherController;
        // Only the first gap is named: with both references unset, the log mentions just the
        // weather controller.
        string? missing = !w.Exists() ? "weather controller" : environmentLighting is null ? "environment lighting" : null;
        // Logs only when the state changes. Once both references are set, missingLogged returns to
        // null, so a later loss is reported again.
        if (missing != missingLogged)
        {
            missingLogged = missing;
            if (missing is not null) Engine.Log.Error($"{this}: the {missing} is not set; the weather outputs are not copied.");
        }
        if (missing is not null) return;

        // This block also writes two environment values, SkyColor and FogDensity, so without a sky
        // they keep their earlier values.
        if (skyRenderer.Exists())
        {
            var s = skyRenderer;
            s.ScatteringDensity = w!.GetOutputFloat(0, 5.09f);
            s.RayleighCoefficient = w.GetOutputFloat(1, 10f);
            s.MieCoefficient = w.GetOutputFloat(2, 10f);
            environmentLighting!.SkyColor = w.GetOutputColor(3);
            s.StarIntensity = w.GetOutputFloat(6);
            float fogDistance = w.GetOutputFloat(7, 5500f);
            // Density is the inverse of distance: 5500 gives 3 / 5500, about 0.00055. A distance
            // of zero or less keeps the previous density, which avoids dividing by zero.
            if (fogDistance > 0f) environmentLighting.FogDensity = 3f / fogDistance;
            s.CloudCoverage = w.GetOutputFloat(12);
            s.CloudAltitude = w.GetOutputFloat(13, 15f);
            s.CloudColor = w.GetOutputColor(14);
            s.SunDiscColor = w.GetOutputColor(19);
            s.MoonDiscColor = w.GetOutputColor(22);
            s.StaticCloudScattering = w.GetOutputFloat(42, 2f);
        }
        if (directionalLight.Exists())
        {
            directionalLight.Intensity = w!.GetOutputFloat(24);
            directionalLight.Color = w.GetOutputColor(25);
            directionalLight.ShadowStrength = w.GetOutputFloat(26);
        }
        float environment = w!.GetOutputFloat(27);
        var sky = w.GetOutputColor(28);
        // Output 27 scales the colour in output 28: a red of 0.5 at 0.8 becomes 0.4. The equator
        // and ground colours below are copied unscaled.
        environmentLighting!.AmbientColor = new Color(sky.R * environment, sky.G * environment, sky.B * environment);
        environmentLighting.AmbientEquatorColor = w.GetOutputColor(29);
        environmentLighting.AmbientGroundColor = w.GetOutputColor(30);
        if (weatherEffects.Exists())
        {
            weatherEffects.Rain = w.GetOutputFloat(31);
            weatherEffects.Snow = w.GetOutputFloat(32);
            weatherEffects.RainSound = w.GetOutputFloat(33);
            weatherEffects.WindSound = w.GetOutputFloat(34);
            weatherEffects.WindSpeed = w.GetOutputFloat(35);
            weatherEffects.WindDirection = w.GetOutputFloat(36);
        }
    }
}
