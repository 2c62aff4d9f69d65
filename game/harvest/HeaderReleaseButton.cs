using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Harvest;

/// <summary>Shows a combine's release button only while a header hangs on that combine.</summary>
public sealed class HeaderReleaseButton : Component
{
    public const float LookSeconds = 2f;

    /// <summary>The combine's root.</summary>
    public SceneObject? combine;
    public SceneObject? button;

    List<HarvesterPlatform> headers = new();
    float look;

    protected override void OnAfterFrame()
    {
        if (!combine.Exists() || button is null) return;
        // Headers come and go with the shop: look them up now and then, not every frame.
        look -= Time.UnscaledDelta;
        if (look <= 0f)
        {
            look = LookSeconds;
            headers = Engine.FindAll<HarvesterPlatform>(includeInactive: true);
        }
        bool hangs = false;
        for (int i = 0; i < headers.Count && !hangs; i++)
        {
            var mount = headers[i].Exists() ? headers[i].objetoPaiSalvo : null;
            for (var t = mount; t is not null; t = t.Parent)
                if (t.Object == combine) { hangs = true; break; }
        }
        if (button.ActiveSelf != hangs) button.SetActive(hangs);
    }
}
