/*
 * Plays whole sequences on the loaded farm: getting in and out, towing, cycling cameras, righting
 * a vehicle, saving and driving at the map edge. The test framework creates the class anew for
 * each case, so each one starts from a fresh GameHost. Parts gives the scene's objects, and input
 * goes through game as key presses and frames. Bodies are sometimes placed directly to skip a long
 * approach, followed by some frames for the scene to catch up before a key is pressed.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests;

/// <summary>The farm scene as a player uses it on foot and at the wheel, driven by the keyboard.</summary>
public class FarmDrivingTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    /// <summary>
    /// Thirty frames let the scene start and the bodies settle before a test moves anything.
    /// </summary>
    public FarmDrivingTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;
    FarmScene.Parts Parts => E.GetService<FarmScene.Parts>()!;
    /// <summary>
    /// Single throws unless exactly one vehicle is named "Tractor", so renaming it or adding a
    /// second breaks these tests at once.
    /// </summary>
    VehicleController Tractor => Parts.Vehicles.Single(v => v.Object.Name == "Tractor");

    void Tap(Key key) => game.Tap(key);

    void Hold(Key key, float seconds) => game.Hold(key, seconds);

    void PlaceFarmerBeside(SceneObject vehicle)
    {
        var body = Parts.Player.GetComponent<RigidBody>()!;
        // 2.2 m to the vehicle's left puts him beside it and within reach for E. The offset
        // follows the vehicle's own axes, so it holds whichever way the vehicle faces.
        body.Position = vehicle.Transform.Position + vehicle.Transform.Left * 2.2f;
        game.Step(10);
    }

    [Fact]
    public void The_farmer_climbs_into_the_tractor_drives_it_and_climbs_out()
    {
        Assert.Null(Parts.Driving.Driven);
        PlaceFarmerBeside(Tractor.Object);
        Tap(Key.E);
        Assert.Same(Tractor, Parts.Driving.Driven);
        Assert.True(Tractor.Enabled);
        Assert.True(Tractor.EngineRunning);
        Assert.False(Parts.Player.ActiveSelf);
        Assert.True(Tractor.Object.Transform.Find("Driver")!.Object.ActiveSelf);
        Assert.True(E.Find("Speedometer") is not null);

        var start = Tractor.Transform.Position;
        Hold(Key.W, 4f);
        float travelled = Vector3.Distance(start, Tractor.Transform.Position);
        Assert.True(travelled > 10f, $"the tractor moved {travelled} m");
        // An up vector with Y above 0.95 means a tilt of less than about 18 degrees.
        Assert.True(Tractor.Transform.Up.Y > 0.95f, "still on its wheels");
        Assert.True(Vector3.Distance(Parts.Cameras.pivot!.Transform.Position, Tractor.Transform.Position) < 3f, "the camera follows the tractor");

        Hold(Key.S, 1.5f);
        Hold(Key.Space, 1.5f);
        // Speed is compared without its sign, so a slow roll backwards after S counts the same as
        // one forwards.
        Assert.True(MathF.Abs(Tractor.Speed) < 0.3f, $"speed {Tractor.Speed}");

        Tap(Key.E);
        Assert.Null(Parts.Driving.Driven);
        Assert.True(Parts.Player.ActiveSelf);
        Assert.False(Tractor.Enabled);
        // Measured from where the tractor stands now, so a farmer left at the spot where he got in
        // would fail.
        Assert.True(Vector3.Distance(Parts.Player.Transform.Position, Tractor.Transform.Position) < 4f);
        Assert.Null(E.Find("Speedometer"));
    }

    [Fact]
    public void A_tractor_backed_up_to_the_seeder_tows_it_along_the_road()
    {
        var seeder = Parts.Implements.Single(i => i.Object.Name == "Seeder");
        PlaceFarmerBeside(Tractor.Object);
        Tap(Key.E);

        // Put the tractor just in front of the seeder, facing away from it, as if the player had backed up.
        var hitch = Tractor.Object.GetComponentInChildren<Hitch>()!;
        var body = Tractor.Body!;
        var seederForward = seeder.Transform.Forward;
        body.Rotation = seeder.Transform.Rotation;
        // The bracket is the offset from the tractor's origin to its hitch; subtracting it from
        // the target puts the hitch there, not the origin. Along one axis, with the seeder's hitch
        // at 10, forward positive and an offset of −1.5, the target is 10.6 and the origin goes to
        // 12.1.
        body.Position = seeder.HitchPosition + seederForward * 0.6f - (hitch.AttachPosition - Tractor.Transform.Position);
        game.Step(20);
        Tap(Key.H);
        game.Step(40);
        Assert.Same(seeder, hitch.Towed);
        Assert.True(seeder.Controller!.Enabled, "the rig is being driven");

        var seederStart = seeder.Transform.Position;
        Hold(Key.W, 5f);
        Assert.True(Vector3.Distance(seederStart, seeder.Transform.Position) > 8f, "the seeder follows");
        // This is tighter than the 0.6 m gap left before coupling, so the hitch must have closed
        // the gap and held it through the drive.
        Assert.True(Vector3.Distance(hitch.AttachPosition, seeder.HitchPosition) < 0.5f, "still hitched");
        Assert.True(seeder.Transform.Up.Y > 0.9f, "the seeder stays upright");

        Tap(Key.E);
        // Getting out switches the seeder's controller off but does not unhitch it. The driver
        // gets back in first, and then the same key that coupled the seeder releases it.
        Assert.False(seeder.Controller!.Enabled);
        PlaceFarmerBeside(Tractor.Object);
        Tap(Key.E);
        Tap(Key.H);
        Assert.Null(hitch.Towed);
    }

    [Fact]
    public void C_cycles_the_four_cameras_and_the_orbit_camera_stays_out_of_the_barn()
    {
        var rig = Parts.Cameras;
        // The starting mode is recorded too, so four presses give five entries and the last shows
        // the cycle closing.
        var seen = new List<CameraMode> { rig.Mode };
        for (int i = 0; i < 4; i++)
        {
            Tap(Key.C);
            seen.Add(rig.Mode);
        }
        Assert.Equal(new[] { CameraMode.Orbit, CameraMode.FirstPerson, CameraMode.Free, CameraMode.Fly, CameraMode.Orbit }, seen);
        Assert.True(rig.orbit!.Enabled && !rig.fly!.Enabled);

        // The farmer stands with his back to the barn wall; the orbit camera must not end up inside it.
        var barn = E.Find("Barn")!;
        var body = Parts.Player.GetComponent<RigidBody>()!;
        body.Position = barn.Transform.Position + new Vector3(-6.5f, 0, 0);
        game.Step(60);
        for (int i = 0; i < 60; i++) { game.Input.Scroll(-1); game.Step(1); }
        var cam = rig.Transform.Position;
        // In the barn's own coordinates its place and heading drop out, so a plain box test is
        // enough: 10 m wide, 14 m deep and 8 m high.
        var local = barn.Transform.InverseTransformPoint(cam);
        bool inside = MathF.Abs(local.X) < 5f && MathF.Abs(local.Z) < 7f && local.Y < 8f && local.Y > 0f;
        Assert.False(inside, $"camera at {cam} is inside the barn");
        Assert.True(cam.Y > 0.3f, "camera above the ground");
    }

    [Fact]
    public void R_puts_an_upturned_vehicle_back_on_its_wheels()
    {
        PlaceFarmerBeside(Tractor.Object);
        Tap(Key.E);
        var body = Tractor.Body!;
        // The tractor is raised before it is rolled over, so that it does not start out in the
        // ground. 100 frames let it drop.
        body.Position += new Vector3(0, 2.5f, 0);
        body.Rotation = Transform.FromEuler(0, 0, 180);
        game.Step(100);
        // Below 0.5 means tipped by more than 60 degrees. Without this check R could pass on a
        // tractor that had righted itself.
        Assert.True(Tractor.Transform.Up.Y < 0.5f);
        Tap(Key.R);
        game.Step(90);
        Assert.True(Tractor.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void The_save_button_and_the_notice_work_next_to_the_machines()
    {
        E.FindAll<SaveGame>()[0].Save();
        game.Step(1);
        Assert.True(E.Log.Contains("Dados Salvos!"));
        Assert.DoesNotContain(E.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row starts 120 m out along one axis with a yaw that points outward. Forward is −Z at
    /// yaw 0, so 180 faces +Z and 90 faces −X.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f, 180f)]     // north, over the hills
    [InlineData(-120f, 0f, 90f)]     // west
    public void A_vehicle_driven_at_the_map_edge_stays_on_the_map(float x, float z, float yaw)
    {
        var truck = Parts.Harvest.GrainTruck;
        game.EnterVehicle(truck);
        // The start height is taken from the terrain at that spot plus half a metre, since a fixed
        // height could lie inside a hill.
        game.Teleport(truck, null, new Vector3(x, FarmTerrain.Height(x, z) + 0.5f, z), yawDegrees: yaw);
        Hold(Key.W, 20f);
        var p = truck.Transform.Position;
        // The map is square, so the larger of |X| and |Z| tells how far out the truck is; a round
        // distance would wrongly fail it near a corner.
        Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, FarmTerrain.HalfSize - FarmTerrain.EdgeMargin);
        Assert.True(p.Y > -1f, $"the truck fell to {p}");
    }
}
