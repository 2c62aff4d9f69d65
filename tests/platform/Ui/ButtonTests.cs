/*
 * Checks when a UI button clicks, how its image is tinted and how its click listeners behave. The
 * tests build buttons in a UiScene, drive its pointer with Press, MoveTo, Release or Click, and
 * then compare what the click callbacks recorded. Lists of names are used where the order or the
 * receiver of the clicks matters, plain counts where it doesn't.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// The screen centre. The 200x100 button around it covers x 860 to 1060 and y 490 to 590.
    /// </summary>
    static readonly Vector2 Inside = new(960, 540);
    static readonly Vector2 Outside = new(100, 100);

    // A 200x100 button in the middle of a 1920x1080 screen.
    static (UiScene Scene, Button Button, List<string> Clicks) Scene(bool rethrow = true)
    {
        // The rethrow flag goes on to the scene, so a test about failing listeners can have the
        // error logged instead of thrown.
        var s = new UiScene(rethrow: rethrow);
        var clicks = new List<string>();
        var b = UiKit.Button(s.Canvas, "Play", Anchor.Center, Vector2.Zero, new(200, 100), () => clicks.Add("play"));
        return (s, b, clicks);
    }

    [Theory]
    [InlineData(960, 540, 1000, 560, 1)]   // down and up inside
    [InlineData(960, 540, 100, 100, 0)]    // released outside
    [InlineData(100, 100, 960, 540, 0)]    // pressed outside, released inside
    public void A_click_needs_down_and_up_on_the_button(float downX, float downY, float upX, float upY, int expected)
    {
        var (s, _, clicks) = Scene();
        // Deconstructing the tuple can't declare a using variable, so this second name is what
        // disposes the scene.
        using var _s = s;
        s.Press(new(downX, downY));
        // The pointer moves while held. Moving from (960, 540) to (1000, 560) stays on the button
        // and still counts, so down and up needn't share a point.
        s.MoveTo(new(upX, upY));
        s.Release();
        Assert.Equal(expected, clicks.Count);
    }

    /// <summary>
    /// One way of switching the button off per value; None is the control case that shows the setup
    /// does click.
    /// </summary>
    public enum Block { None, NotInteractable, ComponentDisabled, GroupNotInteractable, ObjectInactive, ParentInactive }

    [Theory]
    [InlineData(Block.None, 1)]
    [InlineData(Block.NotInteractable, 0)]
    [InlineData(Block.ComponentDisabled, 0)]
    [InlineData(Block.GroupNotInteractable, 0)]
    [InlineData(Block.ObjectInactive, 0)]
    [InlineData(Block.ParentInactive, 0)]
    public void Only_a_live_interactable_button_clicks(Block block, int expected)
    {
        using var s = new UiScene();
        var clicks = 0;
        // The button sits under a group here so that the group and the parent object can be
        // switched off without touching the button itself.
        var group = UiKit.Group(s.Canvas, "menu");
        var b = UiKit.Button(group, "Play", Anchor.Center, Vector2.Zero, new(200, 100), () => clicks++);
        switch (block)
        {
            case Block.NotInteractable: b.Interactable = false; break;
            case Block.ComponentDisabled: b.Enabled = false; break;
            case Block.GroupNotInteractable: group.Interactable = false; break;
            case Block.ObjectInactive: b.Object.SetActive(false); break;
            case Block.ParentInactive: group.Object.SetActive(false); break;
        }
        s.Click(Inside);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void The_later_sibling_on_top_gets_the_click()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        UiKit.Button(s.Canvas, "Back", Anchor.Center, Vector2.Zero, new(200, 100), () => clicks.Add("back"));
        // Shifted 50 to the right, Front covers x 910 to 1110 and Back 860 to 1060. Both contain
        // 960, while 870 lies on Back alone.
        UiKit.Button(s.Canvas, "Front", Anchor.Center, new(50, 0), new(200, 100), () => clicks.Add("front"));
        s.Click(Inside);
        s.Click(new(870, 540)); // only the back button reaches here
        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void A_higher_sort_order_canvas_beats_one_made_later()
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        s.Canvas.SortOrder = 5;
        UiKit.Button(s.Canvas, "Dialog", Anchor.Center, Vector2.Zero, new(200, 100), () => clicks.Add("dialog"));
        // Made second but with the lower order, so winning by creation order would give "hud"
        // first. Once the dialog's canvas is disabled, the same point reaches the button behind
        // it.
        var hud = UiKit.Canvas(s.Engine, "Hud", sortOrder: 0);
        UiKit.Button(hud, "Hud", Anchor.Center, Vector2.Zero, new(200, 100), () => clicks.Add("hud"));
        s.Click(Inside);
        s.Canvas.Enabled = false;
        s.Click(Inside);
        Assert.Equal(["dialog", "hud"], clicks);
    }

    [Fact]
    public void The_target_image_shows_pressed_while_held_and_highlighted_while_hovered()
    {
        var (s, b, _) = Scene();
        using var _s = s;
        var image = b.TargetImage!;
        s.MoveTo(Inside);
        Assert.Equal(b.Tints.Highlighted, image.Tint);
        s.Press(Inside);
        Assert.Equal(b.Tints.Pressed, image.Tint);
        // The pointer is still over the button after the release, so the tint returns to
        // Highlighted, not Normal.
        s.Release();
        Assert.Equal(b.Tints.Highlighted, image.Tint);
        s.MoveTo(Outside);
        Assert.Equal(b.Tints.Normal, image.Tint);
        b.Interactable = false;
        // Changing Interactable involves no pointer event, so the test steps the scene itself
        // before reading the tint.
        s.Step();
        Assert.Equal(b.Tints.Disabled, image.Tint);
    }

    [Fact]
    public void Listeners_can_be_added_removed_and_invoked_from_code()
    {
        var (s, b, clicks) = Scene();
        using var _s = s;
        // Held in a variable so that RemoveListener gets the very delegate that was added.
        Action extra = () => clicks.Add("extra");
        b.OnClick.AddListener(extra);
        b.Click();
        b.OnClick.RemoveListener(extra);
        b.Click();
        b.OnClick.RemoveAllListeners();
        b.Click();
        // With no listeners left, neither the call from code nor a real pointer click adds
        // anything. The expected list is therefore two entries from the first Click and one from
        // the second.
        s.Click(Inside);
        Assert.Equal(["play", "extra", "play"], clicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_click_still_works()
    {
        // Without rethrow the exception ends up in the engine's log, where the test looks for it,
        // instead of leaving s.Click.
        var (s, b, clicks) = Scene(rethrow: false);
        using var _s = s;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        s.Click(Inside);
        Assert.Contains(s.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        // The throwing listener has to go first; otherwise the second click would raise the same
        // error again.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => clicks.Add("ok"));
        s.Click(Inside);
        Assert.Equal(["ok"], clicks);
    }
}
