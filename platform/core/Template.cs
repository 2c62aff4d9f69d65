using System.Numerics;

namespace TerraRoxa.Platform.Core;

/// <summary>
/// A named builder of an object tree. Its id is stable across versions so save files can name
/// the template an object came from.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> build;

    /// <param name="id">Stable id stored in save files; never change it once released.</param>
    /// <param name="build">Fills the root object (already placed) with children and components.</param>
    public Template(string id, string name, Action<SceneObject> build)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("A template needs an id.", nameof(id));
        Id = id;
        Name = name;
        this.build = build;
    }

    public Template(string id, Action<SceneObject> build) : this(id, id, build) { }

    public string Id { get; }
    public string Name { get; }

    // The library it was last added to: instantiating the same template again skips the id look-up.
    internal TemplateLibrary? addedTo;

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => $"{Name} ({Id})";
}

/// <summary>Templates of one engine by id.</summary>
public sealed class TemplateLibrary
{
    readonly Dictionary<string, Template> byId = new();

    public void Add(Template t)
    {
        if (t.addedTo == this) return;
        if (byId.TryGetValue(t.Id, out var existing) && existing != t)
            throw new InvalidOperationException($"Two templates share the id '{t.Id}'.");
        byId[t.Id] = t;
        t.addedTo = this;
    }

    public Template? Get(string id) => byId.GetValueOrDefault(id);
    public bool Contains(string id) => byId.ContainsKey(id);
    public IEnumerable<Template> All => byId.Values;
}

/// <summary>Where and under what a template is created.</summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation, SceneObject? Parent = null)
{
    public static Placement At(Vector3 position) => new(position, Quaternion.Identity);
}
