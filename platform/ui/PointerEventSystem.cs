using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Turns touches and the mouse into UI pointer events, right after input is read each frame (on
/// the main thread, before any per-frame call). Each pointer is hit-tested against the raycast
/// targets of all live canvases from the top (highest sort order, last drawn first); events go
/// to the first enabled handler on the hit object or its ancestors. A press sends down to that
/// element; the release sends up to the same element and a click when it ends over the element
/// that would get the click; moving past <see cref="DragThreshold"/> starts a drag, which takes
/// the click away when another element handles the drag. The wheel scrolls what the mouse is over.
/// </summary>
public sealed class PointerEventSystem
{
    readonly Engine engine;
    readonly List<HitTarget> targets = new();
    readonly Dictionary<int, PointerState> pointers = new();
    readonly List<int> seen = new();
    readonly List<int> gone = new();

    PointerEventSystem(Engine engine)
    {
        this.engine = engine;
        engine.InputRead += Process;
    }

    public static PointerEventSystem Of(Engine engine) => engine.GetOrAddService(static e => new PointerEventSystem(e));

    /// <summary>Screen pixels a pressed pointer must move before it starts dragging.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>
    /// For cameras and other world input: while the pointer is pressed, whether the press began on
    /// the UI (a drag that starts on a button never turns the camera); otherwise whether the
    /// pointer is over the UI now.
    /// </summary>
    public bool IsPointerOverUi(int pointerId) => pointers.TryGetValue(pointerId, out var p) && p.OverUi;

    /// <summary>The object whose graphic is on top at a screen point this frame, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint) => Hit(screenPoint)?.Graphic.Object;

    sealed class PointerState
    {
        public bool Pressed, Dragging, PressedOnUi, OverUi;
        public Vector2 Position, PressPosition;
        public Component? Down, Click, Drag, Hover;
    }

    void Process()
    {
        var input = engine.Input;
        UiSystem.Of(engine).CollectTargets(targets);
        seen.Clear();

        int count = input.TouchCount;
        bool mouseTouched = false;
        for (int i = 0; i < count; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == 0) mouseTouched = true;
            Update(t.FingerId, t.Position, t.Phase, 0f);
        }
        // The mouse hovers and scrolls as pointer 0 whenever the left button is not down.
        float wheel = input.ScrollNotches;
        if (!mouseTouched) Update(0, input.MousePosition, TouchPhase.Stationary, wheel, hoverOnly: true);
        else if (wheel != 0f) Scroll(pointers[0], 0, wheel);

        // A touch that vanished without ending is cancelled: no click.
        gone.Clear();
        foreach (var (id, p) in pointers)
            if (!seen.Contains(id) && p.Pressed) gone.Add(id);
        foreach (int id in gone) Update(id, pointers[id].Position, TouchPhase.Canceled, 0f);
    }

    void Update(int id, Vector2 pos, TouchPhase phase, float wheel, bool hoverOnly = false)
    {
        seen.Add(id);
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerState { Position = pos, PressPosition = pos };
        var delta = pos - p.Position;
        p.Position = pos;
        var hit = Hit(pos);
        var obj = hit?.Graphic.Object;
        // Under a group with interaction off the UI still hides the world, but nothing reacts.
        bool live = hit is { Interactable: true };
        var ev = new PointerEvent { PointerId = id, Position = pos, Delta = delta, PressPosition = p.Pressed ? p.PressPosition : pos, Target = obj };
        bool lifted = phase is TouchPhase.Ended or TouchPhase.Canceled;

        // A lifted finger is gone; the mouse stays where it is and keeps hovering.
        SetHover(p, lifted && id != 0 ? null : live ? Find<IPointerEnterHandler>(obj) : null, ev);

        if (phase == TouchPhase.Began) Press(p, hit is not null, live ? obj : null, ev);
        else if (p.Pressed && (lifted || hoverOnly)) Release(p, phase == TouchPhase.Ended && !hoverOnly, live ? obj : null, ev);
        else if (p.Pressed) Move(p, delta, ev);

        if (wheel != 0f) Scroll(p, id, wheel);
        p.OverUi = p.Pressed ? p.PressedOnUi : hit is not null && !lifted;
        if (lifted && id != 0) pointers.Remove(id);
    }

    void Press(PointerState p, bool onUi, SceneObject? obj, PointerEvent ev)
    {
        p.Pressed = true;
        p.Dragging = false;
        p.PressedOnUi = onUi;
        p.PressPosition = ev.Position;
        p.Down = Find<IPointerDownHandler>(obj);
        p.Click = Find<IPointerClickHandler>(obj);
        p.Drag = Find<IDragHandler>(obj);
        if (p.Down is IPointerDownHandler down) Send(p.Down, () => down.OnPointerDown(ev));
    }

    void Move(PointerState p, Vector2 delta, PointerEvent ev)
    {
        if (p.Drag is not IDragHandler drag) return;
        if (p.Dragging)
        {
            if (delta != Vector2.Zero) Send(p.Drag, () => drag.OnDrag(ev));
            return;
        }
        if (Vector2.Distance(ev.Position, p.PressPosition) < DragThreshold) return;
        p.Dragging = true;
        Send(p.Drag, () => drag.OnBeginDrag(ev));
        // The move that crossed the threshold is part of the drag.
        Send(p.Drag, () => drag.OnDrag(ev));
        // Dragging a list by one of its buttons must not also press that button.
        if (p.Down is not null && p.Down.Object != p.Drag.Object)
        {
            if (p.Down is IPointerUpHandler up) Send(p.Down, () => up.OnPointerUp(ev));
            p.Down = null;
        }
        if (p.Click is not null && p.Click.Object != p.Drag.Object) p.Click = null;
    }

    void Release(PointerState p, bool mayClick, SceneObject? obj, PointerEvent ev)
    {
        if (p.Dragging && p.Drag is IDragHandler drag) Send(p.Drag, () => drag.OnEndDrag(ev));
        if (p.Down is IPointerUpHandler up) Send(p.Down, () => up.OnPointerUp(ev));
        if (mayClick && p.Click is IPointerClickHandler click && Find<IPointerClickHandler>(obj) == p.Click)
            Send(p.Click, () => click.OnPointerClick(ev));
        p.Pressed = p.Dragging = p.PressedOnUi = false;
        p.Down = p.Click = p.Drag = null;
    }

    void Scroll(PointerState p, int id, float notches)
    {
        var hit = Hit(p.Position);
        if (hit is not { Interactable: true }) return;
        var obj = hit.Value.Graphic.Object;
        if (Find<IScrollHandler>(obj) is { } c && c is IScrollHandler s)
        {
            var ev = new PointerEvent { PointerId = id, Position = p.Position, PressPosition = p.Position, ScrollDelta = notches, Target = obj };
            Send(c, () => s.OnScroll(ev));
        }
    }

    void SetHover(PointerState p, Component? now, PointerEvent ev)
    {
        // Called every frame: the lambdas' captures live in ChangeHover, so an unchanged hover allocates nothing.
        if (now != p.Hover) ChangeHover(p, now, ev);
    }

    void ChangeHover(PointerState p, Component? now, PointerEvent ev)
    {
        if (p.Hover is IPointerExitHandler exit) Send(p.Hover, () => exit.OnPointerExit(ev));
        p.Hover = now;
        if (now is IPointerEnterHandler enter) Send(now, () => enter.OnPointerEnter(ev));
    }

    HitTarget? Hit(Vector2 p)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (t.Contains(p) && t.Graphic.IsActiveAndEnabled) return t;
        }
        return null;
    }

    /// <summary>The first enabled component implementing T on the object or its ancestors, up to its canvas.</summary>
    static Component? Find<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            Canvas? canvas = null;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.IsActiveAndEnabled) return c;
                if (c is Canvas k) canvas = k;
            }
            if (canvas is not null && canvas.IsRoot) break;
        }
        return null;
    }

    void Send(Component handler, Action call)
    {
        if (!handler.IsActiveAndEnabled) return;
        if (engine.RethrowComponentErrors) { call(); return; }
        try { call(); }
        catch (Exception e)
        {
            engine.Log.Error($"{handler}: {e.GetType().Name} in a pointer handler: {e.Message}\n{e.StackTrace}");
        }
    }
}
