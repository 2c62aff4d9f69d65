using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ads;

/// <summary>
/// Keeps the banner clear: while a banner shows at the top, every element hung from the top edge
/// of the scene's canvases that lies under the banner's width moves down by the banner's height,
/// and goes back when the banner goes. Elements added later are moved as they appear.
/// </summary>
public sealed class BannerClearance : Component
{
    public const float Gap = 10f;

    readonly Dictionary<RectTransform, float> moved = new();
    // Each canvas is looked through again only when its number of children changes: -1 marks one never to touch.
    readonly Dictionary<Canvas, int> scanned = new();
    AdNetwork network = null!;
    UiSystem ui = null!;
    float offset;

    public float Offset => offset;

    protected override void OnCreated()
    {
        network = AdNetwork.Of(Engine);
        ui = UiSystem.Of(Engine);
    }

    protected override void OnFrame()
    {
        var banner = network.ShownBanner;
        float want = banner is { Position: AdPosition.Top } ? banner.Size.Height + Gap : 0f;
        if (want != offset) Restore();
        offset = want;
        if (offset == 0f) return;
        float half = banner!.Size.Width * 0.5f + Gap;
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            int count = canvas.Transform.ChildCount;
            if (scanned.TryGetValue(canvas, out int seen) && (seen == -1 || seen == count)) continue;
            if (!canvas.IsRoot || canvas.GetComponent<AdNetworkView>() is not null)
            {
                scanned[canvas] = -1;
                continue;
            }
            scanned[canvas] = count;
            float middle = canvas.Size.X * 0.5f;
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var rt = children[i].Object.GetComponent<RectTransform>();
                if (rt is null || rt.AnchorMin.Y != 1f || rt.AnchorMax.Y != 1f || moved.ContainsKey(rt)) continue;
                var r = rt.CanvasRect;
                if (r.XMax <= middle - half || r.X >= middle + half) continue;
                moved[rt] = rt.AnchoredPosition.Y;
                rt.AnchoredPosition -= new Vector2(0f, offset);
            }
        }
    }

    void Restore()
    {
        foreach (var (rt, y) in moved)
        {
            if (!rt.Exists()) continue;
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
        }
        moved.Clear();
        scanned.Clear();
    }

    protected override void OnDestroyed() => Restore();
}
