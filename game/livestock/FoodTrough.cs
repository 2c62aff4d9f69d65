using System.Collections;
using TerraRoxa.Game.Implements;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Livestock;

/// <summary>The pen's trough: food sacks dropped in empty into the herd's supply at a fixed rate, and the heaps in it follow the supply.</summary>
public sealed class FoodTrough : Component, ITriggerEnter
{
    public SellCows? sellCows;
    public List<SceneObject?> foodVisuals = new();
    public float minScaleZ = 0.1f;
    public float maxScaleZ = 1f;
    public float transferRate = 50f;

    // A sack bouncing out and in again keeps its one transfer.
    readonly HashSet<FoodBag> transferring = new();

    /// <summary>Sacks pouring just now.</summary>
    public int Transfers => transferring.Count;

    protected override void OnFrame() => UpdateFoodVisual();

    public void UpdateFoodVisual()
    {
        if (!sellCows.Exists()) return;
        float s = sellCows!.foodSupply, m = sellCows.maxFoodSupply;
        float z = s <= 0f ? 0f : minScaleZ + (maxScaleZ - minScaleZ) * Math.Clamp(m > 0f ? s / m : 1f, 0f, 1f);
        bool on = s > 0f;
        foreach (var heap in foodVisuals)
        {
            if (!heap.Exists()) continue;
            var scale = heap!.Transform.LocalScale;
            if (scale.Z != z) heap.Transform.LocalScale = scale with { Z = z };
            if (heap.ActiveSelf != on) heap.SetActive(on);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != FoodBag.SackTag || !sellCows.Exists()) return;
        var sack = other.GetComponent<FoodBag>() ?? other.GetComponentInParent<FoodBag>();
        if (sack is null || !transferring.Add(sack)) return;
        StartRoutine(TransferFood(sack));
    }

    IEnumerator TransferFood(FoodBag sack)
    {
        while (true)
        {
            // Destroyed meanwhile (sold, cleaned up): the transfer ends with it.
            if (!sack.Exists() || sack.Object.IsDestroyRequested || !sellCows.Exists())
            {
                Done(sack);
                yield break;
            }
            if (sack.foodAmount <= 0f || !float.IsFinite(sack.foodAmount))
            {
                sack.Object.Destroy();
                UpdateFoodVisual();
                Done(sack);
                yield break;
            }
            var pen = sellCows!;
            float a = MathF.Min(transferRate * Time.Delta, sack.foodAmount);
            float s = pen.foodSupply, m = pen.maxFoodSupply;
            if (s + a <= m)
            {
                pen.foodSupply = s + a;
                sack.foodAmount -= a;
            }
            else
            {
                // Never more than the room left, and never into the sack when the supply is over the top.
                float room = MathF.Max(m - s, 0f);
                sack.foodAmount -= room;
                pen.foodSupply = MathF.Max(s, m);
            }
            yield return Wait.NextFrame;
        }
    }

    void Done(FoodBag sack)
    {
        transferring.Remove(sack);
        // The food moved: keep it through a crash or a closed window.
        if (sellCows.Exists()) sellCows!.SaveCowsData();
    }
}
