/*
 * Draws each music button's picture from a rule that gives a colour, or null, for a point x, y.
 * The static fields run these rules through HudIcons.Icon when the class initialises, and the
 * shapes come from Triangle and Quaver, which test whether a point lies inside them.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Scenes;

/// <summary>The pictures of the music buttons, drawn once from simple shapes.</summary>
internal static class SoundIcons
{
    /// <summary>
    /// Static fields initialise in textual order, so Back must stay above the icons that pass it as
    /// an argument.
    /// </summary>
    static readonly Color Back = Color.FromRgb(46, 52, 46);
    static readonly Color Ink = Color.FromRgb(240, 236, 220);

    public static readonly Texture2D Play = HudIcons.Icon("play icon", Back, (x, y) => Triangle(x, y, 0.34f, 0.72f, right: true) ? Ink : null);

    public static readonly Texture2D Pause = HudIcons.Icon("pause icon", Back, (x, y) =>
        y > 0.25f && y < 0.75f && (x > 0.3f && x < 0.44f || x > 0.56f && x < 0.7f) ? Ink : null);

    /// <summary>
    /// The two triangles overlap from x 0.48 to 0.52, so the arrows join.
    /// </summary>
    public static readonly Texture2D Next = HudIcons.Icon("next icon", Back, (x, y) =>
        Triangle(x, y, 0.22f, 0.52f, right: true) || Triangle(x, y, 0.48f, 0.78f, right: true) ? Ink : null);

    public static readonly Texture2D Previous = HudIcons.Icon("previous icon", Back, (x, y) =>
        Triangle(x, y, 0.22f, 0.52f, right: false) || Triangle(x, y, 0.48f, 0.78f, right: false) ? Ink : null);

    public static readonly Texture2D Note = HudIcons.Icon("note icon", Color.FromRgb(240, 240, 240), (x, y) => Quaver(x, y) ? Color.FromRgb(40, 40, 40) : null);

    public static readonly Texture2D MusicOn = HudIcons.Icon("music on icon", Color.FromRgb(46, 140, 56), (x, y) => Quaver(x, y) ? Color.White : null);

    /// <summary>
    /// The diagonal stripe is tested first, so it covers the note where they cross.
    /// </summary>
    public static readonly Texture2D MusicOff = HudIcons.Icon("music off icon", Color.FromRgb(120, 50, 44), (x, y) =>
        MathF.Abs(x - y) < 0.06f && x > 0.15f && x < 0.85f ? Color.FromRgb(255, 210, 200) : Quaver(x, y) ? Color.FromRgb(200, 170, 165) : null);

    /// <summary>A play-style triangle between <paramref name="left"/> and <paramref name="right"/>, pointing right or left.</summary>
    static bool Triangle(float x, float y, float from, float to, bool right)
    {
        if (x < from || x > to) return false;
        float t = (x - from) / (to - from);
        // Half the height at this x: for Play at x = 0.53, t is 0.5 and half is 0.12, filling y
        // from 0.38 to 0.62.
        float half = 0.24f * (right ? 1f - t : t);
        return MathF.Abs(y - 0.5f) < half;
    }

    /// <summary>A quaver: a round head, a stem and a flag.</summary>
    static bool Quaver(float x, float y)
    {
        // Scaling by the radii turns the ellipse into a unit circle; its right edge, 0.56, reaches
        // into the stem.
        float dx = (x - 0.42f) / 0.14f, dy = (y - 0.7f) / 0.1f;
        if (dx * dx + dy * dy <= 1f) return true;
        if (x > 0.52f && x < 0.58f && y > 0.2f && y < 0.7f) return true;
        return x >= 0.58f && x < 0.74f && y > 0.2f + (x - 0.58f) * 0.9f && y < 0.3f + (x - 0.58f) * 0.9f;
    }
}
