using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// A top-down picture of the farm in a HUD rect (north, −Z, up): areas laid out once, and icons
/// that follow their objects (machines, the farmer, a chosen place) while the rect is shown.
/// </summary>
public sealed class MapView : Component
{
    /// <summary>One moving icon: the object it follows (or a point), and its element on the map.</summary>
    public sealed class Icon
    {
        public SceneObject? target;
        public Func<Vector3?>? point;
        public required RectTransform element;
    }

    public RectTransform? area;
    /// <summary>The world's corner at the map's bottom-left (x, z) and the side of the square it shows, in metres.</summary>
    public Vector2 worldCenter;
    public float worldSize = 200f;
    public readonly List<Icon> icons = new();
    /// <summary>Makes the icon of a machine the map has not seen yet (machines come and go with the shop); null shows none.</summary>
    public Func<SceneObject, RectTransform>? machineIcon;

    /// <summary>Laid out when the map first shows: places built after the map (a wash, a dealer) are found by then.</summary>
    public Action? layOnce;

    readonly HashSet<SceneObject> known = new();
    int scanWait;

    /// <summary>The world point (x, z) as a position inside the map rect, from its bottom-left corner.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var size = area?.Size ?? Vector2.One;
        float u = (world.X - worldCenter.X) / worldSize + 0.5f;
        float v = -(world.Z - worldCenter.Y) / worldSize + 0.5f;
        return new Vector2(u * size.X, v * size.Y);
    }

    /// <summary>Map units per metre.</summary>
    public float Scale => (area?.Size.X ?? 1f) / worldSize;

    protected override void OnAfterFrame()
    {
        if (area is null || !area.Object.ActiveInHierarchy) return;
        if (layOnce is { } lay)
        {
            layOnce = null;
            lay();
        }
        if (machineIcon is not null && --scanWait <= 0)
        {
            scanWait = 30;
            var vehicles = TerraRoxa.Platform.Vehicles.VehicleSwitcher.Of(Engine).Vehicles;
            for (int i = 0; i < vehicles.Count; i++)
                if (vehicles[i].Exists() && known.Add(vehicles[i].Object)) icons.Add(new Icon { target = vehicles[i].Object, element = machineIcon(vehicles[i].Object) });
        }
        foreach (var icon in icons)
        {
            Vector3? at = icon.target.Exists() && icon.target!.ActiveInHierarchy ? icon.target.Transform.Position : icon.point?.Invoke();
            bool show = at.HasValue;
            if (icon.element.Object.ActiveSelf != show) icon.element.Object.SetActive(show);
            if (!show) continue;
            var p = ToMap(at!.Value);
            var size = area.Size;
            // Kept inside the frame so an icon past the edge still shows its direction.
            icon.element.AnchoredPosition = new Vector2(Math.Clamp(p.X, 0f, size.X), Math.Clamp(p.Y, 0f, size.Y));
        }
    }
}
