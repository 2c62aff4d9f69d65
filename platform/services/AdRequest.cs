namespace TerraRoxa.Platform.Services;

/// <summary>What an advert load asks for: a plain request, or one with keywords.</summary>
public sealed class AdRequest
{
    AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }

    public static AdRequest Plain { get; } = new(Array.Empty<string>());

    public static AdRequest WithKeyword(string keyword) => new([keyword ?? ""]);
}
