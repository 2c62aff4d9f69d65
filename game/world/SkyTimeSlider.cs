using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.World;

/// <summary>A slider from 0 to 24 hours that sets the sky clock when the player moves it.</summary>
public sealed class SkyTimeSlider : Component
{
    public Slider? timeSlider;
    public SkyClock? skyTimeController;

    protected override void OnFirstActive()
    {
        if (!timeSlider.Exists()) return;
        timeSlider.MaxValue = 24f;
        timeSlider.MinValue = 0f;
        timeSlider.ValueChanged.AddListener(OnSliderValueChanged);
    }

    public void OnSliderValueChanged(float value)
    {
        if (skyTimeController.Exists()) skyTimeController.TimeOfDay = value;
    }
}
