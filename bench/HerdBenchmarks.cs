using System.Numerics;
using BenchmarkDotNet.Attributes;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Bench;

/// <summary>The real farm with its pen, for the herd's frame and for an unloading.</summary>
internal sealed class HerdFarm : IDisposable
{
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-herd-bench-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public HerdFarm()
    {
        host = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot, FarmScene.Name);
        Step(30);
        Parts = Engine.GetService<FarmScene.Parts>()!.Cattle;
        DataGame.Result = 10_000_000f;
    }

    public Engine Engine => host.Engine;
    public FarmCattle.Parts Parts { get; }
    public SellCows Herd => Parts.Herd;
    public CowTruck Load => Parts.Load;

    public void Step(int frames) => host.Step(frames, 0.02f);

    /// <summary>A herd of <paramref name="count"/> records of all three kinds, as the file gives them (no list entries).</summary>
    public void Records(int count)
    {
        Herd.purchasedCows.Clear();
        for (int i = 0; i < count; i++)
        {
            var cow = CowKinds.Record(CowKinds.All[i % CowKinds.All.Length]);
            cow.cowHunger = i % 7 * 12f;
            Herd.purchasedCows.Add(cow);
        }
    }

    /// <summary>Sells every cow of the pen, so each unloading starts from an empty herd.</summary>
    public void EmptyPen()
    {
        foreach (var entry in Herd.Entries.ToArray()) Herd.SellCow(entry);
        Herd.purchasedCows.Clear();
        Step(2);
    }

    /// <summary>Fifteen cows in the truck, parked at the pen: the unloading begins.</summary>
    public void StartUnloading()
    {
        var truck = Parts.CattleTruck;
        var body = truck.Body!;
        body.Position = FarmCattle.UnloadPlace + new Vector3(0, 0.05f, -1.5f);
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Step(20);
        for (int i = 0; i < 15; i++) Load.purchasedCows.Add(CowKinds.Record(CowKinds.All[i % 3]));
        Load.UpdateCowsInside(15);
        Load.OnTriggerEnter(Herd.colliderManagerCows!);
        if (!Load.Unloading) throw new InvalidOperationException("The unloading did not start.");
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The herd's frame (hunger, weight, food, labels) with 30 and with 300 cows.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class HerdStepBenchmarks
{
    const int Frames = 10_000;
    HerdFarm farm = null!;

    [Params(30, 300)]
    public int Cows;

    [GlobalSetup]
    public void Setup()
    {
        farm = new HerdFarm();
        farm.Records(Cows);
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    /// <summary>Per frame, with food in the trough and the food label showing each change.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void HerdFrame()
    {
        var herd = farm.Herd;
        for (int i = 0; i < Frames; i++)
        {
            // A refilled trough: the fed path every frame, the label still moving.
            if (herd.foodSupply < 300f) herd.foodSupply = herd.maxFoodSupply;
            herd.HerdStep(0.02f, feedKey: false);
        }
    }
}

/// <summary>One frame of the whole farm while fifteen cows leave the truck and walk into the pen, against the same frames with none.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class HerdUnloadingBenchmarks
{
    // 14 s of cows leaving plus their walk: the unloading is over within these frames.
    const int Frames = 1100;
    HerdFarm farm = null!;

    [GlobalSetup]
    public void Setup()
    {
        farm = new HerdFarm();
        farm.StartUnloading();
        farm.Step(Frames);
        if (farm.Load.Unloading || farm.Herd.purchasedCows.Count != 15)
            throw new InvalidOperationException($"The unloading did not end within {Frames} frames ({farm.Herd.purchasedCows.Count} cows in the pen).");
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    [IterationSetup(Target = nameof(FarmFrameWhileUnloading))]
    public void Unload()
    {
        farm.EmptyPen();
        farm.StartUnloading();
    }

    [IterationSetup(Target = nameof(FarmFrameWithoutUnloading))]
    public void Idle() => farm.EmptyPen();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FarmFrameWhileUnloading() => farm.Step(Frames);

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void FarmFrameWithoutUnloading() => farm.Step(Frames);
}
