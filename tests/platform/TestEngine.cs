/*
 * Runs a real Engine over a uniquely named folder under the system temp path, with a
 * FakeInputDevice for input and no console logging. Dispose shuts the engine down before deleting
 * the folder it worked in, and an IOException from the delete doesn't fail the test.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Platform.Tests;

/// <summary>A fresh engine over a fresh temporary data folder, removed on dispose.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(bool rethrow = true)
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-test-" + Guid.NewGuid().ToString("N"));
        Device = new FakeInputDevice();
        Engine = new Engine(new EngineOptions
        {
            DataRoot = DataRoot,
            LogToConsole = false,
            InputDevice = Device,
            RethrowComponentErrors = rethrow,
        });
    }

    public string DataRoot { get; }
    public Engine Engine { get; }
    public FakeInputDevice Device { get; }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
    }
}
