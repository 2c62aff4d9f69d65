/*
 * Checks how a group's alpha and pointer flags act on the tree beneath it. Each test builds a
 * small UiScene, then reads either the draw list or a shared list of clicks. In the pointer test
 * the back button reports through its callback and the front panel through its TouchArea, so one
 * joined string tells who got the click.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class OpacityGroupTests
{
    [Fact]
    public void Nested_groups_multiply_into_every_graphic_under_them()
    {
        using var s = new UiScene();
        var outer = UiKit.Group(s.Canvas, "outer", alpha: 0.5f);
        UiKit.Panel(outer, "half", Anchor.Center, Vector2.Zero, new(10, 10), Color.Red.WithAlpha(0.8f));
        var inner = UiKit.Group(outer, "inner", alpha: 0.5f);
        UiKit.Label(inner, "hi", 20, Anchor.Center, Vector2.Zero, new(100, 30), color: Color.White);

        var list = s.Draw();
        var rect = Assert.Single(list.OfKind(UiDrawKind.Rect));
        var text = Assert.Single(list.OfKind(UiDrawKind.Text));
        // The panel's 0.8 passes one group, 0.8 × 0.5 = 0.4; the label's 1 passes both, 0.5 × 0.5
        // = 0.25.
        Assert.Equal(0.4f, rect.Color.A, 4);
        Assert.Equal(1f, rect.Color.R);
        Assert.Equal(0.25f, text.Color.A, 4);

        // At zero alpha the graphics leave the draw list altogether, both the direct child and the
        // nested label.
        outer.Alpha = 0f;
        Assert.Empty(s.Draw().Commands);
    }

    [Theory]
    [InlineData(true, true, "front")]
    [InlineData(false, true, "back")]   // the pointer passes through to what lies behind
    [InlineData(true, false, "")]       // it still hides what lies behind, but nothing under it reacts
    public void A_group_can_let_the_pointer_through_or_lock_its_subtree(bool blocks, bool interactable, string expected)
    {
        using var s = new UiScene();
        var clicks = new List<string>();
        UiKit.Button(s.Canvas, "Back", Anchor.Center, Vector2.Zero, new(200, 100), () => clicks.Add("back"));
        var group = UiKit.Group(s.Canvas, "dialog");
        group.BlocksPointer = blocks;
        group.Interactable = interactable;
        var front = UiKit.Panel(group, "Front", Anchor.Center, Vector2.Zero, new(200, 100), Color.White).Object.Add(new TouchArea());

        s.Click(new(960, 540));
        if (front.Events.Count > 0) clicks.Add("front");
        Assert.Equal(expected, string.Join(",", clicks));
    }
}
