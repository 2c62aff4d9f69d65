using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Painting;

/// <summary>The paintable surfaces of one engine that are enabled on an active object; painters look here.</summary>
public sealed class PaintSurfaces
{
    readonly List<PaintableSurface> live = new();

    PaintSurfaces() { }

    public static PaintSurfaces Of(Engine engine) => engine.GetOrAddService(static _ => new PaintSurfaces());

    /// <summary>In the order they were enabled.</summary>
    public IReadOnlyList<PaintableSurface> Live => live;

    internal void Add(PaintableSurface s)
    {
        if (!live.Contains(s)) live.Add(s);
    }

    internal void Remove(PaintableSurface s) => live.Remove(s);
}
