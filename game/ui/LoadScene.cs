using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Ui;

/// <summary>Shows the loading panel and loads the scene three seconds later; also quits and opens links.</summary>
public sealed class LoadScene : Component
{
    public const float Delay = 3f;

    public Template? panelLoading;
    public string sceneName = "";

    /// <summary>True from the first press until the scene is replaced.</summary>
    public bool Loading { get; private set; }

    public void Load()
    {
        // A second press while loading would stack a second panel and load the scene twice.
        if (Loading) return;
        Loading = true;
        // The old scene takes the panel away when the new one replaces it; no advert covers it meanwhile.
        if (panelLoading is not null) Engine.Instantiate(panelLoading, Placement.At(default));
        TerraRoxa.Game.Ads.AdManager.Dev?.HideBanner(true);
        // The wait is in game time; a menu reached from a paused farm must not wait for ever.
        Time.Scale = 1f;
        StartRoutine(LoadLater(sceneName));
    }

    IEnumerator LoadLater(string name)
    {
        yield return Wait.Seconds(Delay);
        Engine.Scenes.Load(name);
    }

    public void Sair() => Engine.Quit();

    public void OpenLink(string url) => LinkOpener.Of(Engine).Open(url);
}
