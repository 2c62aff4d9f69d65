using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.World;

/// <summary>Spins its object steadily about its own up axis (a windmill rotor, a fan, a sign).</summary>
public sealed class RotateObject : Component
{
    public float rotationSpeed = 50f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, rotationSpeed * Time.Delta, 0f));
}
