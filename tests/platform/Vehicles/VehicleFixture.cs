using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Platform.Tests.Vehicles;

/// <summary>The numbers of one test vehicle: body, chassis box and four wheels.</summary>
sealed record VehicleSpec(
    float Mass, Vector3 Chassis, Vector3 ChassisCenter, Vector3 CenterOfMass,
    float Radius, float Travel, float Stiffness, float Damping, float TrackHalf, float AxleHalf,
    float MotorForce, float BrakeForce, float TopSpeed, float MaxSteerAngle, bool FrontDriven = true)
{
    /// <summary>A 3,000 kg tractor: four driven wheels, 40 km/h.</summary>
    public static readonly VehicleSpec Tractor = new(
        Mass: 3000f, Chassis: new(1.6f, 1.0f, 3.6f), ChassisCenter: new(0, 0.6f, 0), CenterOfMass: new(0, 0.2f, 0),
        Radius: 0.7f, Travel: 0.3f, Stiffness: 49000f, Damping: 7300f, TrackHalf: 0.95f, AxleHalf: 1.25f,
        MotorForce: 9000f, BrakeForce: 18000f, TopSpeed: 11f, MaxSteerAngle: 35f);

    /// <summary>An 1,800 kg pickup: rear-wheel drive, 108 km/h.</summary>
    public static readonly VehicleSpec Pickup = new(
        Mass: 1800f, Chassis: new(1.8f, 0.9f, 4.8f), ChassisCenter: new(0, 0.5f, 0), CenterOfMass: new(0, 0.05f, 0),
        Radius: 0.38f, Travel: 0.25f, Stiffness: 44000f, Damping: 5300f, TrackHalf: 0.8f, AxleHalf: 1.6f,
        MotorForce: 7000f, BrakeForce: 14000f, TopSpeed: 30f, MaxSteerAngle: 35f, FrontDriven: false);

    /// <summary>A 1,200 kg two-wheeled implement hitched at its front.</summary>
    public static readonly VehicleSpec Implement = new(
        Mass: 1200f, Chassis: new(2.4f, 0.6f, 2.0f), ChassisCenter: new(0, 0.5f, -0.6f), CenterOfMass: new(0, 0.3f, -0.5f),
        Radius: 0.45f, Travel: 0.2f, Stiffness: 30000f, Damping: 3500f, TrackHalf: 1.1f, AxleHalf: 0f,
        MotorForce: 0f, BrakeForce: 6000f, TopSpeed: 11f, MaxSteerAngle: 0f);

    /// <summary>Height of the body's origin above flat ground once it rests on its springs.</summary>
    public float RestHeight(int wheels = 4) => Radius + Travel - Mass * 9.81f / wheels / Stiffness;
}

/// <summary>A fresh engine with flat ground (top at y = 0), and builders for vehicles made in code.</summary>
sealed class VehicleFixture : IDisposable
{
    readonly TestEngine test = new();

    public VehicleFixture(bool ground = true)
    {
        World = PhysicsWorld.Of(Engine);
        if (ground) Ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600));
    }

    public Engine Engine => test.Engine;
    public FakeInputDevice Keys => test.Device;
    public PhysicsWorld World { get; }
    public VehicleSwitcher Switcher => VehicleSwitcher.Of(Engine);
    public SceneObject? Ground { get; }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(0.02f);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / 0.02f));

    public SceneObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>A plane through the origin rising <paramref name="grade"/> metres per metre towards −Z, as a thick static box.</summary>
    public SceneObject Slope(float grade)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(grade));
        return Box("slope", Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), new Vector3(300, 1, 300), tilt);
    }

    /// <summary>
    /// A vehicle with its origin at <paramref name="position"/> (the wheel mounts' height), four
    /// wheels with visuals, an exit point at the left door and, when asked, a hitch at the back.
    /// </summary>
    public VehicleController Vehicle(string name, VehicleSpec spec, Vector3 position, float yawDegrees = 0f, bool hitch = false, Quaternion? tilt = null, bool startDriven = false)
    {
        var root = Engine.CreateObject(name);
        root.Tag = "Vehicle";
        root.Transform.Position = position;
        root.Transform.Rotation = (tilt ?? Quaternion.Identity) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        root.Add(new BoxCollider { Size = spec.Chassis, Center = spec.ChassisCenter });
        root.Add(new RigidBody { Mass = spec.Mass, CenterOfMass = spec.CenterOfMass, Interpolate = true });
        var controller = root.Add(new VehicleController
        {
            MotorForce = spec.MotorForce,
            BrakeForce = spec.BrakeForce,
            TopSpeed = spec.TopSpeed,
            MaxSteerAngle = spec.MaxSteerAngle,
            StartDriven = startDriven,
        });
        bool twoWheels = spec.AxleHalf == 0f;
        foreach (float z in twoWheels ? new[] { 0f } : new[] { -spec.AxleHalf, spec.AxleHalf })
            foreach (float x in new[] { -spec.TrackHalf, spec.TrackHalf })
            {
                bool front = z < 0f;
                var w = root.CreateChild($"wheel {(front ? "front" : "rear")} {(x < 0 ? "left" : "right")}", new Vector3(x, 0, z));
                w.Add(new VehicleWheel
                {
                    Radius = spec.Radius,
                    SuspensionTravel = spec.Travel,
                    Stiffness = spec.Stiffness,
                    Damping = spec.Damping,
                    Steerable = front,
                    Driven = spec.MotorForce > 0f && (front ? spec.FrontDriven : true),
                    Braked = true,
                });
                w.CreateChild("Visual");
            }
        root.CreateChild("ExitPoint", new Vector3(-spec.Chassis.X * 0.5f - 0.6f, 0, -0.5f));
        if (hitch)
        {
            var h = root.CreateChild("Hitch", new Vector3(0, 0, spec.Chassis.Z * 0.5f + 0.3f));
            h.Add(new Hitch());
            h.CreateChild("AttachPoint", new Vector3(0, -0.25f, 0));
        }
        return controller;
    }

    /// <summary>A two-wheeled implement whose hitch point is <paramref name="drawbar"/> metres in front of its axle.</summary>
    public Towable Implement(string name, Vector3 position, float drawbar = 2.5f, float yawDegrees = 0f)
    {
        var c = Vehicle(name, VehicleSpec.Implement, position, yawDegrees);
        c.Object.Tag = "Implement";
        var t = c.Object.Add(new Towable());
        c.Object.CreateChild("HitchPoint", new Vector3(0, 0.1f, -drawbar));
        return t;
    }

    /// <summary>Heading in degrees, 0 along −Z, positive turned to the right.</summary>
    public static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI;
    }

    public static VehicleSpec Spec(string name) => name switch
    {
        "tractor" => VehicleSpec.Tractor,
        "pickup" => VehicleSpec.Pickup,
        _ => throw new ArgumentException(name),
    };

    /// <summary>A vehicle of the named spec standing on flat ground, driven, engine running.</summary>
    public VehicleController Driven(string spec, Vector3? at = null)
    {
        var s = Spec(spec);
        var c = Vehicle(spec, s, (at ?? Vector3.Zero) + new Vector3(0, s.RestHeight(), 0));
        Switcher.Enter(c);
        return c;
    }

    public void Dispose() => test.Dispose();
}
