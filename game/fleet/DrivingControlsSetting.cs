using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>When the on-screen driving controls show (automatic, always, never), kept across restarts.</summary>
public sealed class DrivingControlsSetting : Component
{
    public const string PreferenceKey = "DrivingControlsShown";

    public MobileVehicleInput? mobileVehicleInput;

    public int Current => (int)(mobileVehicleInput?.ShowControls ?? MobileVehicleInput.ControlsShown.Automatic);

    protected override void OnFirstActive()
    {
        if (mobileVehicleInput is not null) mobileVehicleInput.ShowControls = (MobileVehicleInput.ControlsShown)Prefs.GetChoice(PreferenceKey, 3, 0);
    }

    /// <summary>0 automatic, 1 always, 2 never; stored at once.</summary>
    public void Set(int choice)
    {
        if (choice is < 0 or > 2 || mobileVehicleInput is null) return;
        mobileVehicleInput.ShowControls = (MobileVehicleInput.ControlsShown)choice;
        Prefs.SetInt(PreferenceKey, choice);
        Prefs.Flush();
    }
}
