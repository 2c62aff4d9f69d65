using System.Collections;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Implements;

/// <summary>
/// A towed sprayer with a fertiliser tank: switched on, it unfolds its booms for a while and then
/// sprays, held below a speed limit; switched off, it stops at once and folds.
/// </summary>
public sealed class Sprayer : Component, IExplicitSave
{
    public const string SaveTag = "Sprayer";
    public const string TankSuffix = "FertilizanteValor";
    public const float MissingTank = 1000f;

    /// <summary>The booms' animation parameter: true while unfolding or unfolded.</summary>
    public bool Ativado { get; private set; }

    internal SceneObject? particleFertilizer;
    [Required] public Collider? colliderSpray;
    public SceneObject? painter;
    public float animationOnTime = 12f;
    public float animationOffTime = 5f;
    public bool isActive;
    public bool paint;
    public float fertilizerValue;
    public float maxFertilizeValue = 1000f;
    public string keySprayer = "key_0";
    public SceneObject? canvasSprayer;
    public Slider? sliderFertilizer;
    public TextLabel? txtFertilizerValue;
    public Button? btnAtivar;
    public Button? btnDesativar;
    [Required] public VehicleController? vehicleController;
    [Required] public RigidBody? rb;
    public float maxSpeed = 5f;

    Routine? unfolding, folding;

    public string ExplicitSaveTag => SaveTag;

    /// <summary>Between pressing the switch-on button and the start of spraying.</summary>
    public bool IsUnfolding => unfolding is { IsDone: false };

    bool Driven => vehicleController.Exists() && vehicleController.Enabled;

    protected override void OnFirstActive()
    {
        SetSpraying(false);
        Show(btnDesativar, false);
        btnAtivar?.OnClick.AddListener(Ativar);
        btnDesativar?.OnClick.AddListener(Desativar);
        if (sliderFertilizer.Exists()) sliderFertilizer!.MaxValue = maxFertilizeValue;
        CarregarDados();
    }

    public void Ativar()
    {
        if (isActive || IsUnfolding) return;
        StopRoutine(folding);
        Ativado = true;
        Show(btnAtivar, false);
        // The tank is not checked here; an empty one is caught each frame.
        unfolding = StartRoutine(Unfold());
    }

    IEnumerator Unfold()
    {
        yield return Wait.Seconds(animationOnTime);
        isActive = true;
        Show(btnDesativar, true);
        SetSpraying(true);
    }

    public void Desativar()
    {
        StopRoutine(unfolding);
        Ativado = false;
        isActive = false;
        Show(btnDesativar, false);
        SetSpraying(false);
        Show(painter, false);
        StopRoutine(folding);
        folding = StartRoutine(Fold());
    }

    IEnumerator Fold()
    {
        yield return Wait.Seconds(animationOffTime);
        Show(btnAtivar, true);
    }

    public void AdicionarFertilizante(float quantidade)
    {
        float sum = fertilizerValue + quantidade;
        fertilizerValue = sum < maxFertilizeValue ? sum : maxFertilizeValue;
        SalvarDados();
    }

    public void SalvarDados() => Prefs.SetFloat(keySprayer + TankSuffix, fertilizerValue);

    public void CarregarDados() =>
        fertilizerValue = Prefs.Checks.Clamp(keySprayer + TankSuffix, Prefs.GetFloat(keySprayer + TankSuffix, MissingTank),
            0f, MathF.Max(maxFertilizeValue, MissingTank), 0f);

    public void ApagarDados() => Prefs.DeleteKey(keySprayer + TankSuffix);

    protected override void OnFrame()
    {
        if (Driven)
        {
            Show(canvasSprayer, true);
            // An empty tank stops the spray but the sprayer stays switched on; the spray volume's
            // exits clear paint, so the painter goes too.
            if (fertilizerValue == 0f) SetSpraying(false);
            Show(painter, paint);
            if (isActive && rb.Exists()) Seeder.LimitSpeed(rb!, maxSpeed);
        }
        else Show(canvasSprayer, false);

        if (sliderFertilizer.Exists()) sliderFertilizer!.Value = fertilizerValue;
        if (txtFertilizerValue.Exists()) txtFertilizerValue!.SetNumber(fertilizerValue, "F2", GameCulture.Current, " L");
    }

    void SetSpraying(bool on)
    {
        if (colliderSpray.Exists()) colliderSpray!.Enabled = on;
        Show(particleFertilizer, on);
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }

    static void Show(Button? b, bool on)
    {
        if (b.Exists()) b!.Object.SetActive(on);
    }
}
