/*
 * Each frame moves an internal value toward the target at a constant rate and copies it to the
 * slider.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Moves a slider's value smoothly toward a target, for loading and progress bars.</summary>
public sealed class SlideFill : Component
{
    public Slider? slider;
    public float fillSpeed = 1f;
    public float targetFillValue = 1f;
    float currentFillValue;

    public float CurrentFillValue => currentFillValue;

    protected override void OnFrame()
    {
        float step = fillSpeed * Time.Delta;
        float gap = targetFillValue - currentFillValue;
        // Landing on the target once the gap fits in one step prevents overshoot: at 0.95 with
        // step 0.1 and target 1, it becomes 1, not 1.05.
        currentFillValue = MathF.Abs(gap) <= step ? targetFillValue : currentFillValue + MathF.Sign(gap) * step;
        if (slider.Exists()) slider!.Value = currentFillValue;
    }
}
