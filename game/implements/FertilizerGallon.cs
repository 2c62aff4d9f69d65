/*
 * Trigger contact drives the gallon: it may hook into a carrier's slot, and contact with a tagged
 * sprayer collider starts the Pour routine. Pour moves fertilizerCount into the sprayer in timed
 * steps until the gallon is empty, the tank is full or the sprayer is going. While transferindo is
 * set, further contacts are ignored, so one pour runs at a time.
 */
using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Implements;

/// <summary>A fertiliser gallon: carried on a pick-up, and poured step by step into the sprayer it touches.</summary>
public sealed class FertilizerGallon : Component, ITriggerEnter
{
    public const string ContactLine = "colidiu";

    public string tagGallon = "Trailer";
    public float fertilizerCount;
    public bool fertilizante;
    public float taxaTransferencia = 100f;
    public RigidBody? rb;
    public Collider? gallonCollider;
    Sprayer? sprayer;
    bool transferindo;

    /// <summary>True while the gallon pours into a sprayer.</summary>
    public bool Transferindo => transferindo;

    protected override void OnFirstActive()
    {
        rb ??= GetComponent<RigidBody>();
        gallonCollider ??= GetComponent<Collider>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (transferindo) return;
        PickUpItens.TryCarry(other, Object, rb, gallonCollider);
        if (other.Object.Tag != tagGallon) return;
        Log.Info(ContactLine);
        // Written as a negation so NaN is refused along with zero and negative rates, which Pour
        // could not turn into a wait.
        if (!(taxaTransferencia > 0f) || other.GetComponentInParent<Sprayer>() is not { } found) return;
        // The sprayer keeps spraying while it is filled.
        sprayer = found;
        transferindo = true;
        StartRoutine(Pour());
    }

    IEnumerator Pour()
    {
        while (true)
        {
            if (fertilizerCount <= 0f)
            {
                Emptied();
                yield break;
            }
            // The rate sets both wait and step: at 100, up to 100 units move after each 0.01 s.
            yield return Wait.Seconds(1f / taxaTransferencia);
            if (PickUpItens.IsGoing(sprayer))
            {
                transferindo = false;
                yield break;
            }
            float q = MathF.Min(taxaTransferencia, fertilizerCount);
            if (fertilizante) sprayer!.AdicionarFertilizante(q);
            // The full step is spent even if the tank caps it: 950 plus 100 stops at 1000, yet the
            // gallon loses 100.
            fertilizerCount -= q;
            if (sprayer!.fertilizerValue >= sprayer.maxFertilizeValue)
            {
                transferindo = false;
                // The step that fills the tank may also empty the gallon, and the loop's own check
                // won't run again.
                if (fertilizerCount <= 0f) Emptied();
                yield break;
            }
        }
    }

    void Emptied()
    {
        transferindo = false;
        DescarregarGalao();
        Object.Destroy();
    }

    public void DescarregarGalao()
    {
        if (rb.Exists()) rb!.IsKinematic = false;
        if (gallonCollider.Exists()) gallonCollider!.Enabled = true;
    }
}
