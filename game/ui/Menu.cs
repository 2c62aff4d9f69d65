using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Ui;

/// <summary>The menu buttons' glue: load a scene by name, quit the game.</summary>
public sealed class Menu : Component
{
    public void LoadScenes(string cena)
    {
        // Leaving a paused farm must not carry the pause into the next scene.
        Time.Scale = 1f;
        Engine.Scenes.Load(cena);
    }

    public void Sair() => Engine.Quit();
}
