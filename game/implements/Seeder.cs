using System.Numerics;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Implements;

/// <summary>
/// A towed seeder with a soy and a corn stock: lowered, it tilts its frame down, holds the rig to a
/// low speed and switches on the planting collider of the chosen crop.
/// </summary>
public sealed class Seeder : Component, IExplicitSave
{
    public const string SaveTag = "Seeder";
    public const string SojaSuffix = "GraosSoja";
    public const string MilhoSuffix = "GraosMilho";

    /// <summary>What a seeder that never stored its stock starts with (more than the default capacity).</summary>
    public const float MissingStock = 3000f;

    public const int IconSoja = 0, IconMilho = 1, IconRaised = 2, IconLowered = 3;

    [Required] public RigidBody? rb;
    public float velocidadeMaxima = 5f;
    [Required] public VehicleController? vehicleController;
    public string keySeeder = "Key_0";
    public float rotationAmount = 45f;
    public float rotationSpeed = 2f;
    [Required] public SceneObject? Pivot;
    public int rotationAxis = 2;
    Quaternion initialRotation = Quaternion.Identity;
    Quaternion targetRotation = Quaternion.Identity;
    bool isRotated;
    public float GraosSoja;
    public float GraosMilho;
    public float valorMaximo = 1000f;
    [Required] public Collider? sojaTrigger;
    [Required] public Collider? milhoTrigger;
    public SceneObject? painter_0;
    public SceneObject? painter_1;
    public SceneObject? canvasSeeder;
    public Slider? sliderSeeds;
    public Image? buttonActive;
    public Image? iconSeed;
    public Texture2D?[] icons = Array.Empty<Texture2D?>();
    public TextLabel? textSeeds;
    TipoPlantio tipoPlantioSelecionado = TipoPlantio.Soja;

    public string ExplicitSaveTag => SaveTag;

    /// <summary>The crop the panel shows and the next lowering sows.</summary>
    public TipoPlantio TipoPlantioSelecionado => tipoPlantioSelecionado;

    bool Driven => vehicleController.Exists() && vehicleController.Enabled;

    float ChosenStock => tipoPlantioSelecionado == TipoPlantio.Milho ? GraosMilho : GraosSoja;

    protected override void OnFirstActive()
    {
        if (Pivot.Exists()) initialRotation = Pivot!.Transform.LocalRotation;
        targetRotation = initialRotation;
        // A seeder starts raised, and a raised seeder never sows, whatever the scene left switched on.
        Sow(sojaTrigger, painter_0, false);
        Sow(milhoTrigger, painter_1, false);
        if (sliderSeeds.Exists()) sliderSeeds!.MaxValue = valorMaximo;
        tipoPlantioSelecionado = TipoPlantio.Soja;
        RefreshCropDisplay();
        CarregarDados();
    }

    public void AlterarPlantio()
    {
        tipoPlantioSelecionado = tipoPlantioSelecionado == TipoPlantio.Soja ? TipoPlantio.Milho : TipoPlantio.Soja;
        SalvarDados();
    }

    public void AnimationSeeder()
    {
        if (isRotated) DesactiveSeeder();
        else
        {
            var axis = rotationAxis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            targetRotation = initialRotation * Quaternion.CreateFromAxisAngle(axis, rotationAmount * MathF.PI / 180f);
            isRotated = true;
            bool milho = tipoPlantioSelecionado == TipoPlantio.Milho;
            PlantarSoja(!milho);
            PlantarMilho(milho);
        }
        SalvarDados();
    }

    public void DesactiveSeeder()
    {
        isRotated = false;
        targetRotation = initialRotation;
        PlantarSoja(false);
        PlantarMilho(false);
        SalvarDados();
    }

    public bool GetIsRotated() => isRotated;

    public void PlantarSoja(bool plantar)
    {
        // Switching off needs no seed: raising must always stop the sowing.
        if (GraosSoja > 0f || !plantar) Sow(sojaTrigger, painter_0, plantar);
    }

    public void PlantarMilho(bool plantar)
    {
        if (GraosMilho > 0f || !plantar) Sow(milhoTrigger, painter_1, plantar);
    }

    public void AdicionarGraosSoja(float quantidade)
    {
        GraosSoja = Capped(GraosSoja + quantidade);
        SalvarDados();
    }

    public void AdicionarGraosMilho(float quantidade)
    {
        GraosMilho = Capped(GraosMilho + quantidade);
        SalvarDados();
    }

    float Capped(float sum) => sum < valorMaximo ? sum : valorMaximo;

    public void SalvarDados()
    {
        Prefs.SetFloat(keySeeder + SojaSuffix, GraosSoja);
        Prefs.SetFloat(keySeeder + MilhoSuffix, GraosMilho);
    }

    public void CarregarDados()
    {
        // The never-stored stock is more than the capacity, so that is as high as a stored one may be.
        float most = MathF.Max(valorMaximo, MissingStock);
        GraosSoja = Prefs.Checks.Clamp(keySeeder + SojaSuffix, Prefs.GetFloat(keySeeder + SojaSuffix, MissingStock), 0f, most, 0f);
        GraosMilho = Prefs.Checks.Clamp(keySeeder + MilhoSuffix, Prefs.GetFloat(keySeeder + MilhoSuffix, MissingStock), 0f, most, 0f);
    }

    public void ApagarDados()
    {
        Prefs.DeleteKey(keySeeder + SojaSuffix);
        Prefs.DeleteKey(keySeeder + MilhoSuffix);
    }

    protected override void OnFrame()
    {
        // Nobody drives the rig: the panel goes, and the tilt, the speed cap and the empty checks wait.
        if (!Driven)
        {
            Show(canvasSeeder, false);
            return;
        }
        Show(canvasSeeder, true);
        RefreshCropDisplay();

        // An empty stock stops its crop but leaves the seeder lowered.
        if (GraosSoja == 0f) Sow(sojaTrigger, painter_0, false);
        if (GraosMilho == 0f) Sow(milhoTrigger, painter_1, false);

        if (Pivot.Exists())
        {
            var t = Pivot!.Transform;
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, targetRotation, Math.Clamp(rotationSpeed * Time.Delta, 0f, 1f));
        }

        if (isRotated && rb.Exists()) LimitSpeed(rb!, velocidadeMaxima);

        if (textSeeds.Exists()) textSeeds!.SetNumber(ChosenStock, null, GameCulture.Current, " L");
        if (buttonActive.Exists()) buttonActive!.Texture = Icon(isRotated ? IconLowered : IconRaised);
    }

    void RefreshCropDisplay()
    {
        bool milho = tipoPlantioSelecionado == TipoPlantio.Milho;
        if (iconSeed.Exists()) iconSeed!.Texture = Icon(milho ? IconMilho : IconSoja);
        if (sliderSeeds.Exists()) sliderSeeds!.Value = milho ? GraosMilho : GraosSoja;
    }

    Texture2D? Icon(int index) => index < icons.Length ? icons[index] : null;

    static void Sow(Collider? trigger, SceneObject? painter, bool on)
    {
        if (trigger.Exists()) trigger!.Enabled = on;
        Show(painter, on);
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    /// <summary>Scales a body's velocity down to <paramref name="maxSpeed"/>, keeping its direction.</summary>
    internal static void LimitSpeed(RigidBody body, float maxSpeed)
    {
        var v = body.Velocity;
        float speed = v.Length();
        if (speed > maxSpeed) body.Velocity = speed > 1e-5f ? v / speed * maxSpeed : Vector3.Zero;
    }
}
