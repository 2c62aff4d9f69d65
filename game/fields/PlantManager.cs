using System.Collections;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Painting;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Fields;

/// <summary>The farm's fields: which are bought, the buy dialogue, growing every active field's crops, and saving their plants.</summary>
public sealed class PlantManager : Component
{
    public const string PurchaseKeyPrefix = "CampoComprado_";
    public const string InvalidIndex = "Índice do campo inválido";
    public const float NoticeSeconds = 5f;

    public SceneObject?[] camps = Array.Empty<SceneObject?>();
    public int[] campValues = Array.Empty<int>();
    public Button?[] btnBuy = Array.Empty<Button?>();
    public SceneObject? panelConfirmBuy;
    public SceneObject? panelNoMoney;
    public TextLabel? textValorCampo;
    public ProgressTracker?[] progressTrackers = Array.Empty<ProgressTracker?>();
    public FertilizerCamp?[] fertilizerCamps = Array.Empty<FertilizerCamp?>();
    public PaintableSurface?[] paintables = Array.Empty<PaintableSurface?>();
    public Canvas? panelUpdateCrows;

    int selectedCampIndex = -1;

    /// <summary>The field chosen in the buy dialogue; −1 until a buy button is pressed.</summary>
    public int SelectedCampIndex => selectedCampIndex;

    public static string PurchaseKey(int campIndex) => PurchaseKeyPrefix + campIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnFirstActive()
    {
        for (int i = 0; i < camps.Length; i++)
        {
            string key = PurchaseKey(i);
            bool bought;
            if (i == 0)
            {
                Prefs.SetInt(key, 1);
                bought = true;
            }
            else bought = Prefs.GetInt(key, 0) == 1;
            ShowOwnership(i, bought);
        }
    }

    void ShowOwnership(int i, bool bought)
    {
        Show(camps[i], bought);
        if (i < btnBuy.Length && btnBuy[i].Exists()) btnBuy[i]!.Object.SetActive(!bought);
        if (i < fertilizerCamps.Length && fertilizerCamps[i].Exists()) fertilizerCamps[i]!.purchasedCamp = bought;
        if (i < paintables.Length && paintables[i].Exists()) paintables[i]!.Enabled = bought;
    }

    /// <summary>Opens the confirmation panel with the field's price.</summary>
    public void AttemptToBuyCamp(int campIndex)
    {
        // A price list shorter than the fields would fail further down; it is the same designer error.
        if (campIndex < 0 || campIndex >= camps.Length || campIndex >= campValues.Length)
        {
            Log.Error(InvalidIndex);
            return;
        }
        selectedCampIndex = campIndex;
        if (textValorCampo.Exists()) textValorCampo!.Text = " R$ " + string.Format(GameCulture.Current, "{0:N0}", campValues[campIndex]);
        Show(panelConfirmBuy, true);
    }

    /// <summary>Buys the selected field when the money is at least its price; otherwise shows the no-money panel.</summary>
    public void ConfirmBuy()
    {
        int i = selectedCampIndex;
        if (i < 0 || i >= camps.Length || i >= campValues.Length)
        {
            Log.Error(InvalidIndex);
            return;
        }
        float price = campValues[i];
        if (DataGame.Result >= price)
        {
            DataGame.Result -= price;
            MoneyLedger.Note(LedgerActivity.Fields, -price);
            Show(camps[i], true);
            Prefs.SetInt(PurchaseKey(i), 1);
            if (i < btnBuy.Length && btnBuy[i].Exists()) btnBuy[i]!.Object.SetActive(false);
            Prefs.SetFloat(DataGame.MoneyKey, DataGame.Result);
            // A purchase is paid for: it must survive a crash right after.
            Prefs.Flush();
            if (i < fertilizerCamps.Length && fertilizerCamps[i].Exists()) fertilizerCamps[i]!.purchasedCamp = true;
            if (i < paintables.Length && paintables[i].Exists()) paintables[i]!.Enabled = true;
        }
        else Show(panelNoMoney, true);
        Show(panelConfirmBuy, false);
    }

    /// <summary>Advances the crops of every active field by one stage and shows the growth notice.</summary>
    public void Crescer()
    {
        foreach (var tracker in progressTrackers)
        {
            if (!tracker.Exists() || !tracker!.Object.ActiveSelf) continue;
            tracker.RemoveNullPlantedSoja();
            tracker.RemoveNullPlantedMilho();
            tracker.CrescerSoja();
            tracker.CrescerMilho();
            StartRoutine(GrowthNotice());
        }
    }

    IEnumerator GrowthNotice()
    {
        if (panelUpdateCrows.Exists()) panelUpdateCrows!.Enabled = true;
        // Growing ends a pause of the settings panel or the reward wheel.
        Time.Scale = 1f;
        yield return Wait.Seconds(NoticeSeconds);
        if (panelUpdateCrows.Exists()) panelUpdateCrows!.Enabled = false;
    }

    /// <summary>Saves the plants of every active field and the fertilisation of every field; the
    /// result is the first write that failed, if any.</summary>
    public SaveResult SaveAllProgress()
    {
        var result = SaveResult.Ok;
        foreach (var tracker in progressTrackers)
        {
            if (!tracker.Exists() || !tracker!.Object.ActiveSelf) continue;
            tracker.RemoveNullPlantedSoja();
            tracker.RemoveNullPlantedMilho();
            result = result.And(tracker.SaveProgressToFile());
        }
        foreach (var camp in fertilizerCamps)
            if (camp.Exists()) camp!.SavePreferences();
        return result.And(Prefs.LastFlush);
    }

    /// <summary>Deletes every field's plant file; purchases, money and fertilisation stay.</summary>
    public void DeleteSave()
    {
        foreach (var tracker in progressTrackers)
            if (tracker.Exists()) tracker!.DeleteProgressFile();
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
