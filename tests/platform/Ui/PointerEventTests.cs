/*
 * Checks which object receives pointer events and when the pointer counts as being over the UI. A
 * TouchArea is added to the objects under test and keeps a log, which is compared with the
 * expected events after UiScene has played the mouse moves. Both depend on where the press began,
 * so the order of press, move and release is the heart of each test.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

/// <summary>A touch area like the camera's: it only notes what it gets.</summary>
sealed class TouchArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Numbers are written in the current culture, so the tests press on whole pixels to keep a
    /// decimal separator out of the expected text.
    /// </summary>
    public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
    public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId}");
}

public class PointerEventTests
{
    [Fact]
    public void An_element_gets_down_with_pointer_id_0_and_up_even_when_released_elsewhere()
    {
        using var s = new UiScene();
        var image = UiKit.Panel(s.Canvas, "touch area", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, Color.Clear);
        var area = image.Object.Add(new TouchArea());
        s.Press(new(300, 200));
        // Far outside the 1920x1080 screen, so the up event can only come from remembering which
        // object took the down.
        s.MoveTo(new(5000, 5000));
        s.Release();
        Assert.Equal(["down 0 300,200", "up 0"], area.Events);
    }

    [Fact]
    public void The_event_goes_to_the_first_handler_from_the_hit_object_upwards()
    {
        using var s = new UiScene();
        var panel = UiKit.Panel(s.Canvas, "panel", Anchor.Center, Vector2.Zero, new(400, 400), Color.Gray);
        var outer = panel.Object.Add(new TouchArea());
        var icon = UiKit.Panel(panel, "icon", Anchor.Center, Vector2.Zero, new(100, 100), Color.White);
        var rootHandler = s.Canvas.Object.Add(new TouchArea());

        s.Click(new(960, 540));                     // on the icon, which has no handler itself
        Assert.Equal(["down 0 960,540", "up 0"], outer.Events);

        // Two changes push the event further up: the icon stops being hit, so the panel is, and
        // the panel's disabled handler is passed over in favour of the canvas's.
        icon.RaycastTarget = false;
        outer.Enabled = false;
        s.Click(new(960, 540));                     // through the panel to the canvas
        Assert.Equal(["down 0 960,540", "up 0"], rootHandler.Events);
    }

    [Fact]
    public void A_press_that_starts_on_the_ui_stays_over_the_ui_until_it_is_released()
    {
        using var s = new UiScene();
        UiKit.Button(s.Canvas, "Menu", Anchor.TopLeft, new(0, 0), new(200, 100));
        var onButton = new Vector2(100, 50);
        var world = new Vector2(900, 600);

        s.MoveTo(world);
        Assert.False(s.Pointer.IsPointerOverUi(0));
        s.MoveTo(onButton);
        Assert.True(s.Pointer.IsPointerOverUi(0));

        s.Press(onButton);
        s.MoveTo(world);                             // dragging off the button
        Assert.True(s.Pointer.IsPointerOverUi(0));
        s.Release();
        Assert.False(s.Pointer.IsPointerOverUi(0));

        s.Press(world);
        s.MoveTo(onButton);                          // a camera drag crossing the button
        Assert.False(s.Pointer.IsPointerOverUi(0));
        s.Release();
    }
}
