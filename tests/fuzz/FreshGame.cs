using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Fuzz;

/// <summary>Puts the process-wide game values back to what a new launch has, so inputs do not leak into each other.</summary>
static class FreshGame
{
    public static void Reset()
    {
        DataGame.Result = DataGame.StartingMoney;
        IdiomaGlobal.IdiomaAtual = Idiomas.Portugues;
        GameCulture.Override = null;
    }
}
