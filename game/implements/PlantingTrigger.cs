using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Implements;

/// <summary>
/// The seeder's working volume: takes seed for every marker ahead of it, clears objects with
/// certain tags out of the way, and resets the fertilisation of the field it stands in.
/// </summary>
/// <remarks>
/// Put it on the planting collider's own object, not on the rig's body object: the body's object
/// hears the contacts of every collider of the rig.
/// </remarks>
public sealed class PlantingTrigger : Component, ITriggerEnter, ITriggerStay
{
    public const int MaxFertilizedCount = 500;

    public string tagMarker = "Marker";
    public string tagCamp = "";
    public float valorReducao = 10f;
    public List<string> tagsToDestroy = new() { "Tag1", "Tag2", "Tag3" };
    [Required] public Seeder? seeder;
    public bool reduzirSoja = true;
    public bool reduzirMilho = true;
    int totalPlanted;

    public void OnTriggerEnter(Collider other)
    {
        // Only what lies ahead counts: a rig reversing over a marker takes no seed.
        var d = other.Transform.Position - Transform.Position;
        if (Vector3.Dot(d, Transform.Forward) <= 0f) return;

        string tag = other.Object.Tag;
        if (tag == tagMarker)
        {
            if (seeder.Exists())
            {
                if (reduzirSoja) seeder!.GraosSoja = MathF.Max(seeder.GraosSoja - valorReducao, 0f);
                if (reduzirMilho) seeder!.GraosMilho = MathF.Max(seeder.GraosMilho - valorReducao, 0f);
            }
            totalPlanted--;
        }

        foreach (string t in tagsToDestroy)
            if (t == tag)
            {
                other.Object.Destroy();
                break;
            }
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.Object.Tag != tagCamp || other.GetComponent<FertilizerCamp>() is not { } camp) return;
        // Freshly sown ground has no fertilised plants; the counter is never above 0.
        camp.SetFertilizedCount(totalPlanted);
        camp.fertilizedCount = Math.Clamp(camp.fertilizedCount, 0, MaxFertilizedCount);
    }
}
