namespace TerraRoxa.Platform.Input;

/// <summary>One thing the player can do with a key: its stable id (also the text id of its name),
/// where it is answered, its default keys (primary and secondary, either may be none), the gamepad
/// button that does it too (not rebindable), and whether its key is fixed.</summary>
public sealed record InputAction(
    string Id,
    InputContext Context,
    Key? DefaultPrimary,
    Key? DefaultSecondary = null,
    GamepadButton? Gamepad = null,
    bool IsFixed = false);
