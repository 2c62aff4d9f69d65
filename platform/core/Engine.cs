using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Core;

/// <summary>How an engine starts.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder (preferences, saves, the log). Required.</summary>
    public required string DataRoot { get; init; }

    /// <summary>Also write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Keep a log file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Where input comes from; a fake device (nothing pressed) when null.</summary>
    public IInputDevice? InputDevice { get; init; }

    /// <summary>Let exceptions thrown by components escape instead of logging them (tests use this).</summary>
    public bool RethrowComponentErrors { get; init; }
}

/// <summary>
/// One running game: its objects and components, time, input, preferences, scenes and the frame
/// loop that calls everything in a fixed order. Nothing here needs a window.
/// </summary>
public sealed class Engine : IDisposable
{
    public const string LogFileName = "log.txt";
    public const string PreferencesFileName = "preferences.json";

    readonly List<SceneObject> objects = new();
    readonly Dictionary<string, List<SceneObject>> byTag = new();
    readonly List<Component> components = new();
    readonly List<Component> physicsCalls = new();
    readonly List<Component> frameCalls = new();
    readonly List<Component> afterFrameCalls = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> pendingCreated = new();
    readonly List<object> destroyQueue = new();
    readonly Dictionary<Type, object> services = new();
    readonly HashSet<Transform> parentsToCompact = new();
    readonly List<SceneObject> treeScratch = new();
    readonly bool rethrow;
    int buildDepth;
    long serial;
    bool shutDown;

    public Engine(EngineOptions options)
    {
        rethrow = options.RethrowComponentErrors;
        Log = new Log { Console = options.LogToConsole };
        Data = new DataFolder(options.DataRoot);
        if (options.LogToFile)
        {
            string logPath = Data.PathOf(LogFileName);
            try
            {
                if (File.Exists(logPath)) File.Move(logPath, Data.PathOf("log.prev.txt"), overwrite: true);
            }
            catch (IOException) { }
            Log.OpenFile(logPath);
        }
        Time = new GameTime();
        Input = new InputState(options.InputDevice ?? new FakeInputDevice(), Log);
        Prefs = new PreferenceStore(Data.PathOf(PreferencesFileName), Log);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Templates = new TemplateLibrary();
    }

    public Log Log { get; }
    public DataFolder Data { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TemplateLibrary Templates { get; }
    public Screen Screen { get; } = new();

    /// <summary>Raised right after input is read each frame, before physics; the UI's pointer events run here.</summary>
    public event Action? InputRead;

    /// <summary>The physics world, stepped inside the frame at the fixed step; none until one is attached.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Called between the after-frame calls and the end of the frame; the window host draws here.</summary>
    public Action? Draw { get; set; }

    /// <summary>Raised once on an orderly quit, before the preferences are flushed.</summary>
    public event Action? Quitting;

    public bool QuitRequested { get; private set; }

    /// <summary>Exceptions from component code escape instead of being logged (tests set this).</summary>
    public bool RethrowComponentErrors => rethrow;

    /// <summary>Asks the host to quit in order after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Every object that exists now, in creation order (active or not).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    internal long NextSerial() => ++serial;

    // --- services: one shared instance per type for subsystems (physics world, UI events, renderer) ---

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T GetOrAddService<T>(Func<Engine, T> create) where T : class
    {
        var s = GetService<T>();
        if (s is null) { s = create(this); SetService(s); }
        return s;
    }

    // --- creating ---

    /// <summary>Creates an empty active object, as a root or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        IndexTag(o, o.Tag);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>Creates a template's tree at a place. Created calls run once the whole tree exists.</summary>
    public SceneObject Instantiate(Template template, Placement placement)
    {
        Templates.Add(template);
        using (BeginBuild())
        {
            var root = CreateObject(template.Name, placement.Parent);
            root.TemplateId = template.Id;
            root.Transform.Position = placement.Position;
            root.Transform.Rotation = placement.Rotation;
            template.Build(root);
            return root;
        }
    }

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position) =>
        Instantiate(template, Placement.At(position));

    /// <summary>While the returned scope is open, created calls wait so that builders can finish a whole tree first.</summary>
    public BuildScope BeginBuild()
    {
        if (buildDepth++ == 0) buildStart = pendingCreated.Count;
        return new BuildScope(this);
    }

    /// <summary>An open build; disposing it closes it (a struct, so a template's build allocates nothing for it).</summary>
    public readonly struct BuildScope : IDisposable
    {
        readonly Engine? engine;

        internal BuildScope(Engine engine) => this.engine = engine;

        public void Dispose() => engine?.EndBuild();
    }

    int buildStart;

    void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Created calls run with no build open; one that builds a tree of its own appends to the list
        // and handles its part before returning, so this pass only walks its own range.
        int start = buildStart, end = pendingCreated.Count;
        for (int i = start; i < end; i++)
        {
            var c = pendingCreated[i];
            if (c.IsDestroyed || c.created) continue;
            Call(c, static x => x.CallCreated());
            Refresh(c);
        }
        pendingCreated.RemoveRange(start, pendingCreated.Count - start);
    }

    internal void Register(Component c)
    {
        components.Add(c);
        if ((c.calls & ComponentCalls.PhysicsStep) != 0) physicsCalls.Add(c);
        if ((c.calls & ComponentCalls.Frame) != 0) frameCalls.Add(c);
        if ((c.calls & ComponentCalls.AfterFrame) != 0) afterFrameCalls.Add(c);
        if (buildDepth > 0) { pendingCreated.Add(c); return; }
        Call(c, static x => x.CallCreated());
        Refresh(c);
    }

    /// <summary>Keeps a root object (and its tree) when scenes are loaded.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Parent is not null)
        {
            Log.Warning($"'{o.Name}' is not a root object and cannot be kept across scenes.");
            return;
        }
        o.SurvivesSceneLoads = true;
    }

    // --- enabled, active and started state ---

    internal void Refresh(Component c)
    {
        bool want = c.created && !c.IsDestroyed && c.Enabled && c.Object.ActiveInHierarchy;
        if (want == c.live) return;
        c.live = want;
        if (want)
        {
            Call(c, static x => x.CallEnabled());
            if (!c.started && !c.startQueued && c.live)
            {
                // Nothing to call: started at once, so per-frame calls need not wait for a flush.
                if ((c.calls & ComponentCalls.FirstActive) == 0) c.started = true;
                else
                {
                    c.startQueued = true;
                    pendingStart.Add(c);
                }
            }
        }
        else Call(c, static x => x.CallDisabled());
    }

    internal void OnActiveChanged(SceneObject root)
    {
        RefreshTree(root);
        if (!root.ActiveInHierarchy) Routines.StopOrphans();
    }

    void RefreshTree(SceneObject o)
    {
        foreach (var c in o.components.ToArray()) Refresh(c);
        foreach (var child in o.Transform.Children.ToArray()) RefreshTree(child.Object);
    }

    void FlushStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                c.startQueued = false;
                if (c.started || c.IsDestroyed || !c.live) continue;
                c.started = true;
                Call(c, static x => x.CallFirstActive());
            }
        }
    }

    void Call(Component c, Action<Component> call)
    {
        if (rethrow) { call(c); return; }
        try { call(c); }
        catch (Exception e)
        {
            Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    static readonly Action<Component> physicsCall = static x => x.CallPhysicsStep();
    static readonly Action<Component> frameCall = static x => x.CallFrame();
    static readonly Action<Component> afterFrameCall = static x => x.CallAfterFrame();

    void Dispatch(List<Component> list, Action<Component> call)
    {
        // Components added during this pass wait for their first-active call first.
        for (int i = 0, n = list.Count; i < n; i++)
        {
            var c = list[i];
            if (c.live && c.started && !c.IsDestroyed) Call(c, call);
        }
    }

    // --- the frame ---

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Input.BeginFrame(Time.UnscaledDelta);
        InputRead?.Invoke();

        FlushStarts();
        Time.PhysicsDebt += Time.Delta;
        const double step = GameTime.PhysicsStep;
        while (Time.PhysicsDebt >= step - 1e-7)
        {
            Time.PhysicsDebt -= step;
            FlushStarts();
            float frameDelta = Time.Delta;
            Time.Delta = GameTime.PhysicsStep;
            Time.InPhysicsStep = true;
            Dispatch(physicsCalls, physicsCall);
            Physics?.Step(GameTime.PhysicsStep);
            Time.InPhysicsStep = false;
            Time.Delta = frameDelta;
        }
        if (Time.PhysicsDebt < 0) Time.PhysicsDebt = 0;

        FlushStarts();
        Dispatch(frameCalls, frameCall);

        Routines.ResumeFrame();

        FlushStarts();
        Dispatch(afterFrameCalls, afterFrameCall);

        Draw?.Invoke();

        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        Scenes.ApplyRequest();
    }

    /// <summary>Runs frames of a fixed length; for tests and headless runs.</summary>
    public void Run(int frames, float frameSeconds)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 0.02f)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        Run(frames, frameSeconds);
    }

    // --- destroying ---

    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed || o.IsDestroyRequested) return;
        o.IsDestroyRequested = true;
        destroyQueue.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        destroyQueue.Add(c);
    }

    void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c) DestroyNow(c);
            }
        }
        FinishDestroys();
    }

    // Removed roots leave their parents' child lists in one pass per parent: a growth call that
    // replaces a thousand plants under one field must not pay a list removal per plant.
    void FinishDestroys()
    {
        foreach (var parent in parentsToCompact) parent.RemoveDestroyedChildren();
        parentsToCompact.Clear();
        Routines.StopOrphans();
        Compact();
    }

    void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.live) { c.live = false; Call(c, static x => x.CallDisabled()); }
        Call(c, static x => x.CallDestroyed());
        c.IsDestroyed = true;
        Routines.StopAll(c);
        c.Object.components.Remove(c);
    }

    void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var tree = treeScratch;
        tree.Clear();
        Collect(root, tree);
        foreach (var o in tree)
            foreach (var c in o.components)
                if (c.live) { c.live = false; Call(c, static x => x.CallDisabled()); }
        foreach (var o in tree)
            for (int i = 0; i < o.components.Count; i++)
            {
                var c = o.components[i];
                if (c.IsDestroyed) continue;
                Call(c, static x => x.CallDestroyed());
                c.IsDestroyed = true;
            }
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            o.IsDestroyRequested = true;
        }
        var parent = root.Transform.Parent;
        if (parent is not null)
        {
            root.Transform.ClearParentPointer();
            parentsToCompact.Add(parent);
        }
        tree.Clear();
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.Object, into);
    }

    void Compact()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        foreach (var list in byTag.Values) list.RemoveAll(static o => o.IsDestroyed);
        components.RemoveAll(static c => c.IsDestroyed);
        physicsCalls.RemoveAll(static c => c.IsDestroyed);
        frameCalls.RemoveAll(static c => c.IsDestroyed);
        afterFrameCalls.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys, at once, every object that does not survive scene loads.</summary>
    internal void ClearSceneObjects()
    {
        ProcessDestroys();
        foreach (var o in objects.ToArray())
            if (!o.IsDestroyed && o.Parent is null && !o.SurvivesSceneLoads) DestroyNow(o);
        FinishDestroys();
    }

    // --- searching ---

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        // New objects sit at the end of their list and are tagged right after creation: search from the back.
        if (byTag.TryGetValue(oldTag, out var list))
        {
            int i = list.LastIndexOf(o);
            if (i >= 0) list.RemoveAt(i);
        }
        IndexTag(o, newTag);
    }

    void IndexTag(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<SceneObject>();
        list.Add(o);
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        if (byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (!o.IsDestroyed && o.ActiveInHierarchy) result.Add(o);
        return result;
    }

    /// <summary>The first active object with the name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every component of type T on an active object, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) result.Add(t);
        return result;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        return null;
    }

    // --- stopping ---

    /// <summary>The orderly quit: raises <see cref="Quitting"/>, flushes the preferences and closes the log.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"Quitting handler failed: {e}"); }
        Prefs.Flush(waitForDisk: true);
        Log.Info("Preferences saved; quitting.");
    }

    public void Dispose()
    {
        Shutdown();
        Log.Dispose();
    }
}

/// <summary>A physics world the engine steps at the fixed step.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by one step and then makes its trigger calls.</summary>
    void Step(float seconds);
}
