using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Fleet;

/// <summary>Puts a built machine's resale value on its tagged root, with the parts whose saved state a sale clears.</summary>
public static class SaleValues
{
    public static void Fit(SceneObject root, int value, Texture2D? icon)
    {
        if (root.CompareTag(VehicleBuilder.VehicleTag))
            root.Add(new VehicleValue
            {
                value = value,
                icon = icon,
                combineHarvester = root.GetComponent<CombineHarvester>(),
                sprayer = root.GetComponent<Sprayer>(),
                // A fixed bin only: a body hooked on later is an implement of its own.
                truck = root.GetComponentInChildren<Truck>(includeInactive: true),
                attachTrailer = root.GetComponentInChildren<AttachTrailer>(includeInactive: true),
            });
        else
            root.Add(new ImplementValue
            {
                value = value,
                icon = icon,
                seeder = root.GetComponent<Seeder>(),
                sprayer = root.GetComponent<Sprayer>(),
                truck = root.GetComponentInChildren<Truck>(includeInactive: true),
                cowTruck = root.GetComponentInChildren<CowTruck>(includeInactive: true),
            });
    }
}
