using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Ui;

/// <summary>Shows or hides a panel on an action's key, the way its HUD button does; listed in the key list.</summary>
public sealed class ToggleOnKey : Component
{
    public string action = "";
    public SceneObject? panel;

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, action);

    protected override void OnFrame()
    {
        if (panel.Exists() && Input.GetActionDown(action)) panel.SetActive(!panel.ActiveSelf);
    }
}
