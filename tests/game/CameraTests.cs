/*
 * Runs the touch detector and the orbit, first-person, free, follow and fly cameras on a small
 * test engine with a fake input device, stepping time by hand and reading the state that results.
 * xUnit builds a new instance for each test case, so each gets its own engine. The culture
 * override and the detector's static instance outlive an engine, so the constructor sets them and
 * Dispose puts them back. The orbit and first-person tests write the detector's touches and drag
 * directly, then step the engine to let the camera react.
 */
using System.Globalization;
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

public class CameraTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the test changed it.
    /// </summary>
    readonly string? culture = GameCulture.Override;

    public CameraTests()
    {
        // Brazilian Portuguese writes a decimal comma, which the label checks for "0,05" and
        // "0,20" rely on.
        GameCulture.Override = "pt-BR";
        // A detector left from another test's engine must not be taken for this test's own.
        MultiTouchDetector.instance = null;
    }

    public void Dispose()
    {
        GameCulture.Override = culture;
        MultiTouchDetector.instance = null;
        game.Dispose();
    }

    Engine E => game.Engine;
    FakeInputDevice Device => game.Device;

    static PointerEvent Pointer(int id) => new() { PointerId = id };

    /// <summary>
    /// The slider starts at 0.5, well away from the expected default of 0.05, so a test can tell
    /// whether the detector pushed its own value into it.
    /// </summary>
    MultiTouchDetector Detector(out Slider slider, out TextLabel label)
    {
        var canvas = UiKit.Canvas(E);
        slider = UiKit.Slider(canvas, 0.01f, 1f, 0.5f, Anchor.Bottom, Vector2.Zero, new Vector2(300, 40));
        label = UiKit.Label(canvas, "", 20, Anchor.Bottom, Vector2.Zero, new Vector2(100, 40));
        var area = UiKit.Panel(canvas, "Touch Area", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, Color.Clear);
        return area.Object.Add(new MultiTouchDetector { sensitivitySlider = slider, sensitivityText = label });
    }

    [Fact]
    public void The_first_start_shows_the_default_sensitivity_with_two_decimals()
    {
        var d = Detector(out var slider, out var label);
        E.Step(0.02f);
        Assert.Equal(0.05f, d.sensitivity);
        Assert.Equal(0.05f, slider.Value, 4);
        Assert.Equal("0,05", label.Text);

        // The preference and the label are checked with no step in between, so both must be
        // updated inside the call itself.
        d.SetSensitivity(0.2f);
        Assert.Equal(0.2f, E.Prefs.GetFloat("SensitivityCam"));
        Assert.Equal("0,20", label.Text);
    }

    [Fact]
    public void Pointer_ids_are_counted_once_and_the_drag_clears_when_the_last_lifts()
    {
        var d = Detector(out _, out _);
        // The mouse is placed and stepped before the press, so the later drag is measured from
        // (100, 300).
        Device.SetMouse(new Vector2(100, 300));
        E.Step(0.02f);
        Device.MouseDown(MouseButton.Left);
        E.Step(0.02f);
        d.OnPointerDown(Pointer(0));
        // A second press of id 0 must not add a second entry, and lifting id 7, which never went
        // down, must leave the list alone.
        d.OnPointerDown(Pointer(0));
        d.OnPointerUp(Pointer(7));
        Assert.Equal(new[] { 0 }, d.activeTouches);

        // Dragging right and up (window Y shrinks) gives a positive Y-up drag scaled by the sensitivity.
        Device.SetMouse(new Vector2(140, 280));
        // The move is 140 - 100 = 40 right and 300 - 280 = 20 up; times 0.05 that is a drag of (2,
        // 1).
        E.Step(0.02f);
        Assert.Equal(new Vector2(40, 20) * 0.05f, d.TouchDist);

        // Held still: the drag keeps its last value.
        E.Step(0.02f);
        Assert.Equal(new Vector2(40, 20) * 0.05f, d.TouchDist);

        // Lifting finger 1 leaves finger 0 in the list, so the drag survives; it is zeroed only
        // once the list is empty.
        d.OnPointerDown(Pointer(1));
        d.OnPointerUp(Pointer(1));
        Assert.NotEqual(Vector2.Zero, d.TouchDist);
        d.OnPointerUp(Pointer(0));
        Assert.Equal(Vector2.Zero, d.TouchDist);
    }

    (TouchCameraOrbit orbit, SceneObject target) Orbit(MultiTouchDetector d)
    {
        var target = E.CreateObject("Target");
        var cam = E.CreateObject("Camera");
        // The orbit takes its starting pitch from the camera's rotation, which is why OrbitY reads
        // 20 after the first step.
        cam.Transform.Rotation = ScreenSpace.Rotation(20f, 0f);
        cam.AddComponent<Camera>();
        return (cam.Add(new TouchCameraOrbit { target = target, initialDistance = 10f }), target);
    }

    [Fact]
    public void The_orbit_clamps_pitch_and_distance_and_sits_behind_the_target()
    {
        var d = Detector(out _, out _);
        var (orbit, target) = Orbit(d);
        target.Transform.Position = new Vector3(3, 1, 2);
        E.Step(0.02f);
        Assert.Equal(20f, orbit.OrbitY, 3);

        // A touch has to be listed for the drag to turn the orbit. A downward drag raises the
        // pitch to its upper limit of 80, an upward one lowers it to -80.
        d.activeTouches.Add(0);
        d.TouchDist = new Vector2(0, -1000);    // a huge drag down
        E.Step(0.02f);
        Assert.Equal(80f, orbit.OrbitY);
        d.TouchDist = new Vector2(0, 1000);
        E.Step(0.02f);
        Assert.Equal(-80f, orbit.OrbitY);

        // A thousand notches each way are far more than needed, so the distance, which began at
        // 10, must stop exactly at its limits of 5 and 50.
        for (int i = 0; i < 100; i++) { Device.Scroll(10); E.Step(0.02f); }
        Assert.Equal(5f, orbit.OrbitDistance);
        for (int i = 0; i < 100; i++) { Device.Scroll(-10); E.Step(0.02f); }
        Assert.Equal(50f, orbit.OrbitDistance);

        var cam = orbit.Transform;
        // The camera must lie 50 units back from the target along its own view; the small
        // tolerance absorbs float rounding.
        Assert.True(Vector3.Distance(target.Transform.Position - cam.Forward * 50f, cam.Position) < 1e-3f);
    }

    [Fact]
    public void Without_a_finger_the_yaw_follows_the_camera_and_one_finger_turns_it()
    {
        var d = Detector(out _, out _);
        var (orbit, _) = Orbit(d);
        E.Step(0.02f);
        d.activeTouches.Add(0);
        d.TouchDist = new Vector2(2, 0);
        E.Step(0.02f);
        Assert.Equal(10f, orbit.OrbitX, 3);     // 2 × horizontal speed 5
        E.Step(0.02f);
        Assert.Equal(20f, orbit.OrbitX, 3);     // still held: keeps turning at the last rate

        d.activeTouches.Clear();
        E.Step(0.02f);
        // With no finger down, OrbitX is taken back from the camera's real yaw. The range below
        // shows that the camera had not yet turned the full 20 degrees asked for, so releasing
        // drops the remainder.
        Assert.Equal(ScreenSpace.Yaw(orbit.Transform), orbit.OrbitX, 3);
        Assert.InRange(orbit.OrbitX, 0.1f, 19f);
    }

    [Fact]
    public void First_person_pitch_stays_within_limits_and_the_wheel_zooms_half_a_degree_a_notch()
    {
        var d = Detector(out _, out _);
        var cam = E.CreateObject("Camera");
        var camera = cam.Add(new Camera { FieldOfView = 50f });
        var fp = cam.AddComponent<FirstPersonCamera>();
        E.Step(0.02f);
        d.activeTouches.Add(0);
        d.TouchDist = new Vector2(0, 1000);
        E.Step(0.02f);
        // Dragging up lowers RotationX to its limit of -80, and the zero Z angle shows that the
        // turn adds no roll.
        Assert.Equal(-80f, fp.RotationX);
        Assert.Equal(0f, cam.Transform.EulerAngles.Z, 3);
        d.activeTouches.Clear();

        Device.Scroll(1);
        E.Step(0.02f);
        Assert.Equal(49.5f, camera.FieldOfView, 3);
        for (int i = 0; i < 100; i++) { Device.Scroll(10); E.Step(0.02f); }
        // A thousand notches at half a degree would take 500 degrees off, so the field of view
        // must stop at 20.
        Assert.Equal(20f, camera.FieldOfView);
    }

    /// <summary>
    /// Fifty steps of 0.02 s make one second, so a held button moves the camera 5 units. Opposite
    /// buttons cancel out, and names that differ in case or are unknown do nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Up", "Down" }, 0f, 0f)]
    [InlineData(new[] { "Left", "Right" }, 0f, 0f)]
    [InlineData(new[] { "Up" }, 0f, -5f)]
    [InlineData(new[] { "Right" }, 5f, 0f)]
    [InlineData(new[] { "up", "Sideways" }, 0f, 0f)]
    public void The_free_camera_moves_by_its_held_buttons(string[] held, float dx, float dz)
    {
        var cam = E.CreateObject("Free");
        var free = cam.AddComponent<FreeCamera>();
        foreach (var b in held) free.OnButtonDown(b);
        // Releasing a button that was not held must not push the camera the other way; rows that
        // do hold Left press it again on the next line.
        free.OnButtonUp("Left");
        if (held.Contains("Left")) free.OnButtonDown("Left");
        E.Run(50, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(dx, 0, dz), cam.Transform.Position) < 1e-3f, cam.Transform.Position.ToString());
    }

    [Fact]
    public void The_follow_object_warns_each_frame_without_a_main_camera_and_hovers_above_one()
    {
        var follower = E.CreateObject("Follower");
        follower.Transform.Position = new Vector3(1, 1, 1);
        follower.AddComponent<AutoFollowCamera>();
        E.Run(3, 0.02f);
        Assert.Equal(3, E.Log.Count("Nenhuma câmera ativa encontrada na cena!"));
        Assert.Equal(new Vector3(1, 1, 1), follower.Transform.Position);

        var cam = E.CreateObject("Camera");
        cam.Transform.Position = new Vector3(4, 5, 6);
        cam.AddComponent<Camera>();
        E.Step(0.02f);
        // The follower takes the camera's X and Z and sits 2 above it: 5 + 2 = 7.
        Assert.Equal(new Vector3(4, 7, 6), follower.Transform.Position);
    }

    [Fact]
    public void The_fly_camera_flies_along_its_view_and_f_switches_it_off()
    {
        var cam = E.CreateObject("Fly");
        var fly = cam.AddComponent<FlyCameraMove>();
        Device.Press(Key.W);
        E.Run(50, 0.02f);
        Assert.True(cam.Transform.Position.Z < -5f);
        Device.Release(Key.W);
        Device.Press(Key.Q);
        var before = cam.Transform.Position;
        E.Run(25, 0.02f);
        // Q lifts the camera 2 units in 25 steps, half a second, so 4 units a second.
        Assert.Equal(before.Y + 2f, cam.Transform.Position.Y, 2);
        Device.Release(Key.Q);
        Device.Tap(Key.F);
        E.Step(0.02f);
        Assert.False(fly.isActive);
        // Q moved the camera a moment ago, so an unchanged position now shows that the switch
        // stops movement.
        Device.Press(Key.Q);
        before = cam.Transform.Position;
        E.Run(10, 0.02f);
        Assert.Equal(before, cam.Transform.Position);
    }
}
