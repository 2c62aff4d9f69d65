namespace TerraRoxa.Platform.Services;

/// <summary>What a rewarded advert gives once it has run to its end.</summary>
public sealed record Reward(string Type, double Amount);
