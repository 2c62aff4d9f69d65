using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace TerraRoxa.Game.Tests;

/// <summary>
/// A game engine over a temporary data folder that a test can restart, as a player quitting and
/// starting again would. Process-wide game values are reset to a fresh launch.
/// </summary>
public sealed class GameTestEngine : IDisposable
{
    readonly bool ownsFolder;

    public GameTestEngine(string? dataRoot = null)
    {
        ownsFolder = dataRoot is null;
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "terraroxa-game-" + Guid.NewGuid().ToString("N"));
        FreshProcess();
        Start();
    }

    public string DataRoot { get; }
    public Engine Engine { get; private set; } = null!;
    public FakeInputDevice Device { get; private set; } = null!;

    /// <summary>Values that live for the whole process go back to what a new launch has.</summary>
    public static void FreshProcess()
    {
        DataGame.Result = DataGame.StartingMoney;
        IdiomaGlobal.IdiomaAtual = Idiomas.Portugues;
        TerraRoxa.Game.Ads.AdManager.Dev = null;
    }

    void Start()
    {
        Device = new FakeInputDevice();
        Engine = new Engine(new EngineOptions
        {
            DataRoot = DataRoot,
            LogToConsole = false,
            InputDevice = Device,
            RethrowComponentErrors = true,
        });
    }

    /// <summary>Quits in order and launches again over the same data folder.</summary>
    public void Restart()
    {
        Engine.Dispose();
        FreshProcess();
        Start();
    }

    /// <summary>Like a crash: the engine goes without an orderly quit, so unflushed values are lost.</summary>
    public void Kill()
    {
        Engine.Abandon();
        FreshProcess();
        Start();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (ownsFolder)
            try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
    }
}
