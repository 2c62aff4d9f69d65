using System.Collections;
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// The header's cutting volume: ripe plants met ahead of it are destroyed and poured into the
/// combine's tank, more grain on a better fertilised field, with a short harvesting effect.
/// </summary>
/// <remarks>Put it on the cutting collider's own object; the header platform switches that collider.</remarks>
public sealed class Colher : Component, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>What a plant gives on an unfertilised field; the field's multiplier is added.</summary>
    public const float BaseYield = 600f;
    public const float EffectSeconds = 2f;
    public const int EffectSoja = 0, EffectMilho = 1;

    public List<string> tagsDasPlantas = new() { "Planta", "OutraTag" };
    public string tagCamp = "";
    bool animacaoEmAndamento;
    public bool colhendo;
    public PipeCombine? pipeCombine;
    public SceneObject?[] animationsColher = Array.Empty<SceneObject?>();
    FertilizerCamp? fertilizerCamp;
    public float fertilizado;

    public void OnTriggerEnter(Collider other)
    {
        var plant = other.Object;
        string tag = plant.Tag;
        // Plants cut in the very step the header reaches a field already get its bonus.
        if (tag == tagCamp) FollowField(other);

        var d = other.Transform.Position - Transform.Position;
        if (Vector3.Dot(d, Transform.Forward) <= 0f) return;

        foreach (string t in tagsDasPlantas)
        {
            if (t != tag) continue;
            var tank = pipeCombine;
            if (!tank.Exists() || !(tank!.volumeArmazenado < tank.capacidadeMaxima)) return;
            if (Grain.HasType(tank.tipoDeGrao) && tank.tipoDeGrao != tag) return;
            Harvest(plant, tag, tank);
            return;
        }
    }

    void Harvest(SceneObject plant, string tag, PipeCombine tank)
    {
        plant.Destroy();
        // Ties go to the even integer, so 600.5 gives 600 and 601.5 gives 602.
        int yield = (int)MathF.Round(fertilizado + BaseYield, MidpointRounding.ToEven);
        tank.ArmazenarGraos(yield, tag);
        // Cutting an unsprayed field leaves its count at 0: a negative count would eat the next spraying.
        if (fertilizerCamp.Exists() && fertilizerCamp!.fertilizedCount > 0) fertilizerCamp.fertilizedCount--;
        if (tag == Grain.Soja) ShowEffect(EffectSoja);
        else if (tag == Grain.Milho) ShowEffect(EffectMilho);
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.Object.Tag == tagCamp) FollowField(other);
    }

    public void OnTriggerExit(Collider other)
    {
        // The field stays remembered: plants cut outside any field still count against the last one.
        if (other.Object.Tag == tagCamp) fertilizado = 0f;
    }

    void FollowField(Collider field)
    {
        fertilizerCamp = field.GetComponent<FertilizerCamp>();
        if (fertilizerCamp is not null) fertilizado = fertilizerCamp.fertilizerMultiplicador;
    }

    void ShowEffect(int index)
    {
        // A new plant does not lengthen the effect that is showing.
        if (!animacaoEmAndamento) StartRoutine(Effect(index));
    }

    IEnumerator Effect(int index)
    {
        animacaoEmAndamento = true;
        colhendo = true;
        var effect = Grain.At(animationsColher, index);
        Grain.Show(effect, true);
        yield return Wait.Seconds(EffectSeconds);
        Grain.Show(effect, false);
        animacaoEmAndamento = false;
        colhendo = false;
    }
}
