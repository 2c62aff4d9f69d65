/*
 * Draws one canvas for the advert network: a banner strip, a full-screen advert and an inspector
 * box, all built once and then switched on and off. The network owns the state, that is, which
 * banner and which advert are showing, while this component keeps only what it last drew, so that
 * it can tell when to redraw. Control runs both ways: the network calls in to wake the banner or
 * to show and hide an advert, and each frame the component drives the network's loads, the
 * banner's card cycle and the advert's countdown. Closing an advert goes back through the network,
 * which then hides it here.
 */
using System.Globalization;
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Services;

/// <summary>
/// What the local advert network puts on the screen, above everything else and across scene
/// loads: the banner strip, the full-screen advert with its countdown and close button, and the
/// inspector. It also completes the network's loads each frame. Countdowns run in real time, so
/// a paused game does not hold an advert up.
/// </summary>
public sealed class AdNetworkView : Component
{
    public const int SortOrder = 1000;
    /// <summary>
    /// Real seconds a banner keeps one card before moving to the next, when the content has more
    /// than one.
    /// </summary>
    public const double BannerCycleSeconds = 30.0;

    AdNetwork network = null!;
    readonly List<Action> later = new();
    /// <summary>
    /// Holds the batch being run, so an action that calls Later adds to the other list and waits
    /// for the next frame instead of changing the list under the loop.
    /// </summary>
    readonly List<Action> running = new();

    Image bannerPanel = null!;
    Image bannerTag = null!;
    TextLabel bannerTagText = null!, bannerHeadline = null!, bannerBody = null!;
    /// <summary>
    /// The banner now in the strip, or null while the strip is off; the card cycle runs only while
    /// this is set.
    /// </summary>
    BannerView? drawnBanner;
    int drawnBannerCard = -1;
    double bannerShownFor;

    SceneObject fullScreen = null!;
    Image card = null!;
    Image ctaPanel = null!;
    TextLabel sponsored = null!, headline = null!, body = null!, cta = null!, countdown = null!;
    Button close = null!;
    TextLabel closeLabel = null!;
    /// <summary>
    /// Seconds last written to the countdown. A computed count is never below 0, so -1 matches none
    /// and forces the next update to write.
    /// </summary>
    int shownSeconds = -1;
    int drawnRevision;
    bool shownEarned;

    SceneObject inspector = null!;
    TextLabel inspectorText = null!;

    internal bool InspectorOpen => inspector.ActiveSelf;

    /// <summary>
    /// Returns the view fully built, because callers use its banner, advert and inspector objects
    /// straight away. The network calls this again if its earlier view was destroyed.
    /// </summary>
    internal static AdNetworkView Create(Engine engine, AdNetwork network)
    {
        var canvas = UiKit.Canvas(engine, "Advert Network", SortOrder);
        engine.KeepAcrossScenes(canvas.Object);
        var view = canvas.Object.Add(new AdNetworkView());
        view.network = network;
        view.Build(canvas);
        return view;
    }

    /// <summary>Runs on the main thread at the next frame.</summary>
    internal void Later(Action action) => later.Add(action);

    /// <summary>
    /// Redraws at once rather than at the next frame; the network calls it when a load is asked for
    /// and when a banner's state changes.
    /// </summary>
    internal void Wake() => RefreshBanner();

    void Build(Canvas canvas)
    {
        // Anchor and size here are only starting values; RefreshBanner sets both from the banner
        // it draws.
        bannerPanel = UiKit.Panel(canvas, "Advert Banner", Anchor.Top, Vector2.Zero, AdSize.Banner.Width * Vector2.UnitX + AdSize.Banner.Height * Vector2.UnitY,
            Color.Black);
        bannerTag = UiKit.Panel(bannerPanel, "Advert Tag", Anchor.Left, new Vector2(12, 0), new Vector2(120, 40), Color.White);
        bannerTagText = UiKit.Label(bannerTag, "", 22, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Color.Black);
        bannerTagText.WordWrap = false;
        bannerHeadline = UiKit.Label(bannerPanel, "", 34, Anchor.StretchAll, new Vector2(75, 18), new Vector2(-174, -50), TextAlignment.Left, Color.White)
            .Named("Advert Banner Headline");
        bannerBody = UiKit.Label(bannerPanel, "", 24, Anchor.StretchAll, new Vector2(75, -24), new Vector2(-174, -56), TextAlignment.Left,
            new Color(1f, 1f, 1f, 0.85f)).Named("Advert Banner Body");
        bannerBody.WordWrap = false;
        bannerPanel.Object.SetActive(false);

        // The backdrop takes every click, so nothing under a full-screen advert is pressed by mistake.
        var backdrop = UiKit.Panel(canvas, "Advert", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.88f));
        fullScreen = backdrop.Object;
        card = UiKit.Panel(backdrop, "Advert Card", Anchor.Center, new Vector2(0, -20), new Vector2(1240, 760), Color.Black);
        sponsored = UiKit.Label(card, "", 28, Anchor.TopLeft, new Vector2(30, -24), new Vector2(300, 40), TextAlignment.Left, new Color(1f, 1f, 1f, 0.7f));
        headline = UiKit.Label(card, "", 76, Anchor.Top, new Vector2(0, -90), new Vector2(1120, 200), TextAlignment.Center, Color.White)
            .Named("Advert Headline");
        body = UiKit.Label(card, "", 40, Anchor.Center, new Vector2(0, -30), new Vector2(1040, 260), TextAlignment.Center, new Color(1f, 1f, 1f, 0.9f))
            .Named("Advert Body");
        ctaPanel = UiKit.Panel(card, "Advert Action", Anchor.Bottom, new Vector2(0, 60), new Vector2(520, 100), Color.White);
        cta = UiKit.Label(ctaPanel, "", 44, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Color.Black);
        countdown = UiKit.Label(backdrop, "", 36, Anchor.TopRight, new Vector2(-420, -40), new Vector2(560, 70), TextAlignment.Right, Color.White)
            .Named("Advert Countdown");
        close = UiKit.Button(backdrop, "", Anchor.TopRight, new Vector2(-30, -30), new Vector2(360, 90), CloseShowing, fontSize: 34)
            .Named("Close Advert");
        // The caption is kept apart from the button because it changes with the advert's kind and
        // with whether the reward is earned.
        closeLabel = close.Object.GetComponentInChildren<TextLabel>()!;
        fullScreen.SetActive(false);

        var box = UiKit.Panel(canvas, "Advert Inspector", Anchor.Center, Vector2.Zero, new Vector2(1000, 560), new Color(0.1f, 0.1f, 0.12f, 0.96f));
        UiKit.Label(box, "Advert inspector", 48, Anchor.Top, new Vector2(0, -40), new Vector2(900, 70), TextAlignment.Center, Color.White);
        inspectorText = UiKit.Label(box, "", 32, Anchor.StretchAll, new Vector2(0, -10), new Vector2(-80, -240), TextAlignment.Left, Color.White);
        UiKit.Button(box, "OK", Anchor.Bottom, new Vector2(0, 30), new Vector2(260, 80), () => inspector.SetActive(false), fontSize: 34)
            .Named("Close Advert Inspector");
        inspector = box.Object;
        inspector.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (later.Count > 0)
        {
            running.AddRange(later);
            later.Clear();
            foreach (var action in running) action();
            running.Clear();
        }
        // Runs before the drawing steps, so an advert opened by a load callback is already counted
        // and updated in this same frame.
        network.Tick();
        // New content, such as another language, redraws what is on screen; the advert's elapsed
        // time is untouched, so its countdown goes on from where it was.
        if (network.Content.Revision != drawnRevision)
        {
            drawnRevision = network.Content.Revision;
            RefreshBanner();
            if (network.Showing is { } up) ShowFullScreen(up);
        }

        float dt = Time.UnscaledDelta;
        if (drawnBanner is not null)
        {
            bannerShownFor += dt;
            // With a single card the timer keeps growing, so a second card added after 30 seconds
            // is shown at the next check.
            if (bannerShownFor >= BannerCycleSeconds && network.Content.CardCount > 1)
            {
                bannerShownFor = 0;
                // The index lives on the banner, so later redraws keep its place; with three cards
                // it goes 0, 1, 2, 0.
                drawnBanner.CardIndex = (drawnBanner.CardIndex + 1) % network.Content.CardCount;
                RefreshBanner();
            }
        }
        if (network.Showing is { } ad)
        {
            ad.ShownFor += dt;
            ad.Tick();
            // Ticking the advert can run code that closes or replaces it, so the countdown is
            // drawn only if it is still the one showing.
            if (network.Showing == ad) UpdateCountdown(ad);
        }
        if (inspector.ActiveSelf) inspectorText.Text = network.Describe();
    }

    internal void OpenInspector()
    {
        inspector.SetActive(true);
        inspectorText.Text = network.Describe();
    }

    void RefreshBanner()
    {
        var banner = network.ShownBanner;
        if (banner is null)
        {
            drawnBanner = null;
            bannerPanel.Object.SetActive(false);
            return;
        }
        // Only a different banner restarts the cycle. Hiding clears drawnBanner, so a banner shown
        // again also gets a full period.
        if (banner != drawnBanner) bannerShownFor = 0;
        drawnBanner = banner;
        drawnBannerCard = banner.CardIndex;
        var c = network.Content.Card(drawnBannerCard);
        var rt = bannerPanel.RectTransform!;
        rt.SetAnchor(banner.Position == AdPosition.Top ? Anchor.Top : Anchor.Bottom);
        rt.SizeDelta = new Vector2(banner.Size.Width, banner.Size.Height);
        bannerPanel.Color = c.Background;
        bannerTag.Color = c.Accent;
        bannerTagText.Text = network.Content.Texts.Sponsored;
        // Matches the 174 units that Build takes off the width of both stretched labels, so the
        // two must change together; a 640-wide banner leaves 466.
        float room = banner.Size.Width - 174f;
        bannerHeadline.Text = Fit(c.Headline, bannerHeadline.FontSize, room);
        bannerBody.Text = Fit(c.Body, bannerBody.FontSize, room);
        bannerPanel.Object.SetActive(true);
    }

    // A banner is one line each: a longer text ends in an ellipsis inside the strip.
    static string Fit(string text, float fontSize, float width)
    {
        if (TextMetrics.MeasureWidth(text, fontSize) <= width) return text;
        // Drops one character at a time until text and ellipsis fit. Trailing spaces go first, so
        // a cut after "Hello " gives "Hello…"; if nothing fits, the ellipsis alone is returned.
        int n = text.Length;
        while (n > 0 && TextMetrics.MeasureWidth(text[..n].TrimEnd() + "…", fontSize) > width) n--;
        return text[..n].TrimEnd() + "…";
    }

    internal void ShowFullScreen(FullScreenAd ad)
    {
        var c = network.Content.Card(ad.CardIndex);
        card.Color = c.Background;
        ctaPanel.Color = c.Accent;
        sponsored.Text = network.Content.Texts.Sponsored;
        headline.Text = c.Headline;
        body.Text = c.Body;
        cta.Text = c.CallToAction;
        // Resetting both remembered values makes UpdateCountdown write its texts even when the new
        // advert starts at the same count as the last one.
        shownSeconds = -1;
        shownEarned = false;
        UpdateCountdown(ad);
        fullScreen.SetActive(true);
    }

    internal void HideFullScreen() => fullScreen.SetActive(false);

    void UpdateCountdown(FullScreenAd ad)
    {
        var texts = network.Content.Texts;
        bool earned = ad is RewardedAd { RewardEarned: true };
        double total = ad.Kind switch
        {
            FullScreenKind.Interstitial => InterstitialAd.CloseAfterSeconds,
            FullScreenKind.Rewarded => RewardedAd.WatchSeconds,
            _ => 0,
        };
        // Rounds up, so 2.3 seconds left reads 3 and the count reaches 0 only when the time is
        // over. The small subtraction keeps a rounding error such as 2.0000001 from reading 3.
        int left = (int)Math.Ceiling(Math.Max(0, total - ad.ShownFor) - 1e-6);
        // Skips rewriting the labels on frames where nothing visible changed; the earned flag is
        // compared too, as it can change while the count stays the same.
        if (left == shownSeconds && earned == shownEarned) return;
        shownSeconds = left;
        shownEarned = earned;
        string seconds = left.ToString(CultureInfo.InvariantCulture);
        switch (ad.Kind)
        {
            // The close button stays hidden until the count reaches 0, so this kind cannot be
            // closed early from here.
            case FullScreenKind.Interstitial:
                countdown.Text = left > 0 ? string.Format(CultureInfo.InvariantCulture, texts.CloseIn, seconds) : "";
                close.Object.SetActive(left == 0);
                closeLabel.Text = texts.Close;
                break;
            // Closable from the start, but the caption warns that the reward is lost until the
            // advert reports it earned; that flag, not the count, switches the texts.
            case FullScreenKind.Rewarded:
                countdown.Text = earned ? texts.RewardEarned : string.Format(CultureInfo.InvariantCulture, texts.RewardIn, seconds);
                close.Object.SetActive(true);
                closeLabel.Text = earned ? texts.Close : texts.CloseNoReward;
                break;
            default:
                countdown.Text = "";
                close.Object.SetActive(true);
                closeLabel.Text = texts.Close;
                break;
        }
    }

    void CloseShowing()
    {
        // Looks up the advert at click time, since the one button serves every advert.
        if (network.Showing is { } ad) network.Dismiss(ad);
    }
}
