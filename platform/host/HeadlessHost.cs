using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Platform.Host;

/// <summary>
/// Runs a game without a window: an engine set up by the game, a fake input device, frames of a
/// chosen length. For tests and benchmarks; never touches raylib.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(GameDefinition game, string dataRoot, FakeInputDevice? input = null, bool rethrowComponentErrors = true)
    {
        ArgumentNullException.ThrowIfNull(game);
        Input = input ?? new FakeInputDevice();
        Engine = new Engine(new EngineOptions
        {
            DataRoot = dataRoot,
            LogToConsole = false,
            InputDevice = Input,
            RethrowComponentErrors = rethrowComponentErrors,
        });
        try { game.Setup(Engine); }
        catch { Engine.Dispose(); throw; }
    }

    /// <summary>Builds the host and loads a scene (the game's default when none is named).</summary>
    public static HeadlessHost Start(GameDefinition game, string dataRoot, string? scene = null, FakeInputDevice? input = null)
    {
        var host = new HeadlessHost(game, dataRoot, input);
        try { host.LoadScene(scene ?? game.DefaultScene); }
        catch { host.Dispose(); throw; }
        return host;
    }

    public Engine Engine { get; }

    public FakeInputDevice Input { get; }

    /// <summary>Replaces the current scene at once. Throws for a scene the game did not register.</summary>
    public void LoadScene(string name)
    {
        if (!Engine.Scenes.Contains(name))
            throw new ArgumentException($"Scene '{name}' is not registered (known: {string.Join(", ", Engine.Scenes.Names)}).", nameof(name));
        Engine.Scenes.LoadNow(name);
    }

    /// <summary>Runs frames of a fixed length (default one sixtieth of a second).</summary>
    public void Step(int frames, float frameSeconds = 1f / 60f) => Engine.Run(frames, frameSeconds);

    /// <summary>Quits in order (preferences flushed) and closes the log.</summary>
    public void Dispose() => Engine.Dispose();
}
