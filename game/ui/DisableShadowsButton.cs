/*
 * Applies the stored choice to the light once, on first activation, and leaves the light alone
 * when no choice is stored. The light's own mode is the only state kept here, so a toggle reads
 * it, flips it and stores 1 or 0.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Ui;

/// <summary>A lone shadow switch: soft shadows or none, sharing the stored shadow choice.</summary>
public sealed class DisableShadowsButton : Component
{
    public Light? mainLight;

    protected override void OnFirstActive()
    {
        if (!mainLight.Exists() || !Engine.Prefs.HasKey(QualityOptions.ShadowsEnabledKey)) return;
        mainLight.Shadows = Engine.Prefs.GetInt(QualityOptions.ShadowsEnabledKey) == 1 ? LightShadows.Soft : LightShadows.None;
    }

    public void ToggleShadows()
    {
        if (!mainLight.Exists()) return;
        // Any mode other than Soft takes the else branch and becomes Soft.
        if (mainLight.Shadows == LightShadows.Soft)
        {
            mainLight.Shadows = LightShadows.None;
            Engine.Prefs.SetInt(QualityOptions.ShadowsEnabledKey, 0);
        }
        else
        {
            mainLight.Shadows = LightShadows.Soft;
            Engine.Prefs.SetInt(QualityOptions.ShadowsEnabledKey, 1);
        }
    }
}
