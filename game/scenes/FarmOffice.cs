using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm's bookkeeping and housekeeping: the developer key that hides the interface.</summary>
public static class FarmOffice
{
    public static void Build(Engine engine, FarmScene.Parts parts)
    {
        // The key hides what is always on screen; dialogs stay as the player left them.
        foreach (var name in new[] { "HUD", "Driving Canvas" })
            if (engine.Find(name)?.GetComponent<Canvas>() is { } canvas)
                engine.CreateObject("Canvas Dev " + name).Add(new CanvasDev { canvas = canvas });
    }
}
