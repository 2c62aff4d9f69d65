using System.Numerics;
using TerraRoxa.Game.Customisation;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>How a vehicle drives: its mass and what its engine, brakes and springs can do.</summary>
public sealed record VehicleTuning(float Mass, float MotorForce, float BrakeForce, float TopSpeed, float MaxSteerAngle = 35f,
    float SuspensionTravel = 0.3f, float CenterOfMassHeight = 0.2f)
{
    public static readonly VehicleTuning Tractor = new(3000f, 9000f, 18000f, 11f, 35f, 0.3f, 0.2f);
    public static readonly VehicleTuning Pickup = new(1800f, 7000f, 14000f, 25f, 33f, 0.25f, 0.05f);
    public static readonly VehicleTuning Truck = new(6000f, 16000f, 36000f, 18f, 30f, 0.3f, 0.3f);
    public static readonly VehicleTuning Combine = new(9000f, 26000f, 50000f, 7f, 30f, 0.3f, 0.5f);
    /// <summary>A towed implement: no engine, light brakes when parked.</summary>
    public static readonly VehicleTuning Implement = new(1200f, 0f, 6000f, 15f, 0f, 0.25f, 0.1f);
}

/// <summary>Turns a model description into a physical vehicle: body, chassis collider, ray-cast wheels, exit point, hitch and driver.</summary>
public static class VehicleBuilder
{
    public const string VehicleTag = "Vehicle";
    public const string ImplementTag = "Implement";

    /// <summary>Tag of the trigger volumes where machines pick up mud (fields, muddy tracks).</summary>
    public const string DirtyAreaTag = "Lama";

    /// <summary>Mud gained per second of driving in a dirty area: fully caked after about half a minute of field work.</summary>
    public const float DirtPerSecond = 0.035f;

    /// <summary>Mud removed per second while the cleaner points at a machine.</summary>
    public const float CleanPerSecond = 0.25f;

    /// <summary>A drivable vehicle standing on the ground at <paramref name="position"/>, facing <paramref name="yawDegrees"/>.</summary>
    public static VehicleController Vehicle(Engine engine, VehicleModel model, VehicleTuning tuning, Vector3 position, float yawDegrees,
        string? name = null) =>
        Vehicle(Placed(engine, name ?? model.Name, position, yawDegrees), model, tuning);

    /// <summary>Makes a placed root (a template's) a drivable vehicle.</summary>
    public static VehicleController Vehicle(SceneObject root, VehicleModel model, VehicleTuning tuning)
    {
        var materials = VehicleMaterialSet.Of(root.Engine);
        var trim = materials.Trim(model);
        Body(root, model.Body, model.BodySize, model.BodyCenter, model.Wheels, tuning, trim);
        root.Tag = VehicleTag;
        var paint = DrawPaint(root, model);
        // Mud shows on the paint and the trim alike; the wash and the cleaner find it here.
        root.Add(new ShaderControl
        {
            materials = paint is null ? [new() { material = trim }] : [new() { material = paint }, new() { material = trim }],
            tagToDetect = DirtyAreaTag,
            dirtLevelIncreaseRate = DirtPerSecond,
            dirtLevelDecreaseRate = CleanPerSecond,
            rb = root.GetComponent<RigidBody>(),
        });
        var controller = root.Add(new VehicleController
        {
            MotorForce = tuning.MotorForce,
            BrakeForce = tuning.BrakeForce,
            TopSpeed = tuning.TopSpeed,
            MaxSteerAngle = tuning.MaxSteerAngle,
        });
        root.CreateChild("ExitPoint", model.ExitPoint);
        if (model.HitchPoint is Vector3 hitch)
        {
            var h = root.CreateChild("Hitch", hitch);
            h.AddComponent<Hitch>();
            h.CreateChild("AttachPoint");
        }
        // The farmer sitting in the cab, shown only while this is the vehicle being driven.
        var driver = root.CreateChild("Driver", model.SeatPosition - new Vector3(0, 0.95f, 0));
        FarmModels.Draw(driver, FarmModels.Farmer(), FarmModels.VertexColoured(root.Engine));
        driver.SetActive(false);
        root.Add(new DriverActive { vehicleController = controller, playerDriver = driver });
        EngineSound.AddTo(root, tuning == VehicleTuning.Combine ? GameSounds.CombineEngine : GameSounds.Diesel, GameSounds.Starter);
        return controller;
    }

    /// <summary>A towed implement resting on its wheels and its stand, its drawbar eye ready for a hitch.</summary>
    public static Towable Implement(Engine engine, ImplementModel model, Vector3 position, float yawDegrees, string? name = null) =>
        Implement(Placed(engine, name ?? model.Name, position, yawDegrees), model);

    /// <summary>Makes a placed root (a template's) a towed implement.</summary>
    public static Towable Implement(SceneObject root, ImplementModel model)
    {
        var tuning = VehicleTuning.Implement;
        Body(root, model.Body, model.BodySize, model.BodyCenter, model.Wheels, tuning);
        root.Tag = ImplementTag;
        // A little of the weight ahead of the axle, so a parked implement leans on its drawbar stand instead of tipping back.
        float axleZ = model.Wheels.Length > 0 ? model.Wheels.Average(w => w.Position.Z) : 0f;
        root.GetComponent<RigidBody>()!.CenterOfMass = new Vector3(0f, 0.4f, axleZ + (model.HitchPoint.Z - axleZ) * 0.15f);
        root.Add(new VehicleController { MotorForce = 0f, BrakeForce = tuning.BrakeForce, TopSpeed = tuning.TopSpeed, MaxSteerAngle = 0f });
        root.CreateChild("HitchPoint", model.HitchPoint);
        return root.Add(new Towable { Support = true });
    }

    /// <summary>A vehicle's looks only, paint and skin included, for a showroom stand.</summary>
    public static void Display(SceneObject root, VehicleModel model)
    {
        Display(root, model.Body, model.Wheels, material: VehicleMaterialSet.Of(root.Engine).Trim(model));
        DrawPaint(root, model);
    }

    /// <summary>The body-colour panels on a child with the model's paint material; null when the model has none.</summary>
    static Material? DrawPaint(SceneObject root, VehicleModel model)
    {
        var paint = VehicleMaterialSet.Of(root.Engine).Paint(model);
        if (paint is null || model.Paint is null) return null;
        FarmModels.Draw(root.CreateChild("Paint"), model.Paint, paint);
        return paint;
    }

    /// <summary>Only what shows: the body and the wheels, for a showroom stand. No body, no colliders, nothing to drive.</summary>
    public static void Display(SceneObject root, Mesh mesh, WheelSpec[] wheels, float suspensionTravel = 0.3f, Material? material = null)
    {
        material ??= FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, mesh, material);
        for (int i = 0; i < wheels.Length; i++)
        {
            var mount = root.CreateChild($"Wheel {i}", wheels[i].Position);
            FarmModels.Draw(mount.CreateChild("Visual"), wheels[i].Mesh, material);
        }
    }

    /// <summary>A root standing a little above the ground, so its wheels settle onto it.</summary>
    public static SceneObject Placed(Engine engine, string name, Vector3 position, float yawDegrees)
    {
        var root = engine.CreateObject(name);
        root.Transform.Position = position + new Vector3(0, 0.05f, 0);
        root.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        return root;
    }

    static void Body(SceneObject root, Mesh mesh, Vector3 bodySize, Vector3 bodyCenter, WheelSpec[] wheels, VehicleTuning tuning, Material? material = null)
    {
        material ??= FarmModels.VertexColoured(root.Engine);
        FarmModels.Draw(root, mesh, material);
        root.Add(new BoxCollider { Size = bodySize, Center = bodyCenter });
        root.Add(new RigidBody { Mass = tuning.Mass, CenterOfMass = new Vector3(0, tuning.CenterOfMassHeight, 0) });

        float load = tuning.Mass * 9.81f / Math.Max(1, wheels.Length);
        float travel = tuning.SuspensionTravel;
        // Springs that rest at half travel, damped a little under critical.
        float stiffness = 2f * load / travel;
        float damping = 0.6f * 2f * MathF.Sqrt(stiffness * tuning.Mass / Math.Max(1, wheels.Length));
        for (int i = 0; i < wheels.Length; i++)
        {
            var spec = wheels[i];
            var mount = root.CreateChild($"Wheel {i}", spec.Position + new Vector3(0, travel / 2f, 0));
            mount.Add(new VehicleWheel
            {
                Radius = spec.Radius,
                SuspensionTravel = travel,
                Stiffness = stiffness,
                Damping = damping,
                Steerable = spec.Steers,
                Driven = spec.Driven && tuning.MotorForce > 0f,
            });
            var visual = mount.CreateChild("Visual");
            FarmModels.Draw(visual, spec.Mesh, material);
        }
    }
}
