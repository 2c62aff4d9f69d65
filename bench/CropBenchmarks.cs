using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Bench;

/// <summary>
/// Twenty measured calls after three warm-ups, one call per iteration, in this process with the
/// game's runtime settings (tiered compilation, the server collector); the median and the worst
/// call are shown, since a hitch is the worst frame.
/// </summary>
internal sealed class ShortCropJob : ManualConfig
{
    public ShortCropJob()
    {
        AddJob(Job.Default.WithIterationCount(20).WithWarmupCount(3).WithInvocationCount(1).WithUnrollFactor(1)
            .WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median, StatisticColumn.Max);
    }
}

/// <summary>Growing, saving and loading the crops of the real farm with every field bought and sown.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class CropBenchmarks
{
    RealFarm farm = null!;
    string fieldJson = "";

    /// <summary>"soy": the six fields sown once (4,992 plants); "soy+corn": sown with both crops (9,984, ten fields' worth of 1,000).</summary>
    [Params("soy", "soy+corn")]
    public string Sowing = "soy";

    [GlobalSetup]
    public void Setup()
    {
        farm = new RealFarm(Sowing);
        farm.Fields.SaveAllProgress();
        fieldJson = farm.Engine.Data.ReadAllText("progressData_campo0.json")!;
        // The first growth call of a farm is the one a player meets first; in the first case of the process it also compiles the code.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Grow(0);
        Console.WriteLine($"// {Sowing}: {farm.Plants} plants; the farm's first growth call and frame took {clock.Elapsed.TotalMilliseconds:F1} ms");
    }

    [IterationSetup(Target = nameof(FrameAfterGrowth))]
    public void GrowBefore() => Grow(0);

    /// <summary>The frame after the one that applied a growth call: nothing of the growth is left to it.</summary>
    [Benchmark]
    public void FrameAfterGrowth() => farm.Engine.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    /// <summary>The farm's growth call (a new day, or the grow button) to a growing stage and the frame that
    /// applies it: the old plants are destroyed and the new ones join the physics and the renderer.</summary>
    [Benchmark]
    public void CrescerToGrowingStageAndFrame() => Grow(0);

    /// <summary>The same to the ripe stages, the ones the harvester takes.</summary>
    [Benchmark]
    public void CrescerToRipeStageAndFrame() => Grow(Game.Models.CropModels.StageCount - 2);

    void Grow(int from)
    {
        farm.SetStages(from);
        // In play growth calls come seconds apart; here the notices of earlier calls would pile up.
        farm.Fields.StopAllRoutines();
        farm.Fields.Crescer();
        farm.Engine.Step(1f / 60f);
    }

    /// <summary>A frame of the same farm with nothing growing, for comparison.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutGrowth() => farm.Engine.Step(1f / 60f);

    /// <summary>Writing the six field files (and the fertilisation keys), as the save button does.</summary>
    [Benchmark]
    public void SaveAllProgress() => farm.Fields.SaveAllProgress();

    /// <summary>Reading field 0's file and recreating its plants, in the frame that also removes the ones it replaces.</summary>
    [Benchmark]
    public void LoadOneFieldAndFrame()
    {
        var tracker = farm.Fields.progressTrackers[0]!;
        foreach (var p in tracker.plantedSoja) p.Destroy();
        foreach (var p in tracker.plantedMilho) p.Destroy();
        tracker.LoadProgressFromFile();
        farm.Engine.Step(1f / 60f);
    }

    /// <summary>The JSON part of a field load alone.</summary>
    [Benchmark]
    public ProgressData? ParseOneField() =>
        JsonRecords.TryDeserialize(fieldJson, out ProgressData? data, out _) ? data : null;
}
