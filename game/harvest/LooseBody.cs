using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Harvest;

/// <summary>The physics body of a platform or truck body that stands loose: added when it is let go, taken away when it hangs on a vehicle.</summary>
internal static class LooseBody
{
    public static void Add(SceneObject o, float mass, float angularDrag)
    {
        // One body only: a second one on the object would be ignored by the physics.
        if (o.GetComponent<RigidBody>() is { Enabled: true }) return;
        o.Add(new RigidBody { Mass = mass, AngularDrag = angularDrag });
    }

    /// <summary>The attach point stored under a name; an empty name names nothing, not the first unnamed object.</summary>
    public static SceneObject? FindPoint(Engine engine, string name) => name.Length > 0 ? engine.Find(name) : null;

    /// <summary>Hangs the object on a point at a local pose and takes its body away; false when the point is the object itself or its own part.</summary>
    public static bool HangOn(SceneObject o, Transform point, Vector3 localPosition, Vector3 localEulerDegrees)
    {
        if (point.IsChildOf(o.Transform)) return false;
        o.Transform.SetParent(point, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = Transform.FromEuler(localEulerDegrees);
        Remove(o);
        return true;
    }

    public static void Remove(SceneObject o)
    {
        if (o.GetComponent<RigidBody>() is not { } body) return;
        // Out of the simulation now, so it is not stepped once more on the vehicle it hangs on.
        body.Enabled = false;
        body.Destroy();
    }
}
