namespace TerraRoxa.Platform.Services;

/// <summary>The advert frames' own words; "{0}" in a countdown is the whole seconds left.</summary>
public sealed record AdTexts(string Sponsored, string CloseIn, string Close, string RewardIn, string RewardEarned, string CloseNoReward)
{
    public static AdTexts English { get; } = new("Ad", "Close in {0} s", "Close", "Reward in {0} s", "Reward earned!", "Close (no reward)");
}
