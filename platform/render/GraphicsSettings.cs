using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>One of the engine's quality levels: what it costs to draw a frame.</summary>
public sealed record QualityLevel(string Name, int ShadowMapSize, float ShadowDistance, float MinPixelRadius, float DetailScale);

/// <summary>
/// The engine's graphics choices for one window: quality level, level-of-detail bias, render
/// scale of the 3D view and target frame rate. The window host and its renderer read them every
/// frame, so a change shows on the next one. Out-of-range values are brought into range and logged.
/// </summary>
public sealed class GraphicsSettings
{
    /// <summary>Very low to ultra; the lower levels draw a smaller shadow map over a shorter distance and skip more small far things.</summary>
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Very Low", 512, 40f, 3f, 0.5f),
        new("Low", 1024, 60f, 2f, 0.75f),
        new("Medium", 2048, 80f, 1f, 1f),
        new("High", 2048, 110f, 0.8f, 1.25f),
        new("Very High", 4096, 150f, 0.6f, 1.5f),
        new("Ultra", 4096, 200f, 0.5f, 2f),
    ];

    readonly Log log;
    int quality = 2;
    float lodBias;
    float renderScale = 1f;
    int targetFrameRate = 60;

    GraphicsSettings(Log log) => this.log = log;

    public static GraphicsSettings Of(Engine engine) => engine.GetOrAddService(static e => new GraphicsSettings(e.Log));

    public int QualityLevelIndex => quality;

    public QualityLevel Quality => Levels[quality];

    /// <summary>Sets the quality level; one that does not exist is brought to the nearest that does.</summary>
    public void SetQualityLevel(int level)
    {
        int fixedLevel = Math.Clamp(level, 0, Levels.Count - 1);
        if (fixedLevel != level) log.Warning($"Quality level {level} does not exist; using {fixedLevel} ({Levels[fixedLevel].Name}).");
        quality = fixedLevel;
    }

    /// <summary>
    /// Level-of-detail bias, −4 to 4: each step up doubles the distance the detailed meshes are kept
    /// out to (the renderer's factor is 2^bias); 0 is as the meshes were made.
    /// </summary>
    public float LodBias
    {
        get => lodBias;
        set => lodBias = Checked(value, -4f, 4f, 0f, "Level-of-detail bias");
    }

    /// <summary>The renderer's detail factor: the bias as a power of two times the quality level's own scale.</summary>
    public float LodFactor => MathF.Pow(2f, lodBias) * Quality.DetailScale;

    /// <summary>Share of the window's size the 3D view is drawn at, 0.25 to 1.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Checked(value, 0.25f, 1f, 1f, "Render scale");
    }

    /// <summary>Frames per second the window host aims at; 10 to 500; 0 or less (which would stop the game) becomes 60.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            int v = value <= 0 ? 60 : Math.Clamp(value, 10, 500);
            if (v != value) log.Warning($"Target frame rate {value} is out of range; using {v}.");
            targetFrameRate = v;
        }
    }

    float Checked(float value, float min, float max, float fallback, string what)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"{what} {value} is not a number; using {fallback}.");
            return fallback;
        }
        float v = Math.Clamp(value, min, max);
        if (v != value) log.Warning($"{what} {value} is out of range; using {v}.");
        return v;
    }
}
