/*
 * Checks the player's UI scale and the panels that are kept on the screen. The tests set the scale
 * on the engine's UiSystem, step the scene so that the layout follows, and compare screen
 * rectangles in pixels with y growing downwards. Clicking the centre of a computed rectangle then
 * shows that hit testing uses the same layout as drawing.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class UiScaleTests
{
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void The_ui_scale_grows_a_corner_button_where_it_is_and_clicks_follow(float scale)
    {
        // At 1920x1080 one canvas unit is one pixel before the player's scale.
        using var s = new UiScene();
        int clicks = 0;
        var button = UiKit.Button(s.Canvas, "Menu", Anchor.TopRight, new(-20, -20), new(200, 100), () => clicks++);
        var fixedCanvas = UiKit.Canvas(s.Engine, "Fixed");
        // A second canvas that opts out serves as the control: its button must keep the same
        // rectangle at each scale.
        fixedCanvas.FollowsUiScale = false;
        var fixedButton = UiKit.Button(fixedCanvas, "Fixed", Anchor.BottomLeft, new(10, 10), new(200, 100));
        UiSystem.Of(s.Engine).UiScale = scale;
        s.Step();

        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(200f * scale, r.Width, 3);
        Assert.Equal(100f * scale, r.Height, 3);
        // The margin scales with the button. At 1.5 the button is 300x150, its right edge lies at
        // 1920 − 30 = 1890 and its top at 30.
        Assert.Equal(1920f - 20f * scale, r.XMax, 3);
        Assert.Equal(20f * scale, r.Y, 3);
        Assert.Equal(new Rect(10, 1080 - 110, 200, 100), fixedButton.GetComponent<RectTransform>()!.ScreenRect);

        s.Click(r.Center);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(2f, 1.5f)]
    [InlineData(0.1f, 0.75f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1.5f)]
    [InlineData(float.NegativeInfinity, 0.75f)]
    public void Bad_ui_scales_are_brought_into_range_with_one_warning(float asked, float used)
    {
        using var s = new UiScene();
        var ui = UiSystem.Of(s.Engine);
        ui.UiScale = asked;
        Assert.Equal(used, ui.UiScale);
        // Asking for the same bad value again must not log again, which the count of one warning
        // below depends on.
        ui.UiScale = asked;
        ui.UiScale = 1.25f;
        Assert.Equal(1.25f, ui.UiScale);
        // The canvas's own factor is 1 at 1920x1080, so the product is just the player's 1.25.
        Assert.Equal(1f * 1.25f, s.Canvas.ScaleFactor, 4);
        Assert.Single(s.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("UI scale"));
    }

    // At 1280x720 and 150 % one canvas unit is one pixel, so the canvas is 1280x720 units.
    [Theory]
    [InlineData(Anchor.Center, 0f, 0f, 900f, 980f, 1280f * 0.5f - 900f * 720f / 980f * 0.5f, 0f, 900f * 720f / 980f, 720f)]
    [InlineData(Anchor.BottomLeft, -100f, -50f, 300f, 200f, 0f, 520f, 300f, 200f)]
    [InlineData(Anchor.Left, 40f, 0f, 2560f, 100f, 0f, 335f, 1280f, 50f)]
    public void A_panel_kept_inside_is_shrunk_and_moved_onto_the_screen_and_its_buttons_still_click(
        Anchor anchor, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var s = new UiScene(1280, 720);
        UiSystem.Of(s.Engine).UiScale = 1.5f;
        var panel = UiKit.Panel(s.Canvas, "panel", anchor, new(x, y), new(w, h), Color.Gray);
        // The first case, 900x980, is too tall for 720 and shrinks by 720 / 980 to about 661x720,
        // centred at x ≈ 309. The second fits but hangs off the corner, so it only moves, to (0,
        // 520). The third, 2560 wide, is halved to 1280x50, which puts its top at (720 − 50) / 2 =
        // 335.
        panel.RectTransform!.FitInside = true;
        int clicks = 0;
        var button = UiKit.Button(panel, "ok", Anchor.BottomRight, Vector2.Zero, new(40, 40), () => clicks++);
        s.Step();

        var r = panel.RectTransform.ScreenRect;
        Assert.Equal(sx, r.X, 2);
        Assert.Equal(sy, r.Y, 2);
        Assert.Equal(sw, r.Width, 2);
        Assert.Equal(sh, r.Height, 2);
        // The button in its bottom-right corner shrinks with it, and the pointer finds it there.
        var b = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(r.XMax, b.XMax, 2);
        Assert.Equal(r.YMax, b.YMax, 2);
        // The child shrinks by the panel's own factor; in the halved case the 40-unit button is 20
        // pixels wide.
        Assert.Equal(40f * sw / w, b.Width, 2);
        s.Click(b.Center);
        Assert.Equal(1, clicks);
    }
}
