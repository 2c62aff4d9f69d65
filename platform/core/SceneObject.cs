using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace TerraRoxa.Platform.Core;

/// <summary>
/// A thing in a scene: a name, one tag, an own active flag, a place in the hierarchy and the
/// components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    static readonly Component[] NoComponents = Array.Empty<Component>();

    [InlineArray(2)]
    struct TwoComponents
    {
        Component element;
    }

    bool activeSelf = true;
    // Most objects (plants, markers) get one or two components and keep them: those live in the
    // object itself. A third, a removal or a call to Components moves them to an array for good.
    // An array handed out by Components is full and never written again (an add to a full array
    // makes a new one, a removal always does), so it stays a snapshot; the inline slots are left
    // as they were when the array takes over, so a span taken before still reads them.
    TwoComponents inline;
    Component[]? array;
    int componentCount;
    // The tag's list in the engine's search index; it also holds the tag's text.
    internal Engine.TagGroup tagGroup;

    internal SceneObject(Engine engine, string name, Engine.TagGroup group)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        tagGroup = group;
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public string Name { get; set; }

    /// <summary>Id of the template this object's tree was created from, on the tree's root; otherwise null.</summary>
    public string? TemplateId { get; internal set; }

    /// <summary>True once the object has been removed at the end of a frame. See <see cref="LiveObjects.Exists(SceneObject?)"/>.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy request until removal at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Kept when a scene is loaded (set through <see cref="Engine.KeepAcrossScenes"/>).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public string Tag
    {
        get => tagGroup.Tag;
        set
        {
            value = string.IsNullOrEmpty(value) ? Untagged : value;
            if (value == tagGroup.Tag) return;
            Engine.Retag(this, value);
        }
    }

    public bool CompareTag(string other) => tagGroup.Tag == other;

    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>This object's own flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Its own flag and every ancestor's.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        if (was != ActiveInHierarchy) Engine.OnActiveChanged(this);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ActiveInHierarchy) Engine.OnActiveChanged(this);
    }

    /// <summary>Creates a child object at the given local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = Engine.CreateObject(name, this);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    // --- components ---

    /// <summary>Adds a new component of type T; it gets its created call at once (or when the surrounding build ends).</summary>
    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component whose designer-set fields are already filled in.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.attached) throw new InvalidOperationException($"{component.GetType().Name} is already on an object.");
        component.Attach(this, ComponentCallsCache.Of(component));
        if (array is null && componentCount < 2) inline[componentCount++] = component;
        else
        {
            if (array is null || componentCount == array.Length)
            {
                var grown = new Component[Math.Max(4, componentCount * 2)];
                ComponentSpan.CopyTo(grown);
                array = grown;
            }
            array.AsSpan()[componentCount++] = component;
        }
        Engine.Register(component);
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        var span = ComponentSpan;
        int i = span.IndexOf(c);
        if (i < 0) return;
        var shrunk = componentCount == 1 ? NoComponents : new Component[componentCount - 1];
        span[..i].CopyTo(shrunk);
        span[(i + 1)..].CopyTo(shrunk.AsSpan(i));
        array = shrunk;
        componentCount--;
    }

    /// <summary>The components now; a later add or removal does not change a span taken before it.</summary>
    internal ReadOnlySpan<Component> ComponentSpan =>
        array is null ? ((ReadOnlySpan<Component>)inline)[..componentCount] : array.AsSpan(0, componentCount);

    public IReadOnlyList<Component> Components
    {
        get
        {
            if (array is null || array.Length != componentCount) array = ComponentSpan.ToArray();
            return array;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentSpan)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentSpan)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>On this object and its descendants, depth first in child order; inactive ones are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var found = o.GetComponent<T>();
        if (found is not null) return found;
        // By index: a foreach over the interface would box an enumerator per object, every frame.
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.Object.activeSelf) continue;
            var r = FindInChildren<T>(child.Object, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(this, includeInactive, list);
        return list;
    }

    static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in o.ComponentSpan)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.Object.activeSelf) continue;
            CollectInChildren(child.Object, includeInactive, into);
        }
    }

    /// <summary>On this object and then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Asks for this object and its descendants to be destroyed at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    public override string ToString() => $"{Name} [{Tag}]";
}

/// <summary>The one test for "this object or component still exists": false for null and for anything already removed.</summary>
public static class LiveObjects
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;
}
