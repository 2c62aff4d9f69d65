namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Anchor presets for <see cref="RectTransform.SetAnchor"/>: a point of the parent (the corners,
/// edge middles, centre) or a stretch along one or both axes.
/// </summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent; the size is then a margin (negative shrinks).</summary>
    StretchAll,
    /// <summary>Full width along the top edge.</summary>
    StretchTop,
    /// <summary>Full width through the vertical middle.</summary>
    StretchMiddle,
    StretchBottom,
    /// <summary>Full height along the left edge.</summary>
    StretchLeft,
    /// <summary>Full height through the horizontal centre.</summary>
    StretchCenter,
    StretchRight,
}
