using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// The driving controls: on-screen buttons and steering wheel (built under <see cref="Canvas"/>,
/// shown only while a vehicle is driven), the keyboard and the gamepad, all at once. Every frame,
/// before physics, it writes the driven vehicle's throttle, brake, steering and handbrake; where
/// several sources give a value the strongest wins.
/// </summary>
/// <remarks>
/// Keys (the player's actions, defaults in brackets): forward (W/Up), back: brake and then reverse
/// (S/Down), left and right steer, ramped (A/D, Left/Right), handbrake (Space), engine (I), cruise
/// control (K). Gamepad: right trigger forward, left trigger brake and then reverse, left
/// stick steers, South handbrake, North engine, right bumper cruise control. Direction modes: 0 steer buttons, 1 steering
/// wheel, 2 tilt (without a tilt sensor: the left stick or the steering keys, times the
/// sensitivity).
/// </remarks>
public sealed class MobileVehicleInput : Component
{
    /// <summary>When the on-screen driving controls show while a vehicle is driven.</summary>
    public enum ControlsShown
    {
        /// <summary>Hidden while the keyboard or a gamepad drives; back when the pointer goes down low on the screen, where they sit.</summary>
        Automatic = 0,
        Always = 1,
        Never = 2,
    }

    public const int ButtonsMode = 0;
    public const int WheelMode = 1;
    public const int TiltMode = 2;

    Engine? subscribed;
    readonly Action onInputRead;
    bool built;
    float keySteer;
    VehicleController? lastVehicle;
    float? cruise;
    float cruiseHold;
    bool keysDrive;

    public MobileVehicleInput() => onInputRead = Apply;

    /// <summary>The canvas the controls are built under; a canvas of their own when not set.</summary>
    public Canvas? Canvas { get; set; }

    public int DirectionMode { get; private set; } = ButtonsMode;

    /// <summary>Multiplies the tilt input.</summary>
    public float TiltSensitivity { get; set; } = 1f;

    /// <summary>The device's sideways tilt (−1..1) where there is a sensor; null on a desktop.</summary>
    public Func<float>? TiltSensor { get; set; }

    /// <summary>Steer per second as a key or steer button is held (full lock in 1 / rate seconds).</summary>
    public float SteerRate { get; set; } = 5f;

    /// <summary>Steer per second back to straight when let go, or when steering the other way.</summary>
    public float SteerReturnRate { get; set; } = 6f;

    public ControlsShown ShowControls { get; set; } = ControlsShown.Automatic;

    /// <summary>The on-screen controls are showing now.</summary>
    public bool ControlsVisible => Controls is not null && Controls.ActiveSelf;

    /// <summary>The speed (m/s) the cruise control holds, or null while it is off. The cruise action (K) sets it to the current speed; braking or the action again ends it.</summary>
    public float? CruiseSpeed => cruise;

    /// <summary>Below this speed (m/s) the brake control reverses instead of braking, and the other way round.</summary>
    public float StopSpeed { get; set; } = 0.5f;

    // --- the built controls ---

    public SceneObject? Controls { get; private set; }
    public Button? ThrottleButton { get; private set; }
    public Button? BrakeButton { get; private set; }
    public Button? SteerLeftButton { get; private set; }
    public Button? SteerRightButton { get; private set; }
    public Button? HandbrakeButton { get; private set; }
    public Button? EngineButton { get; private set; }
    public SteeringWheelControl? SteeringWheel { get; private set; }

    /// <summary>Switches the steering input: 0 steer buttons, 1 steering wheel, 2 tilt. Other numbers only log a warning.</summary>
    public void SetDirectionMode(int mode)
    {
        if (mode is not (ButtonsMode or WheelMode or TiltMode))
        {
            Log.Warning("Modo de direção desconhecido: " + mode);
            return;
        }
        DirectionMode = mode;
        Build();
        ShowMode();
    }

    protected override void OnCreated()
    {
        // Made first, the pointer events run before our read: a button held this frame counts now.
        PointerEventSystem.Of(Engine);
        var keys = KeyBindings.Of(Engine);
        keys.BindGroup(this, "keys.drive", " / ", InputActions.DriveForward, InputActions.DriveBack);
        keys.BindGroup(this, "keys.steer", " / ", InputActions.DriveLeft, InputActions.DriveRight);
        keys.Bind(this, InputActions.Handbrake);
        keys.Bind(this, InputActions.ToggleEngine);
        keys.Bind(this, InputActions.Cruise);
    }

    protected override void OnEnable()
    {
        subscribed = Engine;
        subscribed.InputRead += onInputRead;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.InputRead -= onInputRead;
        subscribed = null;
        Controls?.SetActive(false);
    }

    protected override void OnFirstActive() => Build();

    void Build()
    {
        if (built) return;
        built = true;
        var canvas = Canvas ??= UiKit.Canvas(Engine, "Driving controls", sortOrder: 10);
        var root = UiKit.Rect(canvas, "Driving controls", Anchor.StretchAll, Vector2.Zero, Vector2.Zero);
        Controls = root.Object;
        var dark = Color.FromRgb(30, 30, 30);
        var light = Color.White;
        ThrottleButton = UiKit.Button(root, "Acelerar", Anchor.BottomRight, new Vector2(-40, 40), new Vector2(200, 260), color: Color.FromRgb(70, 160, 70), textColor: light);
        BrakeButton = UiKit.Button(root, "Freio", Anchor.BottomRight, new Vector2(-260, 40), new Vector2(200, 180), color: Color.FromRgb(170, 60, 60), textColor: light);
        HandbrakeButton = UiKit.Button(root, "Freio de mão", Anchor.BottomRight, new Vector2(-260, 240), new Vector2(200, 110), fontSize: 28, color: dark, textColor: light);
        EngineButton = UiKit.Button(root, "Motor", Anchor.BottomRight, new Vector2(-40, 320), new Vector2(200, 110), () => Current()?.ToggleEngine(), color: dark, textColor: light);
        SteerLeftButton = UiKit.Button(root, "<", Anchor.BottomLeft, new Vector2(40, 40), new Vector2(200, 200), fontSize: 72);
        SteerRightButton = UiKit.Button(root, ">", Anchor.BottomLeft, new Vector2(260, 40), new Vector2(200, 200), fontSize: 72);
        var wheelImage = UiKit.Panel(root, "Steering wheel", Anchor.BottomLeft, new Vector2(40, 40), new Vector2(360, 360), Color.FromRgb(20, 20, 20, 200));
        var knob = UiKit.Panel(wheelImage, "Knob", Anchor.Center, new Vector2(0, 144), new Vector2(60, 60), light);
        knob.RaycastTarget = false;
        SteeringWheel = wheelImage.Object.Add(new SteeringWheelControl { Knob = knob.RectTransform });
        ShowMode();
        Controls.SetActive(IsActiveAndEnabled && Current() is not null);
    }

    void ShowMode()
    {
        if (!built) return;
        bool buttons = DirectionMode == ButtonsMode;
        SteerLeftButton!.Object.SetActive(buttons);
        SteerRightButton!.Object.SetActive(buttons);
        SteeringWheel!.Object.SetActive(DirectionMode == WheelMode);
    }

    VehicleController? Current() => VehicleSwitcher.Of(Engine).Current;

    void Apply()
    {
        if (!IsActiveAndEnabled) return;
        Build();
        var vehicle = Current();
        bool show = vehicle is not null && ShowControls switch
        {
            ControlsShown.Always => true,
            ControlsShown.Never => false,
            _ => !keysDrive,
        };
        if (Controls is not null && Controls.ActiveSelf != show) Controls.SetActive(show);
        if (vehicle != lastVehicle)
        {
            keySteer = 0f;
            lastVehicle = vehicle;
            cruise = null;
        }
        if (vehicle is null) return;

        var input = Input;
        float dt = Time.Delta;

        // Forward and back requests from every source; what they mean depends on the way we roll.
        bool forwardKey = input.GetAction(InputActions.DriveForward), backKey = input.GetAction(InputActions.DriveBack);
        bool leftKey = input.GetAction(InputActions.DriveLeft), rightKey = input.GetAction(InputActions.DriveRight);
        float forward = Max(forwardKey ? 1f : 0f, input.GetGamepadAxis(GamepadAxis.RightTrigger), Pressed(ThrottleButton));
        float back = Max(backKey ? 1f : 0f, input.GetGamepadAxis(GamepadAxis.LeftTrigger), Pressed(BrakeButton));
        float speed = vehicle.Speed;
        float throttle, brake;
        if (speed > StopSpeed)
        {
            throttle = forward;
            brake = back;
        }
        else if (speed < -StopSpeed)
        {
            throttle = -back;
            brake = forward;
        }
        else
        {
            throttle = forward > 0f ? forward : -back;
            brake = forward > 0f ? back : 0f;
        }

        // Keys and steer buttons ramp the steering so that tapping gives small corrections.
        float digital = (rightKey ? 1f : 0f) - (leftKey ? 1f : 0f);
        if (DirectionMode == ButtonsMode) digital = Math.Clamp(digital + Pressed(SteerRightButton) - Pressed(SteerLeftButton), -1f, 1f);
        bool returning = digital == 0f || keySteer * digital < 0f;
        keySteer = MoveTowards(keySteer, digital, (returning ? SteerReturnRate : SteerRate) * dt);
        float stick = input.GetGamepadAxis(GamepadAxis.LeftX);

        float steer;
        if (DirectionMode == TiltMode)
        {
            float tilt = TiltSensor is { } sensor ? sensor() : Strongest(stick, keySteer);
            tilt = Math.Clamp(tilt * TiltSensitivity, -1f, 1f);
            steer = TiltSensor is null ? tilt : Strongest(tilt, Strongest(stick, keySteer));
        }
        else
        {
            steer = Strongest(keySteer, stick);
            if (DirectionMode == WheelMode && SteeringWheel is not null) steer = Strongest(steer, SteeringWheel.Value);
        }

        // The action answers its gamepad button (South) too.
        float handbrake = input.GetAction(InputActions.Handbrake) || Pressed(HandbrakeButton) > 0f ? 1f : 0f;

        // Automatic: keys or a gamepad driving hide the on-screen controls; a press low on the screen, where they sit, brings them back.
        if (forwardKey || backKey || leftKey || rightKey
            || input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.2f || input.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.2f || MathF.Abs(stick) > 0.2f)
            keysDrive = true;
        else if (input.GetMouseButtonDown(MouseButton.Left) && input.MousePosition.Y > Engine.Screen.Height * 0.5f) keysDrive = false;

        if (input.GetActionDown(InputActions.ToggleEngine)) vehicle.ToggleEngine();

        if (input.GetActionDown(InputActions.Cruise))
        {
            cruise = cruise is null && speed > StopSpeed && vehicle.EngineRunning ? speed : null;
            cruiseHold = 0f;
        }
        if (cruise is float target)
        {
            if (back > 0f || handbrake > 0f || !vehicle.EngineRunning) cruise = null;
            else
            {
                // A little drive that builds up while below the set speed, plus a push in proportion to the gap.
                float gap = target - speed;
                cruiseHold = Math.Clamp(cruiseHold + gap * 0.8f * dt, 0f, 1f);
                throttle = MathF.Max(throttle, Math.Clamp(gap * 1.5f + cruiseHold, 0f, 1f));
            }
        }

        vehicle.Throttle = throttle;
        vehicle.Brake = brake;
        vehicle.Steer = steer;
        vehicle.Handbrake = handbrake;
    }

    static float Pressed(Button? button) => button is not null && button.IsActiveAndEnabled && button.IsPressed ? 1f : 0f;

    static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));

    static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.CopySign(step, target - value);
}
