/*
 * Starts the sound warm-up, then returns the window host's exit code.
 */
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Platform.Host;

GameSounds.WarmUpInBackground();
return WindowHost.Run(TerraRoxaGame.Definition, args);
