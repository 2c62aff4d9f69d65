using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

/// <summary>The real scenes, played through their own buttons the way a player would.</summary>
public class SceneFlowTests : IDisposable
{
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-flow-" + Guid.NewGuid().ToString("N"));
    readonly string? culture = GameCulture.Override;
    HeadlessHost host;

    public SceneFlowTests()
    {
        GameTestEngine.FreshProcess();
        GameCulture.Override = "en-US";
        host = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot, MenuScene.Name);
    }

    public void Dispose()
    {
        host.Dispose();
        GameCulture.Override = culture;
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }

    Engine E => host.Engine;

    void Restart(string scene)
    {
        host.Dispose();
        GameTestEngine.FreshProcess();
        host = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot, scene);
    }

    /// <summary>Clicks the centre of the active object with this name, with the mouse.</summary>
    void Click(string name)
    {
        var target = E.Find(name) ?? throw new InvalidOperationException($"No active '{name}' in scene {E.Scenes.Current}.");
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        host.Input.SetMouse(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        host.Step(1);
        host.Input.MouseDown(MouseButton.Left);
        host.Step(1);
        host.Input.MouseUp(MouseButton.Left);
        host.Step(1);
    }

    string LabelText(string name) => E.Find(name)!.GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void From_the_menu_a_player_picks_english_plays_and_quits_and_both_are_stored()
    {
        host.Step(2);
        Assert.Equal("Jogar", LabelText("Play"));
        Click("Language 1");
        Assert.Equal("Play", LabelText("Play"));

        Click("Play");
        host.Step(1);
        Assert.Equal(FarmScene.Name, E.Scenes.Current);
        Assert.Equal("$100,000", LabelText("Money"));
        Assert.Equal("Save", LabelText("Save"));
        Assert.Single(E.FindAllWithTag(DataGame.DataTag));

        host.Input.Tap(Key.Escape);
        host.Step(1);
        Assert.Equal(0f, E.Time.Scale);
        Click("Quit");
        Assert.True(E.QuitRequested);
        host.Dispose();

        var prefs = new PreferenceStore(Path.Combine(dataRoot, Engine.PreferencesFileName), new Log { Console = false });
        Assert.Equal(100000f, prefs.GetFloat("Dinheiro", -1));
        Assert.Equal(1, prefs.GetInt("IdiomaAtual", -1));
        Assert.True(prefs.HasKey(SavePlayerPosition.KeyX));
        GameTestEngine.FreshProcess();
        host = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot, MenuScene.Name);
        host.Step(1);
        Assert.Equal("Play", LabelText("Play"));
    }

    [Fact]
    public void The_farmer_walks_saves_and_comes_back_where_he_stood()
    {
        Restart(FarmScene.Name);
        host.Step(2);
        var farmer = E.FindWithTag(FarmScene.PlayerTag)!;
        Assert.Equal(FarmScene.PlayerStart, farmer.Transform.Position);

        host.Input.Press(Key.W);
        host.Step(60);
        host.Input.Release(Key.W);
        host.Step(30);
        var walked = farmer.Transform.Position;
        Assert.True(Vector3.Distance(walked, FarmScene.PlayerStart) > 2f);

        Click("Save");
        Assert.True(E.Find("Saved Notice") is not null);
        Assert.True(E.Log.Contains("Dados Salvos!"));
        host.Step(150);
        Assert.Null(E.Find("Saved Notice"));

        Restart(FarmScene.Name);
        host.Step(1);
        Assert.True(Vector3.Distance(walked, E.FindWithTag(FarmScene.PlayerTag)!.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_menu_button_goes_back_and_the_money_object_is_not_doubled()
    {
        Restart(FarmScene.Name);
        host.Step(2);
        DataGame.Result = 4321f;
        Click("Menu");
        host.Step(2);
        Assert.Equal(MenuScene.Name, E.Scenes.Current);
        Assert.Single(E.FindAllWithTag(DataGame.DataTag));
        Assert.Equal(4321f, DataGame.Result);
        Assert.Equal(1f, E.Time.Scale);
    }

    [Fact]
    public void Every_shipped_text_the_scenes_ask_for_exists()
    {
        host.Step(1);
        host.LoadScene(FarmScene.Name);
        host.Step(1);
        Assert.DoesNotContain(E.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
