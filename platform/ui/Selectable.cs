using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// The part that buttons and sliders share: an interactable switch and a target image tinted for
/// the normal, highlighted (pointer over, or focused by the keys), pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Image? target;

    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the state; the image on the same object unless set.</summary>
    public Image? TargetImage
    {
        get => target.Exists() ? target : target = GetComponent<Image>();
        set => target = value;
    }

    public ColorTints Tints { get; set; } = ColorTints.Default;

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>Chosen by <see cref="UiNavigation"/>: the keys and the gamepad act on it.</summary>
    public bool IsFocused { get; internal set; }

    // Focused while the focus frame shows; a mouse user's hidden focus leaves the tint alone.
    internal bool FocusShown { get; set; }

    /// <summary>Its own switch and every opacity group above it allow interaction.</summary>
    public bool IsInteractable => Interactable && OpacityGroup.AllowsInteraction(Object);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnPointerEnter(PointerEvent e) => IsHovered = true;

    public void OnPointerExit(PointerEvent e) => IsHovered = false;

    protected override void OnFrame() => ApplyTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        if (IsFocused) UiNavigation.Of(Engine).Focus(null);
        ApplyTint();
    }

    void ApplyTint()
    {
        var image = TargetImage;
        if (image is null) return;
        var t = Tints;
        image.Tint = !IsInteractable ? t.Disabled
            : IsPressed && IsHovered ? t.Pressed
            : IsHovered || IsPressed || FocusShown ? t.Highlighted
            : t.Normal;
    }
}
