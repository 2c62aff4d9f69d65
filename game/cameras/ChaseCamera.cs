/*
 * Holds a fixed world-space offset from the target and aims at a point lookHeight above its
 * position. Snap jumps there on first activation; after each later frame the position eases toward
 * the same goal while the aim follows at once. Without a target the camera stays put.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Cameras;

/// <summary>Keeps the camera behind and above a target, easing after it; moves after the frame's own work.</summary>
public sealed class ChaseCamera : Component
{
    public SceneObject? target;
    public Vector3 offset = new(0f, 6f, 10f);
    public float followRate = 5f;
    public float lookHeight = 1f;

    protected override void OnFirstActive() => Snap();

    public void Snap()
    {
        if (!target.Exists()) return;
        Transform.Position = target!.Transform.Position + offset;
        Transform.LookAt(target.Transform.Position + Vector3.UnitY * lookHeight);
    }

    protected override void OnAfterFrame()
    {
        if (!target.Exists()) return;
        var goal = target!.Transform.Position + offset;
        // Exponential easing covers the same share of the gap at any frame rate: at rate 5, one
        // 0.1 s step gives about 0.39, as do two 0.05 s steps toward a still goal.
        float t = 1f - MathF.Exp(-followRate * Time.UnscaledDelta);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        Transform.LookAt(target.Transform.Position + Vector3.UnitY * lookHeight);
    }
}
