namespace TerraRoxa.Game.State;

/// <summary>Where a change of money came from or went to, as the finances page groups it.</summary>
public enum LedgerActivity
{
    Fields = 0,
    Machines = 1,
    Grain = 2,
    Cattle = 3,
    Prizes = 4,
    Other = 5,
}
