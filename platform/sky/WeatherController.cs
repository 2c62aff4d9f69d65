using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Sky;

/// <summary>
/// The weather: a current state that blends into a target one over <see cref="BlendSeconds"/>, and
/// the numbered override outputs (see docs/sky.md) that the sky system fills each frame from the
/// blended weather and the time of day. Wind blows from <see cref="WindDirection"/> at a speed that
/// rises with bad weather.
/// </summary>
public sealed class WeatherController : Component
{
    public const int OutputCount = 44;

    readonly WeatherOutput[] outputs = new WeatherOutput[OutputCount];
    float blend = 1f;
    Profile from = Profiles(WeatherState.Clear), now = Profiles(WeatherState.Clear);

    public WeatherState State { get; private set; } = WeatherState.Clear;

    /// <summary>Game seconds a change of weather takes to blend in; 0 switches at once.</summary>
    public float BlendSeconds { get; set; } = 8f;

    /// <summary>Compass direction the wind blows towards, degrees (0 = −Z, 90 = +X).</summary>
    public float WindDirection { get; set; } = 60f;

    /// <summary>0 to 1.</summary>
    public float CloudCover => now.Clouds;

    /// <summary>0 to 1: how hard it rains.</summary>
    public float Rain => now.Rain;

    /// <summary>0 to 1: how hard it snows.</summary>
    public float Snow => now.Snow;

    /// <summary>Metres per second.</summary>
    public float WindSpeed => now.Wind;

    /// <summary>Exponential fog density for the weather (clear air is thin, rain and snow thicken it).</summary>
    public float FogDensity => now.Fog;

    /// <summary>The wind on the ground plane in metres per second (x, z).</summary>
    public Vector2 WindVector
    {
        get
        {
            float a = WindDirection * MathF.PI / 180f;
            return new Vector2(MathF.Sin(a), -MathF.Cos(a)) * WindSpeed;
        }
    }

    public IReadOnlyList<WeatherOutput> Outputs => outputs;

    /// <summary>Output <paramref name="index"/> (0–43) as a float, times <paramref name="multiplier"/>; 0 out of range.</summary>
    public float GetOutputFloat(int index, float multiplier = 1f) => (uint)index < OutputCount ? outputs[index].GetFloat(multiplier) : 0f;

    public Color GetOutputColor(int index, float multiplier = 1f) => (uint)index < OutputCount ? outputs[index].GetColor(multiplier) : Color.Black;

    internal void SetOutput(int index, float value) => outputs[index] = WeatherOutput.Of(float.IsFinite(value) ? value : 0f);

    internal void SetOutput(int index, Color value) => outputs[index] = WeatherOutput.Of(value);

    /// <summary>Starts blending towards <paramref name="state"/>; the same state again changes nothing.</summary>
    public void SetWeather(WeatherState state)
    {
        if (!Enum.IsDefined(state)) return;
        if (state == State && blend >= 1f) return;
        from = now;
        State = state;
        blend = BlendSeconds > 0f ? 0f : 1f;
        if (blend >= 1f) now = Profiles(state);
    }

    /// <summary>The next weather in the list, round again after snow.</summary>
    public void NextWeather() => SetWeather((WeatherState)(((int)State + 1) % 4));

    protected override void OnFrame() => Step(Time.Delta);

    /// <summary>Moves the blend on by <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        if (blend >= 1f || !(seconds > 0f)) return;
        blend = Math.Min(1f, blend + seconds / Math.Max(BlendSeconds, 1e-3f));
        now = Profile.Lerp(from, Profiles(State), blend);
    }

    readonly record struct Profile(float Clouds, float Rain, float Snow, float Wind, float Fog)
    {
        public static Profile Lerp(Profile a, Profile b, float t) => new(
            a.Clouds + (b.Clouds - a.Clouds) * t, a.Rain + (b.Rain - a.Rain) * t, a.Snow + (b.Snow - a.Snow) * t,
            a.Wind + (b.Wind - a.Wind) * t, a.Fog + (b.Fog - a.Fog) * t);
    }

    static Profile Profiles(WeatherState s) => s switch
    {
        WeatherState.Overcast => new Profile(0.8f, 0f, 0f, 4f, 0.009f),
        WeatherState.Rain => new Profile(1f, 1f, 0f, 6.5f, 0.014f),
        WeatherState.Snow => new Profile(0.9f, 0f, 1f, 3f, 0.016f),
        _ => new Profile(0.15f, 0f, 0f, 2.4f, 0.006f),
    };
}
