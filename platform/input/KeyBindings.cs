using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Input;

/// <summary>
/// The keys the running scene answers to, each with the text id of what it does. The components
/// that read keys enter theirs when they first become active; a key list reads them back, so it
/// shows exactly what is live (entries of destroyed components drop out). Entries of actions show
/// the action's keys as they are when the list is read, so a rebinding shows at once.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>One entry: the keys as shown ("E", "W A S D"), the text id of the action, and the component that answers.</summary>
    public readonly record struct Binding(string Keys, string Action, Component Owner);

    // Keys is the fixed text, or null when it is read from the actions named in Shown.
    sealed record Entry(Component Owner, string Action, string? Keys, string[]? Shown, string Separator);

    readonly InputActions actions;
    readonly List<Entry> entries = new();
    readonly List<Binding> live = new();

    public KeyBindings(InputActions actions) => this.actions = actions ?? throw new ArgumentNullException(nameof(actions));

    public static KeyBindings Of(Engine engine) => engine.GetOrAddService(e => new KeyBindings(InputActions.Of(e)));

    /// <summary>Enters a binding shown with fixed text ("Mouse wheel"), once per owner, keys and action.</summary>
    public void Bind(Component owner, string keys, string action)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Add(new Entry(owner, action, keys, null, ""));
    }

    /// <summary>Enters an action of <see cref="InputActions"/>, shown with its current keys ("W / ↑").</summary>
    public void Bind(Component owner, string action)
    {
        if (actions.Find(action) is null) throw new ArgumentException($"No input action \"{action}\".", nameof(action));
        Add(new Entry(owner, action, null, null, ""));
    }

    /// <summary>Enters one line for several actions under the text id <paramref name="action"/>, shown
    /// as the first key of each joined by <paramref name="separator"/> ("W A S D", "Q / E").</summary>
    public void BindGroup(Component owner, string action, string separator, params string[] shown)
    {
        ArgumentNullException.ThrowIfNull(separator);
        ArgumentNullException.ThrowIfNull(shown);
        foreach (string id in shown)
            if (actions.Find(id) is null) throw new ArgumentException($"No input action \"{id}\".", nameof(shown));
        Add(new Entry(owner, action, null, shown, separator));
    }

    void Add(Entry e)
    {
        ArgumentNullException.ThrowIfNull(e.Owner);
        ArgumentNullException.ThrowIfNull(e.Action);
        if (!entries.Exists(o => Same(o, e))) entries.Add(e);
    }

    static bool Same(Entry a, Entry b) =>
        a.Owner == b.Owner && a.Action == b.Action && a.Keys == b.Keys && a.Separator == b.Separator
        && (a.Shown ?? []).SequenceEqual(b.Shown ?? []);

    /// <summary>The bindings of components that still exist, in the order they were entered.</summary>
    public IReadOnlyList<Binding> Live
    {
        get
        {
            entries.RemoveAll(b => !b.Owner.Exists());
            live.Clear();
            foreach (var e in entries)
            {
                string keys = e.Keys ?? (e.Shown is null ? actions.Display(e.Action) : string.Join(e.Separator, e.Shown.Select(actions.FirstKey)));
                if (!live.Exists(l => l.Keys == keys && l.Action == e.Action)) live.Add(new Binding(keys, e.Action, e.Owner));
            }
            return live;
        }
    }
}
