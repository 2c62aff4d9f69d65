using System.Numerics;
using System.Text;

namespace TerraRoxa.Platform.Input;

/// <summary>An input device driven from code, for tests and headless runs. Held state lasts until
/// released; taps, clicks, scrolling and typing last for the next poll only.</summary>
public sealed class FakeInputDevice : IInputDevice
{
    readonly bool[] keys = new bool[InputCodes.KeyCount];
    readonly bool[] tappedKeys = new bool[InputCodes.KeyCount];
    readonly bool[] mouseButtons = new bool[InputCodes.MouseButtonCount];
    readonly bool[] clickedButtons = new bool[InputCodes.MouseButtonCount];
    readonly bool[] gamepadButtons = new bool[InputCodes.GamepadButtonCount];
    readonly float[] gamepadAxes = new float[InputCodes.GamepadAxisCount];
    readonly StringBuilder typed = new();
    readonly List<string> dropped = new();
    Vector2 mouse;
    float scroll;
    bool gamepadConnected;

    public void Press(Key key) => keys[Index(key)] = true;

    public void Release(Key key) => keys[Index(key)] = false;

    /// <summary>Holds the key down for exactly the next polled frame.</summary>
    public void Tap(Key key) => tappedKeys[Index(key)] = true;

    public void SetMouse(Vector2 position) => mouse = position;

    public void MouseDown(MouseButton button) => mouseButtons[Index(button)] = true;

    public void MouseUp(MouseButton button) => mouseButtons[Index(button)] = false;

    /// <summary>Holds the button down for exactly the next polled frame.</summary>
    public void Click(MouseButton button = MouseButton.Left) => clickedButtons[Index(button)] = true;

    /// <summary>Turns the wheel; notches add up until the next poll takes them.</summary>
    public void Scroll(float notches) => scroll += notches;

    /// <summary>Types text, delivered with the next poll.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        typed.Append(text);
    }

    /// <summary>Drops a file onto the window, delivered with the next poll.</summary>
    public void DropFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        dropped.Add(path);
    }

    public void ConnectGamepad(bool connected = true) => gamepadConnected = connected;

    public void GamepadPress(GamepadButton button) => gamepadButtons[Index(button)] = true;

    public void GamepadRelease(GamepadButton button) => gamepadButtons[Index(button)] = false;

    /// <summary>Sets a raw axis value (sticks -1..1 with Y up positive, triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        gamepadAxes[InputCodes.Checked((int)axis, gamepadAxes.Length, nameof(axis))] = value;

    public void Poll(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] || tappedKeys[i]) into.SetKey((Key)i);
        for (int i = 0; i < mouseButtons.Length; i++)
            if (mouseButtons[i] || clickedButtons[i]) into.SetMouseButton((MouseButton)i);
        into.MousePosition = mouse;
        into.WheelNotches = scroll;
        if (typed.Length > 0) into.AddTyped(typed.ToString());
        foreach (var path in dropped) into.AddDroppedFile(path);
        // Reported as set even while unplugged, as a careless host might; InputState ignores them then.
        into.GamepadConnected = gamepadConnected;
        for (int i = 0; i < gamepadButtons.Length; i++)
            if (gamepadButtons[i]) into.SetGamepadButton((GamepadButton)i);
        for (int i = 0; i < gamepadAxes.Length; i++) into.SetGamepadAxis((GamepadAxis)i, gamepadAxes[i]);

        Array.Clear(tappedKeys);
        Array.Clear(clickedButtons);
        scroll = 0f;
        typed.Clear();
        dropped.Clear();
    }

    static int Index(Key key) => InputCodes.Checked((int)key, InputCodes.KeyCount, nameof(key));
    static int Index(MouseButton button) => InputCodes.Checked((int)button, InputCodes.MouseButtonCount, nameof(button));
    static int Index(GamepadButton button) => InputCodes.Checked((int)button, InputCodes.GamepadButtonCount, nameof(button));
}
