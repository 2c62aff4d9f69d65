namespace TerraRoxa.Platform.Render;

/// <summary>A size in pixels: of a window, of a monitor or of a full-screen video mode.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    /// <summary>Both sides are at least one pixel.</summary>
    public bool IsPositive => Width > 0 && Height > 0;

    /// <summary>No side is larger than <paramref name="other"/>'s.</summary>
    public bool FitsIn(Resolution other) => Width <= other.Width && Height <= other.Height;

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
