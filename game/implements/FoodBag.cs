using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Implements;

/// <summary>A food sack for the cattle trough: it is only carried and dropped here; the trough takes its food.</summary>
public sealed class FoodBag : Component, ITriggerEnter
{
    /// <summary>The tag the trough knows a sack's collider by.</summary>
    public const string SackTag = "Bag";

    public float foodAmount = 100f;
    public RigidBody? rb;
    public Collider? bagCollider;

    public void OnTriggerEnter(Collider other) => PickUpItens.TryCarry(other, Object, rb, bagCollider);

    public void DescarregarBag()
    {
        if (rb.Exists()) rb!.IsKinematic = false;
        if (bagCollider.Exists()) bagCollider!.Enabled = true;
    }
}
