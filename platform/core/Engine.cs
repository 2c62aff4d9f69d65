using System.Buffers;
using System.Runtime.InteropServices;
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
    readonly Dictionary<string, TagGroup> byTag = new();
    readonly TagGroup untagged;
    readonly List<TagGroup> tagGroupsToCompact = new();
    // A template tags every object it makes with the same string: remember the last one asked for.
    string? lastTag;
    TagGroup? lastTagGroup;
    readonly List<Component> components = new();
    readonly List<Component> physicsCalls = new();
    readonly List<Component> frameCalls = new();
    readonly List<Component> afterFrameCalls = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> pendingCreated = new();
    readonly List<object> destroyQueue = new();
    object?[] services = new object?[8];
    readonly List<Transform> parentsToCompact = new();
    readonly List<SceneObject> treeScratch = new();
    readonly bool rethrow;
    int buildDepth;
    bool shutDown;
    // What the destroys of this frame took away, so the end of the frame compacts only the lists that hold such things.
    bool componentsDestroyed;
    ComponentCalls destroyedCalls;

    /// <summary>The objects with one tag, in creation order.</summary>
    internal sealed class TagGroup(string tag)
    {
        public readonly string Tag = tag;
        public readonly List<SceneObject> Items = new();
        public bool HasDestroyed;
    }

    public Engine(EngineOptions options)
    {
        rethrow = options.RethrowComponentErrors;
        Log = new Log { Console = options.LogToConsole };
        Data = new DataFolder(options.DataRoot);
        // Before anything is written: a second copy on this folder would overwrite the first one's saves.
        folderLock = DataFolderLock.TryAcquire(Data.Root, out bool heldByOther, out string? lockProblem);
        if (folderLock is null && heldByOther) RefuseSecondCopy(options, lockProblem);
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
        if (folderLock is null)
            Log.Warning($"The data folder {Data.Root} cannot be locked ({lockProblem}); a second copy of the game would not be stopped.");
        else
            AtomicFile.RemoveStaleTemps(Data.Root, ProcessStart, Log);
        Time = new GameTime();
        Input = new InputState(options.InputDevice ?? new FakeInputDevice(), Log);
        Prefs = new PreferenceStore(Data.PathOf(PreferencesFileName), Log);
        Input.Actions = InputActions.Of(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Templates = new TemplateLibrary();
        byTag[SceneObject.Untagged] = untagged = new TagGroup(SceneObject.Untagged);
    }

    readonly DataFolderLock? folderLock;

    static readonly DateTime ProcessStart = ReadProcessStart();

    static DateTime ReadProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.StartTime;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    void RefuseSecondCopy(EngineOptions options, string? problem)
    {
        var refusal = new DataFolderInUseException(Data.Root, problem);
        Log.Error(refusal.Message);
        if (options.LogToFile)
        {
            // One line in the running game's log, appended: its log and saves stay as they are.
            try
            {
                File.AppendAllText(Data.PathOf(LogFileName),
                    $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [ERROR] A second copy of the game (pid {Environment.ProcessId}) was refused: the folder is in use.\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Log.Dispose();
        throw refusal;
    }

    /// <summary>True when this engine holds the data folder's lock (false only where no lock file can be made).</summary>
    public bool HoldsDataFolder => folderLock is not null;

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

    /// <summary>Called when a transform marked as watched, or an ancestor of it, changes: the physics keeps static triggers in place this way.</summary>
    internal Action<Transform>? WatchedTransformMoved;

    /// <summary>The physics world, stepped inside the frame at the fixed step; none until one is attached.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Raised after the after-frame calls, before drawing: the audio mixes here, once cameras have moved.</summary>
    public event Action? FrameCompleted;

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

    // --- services: one shared instance per type for subsystems (physics world, UI events, renderer) ---

    // Each service type has a slot number for the whole process, so a look-up is an array read:
    // components ask for their world on every enable and disable.
    static int serviceTypes;

    static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref serviceTypes) - 1;
    }

    public T? GetService<T>() where T : class
    {
        int i = ServiceSlot<T>.Index;
        return i < services.Length ? (T?)services[i] : null;
    }

    public void SetService<T>(T service) where T : class
    {
        int i = ServiceSlot<T>.Index;
        if (i >= services.Length) Array.Resize(ref services, Math.Max(i + 1, services.Length * 2));
        services[i] = service;
    }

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
        var o = new SceneObject(this, name, untagged);
        objects.Add(o);
        untagged.Items.Add(o);
        // A new object has no components, children or routines: joining a parent changes nothing else.
        if (parent is not null) o.Transform.AttachNew(parent.Transform);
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
            root.Transform.SetPose(placement.Position, placement.Rotation);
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
        RefLists.Append(components, c);
        if ((c.calls & ComponentCalls.PhysicsStep) != 0) physicsCalls.Add(c);
        if ((c.calls & ComponentCalls.Frame) != 0) frameCalls.Add(c);
        if ((c.calls & ComponentCalls.AfterFrame) != 0) afterFrameCalls.Add(c);
        if (buildDepth > 0) { RefLists.Append(pendingCreated, c); return; }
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
                if ((c.calls & (ComponentCalls.FirstActive | ComponentCalls.Required)) == 0) c.started = true;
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
        foreach (var c in o.ComponentSpan) Refresh(c);
        int n = o.Transform.ChildCount;
        if (n == 0) return;
        var children = ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) children[i] = o.Transform.GetChild(i);
            for (int i = 0; i < n; i++) RefreshTree(children[i].Object);
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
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
                if ((c.calls & ComponentCalls.Required) != 0) RequiredReferences.Check(c, Log);
                if ((c.calls & ComponentCalls.FirstActive) != 0) Call(c, static x => x.CallFirstActive());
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

        FrameCompleted?.Invoke();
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
            // A pooled copy: destroyed calls may queue more, and a growth call queues thousands.
            int n = destroyQueue.Count;
            var batch = ArrayPool<object>.Shared.Rent(n);
            destroyQueue.CopyTo(batch);
            destroyQueue.Clear();
            try
            {
                for (int i = 0; i < n; i++)
                {
                    if (batch[i] is SceneObject o) DestroyNow(o);
                    else if (batch[i] is Component c) DestroyNow(c);
                }
            }
            finally
            {
                ArrayPool<object>.Shared.Return(batch, clearArray: true);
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
        if ((c.calls & ComponentCalls.Destroyed) != 0) Call(c, static x => x.CallDestroyed());
        MarkDestroyed(c);
        Routines.StopAll(c);
        c.Object.RemoveComponent(c);
    }

    void MarkDestroyed(Component c)
    {
        c.IsDestroyed = true;
        componentsDestroyed = true;
        destroyedCalls |= c.calls;
    }

    void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var tree = treeScratch;
        tree.Clear();
        Collect(root, tree);
        // Disabled calls first, all of them, then destroyed calls: a destroyed call still finds its tree whole.
        foreach (var o in tree)
            foreach (var c in o.ComponentSpan)
                if (c.live) { c.live = false; Call(c, static x => x.CallDisabled()); }
        foreach (var o in tree)
        {
            // Read afresh each time: a destroyed call may add a component to its object.
            for (int i = 0; i < o.ComponentSpan.Length; i++)
            {
                var c = o.ComponentSpan[i];
                if (c.IsDestroyed) continue;
                if ((c.calls & ComponentCalls.Destroyed) != 0) Call(c, static x => x.CallDestroyed());
                MarkDestroyed(c);
            }
        }
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            o.IsDestroyRequested = true;
            var group = o.tagGroup;
            if (!group.HasDestroyed)
            {
                group.HasDestroyed = true;
                tagGroupsToCompact.Add(group);
            }
        }
        var parent = root.Transform.Parent;
        if (parent is not null)
        {
            root.Transform.ClearParentPointer();
            if (!parent.childrenToCompact)
            {
                parent.childrenToCompact = true;
                parentsToCompact.Add(parent);
            }
        }
        tree.Clear();
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var t = o.Transform;
        for (int i = 0, n = t.ChildCount; i < n; i++) Collect(t.GetChild(i).Object, into);
    }

    void Compact()
    {
        RemoveDestroyed(objects);
        foreach (var group in tagGroupsToCompact)
        {
            RemoveDestroyed(group.Items);
            group.HasDestroyed = false;
        }
        tagGroupsToCompact.Clear();
        if (!componentsDestroyed) return;
        RemoveDestroyed(components);
        if ((destroyedCalls & ComponentCalls.PhysicsStep) != 0) RemoveDestroyed(physicsCalls);
        if ((destroyedCalls & ComponentCalls.Frame) != 0) RemoveDestroyed(frameCalls);
        if ((destroyedCalls & ComponentCalls.AfterFrame) != 0) RemoveDestroyed(afterFrameCalls);
        if ((destroyedCalls & ComponentCalls.FirstActive) != 0) RemoveDestroyed(pendingStart);
        componentsDestroyed = false;
        destroyedCalls = ComponentCalls.None;
    }

    // In place through a span: stores into a span skip the per-element type check that
    // a list of a non-sealed type pays, and these lists hold every object and component.
    static void RemoveDestroyed(List<SceneObject> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var o = span[i];
            if (!o.IsDestroyed) span[kept++] = o;
        }
        if (kept < span.Length) list.RemoveRange(kept, span.Length - kept);
    }

    static void RemoveDestroyed(List<Component> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (!c.IsDestroyed) span[kept++] = c;
        }
        if (kept < span.Length) list.RemoveRange(kept, span.Length - kept);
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

    internal void Retag(SceneObject o, string newTag)
    {
        // New objects sit at the end of their list and are tagged right after creation: search from the back.
        var old = o.tagGroup.Items;
        int i = old.LastIndexOf(o);
        if (i >= 0) old.RemoveAt(i);
        TagGroup? group;
        if (ReferenceEquals(newTag, lastTag)) group = lastTagGroup!;
        else
        {
            if (!byTag.TryGetValue(newTag, out group)) byTag[newTag] = group = new TagGroup(newTag);
            lastTag = newTag;
            lastTagGroup = group;
        }
        // A destroyed object is on its way out of the search lists and must not come back into one.
        if (!o.IsDestroyed) group.Items.Add(o);
        o.tagGroup = group;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var group)) return null;
        foreach (var o in group.Items)
            if (!o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        if (byTag.TryGetValue(tag, out var group))
            foreach (var o in group.Items)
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

    /// <summary>Ends the engine as a killed process would: nothing is flushed and no quitting
    /// handler runs, only what the OS would take back (the log file, the folder's lock) goes.
    /// For tests of crashes.</summary>
    public void Abandon()
    {
        shutDown = true;
        Log.Dispose();
        folderLock?.Dispose();
    }

    public void Dispose()
    {
        try
        {
            Shutdown();
            Log.Dispose();
        }
        finally
        {
            // Last: until the preferences are flushed, no other copy may start on this folder.
            folderLock?.Dispose();
        }
    }
}

/// <summary>A physics world the engine steps at the fixed step.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by one step and then makes its trigger calls.</summary>
    void Step(float seconds);
}
