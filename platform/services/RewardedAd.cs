namespace TerraRoxa.Platform.Services;

/// <summary>
/// A full-screen house advert with a countdown of <see cref="WatchSeconds"/>: the reward is earned
/// only when it runs to the end; closing it sooner gives nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public const double WatchSeconds = 15.0;

    Action<Reward>? onEarned;

    internal RewardedAd(AdNetwork network, string adUnitId, int card) : base(network, adUnitId, card) { }

    public override FullScreenKind Kind => FullScreenKind.Rewarded;

    public bool RewardEarned { get; private set; }

    public static Reward HouseReward { get; } = new("coins", 1);

    /// <summary>Shows the advert; <paramref name="userRewardEarnedCallback"/> runs when the countdown ends, the advert still on screen.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        if (Open()) onEarned = userRewardEarnedCallback;
    }

    internal override void Tick()
    {
        if (RewardEarned || ShownFor < WatchSeconds - 1e-6) return;
        RewardEarned = true;
        var earned = onEarned;
        onEarned = null;
        earned?.Invoke(HouseReward);
    }
}
