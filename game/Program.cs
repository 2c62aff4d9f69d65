using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Host;

return WindowHost.Run(TerraRoxaGame.Definition, args);
