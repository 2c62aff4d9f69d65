using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// One wheel of a vehicle, on a child object of the vehicle's root. The object marks the wheel's
/// centre at the top of its travel; a ray cast straight down (along the vehicle's up) from there
/// finds the ground, and the wheel hangs up to <see cref="SuspensionTravel"/> below it. A child
/// named "Visual" (or <see cref="Visual"/>) is moved along the suspension, spun and steered.
/// </summary>
public sealed class VehicleWheel : Component
{
    float radius = 0.45f;
    float travel = 0.3f;
    float stiffness = 40000f;
    float damping = 4000f;
    float grip = 1f;
    float forwardGrip = 1f;
    float rollingResistance = 0.015f;

    // Suspension extension (metres below the mount) at the last two steps, for drawing between them.
    internal float prevExtension, extension;
    internal float spinRate;
    Vector3 visualBase;
    Quaternion visualBaseRotation = Quaternion.Identity;
    Vector3 downInWheel = -Vector3.UnitY;
    Vector3 upInWheel = Vector3.UnitY;
    Vector3 axleInWheel = Vector3.UnitX;
    bool visualReady;

    /// <summary>Metres.</summary>
    public float Radius { get => radius; set => radius = Positive(value, 0.01f); }

    /// <summary>How far the wheel can drop below its object, in metres.</summary>
    public float SuspensionTravel { get => travel; set => travel = Positive(value, 0.01f); }

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Stiffness { get => stiffness; set => stiffness = Positive(value, 0f); }

    /// <summary>Damper rate in newtons per metre per second of compression speed.</summary>
    public float Damping { get => damping; set => damping = Positive(value, 0f); }

    public bool Steerable { get; set; }
    public bool Driven { get; set; } = true;
    public bool Braked { get; set; } = true;

    /// <summary>Side friction coefficient: the side force is at most this times the wheel's load.</summary>
    public float Grip { get => grip; set => grip = Positive(value, 0f); }

    /// <summary>Friction coefficient along the wheel (drive and braking).</summary>
    public float ForwardGrip { get => forwardGrip; set => forwardGrip = Positive(value, 0f); }

    /// <summary>Rolling resistance as a fraction of the wheel's load.</summary>
    public float RollingResistance { get => rollingResistance; set => rollingResistance = Positive(value, 0f); }

    /// <summary>The drawn wheel; the child named "Visual" unless set.</summary>
    public SceneObject? Visual { get; set; }

    // --- read-outs, written each physics step by the vehicle ---

    public bool IsGrounded { get; internal set; }

    /// <summary>Metres of compression, 0 (hanging free) to <see cref="SuspensionTravel"/>.</summary>
    public float Compression { get; internal set; }

    /// <summary>Newtons the suspension pushes with.</summary>
    public float SuspensionForce { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? GroundCollider { get; internal set; }

    /// <summary>Degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin in radians per second, positive rolling forward.</summary>
    public float SpinRate => spinRate;

    /// <summary>Radians turned so far (wrapped), positive rolling forward.</summary>
    public float SpinAngle { get; private set; }

    static float Positive(float value, float min) => float.IsFinite(value) ? MathF.Max(value, min) : min;

    protected override void OnFirstActive() => PrepareVisual();

    /// <summary>Learns how the wheel sits in the vehicle, so the visual moves along the vehicle's axes.</summary>
    internal void Bind(Quaternion bodyRotation)
    {
        var toWheel = Quaternion.Inverse(Transform.Rotation) * bodyRotation;
        downInWheel = Vector3.Transform(-Vector3.UnitY, toWheel);
        upInWheel = -downInWheel;
        axleInWheel = Vector3.Transform(Vector3.UnitX, toWheel);
        PrepareVisual();
    }

    void PrepareVisual()
    {
        if (visualReady) return;
        Visual ??= Transform.Find("Visual")?.Object;
        if (Visual is null) return;
        visualBase = Visual.Transform.LocalPosition;
        visualBaseRotation = Visual.Transform.LocalRotation;
        visualReady = true;
    }

    // Drawn every frame, blended between steps, so a fast display shows no 50 Hz steps.
    protected override void OnFrame()
    {
        SpinAngle = WrapAngle(SpinAngle + spinRate * Time.Delta);
        if (!visualReady || !Visual.Exists()) return;
        float alpha = PhysicsWorld.Of(Engine).InterpolationAlpha;
        float ext = prevExtension + (extension - prevExtension) * alpha;
        var t = Visual!.Transform;
        t.LocalPosition = visualBase + downInWheel * ext;
        var steer = Quaternion.CreateFromAxisAngle(upInWheel, -SteerAngle * (MathF.PI / 180f));
        // Rolling forward (−Z) turns the top of the wheel forward: a negative turn about +X.
        var spin = Quaternion.CreateFromAxisAngle(axleInWheel, -SpinAngle);
        t.LocalRotation = steer * spin * visualBaseRotation;
    }

    static float WrapAngle(float a)
    {
        const float TwoPi = MathF.PI * 2f;
        if (a > TwoPi || a < -TwoPi) a %= TwoPi;
        return a;
    }
}
