/*
 * Drives the advert manager through the real game: tests click buttons by name, step frames and
 * then read the network's state, the log and the screen. AdsGame supplies the host and a
 * switchable connection. Loads take real time, so a test calls LetLoad before it expects a banner,
 * an interstitial or a rewarded advert. Some waits count game time and others real time, which is
 * why several tests change the time scale.
 */
using TerraRoxa.Game.Ads;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Tests.Ads;

public class AdManagerTests
{
    [Fact]
    public void With_adverts_off_the_wheel_opens_at_once_and_nothing_is_asked_shown_or_logged()
    {
        using var g = new AdsGame(FarmScene.Name);
        // The preference is stored first and the game restarted, so the manager starts with
        // adverts already off.
        g.E.Prefs.SetInt(AdManager.DisableAdsKey, 1);
        g.Restart();
        g.Seconds(1);
        // Counted after the first second, so lines logged while starting do not blur what the two
        // clicks log.
        int linesBefore = g.E.Log.Lines.Count;
        g.Game.Click("Prize Wheel");
        g.Game.Click("Watch Advert");

        Assert.True(g.Shows("Prize Wheel Panel"));
        Assert.False(g.Shows("Prize Offer"));
        Assert.Equal(0, g.Network.Requests);
        Assert.Null(g.Network.Showing);
        Assert.Null(g.Network.ShownBanner);
        Assert.Equal(linesBefore, g.E.Log.Lines.Count);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_is_logged_and_asked_for_again_one_second_of_game_time_later()
    {
        // The failure is set before the first frame, so the very first loads already fail.
        using var g = new AdsGame(FarmScene.Name, e => AdNetworkOf(e).FailLoadsWith = "No fill.");
        g.LetLoad();
        Assert.Equal(1, g.LogCount("InterstitialAd failed to load"));
        g.Network.FailLoadsWith = null;
        int asked = g.Network.Requests;

        // The retry wait counts game time: with the scale at 0, three seconds of frames pass and
        // no request is made.
        g.E.Time.Scale = 0f;
        g.Ads.ShowInterstitial();
        Assert.Equal(1, g.LogCount("Interstitial ad is not ready yet."));
        g.Seconds(3);
        Assert.Equal(asked, g.Network.Requests);

        g.E.Time.Scale = 1f;
        // At 0.05 s a frame this is 18 frames, or 0.9 s of the wait. The three frames below bring
        // it to 1.05 s, just past the one second. The rewarded advert's own 30 s retry is still
        // far off, so the single new request is the interstitial's.
        g.Seconds(0.9);
        Assert.Equal(asked, g.Network.Requests);
        g.Seconds(0.15);
        Assert.Equal(asked + 1, g.Network.Requests);
        g.LetLoad();
        Assert.NotNull(g.Ads.interstitialAd);
    }

    static TerraRoxa.Platform.Services.AdNetwork AdNetworkOf(Engine e) => TerraRoxa.Platform.Services.AdNetwork.Of(e);

    [Fact]
    public void The_pause_menus_way_to_the_main_menu_shows_an_interstitial_that_stays_up_over_the_menu()
    {
        using var g = new AdsGame(FarmScene.Name);
        g.LetLoad();
        g.Game.Tap(Key.Escape);
        g.Game.Click("Main Menu");
        g.Game.Step(2);

        Assert.Equal(MenuScene.Name, g.E.Scenes.Current);
        Assert.True(g.Shows("Advert"));
        // The pause menu had stopped the world; leaving through it must set time running again,
        // even with an advert on top.
        Assert.Equal(1f, g.E.Time.Scale);
        g.Seconds(5);
        g.Game.Click("Close Advert");
        Assert.False(g.Shows("Advert"));
        // The next one is on its way already.
        g.LetLoad();
        Assert.True(g.Ads.interstitialAd!.CanShowAd());
    }

    [Fact]
    public void Each_new_scene_gets_one_banner_and_the_same_scene_again_keeps_it_and_one_manager_lives_on()
    {
        using var g = new AdsGame(MenuScene.Name);
        g.LetLoad();
        // The manager of the first scene is held here, so that the later checks can tell whether
        // it outlived both scene loads.
        var manager = g.Ads;
        var onMenu = manager.bannerAd;
        Assert.NotNull(onMenu);

        g.E.Scenes.Load(FarmScene.Name);
        g.LetLoad();
        var onFarm = manager.bannerAd;
        Assert.NotSame(onMenu, onFarm);
        Assert.True(onMenu!.IsDestroyed);
        Assert.Same(onFarm, g.Network.ShownBanner);

        // Loading the scene that is already current must keep the same banner object, unlike the
        // change from menu to farm, which destroyed the old one.
        g.E.Scenes.Load(FarmScene.Name);
        g.LetLoad();
        Assert.Same(onFarm, manager.bannerAd);
        Assert.Same(onFarm, g.Network.ShownBanner);

        // The farm brings its own manager; it gives way to the one of the first scene.
        Assert.Same(manager, AdManager.Dev);
        Assert.Single(g.E.FindAll<AdManager>());
    }

    [Fact]
    public void A_failed_rewarded_load_is_tried_again_after_30_s_then_60_s_and_comes_back()
    {
        using var g = new AdsGame(FarmScene.Name, e => AdNetworkOf(e).FailLoadsWith = "No fill.");
        g.LetLoad();
        Assert.Equal(1, g.LogCount("RewardedAd failed to loadNo fill."));
        Assert.False(g.Ads.IsRewardedAdLoaded());
        double failedAt = g.E.Time.RealElapsed;
        // Precision 0 compares whole seconds. LetLoad runs about 0.1 s past the failure, so
        // roughly 29.9 s remain, which rounds to 30.
        Assert.Equal(30, g.Ads.RewardedRetryAt!.Value - failedAt, 0);

        // Real time: the retry comes even while the world stands still.
        g.E.Time.Scale = 0f;
        // 31 s covers the 30 s wait and the half second the load takes to fail again. The coarse
        // 0.25 s frames keep the count down to 124.
        g.Seconds(31, frame: 0.25f);
        Assert.Equal(2, g.LogCount("RewardedAd failed to loadNo fill."));
        Assert.Equal(60, g.Ads.RewardedRetryAt!.Value - g.E.Time.RealElapsed, 0);

        g.Network.FailLoadsWith = null;
        // The wait has doubled to 60 s, so 61 s again leaves room for the load, which now succeeds
        // and clears the retry time.
        g.Seconds(61, frame: 0.25f);
        Assert.True(g.Ads.IsRewardedAdLoaded());
        Assert.Null(g.Ads.RewardedRetryAt);
    }

    [Fact]
    public void The_wheel_comes_only_after_a_rewarded_advert_ran_to_its_end_and_a_fresh_advert_follows_each_close()
    {
        using var g = new AdsGame(FarmScene.Name);
        g.LetLoad();
        g.Game.Click("Prize Wheel");
        g.Game.Click("Watch Advert");
        Assert.True(g.Shows("Advert"));
        // Ten seconds is short of the watch time, so this close earns nothing and the offer stays
        // on screen.
        g.Seconds(10);
        g.Game.Click("Close Advert");
        Assert.False(g.Shows("Prize Wheel Panel"));
        Assert.True(g.Shows("Prize Offer"));

        // Closed early: the next advert is loaded all the same.
        g.LetLoad();
        Assert.True(g.Ads.IsRewardedAdLoaded());
        g.Game.Click("Watch Advert");
        // A tenth of a second past the watch time makes the reward due before the advert is
        // closed.
        g.Seconds(RewardedAdSeconds + 0.1);
        g.Game.Click("Close Advert");
        Assert.True(g.Shows("Prize Wheel Panel"));
        Assert.False(g.Shows("Prize Offer"));
        g.LetLoad();
        Assert.True(g.Ads.IsRewardedAdLoaded());
    }

    /// <summary>
    /// Taken from the platform's own constant, so the test keeps step if the watch time changes.
    /// </summary>
    const double RewardedAdSeconds = TerraRoxa.Platform.Services.RewardedAd.WatchSeconds;

    [Fact]
    public void The_settings_switch_takes_adverts_away_at_once_and_keeps_them_off_after_a_restart()
    {
        using var g = new AdsGame(FarmScene.Name);
        g.LetLoad();
        Assert.NotNull(g.Network.ShownBanner);
        // Both rectangles are fetched while the banner is up, so that the money's place can still
        // be compared with the banner's after it is gone. Screen Y grows downwards: a Y at or
        // beyond the banner's YMax means below it.
        var money = g.E.Find("Money Panel")!.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!;
        var banner = g.E.Find("Advert Banner")!.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!;
        g.Game.Step();
        Assert.True(money.ScreenRect.Y >= banner.ScreenRect.YMax, "the money sits below the banner");

        g.Game.Click("Settings");
        g.Game.Click("Ads Switch");
        Assert.Null(g.Network.ShownBanner);
        Assert.False(g.Ads.IsRewardedAdLoaded());
        g.Game.Step();
        Assert.True(money.ScreenRect.Y < banner.ScreenRect.YMax, "the money goes back to the top");

        // The restart shows that the switch was stored: the new game makes no request at all.
        g.Restart();
        g.Seconds(1);
        Assert.True(g.Ads.disableAds);
        Assert.Null(g.Network.ShownBanner);
        Assert.Equal(0, g.Network.Requests);
    }

    [Fact]
    public void No_banner_covers_the_car_washs_black_and_it_comes_back_after()
    {
        using var g = new AdsGame(FarmScene.Name);
        g.LetLoad();
        Assert.NotNull(g.Network.ShownBanner);
        var tractor = TerraRoxa.Game.Fleet.MachineCatalog.Live(g.E, TerraRoxa.Game.Fleet.MachineCatalog.GreenTractor);
        var body = tractor.GetComponent<TerraRoxa.Platform.Physics.RigidBody>()!;
        // Kinematic, so that physics does not move the tractor away from the spot where the wash
        // is offered.
        body.IsKinematic = true;
        body.Position = FarmWash.WashPosition + new System.Numerics.Vector3(0, 0.6f, 0);
        g.Game.Step(3);
        g.Game.Click("Wash");
        // Ten frames in, the screen is black and the banner hidden; a hundred more outlast the
        // wash.
        g.Game.Step(10);
        Assert.Null(g.Network.ShownBanner);
        g.Game.Step(100);
        Assert.NotNull(g.Network.ShownBanner);
    }

    [Fact]
    public void No_banner_covers_the_loading_panel_and_the_farm_shows_its_own()
    {
        using var g = new AdsGame(MenuScene.Name);
        g.LetLoad();
        Assert.NotNull(g.Network.ShownBanner);
        g.Game.Click("Play");
        // Checked without stepping a frame, because the banner must go with the click itself.
        Assert.Null(g.Network.ShownBanner);
        g.Game.Step(160);
        Assert.Equal(FarmScene.Name, g.E.Scenes.Current);
        g.LetLoad();
        Assert.NotNull(g.Network.ShownBanner);
    }

    [Fact]
    public void The_banner_follows_a_new_language_at_once()
    {
        using var g = new AdsGame(MenuScene.Name);
        g.LetLoad();
        string portuguese = g.Game.Text("Advert Banner Headline");
        g.Game.Click("Language 1");
        string english = g.Game.Text("Advert Banner Headline");
        Assert.NotEqual(portuguese, english);
        var card = ((HouseAds)g.Network.Content).Card(g.Network.ShownBanner!.CardIndex);
        // The banner may cut a long headline and end it with an ellipsis, so the shown text
        // without it only has to be the start of the card's.
        Assert.StartsWith(english.TrimEnd('…'), card.Headline);
    }

    [Fact]
    public void The_settings_open_the_advert_inspector()
    {
        using var g = new AdsGame(FarmScene.Name);
        g.LetLoad();
        g.Game.Click("Settings");
        g.Game.Click("Advert Inspector");
        Assert.True(g.Shows("Advert Inspector"));
        Assert.True(g.Network.InspectorOpen);
        Assert.Equal(1, g.LogCount("Opening Ad inspector."));
        Assert.Equal(1, g.LogCount("Ad inspector opened successfully."));
        g.Game.Click("Close Advert Inspector");
        Assert.False(g.Network.InspectorOpen);
    }

    [Fact]
    public void Nothing_of_the_farms_interface_lies_under_the_banner()
    {
        using var g = new AdsGame(FarmScene.Name);
        g.LetLoad();
        g.Game.Step();
        var banner = g.E.Find("Advert Banner")!.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!.ScreenRect;
        var money = g.E.Find("Money Panel")!.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!;
        // The network view's own buttons are left out, as they belong to the adverts. The money
        // panel is not a button and is added by hand. Collecting names rather than a count lets a
        // failure say what is covered.
        var under = g.E.FindAll<TerraRoxa.Platform.Ui.Button>()
            .Where(b => b.GetComponentInParent<TerraRoxa.Platform.Services.AdNetworkView>() is null)
            .Select(b => b.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!)
            .Append(money)
            .Where(rt => rt.ScreenRect.Overlaps(banner))
            .Select(rt => rt.Object.Name)
            .ToList();
        Assert.Empty(under);
    }
}
