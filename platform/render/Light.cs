using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>How a light shines: along a direction like the sun, or out from a point like a lamp.</summary>
public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>Shadows a light casts, numbered as the settings store them: none 0, hard 1, soft 2.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}

/// <summary>
/// A light. A directional one (the sun) shines along its object's forward direction; a point or
/// spot light (yard lamps, headlights) lights what lies within <see cref="Range"/> of its object.
/// Disabling the component switches the light off.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in world units at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 60f;

    /// <summary>Shadows of a directional light; the renderer draws them for the main light only.</summary>
    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>0 to 1: how dark the shadows are.</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
