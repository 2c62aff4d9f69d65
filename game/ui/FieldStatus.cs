using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>What a player wants to know of a field at a glance: whose it is, what grows there and how far along.</summary>
public static class FieldStatus
{
    public const int RipeStage = 3;

    public static bool Owned(PlantManager manager, int field) =>
        field == 0 || manager.Prefs.GetInt(PlantManager.PurchaseKey(field), 0) == 1;

    /// <summary>"field 1", in the current language.</summary>
    public static string Name(TextCatalog texts, int field) =>
        string.Format(GameCulture.Current, texts.Get("map.field", IdiomaGlobal.IdiomaAtual), field);

    /// <summary>"yours" or the price.</summary>
    public static string Owner(TextCatalog texts, PlantManager manager, int field)
    {
        if (Owned(manager, field)) return texts.Get("map.owned", IdiomaGlobal.IdiomaAtual);
        int price = field < manager.campValues.Length ? manager.campValues[field] : 0;
        return price.ToString("C0", GameCulture.Current);
    }

    /// <summary>The crop and its most advanced stage ("soy · ripe", "corn · stage 2 of 4"), or "empty".</summary>
    public static string Crop(TextCatalog texts, PlantManager manager, int field)
    {
        var language = IdiomaGlobal.IdiomaAtual;
        var tracker = field < manager.progressTrackers.Length ? manager.progressTrackers[field] : null;
        if (!tracker.Exists() || !Owned(manager, field)) return "";
        int soy = Count(tracker!.plantedSoja), corn = Count(tracker.plantedMilho);
        if (soy == 0 && corn == 0) return texts.Get("map.empty", language);
        bool isSoy = soy >= corn;
        int stage = Max(isSoy ? tracker.plantStagesIndices : tracker.plantStagesIndices_1);
        string crop = texts.Get(isSoy ? "map.soy" : "map.corn", language);
        string when = stage >= RipeStage
            ? texts.Get("map.ripe", language)
            : string.Format(GameCulture.Current, texts.Get("map.stage", language), stage + 1, RipeStage + 1);
        return crop + " · " + when;
    }

    static int Count(List<SceneObject> plants)
    {
        int n = 0;
        foreach (var p in plants) if (p.Exists()) n++;
        return n;
    }

    static int Max(List<int> stages)
    {
        int m = 0;
        foreach (var s in stages) if (s > m) m = s;
        return m;
    }
}
