using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Fuzz;

/// <summary>Starts the real farm over a data folder, as a player's launch does, runs two frames and checks its state.</summary>
static class FarmStart
{
    public static string? Run(string folder, List<string> problems)
    {
        FreshGame.Reset();
        // Component errors escape here: the fuzzer counts them instead of the engine logging them.
        using var host = new HeadlessHost(TerraRoxaGame.Definition, folder, rethrowComponentErrors: true);
        host.LoadScene(FarmScene.Name);
        host.Step(2);
        GameStateCheck.Farm(host.Engine, problems);
        return host.Engine.Log.Lines.FirstOrDefault(l => l.Level != LogLevel.Info).Text;
    }
}
