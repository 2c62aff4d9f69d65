/*
 * Checks where rectangles end up after anchors, pivots, parent scale and canvas scaling are
 * applied. The tests create RectTransforms through UiKit in a UiScene of a chosen screen size,
 * then compare ScreenRect or CanvasRect with numbers worked out by hand. Positions passed in are
 * canvas units with Y up, and ScreenRect has Y down, so a rect raised from the bottom gets a
 * smaller screen Y. AssertRect is the shared comparison.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, since expected values such as 13.333 are themselves rounded.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // Screen rects: top-left origin, Y down. Canvas 1920x1080 at match 0.5.
    [Theory]
    [InlineData(Anchor.TopLeft, 20, -20, 200, 100, 1920, 1080, 20, 20, 200, 100)]
    [InlineData(Anchor.TopLeft, 20, -20, 200, 100, 1280, 720, 13.333f, 13.333f, 133.333f, 66.667f)]
    [InlineData(Anchor.TopRight, -20, -20, 200, 100, 1920, 1080, 1700, 20, 200, 100)]
    [InlineData(Anchor.BottomLeft, 10, 10, 100, 50, 1920, 1080, 10, 1020, 100, 50)]
    [InlineData(Anchor.BottomRight, -10, 10, 100, 50, 1920, 1080, 1810, 1020, 100, 50)]
    [InlineData(Anchor.BottomRight, -10, 10, 100, 50, 1280, 720, 1206.667f, 680, 66.667f, 33.333f)]
    [InlineData(Anchor.Center, 0, 0, 100, 100, 1920, 1080, 910, 490, 100, 100)]
    [InlineData(Anchor.Center, 100, 50, 100, 100, 1280, 720, 673.333f, 293.333f, 66.667f, 66.667f)]
    [InlineData(Anchor.StretchAll, 0, 0, -40, -40, 1920, 1080, 20, 20, 1880, 1040)]
    [InlineData(Anchor.StretchAll, 0, 0, 0, 0, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(Anchor.StretchTop, 0, 0, 0, 80, 1920, 1080, 0, 0, 1920, 80)]
    [InlineData(Anchor.StretchLeft, 0, 0, 300, 0, 1920, 1080, 0, 0, 300, 1080)]
    // 16:10: the scale is the geometric mean of the two ratios, sqrt(1200/1080).
    [InlineData(Anchor.TopLeft, 20, -20, 200, 100, 1920, 1200, 21.082f, 21.082f, 210.819f, 105.409f)]
    [InlineData(Anchor.BottomRight, 0, 0, 100, 100, 1920, 1200, 1814.59f, 1094.59f, 105.409f, 105.409f)]
    public void Presets_place_the_rect_on_screen(Anchor anchor, float x, float y, float w, float h, int screenW, int screenH,
        float ex, float ey, float ew, float eh)
    {
        using var s = new UiScene(screenW, screenH);
        // Take BottomRight at (-10, 10), 100x50, on 1280x720: the canvas rect has its left at 1920
        // - 10 - 100 = 1810 and its top at 1080 - 10 - 50 = 1020, and times 2/3 that is 1206.667
        // and 680. For stretched axes the size is added to the parent's, so -40 leaves 1880x1040,
        // inset by 20 on each side.
        var rt = UiKit.Rect(s.Canvas, "r", anchor, new(x, y), new(w, h));
        AssertRect(new Rect(ex, ey, ew, eh), rt.ScreenRect);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f, 1920, 1080)]
    [InlineData(1280, 720, 0.5f, 0.6667f, 1920, 1080)]
    [InlineData(3840, 1080, 0.5f, 1.4142f, 2715.29f, 763.68f)]
    [InlineData(3840, 1080, 0f, 2f, 1920, 540)]
    [InlineData(3840, 1080, 1f, 1f, 3840, 1080)]
    public void The_canvas_scales_with_the_screen(int screenW, int screenH, float match, float scale, float canvasW, float canvasH)
    {
        using var s = new UiScene(screenW, screenH);
        // Match 0 follows the width ratio, 1 the height ratio, and values between blend them as
        // powers. For 3840x1080 the ratios are 2 and 1, so 0.5 gives the square root of 2, and the
        // canvas is 3840 / 1.4142 = 2715.29 wide.
        s.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, s.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, s.Canvas.Size.X, 1);
        Assert.Equal(canvasH, s.Canvas.Size.Y, 1);
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_and_follows_the_parent_scale_about_its_pivot()
    {
        using var s = new UiScene();
        var parent = UiKit.Rect(s.Canvas, "parent", Anchor.Center, Vector2.Zero, new(400, 200));
        var child = UiKit.Rect(parent, "child", Anchor.BottomLeft, new(10, 10), new(50, 50));
        // The parent covers x 760 to 1160 and screen y 440 to 640. The child's bottom is 10 above
        // 640, so its top is at 580.
        AssertRect(new Rect(770, 580, 50, 50), child.ScreenRect);
        // CanvasRect measures Y upwards from the bottom, so the same child sits at 440 + 10 = 450.
        AssertRect(new Rect(770, 450, 50, 50), child.CanvasRect);

        parent.Scale = new Vector2(2f, 2f);
        // The parent doubles about its centre (960, 540); the child's offsets double with it.
        AssertRect(new Rect(580, 620, 100, 100), child.ScreenRect);
        // Size stays in the child's own units; only the rects show the parent's scale.
        Assert.Equal(new Vector2(50, 50), child.Size);
    }

    [Fact]
    public void The_pivot_is_the_point_the_position_moves_and_an_object_without_a_rect_passes_its_parent_through()
    {
        using var s = new UiScene();
        var plain = s.Engine.CreateObject("plain", s.Canvas.Object);
        var rt = UiKit.Rect(plain, "r", Anchor.Center, Vector2.Zero, new(100, 100));
        // With the pivot at its top-left corner, the rect hangs right and down from the canvas
        // centre at (960, 540).
        rt.Pivot = new Vector2(0f, 1f);
        AssertRect(new Rect(960, 540, 100, 100), rt.ScreenRect);
    }

    [Fact]
    public void Stretch_with_a_margin_fills_the_parent()
    {
        using var s = new UiScene(1280, 720);
        var panel = UiKit.Panel(s.Canvas, "p", Anchor.Center, new(0, 0), new(600, 400), Color.White);
        // Stretch replaces the anchor, position and size given just before; those odd values would
        // show up in the result if any survived.
        var inner = UiKit.Rect(panel, "inner", Anchor.TopLeft, new(5, 5), new(1, 1)).Stretch(margin: 30);
        // The panel covers x 660 to 1260 and y 340 to 740, and 30 comes off every side. The screen
        // rect below is the same times 2/3.
        AssertRect(new Rect(690, 370, 540, 340), inner.CanvasRect);
        AssertRect(new Rect(460, 246.667f, 360, 226.667f), inner.ScreenRect);
    }
}
