using System.Collections;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, from creation on: created, enabled,
/// first active (once, before the first per-frame call), each physics step, each frame, after
/// each frame, disabled, destroyed. Override only the calls you need: the engine skips the rest.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;
    internal bool attached;
    internal bool created;
    internal bool live;          // enabled call made and not yet matched by a disabled call
    internal bool started;
    internal bool startQueued;
    internal ComponentCalls calls;

    /// <summary>The object this component is on.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");
    public Transform Transform => Object.Transform;
    public Engine Engine => Object.Engine;
    public GameTime Time => Object.Engine.Time;
    public InputState Input => Object.Engine.Input;
    public Log Log => Object.Engine.Log;
    public PreferenceStore Prefs => Object.Engine.Prefs;

    public string Tag => Object.Tag;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Engine.Refresh(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(SceneObject o, ComponentCalls callsOfType)
    {
        owner = o;
        attached = true;
        calls = callsOfType;
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Asks for this component to be removed at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    internal void CallCreated() { created = true; OnCreated(); }
    internal void CallEnabled() => OnEnable();
    internal void CallDisabled() => OnDisable();
    internal void CallFirstActive() => OnFirstActive();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallFrame() => OnFrame();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallDestroyed() => OnDestroyed();

    protected virtual void OnCreated() { }
    protected virtual void OnEnable() { }
    protected virtual void OnFirstActive() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on {owner.Name}";
}

/// <summary>Which calls a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentCalls : byte
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
    FirstActive = 8,
    Destroyed = 16,
    /// <summary>Has fields marked <see cref="RequiredAttribute"/>, checked once before the first per-frame call.</summary>
    Required = 32,
}

internal static class ComponentCallsCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentCalls> cache = new();

    /// <summary>The calls of the component's own type; a static per-type slot when the caller knows that type exactly.</summary>
    internal static ComponentCalls Of<T>(T component) where T : Component =>
        typeof(T) == component.GetType() ? OfType<T>.Calls : Get(component.GetType());

    internal static ComponentCalls Get(Type t) => cache.GetOrAdd(t, Find);

    static class OfType<T>
    {
        public static readonly ComponentCalls Calls = Get(typeof(T));
    }

    static ComponentCalls Find(Type t)
    {
        var c = ComponentCalls.None;
        if (Overrides(t, "OnPhysicsStep")) c |= ComponentCalls.PhysicsStep;
        if (Overrides(t, "OnFrame")) c |= ComponentCalls.Frame;
        if (Overrides(t, "OnAfterFrame")) c |= ComponentCalls.AfterFrame;
        if (Overrides(t, "OnFirstActive")) c |= ComponentCalls.FirstActive;
        if (Overrides(t, "OnDestroyed")) c |= ComponentCalls.Destroyed;
        if (RequiredReferences.Of(t).Length > 0) c |= ComponentCalls.Required;
        return c;
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
