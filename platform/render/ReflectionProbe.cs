using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>
/// Light the surroundings throw back at the scene. The renderer has no reflections of its own: the
/// enabled probes' intensity scales the ambient light every material gets, so a darker probe at
/// night makes the whole scene duller and switching the probes off takes that light away.
/// </summary>
public sealed class ReflectionProbe : Component
{
    float intensity = 1f;

    /// <summary>0 to 8; 1 leaves the ambient light as it is.</summary>
    public float Intensity { get => intensity; set => intensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : intensity; }

    protected override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
