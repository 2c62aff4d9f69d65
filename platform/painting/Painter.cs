using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Painting;

/// <summary>
/// Leaves a strip on the paintable ground below it: each physics step while its object is active
/// and it is enabled, a bar <see cref="Width"/> metres long across the object's right axis is swept
/// from where it was at the last step to where it is now, so fast driving leaves no gaps.
/// </summary>
public sealed class Painter : Component
{
    /// <summary>Freshly sown soil: a darker brown laid on firmly.</summary>
    public static readonly Color SownSoil = Color.FromRgb(64, 39, 25, 200);

    /// <summary>Sprayed plants: a green tint over what is already there.</summary>
    public static readonly Color Sprayed = Color.FromRgb(72, 128, 40, 110);

    bool hasLast;
    Vector3 lastPosition;
    Vector3 lastHalf;

    /// <summary>Width of the strip in metres.</summary>
    public float Width { get; set; } = 3f;

    /// <summary>The paint; its alpha is how strongly it covers the ground (1 hides it).</summary>
    public Color Color { get; set; } = SownSoil;

    /// <summary>A move longer than this within one step (metres) is a jump: no strip joins the two places.</summary>
    public float MaxStepDistance { get; set; } = 5f;

    // Switched on again somewhere else, it must not draw a line from where it was switched off.
    protected override void OnEnable() => hasLast = false;

    protected override void OnPhysicsStep()
    {
        var position = Transform.Position;
        var half = Transform.Right * (Width * 0.5f);
        if (!(Width > 0f) || !float.IsFinite(position.X + position.Y + position.Z + half.X + half.Y + half.Z)) return;
        bool join = hasLast && Vector3.DistanceSquared(position, lastPosition) <= MaxStepDistance * MaxStepDistance;
        var fromPosition = join ? lastPosition : position;
        var fromHalf = join ? lastHalf : half;
        var surfaces = PaintSurfaces.Of(Engine).Live;
        for (int i = 0; i < surfaces.Count; i++)
            surfaces[i].Stamp(fromPosition, fromHalf, position, half, Color);
        lastPosition = position;
        lastHalf = half;
        hasLast = true;
    }
}
