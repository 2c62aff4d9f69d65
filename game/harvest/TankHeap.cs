/*
 * Copies the tank's fill and grain onto the heap object's visibility, height and material in the
 * after-frame step, and writes nothing back to the tank.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Harvest;

/// <summary>The grain heap inside the combine's tank: it rises with the fill and takes the colour of the grain.</summary>
public sealed class TankHeap : Component
{
    [Required] public PipeCombine? tank;
    [Required] public SceneObject? heap;
    public float alturaMinima;
    public float alturaMaxima = 1f;
    public Material?[] materialsGraos = Array.Empty<Material?>();

    MeshRenderer? renderer;

    protected override void OnAfterFrame()
    {
        if (!tank.Exists() || !heap.Exists()) return;
        var t = tank!;
        bool show = t.volumeArmazenado >= Truck.HeapThreshold && Grain.HasType(t.tipoDeGrao);
        Grain.Show(heap, show);
        if (!show) return;
        // Height is linear in the fill: 2,750 of 5,500 L with heights 0 and 1 gives local Y 0.5.
        Grain.PlaceHeap(heap!.Transform, t.volumeArmazenado, t.capacidadeMaxima, alturaMinima, alturaMaxima);
        renderer ??= heap.GetComponent<MeshRenderer>();
        // A missing or null material entry leaves the heap's current material in place.
        if (renderer is not null && Grain.At(materialsGraos, Grain.Slot(t.tipoDeGrao)) is { } m) renderer.Material = m;
    }
}
