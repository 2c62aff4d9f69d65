/*
 * Times three things on a headless farm: a start from an empty folder, a start from a saved fleet,
 * and the per-frame fleet clean-up. The global setup plays a farm once and leaves its save in one
 * folder; iteration setups then give each run a fresh folder, with that save's preferences copied
 * in where a fleet is wanted. The host under test sits in a shared field, so its disposal and the
 * folder's deletion happen in the iteration cleanup, outside the measured time. This relies on the
 * job making one call per iteration, since a second start would overwrite the field and reuse the
 * folder.
 */
using BenchmarkDotNet.Attributes;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Bench;

/// <summary>
/// The farm from start to its first frame, from an empty data folder and from one with a saved
/// fleet of 12 machines; and the fleet clean-up each frame with 12 machines standing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class FleetBenchmarks
{
    /// <summary>
    /// With one invocation per iteration a single clean-up would be too short to time well; the
    /// loop repeats it and OperationsPerInvoke divides the result back to one call.
    /// </summary>
    const int CleanUpsPerInvoke = 1000;
    readonly string savedFleet = Path.Combine(Path.GetTempPath(), "terraroxa-fleet-bench-" + Guid.NewGuid().ToString("N"));
    string? dataRoot;
    HeadlessHost? running;
    ShopSpawner? shop;

    [GlobalSetup]
    public void Setup()
    {
        // A played farm: the starting ten and two bought machines, saved on an orderly quit.
        using var host = HeadlessHost.Start(TerraRoxaGame.Definition, savedFleet, FarmScene.Name);
        host.Step(2, 0.02f);
        var parts = host.Engine.GetService<FarmScene.Parts>()!;
        // Set before the purchases below, so that money does not limit them.
        DataGame.Result = 1_000_000f;
        foreach (var machine in new[] { MachineCatalog.SecondCombine, MachineCatalog.SecondGrainTruck })
        {
            parts.Shop.SelectVehicle(MachineCatalog.Shop.ToList().IndexOf(machine));
            parts.Shop.ConfirmPurchase();
        }
        host.Step(2, 0.02f);
        // Ten starting machines plus two bought make 12; any other count stops the run, as the
        // benchmark names would be untrue.
        if (parts.Shop.SpawnedVehicles.Count != 12) throw new InvalidOperationException($"{parts.Shop.SpawnedVehicles.Count} machines, not 12.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        running?.Dispose();
        Remove(savedFleet);
    }

    /// <summary>
    /// Only picks a new unique path; nothing is created on disk here.
    /// </summary>
    [IterationSetup(Target = nameof(FarmToFirstFrameFromEmptyFolder))]
    public void EmptyFolder() => dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-fleet-bench-" + Guid.NewGuid().ToString("N"));

    [IterationSetup(Target = nameof(FarmToFirstFrameWithSavedFleetOf12))]
    public void FolderWithFleet()
    {
        EmptyFolder();
        Directory.CreateDirectory(dataRoot!);
        foreach (var file in Directory.GetFiles(savedFleet, "preferences.json"))
            File.Copy(file, Path.Combine(dataRoot!, Path.GetFileName(file)));
    }

    [IterationCleanup(Targets = [nameof(FarmToFirstFrameFromEmptyFolder), nameof(FarmToFirstFrameWithSavedFleetOf12)])]
    public void RemoveFolder()
    {
        // The host goes before its folder, and the null keeps the global cleanup from disposing it
        // again.
        running?.Dispose();
        running = null;
        if (dataRoot is not null) Remove(dataRoot);
    }

    [IterationSetup(Target = nameof(FleetCleanUpWith12Machines))]
    public void StandingFleet()
    {
        FolderWithFleet();
        running = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot!, FarmScene.Name);
        running.Step(2, 0.02f);
        shop = running.Engine.GetService<FarmScene.Parts>()!.Shop;
    }

    [IterationCleanup(Target = nameof(FleetCleanUpWith12Machines))]
    public void StopFleet() => RemoveFolder();

    /// <summary>The game starting on the farm up to the end of its first frame, where the fleet is placed.</summary>
    [Benchmark(Baseline = true)]
    public int FarmToFirstFrameFromEmptyFolder()
    {
        running = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot!, FarmScene.Name);
        running.Step(1, 0.02f);
        return running.Engine.GetService<FarmScene.Parts>()!.Shop.SpawnedVehicles.Count;
    }

    [Benchmark]
    public int FarmToFirstFrameWithSavedFleetOf12()
    {
        running = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot!, FarmScene.Name);
        running.Step(1, 0.02f);
        return running.Engine.GetService<FarmScene.Parts>()!.Shop.SpawnedVehicles.Count;
    }

    [Benchmark(OperationsPerInvoke = CleanUpsPerInvoke)]
    public void FleetCleanUpWith12Machines()
    {
        for (int i = 0; i < CleanUpsPerInvoke; i++) shop!.CleanUpFleet();
    }

    static void Remove(string folder)
    {
        // A folder that was never created raises DirectoryNotFoundException, an IOException, so it
        // is passed over too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
