using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Customisation;

/// <summary>While the clean action (L) is held, cleans the vehicle this object points at, up to <see cref="rayDistance"/> away.</summary>
public sealed class RaycastCleaner : Component
{
    public float rayDistance = 5f;
    RigidBody? own;

    protected override void OnFirstActive()
    {
        own = GetComponentInParent<RigidBody>();
        KeyBindings.Of(Engine).Bind(this, InputActions.Clean);
    }

    protected override void OnFrame()
    {
        if (!Input.GetAction(InputActions.Clean)) return;
        var options = own.Exists() ? QueryOptions.Ignoring(own) : default;
        if (PhysicsWorld.Of(Engine).Raycast(Transform.Position, Transform.Forward, rayDistance, out var hit, options))
            hit.Object.GetComponent<ShaderControl>()?.Clean();
    }
}
