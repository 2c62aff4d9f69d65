using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Ads;

/// <summary>
/// The one advert manager of the run, kept across scene loads: it starts the advert network,
/// keeps an interstitial and a rewarded advert loaded, makes a new banner for each new scene, and
/// shows adverts for the scenes' buttons. With <see cref="disableAds"/> nothing is loaded or
/// shown and rewarded actions are granted at once.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The player's choice in the settings: 1 turns adverts off.</summary>
    public const string DisableAdsKey = "DisableAds";

    public const string bannerID = "house-banner-top";
    public const string interstitialID = "house-interstitial";
    public const string rewardedID = "house-rewarded";
    public const string appOpenID = "house-app-open";
    public const string InterstitialKeyword = "farming";

    /// <summary>Waits before a failed rewarded load is tried again: doubling from the first, never beyond the last.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(30), LongestRetry = TimeSpan.FromMinutes(5);

    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>The one live manager.</summary>
    public static AdManager? Dev;

    public bool useBanner = true;
    public bool disableAds;

    public BannerView? bannerAd;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public AppOpenAd? appOpenAd;
    public DateTime appOpenExpireTime;
    public int scenee;

    AdNetwork network = null!;
    bool subscribedToAppState;
    bool alone;
    // Each load gets a number, so the answer of a load that was replaced meanwhile is dropped.
    int rewardedLoad, interstitialLoad;
    Routine? rewardedRetry;
    TimeSpan nextRetry = FirstRetry;

    /// <summary>When the next try of a failed rewarded load is due (real seconds of the run), or null.</summary>
    public double? RewardedRetryAt { get; private set; }

    protected override void OnCreated()
    {
        if (Dev.Exists() && Dev!.Engine == Engine && Dev != this)
        {
            Engine.Destroy(Object);
            return;
        }
        alone = true;
        Dev = this;
        Engine.KeepAcrossScenes(Object);
        Engine.Scenes.Loaded += LoadScene;
        network = AdNetwork.Of(Engine);
        // Before the scene-loaded call that follows this scene's build: it may make a banner.
        if (Prefs.GetInt(DisableAdsKey, 0) == 1) disableAds = true;
    }

    protected override void OnFirstActive()
    {
        if (alone) Initialise();
    }

    protected override void OnDestroyed()
    {
        if (!alone) return;
        Engine.Scenes.Loaded -= LoadScene;
        if (subscribedToAppState) network.AppStateChanged -= OnAppStateChanged;
        DestroyAll();
        if (Dev == this) Dev = null;
    }

    /// <summary>Starts the network and loads the adverts (nothing while adverts are off).</summary>
    public void Initialise()
    {
        if (!disableAds)
        {
            network.Initialize();
            LoadRewardedAd();
            LoadInterstitialAd();
            if (useBanner) BannerView();
            ShowAppOpenAd();
        }
        if (!subscribedToAppState)
        {
            subscribedToAppState = true;
            network.AppStateChanged += OnAppStateChanged;
        }
    }

    /// <summary>The settings' switch: off takes every advert away at once; on loads them again.</summary>
    public void SetAdsDisabled(bool off)
    {
        Prefs.SetInt(DisableAdsKey, off ? 1 : 0);
        if (off == disableAds) return;
        disableAds = off;
        if (off) DestroyAll();
        else Initialise();
    }

    void DestroyAll()
    {
        bannerAd?.Destroy();
        bannerAd = null;
        interstitialAd?.Destroy();
        interstitialAd = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
        DestroyAppOpenAd();
        rewardedLoad++;
        interstitialLoad++;
        StopRetry();
    }

    void LoadScene(string name, int buildIndex)
    {
        if (buildIndex != scenee && useBanner && !disableAds)
        {
            scenee = buildIndex;
            BannerView();
        }
        // The loading panel hid it; the scene it led to shows it again.
        else if (bannerAd is { IsHidden: true }) bannerAd.Show();
    }

    void BannerView()
    {
        bannerAd?.Destroy();
        bannerAd = network.CreateBanner(bannerID, AdSize.Banner, AdPosition.Top);
        bannerAd.LoadAd(AdRequest.Plain);
    }

    void LoadRewardedAd()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
        StopRetry();
        int load = ++rewardedLoad;
        network.LoadRewarded(rewardedID, AdRequest.Plain, (ad, error) =>
        {
            if (load != rewardedLoad || disableAds) { ad?.Destroy(); return; }
            if (error is not null || ad is null)
            {
                Log.Error("RewardedAd failed to load" + error?.GetMessage());
                RetryRewardedLater();
                return;
            }
            nextRetry = FirstRetry;
            rewardedAd = ad;
            // Whether its reward was earned or not, a closed advert makes room for the next.
            ad.OnAdFullScreenContentClosed += () => { if (rewardedAd == ad && !disableAds) LoadRewardedAd(); };
        });
    }

    void RetryRewardedLater()
    {
        double at = Time.RealElapsed + nextRetry.TotalSeconds;
        nextRetry = TimeSpan.FromTicks(Math.Min(nextRetry.Ticks * 2, LongestRetry.Ticks));
        RewardedRetryAt = at;
        if (!Object.ActiveInHierarchy) return;
        rewardedRetry = StartRoutine(RetryAt(at));
    }

    IEnumerator RetryAt(double at)
    {
        // Real time: a paused game still gets its advert back.
        yield return TerraRoxa.Platform.Core.Wait.Until(() => Time.RealElapsed >= at);
        rewardedRetry = null;
        RewardedRetryAt = null;
        if (!disableAds) LoadRewardedAd();
    }

    void StopRetry()
    {
        rewardedRetry?.Stop();
        rewardedRetry = null;
        RewardedRetryAt = null;
    }

    void LoadInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        int load = ++interstitialLoad;
        network.LoadInterstitial(interstitialID, AdRequest.WithKeyword(InterstitialKeyword), (ad, error) =>
        {
            if (load != interstitialLoad || disableAds) { ad?.Destroy(); return; }
            if (error is not null || ad is null)
            {
                Log.Error("InterstitialAd failed to load");
                return;
            }
            interstitialAd = ad;
        });
    }

    public void ShowInterstitial()
    {
        if (disableAds) return;
        if (interstitialAd is not null && interstitialAd.CanShowAd()) interstitialAd.Show();
        else Log.Error("Interstitial ad is not ready yet.");
        StartRoutine(Wait(1f, LoadInterstitialAd));
    }

    /// <summary>Shows a rewarded advert and runs <paramref name="action"/> once its reward is earned; at once while adverts are off.</summary>
    public void ShowRewardedAd(Action action)
    {
        if (disableAds)
        {
            action?.Invoke();
            return;
        }
        if (rewardedAd is not null && rewardedAd.CanShowAd()) rewardedAd.Show(_ => action?.Invoke());
    }

    public bool IsRewardedAdLoaded() => rewardedAd is not null;

    public void HideBanner(bool hide)
    {
        if (disableAds || bannerAd is null) return;
        if (hide) bannerAd.Hide();
        else bannerAd.Show();
    }

    public bool IsAppOpenAdAvailable() => appOpenAd is not null && appOpenAd.CanShowAd() && DateTime.Now < appOpenExpireTime;

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable()) appOpenAd!.Show();
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground && !disableAds) ShowAppOpenAd();
    }

    public void OpenAdInspector()
    {
        Log.Info("Opening Ad inspector.");
        network.OpenAdInspector(error =>
        {
            if (error is not null) Log.Error("Ad inspector failed to open with error: " + error);
            else Log.Info("Ad inspector opened successfully.");
        });
    }

    IEnumerator Wait(float seconds, Action? action)
    {
        yield return TerraRoxa.Platform.Core.Wait.Seconds(seconds);
        action?.Invoke();
    }
}
