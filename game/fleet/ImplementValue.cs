using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// What an implement fetches at the sale area, its icon there, and the parts of it whose saved
/// state must go with it. Sits on the implement's tagged root.
/// </summary>
public sealed class ImplementValue : Component
{
    public int value;
    public Texture2D? icon;
    public Seeder? seeder;
    public Sprayer? sprayer;
    public Truck? truck;
    public CowTruck? cowTruck;

    /// <summary>Clears the implement's saved state, and lets go of whatever it hangs on.</summary>
    public void SeelImplement()
    {
        if (seeder.Exists()) seeder!.ApagarDados();
        if (sprayer.Exists()) sprayer!.ApagarDados();
        if (truck.Exists()) truck!.ApagarDados();
        if (cowTruck.Exists()) cowTruck!.ApagarArquivo();
        // A hook-up kept in the store would hang a copy bought later back on the vehicle.
        GetComponent<TruckBodyWork>()?.Desengatar();
        GetComponent<HarvesterPlatform>()?.Desengatar();
        if (GetComponent<Towable>() is { AttachedTo: { } hitch }) hitch.Detach();
    }
}
