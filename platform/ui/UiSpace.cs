using System.Numerics;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// A laid-out UI element during layout: its rect in its own coordinates and the map from those
/// coordinates to canvas units (scale, then offset), which carries every ancestor's scale.
/// </summary>
internal readonly struct UiSpace(Rect local, Vector2 scale, Vector2 offset)
{
    public readonly Rect Local = local;
    public readonly Vector2 Scale = scale;
    public readonly Vector2 Offset = offset;

    public static UiSpace Root(Vector2 size) => new(new Rect(0f, 0f, size.X, size.Y), Vector2.One, Vector2.Zero);

    /// <summary>The element's rect in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            var a = Offset + Scale * Local.Min;
            var b = Offset + Scale * Local.Max;
            // A negative scale mirrors; the rect still needs a positive size.
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The space of a child placed by <paramref name="rt"/> inside this one.</summary>
    public UiSpace Child(RectTransform rt)
    {
        var size = Local.Size;
        var anchorMin = Local.Min + size * rt.AnchorMin;
        var anchorMax = Local.Min + size * rt.AnchorMax;
        var childSize = anchorMax - anchorMin + rt.SizeDelta;
        var pivot = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition;
        var min = pivot - childSize * rt.Pivot;
        // The child's own coordinates are the parent's, scaled about the child's pivot.
        var s = rt.Scale;
        if (rt.FitInside) Fit(childSize, ref s, ref pivot, ref min);
        return new UiSpace(new Rect(min.X, min.Y, childSize.X, childSize.Y), Scale * s, Offset + Scale * (pivot - s * pivot));
    }

    // Shrinks the scale until the scaled rect fits this rect, then moves the pivot (and the rect
    // with it) so the scaled rect lies inside.
    void Fit(Vector2 size, ref Vector2 s, ref Vector2 pivot, ref Vector2 min)
    {
        var room = Local;
        float w = MathF.Abs(size.X * s.X), h = MathF.Abs(size.Y * s.Y);
        float f = 1f;
        if (room.Width > 0f && w > room.Width) f = room.Width / w;
        if (room.Height > 0f && h > room.Height) f = MathF.Min(f, room.Height / h);
        s *= f;
        var a = pivot + s * (min - pivot);
        var b = pivot + s * (min + size - pivot);
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        var shift = new Vector2(Push(lo.X, hi.X, room.X, room.XMax), Push(lo.Y, hi.Y, room.Y, room.YMax));
        pivot += shift;
        min += shift;
    }

    static float Push(float lo, float hi, float roomLo, float roomHi) =>
        lo < roomLo ? roomLo - lo : hi > roomHi ? MathF.Max(roomLo - lo, roomHi - hi) : 0f;
}

/// <summary>How a canvas maps its units to screen pixels: a uniform scale and a flip of Y.</summary>
internal readonly struct CanvasView(float scaleFactor, float screenHeight)
{
    public readonly float ScaleFactor = scaleFactor;
    public readonly float ScreenHeight = screenHeight;

    public Rect ToScreen(Rect canvas) =>
        new(canvas.X * ScaleFactor, ScreenHeight - canvas.YMax * ScaleFactor, canvas.Width * ScaleFactor, canvas.Height * ScaleFactor);
}
