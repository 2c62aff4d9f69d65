using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Implements;

/// <summary>Swings the sprayer's two booms out while it is switched on and back in when it is switched off.</summary>
public sealed class SprayerBooms : Component
{
    public const float Folded = 0f, Spread = 90f;

    [Required] public Sprayer? sprayer;
    [Required] public SceneObject? leftBoom;
    [Required] public SceneObject? rightBoom;
    public Vector3 leftAxis = Vector3.UnitY;
    public Vector3 rightAxis = -Vector3.UnitY;

    /// <summary>Degrees out from folded: 0 along the sides, 90 spread across the work.</summary>
    public float Angle { get; private set; }

    protected override void OnFirstActive() => Pose();

    protected override void OnFrame()
    {
        if (!sprayer.Exists()) return;
        // Out within the unfolding wait, so the spray starts on open booms; in within the folding wait.
        bool open = sprayer!.Ativado;
        float seconds = open ? sprayer.animationOnTime : sprayer.animationOffTime;
        float rate = seconds > 0f ? Spread / (seconds * 0.9f) : float.PositiveInfinity;
        float target = open ? Spread : Folded;
        float step = rate * Time.Delta;
        Angle = MathF.Abs(target - Angle) <= step ? target : Angle + MathF.Sign(target - Angle) * step;
        Pose();
    }

    void Pose()
    {
        float radians = Angle * MathF.PI / 180f;
        if (leftBoom.Exists()) leftBoom!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(leftAxis, radians);
        if (rightBoom.Exists()) rightBoom!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(rightAxis, radians);
    }
}
