/*
 * Swaps two buttons on a timer and leaves the passing of time itself to other code. A press of
 * fastTimeButton runs the FastTime routine, and a press of normalTimeButton runs Reset, which
 * restores the starting state.
 */
using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.World;

/// <summary>The fast-time and normal-time buttons: after a press of fast time, no button for 15 s, then normal time.</summary>
public sealed class FastTimeSystem : Component
{
    public const float HiddenSeconds = 15f;

    public Button? fastTimeButton;
    public Button? normalTimeButton;

    protected override void OnFirstActive()
    {
        Show(fastTimeButton, true);
        Show(normalTimeButton, false);
        fastTimeButton?.OnClick.AddListener(FastTimeGame);
        normalTimeButton?.OnClick.AddListener(Reset);
    }

    public void FastTimeGame() => StartRoutine(FastTime());

    IEnumerator FastTime()
    {
        Show(fastTimeButton, false);
        // Both buttons are hidden during this wait, since normalTimeButton was hidden at the start
        // or by Reset.
        yield return Wait.Seconds(HiddenSeconds);
        Show(normalTimeButton, true);
    }

    public void Reset()
    {
        Show(fastTimeButton, true);
        Show(normalTimeButton, false);
    }

    static void Show(Button? button, bool on)
    {
        // An unassigned button is skipped, so either may be left unset.
        if (button.Exists()) button.Object.SetActive(on);
    }
}
