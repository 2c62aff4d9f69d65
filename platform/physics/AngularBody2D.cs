using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Physics;

/// <summary>A body that only spins about its object's local Z axis, like a prize wheel.</summary>
/// <remarks>
/// Its position never changes. Angles are degrees; positive turns counter-clockwise seen from +Z
/// (looking at the object's front). It turns its transform once per physics step, so at time
/// scale 0 it stands still. Each step a pending torque changes the speed by torque / inertia · dt
/// (in degrees per second), then drag multiplies it by 1 / (1 + drag · dt), then the object turns
/// by speed · dt.
/// </remarks>
public sealed class AngularBody2D : Component
{
    const float Deg = 180f / MathF.PI;

    PhysicsWorld? world;
    float torque;
    float impulse;
    float inertia = 1f;

    /// <summary>Degrees per second about the local Z axis.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Slows the spin: each step the speed is multiplied by 1 / (1 + drag · dt).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Moment of inertia in kg·m²; more inertia means a torque changes the speed less.</summary>
    public float Inertia
    {
        get => inertia;
        set => inertia = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
    }

    /// <summary>Below this speed (degrees per second) the wheel stops dead instead of creeping forever.</summary>
    public float StopBelow { get; set; } = 0.01f;

    /// <summary>Total degrees turned since creation (not wrapped).</summary>
    public float TotalAngle { get; private set; }

    /// <summary>
    /// A torque in newton-metres. <see cref="ForceMode.Force"/> acts over the next step (ω += τ / I · dt);
    /// <see cref="ForceMode.Impulse"/> at once (ω += τ / I); the other two take degrees per second
    /// squared and degrees per second and ignore the inertia.
    /// </summary>
    public void AddTorque(float value, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(value)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += value / inertia * Deg; break;
            case ForceMode.Acceleration: torque += value; break;
            case ForceMode.Impulse: impulse += value / inertia * Deg; break;
            case ForceMode.VelocityChange: impulse += value; break;
        }
    }

    internal void StepOnce(float dt)
    {
        float w = AngularVelocity + impulse + torque * dt;
        impulse = 0f;
        torque = 0f;
        w *= 1f / (1f + AngularDrag * dt);
        if (MathF.Abs(w) < StopBelow) w = 0f;
        AngularVelocity = w;
        if (w == 0f) return;
        float step = w * dt;
        TotalAngle += step;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step / Deg);
    }

    protected override void OnCreated() => world = PhysicsWorld.Of(Engine);

    protected override void OnEnable() => world?.Add(this);

    protected override void OnDisable() => world?.Remove(this);
}
