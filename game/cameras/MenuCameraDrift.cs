using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Cameras;

/// <summary>Swings the menu camera slowly around the farm so the title screen feels alive.</summary>
public sealed class MenuCameraDrift : Component
{
    public Vector3 pivot = new(0, 2, -4);
    public float radius = 30f;
    public float height = 9f;
    public float degreesPerSecond = 3f;
    public float swing = 25f;

    protected override void OnAfterFrame()
    {
        float a = (float)(Time.RealElapsed * degreesPerSecond);
        float yaw = MathF.Sin(a * MathF.PI / 180f) * swing * MathF.PI / 180f;
        Transform.Position = pivot + new Vector3(MathF.Sin(yaw) * radius, height, MathF.Cos(yaw) * radius);
        Transform.LookAt(pivot);
    }
}
