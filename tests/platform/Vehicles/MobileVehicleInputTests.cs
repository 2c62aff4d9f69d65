/*
 * Sends fake keyboard, gamepad and mouse input through MobileVehicleInput and reads the resulting
 * throttle, brake, steering and handbrake back from the driven tractor. Each test gets its own
 * engine, canvas, controls and tractor from Scene, and disposes the fixture when it ends. Device
 * input takes effect when the engine steps, so its assertions follow Steps or Seconds, with 0.02 s
 * to a step. SetDirectionMode chooses how steering is read: buttons, an on-screen wheel or tilt.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Platform.Tests.Vehicles;

public class MobileVehicleInputTests
{
    /// <summary>A driven tractor and the driving controls on a 1920×1080 screen.</summary>
    static (VehicleFixture F, VehicleController Tractor, MobileVehicleInput Controls) Scene(bool enter = true)
    {
        var f = new VehicleFixture();
        f.Engine.Screen.Width = 1920;
        f.Engine.Screen.Height = 1080;
        var canvas = UiKit.Canvas(f.Engine);
        // Canvas is set in the initializer, so the component already has it when Add attaches it.
        var controls = f.Engine.CreateObject("input").Add(new MobileVehicleInput { Canvas = canvas });
        // Starting at rest height keeps the tractor from dropping first: 0.7 + 0.3 − 3000 × 9.81 /
        // 4 / 49000 is about 0.85 m.
        var tractor = f.Vehicle("tractor", VehicleSpec.Tractor, new Vector3(0, VehicleSpec.Tractor.RestHeight(), 0));
        if (enter) f.Switcher.Enter(tractor);
        f.Steps(1);
        return (f, tractor, controls);
    }

    /// <summary>
    /// The result is in screen pixels, the space SetMouse uses. A component without a RectTransform
    /// throws here.
    /// </summary>
    static Vector2 CenterOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Theory]
    [InlineData(0, true, false, 0, false)]
    [InlineData(1, false, true, 1, false)]
    [InlineData(2, false, false, 2, false)]
    [InlineData(3, false, true, 1, true)]
    [InlineData(-1, false, true, 1, true)]
    public void The_direction_mode_shows_its_steering_controls_and_an_unknown_mode_only_warns(
        int mode, bool buttonsShown, bool wheelShown, int modeAfter, bool warned)
    {
        var (f, _, controls) = Scene();
        using var _f = f;
        // Mode 1 gives the rejected values a known state to keep: after 3 or −1 the mode must
        // still be 1 and the wheel still shown.
        controls.SetDirectionMode(1);

        controls.SetDirectionMode(mode);

        Assert.Equal(modeAfter, controls.DirectionMode);
        Assert.Equal(buttonsShown, controls.SteerLeftButton!.Object.ActiveSelf);
        Assert.Equal(buttonsShown, controls.SteerRightButton!.Object.ActiveSelf);
        Assert.Equal(wheelShown, controls.SteeringWheel!.Object.ActiveSelf);
        Assert.Equal(warned, f.Engine.Log.Contains("Modo de direção desconhecido: " + mode));
        // ActiveInHierarchy also needs active parents, which holds here because Scene has entered
        // the tractor.
        Assert.True(controls.ThrottleButton!.Object.ActiveInHierarchy && controls.BrakeButton!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_controls_show_only_while_a_vehicle_is_driven()
    {
        var (f, tractor, controls) = Scene(enter: false);
        using var _f = f;
        Assert.False(controls.Controls!.ActiveInHierarchy);
        f.Switcher.Enter(tractor);
        // The controls follow the switcher on a step, so both entering and leaving are followed by
        // one before visibility is checked.
        f.Steps(1);
        Assert.True(controls.Controls.ActiveInHierarchy);
        f.Switcher.Leave();
        f.Steps(1);
        Assert.False(controls.Controls.ActiveInHierarchy);
    }

    [Fact]
    public void Keys_drive_forward_then_S_brakes_and_reverses_once_stopped()
    {
        var (f, tractor, _) = Scene();
        using var _f = f;
        f.Keys.Press(Key.W);
        f.Seconds(3);
        Assert.True(tractor.Speed > 5f, $"speed {tractor.Speed}");

        f.Keys.Release(Key.W);
        f.Keys.Press(Key.S);
        f.Steps(1);
        // S means full brake while the tractor still rolls forward; the same held key becomes
        // throttle −1 after it has stopped, as the checks after the loop show.
        Assert.Equal(1f, tractor.Brake);
        Assert.Equal(0f, tractor.Throttle);
        float lowest = 0f;
        for (int i = 0; i < 250; i++)
        {
            f.Steps(1);
            lowest = MathF.Min(lowest, tractor.Speed);
        }
        Assert.True(tractor.Speed < -3f, $"speed {tractor.Speed}");
        Assert.Equal(-1f, tractor.Throttle);
        Assert.Equal(0f, tractor.Brake);

        // Forward while reversing brakes first.
        f.Keys.Release(Key.S);
        // Up replaces W here, so both forward keys are covered. The speed is still below −3 m/s,
        // so the key gives brake 1 and no throttle.
        f.Keys.Press(Key.Up);
        f.Steps(1);
        Assert.Equal(1f, tractor.Brake);
        Assert.Equal(0f, tractor.Throttle);
    }

    [Fact]
    public void Steering_keys_ramp_the_steering_and_let_it_return()
    {
        var (f, tractor, _) = Scene();
        using var _f = f;
        f.Keys.Press(Key.D);
        f.Steps(1);
        // One 0.02 s step may add 0.01 to 0.1, so the steering ramps instead of jumping. Full lock
        // must then be reached within 0.52 s in all.
        Assert.InRange(tractor.Steer, 0.01f, 0.1f);
        f.Seconds(0.5f);
        Assert.Equal(1f, tractor.Steer);
        f.Keys.Release(Key.D);
        f.Keys.Press(Key.Left);
        f.Steps(5);
        // After 0.1 s of the opposite key the steering is still on the right, so reversing passes
        // through the middle and does not snap to −1.
        Assert.InRange(tractor.Steer, 0.1f, 0.9f);
        f.Seconds(1);
        Assert.Equal(-1f, tractor.Steer);
        f.Keys.Release(Key.Left);
        f.Seconds(0.5f);
        Assert.Equal(0f, tractor.Steer);
    }

    [Fact]
    public void The_gamepad_drives_alongside_the_keys_and_the_strongest_wins()
    {
        var (f, tractor, controls) = Scene();
        using var _f = f;
        controls.SetDirectionMode(MobileVehicleInput.WheelMode);
        f.Keys.ConnectGamepad();
        f.Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        f.Keys.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        f.Keys.GamepadPress(GamepadButton.South);
        f.Keys.Press(Key.D);
        f.Steps(1);

        // The larger magnitude wins and keeps its sign. The stick's −0.6 arrives as −0.5, which
        // beats the small first step of the D ramp, while the trigger's 0.6 passes through
        // unchanged.
        Assert.Equal(0.6f, tractor.Throttle, 1e-4f);
        Assert.Equal(-0.5f, tractor.Steer, 1e-4f);      // the stick beats a key just pressed
        Assert.Equal(1f, tractor.Handbrake);

        f.Keys.Press(Key.W);
        f.Keys.GamepadRelease(GamepadButton.South);
        f.Seconds(0.5f);
        // Trigger and stick are still held: W's 1 beats 0.6, and D, now ramped to 1, beats the
        // stick's 0.5.
        Assert.Equal(1f, tractor.Throttle);
        Assert.Equal(1f, tractor.Steer);                 // the ramped key has grown past the stick
        Assert.Equal(0f, tractor.Handbrake);
    }

    [Fact]
    public void Tilt_mode_reads_the_stick_or_keys_times_the_sensitivity()
    {
        var (f, tractor, controls) = Scene();
        using var _f = f;
        controls.SetDirectionMode(MobileVehicleInput.TiltMode);
        controls.TiltSensitivity = 0.5f;
        f.Keys.ConnectGamepad();
        f.Keys.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        f.Steps(1);
        Assert.Equal(0.5f, tractor.Steer, 1e-4f);

        controls.TiltSensor = () => -0.4f;
        controls.TiltSensitivity = 2f;
        // The stick is centred so that the sensor alone steers: −0.4 × 2 gives −0.8.
        f.Keys.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        f.Steps(1);
        Assert.Equal(-0.8f, tractor.Steer, 1e-4f);
    }

    [Fact]
    public void On_screen_buttons_and_the_steering_wheel_drive_while_held()
    {
        var (f, tractor, controls) = Scene();
        using var _f = f;
        var mouse = f.Keys;
        // The pointer must be over the button before the press, or the press would land elsewhere.
        mouse.SetMouse(CenterOf(controls.ThrottleButton!));
        mouse.MouseDown(MouseButton.Left);
        f.Seconds(1);
        Assert.Equal(1f, tractor.Throttle);
        Assert.True(tractor.Speed > 1f);
        mouse.MouseUp(MouseButton.Left);
        f.Steps(1);
        Assert.Equal(0f, tractor.Throttle);

        mouse.SetMouse(CenterOf(controls.EngineButton!));
        mouse.MouseDown(MouseButton.Left);
        f.Steps(1);
        mouse.MouseUp(MouseButton.Left);
        f.Steps(1);
        Assert.False(tractor.EngineRunning);
        f.Keys.Press(Key.I);
        f.Steps(1);
        Assert.True(tractor.EngineRunning);

        // Drag the wheel a quarter turn clockwise from its top.
        controls.SetDirectionMode(MobileVehicleInput.WheelMode);
        var wheel = controls.SteeringWheel!;
        var rect = wheel.GetComponent<RectTransform>()!.ScreenRect;
        var center = rect.Center;
        // A radius of 0.4 widths stays inside the wheel, whose edge is at 0.5. Screen y grows
        // downwards, so −r is the top.
        float r = rect.Width * 0.4f;
        mouse.SetMouse(center + new Vector2(0, -r));
        mouse.MouseDown(MouseButton.Left);
        f.Steps(1);
        // The pointer moves in ten-degree steps with a frame after each, so the wheel can follow
        // the changing angle. At 90 degrees it is at centre + (r, 0), the right-hand side, and a
        // wheel angle of 90 means steering 0.5.
        for (int deg = 10; deg <= 90; deg += 10)
        {
            float a = deg * MathF.PI / 180f;
            mouse.SetMouse(center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r);
            f.Steps(1);
        }
        Assert.Equal(90f, wheel.Angle, 0.5f);
        Assert.Equal(0.5f, tractor.Steer, 0.01f);
        mouse.MouseUp(MouseButton.Left);
        // Letting go returns the wheel to exactly 0 within half a second, and the steering goes
        // with it.
        f.Seconds(0.5f);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, tractor.Steer);
    }
}
