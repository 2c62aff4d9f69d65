using System.Collections.Concurrent;
using System.Reflection;

namespace TerraRoxa.Platform.Core;

/// <summary>
/// Marks a reference field a builder must set: a component left without it does nothing useful,
/// so the engine names the component and the field in one warning before its first frame.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;

/// <summary>Finds and checks the <see cref="RequiredAttribute"/> fields of component types.</summary>
public static class RequiredReferences
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fields = new();

    /// <summary>The marked fields of a type, its base types' included.</summary>
    public static FieldInfo[] Of(Type t) => fields.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.IsDefined(typeof(RequiredAttribute), inherit: true))
            .ToArray());

    /// <summary>The names of the marked fields that hold nothing, or a destroyed object.</summary>
    public static List<string> Missing(Component c)
    {
        var missing = new List<string>();
        foreach (var f in Of(c.GetType()))
        {
            bool set = f.GetValue(c) switch
            {
                null => false,
                SceneObject o => o.Exists(),
                Component k => k.Exists(),
                _ => true,
            };
            if (!set) missing.Add(f.Name);
        }
        return missing;
    }

    /// <summary>Writes one warning per unset field.</summary>
    public static void Check(Component c, Log log)
    {
        foreach (var name in Missing(c))
            log.Warning($"{c.GetType().Name} on '{c.Object.Name}': required reference '{name}' is not set.");
    }
}
