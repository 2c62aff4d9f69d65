using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.State;

/// <summary>Stores and restores the world position of its own object (the player).</summary>
public sealed class SavePlayerPosition : Component
{
    public const string KeyX = "ObjectPositionX";
    public const string KeyY = "ObjectPositionY";
    public const string KeyZ = "ObjectPositionZ";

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
        (target ?? Object).Transform.Position = new Vector3(Prefs.GetFloat(KeyX), Prefs.GetFloat(KeyY), Prefs.GetFloat(KeyZ));
    }
}
