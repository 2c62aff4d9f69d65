/*
 * Copies raylib's current input state into a snapshot the caller passes in, translating key and
 * button codes through fixed lookup tables. The tables are built once with the type and only read
 * afterwards, so Poll keeps no state of its own between calls. Poll does not pump window events:
 * it sees what raylib gathered at its last event poll, which EndDrawing normally does. Keyboard,
 * mouse, typed text and dropped files are read first, and the gamepad comes last because its part
 * is skipped when none is connected.
 */
using TerraRoxa.Platform.Input;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Host;

/// <summary>The real keyboard, mouse and first gamepad, read from raylib once per frame. Needs the window.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// raylib numbers gamepads from 0. The availability check and the reads below must use the same
    /// index.
    /// </summary>
    const int Gamepad = 0;

    /// <summary>
    /// Poll asks raylib only about keys paired here, so a key missing from the map is never
    /// reported.
    /// </summary>
    static readonly (Key Key, Rl.KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>Our keys with raylib's key codes, for checking the map.</summary>
    internal static IEnumerable<(Key Key, int Code)> MappedKeys => KeyMap.Select(k => (k.Key, (int)k.Raylib));

    static readonly (MouseButton Button, Rl.MouseButton Raylib)[] MouseMap =
    [
        (MouseButton.Left, Rl.MouseButton.Left),
        (MouseButton.Right, Rl.MouseButton.Right),
        (MouseButton.Middle, Rl.MouseButton.Middle),
    ];

    // raylib names buttons by place: the right face's bottom button is South, and so on.
    static readonly (GamepadButton Button, Rl.GamepadButton Raylib)[] PadMap =
    [
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Rl.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Rl.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Rl.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Rl.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Adds what is down now and clears nothing, so a key or button already set in the snapshot
    /// stays set even if it has been released. The caller has to pass one without old state.
    /// </summary>
    public void Poll(InputSnapshot into)
    {
        // IsKeyDown tells whether a key is held, not whether it was just pressed, so a held key is
        // set again on every poll.
        foreach (var (key, rk) in KeyMap)
            if (IsKeyDown(rk)) into.SetKey(key);
        foreach (var (button, rb) in MouseMap)
            if (IsMouseButtonDown(rb)) into.SetMouseButton(button);
        into.MousePosition = GetMousePosition();
        // This is the movement of the current frame, not a running total.
        into.WheelNotches = GetMouseWheelMove();
        // Each call takes one Unicode code point off raylib's queue, and 0 means it is empty.
        // Looping keeps several characters typed within one frame, in order; a second reader
        // elsewhere would steal from this one.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) into.AddTyped(c);
        if (IsFileDropped())
            foreach (var path in GetDroppedFiles()) into.AddDroppedFile(path);

        bool pad = IsGamepadAvailable(Gamepad);
        // Written before the early return, so an unplugged pad is reported as false while its
        // buttons and axes are left untouched.
        into.GamepadConnected = pad;
        if (!pad) return;
        foreach (var (button, rb) in PadMap)
            if (IsGamepadButtonDown(Gamepad, rb)) into.SetGamepadButton(button);
        // Stick values go in as raylib gives them; no dead zone is applied here.
        into.SetGamepadAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftX));
        // raylib's sticks point Y down; ours point up.
        into.SetGamepadAxis(GamepadAxis.LeftY, -GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftY));
        into.SetGamepadAxis(GamepadAxis.RightX, GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightX));
        into.SetGamepadAxis(GamepadAxis.RightY, -GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightY));
        // For example, raw −1 gives 0, raw 0 gives 0.5 and raw 1 gives 1.
        into.SetGamepadAxis(GamepadAxis.LeftTrigger, Trigger(GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftTrigger)));
        into.SetGamepadAxis(GamepadAxis.RightTrigger, Trigger(GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightTrigger)));
    }

    /// <summary>raylib's triggers run from −1 (released) to 1; ours from 0 to 1.</summary>
    static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    static (Key, Rl.KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, Rl.KeyboardKey)>();
        // Adding an offset works only while both enums keep A to Z consecutive: i = 2 must be C in
        // each. The digit and function key loops rely on the same rule, with i = 11 reaching F12.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, Rl.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, Rl.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        // These are paired by name, so they do not depend on the order of either enum.
        map.AddRange(
        [
            (Key.Escape, Rl.KeyboardKey.Escape), (Key.Enter, Rl.KeyboardKey.Enter), (Key.KeypadEnter, Rl.KeyboardKey.KpEnter),
            (Key.Space, Rl.KeyboardKey.Space), (Key.Tab, Rl.KeyboardKey.Tab), (Key.Backspace, Rl.KeyboardKey.Backspace),
            (Key.Delete, Rl.KeyboardKey.Delete), (Key.Insert, Rl.KeyboardKey.Insert), (Key.Home, Rl.KeyboardKey.Home),
            (Key.End, Rl.KeyboardKey.End), (Key.PageUp, Rl.KeyboardKey.PageUp), (Key.PageDown, Rl.KeyboardKey.PageDown),
            (Key.Up, Rl.KeyboardKey.Up), (Key.Down, Rl.KeyboardKey.Down), (Key.Left, Rl.KeyboardKey.Left), (Key.Right, Rl.KeyboardKey.Right),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftControl, Rl.KeyboardKey.LeftControl), (Key.RightControl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt), (Key.CapsLock, Rl.KeyboardKey.CapsLock),
            (Key.Minus, Rl.KeyboardKey.Minus), (Key.Equal, Rl.KeyboardKey.Equal), (Key.Comma, Rl.KeyboardKey.Comma),
            (Key.Period, Rl.KeyboardKey.Period), (Key.Slash, Rl.KeyboardKey.Slash), (Key.Semicolon, Rl.KeyboardKey.Semicolon),
            (Key.Apostrophe, Rl.KeyboardKey.Apostrophe), (Key.LeftBracket, Rl.KeyboardKey.LeftBracket),
            (Key.RightBracket, Rl.KeyboardKey.RightBracket), (Key.Backslash, Rl.KeyboardKey.Backslash), (Key.Grave, Rl.KeyboardKey.Grave),
        ]);
        return map.ToArray();
    }
}
