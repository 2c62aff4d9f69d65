using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Sky;

/// <summary>
/// Turns the sky clock into the look of the world: the sun and the moon cross the sky, the sky goes
/// from day blue through the dusk glow to night with stars, and the scene's main light, ambient
/// light and (unless the scene owns it) fog colour follow. Weather, when there is a controller,
/// greys the sky and dims the sun. Put it on the object that carries the <see cref="SkyClock"/>.
/// </summary>
public sealed class SkySystem : Component
{
    public const float DomeRadius = 460f;

    static readonly Color DayZenith = new(0.42f, 0.64f, 0.92f);
    static readonly Color DayHorizon = new(0.66f, 0.8f, 0.94f);
    static readonly Color DuskGlow = new(0.95f, 0.52f, 0.3f);
    static readonly Color NightSky = new(0.018f, 0.025f, 0.07f);
    static readonly Color Overcast = new(0.58f, 0.61f, 0.65f);
    static readonly Color DayAmbient = new(0.42f, 0.45f, 0.5f);
    static readonly Color NightAmbient = new(0.07f, 0.085f, 0.15f);
    static readonly Color SunNoon = new(1f, 0.96f, 0.89f);
    static readonly Color SunLow = new(1f, 0.55f, 0.28f);
    static readonly Color MoonLight = new(0.5f, 0.6f, 0.85f);

    /// <summary>The clock; the sibling <see cref="SkyClock"/> when not set.</summary>
    public SkyClock? Clock { get; set; }

    /// <summary>The scene's directional light, moved to the sun by day and to the moon by night.</summary>
    public Light? MainLight { get; set; }

    public WeatherController? Weather { get; set; }

    /// <summary>Off when another component sets the fog colour from the clock.</summary>
    public bool DriveFogColor { get; set; } = true;

    /// <summary>Brightest intensity of the sun's light, at noon in clear weather.</summary>
    public float SunIntensity { get; set; } = 1.1f;

    /// <summary>Compass turn of the sun's path in degrees: 0 rises in +X and stands high over −Z at noon.</summary>
    public float PathYaw { get; set; }

    /// <summary>What the sky shows now, for the renderer's clear colour and for tests.</summary>
    public Color SkyColor { get; private set; }

    /// <summary>Unit vector towards the sun; its y is the sun's height over the horizon.</summary>
    public Vector3 ToSun { get; private set; } = Vector3.UnitY;

    /// <summary>0 by day to 1 in full night.</summary>
    public float Night { get; private set; }

    /// <summary>0 to 1: how bright the stars are drawn.</summary>
    public float StarBrightness => StarIntensity;

    MeshRenderer? sunDisc, moonDisc, stars;
    readonly List<(Transform Cloud, Vector3 Offset)> clouds = new();
    Material? sunMaterial, moonMaterial, starMaterial, cloudMaterial;
    Vector2 cloudDrift;

    protected override void OnFirstActive()
    {
        Clock ??= GetComponent<SkyClock>();
        Weather ??= GetComponent<WeatherController>();
        if (Clock is null) Engine.Log.Warning($"{this}: no sky clock; the sky stays as it is.");
        BuildVisuals();
        Apply();
    }

    protected override void OnAfterFrame() => Apply();

    /// <summary>
    /// Off by default. On, the sky still moves the sun, moon and light direction and fills the weather
    /// outputs, but leaves the colours and intensities to whoever copies those outputs back in.
    /// </summary>
    public bool ManualOverride { get; set; }

    /// <summary>0 to 1: how bright the stars are.</summary>
    public float StarIntensity { get; set; }

    /// <summary>0 to 1: how much of the sky the clouds cover.</summary>
    public float CloudCoverage { get; set; }

    public Color CloudColor { get; set; } = Color.White;

    /// <summary>Height of the clouds over the ground, metres.</summary>
    public float CloudAltitude { get; set; } = 115f;

    public Color SunDiscColor { get; set; } = Color.White;

    public Color MoonDiscColor { get; set; } = new(0.85f, 0.88f, 0.95f);

    /// <summary>Scattering of the air: density and the two coefficients (kept for the outputs; the dome's colours carry the look).</summary>
    public float ScatteringDensity { get; set; } = 2f;

    public float RayleighCoefficient { get; set; } = 0.58f;

    public float MieCoefficient { get; set; } = 0.2f;

    /// <summary>How much light the clouds scatter when they stand still.</summary>
    public float StaticCloudScattering { get; set; } = 1f;

    /// <summary>Sets the light, colours and sky objects for the clock's time of day now.</summary>
    public void Apply()
    {
        if (!Clock.Exists()) return;
        float t = Clock!.TimeOfDay;
        ToSun = SunDirection(t, PathYaw);
        var toMoon = -ToSun;
        float e = ToSun.Y;
        bool weather = Weather.Exists();
        float cover = weather ? Weather!.CloudCover : 0f;
        float wet = weather ? MathF.Max(Weather!.Rain, Weather.Snow) : 0f;

        float day = SmoothStep(-0.12f, 0.22f, e);
        Night = 1f - SmoothStep(-0.2f, 0.02f, e);
        // The glow stands near the horizon on either side of sunrise and sunset.
        float dusk = MathF.Max(0f, 1f - MathF.Abs(e - 0.02f) / 0.16f) * 0.85f;
        var daySky = Color.Lerp(DayHorizon, DayZenith, 0.4f);
        var sky = Color.Lerp(NightSky, daySky, day);
        sky = Color.Lerp(sky, DuskGlow, dusk * (1f - cover * 0.7f));
        sky = Color.Lerp(sky, Scale(Overcast, 0.12f + 0.88f * day), cover * 0.85f);
        SkyColor = sky;
        var ambient = Color.Lerp(NightAmbient, DayAmbient, day) * new Color(1f + 0.25f * dusk, 1f + 0.1f * dusk, 1f);
        var fog = Color.Lerp(sky, Scale(DayHorizon, 0.1f + 0.9f * day), 0.35f);
        float fogDensity = weather ? Weather!.FogDensity : RenderSettings.Of(Engine).FogDensity;

        float sunUp = SmoothStep(-0.04f, 0.14f, e);
        float moonUp = SmoothStep(0f, 0.2f, toMoon.Y) * 0.28f;
        float dim = 1f - 0.65f * cover - 0.15f * wet;
        bool sunLight = sunUp * SunIntensity >= moonUp;
        var lightColor = sunLight ? Color.Lerp(SunLow, SunNoon, SmoothStep(0.05f, 0.45f, e)) : MoonLight;
        float lightIntensity = (sunLight ? SunIntensity * sunUp : moonUp) * dim;
        float shadowStrength = 1f - cover * 0.8f;
        float stars = Night * (1f - cover);
        float shade = 0.18f + 0.82f * day;
        var cloudColor = Color.Lerp(new Color(shade, shade, shade * 1.02f), Scale(Overcast, shade), cover);
        var sunDisc = Color.Lerp(new Color(1f, 0.6f, 0.3f), new Color(1f, 0.97f, 0.85f), SmoothStep(0f, 0.3f, e));

        if (MainLight.Exists()) MainLight!.Transform.Rotation = Transform.LookRotation(sunLight ? -ToSun : -toMoon, Vector3.UnitY);
        if (weather)
            FillOutputs(Weather!, sky, daySky, fog, fogDensity, cover, cloudColor, sunDisc, lightIntensity, lightColor, shadowStrength,
                ambient, stars, wet);
        if (!ManualOverride)
        {
            var settings = RenderSettings.Of(Engine);
            settings.SkyColor = sky;
            settings.AmbientColor = ambient;
            if (DriveFogColor) settings.FogColor = fog;
            settings.FogDensity = fogDensity;
            if (MainLight.Exists())
            {
                MainLight!.Color = lightColor;
                MainLight.Intensity = lightIntensity;
                MainLight.ShadowStrength = shadowStrength;
            }
            StarIntensity = stars;
            CloudCoverage = cover;
            CloudColor = cloudColor;
            SunDiscColor = sunDisc;
        }
        PlaceVisuals(toMoon);
    }

    /// <summary>The numbered outputs, as docs/sky.md lists them; values are stored divided by the multiplier they are read with.</summary>
    void FillOutputs(WeatherController w, Color sky, Color daySky, Color fog, float fogDensity, float cover, Color cloudColor, Color sunDisc,
        float lightIntensity, Color lightColor, float shadowStrength, Color ambient, float stars, float wet)
    {
        w.SetOutput(0, (0.4f + 0.6f * cover) / 5.09f);
        w.SetOutput(1, 0.58f / 10f);
        w.SetOutput(2, (0.2f + 0.6f * cover) / 10f);
        w.SetOutput(3, sky);
        w.SetOutput(4, daySky);
        w.SetOutput(5, DuskGlow);
        w.SetOutput(6, stars);
        // Fog distance: the distance at which fog hides 95 % of a surface (e^−3).
        w.SetOutput(7, 3f / Math.Max(fogDensity, 1e-5f) / 5500f);
        w.SetOutput(8, fog);
        w.SetOutput(9, fogDensity);
        w.SetOutput(10, (40f + 60f * (1f - wet)) / 200f);
        w.SetOutput(11, fog);
        w.SetOutput(12, cover);
        w.SetOutput(13, CloudAltitudeDefault / 15f);
        w.SetOutput(14, cloudColor);
        w.SetOutput(15, cloudColor * new Color(0.7f, 0.7f, 0.75f));
        w.SetOutput(16, w.WindSpeed);
        w.SetOutput(17, w.WindDirection);
        w.SetOutput(18, 16f);
        w.SetOutput(19, sunDisc);
        w.SetOutput(20, 1f - cover);
        w.SetOutput(21, 10f);
        w.SetOutput(22, new Color(0.85f, 0.88f, 0.95f));
        w.SetOutput(23, 1f - cover);
        w.SetOutput(24, lightIntensity);
        w.SetOutput(25, lightColor);
        w.SetOutput(26, shadowStrength);
        w.SetOutput(27, 1f);
        w.SetOutput(28, ambient);
        w.SetOutput(29, ambient * new Color(0.9f, 0.88f, 0.85f));
        w.SetOutput(30, ambient * new Color(0.55f, 0.5f, 0.45f));
        w.SetOutput(31, w.Rain);
        w.SetOutput(32, w.Snow);
        w.SetOutput(33, w.Rain);
        w.SetOutput(34, Math.Clamp((w.WindSpeed - 2f) / 6f, 0f, 1f));
        w.SetOutput(35, w.WindSpeed);
        w.SetOutput(36, w.WindDirection);
        w.SetOutput(37, wet);
        w.SetOutput(38, 0f);
        w.SetOutput(39, 0.5f + 0.5f * cover);
        w.SetOutput(40, 0.3f);
        w.SetOutput(41, 1f - 0.5f * cover);
        w.SetOutput(42, (0.6f + 0.4f * cover) / 2f);
        w.SetOutput(43, 1f);
    }

    const float CloudAltitudeDefault = 115f;

    /// <summary>Unit vector towards the sun at <paramref name="hours"/>: up at 06:00, highest at noon, down at 18:00.</summary>
    public static Vector3 SunDirection(float hours, float yawDegrees = 0f)
    {
        float a = (hours - 6f) / 24f * MathF.Tau;
        // The path leans 35° from the zenith, so the noon sun stands high but to one side.
        var d = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.82f, -MathF.Sin(a) * 0.57f);
        return Vector3.Normalize(Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)));
    }

    void BuildVisuals()
    {
        sunMaterial = new Material(new Color(1f, 0.95f, 0.8f), "Sun") { Unlit = true, IgnoreFog = true };
        moonMaterial = new Material(new Color(0.85f, 0.88f, 0.95f), "Moon") { Unlit = true, IgnoreFog = true };
        starMaterial = new Material(Color.White, "Stars") { Unlit = true, IgnoreFog = true, Transparent = true };
        cloudMaterial = new Material(Color.White, "Clouds") { Unlit = true, IgnoreFog = true };
        sunDisc = Visual("Sun Disc", MeshFactory.Sphere(16f, 16), sunMaterial);
        moonDisc = Visual("Moon Disc", MeshFactory.Sphere(10f, 16), moonMaterial);
        stars = Visual("Stars", StarField(700, DomeRadius, 11), starMaterial);
        var puff = CloudMesh();
        var rng = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            var c = Visual("Cloud " + i, puff, cloudMaterial);
            float s = 0.7f + (float)rng.NextDouble() * 0.9f;
            c.Transform.LocalScale = new Vector3(s, s * 0.6f, s);
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * 700f, 110f + (float)rng.NextDouble() * 40f, ((float)rng.NextDouble() - 0.5f) * 700f);
            clouds.Add((c.Transform, at));
        }
    }

    MeshRenderer Visual(string name, Mesh mesh, Material material)
    {
        var obj = Object.CreateChild(name);
        return obj.Add(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
    }

    void PlaceVisuals(Vector3 toMoon)
    {
        float cover = CloudCoverage;
        var eye = Camera.Main(Engine)?.Transform.Position ?? Vector3.Zero;
        if (sunDisc.Exists())
        {
            sunDisc!.Transform.Position = eye + ToSun * DomeRadius;
            sunDisc.Visible = ToSun.Y > -0.1f && cover < 0.75f;
            sunMaterial!.Color = SunDiscColor;
        }
        if (moonDisc.Exists())
        {
            moonDisc!.Transform.Position = eye + toMoon * DomeRadius;
            moonDisc.Visible = toMoon.Y > -0.1f && cover < 0.75f;
            moonMaterial!.Color = MoonDiscColor;
        }
        if (stars.Exists())
        {
            stars!.Transform.Position = eye;
            // The stars turn slowly with the night.
            stars.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Clock!.TimeOfDay / 24f * MathF.Tau * 0.25f);
            stars.Visible = StarBrightness > 0.01f;
            starMaterial!.Color = new Color(1f, 1f, 1f, StarBrightness);
        }
        if (Weather.Exists()) cloudDrift += Weather!.WindVector * Time.Delta;
        cloudMaterial!.Color = CloudColor;
        foreach (var (cloud, offset) in clouds)
        {
            var p = offset + new Vector3(cloudDrift.X, 0f, cloudDrift.Y);
            // Clouds wrap round a square over the player so the sky never runs out of them.
            p.X = Wrap(p.X + 350f, 700f) - 350f;
            p.Z = Wrap(p.Z + 350f, 700f) - 350f;
            cloud.Position = new Vector3(eye.X + p.X, p.Y - CloudAltitudeDefault + CloudAltitude, eye.Z + p.Z);
            // Thin cover shows a few clouds; overcast skies show them all.
            cloud.Object.GetComponent<MeshRenderer>()!.Visible = offset.Y < 110f + 40f * Math.Clamp(cover * 1.6f + 0.15f, 0f, 1f);
        }
    }

    static float Wrap(float v, float size)
    {
        float w = v % size;
        return w < 0f ? w + size : w;
    }

    static Mesh StarField(int count, float radius, int seed)
    {
        var rng = new Random(seed);
        var positions = new Vector3[count * 3];
        var colors = new Color[count * 3];
        var indices = new int[count * 3];
        for (int i = 0; i < count; i++)
        {
            // Even over the upper sky: a uniform height gives a uniform spread on a sphere.
            float y = 0.05f + (float)rng.NextDouble() * 0.95f;
            float a = (float)rng.NextDouble() * MathF.Tau;
            float r = MathF.Sqrt(1f - y * y);
            var dir = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            var centre = dir * radius;
            var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(side, dir);
            float size = 0.6f + (float)rng.NextDouble() * (rng.NextDouble() < 0.1 ? 1.6f : 0.6f);
            positions[i * 3] = centre + up * size;
            positions[i * 3 + 1] = centre - up * size * 0.5f - side * size * 0.87f;
            positions[i * 3 + 2] = centre - up * size * 0.5f + side * size * 0.87f;
            float b = 0.6f + (float)rng.NextDouble() * 0.4f;
            var c = new Color(b, b, b * (0.9f + (float)rng.NextDouble() * 0.2f));
            colors[i * 3] = colors[i * 3 + 1] = colors[i * 3 + 2] = c;
            // Both windings, so each star is seen whichever way the triangle faces.
            indices[i * 3] = i * 3;
            indices[i * 3 + 1] = i * 3 + 2;
            indices[i * 3 + 2] = i * 3 + 1;
        }
        var doubled = new int[indices.Length * 2];
        indices.CopyTo(doubled, 0);
        for (int i = 0; i < count; i++)
        {
            doubled[indices.Length + i * 3] = i * 3;
            doubled[indices.Length + i * 3 + 1] = i * 3 + 1;
            doubled[indices.Length + i * 3 + 2] = i * 3 + 2;
        }
        return new Mesh("Stars").Set(positions, doubled, colors: colors);
    }

    static Mesh CloudMesh() => MeshFactory.Combine(
        new MeshPart(MeshFactory.Sphere(14f, 10), Matrix4x4.Identity),
        new MeshPart(MeshFactory.Sphere(10f, 10), Matrix4x4.CreateTranslation(13f, -3f, 2f)),
        new MeshPart(MeshFactory.Sphere(11f, 10), Matrix4x4.CreateTranslation(-12f, -2f, -3f)),
        new MeshPart(MeshFactory.Sphere(8f, 10), Matrix4x4.CreateTranslation(3f, -2f, 11f)));

    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
