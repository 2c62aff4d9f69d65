using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Ui;

/// <summary>Holds the current language for the whole process, stores it and re-translates the scene.</summary>
public sealed class IdiomaGlobal : Component
{
    public const string LanguageKey = "IdiomaAtual";

    /// <summary>Portuguese, English and Spanish.</summary>
    public const int LanguageCount = 3;

    /// <summary>The current language; Portuguese until the first of these components becomes active.</summary>
    public static Idiomas IdiomaAtual = Idiomas.Portugues;

    protected override void OnFirstActive()
    {
        // A stored language the game does not know would show empty texts: Portuguese instead, logged.
        int index = Prefs.GetChoice(LanguageKey, LanguageCount, (int)Idiomas.Portugues);
        IdiomaAtual = (Idiomas)index;
        SelecionarIdioma(index);
    }

    /// <summary>Bound to the language buttons with 0, 1 or 2.</summary>
    public void SelecionarIdioma(int Index)
    {
        Prefs.SetInt(LanguageKey, Index);
        // Any number is taken as a language; texts for unknown ones come out empty.
        IdiomaAtual = (Idiomas)Index;
        Traduzir();
    }

    public void Traduzir()
    {
        foreach (var group in Engine.FindAll<TraduzirTxt>())
            if (group.IsActiveAndEnabled) group.Traduzir();
    }
}
