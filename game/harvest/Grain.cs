using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Harvest;

/// <summary>What the grain containers and the buyer share: the two grain names, their icon slots, the litre text and the two keys of a container.</summary>
internal static class Grain
{
    public const string VolumeSuffix = "_VolumeArmazenado";
    public const string TypeSuffix = "_TipoDeGrao";

    public const string Soja = CropTemplates.SojaRipeTag;
    public const string Milho = CropTemplates.MilhoRipeTag;

    /// <summary>Icon and label slots: 0 soy, 1 corn, 2 no grain.</summary>
    public const int SlotSoja = 0, SlotMilho = 1, SlotNone = 2;

    /// <summary>An absent and an empty grain name both mean "no grain".</summary>
    public static bool HasType(string? tipo) => !string.IsNullOrEmpty(tipo);

    public static int Slot(string? tipo) => tipo == Soja ? SlotSoja : tipo == Milho ? SlotMilho : SlotNone;

    /// <summary>Litres as the panels show them: two decimals in the player's culture, then " L".</summary>
    public static string Litres(float volume) => volume.ToString("F2", GameCulture.Current) + " L";

    /// <summary>The same on a label that is refreshed every frame: formatted only when the volume changes.</summary>
    public static void ShowLitres(TextLabel? label, float volume)
    {
        if (label.Exists()) label!.SetNumber(volume, "F2", GameCulture.Current, " L");
    }

    /// <summary>A designer-set array entry, or null when the array is shorter.</summary>
    public static T? At<T>(T?[] items, int index) where T : class =>
        index >= 0 && index < items.Length ? items[index] : null;

    /// <summary>Raises a heap from its empty height to its full height with the fill of its container.</summary>
    public static void PlaceHeap(Transform heap, float volume, float capacity, float emptyY, float fullY)
    {
        float share = capacity > 0f ? Math.Clamp(volume / capacity, 0f, 1f) : 1f;
        var p = heap.LocalPosition;
        float y = emptyY + (fullY - emptyY) * share;
        if (p.Y != y) heap.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }

    public static void Show(SceneObject? o, bool on)
    {
        if (o.Exists() && o.ActiveSelf != on) o.SetActive(on);
    }

    /// <summary>Stores a container's fill and grain (an empty string for none) under its key prefix; no flush.</summary>
    public static void Store(PreferenceStore prefs, string key, float volume, string? tipo)
    {
        prefs.SetFloat(key + VolumeSuffix, volume);
        prefs.SetString(key + TypeSuffix, tipo ?? "");
    }

    /// <summary>Reads a container back: missing keys are empty, and a broken fill is brought within 0 and the capacity.</summary>
    public static (float Volume, string? Tipo) Restore(PreferenceStore prefs, string key, float capacity)
    {
        float stored = prefs.GetFloat(key + VolumeSuffix, 0f);
        float volume = prefs.Checks.Clamp(key + VolumeSuffix, stored, 0f, MathF.Max(capacity, 0f), 0f);
        string tipo = prefs.GetString(key + TypeSuffix, "");
        return (volume, tipo.Length > 0 ? tipo : null);
    }

    public static void Delete(PreferenceStore prefs, string key)
    {
        prefs.DeleteKey(key + VolumeSuffix);
        prefs.DeleteKey(key + TypeSuffix);
    }
}
