using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

/// <summary>
/// The real game over a temporary data folder, played the way a player does: keys and clicks on
/// the scene's own buttons, and quitting and starting again.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly string? culture = GameCulture.Override;

    /// <param name="prepare">Puts files into the data folder before the first start, as a player's old saves.</param>
    public GameHost(string scene, string cultureName = "en-US", Action<string>? prepare = null)
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-host-" + Guid.NewGuid().ToString("N"));
        if (prepare is not null)
        {
            Directory.CreateDirectory(DataRoot);
            prepare(DataRoot);
        }
        GameCulture.Override = cultureName;
        Scene = scene;
        Host = Launch();
    }

    public string DataRoot { get; }
    public string Scene { get; }
    public HeadlessHost Host { get; private set; }
    public Engine Engine => Host.Engine;
    public FakeInputDevice Input => Host.Input;

    HeadlessHost Launch()
    {
        GameTestEngine.FreshProcess();
        return HeadlessHost.Start(TerraRoxaGame.Definition, DataRoot, Scene);
    }

    /// <summary>Quits in order and starts the game again on the same data folder; <paramref name="whileQuit"/> runs in between, as an edit of the files would.</summary>
    public void Restart(string? scene = null, Action? whileQuit = null)
    {
        Host.Dispose();
        whileQuit?.Invoke();
        GameTestEngine.FreshProcess();
        Host = HeadlessHost.Start(TerraRoxaGame.Definition, DataRoot, scene ?? Scene);
    }

    public void Step(int frames = 1, float seconds = 0.02f) => Host.Step(frames, seconds);

    /// <summary>A frame with the key down, then one with it up, so taps in a row are separate presses.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Step(2);
    }

    public void Hold(Key key, float seconds)
    {
        Input.Press(key);
        Step((int)(seconds / 0.02f));
        Input.Release(key);
    }

    /// <summary>Clicks the middle of the active UI object with this name.</summary>
    public void Click(string name)
    {
        var target = Engine.Find(name) ?? throw new InvalidOperationException($"No active '{name}' in scene {Engine.Scenes.Current}.");
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        Input.SetMouse(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Step();
        Input.MouseDown(MouseButton.Left);
        Step();
        Input.MouseUp(MouseButton.Left);
        Step();
    }

    /// <summary>The text of the first label on or under the active object with this name.</summary>
    public string Text(string name) =>
        (Engine.Find(name) ?? throw new InvalidOperationException($"No active '{name}'.")).GetComponentInChildren<TextLabel>()!.Text;

    public void Dispose()
    {
        Host.Dispose();
        GameCulture.Override = culture;
        try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
    }
}
