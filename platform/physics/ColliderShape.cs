using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TerraRoxa.Platform.Physics;

/// <summary>
/// The Jitter shape of one collider, placed in its host body's frame. It carries the collider and
/// the facts the collision filter needs, so worker threads never touch components.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;
    public readonly bool IsTrigger;

    /// <summary>Id of the moving body it belongs to; 0 on the host body of a static collider.</summary>
    public readonly int BodyId;

    // On a moving body: the collider's pose relative to the body's object, and whether it is on that object itself.
    public Vector3 RelPos;
    public Quaternion RelRot = Quaternion.Identity;
    public bool OnBodyObject;

    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation, int bodyId)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
        BodyId = bodyId;
    }
}
