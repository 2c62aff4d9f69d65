namespace TerraRoxa.Platform.Ui;

/// <summary>
/// A clickable element. A pointer that goes down and comes up over it clicks it while it is
/// interactable; <see cref="Click"/> runs the listeners from code.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Runs the click listeners now, as if pressed (regardless of <see cref="Selectable.Interactable"/>).</summary>
    public void Click() => OnClick.Invoke();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) Click();
    }
}
