using System.Numerics;
using BenchmarkDotNet.Attributes;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Bench;

/// <summary>
/// The game's own farm scene, headless: field 1 bought and sown wall to wall with ripe soy, the
/// combine with its header hooked on, crossing the field lane by lane at 5 m/s (moved by code).
/// </summary>
internal sealed class FullFarmHarvest : IDisposable
{
    const float StepMetres = 0.1f;
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-bench-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly FarmScene.Parts parts;
    readonly List<(Vector3 Position, Quaternion Rotation)> path = new();

    public FullFarmHarvest()
    {
        host = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot, FarmScene.Name);
        Step(30);
        parts = Engine.GetService<FarmScene.Parts>()!;
        DataGame.Result = 10_000_000f;
        parts.Fields!.AttemptToBuyCamp(1);
        parts.Fields.ConfirmBuy();

        var h = parts.Harvest;
        var body = h.Combine.Body!;
        body.IsKinematic = true;
        body.UseGravity = false;
        h.Combine.Enabled = true;
        h.Combine.StartEngine();
        // Room for the whole field, so the pass never stops at a full tank.
        h.Tank.capacidadeMaxima = 100_000f;
        // Into the header parked in front of it.
        body.Position += h.Combine.Transform.Forward * 1.6f;
        Step(10);
        if (h.Platform.objetoPaiSalvo is null) throw new InvalidOperationException("The header did not hook on.");
        BuildPath();
    }

    public Engine Engine => host.Engine;
    public int Frames => path.Count;
    public PipeCombine Tank => parts.Harvest.Tank;
    ProgressTracker Tracker => parts.Fields!.progressTrackers[1]!;
    public int Standing => Tracker.plantedSoja.Count(p => p.Exists());

    void Step(int frames) => host.Step(frames, 0.02f);

    /// <summary>Lanes along Z over field 1, a header's width apart, alternately towards −Z and +Z.</summary>
    void BuildPath()
    {
        var field = FarmFields.Fields[1];
        float width = ImplementModels.GreenHeader().WorkingWidth - 0.5f;
        int lanes = (int)MathF.Ceiling(field.Size.X / width);
        float north = field.Center.Z + field.Size.Y / 2f + 8f, south = field.Center.Z - field.Size.Y / 2f - 2f;
        int perLane = (int)((north - south) / StepMetres);
        var towardsMinusZ = Transform.FromEuler(0, 0, 0);
        var towardsPlusZ = Transform.FromEuler(0, 180, 0);
        for (int lane = 0; lane < lanes; lane++)
        {
            float x = field.Center.X - field.Size.X / 2f + width * (lane + 0.5f);
            bool down = lane % 2 == 0;
            for (int i = 0; i <= perLane; i++)
            {
                // The combine's origin trails the header by about 5 m: start and end past the field's edges.
                float z = down ? north - i * StepMetres : south - 6f + i * StepMetres;
                path.Add((new Vector3(x, 0.05f, z), down ? towardsMinusZ : towardsPlusZ));
            }
        }
    }

    /// <summary>Every marker of field 1 ripe again, the tank empty and the combine at the start of its path.</summary>
    public void Replant()
    {
        Tracker.PlantOnAllMarkersSoja();
        Step(1);
        for (int i = 0; i < 3; i++)
        {
            parts.Fields!.Crescer();
            Step(1);
        }
        Tank.DescarregarGraos();
        Place(path[0]);
        Step(1);
    }

    public void SetHeader(bool lowered)
    {
        if (parts.Harvest.Harvester.GetIsRotated() != lowered) parts.Harvest.Harvester.AnimationPlataform();
        Step(1);
    }

    void Place((Vector3 Position, Quaternion Rotation) pose)
    {
        var body = parts.Harvest.Combine.Body!;
        body.Position = pose.Position;
        body.Rotation = pose.Rotation;
    }

    public void Drive()
    {
        foreach (var pose in path)
        {
            Place(pose);
            Engine.Step(0.02f);
        }
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }
}

/// <summary>One frame of the whole farm scene while the combine harvests field 1, against the same drive with the header raised.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class FullFarmHarvestBenchmarks
{
    const int FullFarmHarvestFrames = 3006;   // 6 lanes of 501 frames; checked in the setup
    FullFarmHarvest farm = null!;

    [GlobalSetup]
    public void Setup()
    {
        farm = new FullFarmHarvest();
        if (farm.Frames != FullFarmHarvestFrames) throw new InvalidOperationException($"The path has {farm.Frames} frames, not {FullFarmHarvestFrames}.");
        farm.Replant();
        int ripe = farm.Standing;
        farm.SetHeader(true);
        farm.Drive();
        // The check that the drive really harvests: most of the field is cut and the tank holds grain.
        if (farm.Standing > ripe / 10 || farm.Tank.volumeArmazenado <= 0f)
            throw new InvalidOperationException($"{farm.Standing} of {ripe} plants were left standing, tank {farm.Tank.volumeArmazenado} L.");
        Console.WriteLine($"// full farm: {ripe} ripe plants, {farm.Frames} frames a pass");
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    [IterationSetup(Target = nameof(FarmFrameWhileHarvesting))]
    public void Lowered()
    {
        farm.Replant();
        farm.SetHeader(true);
    }

    [IterationSetup(Target = nameof(FarmFrameWithHeaderRaised))]
    public void Raised()
    {
        farm.Replant();
        farm.SetHeader(false);
    }

    /// <summary>Per frame of a whole pass over field 1 with the header working.</summary>
    [Benchmark(OperationsPerInvoke = FullFarmHarvestFrames)]
    public void FarmFrameWhileHarvesting() => farm.Drive();

    /// <summary>The same frames with the header raised.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FullFarmHarvestFrames)]
    public void FarmFrameWithHeaderRaised() => farm.Drive();

}
