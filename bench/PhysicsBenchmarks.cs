using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Bench;

/// <summary>
/// Fifteen measured iterations after five warm-ups, run in this process: the project's assembly
/// name differs from its file name, which the separate-process toolchain cannot find.
/// </summary>
internal sealed class ShortPhysicsJob : ManualConfig
{
    public ShortPhysicsJob()
    {
        AddJob(Job.Default.WithIterationCount(15).WithWarmupCount(5).WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median, StatisticColumn.Max);
    }
}

/// <summary>The short physics job with the columns that set far plants and overlaps side by side.</summary>
internal sealed class PhysicsComparisonJob : ManualConfig
{
    public PhysicsComparisonJob()
    {
        Add(new ShortPhysicsJob());
        AddColumn(PhysicsColumn.FarRatio, PhysicsColumn.LiveOverlaps, PhysicsColumn.PerOverlap);
    }
}

/// <summary>
/// A frame with one physics step (the vehicles' wheel forces, the world's step and its trigger calls) of the real farm with every field ripe, against far plants: the same plants
/// near the machines, and 2,000 or 20,000 more static triggers (shipped ripe soy) on the far east
/// side of the map where no machine goes. FarRatio sets each case against its 2,000 case;
/// PerOverlap is what a live pair of a machine in a ripe field costs the step.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PhysicsComparisonJob))]
public class PhysicsStepBenchmarks
{
    static readonly Vector3 FarOrigin = new(70f, 0f, -150f);

    RealFarm farm = null!;

    [Params(2000, 20000)]
    public int FarStatics;

    void Build()
    {
        farm = new RealFarm();
        farm.Ripen();
        farm.PlantFar(FarStatics, FarOrigin);
        farm.Step(2);
    }

    [GlobalSetup(Target = nameof(StepMachinesDriving))]
    public void SetupDriving()
    {
        Build();
        // Every machine on its wheels, engine on, turning circles where it stands.
        farm.DriveAll(throttle: 0.6f, steer: 0.6f);
        farm.Step(60);
        Record(nameof(StepMachinesDriving));
    }

    [GlobalSetup(Target = nameof(StepMachinesInRipeFields))]
    public void SetupInFields() => PlaceMachines(nameof(StepMachinesInRipeFields), inside: true);

    [GlobalSetup(Target = nameof(StepMachinesBesideFields))]
    public void SetupBesideFields() => PlaceMachines(nameof(StepMachinesBesideFields), inside: false);

    /// <summary>
    /// The machines standing with their engines running, each in the middle of a ripe
    /// field or on the grass just east of it; the combine's header stays raised, so nothing is cut.
    /// </summary>
    void PlaceMachines(string method, bool inside)
    {
        Build();
        var machines = farm.DriveAll(throttle: 0f, steer: 0f);
        for (int i = 0; i < machines.Count; i++)
        {
            var field = FarmFields.Fields[i % FarmFields.Fields.Length];
            var at = inside ? field.Center : field.Center + new Vector3(field.Size.X / 2f + 6f, 0f, 0f);
            var body = machines[i].Body!;
            body.Position = at + new Vector3(0f, 0.3f, 0f);
            body.Rotation = Transform.FromEuler(0, 0, 0);
        }
        farm.Step(90);
        Record(method);
    }

    void Record(string method)
    {
        farm.Engine.Step(0.02f);
        PhysicsColumn.Overlaps[(method, FarStatics)] = farm.World.PairCount;
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    /// <summary>Every drivable machine driven on its wheels in the yard and on the roads.</summary>
    [Benchmark]
    public void StepMachinesDriving() => farm.Engine.Step(0.02f);

    /// <summary>Each machine in the middle of a ripe field: its colliders overlap the plants and markers under it.</summary>
    [Benchmark]
    public void StepMachinesInRipeFields() => farm.Engine.Step(0.02f);

    /// <summary>The same machines on the grass beside their fields: the step without those overlaps.</summary>
    [Benchmark]
    public void StepMachinesBesideFields() => farm.Engine.Step(0.02f);
}
