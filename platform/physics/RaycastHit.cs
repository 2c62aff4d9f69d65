using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Physics;

/// <summary>What a ray hit: the collider, the point and surface normal there, and the distance from the origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The moving body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedBody;
}

/// <summary>Which colliders a ray cast or overlap query sees. The default skips triggers.</summary>
public readonly record struct QueryOptions
{
    /// <summary>See trigger colliders too (static ones in the trigger grid included).</summary>
    public bool IncludeTriggers { get; init; }

    /// <summary>Skip every collider of this body (a vehicle's own wheels casting down, say).</summary>
    public RigidBody? IgnoreBody { get; init; }

    /// <summary>Further test per collider; return false to skip it.</summary>
    public Func<Collider, bool>? Filter { get; init; }

    public static QueryOptions WithTriggers => new() { IncludeTriggers = true };

    public static QueryOptions Ignoring(RigidBody? body) => new() { IgnoreBody = body };

    internal bool Accepts(Collider c) =>
        (IncludeTriggers || !c.IsTrigger)
        && (IgnoreBody is null || c.body != IgnoreBody)
        && (Filter is null || Filter(c));
}
