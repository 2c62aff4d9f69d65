/*
 * Scales a body's velocity back to the maximum on each physics step, keeping its direction, and
 * does nothing on an object without a RigidBody.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Fleet;

/// <summary>Caps the speed of a slow vehicle or implement every physics step.</summary>
public sealed class LimitarVelocidade : Component
{
    public bool limitarVelocidade = true;
    public float velocidadeMaxima = 5f;
    RigidBody? rb;

    protected override void OnFirstActive()
    {
        rb = GetComponent<RigidBody>();
        if (rb is not null) rb.Interpolate = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!limitarVelocidade || rb is null) return;
        var v = rb.Velocity;
        float speed = v.Length();
        // With a cap of 5, a velocity of (6, 0, 8) has length 10 and becomes (3, 0, 4).
        if (speed > velocidadeMaxima) rb.Velocity = v / speed * velocidadeMaxima;
    }
}
