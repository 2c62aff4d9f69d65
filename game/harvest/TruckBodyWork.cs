using System.Numerics;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// The hitch logic of an exchangeable body: it hooks onto a towing vehicle whose hitch touches
/// it from the front, keeps the hook-up across restarts, is released by the vehicle's button, and
/// while hooked lends the vehicle's load panel to its grain container or its cattle box.
/// </summary>
public sealed class TruckBodyWork : Component, ITriggerEnter
{
    public const string AttachedPrefix = "Engatado_";
    public const string AttachNamePrefix = "AttachName";
    public const float BodyMass = 10000f;
    public const float BodyAngularDrag = 40f;

    public SceneObject? suporteCarga;
    public string tagAttach = "";
    public string chaveCarroceria = "ChavePadrao";
    public Vector3 rotacaoDesejada;
    public Vector3 posicaoDesejada;
    public Transform? trailerAttachPoint;
    public Truck? truck;
    public CowTruck? cowTruck;
    public AttachTrailer? attachTrailer;

    string AttachedKey => AttachedPrefix + chaveCarroceria;
    string AttachNameKey => AttachNamePrefix + chaveCarroceria;

    protected override void OnFirstActive()
    {
        if (Prefs.GetInt(AttachedKey, 0) != 1)
        {
            AddPhysicsBody();
            Grain.Show(suporteCarga, true);
            return;
        }
        // A hitch that is gone leaves the body where the scene put it, keys kept.
        var hitch = LooseBody.FindPoint(Engine, Prefs.GetString(AttachNameKey, ""));
        if (hitch is not null && Engatar(hitch.Transform)) trailerAttachPoint = hitch.Transform;
    }

    public void OnTriggerEnter(Collider other)
    {
        var hitch = other.Object;
        if (tagAttach.Length == 0 || hitch.Tag != tagAttach) return;
        if (Vector3.Dot(hitch.Transform.Position - Transform.Position, Transform.Forward) <= 0f) return;
        var towing = hitch.GetComponent<AttachTrailer>();
        if (towing is null) return;
        // One body per hitch: a second one would hang in the same place as the first.
        var hooked = towing.HookedBody;
        if (hooked is not null && hooked != this) return;
        if (!Engatar(hitch.Transform)) return;
        trailerAttachPoint = hitch.Transform;
        Prefs.SetInt(AttachedKey, 1);
        Prefs.SetString(AttachNameKey, hitch.Name);
        // The hook-up is a place in the world: keep it through a crash too.
        Prefs.Flush();
    }

    /// <summary>Releases the body where it stands: on its stand, with its own physics body and no panel.</summary>
    public void Desengatar()
    {
        var hitch = trailerAttachPoint;
        if (hitch is null) return;
        if (hitch.Object.Exists()) Engatar(hitch);
        trailerAttachPoint = null;
        Grain.Show(suporteCarga, true);
        Prefs.DeleteKey(AttachedKey);
        Prefs.DeleteKey(AttachNameKey);
        Prefs.Flush();
        Transform.SetParent(null, keepWorldPose: true);
        AddPhysicsBody();
        TruckDesimpelement();
    }

    bool Engatar(Transform novoPai)
    {
        if (!LooseBody.HangOn(Object, novoPai, posicaoDesejada, rotacaoDesejada)) return false;
        Grain.Show(suporteCarga, false);
        attachTrailer = GetComponentInParent<AttachTrailer>();
        if (attachTrailer.Exists()) attachTrailer!.UpdateButtons();
        TruckImplement();
        return true;
    }

    void AddPhysicsBody() => LooseBody.Add(Object, BodyMass, BodyAngularDrag);

    /// <summary>Lends the towing vehicle's load panel to the body's grain container or cattle box.</summary>
    void TruckImplement()
    {
        if (!attachTrailer.Exists()) return;
        var hitch = attachTrailer!;
        if (cowTruck.Exists())
        {
            var c = cowTruck!;
            c.canvasTruck = hitch.canvasTruck;
            c.vehicleController = hitch.vehicleController;
            c.sliderCows = hitch.sliderGraos;
            c.textCows = hitch.textoGraos;
            c.grainTypeImage = hitch.grainTypeImage;
            c.UpdateUI();
        }
        if (!truck.Exists()) return;
        var t = truck!;
        t.vehicleController = hitch.vehicleController;
        t.canvasTruck = hitch.canvasTruck;
        t.sliderGraos = hitch.sliderGraos;
        t.textoGraos = hitch.textoGraos;
        t.grainTypeImage = hitch.grainTypeImage;
    }

    /// <summary>Takes the panel back: a released body keeps its heap but shows no panel.</summary>
    void TruckDesimpelement()
    {
        if (cowTruck.Exists())
        {
            var c = cowTruck!;
            c.canvasTruck = null;
            c.grainTypeImage = null;
            c.textCows = null;
            c.vehicleController = null;
            c.sliderCows = null;
        }
        if (!truck.Exists()) return;
        var t = truck!;
        t.vehicleController = null;
        t.canvasTruck = null;
        t.sliderGraos = null;
        t.textoGraos = null;
        t.grainTypeImage = null;
    }
}
