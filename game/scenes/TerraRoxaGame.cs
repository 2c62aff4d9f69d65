using TerraRoxa.Platform.Host;

namespace TerraRoxa.Game.Scenes;

/// <summary>The game as the host sees it: its name and its scenes, in build order.</summary>
public static class TerraRoxaGame
{
    public const string Title = "Terra Roxa";

    public static GameDefinition Definition { get; } = new()
    {
        Title = Title,
        DataFolderName = "TerraRoxa",
        DefaultScene = MenuScene.Name,
        Setup = engine =>
        {
            engine.Scenes.Register(MenuScene.Name, MenuScene.Build);
            engine.Scenes.Register(FarmScene.Name, FarmScene.Build);
        },
    };
}
