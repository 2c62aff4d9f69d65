using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Drives menus from the keyboard and the gamepad, right after the pointer events each frame. It
/// acts only while a <see cref="FocusScope"/> is on screen, and then only in the top one (highest
/// canvas sort order, then drawing order): with no menu open the arrows stay the vehicles'.
/// Arrows, d-pad and left stick move focus to the nearest button or slider that way (repeating
/// while held), Tab and Shift+Tab go through them in reading order, Enter, Space or South clicks
/// the focused button, Left and Right step a focused slider, and Esc or East runs the menu's back
/// action. Only elements in view and not covered by other UI can take focus. A frame is drawn
/// around the focused element from a key press until the mouse is used again.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>Seconds a held direction waits before repeating.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats while the direction stays held.</summary>
    public const float RepeatInterval = 0.12f;

    /// <summary>Screen pixels of the focus frame's lines.</summary>
    public const float FrameThickness = 4f;

    /// <summary>The focus frame's colour: bright against the game's greens and greys.</summary>
    public static readonly Color FrameColor = new(1f, 0.85f, 0.05f);

    // How far the left stick must lean to count as a direction.
    const float StickThreshold = 0.5f;
    // Tops this close (in pixels) are one line for reading order.
    const float LineHeight = 8f;

    readonly Engine engine;
    readonly List<FocusScope> scopes = new();
    readonly List<HitTarget> targets = new();
    readonly List<Candidate> candidates = new();
    Selectable? focused;
    ScrollList? focusedList;
    bool shown;
    Command held;
    float repeatIn;

    enum Command { None, Up, Down, Left, Right, Next, Previous, Submit, Back }

    readonly record struct Candidate(Selectable Item, Rect Rect);

    UiNavigation(Engine engine)
    {
        this.engine = engine;
        // Pointer events first: a click this frame has been handled before the keys are read.
        PointerEventSystem.Of(engine);
        engine.InputRead += Process;
    }

    public static UiNavigation Of(Engine engine) => engine.GetOrAddService(static e => new UiNavigation(e));

    /// <summary>The element the keys act on, or null.</summary>
    public Selectable? Focused => focused;

    /// <summary>Whether the focus frame shows: focus was last moved by a key or the gamepad, and the mouse has not been used since.</summary>
    public bool FocusVisible => shown && focused is not null;

    /// <summary>Esc or gamepad East ran a menu's back action this frame; components reading Esc themselves skip it.</summary>
    public bool BackUsedThisFrame { get; private set; }

    /// <summary>Each says whether another part of the game reads the keys now (a key being chosen for an action); while one does, menus neither move nor go back.</summary>
    public List<Func<bool>> KeysTaken { get; } = new();

    /// <summary>The menu the keys drive now: the top focus scope on screen, or null.</summary>
    public FocusScope? ActiveScope => FindActiveScope();

    /// <summary>Moves focus to an element (null clears it). It keeps focus only while inside the driven menu.</summary>
    public void Focus(Selectable? item)
    {
        if (item is not null && item.IsDestroyed) item = null;
        if (item == focused) return;
        if (focused is not null) focused.IsFocused = focused.FocusShown = false;
        focused = item;
        if (item is not null)
        {
            item.IsFocused = true;
            item.FocusShown = shown;
        }
    }

    internal void Register(FocusScope scope)
    {
        if (!scopes.Contains(scope)) scopes.Add(scope);
    }

    internal void Unregister(FocusScope scope) => scopes.Remove(scope);

    void Process()
    {
        BackUsedThisFrame = false;
        var input = engine.Input;
        if (shown && MouseUsed(input)) Show(false);
        var direction = HeldDirection(input);
        var scope = scopes.Count > 0 ? FindActiveScope() : null;
        bool taken = scope is not null && Taken();
        input.ActionsHeld = scope is not null;
        input.AllActionsHeld = taken;
        if (scope is null)
        {
            if (focused is not null) Focus(null);
            // A direction already held when a menu opens (steering) waits for its next press.
            held = direction;
            repeatIn = float.PositiveInfinity;
            return;
        }
        if (focused is not null && !Holds(scope, focused)) Focus(null);
        if (taken)
        {
            held = direction;
            repeatIn = float.PositiveInfinity;
            return;
        }

        var step = Repeat(direction);
        var command =
            input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East) ? Command.Back
            : input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                || input.GetGamepadButtonDown(GamepadButton.South) ? Command.Submit
            : input.GetKeyDown(Key.Tab) ? (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? Command.Previous : Command.Next)
            : step;
        if (command != Command.None) Execute(scope, command);
    }

    bool Taken()
    {
        foreach (var taken in KeysTaken)
            if (taken()) return true;
        return false;
    }

    static bool MouseUsed(InputState input) =>
        input.MouseDelta != Vector2.Zero || input.ScrollNotches != 0f
        || input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right) || input.GetMouseButtonDown(MouseButton.Middle);

    static Command HeldDirection(InputState input)
    {
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp)) return Command.Up;
        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown)) return Command.Down;
        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft)) return Command.Left;
        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight)) return Command.Right;
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return Command.None;
        // Stick Y is up positive.
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? Command.Right : Command.Left) : (y > 0f ? Command.Up : Command.Down);
    }

    // A new direction acts at once, then again after the delay and at each interval while held.
    Command Repeat(Command direction)
    {
        if (direction != held)
        {
            held = direction;
            repeatIn = RepeatDelay;
            return direction;
        }
        if (direction == Command.None) return Command.None;
        float dt = engine.Time.UnscaledDelta;
        repeatIn -= float.IsFinite(dt) && dt > 0f ? dt : 0f;
        if (repeatIn > 0f) return Command.None;
        repeatIn += RepeatInterval;
        // A long frame repeats once, not in a burst.
        if (repeatIn <= 0f) repeatIn = RepeatInterval;
        return direction;
    }

    void Execute(FocusScope scope, Command command)
    {
        if (command == Command.Back)
        {
            if (scope.OnBack.ListenerCount == 0) return;
            BackUsedThisFrame = true;
            Run(scope, scope.OnBack.Invoke);
            return;
        }
        Collect(scope);
        if (focused is null)
        {
            // The first press only shows where focus starts.
            var start = scope.LastFocused is { } last && Holds(scope, last) ? last
                : scope.FirstFocus is { } first && Holds(scope, first) ? first
                : candidates.Count > 0 ? candidates[Following(new Rect(float.NegativeInfinity, float.NegativeInfinity, 0f, 0f), -1, forward: true)].Item
                : null;
            if (start is not null) MoveTo(scope, start);
            return;
        }
        if (!shown)
        {
            Show(true);
            return;
        }
        Selectable? next = null;
        switch (command)
        {
            case Command.Submit:
                if (focused is Button button && button.IsInteractable) Run(button, button.Click);
                return;
            case Command.Left or Command.Right when focused is Slider slider:
                RunSlider(slider, command == Command.Right ? 1f : -1f);
                return;
            case Command.Next or Command.Previous:
                if (candidates.Count == 0) return;
                var from = RectOf(focused);
                next = candidates[Following(from, IndexOf(focused), forward: command == Command.Next)].Item;
                break;
            default:
                next = Nearest(command);
                break;
        }
        if (next is not null && next != focused) MoveTo(scope, next);
    }

    void MoveTo(FocusScope scope, Selectable item)
    {
        Focus(item);
        scope.LastFocused = item;
        Show(true);
        // Every list around it scrolls, innermost first, so the item ends up in view.
        if (item.GetComponent<RectTransform>() is not { } rt) return;
        for (var t = item.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<ScrollList>() is { Enabled: true } list) list.ScrollIntoView(rt);
    }

    void Show(bool value)
    {
        shown = value;
        if (focused is not null) focused.FocusShown = value;
    }

    static void Nudge(Slider slider, float sign)
    {
        float step = slider.WholeNumbers ? 1f : MathF.Abs(slider.MaxValue - slider.MinValue) / 20f;
        if (!(step > 0f) || !float.IsFinite(step)) return;
        slider.Value += sign * step;
    }

    void Run(Component owner, Action call)
    {
        if (engine.RethrowComponentErrors) { call(); return; }
        try { call(); }
        catch (Exception e)
        {
            engine.Log.Error($"{owner}: {e.GetType().Name} in a key press: {e.Message}\n{e.StackTrace}");
        }
    }

    void RunSlider(Slider slider, float sign) => Run(slider, () => Nudge(slider, sign));

    // --- which menu ---

    FocusScope? FindActiveScope()
    {
        FocusScope? best = null;
        Canvas? bestRoot = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!OnScreen(s, out var root)) continue;
            if (best is null || IsAbove(s, root!, best, bestRoot!)) (best, bestRoot) = (s, root);
        }
        return best;
    }

    // Shown and usable: under an enabled root canvas, no switched-off canvas or locked or invisible group above it.
    static bool OnScreen(FocusScope scope, out Canvas? root)
    {
        root = null;
        if (!scope.IsActiveAndEnabled) return false;
        for (var t = scope.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Canvas c:
                        if (!c.Enabled) return false;
                        root = c;
                        break;
                    case OpacityGroup g when g.Enabled && (!g.Interactable || g.Alpha <= 0f):
                        return false;
                }
            }
        }
        return root is not null && root.IsActiveAndEnabled;
    }

    static bool IsAbove(FocusScope a, Canvas rootA, FocusScope b, Canvas rootB)
    {
        if (rootA != rootB) return rootA.SortOrder != rootB.SortOrder ? rootA.SortOrder > rootB.SortOrder : rootA.Order > rootB.Order;
        return DrawsAfter(a.Transform, b.Transform);
    }

    // Depth first in child order, like the UI walk: a descendant or a later branch draws after.
    static bool DrawsAfter(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        Transform pa = a, pb = b;
        for (; da > db; da--) pa = pa.Parent!;
        for (; db > da; db--) pb = pb.Parent!;
        if (pa == pb) return a != pa;
        while (pa.Parent != pb.Parent)
        {
            pa = pa.Parent!;
            pb = pb.Parent!;
        }
        var siblings = pa.Parent?.Children;
        if (siblings is null) return false;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == pa) return false;
            if (siblings[i] == pb) return true;
        }
        return false;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    static bool Holds(FocusScope scope, Selectable item) =>
        item.Exists() && item.IsActiveAndEnabled && item.IsInteractable && item.Transform.IsChildOf(scope.Transform);

    // --- which elements ---

    void Collect(FocusScope scope)
    {
        UiSystem.Of(engine).CollectTargets(targets);
        candidates.Clear();
        focusedList = focused is null ? null : ListAround(focused);
        var screen = new Rect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        Visit(scope.Object, screen, null, root: true);
    }

    void Visit(SceneObject obj, Rect clip, ScrollList? list, bool root)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        ScrollList? scroll = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !root && !nested.Enabled: return;
                case OpacityGroup g when g.Enabled && !g.Interactable: return;
                case ScrollList s when s.Enabled: scroll = s; break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable { Interactable: true, IsActiveAndEnabled: true } item) Consider(item, clip, list);
        if (scroll?.GetComponent<RectTransform>() is { } viewport)
        {
            clip = clip.Intersect(viewport.ScreenRect);
            list = scroll;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Object, clip, list, root: false);
    }

    void Consider(Selectable item, Rect clip, ScrollList? list)
    {
        if (item.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.ScreenRect;
        if (!(r.Width > 0f && r.Height > 0f)) return;
        var seen = r.Intersect(clip);
        bool inView = seen.Width > 0f && seen.Height > 0f;
        // Scrolled out of its list it stays reachable from the list's other items: moving there scrolls it in.
        if (inView ? Covered(item, seen.Center) : list is null || list != focusedList) return;
        candidates.Add(new Candidate(item, r));
    }

    // Something not its own (nor behind it) is on top at that point.
    bool Covered(Selectable item, Vector2 point)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (!t.Contains(point) || !t.Graphic.IsActiveAndEnabled) continue;
            var hit = t.Graphic.Transform;
            return !hit.IsChildOf(item.Transform) && !item.Transform.IsChildOf(hit);
        }
        return false;
    }

    static ScrollList? ListAround(Selectable item)
    {
        for (var t = item.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<ScrollList>() is { Enabled: true } list) return list;
        return null;
    }

    int IndexOf(Selectable item)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Item == item) return i;
        return -1;
    }

    Rect RectOf(Selectable item)
    {
        int i = IndexOf(item);
        return i >= 0 ? candidates[i].Rect : item.GetComponent<RectTransform>()?.ScreenRect ?? default;
    }

    // --- where to ---

    // The closest candidate whose centre lies that way, those level with the current one first.
    Selectable? Nearest(Command direction)
    {
        var from = RectOf(focused!);
        var c = from.Center;
        var d = direction switch
        {
            Command.Up => new Vector2(0f, -1f),
            Command.Down => new Vector2(0f, 1f),
            Command.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        bool across = d.X != 0f;
        Selectable? best = null;
        bool bestLevel = false;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < candidates.Count; i++)
        {
            var (item, r) = candidates[i];
            if (item == focused) continue;
            var rc = r.Center;
            float along = Vector2.Dot(rc - c, d);
            if (along < 1f) continue;
            bool level = across ? r.Y < from.YMax && r.YMax > from.Y : r.X < from.XMax && r.XMax > from.X;
            float score = along + 2f * (across ? MathF.Abs(rc.Y - c.Y) : MathF.Abs(rc.X - c.X));
            if (best is not null && (bestLevel && !level || bestLevel == level && score >= bestScore)) continue;
            (best, bestLevel, bestScore) = (item, level, score);
        }
        return best;
    }

    // The next (or previous) candidate in reading order after the given place, wrapping round.
    int Following(Rect from, int fromIndex, bool forward)
    {
        int pick = -1, wrap = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i].Rect;
            int order = ReadingOrder(r, i, from, fromIndex);
            if (forward ? order > 0 : order < 0)
            {
                if (pick < 0 || (ReadingOrder(r, i, candidates[pick].Rect, pick) < 0) == forward) pick = i;
            }
            if ((ReadingOrder(r, i, candidates[wrap].Rect, wrap) < 0) == forward) wrap = i;
        }
        return pick >= 0 ? pick : wrap;
    }

    // Line by line from the top, left to right on a line, then scene order.
    static int ReadingOrder(Rect a, int ai, Rect b, int bi)
    {
        int c = MathF.Floor(a.Y / LineHeight).CompareTo(MathF.Floor(b.Y / LineHeight));
        if (c == 0) c = a.X.CompareTo(b.X);
        return c != 0 ? c : ai.CompareTo(bi);
    }

    // --- drawing ---

    /// <summary>The focus frame, on top of the whole UI, cut to the lists the element is in.</summary>
    internal void DrawFocusFrame(UiDrawList list)
    {
        var item = focused;
        if (!shown || item is null || !item.IsActiveAndEnabled || item.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.ScreenRect;
        bool clipped = false;
        var clip = default(Rect);
        for (var t = item.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<ScrollList>() is not { Enabled: true } scroll || scroll.GetComponent<RectTransform>() is not { } viewport) continue;
            clip = clipped ? clip.Intersect(viewport.ScreenRect) : viewport.ScreenRect;
            clipped = true;
        }
        float w = MathF.Min(FrameThickness, r.Width * 0.5f), h = MathF.Min(FrameThickness, r.Height * 0.5f);
        if (clipped) list.PushScissor(clip);
        list.AddRect(new Rect(r.X, r.Y, r.Width, h), FrameColor);
        list.AddRect(new Rect(r.X, r.YMax - h, r.Width, h), FrameColor);
        list.AddRect(new Rect(r.X, r.Y + h, w, r.Height - 2f * h), FrameColor);
        list.AddRect(new Rect(r.XMax - w, r.Y + h, w, r.Height - 2f * h), FrameColor);
        if (clipped) list.PopScissor();
    }
}
