using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Bench;

/// <summary>Ten measured iterations after three warm-ups, in this process (see the physics benchmarks for why).</summary>
internal sealed class ShortCropJob : ManualConfig
{
    public ShortCropJob()
    {
        AddJob(Job.Default.WithIterationCount(10).WithWarmupCount(3).WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median);
    }
}

/// <summary>A farm of ten fields with 1,000 markers each, planted with the game's soy, under one plant manager.</summary>
internal sealed class CropFarm : IDisposable
{
    public const int Fields = 10;
    public const int PlantsPerField = 1000;
    public const int Stages = CropModels.StageCount;
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-crop-bench-" + Guid.NewGuid().ToString("N"));

    public CropFarm(int untaggedSceneObjects)
    {
        Engine = new Engine(new EngineOptions { DataRoot = dataRoot, LogToConsole = false, LogToFile = false });
        PhysicsWorld.Of(Engine);
        var soy = CropTemplates.Soy(Engine);
        var corn = CropTemplates.Corn(Engine);
        // The rest of a farm scene: buildings, fences, vehicles' parts, the interface.
        for (int i = 0; i < untaggedSceneObjects; i++) Engine.CreateObject("scenery");
        var trackers = new List<ProgressTracker>();
        var camps = new List<FertilizerCamp>();
        for (int f = 0; f < Fields; f++)
        {
            var origin = new Vector3(f % 5 * 60f, 0f, f / 5 * 60f);
            var content = Engine.CreateObject($"field {f}");
            var harvest = content.CreateChild("colisorColheita");
            var markers = new SceneObject?[PlantsPerField];
            for (int k = 0; k < PlantsPerField; k++)
            {
                var m = content.CreateChild("marker");
                m.Tag = "Marker";
                m.Transform.Position = origin + new Vector3(k % 40 * 1.25f, 0f, k / 40 * 2f);
                markers[k] = m;
            }
            var tracker = content.CreateChild("tracker").Add(new ProgressTracker
            {
                markers = markers,
                colisorColheita = harvest,
                plantStagesSoja = soy,
                plantStagesMilho = corn,
                saveName = $"bench{f}",
            });
            trackers.Add(tracker);
            var volume = Engine.CreateObject($"field {f} volume");
            volume.Transform.Position = origin + new Vector3(25f, 1f, 25f);
            volume.Add(new BoxCollider { Size = new Vector3(52f, 2f, 52f), IsTrigger = true });
            camps.Add(volume.Add(new FertilizerCamp { plantsCount = PlantsPerField, PreferencesKey = $"Bench{f}" }));
        }
        Manager = Engine.CreateObject("PlantManager").Add(new PlantManager
        {
            camps = trackers.Select(t => (SceneObject?)t.Object.Parent).ToArray(),
            campValues = new int[Fields],
            progressTrackers = trackers.ToArray(),
            fertilizerCamps = camps.ToArray(),
        });
        Trackers = trackers;
        for (int f = 0; f < Fields; f++) Engine.Prefs.SetInt(PlantManager.PurchaseKey(f), 1);
        Engine.Step(0.02f);
        foreach (var t in trackers) t.PlantOnAllMarkersSoja();
        Engine.Step(0.02f);
    }

    public Engine Engine { get; }
    public PlantManager Manager { get; }
    public List<ProgressTracker> Trackers { get; }

    /// <summary>Sets every plant's stage number, so the next growth call replaces every plant with that stage + 1.</summary>
    public void SetStages(int stage)
    {
        foreach (var t in Trackers)
        {
            var stages = t.plantStagesIndices;
            for (int i = 0; i < stages.Count; i++) stages[i] = stage;
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Growing, saving and loading the crops of a full farm.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class CropBenchmarks
{
    CropFarm farm = null!;
    string fieldJson = "";

    /// <summary>Other untagged objects in the scene: a new object starts untagged, and tagging it costs with their number.</summary>
    [Params(0, 5000)]
    public int UntaggedSceneObjects;

    [GlobalSetup]
    public void Setup()
    {
        farm = new CropFarm(UntaggedSceneObjects);
        farm.Manager.SaveAllProgress();
        fieldJson = farm.Engine.Data.ReadAllText("progressData_bench0.json")!;
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    /// <summary>One growth call over 10 × 1,000 plants to a growing stage, and the frame that
    /// applies it: the old plants are destroyed and the new ones registered with the physics and the renderer.</summary>
    [Benchmark]
    public void CrescerToGrowingStageAndFrame() => Grow(0);

    /// <summary>The same to the ripe stage "soja_stage_3", the one the harvester takes.</summary>
    [Benchmark]
    public void CrescerToRipeStageAndFrame() => Grow(CropFarm.Stages - 2);

    void Grow(int from)
    {
        farm.SetStages(from);
        // In play growth calls come seconds apart; here the notices of earlier calls would pile up.
        farm.Manager.StopAllRoutines();
        farm.Manager.Crescer();
        farm.Engine.Step(0.02f);
    }

    /// <summary>A frame of the same farm with nothing growing, for comparison.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutGrowth() => farm.Engine.Step(0.02f);

    /// <summary>Writing the ten field files (and the fertilisation keys).</summary>
    [Benchmark]
    public void SaveAllProgressTenFields() => farm.Manager.SaveAllProgress();

    /// <summary>Reading one field file of 1,000 plants and recreating them, in the frame that also removes the ones it replaces.</summary>
    [Benchmark]
    public void LoadFieldOf1000AndFrame()
    {
        var tracker = farm.Trackers[0];
        foreach (var p in tracker.plantedSoja) p.Destroy();
        tracker.LoadProgressFromFile();
        farm.Engine.Step(0.02f);
    }

    /// <summary>The JSON part of a field load alone.</summary>
    [Benchmark]
    public ProgressData? ParseFieldOf1000() =>
        JsonRecords.TryDeserialize(fieldJson, out ProgressData? data, out _) ? data : null;
}
