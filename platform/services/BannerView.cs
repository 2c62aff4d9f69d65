namespace TerraRoxa.Platform.Services;

/// <summary>A banner strip of the local network at the top or bottom of the screen; it shows once loaded, unless hidden.</summary>
public sealed class BannerView
{
    readonly AdNetwork network;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Loaded, not hidden, not destroyed: it is on the screen.</summary>
    public bool IsShowing => IsLoaded && !IsHidden && !IsDestroyed;

    /// <summary>Which of the network's cards it shows.</summary>
    public int CardIndex { get; internal set; }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        network.Request(AdUnitId, (card, error) =>
        {
            if (IsDestroyed) return;
            if (error is not null) { OnBannerAdLoadFailed?.Invoke(error); return; }
            CardIndex = card;
            IsLoaded = true;
            network.BannerChanged();
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Hide() { IsHidden = true; network.BannerChanged(); }

    public void Show() { IsHidden = false; network.BannerChanged(); }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        network.BannerChanged();
    }
}
