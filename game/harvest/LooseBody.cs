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

    public static void Remove(SceneObject o)
    {
        if (o.GetComponent<RigidBody>() is not { } body) return;
        // Out of the simulation now, so it is not stepped once more on the vehicle it hangs on.
        body.Enabled = false;
        body.Destroy();
    }
}
