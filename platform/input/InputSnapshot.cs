using System.Numerics;
using System.Text;

namespace TerraRoxa.Platform.Input;

/// <summary>The raw device state of one frame. Reused from frame to frame so polling allocates nothing.</summary>
public sealed class InputSnapshot
{
    readonly bool[] keys = new bool[InputCodes.KeyCount];
    readonly bool[] mouseButtons = new bool[InputCodes.MouseButtonCount];
    readonly bool[] gamepadButtons = new bool[InputCodes.GamepadButtonCount];
    readonly float[] gamepadAxes = new float[InputCodes.GamepadAxisCount];
    readonly StringBuilder typed = new();
    readonly List<string> dropped = new();

    /// <summary>Mouse position in window pixels, top-left origin.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel notches moved this frame; positive away from the player.</summary>
    public float WheelNotches { get; set; }

    /// <summary>Whether gamepad 0 is connected.</summary>
    public bool GamepadConnected { get; set; }

    public bool IsKeyHeld(Key key) => InputCodes.Valid((int)key, keys.Length) && keys[(int)key];

    public void SetKey(Key key, bool held = true) =>
        keys[InputCodes.Checked((int)key, keys.Length, nameof(key))] = held;

    public bool IsMouseButtonHeld(MouseButton button) =>
        InputCodes.Valid((int)button, mouseButtons.Length) && mouseButtons[(int)button];

    public void SetMouseButton(MouseButton button, bool held = true) =>
        mouseButtons[InputCodes.Checked((int)button, mouseButtons.Length, nameof(button))] = held;

    public bool IsGamepadButtonHeld(GamepadButton button) =>
        InputCodes.Valid((int)button, gamepadButtons.Length) && gamepadButtons[(int)button];

    public void SetGamepadButton(GamepadButton button, bool held = true) =>
        gamepadButtons[InputCodes.Checked((int)button, gamepadButtons.Length, nameof(button))] = held;

    /// <summary>Raw axis value as the device gave it (see <see cref="GamepadAxis"/> for directions).</summary>
    public float GetGamepadAxis(GamepadAxis axis) =>
        InputCodes.Valid((int)axis, gamepadAxes.Length) ? gamepadAxes[(int)axis] : 0f;

    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        gamepadAxes[InputCodes.Checked((int)axis, gamepadAxes.Length, nameof(axis))] = value;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typed.ToString();

    internal int TypedLength => typed.Length;

    /// <summary>Adds one typed character given as a Unicode code point; control characters are
    /// dropped, since editing keys are read as keys.</summary>
    public void AddTyped(int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out Rune rune) || Rune.IsControl(rune)) return;
        Span<char> units = stackalloc char[2];
        typed.Append(units[..rune.EncodeToUtf16(units)]);
    }

    /// <summary>Files dropped onto the window this frame, as full paths.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    public void AddDroppedFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length > 0) dropped.Add(path);
    }

    public void AddTyped(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (Rune rune in text.EnumerateRunes()) AddTyped(rune.Value);
    }

    /// <summary>Clears everything but the mouse position, ready for the next poll.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        ClearGamepad();
        WheelNotches = 0f;
        typed.Clear();
        dropped.Clear();
    }

    internal void ClearGamepad()
    {
        GamepadConnected = false;
        Array.Clear(gamepadButtons);
        Array.Clear(gamepadAxes);
    }

    // Only what edges are computed from: held state and the mouse position.
    internal void CopyHeldFrom(InputSnapshot other)
    {
        other.keys.CopyTo(keys, 0);
        other.mouseButtons.CopyTo(mouseButtons, 0);
        other.gamepadButtons.CopyTo(gamepadButtons, 0);
        MousePosition = other.MousePosition;
    }
}
