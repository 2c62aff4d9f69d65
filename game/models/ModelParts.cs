using System.Numerics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Models;

/// <summary>One wheel of a vehicle or implement: where its centre is, its size and what it does.</summary>
public sealed class WheelSpec
{
    /// <summary>The wheel's centre in its owner's local space; on level ground its Y equals <see cref="Radius"/>.</summary>
    public required Vector3 Position { get; init; }

    public required float Radius { get; init; }

    /// <summary>Tread width along the axle.</summary>
    public required float Width { get; init; }

    /// <summary>Turns with the steering (the combine's rear wheels steer too, so take the sign from the position).</summary>
    public bool Steers { get; init; }

    /// <summary>Gets engine torque.</summary>
    public bool Driven { get; init; }

    /// <summary>Tyre, rim and hub centred on the axle, axle along X; alike on both faces, so left and right wheels share it.</summary>
    public required Mesh Mesh { get; init; }

    public bool IsLeft => Position.X < 0f;
}

/// <summary>A part that turns about one axis on its owner: a pipe, a boom, a reel, a lifting frame.</summary>
public sealed class MovingPart
{
    /// <summary>Modelled at angle 0 around the pivot: draw it on a child object at <see cref="Pivot"/> turned by <see cref="RotationAt"/>.</summary>
    public required Mesh Mesh { get; init; }

    /// <summary>Where the mesh's origin sits, in the owner's local space.</summary>
    public required Vector3 Pivot { get; init; }

    /// <summary>Unit axis in the owner's local space, signed so that growing angles do the part's work (swing out, lift, spin forward).</summary>
    public required Vector3 Axis { get; init; }

    /// <summary>Travel in degrees; a reel that spins freely reads 0 to 360.</summary>
    public float MinAngle { get; init; }

    public float MaxAngle { get; init; }

    /// <summary>A point that matters on the part, in its own space: the pipe's spout, a boom's outer end.</summary>
    public Vector3 Tip { get; init; }

    public Quaternion RotationAt(float degrees) => Quaternion.CreateFromAxisAngle(Axis, degrees * MathF.PI / 180f);

    /// <summary>The part's own space to its owner's, at an angle.</summary>
    public Matrix4x4 PoseAt(float degrees) => Matrix4x4.CreateFromQuaternion(RotationAt(degrees)) * Matrix4x4.CreateTranslation(Pivot);

    /// <summary>Where <see cref="Tip"/> is in the owner's space at an angle.</summary>
    public Vector3 TipAt(float degrees) => Vector3.Transform(Tip, PoseAt(degrees));
}
