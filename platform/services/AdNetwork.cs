using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Services;

/// <summary>
/// The game's own advert network: banners, interstitial, rewarded and app-open adverts made of
/// house cards that the game supplies. It needs no internet and sends nothing anywhere; nothing
/// about the player is kept. Loads take <see cref="LoadSeconds"/> of real time, like a real
/// network's, and fail with an error text while the device is offline or while
/// <see cref="FailLoadsWith"/> is set. Every callback runs on the main thread.
/// </summary>
public sealed class AdNetwork
{
    public const string OfflineError = "No network connection.";

    readonly Engine engine;
    readonly List<Pending> pending = new();
    readonly List<BannerView> banners = new();
    AdNetworkView? view;
    int nextCard;

    sealed class Pending(string adUnitId, double readyAt, Action<int, LoadAdError?> done)
    {
        public readonly string AdUnitId = adUnitId;
        public readonly double ReadyAt = readyAt;
        public readonly Action<int, LoadAdError?> Done = done;
    }

    AdNetwork(Engine engine) => this.engine = engine;

    public static AdNetwork Of(Engine engine) => engine.GetOrAddService(static e => new AdNetwork(e));

    internal Log Log => engine.Log;
    internal Engine Engine => engine;

    /// <summary>The cards to show; a single plain card until the game sets its own.</summary>
    public IAdContent Content { get; set; } = new PlainContent();

    /// <summary>Real seconds a load takes.</summary>
    public double LoadSeconds { get; set; } = 0.5;

    /// <summary>The test switch: while set, every load fails with this text.</summary>
    public string? FailLoadsWith { get; set; }

    /// <summary>Loads fail while the device is offline, as a real network's would.</summary>
    public bool RequiresConnection { get; set; } = true;

    public bool Initialized { get; private set; }

    /// <summary>Loads asked for so far, of every kind.</summary>
    public int Requests { get; private set; }

    public int PendingLoads => pending.Count;

    /// <summary>The full-screen advert on the screen, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The banner on the screen: the newest one that is loaded and not hidden or destroyed.</summary>
    public BannerView? ShownBanner
    {
        get
        {
            for (int i = banners.Count - 1; i >= 0; i--)
                if (banners[i].IsShowing) return banners[i];
            return null;
        }
    }

    /// <summary>Raised when the game's window comes to the front or goes behind others.</summary>
    public event Action<AppState>? AppStateChanged;

    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    public bool InspectorOpen => view?.InspectorOpen ?? false;

    public void Initialize(Action? done = null)
    {
        if (!Initialized)
        {
            Initialized = true;
            engine.Log.Info("Advert network: house adverts shown by the game itself; nothing is sent or recorded.");
        }
        var v = View();
        if (done is not null) v.Later(done);
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done) =>
        Load(adUnitId, request, done, card => new InterstitialAd(this, adUnitId, card));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done) =>
        Load(adUnitId, request, done, card => new RewardedAd(this, adUnitId, card));

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> done) =>
        Load(adUnitId, request, done, card => new AppOpenAd(this, adUnitId, card));

    void Load<T>(string adUnitId, AdRequest request, Action<T?, LoadAdError?> done, Func<int, T> make) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        Request(adUnitId, (card, error) =>
        {
            if (error is not null) done(null, error);
            else done(make(card), null);
        });
    }

    /// <summary>Opens the diagnostics screen (the slots and the network's state); <paramref name="done"/> gets null once it is open.</summary>
    public void OpenAdInspector(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var v = View();
        v.OpenInspector();
        v.Later(() => done(null));
    }

    internal string Describe()
    {
        var reach = Reachability.Of(engine);
        var banner = ShownBanner;
        return $"Network: {(Initialized ? "ready" : "not started")}, {(reach.Known ? reach.Current.ToString() : "connection unknown")}\n"
            + $"Loads asked: {Requests}, waiting: {pending.Count}\n"
            + $"Banner: {(banner is null ? "none on screen" : banner.AdUnitId)}\n"
            + $"Full screen: {(Showing is null ? "none" : Showing.AdUnitId)}\n"
            + $"Failing on purpose: {(FailLoadsWith is null ? "no" : FailLoadsWith)}\n"
            + "Nothing about the player is sent or kept.";
    }

    internal void Request(string adUnitId, Action<int, LoadAdError?> done)
    {
        Requests++;
        var v = View();
        pending.Add(new Pending(adUnitId, engine.Time.RealElapsed + LoadSeconds, done));
        v.Wake();
    }

    /// <summary>Completes the loads that are due; called each frame by the network's own object.</summary>
    internal void Tick()
    {
        if (pending.Count == 0) return;
        double now = engine.Time.RealElapsed;
        var reach = Reachability.Of(engine);
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (now < p.ReadyAt - 1e-6) continue;
            LoadAdError? error = null;
            if (FailLoadsWith is not null) error = new LoadAdError(FailLoadsWith);
            else if (RequiresConnection && !reach.Known) continue; // the first answer about the network is on its way
            else if (RequiresConnection && !reach.Online) error = new LoadAdError(OfflineError);
            pending.RemoveAt(i--);
            int card = Content.CardCount > 0 ? nextCard++ % Content.CardCount : 0;
            if (engine.RethrowComponentErrors) p.Done(card, error);
            else
            {
                try { p.Done(card, error); }
                catch (Exception e) { engine.Log.Error($"Advert {p.AdUnitId}: load callback failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
    }

    internal void Open(FullScreenAd ad)
    {
        Showing = ad;
        ad.ShownFor = 0;
        View().ShowFullScreen(ad);
    }

    /// <summary>The player closed the advert.</summary>
    internal void Dismiss(FullScreenAd ad)
    {
        if (!ReferenceEquals(Showing, ad)) return;
        Showing = null;
        view?.HideFullScreen();
        ad.RaiseClosed();
    }

    internal void BannerChanged()
    {
        banners.RemoveAll(static b => b.IsDestroyed);
        View().Wake();
    }

    AdNetworkView View()
    {
        if (view is null || view.IsDestroyed) view = AdNetworkView.Create(engine, this);
        return view;
    }

    sealed class PlainContent : IAdContent
    {
        static readonly AdCard Card0 = new("House advert", "Your advert here.", "OK", Color.FromRgb(40, 70, 40), Color.FromRgb(230, 180, 60));

        public int CardCount => 1;
        public AdCard Card(int index) => Card0;
        public AdTexts Texts => AdTexts.English;
        public int Revision => 0;
    }
}
