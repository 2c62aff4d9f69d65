using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// The root of a UI tree. Its units follow <see cref="ReferenceResolution"/> and scale with the
/// screen, matching width (0), height (1) or a blend of both (0.5). Root canvases draw in
/// ascending <see cref="SortOrder"/> (ties in creation order), so a higher order is on top and
/// gets the pointer first; within one, later siblings draw over earlier ones. Disabling it hides
/// everything under it. A canvas under another canvas is an ordinary element of that one whose
/// switch hides its subtree; its sort order is not used. The player's <see cref="UiSystem.UiScale"/>
/// multiplies the scale factor unless <see cref="FollowsUiScale"/> is off.
/// </summary>
public sealed class Canvas : Component
{
    static long nextOrder;
    float match = 0.5f;
    Vector2 reference = new(1920f, 1080f);

    public Vector2 ReferenceResolution
    {
        get => reference;
        set => reference = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>0 scales with the screen width, 1 with its height, between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    public int SortOrder { get; set; }

    /// <summary>Whether the player's UI scale applies; off for a canvas that must match something outside the UI pixel for pixel.</summary>
    public bool FollowsUiScale { get; set; } = true;

    /// <summary>Breaks sort-order ties: earlier canvases draw first.</summary>
    internal long Order { get; } = Interlocked.Increment(ref nextOrder);

    /// <summary>Screen pixels per canvas unit for the current screen size and UI scale.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            float w = MathF.Max(1, screen.Width), h = MathF.Max(1, screen.Height);
            // Blending in log space keeps a doubled width and a halved height neutral at 0.5.
            float logW = MathF.Log2(w / reference.X), logH = MathF.Log2(h / reference.Y);
            float fit = MathF.Pow(2f, logW + (logH - logW) * match);
            return FollowsUiScale ? fit * UiSystem.Of(Engine).UiScale : fit;
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    /// <summary>False for a canvas placed under another canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal CanvasView View => new(ScaleFactor, Engine.Screen.Height);

    internal UiSpace RootSpace => UiSpace.Root(Size);

    protected override void OnEnable() => UiSystem.Of(Engine).Register(this);

    protected override void OnDisable() => UiSystem.Of(Engine).Unregister(this);
}
