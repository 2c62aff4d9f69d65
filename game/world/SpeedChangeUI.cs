/*
 * Handles only the panels and buttons around a speed change, not the speed itself. ChangeSpeed
 * puts the confirmation text in place of two buttons, then starts the ChangedSpeed routine, which
 * waits and returns to the menu panel.
 */
using System.Collections;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.World;

/// <summary>The confirmation after a change of the game's speed: shown 5 s, then back to the menu panel.</summary>
public sealed class SpeedChangeUI : Component
{
    public const float ConfirmSeconds = 5f;

    public SceneObject? btnSpeedChange;
    public SceneObject? btnBack;
    public SceneObject? btnWatchAds;
    public SceneObject? textSpeedChanged;
    public SceneObject? panelChangeSpeed;
    public SceneObject? panelMenu;

    public void ChangeSpeed()
    {
        Show(btnBack, false);
        Show(btnSpeedChange, false);
        Show(textSpeedChanged, true);
        StartRoutine(ChangedSpeed());
    }

    IEnumerator ChangedSpeed()
    {
        yield return Wait.Seconds(ConfirmSeconds);
        // From here on everything switches in one go, with no further wait between the steps.
        Show(panelChangeSpeed, false);
        Show(panelMenu, true);
        Show(btnWatchAds, true);
        Show(btnBack, true);
        Show(textSpeedChanged, false);
    }

    static void Show(SceneObject? o, bool on)
    {
        // Unset references are skipped, so a scene may leave some of these objects out.
        if (o.Exists()) o.SetActive(on);
    }
}
