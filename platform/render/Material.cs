using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>
/// How a surface looks: colour, main texture, lighting and blending, plus named properties the
/// game reads and writes (wear levels, decal textures). One material is usually shared by many
/// renderers, so a change shows on all of them; <see cref="Clone"/> makes a private copy.
/// </summary>
public sealed class Material
{
    // Names the game's art uses for the built-in slots.
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionProperty = "_EmissionColor";

    /// <summary>The body-paint texture of vehicle materials, multiplied over the main texture; a player's picture goes here.</summary>
    public const string PaintTextureProperty = "_TexturaLata";

    /// <summary>The mud level, 0 clean to 1 caked, that the shader draws climbing up from the mesh's base.</summary>
    public const string DirtLevelProperty = "_NivelSujeira";

    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, Texture2D?> textures = new();

    static int nextId;

    public Material(string name = "material")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public Material(Color color, string name = "material") : this(name) => Color = color;

    public string Name { get; set; }

    /// <summary>Unique per material in this process; the renderer sorts draws by it.</summary>
    public int Id { get; }

    /// <summary>Multiplies the texture and the vertex colours; its alpha matters when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Texture repeats across the mesh's uvs (ground tiles several times over one plane).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Shown at full colour, ignoring lights (screens, markers, the sky dome).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by alpha and drawn after opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Not hidden by fog: the sun, the moon and the stars stand behind it.</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>0 to 1: how much the mesh bends in the wind, more towards its top (crops, grass, leaves).</summary>
    public float WindSway { get; set; }

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The paint texture, or null (drawn as white) when the material has none.</summary>
    public Texture2D? PaintTexture => textures.GetValueOrDefault(PaintTextureProperty);

    /// <summary>The mud level as the shader reads it; 0 when never set.</summary>
    public float DirtLevel => floats.GetValueOrDefault(DirtLevelProperty);

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: EmissionColor = value; break;
            default: colors[name] = value; break;
        }
    }

    /// <summary>The colour by name; clear (all zero) when it was never set.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionProperty => EmissionColor,
        _ => colors.TryGetValue(name, out var v) ? v : Color.Clear,
    };

    public void SetTexture(string name, Texture2D? value)
    {
        if (name == MainTextureProperty) MainTexture = value;
        else textures[name] = value;
    }

    public Texture2D? GetTexture(string name) =>
        name == MainTextureProperty ? MainTexture : textures.GetValueOrDefault(name);

    /// <summary>True when the property was set with any of the Set calls (or is a built-in slot).</summary>
    public bool HasProperty(string name) =>
        name is ColorProperty or MainTextureProperty or EmissionProperty
        || floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>A copy with its own properties, for one object that must look different from the rest.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            Color = Color,
            MainTexture = MainTexture,
            EmissionColor = EmissionColor,
            TextureScale = TextureScale,
            TextureOffset = TextureOffset,
            Unlit = Unlit,
            Transparent = Transparent,
        };
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in textures) m.textures[k] = v;
        return m;
    }

    public override string ToString() => $"Material '{Name}'";
}
