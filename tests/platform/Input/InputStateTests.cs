/*
 * Checks how InputState turns raw device events into per-frame key, button, axis, touch and text
 * readings. A test feeds events to a FakeInputDevice, calls Step to run BeginFrame, then reads the
 * InputState, so events sent between two steps are judged after the next one. Frame length matters
 * too: the key axes move by elapsed time, while edges, wheel and mouse movement last a number of
 * frames.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Platform.Tests.Input;

public sealed class InputStateTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so held keys, smoothed axes and
    /// logged warnings don't carry over between cases.
    /// </summary>
    readonly FakeInputDevice device = new();
    readonly Log log = new() { Console = false };
    readonly InputState input;

    public InputStateTests() => input = new InputState(device, log);

    /// <summary>
    /// dt is the length of each frame, not the total. With several frames, only the last one's
    /// edges can still be read afterwards.
    /// </summary>
    void Step(float dt = Frame, int frames = 1)
    {
        for (int i = 0; i < frames; i++) input.BeginFrame(dt);
    }

    // One device kind each: press, release, and the three reads (held, down, up).
    (Action Press, Action Release, Func<(bool Held, bool Down, bool Up)> Read) Control(string kind) => kind switch
    {
        "key" => (() => device.Press(Key.W), () => device.Release(Key.W),
            () => (input.GetKey(Key.W), input.GetKeyDown(Key.W), input.GetKeyUp(Key.W))),
        "mouse" => (() => device.MouseDown(MouseButton.Right), () => device.MouseUp(MouseButton.Right),
            () => (input.GetMouseButton(MouseButton.Right), input.GetMouseButtonDown(MouseButton.Right), input.GetMouseButtonUp(MouseButton.Right))),
        _ => (() => device.GamepadPress(GamepadButton.South), () => device.GamepadRelease(GamepadButton.South),
            () => (input.GetGamepadButton(GamepadButton.South), input.GetGamepadButtonDown(GamepadButton.South), input.GetGamepadButtonUp(GamepadButton.South))),
    };

    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    public void Down_held_and_up_edges_across_frames(string kind)
    {
        device.ConnectGamepad();
        var (press, release, read) = Control(kind);

        Step();
        Assert.Equal((false, false, false), read());
        press();
        Step();
        Assert.Equal((true, true, false), read());
        Assert.True(input.AnyKeyDown);
        Step();
        Assert.Equal((true, false, false), read());
        Assert.False(input.AnyKeyDown);
        release();
        Step();
        Assert.Equal((false, false, true), read());
        Step();
        Assert.Equal((false, false, false), read());
    }

    [Fact]
    public void Tap_is_down_for_exactly_one_frame()
    {
        // Press and release both arrive before the frame begins. The press must not be lost, so
        // the key reads as down and held in the first frame and the up edge comes in the second.
        device.Tap(Key.Space);
        Step();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Step();
        Assert.False(input.GetKey(Key.Space) || input.GetKeyUp(Key.Space));

        // A tap on a held key does not let go of it.
        device.Press(Key.E);
        device.Tap(Key.E);
        // Two frames, since a release taken from the tap would show in the second one, as it did
        // for Space.
        Step(frames: 2);
        Assert.True(input.GetKey(Key.E));
    }

    [Theory]
    [InlineData("Horizontal", "D", 0.3f, 1f)]
    [InlineData("Horizontal", "Right", 0.3f, 1f)]
    [InlineData("Horizontal", "A", -0.3f, -1f)]
    [InlineData("Horizontal", "Left", -0.3f, -1f)]
    [InlineData("Horizontal", "A,D", 0f, 0f)]
    [InlineData("Horizontal", "W", 0f, 0f)]
    [InlineData("Vertical", "W", 0.3f, 1f)]
    [InlineData("Vertical", "Up", 0.3f, 1f)]
    [InlineData("Vertical", "S", -0.3f, -1f)]
    [InlineData("Vertical", "Down", -0.3f, -1f)]
    [InlineData("Vertical", "Up,S", 0f, 0f)]
    public void Key_axes_move_toward_their_target(string axis, string keys, float smoothed, float raw)
    {
        foreach (string k in keys.Split(',')) device.Press(Enum.Parse<Key>(k));
        // Key axes move 3 units a second, so 0.1 s from rest gives 0.3, while the raw value is at
        // its target at once. Opposite keys cancel to a target of 0.
        Step(0.1f);
        Assert.Equal(smoothed, input.GetAxis(axis), 5);
        Assert.Equal(raw, input.GetAxisRaw(axis));
    }

    [Fact]
    public void Smoothing_reaches_full_after_a_third_of_a_second_and_falls_back_when_released()
    {
        device.Press(Key.D);
        // 10 frames of 1/60 s at 3 a second give 0.5. The next 11 would reach 1.05, so the exact 1
        // shows the clamp.
        Step(frames: 10);
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 4);
        Step(frames: 11);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Step(frames: 60);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        device.Release(Key.D);
        Step(0.1f);
        Assert.Equal(0.7f, input.GetAxis("Horizontal"), 5);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        // From 0.7, another 0.3 s would take off 0.9; the axis must stop at 0 and not run on to
        // -0.2.
        Step(0.3f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Reversing_snaps_through_zero()
    {
        device.Press(Key.W);
        Step(0.5f);
        device.Release(Key.W);
        device.Press(Key.S);
        Step(0.1f);
        // The old value is dropped to 0 before moving, giving -0.3. Plain movement from 1 would
        // leave 0.7 here.
        Assert.Equal(-0.3f, input.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void Wheel_and_mouse_axes_last_one_frame_unsmoothed()
    {
        // The first position seen gives no delta; otherwise the pointer would seem to jump by
        // (100, 100).
        device.SetMouse(new Vector2(100, 100));
        Step();
        Assert.Equal(Vector2.Zero, input.MouseDelta);

        device.Scroll(1);
        device.Scroll(1);
        device.SetMouse(new Vector2(110, 80));
        device.Type("ação");
        Step();
        // Notches within a frame add up, at 0.1 each. Mouse axes give 0.1 per pixel, and Y changes
        // sign: a move of -20 pixels reads as +2.
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 6);
        Assert.Equal(new Vector2(10, -20), input.MouseDelta);
        Assert.Equal(1f, input.GetAxis("Mouse X"), 6);
        Assert.Equal(2f, input.GetAxis("Mouse Y"), 6);
        Assert.Equal("ação", input.TypedText);

        Step();
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_warns_once()
    {
        Step();
        Assert.Equal(0f, input.GetAxis("Jump"));
        Assert.Equal(0f, input.GetAxisRaw("Jump"));
        // Axis names are case-sensitive, so this counts as another unknown name with a warning of
        // its own.
        Assert.Equal(0f, input.GetAxis("horizontal"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Jump\""));
        Assert.Single(log.Lines, l => l.Text.Contains("\"horizontal\""));
    }

    [Fact]
    public void Left_mouse_button_is_touch_zero()
    {
        device.SetMouse(new Vector2(10, 10));
        Step();
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));

        // Moving while pressing: the press frame carries no movement yet.
        device.SetMouse(new Vector2(12, 10));
        device.MouseDown(MouseButton.Left);
        Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(12, 10), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));

        Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        device.SetMouse(new Vector2(17, 4));
        Step();
        Assert.Equal(new Touch(0, new Vector2(17, 4), new Vector2(5, -6), TouchPhase.Moved), input.GetTouch(0));

        device.MouseUp(MouseButton.Left);
        // The release frame still holds the touch, in phase Ended, so a caller can see it finish;
        // a frame later it is gone.
        Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        Step();
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.1f, 0f)]
    [InlineData(GamepadAxis.LeftX, 0.2f, 0f)]
    [InlineData(GamepadAxis.LeftY, -0.19f, 0f)]
    [InlineData(GamepadAxis.RightX, 0.21f, 0.0125f)]
    [InlineData(GamepadAxis.LeftX, 0.6f, 0.5f)]
    [InlineData(GamepadAxis.RightY, -1f, -1f)]
    [InlineData(GamepadAxis.LeftX, 1.5f, 1f)]
    [InlineData(GamepadAxis.LeftX, float.NaN, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 0.1f, 0.1f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    public void Gamepad_axes_drop_the_dead_zone_and_rescale(GamepadAxis axis, float raw, float expected)
    {
        device.ConnectGamepad();
        device.SetGamepadAxis(axis, raw);
        Step();
        // Sticks lose 0.2 around the centre and the rest is stretched back to full range, sign
        // kept: (0.21 - 0.2) / 0.8 = 0.0125 and (0.6 - 0.2) / 0.8 = 0.5. 1.5 is clamped to 1 and
        // NaN becomes 0. Triggers have no dead zone, so 0.1 stays 0.1, but a negative value
        // becomes 0.
        Assert.Equal(expected, input.GetGamepadAxis(axis), 5);
    }

    [Fact]
    public void Left_stick_drives_the_named_axes_only_while_connected()
    {
        device.ConnectGamepad();
        device.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        device.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        Step();
        Assert.True(input.GamepadConnected);
        // The stick skips the key smoothing: -0.5 is there in full after one 1/60 s frame, where a
        // held key would have moved 0.05.
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"), 5);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(-0.5f, input.GetAxisRaw("Horizontal"), 5);

        device.ConnectGamepad(false);
        // The test leaves the stick values set, so the zeros below must come from the lost
        // connection.
        Step();
        Assert.False(input.GamepadConnected);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftY));
    }
}
