using System.Numerics;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// The grain container of a grain body: litres of one grain type, the heap that rises with the
/// fill, the carrying vehicle's load panel and the body's two keys.
/// </summary>
public sealed class Truck : Component, IExplicitSave
{
    public const string SaveTag = "Truck";

    /// <summary>Below this many litres the body shows no heap and has no grain type.</summary>
    public const float HeapThreshold = 1f;

    public float volumeArmazenado;
    public float capacidadeMaxima = 10000f;

    /// <summary>The grain type: "soja_stage_3", "milho_stage_3", or null for none.</summary>
    public string? tipoDeGrao { get; set; }

    public SceneObject? meshGraos;
    public Material?[] materialsGraos = Array.Empty<Material?>();
    public bool vazio = true;
    public float alturaMinima = 1.35f;
    public float alturaMaxima = 2f;
    public string chaveUnica = "MinhaChaveUnica";
    Collider? colisor;
    public VehicleController? vehicleController;
    public SceneObject? canvasTruck;
    public Slider? sliderGraos;
    public TextLabel? textoGraos;
    public Image? grainTypeImage;
    public Texture2D?[] grainTypeIcon = Array.Empty<Texture2D?>();

    MeshRenderer? heapRenderer;
    SceneObject? heapRendererOf;

    public string ExplicitSaveTag => SaveTag;

    protected override void OnFirstActive()
    {
        colisor = GetComponent<Collider>();
        CarregarDados();
    }

    /// <summary>Takes grain from the unloading pipe; another grain type is ignored and what exceeds the capacity is dropped.</summary>
    public void ReceberGraos(float volume, string? tipo)
    {
        // Nothing, a negative amount or NaN would only corrupt the fill.
        if (!(volume > 0f)) return;
        if (vazio)
        {
            volumeArmazenado = 0f;
            tipoDeGrao = tipo;
        }
        else if (tipoDeGrao is null) tipoDeGrao = tipo;
        if (tipoDeGrao != tipo) return;
        volumeArmazenado = volumeArmazenado + volume <= capacidadeMaxima ? volumeArmazenado + volume : capacidadeMaxima;
        // Also when it filled up at once: an empty flag left on would zero the load at the next grain.
        vazio = false;
    }

    public void SalvarDados() => Grain.Store(Prefs, chaveUnica, volumeArmazenado, tipoDeGrao);

    public void CarregarDados()
    {
        (volumeArmazenado, tipoDeGrao) = Grain.Restore(Prefs, chaveUnica, capacidadeMaxima);
        if (volumeArmazenado > 0f) vazio = false;
    }

    /// <summary>Deletes the keys (the body was sold); the content in memory stays.</summary>
    public void ApagarDados() => Grain.Delete(Prefs, chaveUnica);

    public void DesativarColisor()
    {
        if (Colisor is { } c) c.Enabled = false;
    }

    public void AtivarColisor()
    {
        if (Colisor is { } c) c.Enabled = true;
    }

    Collider? Colisor => colisor.Exists() ? colisor : colisor = GetComponent<Collider>();

    protected override void OnFrame()
    {
        if (volumeArmazenado < HeapThreshold)
        {
            Grain.Show(meshGraos, false);
            tipoDeGrao = null;
        }
        else if (meshGraos.Exists())
        {
            Grain.Show(meshGraos, true);
            Grain.PlaceHeap(meshGraos!.Transform, volumeArmazenado, capacidadeMaxima, alturaMinima, alturaMaxima);
            HeapMaterial();
        }

        if (!vehicleController.Exists() || !canvasTruck.Exists()) return;
        if (!vehicleController!.Enabled)
        {
            Grain.Show(canvasTruck, false);
            return;
        }
        Grain.Show(canvasTruck, true);
        if (sliderGraos.Exists()) sliderGraos!.Value = volumeArmazenado;
        Grain.ShowLitres(textoGraos, volumeArmazenado);
        if (grainTypeImage.Exists()) grainTypeImage!.Texture = Grain.At(grainTypeIcon, Grain.Slot(tipoDeGrao));
        HeapMaterial();
    }

    void HeapMaterial()
    {
        int slot = Grain.Slot(tipoDeGrao);
        if (slot == Grain.SlotNone || !meshGraos.Exists()) return;
        if (heapRendererOf != meshGraos)
        {
            heapRendererOf = meshGraos;
            heapRenderer = meshGraos!.GetComponent<MeshRenderer>();
        }
        if (heapRenderer.Exists()) heapRenderer!.Material = Grain.At(materialsGraos, slot) ?? heapRenderer.Material;
    }
}
