using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>A group of translatable labels: applies the current language whenever it is enabled or asked to.</summary>
public sealed class TraduzirTxt : Component
{
    public TextTraduction[] TextTraductions = Array.Empty<TextTraduction>();

    protected override void OnEnable() => Traduzir();

    public void Traduzir()
    {
        if (TextTraductions.Length == 0) return;
        foreach (var record in TextTraductions)
        {
            string text = ObterTextoPorIdioma(record, (int)IdiomaGlobal.IdiomaAtual);
            foreach (var label in record.texts)
                if (label.Exists()) label.Text = text;
        }
    }

    public string ObterTextoPorIdioma(TextTraduction record, int idioma) => idioma switch
    {
        0 => record.textoPortugues,
        1 => record.textoIngles,
        2 => record.textoEspanhol,
        _ => "",
    };
}
