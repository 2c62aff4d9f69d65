using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Ui;

/// <summary>M opens and closes the farm's map; N shows or hides the minimap (remembered across restarts).</summary>
public sealed class MapScreen : Component
{
    public const Key MapKey = Key.M;
    public const Key MinimapKey = Key.N;

    public SceneObject? map;
    public DisableEnableObject? minimapSwitch;
    public FieldLabels? labels;

    public bool IsOpen => map.Exists() && map!.ActiveSelf;

    protected override void OnCreated()
    {
        var keys = KeyBindings.Of(Engine);
        keys.Bind(this, "M", "keys.map");
        keys.Bind(this, "N", "keys.minimap");
    }

    protected override void OnFirstActive() => map?.SetActive(false);

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(MapKey)) Toggle();
        if (Input.GetKeyDown(MinimapKey)) minimapSwitch?.ToggleObject();
    }

    public void Toggle()
    {
        if (map is null) return;
        map.SetActive(!map.ActiveSelf);
        if (map.ActiveSelf) labels?.Refresh();
    }
}
