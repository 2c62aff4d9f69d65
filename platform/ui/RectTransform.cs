using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle (the canvas for the
/// canvas's children). Canvas space has (0, 0) at the bottom-left and Y up: anchors and pivot
/// (0, 0) mean the bottom-left corner, (1, 1) the top-right, and a positive Y position moves up.
/// The anchors pick points of the parent rect; the size delta is added to the distance between
/// them, so with both anchors on one point it is the plain size and with stretched anchors a
/// margin (negative shrinks). The anchored position moves the pivot from its anchor point; the
/// scale shrinks or grows the element and its children about the pivot. With <see cref="FitInside"/>
/// an element bigger than its parent is shrunk about its pivot to fit, and one sticking out is
/// moved back in. Objects without one between UI objects take their parent's rect as is.
/// </summary>
public sealed class RectTransform : Component
{
    [ThreadStatic] static List<SceneObject>? chain;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// Keeps the element inside its parent: when bigger (after its scale) it is shrunk uniformly about
    /// its pivot until it fits, and when it sticks out it is moved back in. Its children and its
    /// pointer area follow. For big panels that must still fit a small window at a large UI scale.
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>The rect in its own (unscaled) units, in its parent's coordinates.</summary>
    public Rect LocalRect => ComputeSpace(out _).Local;

    /// <summary>Width and height in its own units, before any scale.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The rect in canvas units (bottom-left origin, Y up), after every scale above it.</summary>
    public Rect CanvasRect => ComputeSpace(out _).CanvasRect;

    /// <summary>The rect in screen pixels (top-left origin, Y down, like the mouse position).</summary>
    public Rect ScreenRect
    {
        get
        {
            var space = ComputeSpace(out var view);
            return view.ToScreen(space.CanvasRect);
        }
    }

    /// <summary>The outermost canvas above (or on) this object, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? root = null;
            for (var t = Transform; t is not null; t = t.Parent)
                root = t.Object.GetComponent<Canvas>() ?? root;
            return root;
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Fills the parent, leaving <paramref name="margin"/> units free on every side.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * margin);
        return this;
    }

    /// <summary>Sets the anchors to a preset; the pivot moves to the matching point unless told otherwise.</summary>
    public RectTransform SetAnchor(Anchor preset, bool movePivot = true)
    {
        var (min, max, pivot) = Preset(preset);
        AnchorMin = min;
        AnchorMax = max;
        if (movePivot) Pivot = pivot;
        return this;
    }

    /// <summary>Anchor preset, position from the anchor and size (a margin along stretched axes) in one call.</summary>
    public RectTransform Place(Anchor preset, Vector2 position, Vector2 size)
    {
        SetAnchor(preset);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    internal static (Vector2 Min, Vector2 Max, Vector2 Pivot) Preset(Anchor preset)
    {
        static (Vector2, Vector2, Vector2) Point(float x, float y) => (new(x, y), new(x, y), new(x, y));
        return preset switch
        {
            Anchor.TopLeft => Point(0f, 1f),
            Anchor.Top => Point(0.5f, 1f),
            Anchor.TopRight => Point(1f, 1f),
            Anchor.Left => Point(0f, 0.5f),
            Anchor.Center => Point(0.5f, 0.5f),
            Anchor.Right => Point(1f, 0.5f),
            Anchor.BottomLeft => Point(0f, 0f),
            Anchor.Bottom => Point(0.5f, 0f),
            Anchor.BottomRight => Point(1f, 0f),
            Anchor.StretchAll => (Vector2.Zero, Vector2.One, new(0.5f, 0.5f)),
            Anchor.StretchTop => (new(0f, 1f), new(1f, 1f), new(0.5f, 1f)),
            Anchor.StretchMiddle => (new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f)),
            Anchor.StretchBottom => (new(0f, 0f), new(1f, 0f), new(0.5f, 0f)),
            Anchor.StretchLeft => (new(0f, 0f), new(0f, 1f), new(0f, 0.5f)),
            Anchor.StretchCenter => (new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f)),
            Anchor.StretchRight => (new(1f, 0f), new(1f, 1f), new(1f, 0.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "Not an anchor preset."),
        };
    }

    /// <summary>Lays out the path from the outermost canvas down to this object.</summary>
    internal UiSpace ComputeSpace(out CanvasView view)
    {
        var path = chain ??= new List<SceneObject>();
        path.Clear();
        Canvas? root = null;
        int rootIndex = -1;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            path.Add(t.Object);
            var c = t.Object.GetComponent<Canvas>();
            if (c is not null) { root = c; rootIndex = path.Count - 1; }
        }
        UiSpace space;
        int start;
        if (root is not null)
        {
            view = root.View;
            space = root.RootSpace;
            start = rootIndex - 1;
        }
        else
        {
            // Outside any canvas the screen is the parent, one unit per pixel.
            var screen = Engine.Screen;
            view = new CanvasView(1f, screen.Height);
            space = UiSpace.Root(new Vector2(screen.Width, screen.Height));
            start = path.Count - 1;
        }
        for (int i = start; i >= 0; i--)
        {
            var rt = path[i].GetComponent<RectTransform>();
            if (rt is not null) space = space.Child(rt);
        }
        path.Clear();
        return space;
    }
}
