using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Input;

/// <summary>What components read about input this frame: held keys and buttons and their edges,
/// the player's actions (<see cref="InputActions"/>), the mouse, named axes, the mouse as touch 0,
/// and gamepad 0. Updated once a frame by the engine.</summary>
public sealed class InputState
{
    /// <summary>Stick values below this are noise.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Units per second at which the smoothed axes move toward their target and back to 0.</summary>
    public const float AxisRate = 3f;

    const float WheelScale = 0.1f;
    const float MouseAxisScale = 0.1f;

    readonly InputSnapshot current = new();
    readonly InputSnapshot previous = new();
    readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedActions = new(StringComparer.Ordinal);
    readonly Log? log;
    IInputDevice device;
    InputActions actions = new();
    bool polled;
    float horizontalKeys, verticalKeys;
    float horizontalSmooth, verticalSmooth;
    float horizontalStick, verticalStick;

    /// <summary>Input from a <see cref="FakeInputDevice"/> until the host sets <see cref="Device"/>.</summary>
    public InputState(Log? log = null) : this(new FakeInputDevice(), log) { }

    public InputState(IInputDevice device, Log? log = null)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        this.log = log;
    }

    /// <summary>Where input comes from.</summary>
    public IInputDevice Device
    {
        get => device;
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The keys of the player's actions, read afresh every frame; defaults until the engine sets its own.</summary>
    public InputActions Actions
    {
        get => actions;
        set => actions = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The fly camera locks the cursor to the window; the host applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Whether the host shows the cursor.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Mouse position in window pixels, top-left origin.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the last frame, in window pixels (y grows downward).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches moved this frame.</summary>
    public float ScrollNotches { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Files dropped onto the window this frame (full paths); empty on most frames.</summary>
    public IReadOnlyList<string> DroppedFiles { get; private set; } = [];

    /// <summary>True on the frame any key, mouse button or gamepad button went down.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Reads the device and works out this frame's edges and axes.
    /// <paramref name="deltaTime"/> is real time, so axes still settle while the game is paused.</summary>
    public void BeginFrame(float deltaTime)
    {
        previous.CopyHeldFrom(current);
        current.Clear();
        device.Poll(current);
        if (!current.GamepadConnected) current.ClearGamepad();

        MousePosition = current.MousePosition;
        // No jump on the first frame from wherever the pointer happened to start.
        MouseDelta = polled ? current.MousePosition - previous.MousePosition : Vector2.Zero;
        polled = true;
        ScrollNotches = float.IsFinite(current.WheelNotches) ? current.WheelNotches : 0f;
        TypedText = current.TypedLength == 0 ? "" : current.TypedText;
        DroppedFiles = current.DroppedFiles.Count == 0 ? [] : current.DroppedFiles.ToArray();
        AnyKeyDown = AnyWentDown();

        float dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        horizontalKeys = Axis(InputActions.DriveRightIndex) - Axis(InputActions.DriveLeftIndex);
        verticalKeys = Axis(InputActions.DriveForwardIndex) - Axis(InputActions.DriveBackIndex);
        horizontalSmooth = Smooth(horizontalSmooth, horizontalKeys, dt);
        verticalSmooth = Smooth(verticalSmooth, verticalKeys, dt);
        horizontalStick = GetGamepadAxis(GamepadAxis.LeftX);
        verticalStick = GetGamepadAxis(GamepadAxis.LeftY);
    }

    public bool GetKey(Key key) => current.IsKeyHeld(key);
    public bool GetKeyDown(Key key) => current.IsKeyHeld(key) && !previous.IsKeyHeld(key);
    public bool GetKeyUp(Key key) => !current.IsKeyHeld(key) && previous.IsKeyHeld(key);

    /// <summary>True while any key of the action, or its gamepad button, is held. An unknown id reads
    /// false, with one warning.</summary>
    public bool GetAction(string action) => Known(action) is int a && Live(a) && Held(current, a);

    /// <summary>True on the frame the action starts being held (a second key of a held action is no new press).</summary>
    public bool GetActionDown(string action) => Known(action) is int a && Live(a) && Held(current, a) && !Held(previous, a);

    /// <summary>True on the frame the action stops being held.</summary>
    public bool GetActionUp(string action) => Known(action) is int a && Live(a) && !Held(current, a) && Held(previous, a);

    /// <summary>
    /// Set while a menu has the keys (the menus' navigation sets it each frame): the farmer's, the
    /// machines' and the cameras' actions and the movement axes read as idle, so an arrow that moves
    /// the focus does not also steer. General actions (map, help) and raw keys still answer.
    /// </summary>
    public bool ActionsHeld { get; set; }

    /// <summary>Set while a key is being chosen for an action: every action reads idle, general ones too.</summary>
    public bool AllActionsHeld { get; set; }

    bool Live(int action) => !AllActionsHeld && (!ActionsHeld || InputActions.ContextAt(action) == InputContext.General);

    public bool GetMouseButton(MouseButton button) => current.IsMouseButtonHeld(button);
    public bool GetMouseButtonDown(MouseButton button) => current.IsMouseButtonHeld(button) && !previous.IsMouseButtonHeld(button);
    public bool GetMouseButtonUp(MouseButton button) => !current.IsMouseButtonHeld(button) && previous.IsMouseButtonHeld(button);

    public bool GamepadConnected => current.GamepadConnected;
    public bool GetGamepadButton(GamepadButton button) => current.IsGamepadButtonHeld(button);
    public bool GetGamepadButtonDown(GamepadButton button) => current.IsGamepadButtonHeld(button) && !previous.IsGamepadButtonHeld(button);
    public bool GetGamepadButtonUp(GamepadButton button) => !current.IsGamepadButtonHeld(button) && previous.IsGamepadButtonHeld(button);

    /// <summary>Stick axes with the dead zone removed and rescaled to -1..1; triggers clamped to 0..1.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        float raw = current.GetGamepadAxis(axis);
        if (!float.IsFinite(raw)) return 0f;
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return Math.Clamp(raw, 0f, 1f);
        return ApplyDeadZone(raw);
    }

    /// <summary>A named axis: "Horizontal" and "Vertical" (keys smoothed, left stick as is),
    /// "Mouse X", "Mouse Y" and "Mouse ScrollWheel". Unknown names give 0 and one warning.</summary>
    public float GetAxis(string name) => ReadAxis(name, smoothed: true);

    /// <summary>Like <see cref="GetAxis"/> without smoothing: keys give -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => ReadAxis(name, smoothed: false);

    float ReadAxis(string name, bool smoothed)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            // Keys and stick both drive the axis; the stronger one wins.
            case "Horizontal": return ActionsHeld ? 0f : Stronger(smoothed ? horizontalSmooth : horizontalKeys, horizontalStick);
            case "Vertical": return ActionsHeld ? 0f : Stronger(smoothed ? verticalSmooth : verticalKeys, verticalStick);
            case "Mouse X": return MouseDelta.X * MouseAxisScale;
            case "Mouse Y": return -MouseDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel": return ScrollNotches * WheelScale;
        }
        if (warnedAxes.Add(name)) log?.Warning($"Input axis \"{name}\" is not defined; it reads 0.");
        return 0f;
    }

    /// <summary>1 while the left mouse button is held and on the frame it is released, else 0.</summary>
    public int TouchCount =>
        current.IsMouseButtonHeld(MouseButton.Left) || previous.IsMouseButtonHeld(MouseButton.Left) ? 1 : 0;

    /// <summary>The left mouse button as finger 0. A touch's movement starts after it began, so
    /// the press frame has no delta.</summary>
    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touches this frame.");
        TouchPhase phase;
        Vector2 delta = MouseDelta;
        if (GetMouseButtonDown(MouseButton.Left)) { phase = TouchPhase.Began; delta = Vector2.Zero; }
        else if (GetMouseButtonUp(MouseButton.Left)) phase = TouchPhase.Ended;
        else phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, MousePosition, delta, phase);
    }

    internal static float ApplyDeadZone(float value)
    {
        float size = MathF.Abs(value);
        if (size <= DeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (size - DeadZone) / (1f - DeadZone)), value);
    }

    // Classic game axis: reversing snaps through 0 instead of gliding across it.
    static float Smooth(float value, float target, float dt)
    {
        float step = AxisRate * dt;
        if (target == 0f) return MoveTowards(value, 0f, step);
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        return MoveTowards(value, target, step);
    }

    static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.CopySign(step, target - value);

    static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    float Axis(int action) => Held(current, action) ? 1f : 0f;

    int? Known(string action)
    {
        int a = InputActions.TryIndex(action);
        if (a >= 0) return a;
        if (warnedActions.Add(action)) log?.Warning($"Input action \"{action}\" is not defined; it reads as not pressed.");
        return null;
    }

    bool Held(InputSnapshot frame, int action)
    {
        for (int s = 0; s < InputActions.SlotCount; s++)
            if (actions.Slot(action, s) is Key k && frame.IsKeyHeld(k)) return true;
        return InputActions.GamepadOf(action) is GamepadButton b && frame.IsGamepadButtonHeld(b);
    }

    bool AnyWentDown()
    {
        for (int i = 0; i < InputCodes.KeyCount; i++)
            if (GetKeyDown((Key)i)) return true;
        for (int i = 0; i < InputCodes.MouseButtonCount; i++)
            if (GetMouseButtonDown((MouseButton)i)) return true;
        for (int i = 0; i < InputCodes.GamepadButtonCount; i++)
            if (GetGamepadButtonDown((GamepadButton)i)) return true;
        return false;
    }
}
