using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Implements;

/// <summary>A seed bag: carried on a pick-up, and poured step by step into the seeder it touches.</summary>
public sealed class Bag : Component, ITriggerEnter
{
    public string tagBag = "Trailer";
    public float bagGraos = 1000000f;
    public bool soja = true;
    public bool milho = true;
    public float taxaTransferencia = 100f;
    public RigidBody? rb;
    public Collider? bagCollider;
    Seeder? seeder;
    bool transferindo;

    /// <summary>True while the bag pours into a seeder.</summary>
    public bool Transferindo => transferindo;

    protected override void OnFirstActive()
    {
        rb ??= GetComponent<RigidBody>();
        bagCollider ??= GetComponent<Collider>();
    }

    public void OnTriggerEnter(Collider other)
    {
        // A bag that is pouring stays where it is until it is done.
        if (transferindo) return;
        PickUpItens.TryCarry(other, Object, rb, bagCollider);
        if (other.Object.Tag != tagBag || !(taxaTransferencia > 0f) || other.GetComponentInParent<Seeder>() is not { } found) return;
        seeder = found;
        transferindo = true;
        StartRoutine(Pour());
        found.DesactiveSeeder();
    }

    IEnumerator Pour()
    {
        while (true)
        {
            if (bagGraos <= 0f)
            {
                Emptied();
                yield break;
            }
            yield return Wait.Seconds(1f / taxaTransferencia);
            if (PickUpItens.IsGoing(seeder))
            {
                transferindo = false;
                yield break;
            }
            float q = MathF.Min(taxaTransferencia, bagGraos);
            if (soja) seeder!.AdicionarGraosSoja(q);
            if (milho) seeder!.AdicionarGraosMilho(q);
            // The bag gives the whole step even when the seeder takes less.
            bagGraos -= q;
            if (Full())
            {
                transferindo = false;
                if (bagGraos <= 0f) Emptied();
                yield break;
            }
        }
    }

    // Only the stocks this bag refills: a soy bag keeps pouring into a seeder whose corn is full.
    bool Full() =>
        (soja && seeder!.GraosSoja >= seeder.valorMaximo) || (milho && seeder!.GraosMilho >= seeder.valorMaximo);

    void Emptied()
    {
        transferindo = false;
        DescarregarBag();
        Object.Destroy();
    }

    public void DescarregarBag()
    {
        if (rb.Exists()) rb!.IsKinematic = false;
        if (bagCollider.Exists()) bagCollider!.Enabled = true;
    }
}
