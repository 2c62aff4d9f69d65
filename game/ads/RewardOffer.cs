using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ads;

/// <summary>The offer's watch button: pressable once a rewarded advert is loaded (or at once with adverts off); a note says it is loading.</summary>
public sealed class RewardOffer : Component
{
    public Button? watchButton;
    public SceneObject? loadingNote;

    protected override void OnFrame()
    {
        var ads = AdManager.Dev;
        bool ready = ads.Exists() && (ads!.disableAds || ads.IsRewardedAdLoaded());
        if (watchButton is not null) watchButton.Interactable = ready;
        loadingNote?.SetActive(!ready);
    }
}
