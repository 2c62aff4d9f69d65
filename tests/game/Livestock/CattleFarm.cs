using System.Numerics;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Tests.Livestock;

/// <summary>The real farm with its pen, market and cattle truck, and short cuts for what a player does there.</summary>
sealed class CattleFarm : IDisposable
{
    public CattleFarm()
    {
        Game = new GameHost(FarmScene.Name, "en-US");
        Game.Step(5);
    }

    public GameHost Game { get; }
    public FarmCattle.Parts C => Game.Parts().Cattle;
    public SellCows Herd => C.Herd;
    public CowTruck Load => C.Load;
    public BuyCows Market => C.Market;
    public string File(string name) => Path.Combine(Game.DataRoot, name);
    public string TruckFile => File(Load.FileName);
    public string HerdFile => File(SellCows.FileName);

    /// <summary>A cow of the first kind with these values.</summary>
    public static BuyCows.Cows Cow(int weight, float hunger = 0f, int age = 1, string? kind = null)
    {
        var cow = CowKinds.Record(kind is null ? CowKinds.Default : CowKinds.Find(kind)!);
        cow.cowWeight = weight;
        cow.cowHunger = hunger;
        cow.cowAge = age;
        return cow;
    }

    /// <summary>Cows into the pen as an unloading brings them: an entry and a model each.</summary>
    public void Pen(params BuyCows.Cows[] cows)
    {
        Herd.CreateButtonsForTruckCows([.. cows]);
        Herd.purchasedCows.AddRange(cows);
        Herd.UpdateCowButtonPrices();
        Herd.UpdateMaxCowsText();
    }

    /// <summary>Cows into the truck as the market's buy button puts them.</summary>
    public void Truck(params BuyCows.Cows[] cows)
    {
        Load.purchasedCows.AddRange(cows);
        Load.UpdateCowsInside(Load.purchasedCows.Count);
        Load.SaveCowTruckData();
    }

    /// <summary>The truck meets the pen's unloading trigger, parked at the unloading place.</summary>
    public void ReachPen()
    {
        if (Vector3.Distance(C.CattleTruck.Transform.Position, FarmCattle.UnloadPlace) > 4f)
            Game.Teleport(C.CattleTruck, null, FarmCattle.UnloadPlace + new Vector3(0, 0, -1.5f), yawDegrees: 0f);
        Load.OnTriggerEnter(Herd.colliderManagerCows!);
    }

    /// <summary>True when a recent log line holds this text.</summary>
    public bool Logged(string part) => Game.Engine.Log.Lines.Any(l => l.Text.Contains(part));

    public Collider LoadCollider => Load.GetComponent<Collider>()!;

    public void Dispose() => Game.Dispose();
}
