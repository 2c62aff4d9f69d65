using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Fleet;

/// <summary>Turns its object about the vertical, like a showroom's display stand.</summary>
public sealed class TurnTable : Component
{
    public float degreesPerSecond = 20f;

    protected override void OnFrame() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * Time.Delta) * Transform.Rotation;
}
