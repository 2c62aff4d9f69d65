/*
 * Adds up frame time and shows its share of the wait on an optional slider and percent label.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Fills the loading panel's bar over the wait before the next scene is built.</summary>
public sealed class LoadingBar : Component
{
    public Slider? bar;
    public TextLabel? percent;
    public float seconds = LoadScene.Delay;
    float elapsed;

    /// <summary>
    /// Zero or negative seconds count as finished, which avoids dividing by zero; 1.5 of 3 seconds
    /// gives 0.5, shown as 50 %.
    /// </summary>
    public float Progress => seconds > 0f ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;

    protected override void OnFirstActive() => Show();

    protected override void OnFrame()
    {
        elapsed += Time.Delta;
        Show();
    }

    void Show()
    {
        bar?.SetValueWithoutNotify(Progress);
        percent?.SetNumber(Progress * 100f, "F0", System.Globalization.CultureInfo.InvariantCulture, " %");
    }
}
