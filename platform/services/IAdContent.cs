namespace TerraRoxa.Platform.Services;

/// <summary>The house adverts the local network shows, asked for each time one is drawn so they follow the language.</summary>
public interface IAdContent
{
    int CardCount { get; }

    /// <summary>The card at an index from 0 to <see cref="CardCount"/> − 1.</summary>
    AdCard Card(int index);

    AdTexts Texts { get; }

    /// <summary>Changes whenever the cards' words change (a new language), so what is on the screen is drawn again.</summary>
    int Revision { get; }
}
