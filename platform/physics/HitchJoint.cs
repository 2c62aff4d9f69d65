using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace TerraRoxa.Platform.Physics;

/// <summary>How a hitch lets the towed body turn.</summary>
public sealed class HitchOptions
{
    /// <summary>Turn only about <see cref="HingeAxis"/> (a trailer that yaws but cannot pitch or roll against the tractor).</summary>
    public bool Hinge { get; init; }

    /// <summary>World axis of the hinge when it is made; up by default.</summary>
    public Vector3 HingeAxis { get; init; } = Vector3.UnitY;

    /// <summary>The two bodies pass through each other while hitched, so the drawbar cannot fight the chassis.</summary>
    public bool IgnoreCollision { get; init; } = true;

    /// <summary>The hitch breaks when the force through it exceeds this many newtons.</summary>
    public float BreakForce { get; init; } = float.PositiveInfinity;
}

/// <summary>Joins two bodies at a world point: a ball socket, or a hinge about the vertical axis.</summary>
/// <remarks>
/// It ends with <see cref="Break"/> (or Dispose), when the force passes <see cref="BreakForce"/>, or
/// when either body is disabled or destroyed.
/// </remarks>
public sealed class HitchJoint : IDisposable
{
    readonly PhysicsWorld world;
    readonly BallSocket? ballSocket;
    readonly HingeJoint? hinge;
    readonly bool ignoresCollision;

    HitchJoint(PhysicsWorld world, RigidBody a, RigidBody b, Vector3 anchor, HitchOptions options)
    {
        this.world = world;
        BodyA = a;
        BodyB = b;
        Anchor = anchor;
        IsHinge = options.Hinge;
        BreakForce = options.BreakForce;
        var ja = a.jb!;
        var jb = b.jb!;
        if (options.Hinge)
        {
            var axis = options.HingeAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(options.HingeAxis) : Vector3.UnitY;
            hinge = new HingeJoint(world.Jitter, ja, jb, anchor.ToJ(), axis.ToJ());
        }
        else
        {
            ballSocket = world.Jitter.CreateConstraint<BallSocket>(ja, jb);
            ballSocket.Initialize(anchor.ToJ());
        }
        if (options.IgnoreCollision && !world.IsIgnoringCollision(a, b))
        {
            world.IgnoreCollision(a, b, true);
            ignoresCollision = true;
        }
        (a.joints ??= new()).Add(this);
        (b.joints ??= new()).Add(this);
        world.joints.Add(this);
        IsConnected = true;
    }

    /// <summary>Hitches <paramref name="b"/> to <paramref name="a"/> at a world point. Both bodies must be enabled.</summary>
    public static HitchJoint Connect(RigidBody a, RigidBody b, Vector3 worldAnchor, HitchOptions? options = null)
    {
        if (a == b) throw new ArgumentException("A body cannot be hitched to itself.", nameof(b));
        var world = PhysicsWorld.Of(a.Engine);
        if (b.Engine != a.Engine) throw new ArgumentException("Both bodies must be in the same engine.", nameof(b));
        world.Flush();
        if (a.jb is null || b.jb is null) throw new InvalidOperationException("Both bodies must be enabled on active objects to be hitched.");
        return new HitchJoint(world, a, b, worldAnchor, options ?? new HitchOptions());
    }

    public RigidBody BodyA { get; }
    public RigidBody BodyB { get; }

    /// <summary>The world point where the hitch was made.</summary>
    public Vector3 Anchor { get; }

    public bool IsHinge { get; }

    public bool IsConnected { get; private set; }

    /// <summary>Newtons; past this the hitch breaks at the end of a step.</summary>
    public float BreakForce { get; set; }

    /// <summary>The force through the hitch during the last step, in newtons.</summary>
    public float Force { get; private set; }

    /// <summary>Raised once when the hitch ends, however it ends.</summary>
    public event Action<HitchJoint>? Broken;

    public void Break()
    {
        if (!IsConnected) return;
        if (ballSocket is not null && ballSocket.IsValid) world.Jitter.Remove(ballSocket);
        hinge?.Remove();
        End();
    }

    public void Dispose() => Break();

    /// <summary>A body is leaving the world, which takes its constraints with it.</summary>
    internal void BreakForRemovedBody()
    {
        if (IsConnected) End();
    }

    void End()
    {
        IsConnected = false;
        if (ignoresCollision) world.IgnoreCollision(BodyA, BodyB, false);
        BodyA.joints?.Remove(this);
        BodyB.joints?.Remove(this);
        world.joints.Remove(this);
        Broken?.Invoke(this);
    }

    internal void AfterStep(float substep)
    {
        var socket = ballSocket ?? hinge?.BallSocket;
        if (socket is null || substep <= 0f) return;
        Force = socket.Impulse.Length() / substep;
        if (Force > BreakForce) Break();
    }
}
