/*
 * Captures the label's text once, then runs an endless routine that rewrites the label as that
 * text plus a changing run of dots.
 */
using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Trailing dots that grow and shrink after a label's text ("Carregando...").</summary>
public sealed class TextAnimation : Component
{
    public TextLabel? textLabelComponent;
    public float animationSpeed = 0.5f;
    public float delayBeforeAnimation = 1f;
    public int numberOfDots = 3;
    public string originalText = "";
    public string dots = "";

    protected override void OnFirstActive()
    {
        // Taken before the routine starts, so dots are added to the clean text; later outside
        // changes to the label are overwritten.
        originalText = textLabelComponent?.Text ?? "";
        StartRoutine(Animate());
    }

    IEnumerator Animate()
    {
        yield return Wait.Seconds(delayBeforeAnimation);
        // At least one dot, so both inner loops reach a wait and the endless loop yields. With 3,
        // the lengths run 1, 2, 3, 2, 1, 0.
        int count = Math.Max(1, numberOfDots);
        while (true)
        {
            for (int i = 0; i < count; i++)
            {
                dots += ".";
                Show();
                yield return Wait.Seconds(animationSpeed);
            }
            for (int i = 0; i < count; i++)
            {
                if (dots.Length > 0) dots = dots[..^1];
                Show();
                yield return Wait.Seconds(animationSpeed);
            }
        }
    }

    void Show()
    {
        if (textLabelComponent.Exists()) textLabelComponent!.Text = originalText + dots;
    }
}
