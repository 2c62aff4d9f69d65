using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Livestock;

/// <summary>Checks cow records read from a file: each value within its meaning, each problem named once.</summary>
internal static class CowRecords
{
    /// <summary>Weight a stored cow may have: the starving floor up to an age step past the fattening limit.</summary>
    public const int MaxStoredWeight = SellCows.MaxWeight + SellCows.AgeStepGain;

    public static List<BuyCows.Cows> Checked(List<BuyCows.Cows>? cows, Engine engine, List<string> problems, string what)
    {
        var result = new List<BuyCows.Cows>();
        if (cows is null) return result;
        int missing = 0, fixedValues = 0;
        var unknown = new HashSet<string>();
        foreach (var cow in cows)
        {
            if (cow is null) { missing++; continue; }
            if (Fix(cow)) fixedValues++;
            // An unknown kind stays in the record as it was written; its model is the default cow.
            if (!CowKinds.Knows(cow.cowPrefab)) unknown.Add(cow.cowPrefab);
            result.Add(cow);
        }
        if (missing > 0) problems.Add($"{missing} empty {what} entries were skipped");
        if (fixedValues > 0) problems.Add($"{fixedValues} {what} cows had values out of range, now brought within it");
        foreach (string id in unknown)
            engine.Log.Warning($"A cow of the unknown kind \"{id}\" is kept in the {what} and shown as a {CowKinds.Default.Name}.");
        return result;
    }

    static bool Fix(BuyCows.Cows cow)
    {
        bool changed = false;
        cow.cowName ??= "";
        cow.cowIcon ??= "";
        cow.cowPrefab ??= "";
        cow.variation ??= new BuyCows.CowVariation();
        if (!float.IsFinite(cow.cowHunger) || cow.cowHunger < 0f || cow.cowHunger > SellCows.Starving)
        {
            cow.cowHunger = float.IsFinite(cow.cowHunger) ? Math.Clamp(cow.cowHunger, 0f, SellCows.Starving) : 0f;
            changed = true;
        }
        int weight = Math.Clamp(cow.cowWeight, SellCows.MinWeight, MaxStoredWeight);
        if (weight != cow.cowWeight) { cow.cowWeight = weight; changed = true; }
        if (cow.cowLife > 100) { cow.cowLife = 100; changed = true; }
        if (cow.cowAge < 0) { cow.cowAge = 0; changed = true; }
        if (cow.cowValue < 0) { cow.cowValue = 0; changed = true; }
        return changed;
    }
}
