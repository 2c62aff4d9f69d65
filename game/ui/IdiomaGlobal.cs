using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Ui;

/// <summary>Holds the current language for the whole process, stores it and re-translates the scene.</summary>
public sealed class IdiomaGlobal : Component
{
    public const string LanguageKey = "IdiomaAtual";

    /// <summary>The current language; Portuguese until the first of these components becomes active.</summary>
    public static Idiomas IdiomaAtual = Idiomas.Portugues;

    protected override void OnFirstActive()
    {
        int index = Prefs.GetInt(LanguageKey, 0);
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
