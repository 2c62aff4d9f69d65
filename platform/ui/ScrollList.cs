using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// A vertical scrolling viewport on its object's rect. The items are the active children of
/// <see cref="Content"/>: they are stacked top to bottom at full width (less the padding), each
/// keeping its own height, with <see cref="Spacing"/> between them; the content is as tall as the
/// stack. The wheel and dragging scroll it; everything under it is clipped to the viewport, for
/// drawing and for the pointer.
/// </summary>
public sealed class ScrollList : Component, IDragHandler, IScrollHandler
{
    float offset;

    /// <summary>The rect that holds the items; anchored to the viewport's top edge by the list.</summary>
    public RectTransform? Content { get; set; }

    public float Spacing { get; set; } = 8f;

    /// <summary>Space kept free inside the content on every side.</summary>
    public float Padding { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Height of the stacked items, in the list's units, from the latest layout.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Height of the viewport, in the list's units, from the latest layout.</summary>
    public float ViewportHeight { get; private set; }

    public float MaxScroll => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>How far the content is scrolled up, from 0 (top item at the top) to <see cref="MaxScroll"/>.</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            Arrange();
            offset = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxScroll) : 0f;
            PlaceContent();
        }
    }

    /// <summary>Lays the items out now; the UI does this every frame before the pointer and drawing use it.</summary>
    public void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null) Arrange(rt.Size.Y);
    }

    internal void Arrange(float viewportHeight)
    {
        ViewportHeight = viewportHeight;
        var content = Content;
        if (!content.Exists()) { ContentHeight = 0f; return; }
        float y = Padding;
        int placed = 0;
        var items = content!.Transform.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i].Object;
            if (!item.ActiveSelf) continue;
            var rt = item.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (placed++ > 0) y += Spacing;
            float h = rt.SizeDelta.Y;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -y);
            rt.SizeDelta = new Vector2(-2f * Padding, h);
            y += h * MathF.Abs(rt.Scale.Y);
        }
        ContentHeight = y + Padding;
        offset = Math.Clamp(offset, 0f, MaxScroll);
        PlaceContent();
    }

    void PlaceContent()
    {
        var content = Content;
        if (!content.Exists()) return;
        content!.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0f, offset);
        content.SizeDelta = new Vector2(0f, ContentHeight);
    }

    /// <summary>Scrolls just enough for an element inside the content to be wholly in view (its top, when taller than the viewport).</summary>
    public void ScrollIntoView(RectTransform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var rt = GetComponent<RectTransform>();
        if (rt is null || !item.Transform.IsChildOf(rt.Transform)) return;
        Arrange();
        var view = rt.ScreenRect;
        var r = item.ScreenRect;
        float screenPerUnit = view.Height / MathF.Max(1e-5f, rt.Size.Y);
        if (!float.IsFinite(screenPerUnit) || screenPerUnit <= 0f) return;
        // Screen Y grows downwards: an item below the viewport needs a bigger offset.
        if (r.Y < view.Y || r.Height > view.Height) ScrollOffset = offset - (view.Y - r.Y) / screenPerUnit;
        else if (r.YMax > view.YMax) ScrollOffset = offset + (r.YMax - view.YMax) / screenPerUnit;
    }

    public void OnDrag(PointerEvent e)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        float screenPerUnit = rt.ScreenRect.Height / MathF.Max(1e-5f, rt.Size.Y);
        // Screen Y grows downwards: moving the pointer up pulls the content up.
        ScrollOffset = offset - e.Delta.Y / screenPerUnit;
    }

    public void OnScroll(PointerEvent e) => ScrollOffset = offset - e.ScrollDelta * ScrollSensitivity;
}
