using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Ads;

/// <summary>The reward screen's switch: the advert offer while online, a notice while offline; it opens the prize wheel when asked.</summary>
public sealed class CheckConnection : Component
{
    public bool Connected;
    public SceneObject? Conected;
    public SceneObject? NoConection;
    public SceneObject? roletaPanel;
    public SceneObject? loadPanel;

    Reachability reach = null!;

    protected override void OnCreated() => reach = Reachability.Of(Engine);

    protected override void OnFrame()
    {
        Connected = reach.Online;
        NoConection?.SetActive(!Connected);
        Conected?.SetActive(Connected);
    }

    public void PremioCaller()
    {
        roletaPanel?.SetActive(true);
        loadPanel?.SetActive(false);
    }
}
