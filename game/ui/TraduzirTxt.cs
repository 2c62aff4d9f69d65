using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// A group of translatable labels: applies the current language whenever it is enabled or asked to.
/// A text may name keys as <c>{keys.map}</c>; they show the keys bound now, and follow a rebinding.
/// </summary>
public sealed class TraduzirTxt : Component
{
    public TextTraduction[] TextTraductions = Array.Empty<TextTraduction>();

    int keysShown = -1;
    bool? namesKeys;

    protected override void OnEnable() => Traduzir();

    // Only a group whose texts name keys looks for a rebinding.
    protected override void OnFrame()
    {
        if (keysShown != Input.Actions.Version && (namesKeys ??= NamesKeys())) Traduzir();
    }

    public void Traduzir()
    {
        keysShown = Input.Actions.Version;
        if (TextTraductions.Length == 0) return;
        foreach (var record in TextTraductions)
        {
            string text = Input.Actions.FillKeys(ObterTextoPorIdioma(record, (int)IdiomaGlobal.IdiomaAtual));
            foreach (var label in record.texts)
                if (label.Exists()) label.Text = text;
        }
    }

    bool NamesKeys()
    {
        foreach (var record in TextTraductions)
            if ((record.textoPortugues + record.textoIngles + record.textoEspanhol).Contains("{keys.", StringComparison.Ordinal)) return true;
        return false;
    }

    public string ObterTextoPorIdioma(TextTraduction record, int idioma) => idioma switch
    {
        0 => record.textoPortugues,
        1 => record.textoIngles,
        2 => record.textoEspanhol,
        _ => "",
    };
}
