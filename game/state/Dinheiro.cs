using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.State;

/// <summary>Shows the money in its labels and stores it every frame.</summary>
public sealed class Dinheiro : Component
{
    public List<TextLabel> MoneyUIList = new();

    protected override void OnFrame()
    {
        foreach (var label in MoneyUIList)
            if (label.Exists()) label.SetNumber(DataGame.Result, "C0", GameCulture.Current);
        Prefs.SetFloat(DataGame.MoneyKey, DataGame.Result);
        // Developer shortcut kept from the first builds; applied after the store so the next frame shows and stores it.
        if (Input.GetKeyDown(Key.P)) DataGame.Result += 1000000f;
    }
}
