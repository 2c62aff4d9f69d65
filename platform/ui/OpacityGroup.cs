using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Fades and locks a whole UI subtree (its own object included): <see cref="Alpha"/> multiplies
/// the opacity of everything under it, nested groups multiplying; with <see cref="Interactable"/>
/// off nothing under it receives pointer events (it still hides what lies behind it); with
/// <see cref="BlocksPointer"/> off the pointer passes through it to whatever lies behind.
/// </summary>
public sealed class OpacityGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>False when an enabled group on the object or above it has interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is OpacityGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
        }
        return true;
    }
}
