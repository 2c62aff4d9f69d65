using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Implements;

/// <summary>
/// A carrier of supplies: items that touch its collider hook into the first free carry slot, and
/// the drop button puts the first carried item down at that slot's drop point.
/// </summary>
public sealed class PickUpItens : Component
{
    public const string CarrierTag = "PickUpItem";
    public const string NoDropPointWarning = "Não há slot de drop correspondente para teleportar o objeto filho.";

    public SceneObject?[] slotItens = Array.Empty<SceneObject?>();
    public SceneObject?[] dropSlots = Array.Empty<SceneObject?>();
    public SceneObject? btnDrop;

    protected override void OnFirstActive() => RefreshDropButton();

    public bool IsSlotOccupied(int slotIndex) =>
        slotIndex >= 0 && slotIndex < slotItens.Length && slotItens[slotIndex].Exists() && slotItens[slotIndex]!.Transform.ChildCount > 0;

    public int FindEmptySlotIndex()
    {
        for (int i = 0; i < slotItens.Length; i++)
            if (slotItens[i].Exists() && slotItens[i]!.Transform.ChildCount == 0) return i;
        return -1;
    }

    public void DropIten()
    {
        for (int i = 0; i < slotItens.Length; i++)
        {
            if (!IsSlotOccupied(i)) continue;
            var item = slotItens[i]!.Transform.GetChild(0);
            var drop = i < dropSlots.Length ? dropSlots[i] : null;
            if (drop.Exists())
            {
                item.Position = drop!.Transform.Position;
                item.Rotation = drop.Transform.Rotation;
            }
            else Log.Warning(NoDropPointWarning);
            item.SetParent(null, keepWorldPose: true);
            Release(item.Object);
            RefreshDropButton();
            return;
        }
    }

    public void OnItemPickedUp() => RefreshDropButton();

    void RefreshDropButton()
    {
        if (!btnDrop.Exists()) return;
        bool any = false;
        for (int i = 0; i < slotItens.Length && !any; i++) any = IsSlotOccupied(i);
        btnDrop!.SetActive(any);
    }

    static void Release(SceneObject item)
    {
        item.GetComponent<Bag>()?.DescarregarBag();
        item.GetComponent<FertilizerGallon>()?.DescarregarGalao();
        item.GetComponent<FoodBag>()?.DescarregarBag();
    }

    /// <summary>
    /// Hooks an item into the carrier that <paramref name="other"/> belongs to, if it is one and has a
    /// free slot: the item rides in the slot with its body kinematic and its collider off.
    /// </summary>
    internal static void TryCarry(Collider other, SceneObject item, RigidBody? body, Collider? collider)
    {
        if (other.Object.Tag != CarrierTag || other.GetComponentInParent<PickUpItens>() is not { } carrier) return;
        int slot = carrier.FindEmptySlotIndex();
        if (slot < 0) return;
        var t = item.Transform;
        t.SetParent(carrier.slotItens[slot]!.Transform, keepWorldPose: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        if (body.Exists())
        {
            body!.IsKinematic = true;
            // A kinematic body keeps moving by its velocity; in a slot it must only follow the carrier.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (collider.Exists()) collider!.Enabled = false;
        carrier.OnItemPickedUp();
    }

    /// <summary>
    /// True when the implement an item pours into is gone or leaves at the end of this frame (sold):
    /// pouring on would store its stock again after the sale deleted it.
    /// </summary>
    internal static bool IsGoing(Component? implement)
    {
        if (!implement.Exists()) return true;
        for (var t = implement!.Transform; t is not null; t = t.Parent)
            if (t.Object.IsDestroyRequested) return true;
        return false;
    }
}
