using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Ads;

/// <summary>What scene buttons call to show adverts through the one <see cref="AdManager"/>.</summary>
public sealed class ControlAd : Component
{
    /// <summary>What a rewarded button grants; it runs only when the advert's reward is earned (or at once with adverts off).</summary>
    public Action? recompensa;

    public void InterCaller()
    {
        if (AdManager.Dev.Exists()) AdManager.Dev!.ShowInterstitial();
    }

    public void PremioCaller()
    {
        // The reward comes from the advert's own callback, never from the press: closing the advert early earns nothing.
        if (AdManager.Dev.Exists()) AdManager.Dev!.ShowRewardedAd(() => recompensa?.Invoke());
    }
}
