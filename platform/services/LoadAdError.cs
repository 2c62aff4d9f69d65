namespace TerraRoxa.Platform.Services;

/// <summary>Why an advert did not load.</summary>
public sealed class LoadAdError(string message)
{
    public string GetMessage() => message;

    public override string ToString() => message;
}
