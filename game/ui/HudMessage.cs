using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>A short message in the current language on a panel that fades in, holds and fades out.</summary>
public sealed class HudMessage : Component
{
    public TextLabel? label;
    public AnimationFadeInOut? fade;
    public TextCatalog? texts;

    /// <summary>The text id of the last message shown.</summary>
    public string LastId { get; private set; } = "";

    /// <summary>The text of the last message shown.</summary>
    public string LastText { get; private set; } = "";

    /// <summary>Shows the entry <paramref name="id"/>, with {0} replaced by <paramref name="arg"/>.</summary>
    public void Show(string id, string arg = "")
    {
        LastId = id;
        LastText = texts is null ? id : string.Format(GameCulture.Current, texts.Get(id, IdiomaGlobal.IdiomaAtual), arg);
        if (label is not null) label.Text = LastText;
        fade?.StatAnimation();
    }
}
