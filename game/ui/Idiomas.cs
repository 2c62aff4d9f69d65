namespace TerraRoxa.Game.Ui;

/// <summary>The interface languages, numbered as stored.</summary>
public enum Idiomas
{
    Portugues = 0,
    Ingles = 1,
    Espanhol = 2,
}
