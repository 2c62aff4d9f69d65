namespace TerraRoxa.Platform.Ui;

/// <summary>Where text sits in its label's rect, horizontally and vertically.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
