using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Ui;

/// <summary>The map action (M) opens and closes the farm's map; the minimap action (N) shows or hides the minimap (remembered across restarts).</summary>
public sealed class MapScreen : Component
{
    public SceneObject? map;
    public DisableEnableObject? minimapSwitch;
    public FieldLabels? labels;

    public bool IsOpen => map.Exists() && map!.ActiveSelf;

    protected override void OnCreated()
    {
        var keys = KeyBindings.Of(Engine);
        keys.Bind(this, InputActions.Map);
        keys.Bind(this, InputActions.Minimap);
    }

    protected override void OnFirstActive() => map?.SetActive(false);

    protected override void OnFrame()
    {
        if (Input.GetActionDown(InputActions.Map)) Toggle();
        if (Input.GetActionDown(InputActions.Minimap)) minimapSwitch?.ToggleObject();
    }

    public void Toggle()
    {
        if (map is null) return;
        map.SetActive(!map.ActiveSelf);
        if (map.ActiveSelf) labels?.Refresh();
    }
}
