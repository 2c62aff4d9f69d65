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
/// The crop farm of the crop benchmarks plus a field of 1,000 ripe soy plants and a driven combine
/// with its header platform, which crosses that field lane by lane at 5 m/s.
/// </summary>
internal sealed class HarvestFarm : IDisposable
{
    public const int Plants = 1000;
    public const string FieldTag = "Campo";
    const string AttachTag = "EngatePlataforma";
    const float HeaderWidth = 6f;
    const float StepMetres = 0.1f;   // 5 m/s at 0.02 s frames
    static readonly Vector3 FieldOrigin = new(-80f, 0f, 0f);

    readonly CropFarm farm;
    readonly Template ripe;
    readonly FertilizerCamp camp;
    readonly List<SceneObject> plants = new(Plants);
    readonly List<(Vector3 Position, Quaternion Rotation)> path = new();

    public HarvestFarm()
    {
        farm = new CropFarm(untaggedSceneObjects: 2000);
        Engine = farm.Engine;
        ripe = CropTemplates.Soy(Engine)[CropFarm.Stages - 1];

        var volume = Engine.CreateObject("harvest field volume");
        volume.Tag = FieldTag;
        volume.Transform.Position = FieldOrigin + new Vector3(25f, 1f, 25f);
        volume.Add(new BoxCollider { Size = new Vector3(52f, 2f, 52f), IsTrigger = true });
        camp = volume.Add(new FertilizerCamp { plantsCount = Plants, PreferencesKey = "BenchHarvest" });

        BuildCombine();
        BuildPath();
        Engine.Step(0.02f);   // the platform hooks on
        Controller.Enabled = true;
        Engine.Step(0.02f);
    }

    public Engine Engine { get; }
    public SceneObject Combine { get; private set; } = null!;
    public VehicleController Controller { get; private set; } = null!;
    public CombineHarvester Harvester { get; private set; } = null!;
    public PipeCombine Tank { get; private set; } = null!;
    public int Frames => path.Count;

    void BuildCombine()
    {
        Combine = Engine.CreateObject("combine");
        Combine.Tag = "Vehicle";
        var body = Combine.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        Combine.Add(new BoxCollider { Size = new Vector3(3.5f, 3f, 8f), Center = new Vector3(0, 1.5f, 0) });
        Controller = Combine.Add(new VehicleController());
        var headerPivot = Combine.CreateChild("PivotPescoco", new Vector3(0, 1, -3));
        var attach = headerPivot.CreateChild("AttachPoint_bench", new Vector3(0, 0, -0.5f));
        attach.Tag = AttachTag;
        attach.Add(new BoxCollider { Size = new Vector3(2, 1, 0.6f), IsTrigger = true });
        var pipePivot = Combine.CreateChild("PivotCano", new Vector3(-3, 3, 0));
        var pipe = pipePivot.CreateChild("Cano");
        pipe.Tag = PipeCombine.SaveTag;
        var pipeCollider = pipe.Add(new BoxCollider { IsTrigger = true });
        Tank = pipe.Add(new PipeCombine { chaveUnica = "BenchTank" });
        var animations = Engine.CreateObject("AnimationManager");
        animations.SetActive(false);
        var molinete = animations.CreateChild("Molinete");
        animations.Add(new AnimationHarvest { Molinete = molinete, Caracol = animations.CreateChild("Caracol"), Serrinha = animations.CreateChild("Serrinha") });
        Harvester = Combine.Add(new CombineHarvester
        {
            rotationAxis = 0,
            rotationAmount = -10f,
            PivotPescoço = headerPivot.Transform,
            pipeCombine = Tank,
            PivotCano = pipePivot.Transform,
            colliderCano = pipeCollider,
            AnimationManager = animations,
            rb = body,
            vehicleController = Controller,
            onPlataform = AudioClip.FromFloats("on", 8000, new float[8000]),
            offPlataform = AudioClip.FromFloats("off", 8000, new float[8000]),
        });

        var platform = Engine.CreateObject("platform");
        platform.Transform.Position = new Vector3(0, 1, -4);
        var attachCollider = platform.Add(new BoxCollider { Size = new Vector3(3, 1, 1), IsTrigger = true });
        var headObject = platform.CreateChild("Colher", new Vector3(0, -1, -1));
        var headCollider = headObject.Add(new BoxCollider { Size = new Vector3(HeaderWidth, 2, 1), IsTrigger = true });
        var head = headObject.Add(new Colher { tagsDasPlantas = { CropTemplates.SojaRipeTag, CropTemplates.MilhoRipeTag }, tagCamp = FieldTag });
        var reel = platform.CreateChild("Molinete");
        platform.Add(new HarvesterPlatform
        {
            chaveUnica = "BenchPlatform",
            tagAttach = AttachTag,
            posicaoDesejada = new Vector3(0, 0, -1),
            attachCollider = attachCollider,
            Molinete = reel,
            Caracol = platform.CreateChild("Caracol"),
            Garfo = new SceneObject?[] { reel.CreateChild("Garfo") },
            colher = head,
            colliderColher = headCollider,
        });
    }

    /// <summary>Lanes along Z across the field, alternately towards −Z and +Z, the header running 5.5 m ahead.</summary>
    void BuildPath()
    {
        int lanes = (int)MathF.Ceiling(50f / HeaderWidth);
        int perLane = (int)(64f / StepMetres);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (int lane = 0; lane < lanes; lane++)
        {
            float x = FieldOrigin.X + HeaderWidth * (lane + 0.5f);
            bool towardsMinusZ = lane % 2 == 0;
            for (int i = 0; i <= perLane; i++)
            {
                float z = towardsMinusZ ? 56f - i * StepMetres : -8f + i * StepMetres;
                path.Add((new Vector3(x, 0f, z), towardsMinusZ ? Quaternion.Identity : back));
            }
        }
    }

    /// <summary>A fresh field of ripe plants, an empty tank and the combine at the start of its path.</summary>
    public void Replant()
    {
        foreach (var p in plants) p.Destroy();
        plants.Clear();
        using (Engine.BeginBuild())
            for (int k = 0; k < Plants; k++)
                plants.Add(Engine.Instantiate(ripe, FieldOrigin + new Vector3(k % 40 * 1.25f, 0f, k / 40 * 2f)));
        Tank.DescarregarGraos();
        camp.fertilizedCount = Plants / 2;   // each cut plant lowers it
        Combine.Transform.Position = path[0].Position;
        Combine.Transform.Rotation = path[0].Rotation;
        Engine.Step(0.02f);
    }

    public void SetHeader(bool lowered)
    {
        if (Harvester.GetIsRotated() != lowered) Harvester.AnimationPlataform();
        Engine.Step(0.02f);
    }

    /// <summary>Drives the whole path, one frame a step.</summary>
    public void Drive()
    {
        var t = Combine.Transform;
        foreach (var (position, rotation) in path)
        {
            t.Position = position;
            t.Rotation = rotation;
            Engine.Step(0.02f);
        }
    }

    public int Standing => plants.Count(p => p.Exists());

    public void Dispose() => farm.Dispose();
}

/// <summary>One frame of the farm while the combine harvests its field, against the same drive with the header raised.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class HarvestBenchmarks
{
    const int FramesPerPass = 5769;   // 9 lanes of 641 frames; checked in the setup
    HarvestFarm farm = null!;

    [GlobalSetup]
    public void Setup()
    {
        farm = new HarvestFarm();
        if (farm.Frames != FramesPerPass) throw new InvalidOperationException($"The path has {farm.Frames} frames, not {FramesPerPass}.");
        // One pass to check that the combine really takes the whole field.
        farm.Replant();
        farm.SetHeader(true);
        farm.Drive();
        if (farm.Standing != 0) throw new InvalidOperationException($"{farm.Standing} plants were left standing.");
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    [IterationSetup(Target = nameof(FrameWhileHarvesting))]
    public void Lowered()
    {
        farm.Replant();
        farm.SetHeader(true);
    }

    [IterationSetup(Target = nameof(FrameWithHeaderRaised))]
    public void Raised()
    {
        farm.Replant();
        farm.SetHeader(false);
    }

    /// <summary>A frame of the combine crossing 1,000 ripe plants at 5 m/s with its header working (per frame of a whole pass).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerPass)]
    public void FrameWhileHarvesting() => farm.Drive();

    /// <summary>The same frames with the header raised: nothing is cut.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerPass)]
    public void FrameWithHeaderRaised() => farm.Drive();
}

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
