using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Marks a panel as a menu the keys and the gamepad can drive. While it is on screen and the top
/// one, <see cref="UiNavigation"/> moves focus between the buttons and sliders under it, and
/// Esc or the gamepad's East button runs <see cref="OnBack"/>.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Esc or gamepad East while this menu is the one driven; a menu without listeners leaves Esc to the game.</summary>
    public UiEvent OnBack { get; } = new();

    /// <summary>Focused by the first key press in this menu; the top-left one when unset or not available.</summary>
    public Selectable? FirstFocus { get; set; }

    /// <summary>Where focus was while this menu was driven, so closing a dialog above it returns there.</summary>
    internal Selectable? LastFocused { get; set; }

    protected override void OnEnable() => UiNavigation.Of(Engine).Register(this);

    protected override void OnDisable()
    {
        LastFocused = null;
        UiNavigation.Of(Engine).Unregister(this);
    }
}
