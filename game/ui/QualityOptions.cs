/*
 * Restores the stored graphics preferences when the component first becomes active, then changes
 * them one at a time through its public methods. LoadSettings puts the stored values into the
 * graphics settings, light, probes, vegetation objects and render assets; UpdateUI runs after it
 * because it draws the buttons from that live state. The shadow, reflection, frame rate and render
 * scale methods change the live state, store it and redraw. Quality and vegetation changes are
 * applied and stored without a redraw, and the pause toggle stores nothing.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// The graphics settings: quality level, vegetation density, sun shadows, reflections, the 30/60
/// frames-per-second cap and the render scale, each stored under its key and applied again when the
/// scene starts; also the pause toggle.
/// </summary>
public sealed class QualityOptions : Component
{
    public const string TargetFrameRateKey = "TargetFrameRate";
    public const string Fps30Key = "FPS30";
    public const string CurrentQualityKey = "CurrentQuality";
    public const string CurrentVegetationKey = "CurrentVegetation";
    public const string ShadowsEnabledKey = "ShadowsEnabled";
    public const string RenderScaleKey = "RenderScale";
    public const string ReflectionProbeEnabledKey = "ReflectionProbeEnabled";

    /// <summary>
    /// Ordered from sparsest to densest: the index is the lowest level at which that object shows,
    /// so reordering the list changes what each level displays.
    /// </summary>
    public List<SceneObject?> vegetationLevels = new();
    public int levelVegetation;
    public Light? mainLight;
    /// <summary>The render settings that take the render scale (the window's graphics settings).</summary>
    public GraphicsSettings?[] renderPipelineAssets = [];
    public Slider? sliderRender;
    /// <summary>
    /// Mirrors the cap for the button picture; it has its own key, so ToggleFPS writes both keys
    /// together to keep them in step.
    /// </summary>
    public bool FPS30;
    public ReflectionProbe?[] reflectionProbes = [];
    public Texture2D? spriteLigado;
    public Texture2D? spriteDesligado;
    public Image? imgButtonShadows;
    public Image? imgButtonEffects;
    public Image? imgButtonReflections;
    public TextLabel? txtSliderRender;
    public bool isPaused;

    protected override void OnFirstActive()
    {
        LoadSettings();
        UpdateUI();
    }

    GraphicsSettings Graphics => GraphicsSettings.Of(Engine);

    void LoadSettings()
    {
        var prefs = Engine.Prefs;
        Graphics.TargetFrameRate = prefs.GetInt(TargetFrameRateKey, 60);
        Graphics.SetQualityLevel(prefs.GetInt(CurrentQualityKey, 2));
        levelVegetation = prefs.GetInt(CurrentVegetationKey, 2);
        SetVegetationLevel(levelVegetation);
        // Shadows come on only when the key exists and holds 1, so a first run starts without
        // them.
        if (mainLight.Exists())
            mainLight.Shadows = prefs.HasKey(ShadowsEnabledKey) && prefs.GetInt(ShadowsEnabledKey) == 1 ? LightShadows.Hard : LightShadows.None;
        float scale = prefs.GetFloat(RenderScaleKey, 0.7f);
        // The stored scale goes to the view directly: through the slider's event alone, a value equal
        // to the slider's start would never arrive.
        foreach (var asset in renderPipelineAssets)
            if (asset is not null) asset.RenderScale = scale;
        // Shows the first asset's scale as read back after the assignment, or the loaded scale
        // when there is no first asset. Setting it without notifying keeps loading from setting
        // off the slider's change event.
        if (sliderRender.Exists()) sliderRender.SetValueWithoutNotify(renderPipelineAssets.FirstOrDefault()?.RenderScale ?? scale);
        bool probes = prefs.GetInt(ReflectionProbeEnabledKey, 1) == 1;
        foreach (var p in reflectionProbes)
            if (p.Exists()) p.Enabled = probes;
        FPS30 = prefs.GetInt(Fps30Key, 0) == 1;
    }

    void UpdateUI()
    {
        // Pictures come from the light and the probe themselves, not from preferences, so callers
        // must change those before calling this.
        Picture(imgButtonShadows, mainLight.Exists() && mainLight.Shadows == LightShadows.Hard);
        Picture(imgButtonEffects, FPS30);
        Picture(imgButtonReflections, reflectionProbes.Length > 0 && reflectionProbes[0].Exists() && reflectionProbes[0]!.Enabled);
        if (txtSliderRender.Exists() && sliderRender.Exists()) txtSliderRender.Text = sliderRender.Value.ToString("F2", GameCulture.Current);
    }

    void Picture(Image? image, bool on)
    {
        if (image.Exists()) image.Texture = on ? spriteLigado : spriteDesligado;
    }

    public void SetQualitys(int quality)
    {
        Engine.Prefs.SetInt(CurrentQualityKey, quality);
        Graphics.SetQualityLevel(quality);
    }

    public void ToggleShadows()
    {
        if (!mainLight.Exists()) return;
        if (mainLight.Shadows == LightShadows.Hard)
        {
            mainLight.Shadows = LightShadows.None;
            Engine.Prefs.SetInt(ShadowsEnabledKey, 0);
        }
        else
        {
            mainLight.Shadows = LightShadows.Hard;
            Engine.Prefs.SetInt(ShadowsEnabledKey, 1);
        }
        UpdateUI();
    }

    public void ToggleReflections()
    {
        // Each probe flips from its own state, but one value is stored, taken from the first probe
        // after the flip; the next load gives that value to the whole array.
        foreach (var p in reflectionProbes)
            if (p.Exists()) p.Enabled = !p.Enabled;
        bool first = reflectionProbes.Length > 0 && reflectionProbes[0].Exists() && reflectionProbes[0]!.Enabled;
        Engine.Prefs.SetInt(ReflectionProbeEnabledKey, first ? 1 : 0);
        Engine.Prefs.Flush();
        UpdateUI();
    }

    public void ToggleFPS()
    {
        // Any cap other than 60 goes to 60, so a stored value outside the 30/60 pair returns to it
        // on the first press.
        if (Graphics.TargetFrameRate == 60)
        {
            Graphics.TargetFrameRate = 30;
            FPS30 = true;
        }
        else
        {
            Graphics.TargetFrameRate = 60;
            FPS30 = false;
        }
        Engine.Prefs.SetInt(TargetFrameRateKey, Graphics.TargetFrameRate);
        Engine.Prefs.SetInt(Fps30Key, FPS30 ? 1 : 0);
        Engine.Prefs.Flush();
        UpdateUI();
    }

    public void ChangeRenderScale()
    {
        // The slider is the source of the new scale, so its value must already have moved when
        // this runs.
        if (!sliderRender.Exists()) return;
        foreach (var asset in renderPipelineAssets)
            if (asset is not null) asset.RenderScale = sliderRender.Value;
        Engine.Prefs.SetFloat(RenderScaleKey, sliderRender.Value);
        Engine.Prefs.Flush();
        UpdateUI();
    }

    public void Pause()
    {
        // The scale is chosen from the flag before it flips: false gives scale 0 and then becomes
        // true.
        Engine.Time.Scale = isPaused ? 1f : 0f;
        isPaused = !isPaused;
    }

    public void SetVegetationVeryLow() => StoreVegetation(0);
    public void SetVegetationLow() => StoreVegetation(1);
    public void SetVegetationMedium() => StoreVegetation(2);
    public void SetVegetationHigh() => StoreVegetation(3);
    public void SetVegetationUltra() => StoreVegetation(4);

    void StoreVegetation(int level)
    {
        SetVegetationLevel(level);
        Engine.Prefs.SetInt(CurrentVegetationKey, level);
    }

    void SetVegetationLevel(int level)
    {
        levelVegetation = level;
        // Levels are cumulative: level 2 shows objects 0, 1 and 2 and hides 3 and 4. Object 0
        // stays on at each level from 0 up, and empty slots are skipped.
        for (int i = 0; i < vegetationLevels.Count; i++)
            if (vegetationLevels[i].Exists()) vegetationLevels[i]!.SetActive(level >= i);
    }
}
