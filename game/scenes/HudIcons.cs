using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Scenes;

/// <summary>The small square icons of the machines' panels, drawn once from simple shapes.</summary>
internal static class HudIcons
{
    static readonly Color Field = Color.FromRgb(40, 70, 30);

    public static readonly Texture2D Soy = Icon("soy icon", Field, (x, y) => Ellipse(x, y, 0.5f, 0.5f, 0.36f, 0.3f) ? Color.FromRgb(222, 196, 90) : null);

    public static readonly Texture2D Corn = Icon("corn icon", Field, (x, y) =>
        Ellipse(x, y, 0.5f, 0.5f, 0.18f, 0.4f) ? Color.FromRgb(246, 204, 40)
        : Ellipse(x, y, 0.36f, 0.6f, 0.1f, 0.32f) || Ellipse(x, y, 0.64f, 0.6f, 0.1f, 0.32f) ? Color.FromRgb(96, 160, 60) : null);

    /// <summary>An empty bin: a hollow ring on grey.</summary>
    public static readonly Texture2D NoGrain = Icon("no grain icon", Color.FromRgb(70, 70, 74), (x, y) =>
        Ellipse(x, y, 0.5f, 0.5f, 0.34f, 0.34f) && !Ellipse(x, y, 0.5f, 0.5f, 0.24f, 0.24f) ? Color.FromRgb(190, 190, 190) : null);

    public static readonly Texture2D Lower = Icon("lower icon", Color.FromRgb(70, 70, 74), (x, y) => Arrow(x, y, down: true) ? Color.White : null);

    public static readonly Texture2D Raise = Icon("raise icon", Color.FromRgb(46, 140, 56), (x, y) => Arrow(x, y, down: false) ? Color.White : null);

    /// <summary>Soy, corn and no grain, in the order the grain containers index them.</summary>
    public static Texture2D?[] Grains() => [Soy, Corn, NoGrain];

    static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>A shaft and a head; y grows downward in the texture.</summary>
    static bool Arrow(float x, float y, bool down)
    {
        float t = down ? y : 1f - y;
        if (t > 0.2f && t < 0.55f) return MathF.Abs(x - 0.5f) < 0.09f;
        if (t >= 0.55f && t < 0.85f) return MathF.Abs(x - 0.5f) < (0.85f - t) * 1.1f;
        return false;
    }

    static Texture2D Icon(string name, Color background, Func<float, float, Color?> shape)
    {
        const int size = 48;
        var texture = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, shape((x + 0.5f) / size, (y + 0.5f) / size) ?? background);
        return texture;
    }
}
