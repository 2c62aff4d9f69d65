using System.Collections;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// The combine's grain tank and its unloading pipe: the header pours harvested grain in, and
/// while the open pipe touches an accepting grain truck the grain runs into it at a fixed rate.
/// </summary>
/// <remarks>
/// Put it on the pipe collider's own object (tagged "PipeCombine"), not on the combine's body
/// object: the body's object hears the contacts of every collider of the combine.
/// </remarks>
public sealed class PipeCombine : Component, IExplicitSave, ITriggerEnter, ITriggerExit
{
    public const string SaveTag = "PipeCombine";
    public const string DifferentGrainLog = "Diferente";
    public const float FlowLingerSeconds = 1f;

    public float volumeArmazenado;
    public float capacidadeMaxima = 5500f;
    public float densidadeDosGraos = 800f;

    /// <summary>The grain in the tank: "soja_stage_3", "milho_stage_3", or null while it is empty.</summary>
    public string? tipoDeGrao { get; private set; }

    public TextLabel? textoValorDeGraos;
    public Slider? sliderGraos;
    public Image? grainTypeImage;
    public Texture2D?[] grainTypeIcon = Array.Empty<Texture2D?>();
    public Material?[] grainsMaterial = Array.Empty<Material?>();
    Truck? caminhao;
    public bool transferindo;
    public float taxaDeTransferencia = 100f;
    public SceneObject? animacaoGraos;
    public string chaveUnica = "MinhaChaveUnica";

    public string ExplicitSaveTag => SaveTag;


    protected override void OnFirstActive()
    {
        CarregarDados();
        if (sliderGraos.Exists()) sliderGraos!.MaxValue = capacidadeMaxima;
    }

    /// <summary>Adds the grain of one harvested plant; grain of the other type is refused.</summary>
    public void ArmazenarGraos(int quantidade, string tipoDaPlanta)
    {
        if (Grain.HasType(tipoDeGrao) && tipoDeGrao != tipoDaPlanta) return;
        float litres = quantidade / densidadeDosGraos;
        // A negative quantity or a broken density would drain or poison the tank.
        if (!(litres >= 0f)) return;
        tipoDeGrao = tipoDaPlanta;
        float fill = volumeArmazenado + litres;
        volumeArmazenado = fill <= capacidadeMaxima ? fill : capacidadeMaxima;
        SalvarDados();
    }

    public float ObterVolumeArmazenado() => volumeArmazenado;

    public void SalvarDados() => Grain.Store(Prefs, chaveUnica, volumeArmazenado, tipoDeGrao);

    public void CarregarDados() => (volumeArmazenado, tipoDeGrao) = Grain.Restore(Prefs, chaveUnica, capacidadeMaxima);

    /// <summary>Deletes the keys and empties the tank (the combine was sold).</summary>
    public void DeletarDados()
    {
        Grain.Delete(Prefs, chaveUnica);
        volumeArmazenado = 0f;
        tipoDeGrao = null;
    }

    public void DescarregarGraos()
    {
        volumeArmazenado = 0f;
        tipoDeGrao = null;
        Grain.Delete(Prefs, chaveUnica);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Truck.SaveTag) return;
        var truck = other.Object.GetComponent<Truck>();
        if (truck is null) return;
        caminhao = truck;
        // An empty tank conflicts with no truck: what it harvests next is checked grain by grain.
        if (Grain.HasType(truck.tipoDeGrao) && Grain.HasType(tipoDeGrao) && truck.tipoDeGrao != tipoDeGrao)
        {
            Log.Info(DifferentGrainLog);
            return;
        }
        transferindo = true;
        int slot = Grain.Slot(tipoDeGrao);
        if (slot == Grain.SlotNone)
        {
            if (grainTypeImage.Exists()) grainTypeImage!.Texture = Grain.At(grainTypeIcon, Grain.SlotNone);
        }
        else if (animacaoGraos.Exists() && animacaoGraos.GetComponent<MeshRenderer>() is { } flow)
            flow.Material = Grain.At(grainsMaterial, slot) ?? flow.Material;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != Truck.SaveTag || !transferindo) return;
        transferindo = false;
        StartRoutine(AnimacaoFalse());
    }

    IEnumerator AnimacaoFalse()
    {
        yield return Wait.Seconds(FlowLingerSeconds);
        Grain.Show(animacaoGraos, false);
    }

    protected override void OnFrame()
    {
        if (transferindo && caminhao.Exists()) Unload(caminhao!);
        else Grain.Show(animacaoGraos, false);
        if (volumeArmazenado == 0f) tipoDeGrao = null;
        RefreshPanel();
    }

    void Unload(Truck truck)
    {
        float room = truck.capacidadeMaxima - truck.volumeArmazenado;
        if (room <= 0f)
        {
            transferindo = false;
            StartRoutine(AnimacaoFalse());
            return;
        }
        bool accepts = !Grain.HasType(truck.tipoDeGrao) || truck.tipoDeGrao == tipoDeGrao;
        if (!accepts) return;
        float step = taxaDeTransferencia * Time.Delta;
        bool wholeStep = volumeArmazenado >= step;
        // Only what fits leaves the tank; the rest waits for the next truck.
        float moved = MathF.Min(wholeStep ? step : volumeArmazenado, room);
        if (moved > 0f)
        {
            truck.ReceberGraos(moved, tipoDeGrao);
            volumeArmazenado = moved == volumeArmazenado ? 0f : volumeArmazenado - moved;
            // Both ends are stored as the grain moves, so a restart never finds it in both places or in neither.
            SalvarDados();
            truck.SalvarDados();
        }
        Grain.Show(animacaoGraos, wholeStep);
        if (truck.volumeArmazenado >= truck.capacidadeMaxima) StartRoutine(AnimacaoFalse());
    }

    void RefreshPanel()
    {
        if (grainTypeImage.Exists()) grainTypeImage!.Texture = Grain.At(grainTypeIcon, Grain.Slot(tipoDeGrao));
        if (sliderGraos.Exists()) sliderGraos!.Value = volumeArmazenado;
        Grain.ShowLitres(textoValorDeGraos, volumeArmazenado);
    }
}
