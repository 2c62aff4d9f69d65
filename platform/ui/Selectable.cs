using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// The part that buttons and sliders share: an interactable switch and a target image tinted for
/// the normal, highlighted (pointer over), pressed and disabled states.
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
        ApplyTint();
    }

    void ApplyTint()
    {
        var image = TargetImage;
        if (image is null) return;
        var t = Tints;
        image.Tint = !IsInteractable ? t.Disabled
            : IsPressed && IsHovered ? t.Pressed
            : IsHovered || IsPressed ? t.Highlighted
            : t.Normal;
    }
}
