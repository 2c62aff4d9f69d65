namespace TerraRoxa.Platform.Services;

/// <summary>What kind of full-screen advert it is; it decides the frame's countdown.</summary>
public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// A loaded full-screen advert of the local network: shown once, over everything, until the
/// player closes it. Every event is raised on the main thread.
/// </summary>
public abstract class FullScreenAd
{
    internal FullScreenAd(AdNetwork network, string adUnitId, int card)
    {
        Network = network;
        AdUnitId = adUnitId;
        CardIndex = card;
    }

    internal AdNetwork Network { get; }
    public string AdUnitId { get; }
    internal int CardIndex { get; }

    public abstract FullScreenKind Kind { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Shown already (an advert is shown once).</summary>
    public bool WasShown { get; private set; }

    public bool IsShowing => ReferenceEquals(Network.Showing, this);

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Loaded, never shown, not destroyed, and no other full-screen advert is up.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && Network.Showing is null;

    protected bool Open()
    {
        if (!CanShowAd())
        {
            Network.Log.Warning($"Advert {AdUnitId} cannot be shown: {(IsDestroyed ? "it was destroyed" : WasShown ? "it was shown already" : "another advert is showing")}.");
            return false;
        }
        WasShown = true;
        Network.Open(this);
        OnAdFullScreenContentOpened?.Invoke();
        return true;
    }

    /// <summary>Frees the advert; one that is on the screen stays there until the player closes it.</summary>
    public void Destroy() => IsDestroyed = true;

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    /// <summary>Seconds of real time the frame has been up.</summary>
    internal double ShownFor { get; set; }

    internal virtual void Tick() { }
}
