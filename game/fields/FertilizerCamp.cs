using System.Collections;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Fields;

/// <summary>
/// A field's fertilisation: how many of its plants are fertilised, the yield multiplier that
/// follows, their keys, and the labels for a player who walks onto the field.
/// </summary>
public sealed class FertilizerCamp : Component, ITriggerEnter, ITriggerExit
{
    public const float MaxMultiplier = 500f;
    public const float NoticeSeconds = 3f;
    public const string PlayerTag = "Personagem";
    public const string VehicleTag = "Vehicle";
    public const string FertilizedCountSuffix = "_fertilizedCount";
    public const string MultiplierSuffix = "_fertilizerMultiplicador";
    public const string PlantsCountSuffix = "_plantsCount";

    public int plantsCount;
    public int fertilizedCount;
    public float fertilizerMultiplicador;
    public SceneObject? textObj;
    public TextLabel? fertilizationTextMesh;
    public SceneObject? textNoPurchased;
    public string PreferencesKey = "FertilizerCampData";
    public bool purchasedCamp;

    protected override void OnFirstActive()
    {
        // A missing key, one of another type that is not exact, or a value out of its range keeps the scene value.
        fertilizedCount = Prefs.GetIntIn(PreferencesKey + FertilizedCountSuffix, 0, int.MaxValue, fertilizedCount);
        fertilizerMultiplicador = Prefs.GetFloatIn(PreferencesKey + MultiplierSuffix, 0f, MaxMultiplier, fertilizerMultiplicador);
        plantsCount = Prefs.GetIntIn(PreferencesKey + PlantsCountSuffix, 0, int.MaxValue, plantsCount);
    }

    protected override void OnFrame() => Recompute();

    void Recompute()
    {
        if (plantsCount > 0)
            fertilizerMultiplicador = Math.Clamp((float)fertilizedCount / plantsCount * MaxMultiplier, 0f, MaxMultiplier);
    }

    /// <summary>Sets the fertilised count (never below 0), stores the record, then updates the multiplier.</summary>
    public void SetFertilizedCount(int count)
    {
        fertilizedCount = Math.Max(0, count);
        SavePreferences();
        Recompute();
    }

    /// <summary>Stores the three values and writes the store to disk.</summary>
    public void SavePreferences()
    {
        Prefs.SetInt(PreferencesKey + FertilizedCountSuffix, fertilizedCount);
        Prefs.SetFloat(PreferencesKey + MultiplierSuffix, fertilizerMultiplicador);
        Prefs.SetInt(PreferencesKey + PlantsCountSuffix, plantsCount);
        Prefs.Flush();
    }

    /// <summary>The fertilised share as the label shows it, e.g. "25.00%".</summary>
    public string ShareText => string.Format(GameCulture.Current, "{0:F2}%", fertilizerMultiplicador / MaxMultiplier * 100f);

    public void OnTriggerEnter(Collider other)
    {
        string tag = other.Object.Tag;
        if (tag == PlayerTag)
        {
            if (!purchasedCamp) StartRoutine(NotPurchasedNotice());
            else
            {
                Show(textObj, true);
                if (fertilizationTextMesh.Exists())
                {
                    fertilizationTextMesh!.Object.SetActive(true);
                    fertilizationTextMesh.Text = ShareText;
                }
            }
        }
        if (tag == VehicleTag && !purchasedCamp) StartRoutine(NotPurchasedNotice());
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != PlayerTag) return;
        if (fertilizationTextMesh.Exists()) fertilizationTextMesh!.Object.SetActive(false);
        Show(textObj, false);
    }

    IEnumerator NotPurchasedNotice()
    {
        Show(textNoPurchased, true);
        yield return Wait.Seconds(NoticeSeconds);
        Show(textNoPurchased, false);
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
