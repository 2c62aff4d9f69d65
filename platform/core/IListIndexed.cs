namespace TerraRoxa.Platform.Core;

/// <summary>An item that knows its place in the one engine list holding it (-1 when in none), for <see cref="RefLists.RemoveIndexed"/>.</summary>
internal interface IListIndexed
{
    int ListIndex { get; set; }
}
