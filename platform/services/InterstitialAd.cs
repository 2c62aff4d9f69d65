namespace TerraRoxa.Platform.Services;

/// <summary>A full-screen house advert that can be closed after <see cref="CloseAfterSeconds"/>.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public const double CloseAfterSeconds = 5.0;

    internal InterstitialAd(AdNetwork network, string adUnitId, int card) : base(network, adUnitId, card) { }

    public override FullScreenKind Kind => FullScreenKind.Interstitial;

    public void Show() => Open();
}
