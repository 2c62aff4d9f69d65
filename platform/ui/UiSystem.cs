using System.Globalization;
using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// The UI of one engine: the live canvases, the layout walk over their trees, and the draw list
/// the window host draws each frame. Created with the first canvas; it also starts the
/// <see cref="PointerEventSystem"/> and then <see cref="UiNavigation"/>, which runs after it.
/// </summary>
public sealed class UiSystem
{
    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;

    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly UiDrawList drawList = new();
    float uiScale = 1f;
    bool warnedScale;

    UiSystem(Engine engine)
    {
        this.engine = engine;
        Pointer = PointerEventSystem.Of(engine);
        Navigation = UiNavigation.Of(engine);
    }

    public static UiSystem Of(Engine engine) => engine.GetOrAddService(static e => new UiSystem(e));

    public PointerEventSystem Pointer { get; }

    public UiNavigation Navigation { get; }

    /// <summary>
    /// The player's UI size, <see cref="MinUiScale"/> to <see cref="MaxUiScale"/> (1 by default):
    /// it multiplies the scale factor of every canvas that follows it, so at 1.5 everything is half
    /// as big again and anchored elements keep to their edges. Other values are brought into range
    /// (1 for a non-number), with one warning.
    /// </summary>
    public float UiScale
    {
        get => uiScale;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, MinUiScale, MaxUiScale);
            if (v != value && !warnedScale)
            {
                warnedScale = true;
                engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"UI scale {value} is outside {MinUiScale}-{MaxUiScale}; using {v}."));
            }
            uiScale = v;
        }
    }

    /// <summary>Enabled canvases on active objects, root and nested, in the order they came alive.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>The whole UI for the current screen size, back to front. The list is reused by the next call.</summary>
    public UiDrawList BuildDrawList()
    {
        drawList.Clear(engine.Screen.Width, engine.Screen.Height);
        foreach (var c in SortedRoots()) Walk(c, drawList, null);
        Navigation.DrawFocusFrame(drawList);
        return drawList;
    }

    /// <summary>Everything the pointer can hit, in drawing order (the last one is on top).</summary>
    internal void CollectTargets(List<HitTarget> into)
    {
        into.Clear();
        foreach (var c in SortedRoots()) Walk(c, null, into);
    }

    List<Canvas> SortedRoots()
    {
        sorted.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) sorted.Add(c);
        sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
        return sorted;
    }

    struct WalkState
    {
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
        public bool Clipped;
        public Rect Clip;
        // Screen-space rotation of this element and its children, when one of them is turned.
        public bool Rotated;
        public Matrix3x2 Rotation;
    }

    static void Walk(Canvas canvas, UiDrawList? draw, List<HitTarget>? hits)
    {
        var view = canvas.View;
        var state = new WalkState { Alpha = 1f, Blocks = true, Interactable = true };
        Visit(canvas.Object, canvas.RootSpace, state, view, draw, hits, root: true);
    }

    static void Visit(SceneObject obj, UiSpace space, WalkState state, in CanvasView view, UiDrawList? draw, List<HitTarget>? hits, bool root)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        RectTransform? rt = null;
        ScrollList? scroll = null;
        bool graphics = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case Canvas nested when !root && !nested.Enabled: return;
                case OpacityGroup g when g.Enabled:
                    state.Alpha *= g.Alpha;
                    state.Blocks &= g.BlocksPointer;
                    state.Interactable &= g.Interactable;
                    break;
                case ScrollList s when s.Enabled: scroll = s; break;
                case Graphic: graphics = true; break;
            }
        }
        if (!root && rt is not null)
        {
            space = space.Child(rt);
            if (rt.Transform.LocalRotation != Quaternion.Identity) Turn(ref state, rt, space, view);
        }
        var screenRect = view.ToScreen(space.CanvasRect);

        if (graphics)
        {
            bool visible = !state.Clipped || screenRect.Overlaps(state.Clip);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                if (draw is not null && visible)
                {
                    int first = draw.Count;
                    g.Emit(draw, space, view, screenRect, state.Alpha);
                    if (state.Rotated) draw.Rotate(first, state.Rotation);
                }
                if (hits is not null && g.RaycastTarget && state.Blocks && visible)
                    hits.Add(new HitTarget(g, screenRect, state.Clipped, state.Clip, state.Interactable,
                        state.Rotated && Matrix3x2.Invert(state.Rotation, out var inverse) ? inverse : null));
            }
        }

        if (scroll is not null)
        {
            scroll.Arrange(space.Local.Height);
            state.Clip = state.Clipped ? state.Clip.Intersect(screenRect) : screenRect;
            state.Clipped = true;
            draw?.PushScissor(state.Clip);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].Object, space, state, view, draw, hits, root: false);
        if (scroll is not null) draw?.PopScissor();
    }

    // An element turned about the screen axis turns its own drawing and its children's about its pivot;
    // the angle is its local rotation about Z, counter-clockwise on screen like canvas space.
    static void Turn(ref WalkState state, RectTransform rt, in UiSpace space, in CanvasView view)
    {
        float degrees = Transform.ToEuler(rt.Transform.LocalRotation).Z;
        if (degrees == 0f) return;
        var local = space.Local;
        var pivot = space.Offset + space.Scale * (local.Min + local.Size * rt.Pivot);
        var screenPivot = new Vector2(pivot.X * view.ScaleFactor, view.ScreenHeight - pivot.Y * view.ScaleFactor);
        // Screen Y points down, so a counter-clockwise turn is a negative angle there.
        var turn = Matrix3x2.CreateRotation(-degrees * (MathF.PI / 180f), screenPivot);
        state.Rotation = state.Rotated ? turn * state.Rotation : turn;
        state.Rotated = true;
    }
}

/// <summary>A graphic the pointer can hit, with where it was laid out this frame (and, when turned, the way back to its unturned rect).</summary>
internal readonly record struct HitTarget(Graphic Graphic, Rect ScreenRect, bool Clipped, Rect Clip, bool Interactable, Matrix3x2? Unturn = null)
{
    public bool Contains(Vector2 p) => ScreenRect.Contains(Unturn is { } m ? Vector2.Transform(p, m) : p) && (!Clipped || Clip.Contains(p));
}
