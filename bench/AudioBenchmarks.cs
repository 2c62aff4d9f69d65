using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Bench;

/// <summary>Ten measured iterations after three warm-ups, in this process, with the median and the extremes.</summary>
internal sealed class ShortAudioJob : ManualConfig
{
    public ShortAudioJob()
    {
        AddJob(Job.Default.WithIterationCount(10).WithWarmupCount(3).WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median, StatisticColumn.Min, StatisticColumn.Max);
    }
}

/// <summary>
/// The sound of a busy farm, one frame at a time: 12 vehicles with running engines (their engine
/// sounds follow rpm and load), 30 cows from the shipped cow template, each mooing again as soon
/// as her moo ends, and the interface's click source firing a one-shot every sixth frame: 43
/// sources, through the silent back end.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortAudioJob))]
public class AudioBenchmarks
{
    const int Engines = 12, Cows = 30, FramesPerOp = 60;
    Engine engine = null!;
    AudioSource click = null!;
    string data = "";
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "terraroxa-bench-audio-" + Guid.NewGuid().ToString("N"));
        engine = new Engine(new EngineOptions { DataRoot = data, LogToConsole = false, LogToFile = false });
        var camera = engine.CreateObject("camera");
        camera.Add(new Camera());
        camera.Transform.Position = new Vector3(0, 4, 12);
        for (int i = 0; i < Engines; i++)
        {
            var vehicle = engine.CreateObject("vehicle " + i);
            vehicle.Transform.Position = new Vector3(i * 7f - 40f, 0, -10f);
            var controller = vehicle.Add(new VehicleController { MotorForce = 9000f });
            EngineSound.AddTo(vehicle, GameSounds.Diesel);
            controller.StartEngine();
        }
        var rng = new Random(3);
        var cowTemplate = CowKinds.TemplateOrDefault(engine, null);
        for (int i = 0; i < Cows; i++)
        {
            var cow = engine.Instantiate(cowTemplate, new Vector3(rng.NextSingle() * 40f - 20f, 0, rng.NextSingle() * 30f - 60f));
            // A herd far noisier than the farm's: every cow moos again as soon as her moo ends.
            var voice = cow.GetComponent<CowVoice>()!;
            voice.minSeconds = 0.9f * GameSounds.Moo.Length;
            voice.maxSeconds = GameSounds.Moo.Length;
        }
        click = engine.CreateObject("AudioSource").Add(new AudioSource());
        for (int i = 0; i < 120; i++) Frame();
        if (AudioSystem.Of(engine).Sources.Count != Engines + Cows + 1) throw new InvalidOperationException("sources missing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    void Frame()
    {
        if (frame++ % 6 == 0) click.PlayOneShot(GameSounds.Click);
        engine.Step(1f / 60f);
    }

    /// <summary>One frame of 43 sources: the engine sounds' per-frame work and the mix of every voice.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void FrameOf43Sources()
    {
        for (int i = 0; i < FramesPerOp; i++) Frame();
    }
}
