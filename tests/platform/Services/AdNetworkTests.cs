/*
 * Drives AdNetwork through simulated frames: loading, full-screen rewarded and interstitial
 * adverts, and banners. The constructor gives the test engine a 1920 by 1080 screen and a network
 * state that comes from Fixed, so loads do not depend on the machine's real connection. A test
 * loads an advert, lets time pass with Seconds, then finds the advert's objects by name or clicks
 * them with the simulated mouse. xUnit makes a new instance for each case, so engine and network
 * state are not shared between them.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Services;

public class AdNetworkTests : IDisposable
{
    readonly TestEngine t = new();
    readonly Fixed net = new(NetworkReachability.ReachableViaLocalAreaNetwork);

    sealed class Fixed(NetworkReachability state) : IReachabilitySource
    {
        /// <summary>
        /// Left writable so that a test can go offline after the constructor has handed this source
        /// over.
        /// </summary>
        public NetworkReachability State = state;
        public NetworkReachability Read() => State;
    }

    public AdNetworkTests()
    {
        t.Engine.Screen.Width = 1920;
        t.Engine.Screen.Height = 1080;
        var reach = Reachability.Of(t.Engine);
        // Reading inline keeps the answer on the thread that steps the engine, so load times come
        // out the same on each run.
        reach.ReadInline = true;
        reach.Source = net;
    }

    public void Dispose() => t.Dispose();

    Engine E => t.Engine;
    AdNetwork Network => AdNetwork.Of(E);

    void Seconds(double seconds) => E.RunFor((float)seconds, 0.02f);

    /// <summary>
    /// Loads a rewarded advert and returns it once the callback has run. The extra 0.05 s leaves
    /// about two frames of 0.02 s beyond LoadSeconds. A load that ends in an error throws here, not
    /// later in the middle of a test.
    /// </summary>
    RewardedAd LoadRewarded()
    {
        RewardedAd? loaded = null;
        Network.LoadRewarded("r", AdRequest.Plain, (ad, _) => loaded = ad);
        Seconds(Network.LoadSeconds + 0.05);
        return loaded ?? throw new InvalidOperationException("no rewarded advert loaded");
    }

    /// <summary>
    /// Clicks the middle of the close button, which must already be on screen. Move, press and
    /// release each get their own Step, so the UI sees them in separate frames.
    /// </summary>
    void ClickClose()
    {
        var rect = E.Find("Close Advert")!.GetComponent<RectTransform>()!.ScreenRect;
        t.Device.SetMouse(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        E.Step(0.02f);
        t.Device.MouseDown(MouseButton.Left);
        E.Step(0.02f);
        t.Device.MouseUp(MouseButton.Left);
        E.Step(0.02f);
    }

    [Theory]
    [InlineData(null, true, null)]
    [InlineData("No fill.", true, "No fill.")]
    [InlineData(null, false, AdNetwork.OfflineError)]
    public void A_load_answers_after_a_moment_on_the_main_thread_with_an_advert_or_an_error_text(string? failWith, bool online, string? expected)
    {
        Network.FailLoadsWith = failWith;
        net.State = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        int main = Environment.CurrentManagedThreadId;
        int calls = 0, thread = -1;
        InterstitialAd? ad = null;
        LoadAdError? error = null;
        Network.LoadInterstitial("i", AdRequest.WithKeyword("farm"), (a, e) => { calls++; ad = a; error = e; thread = Environment.CurrentManagedThreadId; });

        // Stops 0.1 s short of LoadSeconds; the 0.15 s that follow pass it by 0.05 s, so the one
        // answer has to fall between the two checks.
        Seconds(Network.LoadSeconds - 0.1);
        Assert.Equal(0, calls);
        Seconds(0.15);
        Assert.Equal(1, calls);
        Assert.Equal(main, thread);
        // A null expected text stands for success: an advert that can be shown and no error.
        // Otherwise there is an error and no advert.
        Assert.Equal(expected, error?.GetMessage());
        Assert.Equal(expected is null, ad is not null);
        Assert.Equal(expected is null, ad?.CanShowAd() ?? false);
    }

    [Fact]
    public void A_load_waits_for_the_first_word_on_the_network()
    {
        var reach = Reachability.Of(E);
        // Undoes the constructor's inline reading, since a blocking source would otherwise stop
        // the test's own thread. The state then stays unknown, and the load must stay pending past
        // its usual time instead of answering as offline.
        reach.ReadInline = false;
        using var blocked = new Blocked();
        reach.Source = blocked;
        InterstitialAd? ad = null;
        LoadAdError? error = null;
        Network.LoadInterstitial("i", AdRequest.Plain, (a, e) => { ad = a; error = e; });
        Seconds(2);
        Assert.Null(ad);
        Assert.Null(error);
        Assert.Equal(1, Network.PendingLoads);
    }

    /// <summary>
    /// Holds the reading thread inside Read until Dispose opens the gate. The test's using
    /// statement does that as the method ends, so the thread is let go before the engine is
    /// disposed.
    /// </summary>
    sealed class Blocked : IReachabilitySource, IDisposable
    {
        readonly ManualResetEventSlim gate = new();

        public NetworkReachability Read()
        {
            gate.Wait();
            return NetworkReachability.NotReachable;
        }

        public void Dispose() => gate.Set();
    }

    [Theory]
    [InlineData(10.0, false)]
    [InlineData(15.1, true)]
    public void A_rewarded_advert_pays_only_when_it_runs_to_its_end(double watched, bool rewarded)
    {
        var ad = LoadRewarded();
        int rewards = 0, closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show(_ => rewards++);
        Assert.NotNull(E.Find("Advert"));
        // Real time runs on while the game is paused.
        E.Time.Scale = 0f;
        Seconds(watched);
        Assert.Equal(rewarded ? 1 : 0, rewards);
        // The advert runs 15 s: after 10 the label shows the 5 that are left, and 15.1 is just
        // past the end.
        Assert.Equal(rewarded ? "Reward earned!" : "Reward in 5 s", E.Find("Advert Countdown")!.GetComponent<TextLabel>()!.Text);

        ClickClose();
        Assert.Null(E.Find("Advert"));
        Assert.Equal(1, closed);
        // Counted again after closing, because the click must neither pay a reward nor pay it
        // twice.
        Assert.Equal(rewarded ? 1 : 0, rewards);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_five_seconds()
    {
        InterstitialAd? ad = null;
        Network.LoadInterstitial("i", AdRequest.Plain, (a, _) => ad = a);
        Seconds(0.6);
        ad!.Show();
        // With 0.1 s left the label rounds up to 1 s. The 0.2 s that follow pass the five-second
        // mark, and only then is there a button to click.
        Seconds(4.9);
        Assert.Null(E.Find("Close Advert"));
        Assert.Equal("Close in 1 s", E.Find("Advert Countdown")!.GetComponent<TextLabel>()!.Text);
        Seconds(0.2);
        ClickClose();
        Assert.Null(E.Find("Advert"));
    }

    [Fact]
    public void A_full_screen_advert_stays_up_across_a_scene_load_and_takes_the_clicks()
    {
        int under = 0;
        // Both scenes stretch a button over the whole canvas, so a click that got past the advert
        // would raise under whichever scene is current.
        E.Scenes.Register("a", e => UiKit.Button(UiKit.Canvas(e), "Under", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, () => under++));
        E.Scenes.Register("b", e => UiKit.Button(UiKit.Canvas(e), "Under", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, () => under++));
        E.Scenes.LoadNow("a");
        LoadRewarded().Show(_ => { });
        E.Scenes.Load("b");
        E.Step(0.02f);
        Assert.Equal("b", E.Scenes.Current);
        Assert.NotNull(E.Find("Advert"));

        t.Device.SetMouse(new Vector2(200, 900));
        E.Step(0.02f);
        t.Device.MouseDown(MouseButton.Left);
        E.Step(0.02f);
        t.Device.MouseUp(MouseButton.Left);
        E.Step(0.02f);
        Assert.Equal(0, under);
    }

    [Fact]
    public void A_banner_shows_at_the_top_once_loaded_until_hidden_or_destroyed()
    {
        var banner = Network.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(AdRequest.Plain);
        // Nothing is on screen until the load has finished; the banner then appears without a call
        // to Show.
        Assert.Null(E.Find("Advert Banner"));
        Seconds(0.6);
        var rect = E.Find("Advert Banner")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(0f, rect.Y, 3);
        Assert.Equal(640f, rect.Width, 1);
        Assert.Same(banner, Network.ShownBanner);

        // Hiding keeps the loaded advert, as Show brings it back with no second LoadAd.
        banner.Hide();
        Assert.Null(E.Find("Advert Banner"));
        banner.Show();
        Assert.NotNull(E.Find("Advert Banner"));
        banner.Destroy();
        Assert.Null(E.Find("Advert Banner"));
        Assert.Null(Network.ShownBanner);
    }
}
