using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Ui;

/// <summary>A filled rect in a colour, or a texture stretched over the rect and multiplied by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; none draws a plain rect in <see cref="Graphic.Color"/>.</summary>
    public Texture2D? Texture { get; set; }

    internal override void Emit(UiDrawList list, in UiSpace space, in CanvasView view, Rect screenRect, float inheritedAlpha)
    {
        var color = DrawColor(inheritedAlpha);
        // Fully transparent images still catch the pointer; they just draw nothing.
        if (color.A <= 0f || screenRect.Width <= 0f || screenRect.Height <= 0f) return;
        if (Texture is null) list.AddRect(screenRect, color);
        else list.AddTexture(screenRect, Texture, color);
    }
}
