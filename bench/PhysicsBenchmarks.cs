using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Bench;

/// <summary>
/// Ten measured iterations after three warm-ups, run in this process: the project's assembly name
/// differs from its file name, which the separate-process toolchain cannot find.
/// </summary>
internal sealed class ShortPhysicsJob : ManualConfig
{
    public ShortPhysicsJob()
    {
        AddJob(Job.Default.WithIterationCount(10).WithWarmupCount(3).WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median);
    }
}

/// <summary>A farm for the physics benchmarks: a ground slab, ten fields and vehicles driving across them.</summary>
internal sealed class PhysicsFarm : IDisposable
{
    public const int Fields = 10;
    public const float FieldSize = 50f;
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-bench-" + Guid.NewGuid().ToString("N"));

    public PhysicsFarm()
    {
        Engine = new Engine(new EngineOptions { DataRoot = dataRoot, LogToConsole = false, LogToFile = false });
        World = PhysicsWorld.Of(Engine);
        var ground = Engine.CreateObject("ground");
        ground.Transform.Position = new Vector3(150, -0.5f, 60);
        ground.Add(new BoxCollider { Size = new Vector3(400, 1, 260) });
        for (int i = 0; i < Fields; i++)
        {
            var field = Engine.CreateObject($"field {i}");
            field.Transform.Position = FieldOrigin(i);
            FieldObjects.Add(field);
        }
    }

    public Engine Engine { get; }
    public PhysicsWorld World { get; }
    public List<SceneObject> FieldObjects { get; } = new();

    public static Vector3 FieldOrigin(int i) => new((i % 5) * 60f, 0f, (i / 5) * 60f);

    /// <summary>Static trigger colliders spread evenly over the fields: every other one a marker, the rest plants.</summary>
    public List<SceneObject> Plant(int count, string name)
    {
        var made = new List<SceneObject>(count);
        int perField = count / Fields;
        int side = (int)MathF.Ceiling(MathF.Sqrt(perField));
        float spacing = FieldSize / side;
        for (int f = 0; f < Fields; f++)
            for (int k = 0; k < perField; k++)
            {
                bool marker = k % 2 == 0;
                var o = Engine.CreateObject(name, FieldObjects[f]);
                o.Transform.LocalPosition = new Vector3((k % side + 0.5f) * spacing, marker ? 0.15f : 0.4f, (k / side + 0.5f) * spacing);
                o.Add(new BoxCollider { Size = marker ? new Vector3(0.3f) : new Vector3(0.5f, 0.8f, 0.5f), IsTrigger = true });
                made.Add(o);
            }
        return made;
    }

    /// <summary>A dynamic box driving along +X across field <paramref name="i"/>, with a trigger volume behind it.</summary>
    public void AddVehicle(int i)
    {
        var start = FieldOrigin(i) + new Vector3(-5f, 0.75f, FieldSize * 0.5f);
        var v = Engine.CreateObject($"vehicle {i}");
        v.Transform.Position = start;
        v.Add(new BoxCollider { Size = new Vector3(4, 1.5f, 2.5f) });
        v.Add(new RigidBody { Mass = 3000f, NeverSleep = true, FreezeRotationX = true, FreezeRotationZ = true });
        v.Add(new Driver { Start = start, EndX = start.X + FieldSize + 10f });
        var implement = v.CreateChild("implement", new Vector3(-3f, -0.25f, 0f));
        implement.Add(new BoxCollider { Size = new Vector3(2f, 1f, 3f), IsTrigger = true });
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }

    /// <summary>Holds a vehicle at 5 m/s along +X; back to the start past the field's end.</summary>
    sealed class Driver : Component
    {
        public Vector3 Start;
        public float EndX;
        RigidBody? body;

        protected override void OnFirstActive() => body = GetComponent<RigidBody>();

        protected override void OnPhysicsStep()
        {
            if (body is null) return;
            if (Transform.Position.X > EndX) body.Position = Start;
            body.Velocity = new Vector3(5f, body.Velocity.Y, 0f);
        }
    }
}

/// <summary>One frame with one physics step of a farm with many static triggers and ten vehicles.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortPhysicsJob))]
public class PhysicsStepBenchmarks
{
    PhysicsFarm farm = null!;

    [Params(2000, 20000)]
    public int StaticTriggers;

    [GlobalSetup]
    public void Setup()
    {
        farm = new PhysicsFarm();
        farm.Plant(StaticTriggers, "plant");
        for (int i = 0; i < PhysicsFarm.Fields; i++) farm.AddVehicle(i);
        farm.Engine.Run(100, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    [Benchmark]
    public void FrameWithOneStep() => farm.Engine.Step(0.02f);

    /// <summary>The physics world's step alone, without the frame around it.</summary>
    [Benchmark]
    public void PhysicsStepOnly() => farm.World.Step(0.02f);
}

/// <summary>Replacing static trigger colliders wholesale (a crop growth stage), as one frame.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortPhysicsJob))]
public class PhysicsStaticTriggerReplaceBenchmarks
{
    PhysicsFarm farm = null!;
    List<SceneObject> plants = null!;

    [Params(1000, 10000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        farm = new PhysicsFarm();
        plants = farm.Plant(Count, "plant");
        farm.AddVehicle(0);
        farm.Engine.Run(20, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    /// <summary>Destroy every plant and create its successor, then run the frame (removal, insertion, one step).</summary>
    [Benchmark]
    public void ReplaceObjectsInOneFrame()
    {
        foreach (var p in plants) p.Destroy();
        plants = farm.Plant(Count, "plant");
        farm.Engine.Step(0.02f);
    }

    /// <summary>The physics share alone: every collider leaves the grid and comes back, then one step.</summary>
    [Benchmark]
    public void DisableAndEnableColliders()
    {
        foreach (var p in plants) p.GetComponent<BoxCollider>()!.Enabled = false;
        foreach (var p in plants) p.GetComponent<BoxCollider>()!.Enabled = true;
        farm.World.Step(0.02f);
    }
}

/// <summary>Adding and removing static solid colliders (fences, buildings), which are Jitter static bodies.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortPhysicsJob))]
public class PhysicsStaticSolidBenchmarks
{
    PhysicsFarm farm = null!;
    readonly List<BoxCollider> posts = new();

    [Params(1000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        farm = new PhysicsFarm();
        for (int i = 0; i < Count; i++)
        {
            var o = farm.Engine.CreateObject("post");
            o.Transform.Position = new Vector3(i % 100 * 2f, 0.5f, 200f + i / 100 * 2f);
            posts.Add(o.Add(new BoxCollider { Size = new Vector3(0.2f, 1f, 0.2f) }));
        }
        farm.Engine.Run(5, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    [Benchmark]
    public void DisableAndEnableColliders()
    {
        foreach (var p in posts) p.Enabled = false;
        foreach (var p in posts) p.Enabled = true;
        farm.World.Step(0.02f);
    }
}
