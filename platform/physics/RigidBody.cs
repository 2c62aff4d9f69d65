using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TerraRoxa.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TerraRoxa.Platform.Physics;

/// <summary>Makes an object a moving body, dynamic or kinematic.</summary>
/// <remarks>
/// Dynamic bodies feel gravity, forces and contacts; kinematic ones move by their velocity or by
/// <see cref="MovePosition"/>, push dynamic bodies and are never pushed. Its colliders are the ones
/// on its object and descendants without a nearer body of their own. Drag slows it: every
/// physics step the velocity is multiplied by 1 / (1 + drag · dt). The object's transform follows
/// the body after each step; with <see cref="Interpolate"/> it shows a pose blended between the
/// last two steps instead, while <see cref="Position"/> keeps the true one.
/// Setting the transform by code teleports the body (its velocity is kept).
/// </remarks>
public sealed class RigidBody : Component
{
    float mass = 1f;
    float linearDrag;
    float angularDrag = 0.05f;
    bool isKinematic;
    bool useGravity = true;
    bool interpolate;
    bool neverSleep;
    bool freezePosX, freezePosY, freezePosZ, freezeRotX, freezeRotY, freezeRotZ;
    Vector3 velocity;
    Vector3 angularVelocity;
    Vector3 centerOfMass;
    bool customCenterOfMass;

    internal PhysicsWorld? world;
    internal int Id;
    internal JRigidBody? jb;
    internal bool pending;
    internal bool massDirty;
    internal int depth;
    internal readonly List<Collider> colliders = new();
    internal List<HitchJoint>? joints;

    // Poses of the object (not the centre of mass) at the last two steps, for interpolation.
    internal Vector3 prevPos, currPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;
    internal int syncedVersion;

    internal Vector3 pendingForce, pendingTorque, pendingAcceleration, pendingAngularAcceleration;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;
    internal bool movedThisStep;

    /// <summary>Kilograms; the inertia follows the shape of the solid colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f;
            world?.MarkMassDirty(this);
        }
    }

    /// <summary>Slows the velocity: each step it is multiplied by 1 / (1 + drag · dt).</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set { linearDrag = MathF.Max(0f, value); ApplySettings(); }
    }

    /// <summary>Slows the spin the same way as <see cref="LinearDrag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); ApplySettings(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; ApplySettings(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; ApplySettings(); }
    }

    /// <summary>Draw the object between physics steps: its transform shows a blend of the last two steps.</summary>
    public bool Interpolate
    {
        get => interpolate;
        set
        {
            if (interpolate == value) return;
            interpolate = value;
            world?.OnInterpolateChanged(this);
        }
    }

    /// <summary>Keep the body awake always (vehicles).</summary>
    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            neverSleep = value;
            ApplySettings();
            if (value) WakeUp();
        }
    }

    public bool FreezePositionX { get => freezePosX; set { freezePosX = value; ApplySettings(); } }
    public bool FreezePositionY { get => freezePosY; set { freezePosY = value; ApplySettings(); } }
    public bool FreezePositionZ { get => freezePosZ; set { freezePosZ = value; ApplySettings(); } }

    /// <summary>Stops rotation about the world X axis (the frozen axes are world axes).</summary>
    public bool FreezeRotationX { get => freezeRotX; set { freezeRotX = value; ApplySettings(); } }
    public bool FreezeRotationY { get => freezeRotY; set { freezeRotY = value; ApplySettings(); } }
    public bool FreezeRotationZ { get => freezeRotZ; set { freezeRotZ = value; ApplySettings(); } }

    /// <summary>Linear velocity of the centre of mass, world space, metres per second.</summary>
    public Vector3 Velocity
    {
        get => jb is null ? velocity : jb.Velocity.ToV();
        set
        {
            velocity = value;
            if (jb is null) return;
            jb.Velocity = value.ToJ();
            if (value != Vector3.Zero) jb.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => jb is null ? angularVelocity : jb.AngularVelocity.ToV();
        set
        {
            angularVelocity = value;
            if (jb is null) return;
            jb.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) jb.SetActivationState(true);
        }
    }

    /// <summary>
    /// Centre of mass as an offset from the object's origin along its own axes, in metres. Unless set,
    /// it is the volume centre of the solid colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => customCenterOfMass || jb is null ? centerOfMass : appliedCom;
        set
        {
            centerOfMass = value;
            customCenterOfMass = true;
            world?.MarkMassDirty(this);
        }
    }

    internal bool CustomCenterOfMass => customCenterOfMass;

    /// <summary>The centre of mass the Jitter body is placed at now.</summary>
    internal Vector3 appliedCom;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = false;
        world?.MarkMassDirty(this);
    }

    /// <summary>The centre of mass in world space (true physics pose).</summary>
    public Vector3 WorldCenterOfMass =>
        jb is null ? Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation) : jb.Position.ToV();

    /// <summary>The true physics position of the object's origin. Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => jb is null ? Transform.Position : currPos;
        set
        {
            // The transform may show an interpolated pose; keep the true rotation.
            if (jb is not null) Transform.Rotation = currRot;
            Transform.Position = value;
            world?.TeleportFromTransform(this);
        }
    }

    /// <summary>The true physics rotation. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => jb is null ? Transform.Rotation : currRot;
        set
        {
            // The transform may show an interpolated pose; keep the true position.
            if (jb is not null) Transform.Position = currPos;
            Transform.Rotation = value;
            world?.TeleportFromTransform(this);
        }
    }

    /// <summary>The pose drawn this frame: blended between the last two steps when interpolating.</summary>
    public Vector3 InterpolatedPosition =>
        jb is not null && interpolate && world is not null ? Vector3.Lerp(prevPos, currPos, world.InterpolationAlpha) : Position;

    public Quaternion InterpolatedRotation =>
        jb is not null && interpolate && world is not null ? Quaternion.Slerp(prevRot, currRot, world.InterpolationAlpha) : Rotation;

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool Sleeping => jb is not null && !jb.IsActive;

    /// <summary>The colliders that belong to this body now.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            world?.Flush();
            return colliders;
        }
    }

    public void WakeUp() => jb?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step (it wakes when touched or pushed).</summary>
    public void Sleep() => jb?.SetActivationState(false);

    // --- forces ---

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        world?.Flush();
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>A force at a world point: it pushes and turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        world?.Flush();
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>A torque in world space (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        world?.Flush();
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Moves a kinematic body to a position over the next step, pushing what is in the way; a dynamic
    /// body is teleported there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        moveTarget = position;
        WakeUp();
    }

    /// <summary>Turns a kinematic body to a rotation over the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotateTarget = Quaternion.Normalize(rotation);
        WakeUp();
    }

    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (jb is null) return torque / mass;
        var t = torque.ToJ();
        var m = jb.Data.InverseInertiaWorld;
        return JVector.Transform(in t, in m).ToV();
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal Vector3 UserVelocity => velocity;
    internal Vector3 UserAngularVelocity => angularVelocity;

    internal void RememberVelocities()
    {
        if (jb is null) return;
        velocity = jb.Velocity.ToV();
        angularVelocity = jb.AngularVelocity.ToV();
    }

    /// <summary>Pushes every setting to the Jitter body.</summary>
    internal void ApplySettings()
    {
        if (jb is null) return;
        var wanted = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != wanted)
        {
            jb.MotionType = wanted;
            // Switching keeps Jitter's velocities; a kinematic body moves by the velocity it was given.
            if (isKinematic)
            {
                jb.Velocity = velocity.ToJ();
                jb.AngularVelocity = angularVelocity.ToJ();
            }
        }
        jb.AffectedByGravity = useGravity;
        float dt = GameTime.PhysicsStep;
        jb.Damping = (1f - 1f / (1f + linearDrag * dt), 1f - 1f / (1f + angularDrag * dt));
        jb.DeactivationTime = neverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        var axes = MotionAxes.All;
        if (freezePosX) axes &= ~MotionAxes.LinearX;
        if (freezePosY) axes &= ~MotionAxes.LinearY;
        if (freezePosZ) axes &= ~MotionAxes.LinearZ;
        if (freezeRotX) axes &= ~MotionAxes.AngularX;
        if (freezeRotY) axes &= ~MotionAxes.AngularY;
        if (freezeRotZ) axes &= ~MotionAxes.AngularZ;
        if (jb.AllowedMotion != axes) jb.AllowedMotion = axes;
    }

    protected override void OnCreated()
    {
        world = PhysicsWorld.Of(Engine);
        Id = world.NextId();
    }

    protected override void OnEnable() => world?.AddBody(this);

    protected override void OnDisable() => world?.RemoveBody(this);
}
