/*
 * Checks moving focus through menus by keyboard and gamepad: where focus starts, how it moves,
 * which menu receives the keys, and when the outline is drawn. Input goes into the scene's fake
 * device, and stepping the scene lets UiNavigation act on it; the Tap helpers do both. The tests
 * then read UiNavigation's state, the recorded clicks or the draw list. Many share the 3x3 Grid,
 * and nearly all rely on one rule: while no focus is showing, the first direction key only reveals
 * it and doesn't move it.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class NavigationTests
{
    // A 900x600 menu in the middle of the screen with a 3x3 grid of 200x100 buttons 300 apart
    // across and 150 apart down; each click is noted as "row,column".
    sealed class Grid : IDisposable
    {
        public readonly UiScene Scene = new();
        public readonly Button[,] Buttons = new Button[3, 3];
        public readonly List<string> Clicks = new();
        public readonly FocusScope Scope;

        /// <summary>
        /// The scope is added even when withScope is false, only disabled, so a test can open the
        /// menu later by enabling it.
        /// </summary>
        public Grid(bool withScope = true)
        {
            var panel = UiKit.Panel(Scene.Canvas, "menu", Anchor.Center, Vector2.Zero, new(900, 600), Color.Gray);
            Scope = panel.Object.Add(new FocusScope { Enabled = withScope });
            for (int r = 0; r < 3; r++)
                for (int c = 0; c < 3; c++)
                {
                    // Declared inside the loop so that each button's callback captures its own
                    // string. Capturing r and c instead would make every click read their final
                    // values.
                    string name = $"{r},{c}";
                    // Canvas Y points up, so row 0 is the one at +150, the top of the menu.
                    Buttons[r, c] = UiKit.Button(panel, name, Anchor.Center, new(-300 + 300 * c, 150 - 150 * r), new(200, 100), () => Clicks.Add(name));
                }
            // Runs one frame with nothing pressed, so the new menu is in place before a test sends
            // input.
            Scene.Step();
        }

        public UiNavigation Nav => UiNavigation.Of(Scene.Engine);

        /// <summary>
        /// Null when nothing has focus, which the tests can tell apart from any button name.
        /// </summary>
        public string? FocusedName => Nav.Focused?.Object.Name;

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Actions named apart from any device, so one test body can run for both the keyboard and the
    /// gamepad.
    /// </summary>
    enum Pad { Up, Down, Left, Right, Submit, Back }

    // One press and release, from the keyboard or the gamepad.
    static void Tap(UiScene s, Pad what, bool gamepad)
    {
        if (!gamepad)
        {
            // The fake device behind Mouse carries the keys and the gamepad as well as the
            // pointer.
            s.Mouse.Tap(what switch
            {
                Pad.Up => Key.Up,
                Pad.Down => Key.Down,
                Pad.Left => Key.Left,
                Pad.Right => Key.Right,
                Pad.Submit => Key.Enter,
                _ => Key.Escape,
            });
            s.Step();
            s.Step();
            return;
        }
        var button = what switch
        {
            Pad.Up => GamepadButton.DpadUp,
            Pad.Down => GamepadButton.DpadDown,
            Pad.Left => GamepadButton.DpadLeft,
            Pad.Right => GamepadButton.DpadRight,
            Pad.Submit => GamepadButton.South,
            _ => GamepadButton.East,
        };
        // Connected here on each tap, so the gamepad cases need no setup of their own.
        s.Mouse.ConnectGamepad();
        s.Mouse.GamepadPress(button);
        s.Step();
        // A gamepad button stays down until released, unlike a tapped key, so the release needs
        // its own frame before the next press can count.
        s.Mouse.GamepadRelease(button);
        s.Step();
    }

    // The key is down for one frame and up the next, so taps in a row are separate presses.
    static void Tap(UiScene s, Key key)
    {
        s.Mouse.Tap(key);
        s.Step();
        s.Step();
    }

    /// <summary>
    /// The outline is found by its colour: 0 means hidden and 4 means one shown, a rect for each
    /// edge. Anything else drawn as a Rect in that colour would be counted too.
    /// </summary>
    static int FrameRects(UiDrawList list) => list.OfKind(UiDrawKind.Rect).Count(c => c.Color == UiNavigation.FrameColor);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_or_the_gamepad_alone_walk_the_grid_and_click(bool gamepad)
    {
        using var g = new Grid();
        var s = g.Scene;
        Assert.Equal(0, FrameRects(s.Draw()));

        Tap(s, Pad.Down, gamepad);                   // the first press only shows where focus starts
        Assert.Equal("0,0", g.FocusedName);
        Assert.True(g.Buttons[0, 0].IsFocused);
        // Right from "0,2" and Up from "0,0" are expected to stay put: direction keys stop at the
        // edge of the grid and don't wrap round.
        foreach (var (move, expected) in new[] { (Pad.Right, "0,1"), (Pad.Right, "0,2"), (Pad.Right, "0,2"), (Pad.Down, "1,2"), (Pad.Down, "2,2"),
                     (Pad.Left, "2,1"), (Pad.Up, "1,1"), (Pad.Left, "1,0"), (Pad.Up, "0,0"), (Pad.Up, "0,0"), (Pad.Down, "1,0") })
        {
            Tap(s, move, gamepad);
            Assert.Equal(expected, g.FocusedName);
        }
        Tap(s, Pad.Submit, gamepad);
        // A single entry also proves that none of the moves before it clicked a button.
        Assert.Equal(["1,0"], g.Clicks);
        Assert.False(g.Buttons[0, 0].IsFocused);

        // The frame outlines the focused button, on top of everything.
        var list = s.Draw();
        Assert.Equal(4, FrameRects(list));
        var button = g.Buttons[1, 0].GetComponent<RectTransform>()!.ScreenRect;
        // The outline is the last four commands, so ^4 is its first, the top edge: the button's X,
        // Y and width, but only as high as the frame is thick.
        var top = list.Commands[^4].Rect;
        Assert.Equal(button.X, top.X, 3);
        Assert.Equal(button.Y, top.Y, 3);
        Assert.Equal(button.Width, top.Width, 3);
        Assert.Equal(UiNavigation.FrameThickness, top.Height, 3);

        if (!gamepad) return;
        s.Mouse.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);   // the stick leaning right
        s.Step();
        s.Mouse.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);   // back inside the dead zone
        s.Step();
        // Focus was on "1,0", so leaning and letting go moved it by exactly one button.
        Assert.Equal("1,1", g.FocusedName);
    }

    [Fact]
    public void Held_keys_repeat_after_a_delay_tab_reads_in_order_and_the_mouse_hides_the_frame()
    {
        using var g = new Grid();
        var s = g.Scene;
        Tap(s, Key.Right);                           // focus starts at the top left
        s.Mouse.Press(Key.Right);
        s.Step();                                    // moves at once
        Assert.Equal("0,1", g.FocusedName);
        // With the next call this makes about 0.44 s of holding. No repeat may come in the first
        // 0.3 s, and at least one must come by the end; a second couldn't show, as "0,2" ends the
        // row.
        s.Engine.RunFor(0.3f);
        Assert.Equal("0,1", g.FocusedName);
        s.Engine.RunFor(0.14f);                       // past the delay
        Assert.Equal("0,2", g.FocusedName);
        // Released and stepped so that the held key can't go on repeating during the Tab checks.
        s.Mouse.Release(Key.Right);
        s.Step();

        Tap(s, Key.Tab);                             // wraps to the next line
        Assert.Equal("1,0", g.FocusedName);
        // Shift stays down across both taps, which go back from "1,0" to "0,2" and then to "0,1".
        s.Mouse.Press(Key.LeftShift);
        Tap(s, Key.Tab);
        Tap(s, Key.Tab);
        s.Mouse.Release(Key.LeftShift);
        Assert.Equal("0,1", g.FocusedName);

        Assert.True(g.Nav.FocusVisible);
        // Moving the mouse hides the outline but keeps the focused element, which is why the next
        // Right shows "0,1" and doesn't go on to "0,2".
        s.MoveTo(new(10, 10));
        Assert.False(g.Nav.FocusVisible);
        Assert.Equal(0, FrameRects(s.Draw()));
        Tap(s, Key.Right);                           // after the mouse a key first shows the frame again
        Assert.Equal("0,1", g.FocusedName);
        Assert.True(g.Nav.FocusVisible);
    }

    [Fact]
    public void Without_an_open_menu_the_keys_do_nothing()
    {
        using var g = new Grid(withScope: false);
        var s = g.Scene;
        foreach (var key in new[] { Key.Down, Key.Right, Key.Tab, Key.Enter, Key.Escape }) Tap(s, key);
        Assert.Null(g.Nav.Focused);
        Assert.Null(g.Nav.ActiveScope);
        Assert.False(g.Nav.BackUsedThisFrame);
        Assert.Empty(g.Clicks);

        // A direction already held when a menu opens is not taken as a press.
        s.Mouse.Press(Key.Up);
        // This frame sees Up go down while no menu is open. Running a full second afterwards goes
        // well past the repeat delay, so a held key that counted as a press or a repeat would have
        // set focus.
        s.Step();
        g.Scope.Enabled = true;
        s.Engine.RunFor(1f);
        Assert.Null(g.Nav.Focused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_menu_on_top_takes_the_keys_and_back_closes_it(bool gamepad)
    {
        using var g = new Grid();
        var s = g.Scene;
        // Counts Back presses that reach the lower menu, to show that the dialog keeps its own.
        int gridBacks = 0;
        g.Scope.OnBack.AddListener(() => gridBacks++);
        var dialogCanvas = UiKit.Canvas(s.Engine, "Dialog", sortOrder: 5);
        var dialog = UiKit.Panel(dialogCanvas, "dialog", Anchor.Center, Vector2.Zero, new(600, 300), Color.Black);
        var yes = UiKit.Button(dialog, "yes", Anchor.Center, new(-150, 0), new(200, 100), () => g.Clicks.Add("yes"));
        var no = UiKit.Button(dialog, "no", Anchor.Center, new(150, 0), new(200, 100));
        // FirstFocus names the right-hand button, so the later check can't pass by simply starting
        // at the leftmost one.
        var dialogScope = dialog.Object.Add(new FocusScope { FirstFocus = no });
        dialogScope.OnBack.AddListener(() => dialog.Object.SetActive(false));
        // Closed to begin with, so that the first taps go to the grid.
        dialog.Object.SetActive(false);

        Tap(s, Pad.Down, gamepad);
        Tap(s, Pad.Right, gamepad);
        Assert.Equal("0,1", g.FocusedName);

        dialog.Object.SetActive(true);
        // One frame lets navigation pick up the opened dialog. The grid's focus doesn't carry
        // over, hence the null below.
        s.Step();
        Assert.Same(dialogScope, g.Nav.ActiveScope);
        Assert.Null(g.Nav.Focused);
        Tap(s, Pad.Down, gamepad);
        Assert.Same(no, g.Nav.Focused);
        Tap(s, Pad.Left, gamepad);
        Tap(s, Pad.Submit, gamepad);
        // The exact list also shows that Submit didn't reach "0,1", the button last focused in the
        // grid.
        Assert.Equal(["yes"], g.Clicks);

        // Tap isn't used here because it runs two frames, and BackUsedThisFrame has to be read
        // after the first.
        if (gamepad) s.Mouse.GamepadPress(GamepadButton.East);
        else s.Mouse.Tap(Key.Escape);
        s.Step();
        Assert.True(g.Nav.BackUsedThisFrame);
        Assert.False(dialog.Object.ActiveSelf);
        Assert.Equal(0, gridBacks);
        // Runs in the keyboard case too, where East was never pressed.
        s.Mouse.GamepadRelease(GamepadButton.East);
        s.Step();
        Assert.False(g.Nav.BackUsedThisFrame);

        // The menu below acts again, from where it was left.
        Assert.Same(g.Scope, g.Nav.ActiveScope);
        // The first key after the dialog closes brings back the remembered "0,1" without moving
        // from it.
        Tap(s, Pad.Down, gamepad);
        Assert.Equal("0,1", g.FocusedName);
        Tap(s, Pad.Back, gamepad);
        Assert.Equal(1, gridBacks);
    }

    [Fact]
    public void Only_elements_that_can_be_seen_and_used_take_focus_and_focus_leaves_one_switched_off()
    {
        using var g = new Grid();
        var s = g.Scene;
        // A toast on a higher canvas hides the middle button; the one right of it is locked.
        var toasts = UiKit.Canvas(s.Engine, "Toasts", sortOrder: 9);
        // At 220x120 the toast covers the 200x100 middle button with 10 units to spare on every
        // side.
        UiKit.Panel(toasts, "toast", Anchor.Center, Vector2.Zero, new(220, 120), Color.White);
        g.Buttons[1, 2].Interactable = false;

        Tap(s, Key.Down);
        Tap(s, Key.Down);
        Assert.Equal("1,0", g.FocusedName);
        // With row 1 blocked, "0,1" and "2,1" are equally far off, 300 across and 150 up or down;
        // the test pins the choice of the upper one.
        Tap(s, Key.Right);                           // past the hidden one and the locked one to the next row's
        Assert.Equal("0,1", g.FocusedName);

        g.Buttons[0, 1].Object.SetActive(false);
        // Read without a step in between: focus must be gone as soon as the object is inactive,
        // not a frame later.
        Assert.Null(g.Nav.Focused);
        Assert.False(g.Buttons[0, 1].IsFocused);
        Tap(s, Key.Down);                            // starts again at the top left
        Assert.Equal("0,0", g.FocusedName);
        // Destruction, unlike the switch-off above, is given a frame before focus is checked.
        g.Buttons[0, 0].Object.Destroy();
        s.Step();
        Assert.Null(g.Nav.Focused);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_up_and_down_leave_it()
    {
        using var s = new UiScene();
        var panel = UiKit.Panel(s.Canvas, "menu", Anchor.Center, Vector2.Zero, new(900, 600), Color.Gray);
        panel.Object.Add(new FocusScope());
        var changes = new List<float>();
        // Both sliders report to the same list, so the final check covers the order of changes
        // across the two.
        var fine = UiKit.Slider(panel, 0f, 2f, 1f, Anchor.Center, new(0, 100), new(400, 40), changes.Add);
        var whole = UiKit.Slider(panel, 0f, 10f, 3f, Anchor.Center, new(0, 0), new(400, 40), changes.Add, wholeNumbers: true);
        var below = UiKit.Button(panel, "ok", Anchor.Center, new(0, -100), new(200, 60));
        s.Step();

        Tap(s, Key.Down);
        Assert.Same(fine, UiNavigation.Of(s.Engine).Focused);
        Tap(s, Key.Right);
        Tap(s, Key.Right);
        Tap(s, Key.Left);
        // From 1, two steps up and one down end at 1.1, so a step here is 0.1 on a range of 2. The
        // whole-number slider moves by 1, from 3 to 2.
        Assert.Equal(1.1f, fine.Value, 4);
        Tap(s, Key.Down);
        Tap(s, Key.Left);
        Assert.Equal(2f, whole.Value);
        Tap(s, Key.Down);
        Tap(s, Key.Right);                           // nothing to the right of the button
        Assert.Same(below, UiNavigation.Of(s.Engine).Focused);
        // Exactly four changes: moving focus on or off a slider adds none. Rounding hides the
        // float error of repeated steps.
        Assert.Equal([1.1f, 1.2f, 1.1f, 2f], changes.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Focus_moved_into_a_list_scrolls_the_item_into_view()
    {
        // The list of ScrollListTests: a 400x300 viewport holding five 100-unit rows 10 apart.
        using var s = new UiScene();
        // Row i runs from 110 * i to 110 * i + 100, and the content is 540 high, so the offset can
        // reach 540 - 300 = 240.
        var list = UiKit.ScrollList(s.Canvas, "list", Anchor.Center, Vector2.Zero, new(400, 300), spacing: 10);
        list.Object.Add(new FocusScope());
        var rows = new Button[5];
        for (int i = 0; i < rows.Length; i++) rows[i] = UiKit.Button(list.Content!, $"Item {i}", Anchor.TopLeft, Vector2.Zero, new(50, 100));
        s.Step();
        var view = list.GetComponent<RectTransform>()!.ScreenRect;

        Tap(s, Key.Down);
        Assert.Same(rows[0], UiNavigation.Of(s.Engine).Focused);
        // Row 2 is cut by the bottom edge and row 3 wholly below it: each scrolls just into view.
        foreach (var (key, row, offset) in new[] { (Key.Down, 1, 0f), (Key.Down, 2, 20f), (Key.Down, 3, 130f), (Key.Down, 4, 240f),
                     (Key.Up, 3, 240f), (Key.Up, 2, 220f), (Key.Up, 1, 110f), (Key.Up, 0, 0f) })
        {
            Tap(s, key);
            Assert.Same(rows[row], UiNavigation.Of(s.Engine).Focused);
            Assert.Equal(offset, list.ScrollOffset, 3);
            var r = rows[row].GetComponent<RectTransform>()!.ScreenRect;
            // Checks the outcome on screen as well as the offset: the whole row must lie within
            // the viewport, give or take a hundredth of a pixel.
            Assert.True(r.Y >= view.Y - 0.01f && r.YMax <= view.YMax + 0.01f, $"row {row} at {r}, view {view}");
        }
    }

    [Fact]
    public void Frames_without_navigation_keys_allocate_nothing()
    {
        using var g = new Grid();
        var s = g.Scene;
        // Focus is set first so that the measured frames include drawing the outline, and the half
        // second of running lets one-off allocations happen beforehand.
        Tap(s, Key.Down);
        Tap(s, Key.Right);
        s.Engine.RunFor(0.5f);
        long allocated = long.MaxValue;
        for (int frame = 0; frame < 3; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Step();
            s.Draw();
            // The smallest of three frames is kept: a stray one-off allocation is forgiven, while
            // one made on every frame shows up in all three.
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        // Confirms the outline was still showing, so the zero wasn't measured on frames with
        // nothing to draw for focus.
        Assert.True(g.Nav.FocusVisible);
    }
}
