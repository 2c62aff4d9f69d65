using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace TerraRoxa.Bench;

/// <summary>Fifteen measured iterations after five warm-ups, in this process, with the median and the worst iteration.</summary>
internal sealed class ShortFrameJob : ManualConfig
{
    public ShortFrameJob()
    {
        AddJob(Job.Default.WithIterationCount(15).WithWarmupCount(5).WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median, StatisticColumn.Max);
    }
}

/// <summary>
/// A frame of the whole farm as a player has it at harvest time: every field bought, sown and
/// ripe, and every drivable machine (six or more) driven at once on its wheels (wheel physics, not moved by code),
/// each turning circles with its engine running.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortFrameJob))]
public class FarmFrameBenchmarks
{
    RealFarm farm = null!;

    [GlobalSetup]
    public void Setup()
    {
        farm = new RealFarm();
        farm.Ripen();
        var driven = farm.DriveAll(throttle: 0.6f, steer: 0.6f);
        farm.Step(120);
        float moving = driven.Count(v => v.Speed > 0.5f);
        Console.WriteLine($"// whole farm: {farm.Plants} ripe plants, {driven.Count} machines driven, {moving} of them moving");
        if (driven.Count < 6 || moving < driven.Count) throw new InvalidOperationException($"{moving} of {driven.Count} machines are moving.");
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    /// <summary>One frame at 60 frames a second (a physics step in most of them, as in the game).</summary>
    [Benchmark]
    public void FrameMachinesDriving() => farm.Engine.Step(1f / 60f);
}
