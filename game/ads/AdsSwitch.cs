using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ads;

/// <summary>The settings' advert switch: flips adverts off and on and names the current state in the current language.</summary>
public sealed class AdsSwitch : Component
{
    public TextLabel? label;
    public TextCatalog? texts;

    public void Toggle()
    {
        if (AdManager.Dev.Exists()) AdManager.Dev!.SetAdsDisabled(!AdManager.Dev.disableAds);
    }

    protected override void OnFrame()
    {
        if (label is null || texts is null) return;
        bool off = AdManager.Dev.Exists() && AdManager.Dev!.disableAds;
        label.Text = texts.Get(off ? "settings.ads.off" : "settings.ads.on", IdiomaGlobal.IdiomaAtual);
    }
}
