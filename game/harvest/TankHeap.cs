using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Harvest;

/// <summary>The grain heap inside the combine's tank: it rises with the fill and takes the colour of the grain.</summary>
public sealed class TankHeap : Component
{
    public PipeCombine? tank;
    public SceneObject? heap;
    public float alturaMinima;
    public float alturaMaxima = 1f;
    public Material?[] materialsGraos = Array.Empty<Material?>();

    protected override void OnAfterFrame()
    {
        if (!tank.Exists() || !heap.Exists()) return;
        var t = tank!;
        bool show = t.volumeArmazenado >= Truck.HeapThreshold && Grain.HasType(t.tipoDeGrao);
        Grain.Show(heap, show);
        if (!show) return;
        float share = t.capacidadeMaxima > 0f ? Math.Clamp(t.volumeArmazenado / t.capacidadeMaxima, 0f, 1f) : 1f;
        var p = heap!.Transform.LocalPosition;
        float y = alturaMinima + (alturaMaxima - alturaMinima) * share;
        if (p.Y != y) heap.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        if (heap.GetComponent<MeshRenderer>() is { } r && Grain.At(materialsGraos, Grain.Slot(t.tipoDeGrao)) is { } m) r.Material = m;
    }
}
