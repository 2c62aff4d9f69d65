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
    public static void Append<T>(List<T> list, T item) where T : class
    {
        int n = list.Count;
        CollectionsMarshal.SetCount(list, n + 1);
        CollectionsMarshal.AsSpan(list)[n] = item;
    }
}
