using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Sky;

namespace TerraRoxa.Bench;

/// <summary>Fifteen measured iterations after three warm-ups, in this process, with the median and the extremes.</summary>
internal sealed class ShortSkyJob : ManualConfig
{
    public ShortSkyJob()
    {
        AddJob(Job.Default.WithIterationCount(15).WithWarmupCount(3).WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median, StatisticColumn.Min, StatisticColumn.Max);
    }
}

/// <summary>
/// One frame of the farm's sky and weather, on the game's own farm: the clock moves on, the weather
/// blends, the sky system places the sun, moon, stars and clouds and fills the outputs, the outputs
/// are copied back, the rain and snow move and the day-night ties apply the hour. Once in clear
/// weather, once with the weather blending between clear and rain all the time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortSkyJob))]
public class SkyBenchmarks
{
    const float Frame = 1f / 60f;
    RealFarm farm = null!;
    FarmSky.Parts sky = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        farm = new RealFarm();
        sky = farm.Engine.GetService<FarmSky.Parts>()!;
        sky.Clock.TimeOfDay = 16.9f;
        // A day in two minutes, so the frames cross dusk and the lamps switch.
        sky.Clock.DayLengthMinutes = 2f;
    }

    [GlobalCleanup]
    public void Cleanup() => farm.Dispose();

    void OneFrame()
    {
        sky.Clock.Advance(Frame);
        sky.Weather.Step(Frame);
        sky.DayNight.VerificarHoraAtual();
        sky.Sky.Apply();
        sky.Overrides.CopyOutputs();
        sky.Effects.Apply();
    }

    [Benchmark(Baseline = true)]
    public void SkyFrameClear() => OneFrame();

    [Benchmark]
    public void SkyFrameWeatherBlending()
    {
        if (++frame % 120 == 0) sky.Weather.SetWeather(sky.Weather.State == WeatherState.Rain ? WeatherState.Clear : WeatherState.Rain);
        OneFrame();
    }
}
