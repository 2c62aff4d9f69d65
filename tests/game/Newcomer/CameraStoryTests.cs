/*
 * Drives the farm's cameras with simulated keys, mouse and mode changes, and checks where they
 * stand and look. The scene runs for 30 steps before each test, and input takes effect only as
 * further steps run. Tests read the camera's transform before and after an action and project the
 * movement onto a direction, so they do not depend on exact coordinates.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Newcomer;

/// <summary>The farm's cameras as a new player meets them: behind the machine, zooming, and the spectator cameras.</summary>
public class CameraStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public CameraStoryTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    FarmScene.Parts Parts => game.Parts();
    /// <summary>
    /// Single throws if the farm holds no vehicle of this name or more than one.
    /// </summary>
    VehicleController Tractor => Parts.Vehicles.Single(v => v.Object.Name == "Tractor");
    Transform Cam => Parts.Cameras.Transform;

    /// <summary>How far the camera sits behind the vehicle (positive behind), and the angle between their headings.</summary>
    (float behind, float headingGap) Behind(VehicleController v)
    {
        // Height is removed from both headings so that the camera's downward tilt does not count
        // as an angle between them.
        var flatFwd = Vector3.Normalize(v.Transform.Forward with { Y = 0 });
        var camFwd = Vector3.Normalize(Cam.Forward with { Y = 0 });
        // The dot product is negative behind the vehicle, so the sign is flipped: a camera 10 m
        // back gives +10.
        float behind = -Vector3.Dot(Cam.Position - v.Transform.Position, flatFwd);
        // Rounding can push the dot product of unit vectors just past 1, where Acos returns NaN;
        // the clamp prevents that.
        float gap = MathF.Acos(Math.Clamp(Vector3.Dot(flatFwd, camFwd), -1f, 1f)) * 180f / MathF.PI;
        return (behind, gap);
    }

    [Fact]
    public void Getting_in_puts_the_camera_behind_the_tractor_it_follows_round_a_turn_until_dragged_and_v_brings_it_back()
    {
        // Looking at the tractor's grille first: the camera must come round.
        game.EnterVehicle(Tractor);
        game.Step(5);
        var (behind, gap) = Behind(Tractor);
        Assert.InRange(behind, 6f, 20f);
        Assert.True(gap < 5f, $"{gap}° off the tractor's heading");
        Assert.True(Parts.Cameras.FollowsBehind);

        // A long left turn: the view swings round with it.
        game.Input.Press(Key.W);
        game.Input.Press(Key.A);
        game.Step(150);
        game.Input.Release(Key.A);
        // W stays down after A is released, so the tractor drives on and the view has time to
        // settle behind it.
        game.Step(100);
        game.Input.Release(Key.W);
        (behind, gap) = Behind(Tractor);
        Assert.True(gap < 20f, $"{gap}° off the tractor's heading after the turn");
        Assert.True(behind > 4f, $"{behind} m behind");

        // A drag on empty screen hands the view to the player...
        var screen = new Vector2(500, 420);
        game.Input.SetMouse(screen);
        game.Step();
        game.Input.MouseDown(MouseButton.Left);
        game.Step();
        for (int i = 1; i <= 10; i++) { game.Input.SetMouse(screen + new Vector2(i * 30, 0)); game.Step(); }
        // The drag covered 300 pixels in ten moves, each with its own step, so it is seen as
        // movement and not as a single jump.
        game.Input.MouseUp(MouseButton.Left);
        game.Step();
        Assert.False(Parts.Cameras.FollowsBehind);

        // ...and V puts it behind again.
        game.Tap(Key.V);
        game.Step(5);
        Assert.True(Parts.Cameras.FollowsBehind);
        Assert.True(Behind(Tractor).headingGap < 5f);
    }

    [Fact]
    public void The_wheel_zooms_across_the_whole_range_in_a_few_notches()
    {
        var orbit = Parts.Cameras.orbit!;
        for (int i = 0; i < 20; i++) { game.Input.Scroll(1); game.Step(); }
        // Exact equality works because the distance must stop at its limit however many notches
        // are left.
        Assert.Equal(orbit.minDistance, orbit.OrbitDistance);
        for (int i = 0; i < 20; i++) { game.Input.Scroll(-1); game.Step(); }
        Assert.Equal(orbit.maxDistance, orbit.OrbitDistance);
    }

    [Fact]
    public void In_first_person_the_driver_is_not_drawn_and_comes_back_in_the_orbit_view()
    {
        game.EnterVehicle(Tractor);
        // Fetched before the mode changes and with inactive objects included, so that hidden
        // renderers are still in the list to be checked.
        var driver = Tractor.Transform.Find("Driver")!.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(driver);
        Parts.Cameras.SetMode(CameraMode.FirstPerson);
        game.Step(2);
        Assert.All(driver, r => Assert.False(r.Visible));
        Parts.Cameras.SetMode(CameraMode.Orbit);
        // No step comes between, so SetMode itself has to bring the driver back.
        Assert.All(driver, r => Assert.True(r.Visible));
    }

    [Fact]
    public void The_grain_truck_first_person_view_looks_from_before_its_closed_cab()
    {
        var truck = Parts.Vehicles.Single(v => v.Object.Name == "Grain Truck");
        game.EnterVehicle(truck);
        Parts.Cameras.SetMode(CameraMode.FirstPerson);
        game.Step(2);
        // In the truck's own space forward is negative Z, so a value below -4.45 lies ahead of the
        // cab.
        var local = truck.Transform.InverseTransformPoint(Cam.Position);
        Assert.True(local.Z < -4.45f, $"the eye is at {local}, inside the cab");
        Assert.True(Vector3.Dot(Cam.Forward, truck.Transform.Forward) > 0.9f);
    }

    [Fact]
    public void With_the_fly_camera_on_e_enters_nothing()
    {
        var body = Parts.Player.GetComponent<TerraRoxa.Platform.Physics.RigidBody>()!;
        // Puts the player right beside the tractor, so that distance is not the reason why E
        // enters nothing.
        body.Position = Tractor.Transform.Position + Tractor.Transform.Left * 2.2f;
        game.Step(10);
        Parts.Cameras.SetMode(CameraMode.Fly);
        var before = Cam.Position;
        game.Hold(Key.E, 0.5f);
        Assert.Null(Parts.Driving.Driven);
        // E is also the fly camera's key for descending, which proves that the key press did
        // arrive.
        Assert.True(Cam.Position.Y < before.Y - 0.5f, "E sinks the fly camera");
    }

    [Fact]
    public void The_fly_camera_looks_all_the_way_up_and_back_down_again()
    {
        Parts.Cameras.SetMode(CameraMode.Fly);
        var mouse = new Vector2(640, 360);
        game.Input.SetMouse(mouse);
        game.Step();
        // Far up, past the limit...
        for (int i = 0; i < 60; i++) { mouse.Y -= 60; game.Input.SetMouse(mouse); game.Step(); }
        // The upward drag was 60 moves of 60 pixels, 3600 in all, well beyond what the limit
        // needs.
        float up = Cam.Forward.Y;
        Assert.True(up > 0.9f, $"looking up {up}");
        // ...and down again: the view must follow at once.
        for (int i = 0; i < 20; i++) { mouse.Y += 60; game.Input.SetMouse(mouse); game.Step(); }
        // Only 1200 pixels came back. If the excess past the limit had been saved up, it would
        // have to be undone first and the view would still point up.
        Assert.True(Cam.Forward.Y < up - 0.3f, $"still looking up {Cam.Forward.Y}");
        for (int i = 0; i < 120; i++) { mouse.Y += 60; game.Input.SetMouse(mouse); game.Step(); }
        Assert.True(Cam.Forward.Y < -0.9f, $"looking down {Cam.Forward.Y}");
    }

    [Fact]
    public void The_free_camera_moves_with_its_keys_and_its_on_screen_arrows()
    {
        Parts.Cameras.SetMode(CameraMode.Free);
        game.Step(2);
        var start = Cam.Position;
        // Direction is taken before moving, so the dot product below gives the distance travelled
        // along the original view.
        var forward = Cam.Forward;
        game.Hold(Key.Up, 1f);
        Assert.True(Vector3.Dot(Cam.Position - start, forward) > 3f, "Up moves along the view");

        start = Cam.Position;
        var right = Cam.Right;
        var arrow = game.Engine.Find("Free Camera Right")!;
        var rect = arrow.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!.ScreenRect;
        // Aims at the middle of the arrow's screen rectangle, wherever the layout has put it.
        game.Input.SetMouse(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        game.Step();
        game.Input.MouseDown(MouseButton.Left);
        // The button is held for 50 steps because the arrow moves the camera for as long as it is
        // pressed.
        game.Step(50);
        game.Input.MouseUp(MouseButton.Left);
        game.Step();
        Assert.True(Vector3.Dot(Cam.Position - start, right) > 3f, "the right arrow moves the camera right");

        Parts.Cameras.SetMode(CameraMode.Fly);
        game.Step(2);
        // The arrows belong to the free camera and must be gone once another mode is on.
        Assert.Null(game.Engine.Find("Free Camera Right"));
    }
}
