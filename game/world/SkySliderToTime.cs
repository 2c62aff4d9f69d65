using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.World;

/// <summary>Sets the sky clock from whichever slider is handed to it.</summary>
public sealed class SkySliderToTime : Component
{
    public SkyClock? skyTimeController;

    public void SetSkyTimeline(Slider slider)
    {
        if (skyTimeController.Exists() && slider.Exists()) skyTimeController.TimeOfDay = slider.Value;
    }
}
