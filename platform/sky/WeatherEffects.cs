using System.Numerics;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Sky;

/// <summary>
/// Rain and snow round the camera, cheaply: one mesh of streaks or flakes per kind, drawn twice one
/// above the other and slid down, so the fall never shows a seam. Also the rain and wind sounds.
/// The values come from the weather controller each frame unless <see cref="ManualOverride"/> is on.
/// </summary>
public sealed class WeatherEffects : Component
{
    const float BoxSize = 44f;
    const float BoxHeight = 24f;

    public WeatherController? Weather { get; set; }

    /// <summary>On when another component copies the weather outputs in.</summary>
    public bool ManualOverride { get; set; }

    /// <summary>0 to 1.</summary>
    public float Rain { get; set; }

    public float Snow { get; set; }

    public float RainSound { get; set; }

    public float WindSound { get; set; }

    /// <summary>Metres per second.</summary>
    public float WindSpeed { get; set; }

    /// <summary>Compass degrees the wind blows towards.</summary>
    public float WindDirection { get; set; }

    public AudioSource? RainSource { get; set; }

    public AudioSource? WindSource { get; set; }

    readonly MeshRenderer?[] rain = new MeshRenderer?[2];
    readonly MeshRenderer?[] snow = new MeshRenderer?[2];
    Material? rainMaterial, snowMaterial;

    /// <summary>Rain streaks drawn now (for tests and screenshots).</summary>
    public bool RainShown => rain[0] is { } r && r.Visible;

    public bool SnowShown => snow[0] is { } s && s.Visible;

    protected override void OnFirstActive()
    {
        Weather ??= GetComponent<WeatherController>();
        rainMaterial = new Material(new Color(0.75f, 0.8f, 0.9f, 0f), "Rain") { Unlit = true, Transparent = true };
        snowMaterial = new Material(new Color(1f, 1f, 1f, 0f), "Snow") { Unlit = true, Transparent = true };
        var streaks = Particles(1400, new Vector2(0.018f, 0.7f), 3);
        var flakes = Particles(1400, new Vector2(0.07f, 0.07f), 4);
        for (int i = 0; i < 2; i++)
        {
            rain[i] = Object.CreateChild("Rain " + i).Add(new MeshRenderer { Mesh = streaks, Material = rainMaterial, CastShadows = false, Visible = false });
            snow[i] = Object.CreateChild("Snow " + i).Add(new MeshRenderer { Mesh = flakes, Material = snowMaterial, CastShadows = false, Visible = false });
        }
    }

    protected override void OnAfterFrame() => Apply();

    /// <summary>Takes the weather's values (unless overridden) and moves the rain, snow and sounds for this frame.</summary>
    public void Apply()
    {
        if (!ManualOverride && Weather.Exists())
        {
            Rain = Weather.Rain;
            Snow = Weather.Snow;
            RainSound = Weather.Rain;
            WindSound = Math.Clamp((Weather.WindSpeed - 2f) / 6f, 0f, 1f);
            WindSpeed = Weather.WindSpeed;
            WindDirection = Weather.WindDirection;
        }
        var eye = Camera.Main(Engine)?.Transform.Position ?? Vector3.Zero;
        float t = (float)Time.Elapsed;
        Fall(rain, rainMaterial, Rain, eye, t * 14f, 0.55f);
        Fall(snow, snowMaterial, Snow, eye, t * 1.3f, 0.9f);
        Sound(RainSource, RainSound * 0.7f);
        Sound(WindSource, WindSound * 0.5f);
    }

    static void Fall(MeshRenderer?[] pair, Material? material, float amount, Vector3 eye, float fallen, float alpha)
    {
        bool show = amount > 0.01f;
        float drop = fallen % BoxHeight;
        for (int i = 0; i < pair.Length; i++)
        {
            var r = pair[i];
            if (!r.Exists()) continue;
            r.Visible = show;
            if (show) r.Transform.Position = eye + new Vector3(0f, -BoxHeight * 0.35f + BoxHeight * i - drop, 0f);
        }
        if (material is not null) material.Color = material.Color.WithAlpha(Math.Clamp(amount, 0f, 1f) * alpha);
    }

    static void Sound(AudioSource? source, float volume)
    {
        if (!source.Exists()) return;
        source.Volume = Math.Clamp(volume, 0f, 1f);
        if (volume > 0.01f && !source.IsPlaying && source.Clip is not null) source.Play();
        else if (volume <= 0.01f && source.IsPlaying) source.Stop();
    }

    /// <summary>Crossed quads of <paramref name="size"/> (width, height) spread through the box, both faces drawn.</summary>
    static Mesh Particles(int count, Vector2 size, int seed)
    {
        var rng = new Random(seed);
        var positions = new List<Vector3>(count * 8);
        var indices = new List<int>(count * 24);
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3(((float)rng.NextDouble() - 0.5f) * BoxSize, (float)rng.NextDouble() * BoxHeight, ((float)rng.NextDouble() - 0.5f) * BoxSize);
            foreach (var side in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitZ])
            {
                int b = positions.Count;
                var w = side * size.X;
                var h = Vector3.UnitY * size.Y;
                positions.Add(c - w);
                positions.Add(c + w);
                positions.Add(c + w + h);
                positions.Add(c - w + h);
                indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3, b, b + 2, b + 1, b, b + 3, b + 2]);
            }
        }
        return new Mesh("Weather Particles").Set(positions.ToArray(), indices.ToArray());
    }
}
