using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// The drivable part of a vehicle, on its root next to the <see cref="RigidBody"/>. Enabled exactly
/// while the player drives it (the <see cref="VehicleSwitcher"/> owns the flag); the wheels found
/// below it carry the vehicle whether it is driven or not. Undriven or with the engine off it
/// brakes gently to rest and holds there.
/// </summary>
public sealed class VehicleController : Component
{
    float throttle, brake, steer, handbrake;
    float motorForce = 9000f;
    float brakeForce = 16000f;
    float maxSteerAngle = 35f;
    float topSpeed = 12f;
    float? reverseTopSpeed;
    float drag = 1f;
    float parkingDeceleration = 2.5f;
    float highSpeedSteerFactor = 0.5f;
    float antiRoll = 0.5f;
    internal VehicleSimulation? simulation;

    // --- engine ---

    public bool EngineRunning { get; private set; }

    public event Action? EngineStarted;
    public event Action? EngineStopped;

    public void StartEngine()
    {
        if (EngineRunning) return;
        EngineRunning = true;
        EngineStarted?.Invoke();
    }

    public void StopEngine()
    {
        if (!EngineRunning) return;
        EngineRunning = false;
        EngineStopped?.Invoke();
    }

    public void ToggleEngine()
    {
        if (EngineRunning) StopEngine();
        else StartEngine();
    }

    // --- inputs, written each frame by the input provider ---

    /// <summary>−1 (full reverse) to 1 (full forward).</summary>
    public float Throttle { get => throttle; set => throttle = Clamp(value, -1f, 1f); }

    /// <summary>0 to 1.</summary>
    public float Brake { get => brake; set => brake = Clamp(value, 0f, 1f); }

    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steer { get => steer; set => steer = Clamp(value, -1f, 1f); }

    /// <summary>0 to 1; from 0.5 up it holds the vehicle once it is nearly stopped.</summary>
    public float Handbrake { get => handbrake; set => handbrake = Clamp(value, 0f, 1f); }

    // --- tunables ---

    /// <summary>Newtons of drive at full throttle, shared by the driven wheels on the ground. 0 for implements.</summary>
    public float MotorForce { get => motorForce; set => motorForce = NonNegative(value); }

    /// <summary>Newtons of braking at full brake (and at full handbrake), shared by the braked wheels.</summary>
    public float BrakeForce { get => brakeForce; set => brakeForce = NonNegative(value); }

    /// <summary>Degrees the steered wheels turn at full lock, at low speed.</summary>
    public float MaxSteerAngle { get => maxSteerAngle; set => maxSteerAngle = Math.Clamp(NonNegative(value), 0f, 80f); }

    /// <summary>Forward top speed in metres per second; drive fades out just below it.</summary>
    public float TopSpeed { get => topSpeed; set => topSpeed = MathF.Max(NonNegative(value), 0.1f); }

    /// <summary>Reverse top speed in metres per second; 40 % of <see cref="TopSpeed"/> unless set.</summary>
    public float ReverseTopSpeed
    {
        get => reverseTopSpeed ?? topSpeed * 0.4f;
        set => reverseTopSpeed = MathF.Max(NonNegative(value), 0.1f);
    }

    /// <summary>Air drag: newtons per (metre per second) squared.</summary>
    public float Drag { get => drag; set => drag = NonNegative(value); }

    /// <summary>How hard an undriven vehicle (or one with the engine off) brakes to rest, in m/s².</summary>
    public float ParkingDeceleration { get => parkingDeceleration; set => parkingDeceleration = MathF.Max(NonNegative(value), 0.1f); }

    /// <summary>Share of <see cref="MaxSteerAngle"/> left at top speed (keyboard steering stays sane).</summary>
    public float HighSpeedSteerFactor { get => highSpeedSteerFactor; set => highSpeedSteerFactor = Math.Clamp(value, 0.05f, 1f); }

    /// <summary>0 lets side grip act at the tyres (full body roll); 1 acts at the centre of mass (no roll).</summary>
    public float AntiRoll { get => antiRoll; set => antiRoll = Math.Clamp(value, 0f, 1f); }

    public float IdleRpm { get; set; } = 800f;
    public float MaxRpm { get; set; } = 2400f;

    // --- leaving the vehicle ---

    /// <summary>Where the driver steps out; the child named "ExitPoint" unless set. Without one, <see cref="ExitOffset"/>.</summary>
    public SceneObject? ExitPoint { get; set; }

    /// <summary>The exit point in the vehicle's own axes when there is no exit point object (left door by default).</summary>
    public Vector3 ExitOffset { get; set; } = new(-1.6f, 0f, 0f);

    /// <summary>Set when it is added: the player starts in this vehicle.</summary>
    public bool StartDriven { get; init; }

    // --- read-outs ---

    /// <summary>Metres per second along the vehicle's forward (−Z); negative when reversing.</summary>
    public float Speed { get; internal set; }

    public float SpeedKmh => Speed * 3.6f;

    /// <summary>0 to 1: how much of the motor is in use, for engine sounds.</summary>
    public float EngineLoad { get; internal set; }

    /// <summary>Engine speed for sounds; 0 with the engine off.</summary>
    public float Rpm { get; internal set; }

    /// <summary>At least one wheel touches the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The parking logic is in charge (not driven, engine off, or towed by a parked vehicle).</summary>
    public bool IsParked { get; internal set; } = true;

    /// <summary>Braked wheels are holding the vehicle where it stands.</summary>
    public bool IsHolding { get; internal set; }

    public RigidBody? Body => simulation?.Body ?? GetComponent<RigidBody>();

    /// <summary>The wheels that carry this vehicle (found among its children when it first becomes active).</summary>
    public IReadOnlyList<VehicleWheel> Wheels => simulation?.WheelList ?? (IReadOnlyList<VehicleWheel>)Array.Empty<VehicleWheel>();

    /// <summary>It can move itself: a vehicle with a motor, or anything that is not a towed implement.</summary>
    public bool IsDrivable => motorForce > 0f || GetComponent<Towable>() is null;

    /// <summary>The vehicle towing this one (through a <see cref="Hitch"/>), or null.</summary>
    public VehicleController? TowedBy { get; internal set; }

    /// <summary>Raised whenever the enabled state (driven or not) actually changes.</summary>
    internal event Action<VehicleController, bool>? DrivenChanged;

    // Set by the switcher and the hitch while they change the flag themselves.
    internal bool changingFromOwner;

    // Effective pedal state of the last step, read by a towed implement's brakes.
    internal float appliedBrake, appliedHandbrake;

    /// <summary>Finds the wheels again (after adding or removing wheel objects).</summary>
    public void RefreshWheels() => simulation?.Discover();

    protected override void OnCreated()
    {
        // The flag means "the player drives this"; nothing is driven until the switcher says so.
        Enabled = false;
        simulation = Object.GetComponent<VehicleSimulation>() ?? Object.Add(new VehicleSimulation());
        simulation.controller = this;
        var switcher = VehicleSwitcher.Of(Engine);
        switcher.Register(this);
        if (StartDriven) switcher.Enter(this);
    }

    protected override void OnEnable()
    {
        DrivenChanged?.Invoke(this, true);
        // Enabled from outside the switcher: it becomes the vehicle the player drives.
        if (!changingFromOwner && TowedBy is null) VehicleSwitcher.Of(Engine).Adopt(this);
    }

    protected override void OnDisable()
    {
        DrivenChanged?.Invoke(this, false);
        if (!changingFromOwner) VehicleSwitcher.Of(Engine).Dropped(this);
    }

    protected override void OnDestroyed()
    {
        if (simulation.Exists()) simulation!.Destroy();
    }

    internal void SetDriven(bool driven)
    {
        changingFromOwner = true;
        try { Enabled = driven; }
        finally { changingFromOwner = false; }
    }

    /// <summary>The exit point in the vehicle's own axes, before any obstacle check.</summary>
    internal Vector3 LocalExit()
    {
        var exit = ExitPoint ?? Transform.Find("ExitPoint")?.Object;
        if (exit.Exists()) return Vector3.Transform(exit!.Transform.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        return ExitOffset;
    }

    static float Clamp(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;

    static float NonNegative(float v) => float.IsFinite(v) ? MathF.Max(v, 0f) : 0f;
}
