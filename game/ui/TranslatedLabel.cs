using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Shows one entry of the texts in the current language on a label made after the scene's texts were handed out.</summary>
public sealed class TranslatedLabel : Component
{
    public string textId = "";
    public TextCatalog? texts;

    TextLabel? label;
    Idiomas shown = (Idiomas)(-1);

    protected override void OnFirstActive() => label = GetComponent<TextLabel>();

    protected override void OnAfterFrame()
    {
        if (label is null || texts is null || IdiomaGlobal.IdiomaAtual == shown) return;
        shown = IdiomaGlobal.IdiomaAtual;
        label.Text = texts.Get(textId, shown);
    }
}
