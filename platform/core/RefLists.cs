using System.Runtime.InteropServices;

namespace TerraRoxa.Platform.Core;

/// <summary>Appends to lists of a base type without the per-store type check.</summary>
/// <remarks>
/// Storing a derived object into a list of a non-sealed type checks the array's element type on
/// every add; a span checks it once. The engine's component lists take thousands of adds a frame
/// when a field's plants are replaced.
/// </remarks>
internal static class RefLists
{
    /// <summary>Adds an item that keeps its own place in the list; one already in it stays where it is.</summary>
    public static void AddIndexed<T>(List<T> list, T item) where T : class, IListIndexed
    {
        if (item.ListIndex >= 0) return;
        item.ListIndex = list.Count;
        list.Add(item);
    }

    /// <summary>
    /// Takes an item out by its own place, moving the last one into it: thousands of items (plants)
    /// switching off in a frame must not cost a shift each. The order of the rest is not kept.
    /// </summary>
    public static void RemoveIndexed<T>(List<T> list, T item) where T : class, IListIndexed
    {
        int i = item.ListIndex;
        if (i < 0) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[i] = moved;
        moved.ListIndex = i;
        list.RemoveAt(last);
        item.ListIndex = -1;
    }

    public static void Append<T>(List<T> list, T item) where T : class
    {
        int n = list.Count;
        CollectionsMarshal.SetCount(list, n + 1);
        CollectionsMarshal.AsSpan(list)[n] = item;
    }
}
