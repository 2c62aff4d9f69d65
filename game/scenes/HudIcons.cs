/*
 * Draws the machine panels' icons pixel by pixel. Icon walks a square grid and asks a shape
 * function for the colour at each point, in coordinates from 0 to 1 with y pointing down; null
 * lets the background show. Ellipse and Arrow are the tests those functions are built from. The
 * fixed icons are made once, when the static fields initialise, while Machine draws a new texture
 * on every call.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Scenes;

/// <summary>The small square icons of the machines' panels, drawn once from simple shapes.</summary>
internal static class HudIcons
{
    /// <summary>
    /// Static fields initialise in the order they are written, so this must stay above the icons
    /// that use it; below them, they would be drawn before it had its value.
    /// </summary>
    static readonly Color Field = Color.FromRgb(40, 70, 30);

    public static readonly Texture2D Soy = Icon("soy icon", Field, (x, y) => Ellipse(x, y, 0.5f, 0.5f, 0.36f, 0.3f) ? Color.FromRgb(222, 196, 90) : null);

    /// <summary>
    /// The yellow cob is tested before the two green leaves, so it wins where they overlap, between
    /// x 0.32 and 0.46 on the left side.
    /// </summary>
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

    /// <summary>The shapes a machine's shop icon is drawn from.</summary>
    public enum MachineShape { Tractor, Pickup, Combine, Header, Truck, Implement, Box }

    /// <summary>A machine's side view in its colour on a light sky, for the shop and the showroom.</summary>
    public static Texture2D Machine(string name, MachineShape shape, Color body)
    {
        // These three colours are the same for every machine; only the body colour comes from the
        // caller.
        var wheel = Color.FromRgb(34, 34, 36);
        var sky = Color.FromRgb(206, 226, 236);
        var ground = Color.FromRgb(120, 150, 90);
        return Icon(name + " icon", sky, (x, y) =>
        {
            // The ground is tested before the shape, so it covers anything lower than 0.86. Row 41
            // has its centre at 41.5 / 48 = 0.865 and is the first ground row, which leaves seven
            // rows of ground.
            if (y > 0.86f) return ground;
            bool Box(float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;
            // In each case the first test that matches decides the pixel, so the order runs from
            // front to back: wheels, then the window, then the body. The window boxes lie inside
            // the body boxes, so testing the body first would hide them.
            switch (shape)
            {
                case MachineShape.Tractor:
                    if (Ellipse(x, y, 0.3f, 0.68f, 0.17f, 0.17f) || Ellipse(x, y, 0.76f, 0.74f, 0.11f, 0.11f)) return wheel;
                    if (Box(0.2f, 0.22f, 0.46f, 0.52f)) return Color.FromRgb(180, 210, 230);
                    if (Box(0.16f, 0.18f, 0.5f, 0.6f) || Box(0.46f, 0.42f, 0.88f, 0.64f)) return body;
                    return null;
                case MachineShape.Pickup:
                    if (Ellipse(x, y, 0.24f, 0.72f, 0.1f, 0.1f) || Ellipse(x, y, 0.76f, 0.72f, 0.1f, 0.1f)) return wheel;
                    if (Box(0.4f, 0.36f, 0.62f, 0.5f)) return Color.FromRgb(180, 210, 230);
                    if (Box(0.08f, 0.5f, 0.92f, 0.68f) || Box(0.36f, 0.32f, 0.66f, 0.52f)) return body;
                    return null;
                case MachineShape.Combine:
                    if (Ellipse(x, y, 0.34f, 0.7f, 0.15f, 0.15f) || Ellipse(x, y, 0.78f, 0.76f, 0.09f, 0.09f)) return wheel;
                    if (Box(0.14f, 0.16f, 0.36f, 0.36f)) return Color.FromRgb(180, 210, 230);
                    if (Box(0.1f, 0.12f, 0.4f, 0.4f) || Box(0.22f, 0.34f, 0.9f, 0.66f) || Box(0.02f, 0.56f, 0.18f, 0.74f)) return body;
                    return null;
                case MachineShape.Header:
                    // The yellow ellipse reaches down to y 0.56 and the body starts at 0.5, so
                    // testing it first keeps its lower part in front.
                    if (Ellipse(x, y, 0.5f, 0.4f, 0.2f, 0.16f)) return Color.FromRgb(246, 198, 24);
                    if (Box(0.08f, 0.5f, 0.92f, 0.78f)) return body;
                    return null;
                case MachineShape.Truck:
                    if (Ellipse(x, y, 0.2f, 0.74f, 0.09f, 0.09f) || Ellipse(x, y, 0.62f, 0.74f, 0.09f, 0.09f) || Ellipse(x, y, 0.82f, 0.74f, 0.09f, 0.09f)) return wheel;
                    if (Box(0.08f, 0.36f, 0.26f, 0.5f)) return Color.FromRgb(180, 210, 230);
                    if (Box(0.05f, 0.32f, 0.3f, 0.7f)) return body;
                    // The load box keeps its own brown whatever the body colour is; only the cab
                    // takes the caller's colour. The cab ends at x 0.3 and this box starts at
                    // 0.32, so a thin strip of sky separates them.
                    if (Box(0.32f, 0.28f, 0.95f, 0.66f)) return Color.FromRgb(170, 118, 62);
                    return null;
                case MachineShape.Box:
                    // The two legs use the wheel colour and run from the bottom of the body, 0.66,
                    // to the ground line, 0.86.
                    if (Box(0.2f, 0.66f, 0.26f, 0.86f) || Box(0.74f, 0.66f, 0.8f, 0.86f)) return wheel;
                    if (Box(0.1f, 0.3f, 0.9f, 0.66f)) return body;
                    return null;
                // Implement has no case of its own and is drawn here, as is any value without a
                // case. The dark bar overlaps the body from x 0.26 to 0.3 and is tested first, so
                // it stays visible there.
                default:
                    if (Ellipse(x, y, 0.5f, 0.72f, 0.12f, 0.12f)) return wheel;
                    if (Box(0.04f, 0.56f, 0.3f, 0.62f)) return Color.FromRgb(60, 60, 64);
                    if (Box(0.26f, 0.34f, 0.9f, 0.64f)) return body;
                    return null;
            }
        });
    }

    /// <summary>
    /// Distances are divided by the radii, which turns the ellipse into a unit circle whose edge
    /// counts as inside. Both radii must be above zero, because they are divisors.
    /// </summary>
    static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>A shaft and a head; y grows downward in the texture.</summary>
    static bool Arrow(float x, float y, bool down)
    {
        // Flipping y for the upward arrow lets one set of limits serve both: t always grows
        // towards the tip.
        float t = down ? y : 1f - y;
        if (t > 0.2f && t < 0.55f) return MathF.Abs(x - 0.5f) < 0.09f;
        // The head's half-width falls from 0.3 * 1.1 = 0.33 at its base to zero at the tip, t =
        // 0.85. At t = 0.7 it is 0.165.
        if (t >= 0.55f && t < 0.85f) return MathF.Abs(x - 0.5f) < (0.85f - t) * 1.1f;
        return false;
    }

    /// <summary>A 48-pixel icon drawn from a shape: the shape gives a pixel's colour, or null for the background.</summary>
    internal static Texture2D Icon(string name, Color background, Func<float, float, Color?> shape)
    {
        // Shapes are sampled at pixel centres, from 0.5 / 48 = 0.01 to 47.5 / 48 = 0.99, so they
        // never receive exactly 0 or 1.
        const int size = 48;
        var texture = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, shape((x + 0.5f) / size, (y + 0.5f) / size) ?? background);
        return texture;
    }
}
