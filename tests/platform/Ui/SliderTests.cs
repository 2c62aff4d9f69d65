/*
 * Checks a slider's value rules, its change notifications and its response to the pointer. Every
 * test starts from Scene, which wires the slider's callback to a list, so the list holds each
 * notified value in order. Comparing that whole list also catches notifications that should not
 * have been sent.
 */
using System.Numerics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class SliderTests
{
    // A 400x40 slider in the middle of a 1920x1080 screen: x from 760 to 1160, y from 520 to 560.
    static (UiScene Scene, Slider Slider, List<float> Changes) Scene(float min = 0f, float max = 100f, float value = 50f, bool whole = false)
    {
        var s = new UiScene();
        var changes = new List<float>();
        var slider = UiKit.Slider(s.Canvas, min, max, value, Anchor.Center, Vector2.Zero, new(400, 40), changes.Add, whole);
        return (s, slider, changes);
    }

    [Theory]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(2f, 5f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 12.7f, 10f)]
    public void The_value_is_clamped_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        // Starts at the minimum, so the value set afterwards is the only thing that decides the
        // result.
        var (s, slider, _) = Scene(min, max, min, whole);
        using var _s = s;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Code_changes_notify_once_per_real_change()
    {
        var (s, slider, changes) = Scene();
        using var _s = s;
        // Of these six steps three notify. The repeated 70 and the second clamp to 100 leave the
        // value as it was, and the silent set to 10 only prepares the drop to 5.
        slider.Value = 70f;
        slider.Value = 70f;       // same value
        slider.Value = 150f;      // clamped to 100
        slider.Value = 120f;      // clamps to the same 100
        slider.SetValueWithoutNotify(10f);
        slider.MaxValue = 5f;     // the value 10 no longer fits and drops to 5
        Assert.Equal([70f, 100f, 5f], changes);
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_move_the_value_under_the_pointer_and_the_fill_follows()
    {
        var (s, slider, changes) = Scene(value: 0f);
        using var _s = s;
        // The value is the pointer's share of the 400-unit width: (860 − 760) / 400 = 0.25 gives
        // 25, and x = 1060 gives 300 / 400, so 75.
        s.Press(new(860, 540));
        Assert.Equal(25f, slider.Value, 3);
        s.MoveTo(new(1060, 545));
        Assert.Equal(75f, slider.Value, 3);
        s.MoveTo(new(1500, 545));   // past the right end
        s.Release();
        Assert.Equal(100f, slider.Value, 3);
        // The release past the end adds no second 100, since the value had already reached it.
        Assert.Equal([25f, 75f, 100f], changes);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X, 4);

        // Setting the value from code moves the visuals too: half of 400 is 200, so handle centre
        // and fill edge both lie at x = 960.
        slider.Value = 50f;
        Assert.Equal(960f, slider.HandleRect.ScreenRect.Center.X, 2);
        Assert.Equal(760f + 200f, slider.FillRect.ScreenRect.XMax, 2);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (s, slider, changes) = Scene(value: 0f);
        using var _s = s;
        slider.Interactable = false;
        s.Press(new(860, 540));
        s.MoveTo(new(1060, 540));
        s.Release();
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
