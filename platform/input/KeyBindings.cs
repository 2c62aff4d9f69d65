using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Input;

/// <summary>
/// The keys the running scene answers to, each with the text id of what it does. The components
/// that read keys enter theirs when they first become active; a key list reads them back, so it
/// shows exactly what is live (entries of destroyed components drop out).
/// </summary>
public sealed class KeyBindings
{
    /// <summary>One entry: the keys as shown ("E", "W A S D"), the text id of the action, and the component that answers.</summary>
    public readonly record struct Binding(string Keys, string Action, Component Owner);

    readonly List<Binding> entries = new();
    readonly List<Binding> live = new();

    public static KeyBindings Of(Engine engine) => engine.GetOrAddService(_ => new KeyBindings());

    /// <summary>Enters a binding once per owner, keys and action.</summary>
    public void Bind(Component owner, string keys, string action)
    {
        var b = new Binding(keys, action, owner);
        if (!entries.Contains(b)) entries.Add(b);
    }

    /// <summary>The bindings of components that still exist, in the order they were entered.</summary>
    public IReadOnlyList<Binding> Live
    {
        get
        {
            entries.RemoveAll(b => !b.Owner.Exists());
            live.Clear();
            foreach (var b in entries)
                if (!live.Exists(l => l.Keys == b.Keys && l.Action == b.Action)) live.Add(b);
            return live;
        }
    }
}
