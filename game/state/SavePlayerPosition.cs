using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.State;

/// <summary>Stores and restores the world position of its own object (the player).</summary>
public sealed class SavePlayerPosition : Component
{
    public const string KeyX = "ObjectPositionX";
    public const string KeyY = "ObjectPositionY";
    public const string KeyZ = "ObjectPositionZ";

    /// <summary>The corners of the box a stored position must lie in (the map); a position outside
    /// it, or not finite, is refused and the player stays where the scene put them.</summary>
    public Vector3 areaMin = new(float.MinValue);
    public Vector3 areaMax = new(float.MaxValue);

    SceneObject? target;

    protected override void OnFirstActive()
    {
        target = Object;
        LoadPosition();
    }

    public void SavePosition()
    {
        var p = (target ?? Object).Transform.Position;
        Prefs.SetFloat(KeyX, p.X);
        Prefs.SetFloat(KeyY, p.Y);
        Prefs.SetFloat(KeyZ, p.Z);
        Prefs.Flush();
    }

    public void LoadPosition()
    {
        if (!Prefs.HasKey(KeyX) || !Prefs.HasKey(KeyY) || !Prefs.HasKey(KeyZ)) return;
        var transform = (target ?? Object).Transform;
        var stored = new Vector3(Prefs.GetFloat(KeyX, float.NaN), Prefs.GetFloat(KeyY, float.NaN), Prefs.GetFloat(KeyZ, float.NaN));
        transform.Position = Prefs.Checks.Inside("ObjectPosition", stored, areaMin, areaMax, transform.Position);
    }
}
