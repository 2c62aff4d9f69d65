/*
 * Drives a panel's opacity through a timed routine. The first activation finds or adds the opacity
 * group and makes it transparent; StatAnimation then starts the cycle, which waits for each fade
 * to finish before going on.
 */
using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Fades a panel in, holds it for five seconds and fades it out; the panel stays active throughout.</summary>
public sealed class AnimationFadeInOut : Component
{
    public const float FadeSeconds = 0.5f;
    public const float HoldSeconds = 5f;

    public SceneObject? fadePanel;
    public OpacityGroup? fadePanelCanvasGroup;

    protected override void OnFirstActive()
    {
        if (!fadePanel.Exists()) return;
        fadePanelCanvasGroup = fadePanel!.GetComponent<OpacityGroup>() ?? fadePanel.AddComponent<OpacityGroup>();
        fadePanelCanvasGroup.Alpha = 0f;
    }

    public void StatAnimation() => StartRoutine(Cycle());

    IEnumerator Cycle()
    {
        yield return Fade(1f, FadeSeconds);
        yield return Wait.Seconds(HoldSeconds);
        yield return Fade(0f, FadeSeconds);
    }

    IEnumerator Fade(float target, float duration)
    {
        if (fadePanelCanvasGroup is null) yield break;
        // Starting from the current opacity avoids a jump if the panel is already partly visible.
        float start = fadePanelCanvasGroup.Alpha;
        float t = 0f;
        while (t < duration)
        {
            t += Time.Delta;
            // The clamp stops a long last frame overshooting: with 0.2 s frames, a fade in from 0
            // gives 0.4, 0.8, then 1.
            fadePanelCanvasGroup.Alpha = start + Math.Clamp(t / duration, 0f, 1f) * (target - start);
            yield return null;
        }
        fadePanelCanvasGroup.Alpha = target;
    }
}
