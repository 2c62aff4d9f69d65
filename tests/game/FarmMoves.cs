using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests;

/// <summary>What a player does on the farm between button presses, shortened for tests: walking up to a machine, backing onto a drawbar, driving to a field.</summary>
public static class FarmMoves
{
    public static FarmScene.Parts Parts(this GameHost game) => game.Engine.GetService<FarmScene.Parts>()!;

    /// <summary>Puts the farmer beside the vehicle and presses E.</summary>
    public static void EnterVehicle(this GameHost game, VehicleController vehicle)
    {
        var body = game.Parts().Player.GetComponent<RigidBody>()!;
        body.Position = vehicle.Transform.Position + vehicle.Transform.Left * 2.2f;
        game.Step(10);
        game.Tap(Key.E);
        Assert.Same(vehicle, game.Parts().Driving.Driven);
    }

    /// <summary>Moves the driven vehicle and what it tows by the same offset, at rest.</summary>
    public static void Teleport(this GameHost game, VehicleController vehicle, Towable? towed, Vector3 to, float? yawDegrees = null)
    {
        var bodies = new[] { vehicle.Body, towed?.Body };
        var pivot = vehicle.Transform.Position;
        var turn = yawDegrees is float yaw
            ? TerraRoxa.Platform.Core.Transform.FromEuler(0, yaw, 0) * System.Numerics.Quaternion.Inverse(Flat(vehicle.Transform.Rotation))
            : System.Numerics.Quaternion.Identity;
        foreach (var b in bodies)
        {
            if (b is null) continue;
            var offset = Vector3.Transform(b.Position - pivot, turn);
            b.Rotation = turn * b.Rotation;
            b.Position = to + offset;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        game.Step(25);
    }

    static System.Numerics.Quaternion Flat(System.Numerics.Quaternion q) =>
        TerraRoxa.Platform.Core.Transform.FromEuler(0, TerraRoxa.Platform.Core.Transform.ToEuler(q).Y, 0);

    /// <summary>Sets the tractor just in front of the implement's drawbar, as if backed up to it, and presses H.</summary>
    public static void HitchBehind(this GameHost game, VehicleController tractor, Towable implement)
    {
        var hitch = tractor.Object.GetComponentInChildren<Hitch>()!;
        var body = tractor.Body!;
        body.Rotation = implement.Transform.Rotation;
        body.Position = implement.HitchPosition + implement.Transform.Forward * 0.6f - (hitch.AttachPosition - tractor.Transform.Position);
        game.Step(20);
        game.Tap(Key.H);
        game.Step(40);
        Assert.Same(implement, hitch.Towed);
    }

    /// <summary>Buys a field through the HUD's list and the confirm dialogue.</summary>
    public static void BuyField(this GameHost game, int index)
    {
        game.Click("Fields");
        game.Click($"Buy Field {index}");
        game.Click("Confirm Purchase");
    }

    /// <summary>Sows a strip of soy southwards from <paramref name="start"/> with the green tractor and the seeder, then climbs out.</summary>
    public static void SowStrip(this GameHost game, Vector3 start, float seconds = 9f)
    {
        var parts = game.Parts();
        var tractor = parts.Vehicles.Single(v => v.Object.Name == "Tractor");
        game.EnterVehicle(tractor);
        game.HitchBehind(tractor, parts.Rigs.SeederTowable);
        game.Teleport(tractor, parts.Rigs.SeederTowable, start, yawDegrees: 0f);
        game.Click("Seeder Lower");
        game.Hold(Key.W, seconds);
        game.Click("Seeder Lower");
        game.Tap(Key.E);
    }

    /// <summary>Sprays the strip sown from <paramref name="start"/> with the red tractor's sprayer, then climbs out.</summary>
    public static void SprayStrip(this GameHost game, Vector3 start)
    {
        var rigs = game.Parts().Rigs;
        var tractor = rigs.SprayTractor;
        game.EnterVehicle(tractor);
        if (tractor.Object.GetComponentInChildren<Hitch>()!.Towed is null) game.HitchBehind(tractor, rigs.SprayerTowable);
        game.Teleport(tractor, rigs.SprayerTowable, start + new Vector3(0, 0, 4f), yawDegrees: 0f);
        game.Click("btnAtivar");
        game.Step((int)(12.5f / 0.02f));
        game.Hold(Key.W, 10f);
        game.Click("btnDesativar");
        game.Tap(Key.E);
    }
}
