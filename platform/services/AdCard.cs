using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Services;

/// <summary>One house advert as shown: the game supplies it in the player's language.</summary>
public sealed record AdCard(string Headline, string Body, string CallToAction, Color Background, Color Accent);
