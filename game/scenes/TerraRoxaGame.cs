using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The game as the host sees it: its name and its scenes, in build order.</summary>
public static class TerraRoxaGame
{
    public const string Title = "Terra Roxa";
    public const string CultureKey = "Culture";
    public const string FolderInUseTextName = "folder.in.use";

    public static GameDefinition Definition { get; } = new()
    {
        Title = Title,
        DataFolderName = "TerraRoxa",
        DefaultScene = MenuScene.Name,
        // The shipped texts in all three languages: the player's language lives in the folder it may not read.
        FolderInUseText = () =>
        {
            var texts = TextCatalog.Load(new TerraRoxa.Platform.Core.Log { Console = false });
            return [texts.Get(FolderInUseTextName, Idiomas.Portugues), texts.Get(FolderInUseTextName, Idiomas.Ingles), texts.Get(FolderInUseTextName, Idiomas.Espanhol)];
        },
        Setup = engine =>
        {
            // The device culture formats money; a "Culture" preference (e.g. "pt-BR") overrides it.
            string culture = engine.Prefs.GetString(CultureKey);
            if (culture.Length > 0) GameCulture.Override = culture;

            engine.Scenes.Register(MenuScene.Name, MenuScene.Build);
            engine.Scenes.Register(FarmScene.Name, FarmScene.Build);
        },
    };
}
