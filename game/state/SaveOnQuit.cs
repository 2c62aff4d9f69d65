using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.State;

/// <summary>Stores the player's position when the game quits in order, so closing the window keeps where the farmer stood.</summary>
public sealed class SaveOnQuit : Component
{
    public SavePlayerPosition? position;

    protected override void OnEnable() => Engine.Quitting += Store;
    protected override void OnDisable() => Engine.Quitting -= Store;

    void Store()
    {
        if (position.Exists()) position!.SavePosition();
    }
}
