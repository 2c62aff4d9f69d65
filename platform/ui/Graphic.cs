using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>Something a canvas draws in its object's rect: an <see cref="Image"/> or a <see cref="TextLabel"/>.</summary>
public abstract class Graphic : Component
{
    RectTransform? rect;

    /// <summary>The colour; its alpha is the element's own opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so its object and their handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawing; buttons and sliders show their state through it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform? RectTransform => rect.Exists() ? rect : rect = GetComponent<RectTransform>();

    /// <summary>The colour as drawn: own colour, tint and the opacity inherited from groups.</summary>
    internal Color DrawColor(float inheritedAlpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * inheritedAlpha };
    }

    internal abstract void Emit(UiDrawList list, in UiSpace space, in CanvasView view, Rect screenRect, float inheritedAlpha);
}
