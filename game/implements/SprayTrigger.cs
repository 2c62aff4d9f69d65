using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Implements;

/// <summary>
/// The sprayer's spray volume: every plant that enters costs fertiliser and counts as fertilised
/// for the field the volume is in; plants inside keep the ground painter on.
/// </summary>
public sealed class SprayTrigger : Component, ITriggerEnter, ITriggerStay, ITriggerExit
{
    public const float FertilizerPerPlant = 0.2f;

    public List<string> plantsTags = new() { "Tag1", "Tag2", "Tag3" };
    [Required] public Sprayer? sprayer;
    public string tagCamp = "";
    int fertilizedCount;

    // Sprayed but not yet added to a field: each field counts its own plants on top of its
    // stored count, so a restart or another field's plants never change it.
    int unreported;

    /// <summary>Plants sprayed by this trigger since it was created.</summary>
    public int FertilizedCount => fertilizedCount;

    public void OnTriggerEnter(Collider other)
    {
        if (!sprayer.Exists()) return;
        string tag = other.Object.Tag;
        foreach (string t in plantsTags)
        {
            if (t != tag) continue;
            sprayer!.fertilizerValue = MathF.Max(sprayer.fertilizerValue - FertilizerPerPlant, 0f);
            fertilizedCount++;
            unreported++;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        string tag = other.Object.Tag;
        if (tag == tagCamp && other.GetComponent<FertilizerCamp>() is { } camp) Report(camp);
        if (IsPlant(tag) && sprayer.Exists()) sprayer!.paint = true;
    }

    public void OnTriggerExit(Collider other)
    {
        string tag = other.Object.Tag;
        // Plants reached on the way out of a field still belong to it.
        if (tag == tagCamp && other.GetComponent<FertilizerCamp>() is { } camp) Report(camp);
        if (IsPlant(tag) && sprayer.Exists()) sprayer!.paint = false;
    }

    void Report(FertilizerCamp camp)
    {
        if (unreported == 0) return;
        camp.SetFertilizedCount(Math.Max(camp.fertilizedCount, 0) + unreported);
        unreported = 0;
    }

    bool IsPlant(string tag)
    {
        foreach (string t in plantsTags)
            if (t == tag) return true;
        return false;
    }
}
