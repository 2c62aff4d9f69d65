using System.Numerics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class ScrollListTests
{
    // A 400x300 list in the middle of a 1920x1080 screen (x 760 to 1160, y 390 to 690) with five
    // 100-unit button rows 10 apart: 540 tall, so it scrolls by up to 240.
    static (UiScene Scene, ScrollList List, Button[] Rows, List<int> Clicks) Scene()
    {
        var s = new UiScene();
        var clicks = new List<int>();
        var list = UiKit.ScrollList(s.Canvas, "list", Anchor.Center, Vector2.Zero, new(400, 300), spacing: 10);
        var rows = new Button[5];
        for (int i = 0; i < rows.Length; i++)
        {
            int n = i;
            rows[i] = UiKit.Button(list.Content!, $"Item {i}", Anchor.TopLeft, new(123, 456), new(50, 100), () => clicks.Add(n));
        }
        s.Step();
        return (s, list, rows, clicks);
    }

    [Fact]
    public void Items_stack_from_the_top_at_full_width_and_set_the_content_height()
    {
        var (s, list, rows, _) = Scene();
        using var _s = s;
        Assert.Equal(540f, list.ContentHeight);
        Assert.Equal(240f, list.MaxScroll);
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i].GetComponent<RectTransform>()!.ScreenRect;
            Assert.Equal(760f, r.X, 3);
            Assert.Equal(400f, r.Width, 3);
            Assert.Equal(390f + 110f * i, r.Y, 3);
            Assert.Equal(100f, r.Height, 3);
        }

        rows[0].GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, 200);
        rows[4].Object.SetActive(false);
        list.Arrange();
        Assert.Equal(200f + 10f + 300f + 20f, list.ContentHeight);
        Assert.Equal(390f + 210f, rows[1].GetComponent<RectTransform>()!.ScreenRect.Y, 3);
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_within_its_range()
    {
        var (s, list, rows, _) = Scene();
        using var _s = s;
        s.MoveTo(new(960, 540));
        s.Mouse.Scroll(-1);                  // one notch towards the player: further down the list
        s.Step();
        Assert.Equal(60f, list.ScrollOffset, 3);
        Assert.Equal(390f - 60f, rows[0].GetComponent<RectTransform>()!.ScreenRect.Y, 3);
        s.Mouse.Scroll(-10);
        s.Step();
        Assert.Equal(240f, list.ScrollOffset, 3);
        s.Mouse.Scroll(1);
        s.Step();
        Assert.Equal(180f, list.ScrollOffset, 3);

        s.MoveTo(new(100, 100));             // the wheel away from the list does nothing
        s.Mouse.Scroll(5);
        s.Step();
        Assert.Equal(180f, list.ScrollOffset, 3);
    }

    [Fact]
    public void Dragging_scrolls_and_takes_the_click_away_from_the_row_it_started_on()
    {
        var (s, list, _, clicks) = Scene();
        using var _s = s;
        s.Press(new(960, 560));              // on row 1
        s.MoveTo(new(960, 500));
        s.MoveTo(new(960, 460));
        s.Release();
        Assert.Equal(100f, list.ScrollOffset, 3);
        Assert.Empty(clicks);

        s.Click(new(960, 560));              // a still press is a click
        Assert.Equal([2], clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_drawing_and_for_the_pointer()
    {
        var (s, _, _, clicks) = Scene();
        using var _s = s;
        var list = s.Draw();
        var cmds = list.Commands;
        int push = cmds.ToList().FindIndex(c => c.Kind == UiDrawKind.PushScissor);
        Assert.Equal(new Rect(760, 390, 400, 300), cmds[push].Rect);
        Assert.Equal(UiDrawKind.PopScissor, cmds[^1].Kind);
        // Rows 3 and 4 start below the viewport and are left out.
        Assert.Equal(["Item 0", "Item 1", "Item 2"], list.OfKind(UiDrawKind.Text).Select(c => c.Text));

        s.Click(new(960, 750));              // where row 3 lies, under the viewport
        s.Click(new(960, 700));              // the hidden bottom of row 2
        s.Click(new(960, 680));              // the visible top of row 2
        Assert.Equal([2], clicks);
    }
}
