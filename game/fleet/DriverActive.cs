using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>Shows the driver figure in a cab only while that vehicle is the one being driven.</summary>
public sealed class DriverActive : Component
{
    [Required] public VehicleController? vehicleController;
    [Required] public SceneObject? playerDriver;

    // After the frame's own work, so a switch made by any component this frame shows in this frame.
    protected override void OnAfterFrame()
    {
        if (playerDriver is null) return;
        bool driven = vehicleController.Exists() && vehicleController.Enabled;
        if (playerDriver.ActiveSelf != driven) playerDriver.SetActive(driven);
    }
}
