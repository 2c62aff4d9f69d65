/*
 * Works the farm's graphics options through the panel's parts and reads the outcome from the
 * engine's settings, the sun light and the stored preferences. Parts, Graphics and Sun are looked
 * up on each access, so the same names still serve after a restart. Tests of stored values restart
 * the game and step it before they look, because the options are read back as the farm starts. The
 * others mostly call a handler and check its effect directly.
 */
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Tests.World;

/// <summary>The farm's graphics panel: stored choices, their defaults and bad stored values.</summary>
public class GraphicsTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name, "pt-BR");

    public GraphicsTests() => game.Step(3);

    public void Dispose() => game.Dispose();

    FarmGraphics.Parts Parts => game.Engine.GetService<FarmGraphics.Parts>()!;
    GraphicsSettings Graphics => GraphicsSettings.Of(game.Engine);
    Light Sun => Parts.Quality.mainLight!;

    [Fact]
    public void An_empty_store_gives_the_documented_defaults()
    {
        Assert.Equal(60, Graphics.TargetFrameRate);
        Assert.Equal(2, Graphics.QualityLevelIndex);
        Assert.Equal(2, Parts.Quality.levelVegetation);
        // Level 2 shows the groups at index 0 to 2 and leaves the last two hidden.
        Assert.Equal([true, true, true, false, false], Parts.Vegetation.Select(v => v!.ActiveSelf));
        Assert.Equal(LightShadows.None, Sun.Shadows);
        Assert.Equal(0.7f, Parts.RenderScale.Value, 3);
        Assert.Equal(0.7f, Graphics.RenderScale, 3);
        Assert.True(Parts.Quality.reflectionProbes[0]!.Enabled);
        Assert.Same(FarmGraphics.Off, Parts.Quality.imgButtonEffects!.Texture);
        Assert.Equal(-2f, Graphics.LodBias);
        // The decimal comma goes with the pt-BR host.
        Assert.Equal("-2,00", Parts.Detail.lodBiasText!.Text);
    }

    [Fact]
    public void The_choices_survive_a_restart()
    {
        // Each choice is moved off its default, so one that was not stored would show up: quality
        // 4 against 2, 30 frames against 60, Hard shadows against None. The toggles are called
        // once each, since a second call would undo them.
        var q = Parts.Quality;
        q.SetQualitys(4);
        q.ToggleShadows();
        q.SetVegetationUltra();
        q.ToggleFPS();
        Parts.RenderScale.Value = 0.5f;
        Parts.Detail.lodBiasSlider!.Value = 1f;
        game.Restart();
        game.Step(3);
        Assert.Equal(4, Graphics.QualityLevelIndex);
        Assert.Equal(LightShadows.Hard, Sun.Shadows);
        Assert.All(Parts.Vegetation, v => Assert.True(v!.ActiveSelf));
        Assert.Equal(30, Graphics.TargetFrameRate);
        Assert.True(Parts.Quality.FPS30);
        Assert.Equal(0.5f, Graphics.RenderScale, 3);
        Assert.Equal(1f, Graphics.LodBias, 3);
    }

    [Fact]
    public void A_stored_render_scale_equal_to_the_slider_start_still_reaches_the_view()
    {
        game.Engine.Prefs.SetFloat(QualityOptions.RenderScaleKey, 0.7f);
        game.Engine.Prefs.Flush();
        // Moved away from 0.7 so that a leftover value cannot satisfy the check. Setting a slider
        // to the value it already has may raise no change, yet the view must still receive it.
        Graphics.RenderScale = 1f;
        game.Restart();
        game.Step(3);
        Assert.Equal(0.7f, Graphics.RenderScale, 3);
    }

    /// <summary>
    /// NaN compares false with both bounds, so a plain range test lets it through. Of the others, a
    /// scale of 0 lies under 0.25, 99 above the last level, and 0 frames under 10.
    /// </summary>
    public static TheoryData<string, string, float> BadStored => new()
    {
        { QualityOptions.RenderScaleKey, "float", float.NaN },
        { QualityOptions.RenderScaleKey, "float", 0f },
        { QualityOptions.CurrentQualityKey, "int", 99 },
        { QualityOptions.TargetFrameRateKey, "int", 0 },
    };

    [Theory]
    [MemberData(nameof(BadStored))]
    public void Stored_values_out_of_range_are_brought_into_range_and_logged(string key, string kind, float value)
    {
        if (kind == "int") game.Engine.Prefs.SetInt(key, (int)value);
        else game.Engine.Prefs.SetFloat(key, value);
        game.Engine.Prefs.Flush();
        game.Restart();
        // The listener goes on after the restart and before the first step, so the warning has to
        // come while the steps run.
        var warnings = new List<string>();
        game.Engine.Log.Written += l => { if (l.Level == LogLevel.Warning) warnings.Add(l.Text); };
        game.Step(3);
        Assert.NotEmpty(warnings);
        Assert.InRange(Graphics.RenderScale, 0.25f, 1f);
        Assert.InRange(Graphics.QualityLevelIndex, 0, GraphicsSettings.Levels.Count - 1);
        Assert.InRange(Graphics.TargetFrameRate, 10, 500);
    }

    /// <summary>
    /// A switch replaces the other kind of shadow instead of turning shadows off; the soft one
    /// gives None only when soft shadows are already on. The stored key is 1 for either kind, so it
    /// tells on from off but not hard from soft.
    /// </summary>
    [Fact]
    public void Hard_and_soft_shadow_switches_take_over_from_each_other()
    {
        var soft = game.Engine.CreateObject("soft").Add(new DisableShadowsButton { mainLight = Sun });
        soft.ToggleShadows();
        Assert.Equal(LightShadows.Soft, Sun.Shadows);
        Parts.Quality.ToggleShadows();
        Assert.Equal(LightShadows.Hard, Sun.Shadows);
        Assert.Equal(1, game.Engine.Prefs.GetInt(QualityOptions.ShadowsEnabledKey));
        soft.ToggleShadows();
        Assert.Equal(LightShadows.Soft, Sun.Shadows);
        Assert.Equal(1, game.Engine.Prefs.GetInt(QualityOptions.ShadowsEnabledKey));
        soft.ToggleShadows();
        Assert.Equal(LightShadows.None, Sun.Shadows);
        Assert.Equal(0, game.Engine.Prefs.GetInt(QualityOptions.ShadowsEnabledKey));
    }

    /// <summary>
    /// From 60 the switch goes to 30, but from 20 it goes to 60, and the key for 30 frames is
    /// stored as 0.
    /// </summary>
    [Fact]
    public void The_far_distance_frame_rate_gives_way_to_sixty_on_the_fps_switch()
    {
        Parts.Distance.SetDistance();
        Assert.Equal(20, Graphics.TargetFrameRate);
        Parts.Quality.ToggleFPS();
        Assert.Equal(60, Graphics.TargetFrameRate);
        Assert.Equal(0, game.Engine.Prefs.GetInt(QualityOptions.Fps30Key));
    }

    /// <summary>
    /// Each probe is inverted on its own: on and off become off and on. The stored 0 is the first
    /// probe's new state.
    /// </summary>
    [Fact]
    public void Probes_in_mixed_states_each_flip_and_the_first_is_stored()
    {
        var extra = game.Engine.CreateObject("probe 2").AddComponent<ReflectionProbe>();
        extra.Enabled = false;
        var q = Parts.Quality;
        q.reflectionProbes = [q.reflectionProbes[0], extra];
        q.ToggleReflections();
        Assert.False(q.reflectionProbes[0]!.Enabled);
        Assert.True(extra.Enabled);
        Assert.Equal(0, game.Engine.Prefs.GetInt(QualityOptions.ReflectionProbeEnabledKey));
    }

    [Fact]
    public void Pause_twice_restores_the_time_scale()
    {
        Parts.Quality.Pause();
        Assert.Equal(0f, game.Engine.Time.Scale);
        Parts.Quality.Pause();
        Assert.Equal(1f, game.Engine.Time.Scale);
    }

    /// <summary>
    /// The handler gets 9 and -9 directly, not by way of the slider, and both the setting and the
    /// stored value must stay within -2 to 2.
    /// </summary>
    [Theory]
    [InlineData(-2f, -2f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(9f, 2f)]
    [InlineData(-9f, -2f)]
    public void The_detail_slider_maps_onto_the_bias_range(float slider, float bias)
    {
        Parts.Detail.OnLODBiasChanged(slider);
        Assert.Equal(bias, Graphics.LodBias, 3);
        Assert.Equal(bias, game.Engine.Prefs.GetFloat(LODBiasController.LOD_BIAS_KEY), 3);
    }

    /// <summary>
    /// With both ends at 1, the position within the span would be (1 - 1) / (1 - 1), which is NaN
    /// in floats. The lowest bias is expected in its place.
    /// </summary>
    [Fact]
    public void A_detail_slider_without_a_span_stores_the_minimum_not_nan()
    {
        var s = Parts.Detail.lodBiasSlider!;
        s.MinValue = 1f;
        s.MaxValue = 1f;
        Parts.Detail.OnLODBiasChanged(1f);
        Assert.Equal(-2f, game.Engine.Prefs.GetFloat(LODBiasController.LOD_BIAS_KEY));
    }

    [Fact]
    public void Vivid_colours_reach_the_screen_effect()
    {
        var effect = ScreenEffect.Of(game.Engine);
        Assert.False(effect.Active);
        FarmGraphics.Vivid(Parts.Effects, true);
        // The choice is made on the panel's effects, and the screen effect is checked one step
        // later.
        game.Step();
        Assert.True(effect.Active);
        Assert.Equal(Parts.Effects.Saturation, effect.Settings.Saturation);
        Assert.True(effect.Settings.Vignette);
    }
}
