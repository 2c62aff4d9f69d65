/*
 * Checks the list of draw commands that the UI produces, without rendering anything. Each test
 * builds labels, panels or images in a UiScene, calls Draw, and reads the resulting commands:
 * their kind, text, rectangle, colour and order. Draw is called again after a change, so a test
 * can compare the same scene before and after a switch. Rectangles in the list are in screen
 * pixels, while sizes passed to UiKit are in canvas units.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class DrawListTests
{
    // A 400x100 label at canvas (100, 100) from the top-left; "Hello" at size 20 is 55 wide and
    // its line 24 tall with the measuring used without a font.
    [Theory]
    [InlineData(TextAlignment.TopLeft, 100, 100)]
    [InlineData(TextAlignment.Top, 272.5f, 100)]
    [InlineData(TextAlignment.TopRight, 445, 100)]
    [InlineData(TextAlignment.Left, 100, 138)]
    [InlineData(TextAlignment.Center, 272.5f, 138)]
    [InlineData(TextAlignment.Right, 445, 138)]
    [InlineData(TextAlignment.BottomLeft, 100, 176)]
    [InlineData(TextAlignment.Bottom, 272.5f, 176)]
    [InlineData(TextAlignment.BottomRight, 445, 176)]
    public void Text_is_placed_by_its_alignment(TextAlignment alignment, float x, float y)
    {
        using var s = new UiScene();
        // The label leaves 400 - 55 = 345 units free across and 100 - 24 = 76 down. Centring adds
        // half of each, giving 272.5 and 138; right and bottom add all of it, giving 445 and 176.
        // The position's Y is negative because canvas Y points up from the top-left anchor.
        UiKit.Label(s.Canvas, "Hello", 20, Anchor.TopLeft, new(100, -100), new(400, 100), alignment);
        var run = Assert.Single(s.Draw().OfKind(UiDrawKind.Text));
        Assert.Equal("Hello", run.Text);
        Assert.Equal(x, run.Rect.X, 3);
        Assert.Equal(y, run.Rect.Y, 3);
        Assert.Equal(55f, run.Rect.Width, 3);
        Assert.Equal(24f, run.Rect.Height, 3);
        Assert.Equal(20f, run.FontSize);
    }

    [Fact]
    public void Long_text_wraps_at_the_label_width_and_scales_with_the_canvas()
    {
        // At 1280x720 the canvas scale is 2/3, so wrapping in canvas units and output in pixels
        // give different numbers.
        using var s = new UiScene(1280, 720);
        // 11 units a letter: "aaaa bbbb" (99) fits in 100, "aaaa bbbb cccc" does not.
        var label = UiKit.Label(s.Canvas, "aaaa bbbb cccc dddddddddddd", 20, Anchor.TopLeft, Vector2.Zero, new(100, 300), TextAlignment.TopLeft);
        // Wrapping at the size asked for: a label that may shrink would draw the long word smaller instead.
        label.ShrinkToFit = false;
        var runs = s.Draw().OfKind(UiDrawKind.Text).ToList();
        // The twelve d's need 132 units and have no space to break at, so the word is cut after
        // nine letters (99 units) and the other three go on a new line.
        Assert.Equal(["aaaa bbbb", "cccc", "ddddddddd", "ddd"], runs.Select(r => r.Text));
        Assert.Equal(20f * 2 / 3, runs[0].FontSize, 3);
        // The second line starts one line height down: 24 canvas units, or 16 pixels.
        Assert.Equal(24f * 2 / 3, runs[1].Rect.Y, 3);

        label.WordWrap = false;
        Assert.Equal("aaaa bbbb cccc dddddddddddd", Assert.Single(s.Draw().OfKind(UiDrawKind.Text)).Text);
    }

    [Fact]
    public void Hidden_canvases_and_inactive_objects_draw_nothing()
    {
        using var s = new UiScene();
        var panel = UiKit.Panel(s.Canvas, "p", Anchor.Center, Vector2.Zero, new(10, 10), Color.Red);
        // Shows that the panel does draw, so the empty lists below come from the switches.
        Assert.Single(s.Draw().Commands);

        s.Canvas.Enabled = false;
        Assert.Empty(s.Draw().Commands);
        s.Canvas.Enabled = true;
        panel.Object.SetActive(false);
        Assert.Empty(s.Draw().Commands);
        panel.Object.SetActive(true);
        panel.Enabled = false;
        Assert.Empty(s.Draw().Commands);

        // A canvas inside the canvas switches just its own part.
        panel.Enabled = true;
        // Parented to s.Canvas, not to the engine as in the sort order test, so it lives inside
        // the outer canvas's tree.
        var notice = UiKit.Canvas(s.Canvas, "notice");
        UiKit.Panel(notice, "text", Anchor.Center, Vector2.Zero, new(10, 10), Color.Blue);
        Assert.Equal(2, s.Draw().Count);
        notice.Enabled = false;
        Assert.Equal(Color.Red, Assert.Single(s.Draw().Commands).Color);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_each_tree_parent_first_then_children_in_order()
    {
        using var s = new UiScene();
        // Made before anything on s.Canvas, yet expected last in the list: sort order decides, not
        // creation order.
        var top = UiKit.Canvas(s.Engine, "top", sortOrder: 1);
        UiKit.Panel(top, "dialog", Anchor.Center, Vector2.Zero, new(10, 10), Color.Red);
        var back = UiKit.Panel(s.Canvas, "back", Anchor.Center, Vector2.Zero, new(10, 10), Color.Green);
        UiKit.Panel(back, "child", Anchor.Center, Vector2.Zero, new(10, 10), Color.Blue);
        var texture = new Texture2D(2, 2);
        UiKit.Image(s.Canvas, "icon", texture, Anchor.Center, Vector2.Zero, new(10, 10));

        var cmds = s.Draw().Commands;
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.Rect, UiDrawKind.Texture, UiDrawKind.Rect], cmds.Select(c => c.Kind));
        // Green panel, its blue child, the icon, then the red dialog from the higher canvas. The
        // image was given no colour and draws as White.
        Assert.Equal([Color.Green, Color.Blue, Color.White, Color.Red], cmds.Select(c => c.Color));
        Assert.Same(texture, cmds[2].Texture);
    }
}
