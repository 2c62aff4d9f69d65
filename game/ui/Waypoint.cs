using System.Numerics;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// A place the player chose to go to (a field from the list, a place on the map): a beacon over it
/// in the world with the distance, and an icon on the maps. It clears itself on arrival.
/// </summary>
public sealed class Waypoint : Component
{
    public const float ArriveDistance = 10f;

    public PlayerDriving? driving;
    public SceneObject? beacon;
    public WorldLabel? distanceLabel;
    public TextLabel? distanceText;
    public HudMessage? message;

    int shownMetres = -1;

    /// <summary>The chosen place, or null.</summary>
    public Vector3? Target { get; private set; }

    public string TargetName { get; private set; } = "";

    public void Set(Vector3 place, string name)
    {
        Target = place;
        TargetName = name;
        shownMetres = -1;
        message?.Show("msg.waypoint", name);
    }

    public void Clear() => Target = null;

    protected override void OnAfterFrame()
    {
        var me = driving?.Followed;
        if (Target is Vector3 t && me.Exists())
        {
            var flat = me!.Transform.Position - t;
            flat.Y = 0f;
            if (flat.Length() < ArriveDistance)
            {
                Target = null;
                message?.Show("msg.arrived", TargetName);
            }
            else if (distanceText is not null && (int)flat.Length() != shownMetres)
            {
                shownMetres = (int)flat.Length();
                distanceText.SetNumber(shownMetres, "0", GameCulture.Current, " m");
            }
        }
        bool on = Target.HasValue;
        if (beacon is not null)
        {
            if (beacon.ActiveSelf != on) beacon.SetActive(on);
            if (on) beacon.Transform.Position = Target!.Value + new Vector3(0, 6f + 0.4f * MathF.Sin((float)Time.Elapsed * 3f), 0);
        }
        if (distanceLabel is not null)
        {
            distanceLabel.show = on;
            if (on) distanceLabel.point = Target!.Value + new Vector3(0, 8.5f, 0);
        }
    }
}
