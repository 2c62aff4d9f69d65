/*
 * Checks small interface effects on objects that each test creates for itself. A test attaches the
 * effect and advances time by hand, so the expected values follow from speed times seconds.
 * Several take a short first step, so that the new component has run once before anything is
 * measured. The switch test also kills the game, to read back what was stored.
 */
using System.Numerics;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

public class UiEffectTests : IDisposable
{
    readonly GameTestEngine game = new();
    public void Dispose() => game.Dispose();
    Engine E => game.Engine;

    /// <summary>
    /// The text changes after the first step, so "Loading" is seen once and then gives way to the
    /// text read at start. Only changes are recorded, which turns 400 steps, or 4 seconds, into
    /// eight entries.
    /// </summary>
    [Fact]
    public void Trailing_dots_grow_and_shrink_and_keep_the_text_seen_at_start()
    {
        var label = E.CreateObject("Label").Add(new TextLabel { Text = "Carregando" });
        E.CreateObject("Dots").Add(new TextAnimation { textLabelComponent = label });
        var seen = new List<string>();
        E.Step(0.01f);
        label.Text = "Loading";   // a language change after start is overwritten
        for (int i = 0; i < 400; i++)
        {
            E.Step(0.01f);
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
        }
        Assert.Equal(new[] { "Loading", "Carregando.", "Carregando..", "Carregando...", "Carregando..", "Carregando.", "Carregando", "Carregando." }, seen);
    }

    /// <summary>
    /// Between 0 and 1 the opacity moves at 1.5 per second and turns back at the ends: after 1
    /// second it has travelled 1.5, which folds back to 0.5. With equal ends it stays at 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 1f / 3f, 0.5f)]
    [InlineData(0f, 1f, 2f / 3f, 1f)]
    [InlineData(0f, 1f, 1f, 0.5f)]
    [InlineData(0.4f, 0.4f, 0.7f, 0.4f)]
    public void A_pulsing_text_ping_pongs_its_opacity(float min, float max, float seconds, float expected)
    {
        var label = E.CreateObject("Label").AddComponent<TextLabel>();
        label.Object.Add(new PulsatingText { minAlpha = min, maxAlpha = max });
        E.Step(0f);
        E.RunFor(seconds, 1f / 300f);
        Assert.Equal(expected, label.Color.A, 1);
    }

    [Fact]
    public void Fade_cycles_overlap_and_the_panel_ends_transparent()
    {
        var panel = E.CreateObject("Panel");
        var fade = E.CreateObject("Fader").Add(new AnimationFadeInOut { fadePanel = panel });
        E.Step(0.02f);
        // The test adds no OpacityGroup to the panel itself, so it looks for one only after the
        // first step.
        var group = panel.GetComponent<OpacityGroup>()!;
        Assert.Equal(0f, group.Alpha);
        fade.StatAnimation();
        E.RunFor(0.5f);
        Assert.Equal(1f, group.Alpha);
        E.RunFor(1f);
        // The second cycle starts 1.5 seconds after the first, and the final check comes 6.2
        // seconds later, when neither may still hold the panel visible.
        fade.StatAnimation();
        E.RunFor(4.2f);   // first cycle fades out while the second holds
        E.RunFor(2f);
        Assert.Equal(0f, group.Alpha);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Slide_fill_moves_at_its_speed_both_ways()
    {
        var canvas = UiKit.Canvas(E);
        var slider = UiKit.Slider(canvas, 0, 1, 0, Anchor.Center, Vector2.Zero, new Vector2(200, 30));
        var fill = E.CreateObject("Fill").Add(new SlideFill { slider = slider });
        E.RunFor(0.5f);
        Assert.Equal(0.5f, slider.Value, 3);
        E.RunFor(0.6f);
        Assert.Equal(1f, slider.Value);
        // Going down from 1 at one unit per second, half a second reaches 0.5, still short of the
        // new target.
        fill.targetFillValue = 0.25f;
        E.RunFor(0.5f);
        Assert.Equal(0.5f, slider.Value, 3);
    }

    [Fact]
    public void A_switch_remembers_its_state_and_two_default_keys_follow_each_other()
    {
        (DisableEnableObject toggle, SceneObject target, Button button) Build()
        {
            var target = E.CreateObject("Thing");
            var canvas = UiKit.Canvas(E);
            var button = UiKit.Button(canvas, "x", Anchor.Center, Vector2.Zero, new Vector2(10, 10));
            var toggle = E.CreateObject("Switch").Add(new DisableEnableObject { objectToToggle = target, toggleButton = button });
            return (toggle, target, button);
        }
        // Neither switch is given a key, so both use the default one. Within the session a click
        // changes only its own target; the shared stored state reaches the second switch on the
        // next start.
        var (_, target, button) = Build();
        var (_, other, _) = Build();
        E.Step(0.02f);
        button.Click();
        Assert.False(target.ActiveSelf);
        Assert.True(other.ActiveSelf);

        game.Kill();   // stored and flushed at once
        (_, target, _) = Build();
        (_, other, _) = Build();
        E.Step(0.02f);
        Assert.False(target.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void Credits_climb_from_below_and_close_their_panel_past_the_top()
    {
        var canvas = UiKit.Canvas(E);
        var panel = UiKit.Panel(canvas, "Credits Panel", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, Color.Black);
        var text = UiKit.Label(panel, "Obrigado!", 30, Anchor.Bottom, Vector2.Zero, new Vector2(300, 40));
        var credits = text.Object.Add(new CreditsText { speed = 400f, panelCredits = panel.Object });
        // From -100 at speed 400, this step gives -96 and one more second 304; a further 1.2
        // seconds would lead to 784, past the top.
        E.Step(0.01f);
        Assert.InRange(credits.Height, -100f, -95f);
        E.RunFor(1f);
        Assert.InRange(credits.Height, 290f, 310f);
        E.RunFor(1.2f);
        Assert.False(panel.Object.ActiveSelf);
    }
}
