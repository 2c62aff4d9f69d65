namespace TerraRoxa.Game.Livestock;

/// <summary>A cattle body's file record: the count, then the load.</summary>
public sealed class SavedCowTruckData
{
    public int cowsInside;
    public List<BuyCows.Cows>? purchasedCows = new();
}
