using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>One text in the three languages and the labels that show it.</summary>
public sealed class TextTraduction
{
    /// <summary>A name for whoever lays out the scene; never shown.</summary>
    public string textName = "";
    public TextLabel[] texts = Array.Empty<TextLabel>();
    public string textoPortugues = "";
    public string textoIngles = "";
    public string textoEspanhol = "";
}
