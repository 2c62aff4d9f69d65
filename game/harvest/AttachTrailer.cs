using System.Collections;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// The hitch of a towing vehicle for exchangeable bodies: its collider is the hitch, it carries
/// the vehicle's load panel that a hooked body borrows, and its detach button releases the body
/// and keeps the hitch shut for a few seconds.
/// </summary>
public sealed class AttachTrailer : Component
{
    /// <summary>How long after a release the hitch takes no body, so the released one is not hooked again at once.</summary>
    public const float HitchLockSeconds = 5f;

    /// <summary>The load text of an empty hitch, exactly as the panel has always shown it.</summary>
    public const string EmptyLoadText = " 0,00L";

    [Required] public VehicleController? vehicleController;
    public Collider? Attachcollider;
    public SceneObject? canvasTruck;
    public Slider? sliderGraos;
    public TextLabel? textoGraos;
    public Image? grainTypeImage;
    public Texture2D? iconEmpty;
    public Button? btnDettachTrailer;
    public Button? btnOpenCloseDoor;
    public TruckBodyWork? truckBodyWork;

    /// <summary>The body on this hitch: the first one on this object or among its active descendants.</summary>
    public TruckBodyWork? HookedBody => GetComponentInChildren<TruckBodyWork>();

    protected override void OnFirstActive() => UpdateButtons();

    // The cattle box on the hitch, if any: found again on every hook-up and release.
    CowTruck? hookedCattle;

    protected override void OnFrame()
    {
        // While the cows walk out the cow camera has the screen, and the box keeps its panel hidden.
        bool unloading = hookedCattle.Exists() && hookedCattle!.Unloading;
        if (canvasTruck.Exists()) Grain.Show(canvasTruck, !unloading && vehicleController.Exists() && vehicleController!.Enabled);
    }

    /// <summary>Releases the hooked body and shuts the hitch for a few seconds.</summary>
    public void DettachTrailer()
    {
        var body = HookedBody;
        if (body is null) return;
        body.Desengatar();
        UpdateButtons();
        UpdateUI();
        var hitch = GetComponent<Collider>();
        if (hitch is null) return;
        hitch.Enabled = false;
        StartRoutine(ColliderEnable(hitch));
    }

    /// <summary>The detach button shows while a body is hooked on; the door button only for a cattle body.</summary>
    public void UpdateButtons()
    {
        var body = HookedBody;
        hookedCattle = body is not null && body.cowTruck.Exists() ? body.cowTruck : null;
        if (btnDettachTrailer.Exists()) Grain.Show(btnDettachTrailer!.Object, body is not null);
        if (btnOpenCloseDoor.Exists()) Grain.Show(btnOpenCloseDoor!.Object, hookedCattle is not null);
    }

    /// <summary>Opens or closes the door of the cattle body on the hitch; nothing for a grain body or none.</summary>
    public void OpenDoor()
    {
        var body = HookedBody;
        if (body is null || !body.cowTruck.Exists()) return;
        body.cowTruck!.OpenCloseDoor();
    }

    void UpdateUI()
    {
        if (sliderGraos.Exists()) sliderGraos!.Value = 0f;
        if (textoGraos.Exists()) textoGraos!.Text = EmptyLoadText;
        if (grainTypeImage.Exists()) grainTypeImage!.Texture = iconEmpty;
    }

    IEnumerator ColliderEnable(Collider hitch)
    {
        yield return Wait.Seconds(HitchLockSeconds);
        if (hitch.Exists()) hitch.Enabled = true;
    }
}
