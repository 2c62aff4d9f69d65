using TerraRoxa.Game.Harvest;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Livestock;

/// <summary>Before the pen: a loaded cattle truck driving in shows where to park; the panel's button arms the pen's unloading trigger.</summary>
public sealed class UnloadTutorial : Component, ITriggerEnter, ITriggerExit
{
    public SceneObject? painelTutorial;
    public SceneObject? indicatorDoorIcon;
    public Collider? colliderCowManager;
    CowTruck? cowTruck;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != CowTruck.SaveTag) return;
        cowTruck = other.GetComponent<CowTruck>();
        if (cowTruck.Exists() && cowTruck!.cowsInside > 0) Grain.Show(painelTutorial, true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != CowTruck.SaveTag) return;
        Grain.Show(painelTutorial, false);
    }

    public void ParkingActive()
    {
        Grain.Show(indicatorDoorIcon, true);
        if (colliderCowManager.Exists()) colliderCowManager!.Enabled = true;
        Grain.Show(painelTutorial, false);
    }
}
