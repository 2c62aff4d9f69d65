namespace TerraRoxa.Platform.Services;

/// <summary>A full-screen house advert for the moment the game comes to the front; closable at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, int card) : base(network, adUnitId, card) { }

    public override FullScreenKind Kind => FullScreenKind.AppOpen;

    public void Show() => Open();
}
