using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Ads;

/// <summary>Shows one of two objects, by whether the device has a network connection.</summary>
public sealed class ConnectionObject : Component
{
    public bool Connected;
    public SceneObject? ObjectConnected;
    public SceneObject? ObjectNoConection;

    Reachability reach = null!;

    protected override void OnCreated() => reach = Reachability.Of(Engine);

    protected override void OnFrame()
    {
        Connected = reach.Online;
        ObjectNoConection?.SetActive(!Connected);
        ObjectConnected?.SetActive(Connected);
    }
}
