using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.State;

/// <summary>Stores the player's position and where the machines stand when the game quits in order, so closing the window keeps both.</summary>
public sealed class SaveOnQuit : Component
{
    public SavePlayerPosition? position;
    public TerraRoxa.Game.Fleet.ShopSpawner? fleet;

    protected override void OnEnable() => Engine.Quitting += Store;
    protected override void OnDisable() => Engine.Quitting -= Store;

    void Store()
    {
        if (position.Exists()) position.SavePosition();
        if (fleet.Exists()) fleet.UpdateAllVehiclesPosition();
    }
}
