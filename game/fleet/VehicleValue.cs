using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Implements;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// What a vehicle fetches at the sale area, its icon there, and the parts of it whose saved state
/// must go with it, so a copy bought again later starts empty. Sits on the vehicle's tagged root.
/// </summary>
public sealed class VehicleValue : Component
{
    public int value;
    public Texture2D? icon;
    public CombineHarvester? combineHarvester;
    public Sprayer? sprayer;
    public Truck? truck;
    public AttachTrailer? attachTrailer;

    /// <summary>Clears the vehicle's saved state; whatever hangs on it is let go first and stays in the world.</summary>
    public void SeelVehicle()
    {
        if (combineHarvester.Exists())
        {
            combineHarvester!.DesengatarPlataforma();
            if (combineHarvester.pipeCombine.Exists()) combineHarvester.pipeCombine!.DeletarDados();
        }
        if (sprayer.Exists()) sprayer!.ApagarDados();
        if (truck.Exists()) truck!.ApagarDados();
        // A body left on the hitch would keep its hook-up keys and hang on a vehicle that is gone.
        if (attachTrailer.Exists()) attachTrailer!.DettachTrailer();
        // An implement on the drawbar stays where it stands.
        foreach (var hitch in Object.GetComponentsInChildren<Hitch>())
            if (hitch.Towed is not null) hitch.Detach();
    }
}
