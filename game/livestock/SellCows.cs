using System.Globalization;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Livestock;

/// <summary>
/// The pen and its herd: every frame the cows eat from one food supply, grow hungry without it
/// and lose weight when starving; each age step fattens the fed ones. The pen's panel lists the
/// cows and sells them by weight at the cattle price; the herd lives in "cows_data.json".
/// </summary>
public sealed class SellCows : Component, ITriggerEnter
{
    public const string SaveTag = "SellCows";
    public const string FileName = "cows_data.json";

    /// <summary>At or below this supply the low-food warning shows, and hunger falls only from here up.</summary>
    public const float LowFood = 100f;

    /// <summary>A cow is starving at this hunger and fed at or below <see cref="FedHunger"/>.</summary>
    public const float Starving = 100f;
    public const float FedHunger = 50f;
    public const int MinWeight = 50;
    public const int MaxWeight = 1000;

    /// <summary>An age step may take a fed cow this far past <see cref="MaxWeight"/> until the next frame.</summary>
    public const int AgeStepGain = 50;

    /// <summary>The file record: the herd, then the food supply.</summary>
    public sealed class SavedCowsData
    {
        public List<BuyCows.Cows>? purchasedCows = new();
        public float foodSupply;
    }

    public List<BuyCows.Cows> purchasedCows = new();
    public float foodSupply = 1000f;
    public float maxFoodSupply = 2000f;
    public float cowHungerRate = 1f;
    public float cowWeightLossRate = 0.5f;
    public float cowWeightGainRate = 0.2f;
    public float cowLifeLossRate = 1f;
    public float cowFoodConsumptionRatePerMinute = 10f;
    public int maxCows = 15;

    /// <summary>Builds one herd-list entry (carrying a <see cref="CowButton"/>) under the list's content.</summary>
    public Func<RectTransform, SceneObject>? cowButtonPrefab;

    public RectTransform? content;
    public Transform?[] spawnPoints = Array.Empty<Transform?>();
    public Transform?[] cowWaypoints = Array.Empty<Transform?>();
    public SceneObject? cowParent;
    public PontoDeVenda? pontoDeVenda;
    public TextLabel? maxCowsText;
    public TextLabel? foodSupplyText;
    public SceneObject? noCowsPanel;
    public SceneObject? btnLowFood;
    public SceneObject? iconLowFood;
    public SceneObject? indicatorDoorIcon;
    public Collider? colliderManagerCows;
    public SceneObject? triggerTutorial;
    public SceneObject? camCows;
    public SceneObject? canvasGame;
    public CowTruck? cowTruck;
    string savePath = FileName;

    /// <summary>When set, the F key feeds only while this says so (the farmer is at the pen), so it does not clash with other F uses.</summary>
    public Func<bool>? feedKeyAllowed;

    /// <summary>Picks the pen place of each new cow's model.</summary>
    public Random random = new();

    // False while the file could not be read: writing then would replace the player's herd.
    bool loaded;
    string[]? foodTexts;
    CultureInfo? foodTextsCulture;
    int shownFoodTenths = -1;
    int shownCount = -1, shownMax = -1;
    readonly List<CowButton> entries = new();

    float Price => pontoDeVenda.Exists() ? pontoDeVenda!.valorAtualBoiGordo : 0f;

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, InputActions.Feed);

    protected override void OnFirstActive()
    {
        LoadCowsData();
        UpdateMaxCowsText();
        UpdateFoodSupplyText();
    }

    protected override void OnEnable() => Engine.Quitting += StoreOnQuit;
    protected override void OnDisable() => Engine.Quitting -= StoreOnQuit;

    void StoreOnQuit() => SaveCowsData();

    protected override void OnFrame() => HerdStep(Time.Delta, Input.GetActionDown(InputActions.Feed) && (feedKeyAllowed is null || feedKeyAllowed()));

    /// <summary>One frame of the herd: hunger, weight and health, eating, the food label, the no-cows panel, the F key and the fed cows' gain.</summary>
    public void HerdStep(float dt, bool feedKey)
    {
        var herd = purchasedCows;
        int n = herd.Count;
        if (n > 0)
        {
            float s = foodSupply;
            bool low = s <= LowFood;
            Grain.Show(btnLowFood, low);
            Grain.Show(iconLowFood, low);
            float hungerStep = cowHungerRate * dt;
            int loss = (int)(cowWeightLossRate * dt);
            int gain = (int)(cowWeightGainRate * dt);
            int lifeLoss = (int)(cowLifeLossRate * dt);
            for (int i = 0; i < n; i++)
            {
                var cow = herd[i];
                if (s <= 0f) cow.cowHunger = MathF.Min(cow.cowHunger + hungerStep, Starving);
                else if (s >= LowFood) cow.cowHunger = MathF.Max(cow.cowHunger - hungerStep, 0f);
                if (cow.cowHunger >= Starving)
                {
                    cow.cowWeight -= loss;
                    if (cow.cowWeight < MinWeight) cow.cowWeight = MinWeight;
                    if (cow.cowWeight == MinWeight) cow.cowLife -= lifeLoss;
                }
                else if (cow.cowHunger <= FedHunger)
                {
                    cow.cowWeight += gain;
                    if (cow.cowWeight > MaxWeight) cow.cowWeight = MaxWeight;
                }
            }
        }

        foodSupply -= cowFoodConsumptionRatePerMinute * n * dt;
        if (foodSupply <= 0f) foodSupply = 0f;
        UpdateFoodSupplyText();
        Grain.Show(noCowsPanel, n == 0);
        if (feedKey) FeedCows(100f);
        if (foodSupply > 200f)
        {
            int gain = (int)(cowWeightGainRate * dt);
            if (gain != 0)
                for (int i = 0; i < n; i++)
                    if (herd[i].cowHunger == 0f) herd[i].cowWeight += gain;
        }
    }

    /// <summary>Takes food from the supply for the herd; what was really there lowers every cow's hunger by its share.</summary>
    public void FeedCows(float amount)
    {
        if (!float.IsFinite(amount)) return;
        float eaten = MathF.Min(MathF.Max(amount, 0f), MathF.Max(foodSupply, 0f));
        foodSupply -= amount;
        int n = purchasedCows.Count;
        if (n == 0 || eaten <= 0f) return;
        float share = eaten / n;
        foreach (var cow in purchasedCows) cow.cowHunger = MathF.Max(cow.cowHunger - share, 0f);
    }

    /// <summary>One age step for the whole herd: a year older, and 50 kg heavier when fed.</summary>
    public void IncreaseCowAge()
    {
        foreach (var cow in purchasedCows)
        {
            cow.cowAge++;
            if (cow.cowHunger <= FedHunger) cow.cowWeight += AgeStepGain;
        }
        UpdateCowButtonPrices();
    }

    /// <summary>The sale value of a cow: its weight at the day's cattle price per kilogram.</summary>
    public float ValueOf(BuyCows.Cows cow) => Price * cow.cowWeight;

    /// <summary>Every entry shows its own cow's values and price.</summary>
    public void UpdateCowButtonPrices()
    {
        PruneEntries();
        foreach (var entry in entries)
        {
            var cow = entry.Record;
            if (cow is null || !purchasedCows.Contains(cow)) continue;
            float v = ValueOf(cow);
            if (entry.cowValueText.Exists()) entry.cowValueText!.Text = GameCulture.Format("{0:C0}", (int)v);
            entry.cowValue = v;
            if (entry.cowHunger.Exists()) entry.cowHunger!.Text = GameCulture.Format("{0}%", (int)MathF.Round(cow.cowHunger, MidpointRounding.ToEven));
            if (entry.cowWeightText.Exists()) entry.cowWeightText!.Text = cow.cowWeight.ToString("F0", GameCulture.Current) + "Kg";
            if (entry.cowLifeText.Exists()) entry.cowLifeText!.Text = GameCulture.Format("{0}%", cow.cowLife);
            if (entry.cowAge.Exists()) entry.cowAge!.Text = cow.cowAge.ToString(GameCulture.Current);
        }
    }

    public void UpdateMaxCowsText()
    {
        if (!maxCowsText.Exists()) return;
        int count = purchasedCows.Count;
        if (count == shownCount && maxCows == shownMax && maxCowsText!.Text.Length > 0) return;
        shownCount = count;
        shownMax = maxCows;
        maxCowsText!.Text = count + " / " + maxCows;
    }

    public void UpdateFoodSupplyText()
    {
        if (!foodSupplyText.Exists()) return;
        float percent = maxFoodSupply > 0f ? foodSupply / maxFoodSupply * 100f : 0f;
        if (!float.IsFinite(percent)) percent = 0f;
        var culture = GameCulture.Current;
        double tenths = Math.Round((double)percent * 10.0, MidpointRounding.AwayFromZero);
        if (tenths < 0.0 || tenths > 1000.0)
        {
            // Outside 0..100 % (a supply fed below zero this frame): rare, formatted as it comes.
            foodSupplyText!.SetNumber(percent, "0.0", culture, "%");
            shownFoodTenths = -1;
            return;
        }
        int t = (int)tenths;
        if (t == shownFoodTenths && ReferenceEquals(culture, foodTextsCulture)) return;
        // The 1001 labels from 0.0% to 100.0% are made once per culture, so the frame makes no garbage.
        if (!ReferenceEquals(culture, foodTextsCulture) || foodTexts is null)
        {
            foodTexts = new string[1001];
            foodTextsCulture = culture;
        }
        foodSupplyText!.Text = foodTexts[t] ??= string.Format(culture, "{0:0.0}%", t / 10.0);
        shownFoodTenths = t;
    }

    /// <summary>An entry and a model in the pen for each cow of the herd.</summary>
    public void CreateCowButtons()
    {
        foreach (var cow in purchasedCows)
        {
            CreateCowButton(cow);
            UpdateCowButtonPrices();
            UpdateMaxCowsText();
        }
    }

    /// <summary>Entries and models for cows arriving by truck; the truck adds the records to the herd.</summary>
    public void CreateButtonsForTruckCows(List<BuyCows.Cows> cows)
    {
        foreach (var cow in cows) CreateCowButton(cow);
    }

    void CreateCowButton(BuyCows.Cows cow)
    {
        if (cowButtonPrefab is null || !content.Exists()) return;
        var entryObject = cowButtonPrefab(content!);
        var entry = entryObject.GetComponent<CowButton>();
        if (entry is null) return;
        entry.SetCowInfo(cow);
        entry.InstantiateCow(spawnPoints, cowParent, random);
        entries.Add(entry);
        if (entry.btnSell.Exists()) entry.btnSell!.OnClick.AddListener(() => SellCow(entry));
    }

    /// <summary>The herd list's live entries, in list order.</summary>
    public IReadOnlyList<CowButton> Entries
    {
        get
        {
            PruneEntries();
            return entries;
        }
    }

    void PruneEntries() => entries.RemoveAll(e => !e.Exists() || e.Object.IsDestroyRequested);

    /// <summary>Sells the entry's own cow: its record leaves the herd, its price goes to the money, the herd is stored.</summary>
    public void SellCow(CowButton entry)
    {
        var cow = entry.Record;
        if (cow is null || !purchasedCows.Remove(cow)) return;
        entries.Remove(entry);
        if (entry.spawnedCowPrefab.Exists()) entry.spawnedCowPrefab!.Destroy();
        entry.Object.Destroy();
        float earned = ValueOf(cow);
        DataGame.Result += earned;
        MoneyLedger.Note(LedgerActivity.Cattle, earned);
        SaveCowsData();
        UpdateMaxCowsText();
    }

    /// <summary>Sells the first cow of a kind, with the entry that shows it.</summary>
    public void SellCow(string prefab)
    {
        PruneEntries();
        var cow = purchasedCows.Find(c => c.cowPrefab == prefab);
        if (cow is null) return;
        var entry = entries.Find(e => e.Record == cow);
        if (entry is not null)
        {
            SellCow(entry);
            return;
        }
        purchasedCows.Remove(cow);
        float earned = ValueOf(cow);
        DataGame.Result += earned;
        MoneyLedger.Note(LedgerActivity.Cattle, earned);
        SaveCowsData();
        UpdateMaxCowsText();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != CowTruck.SaveTag) return;
        cowTruck = other.GetComponent<CowTruck>();
        if (!cowTruck.Exists()) return;
        Grain.Show(indicatorDoorIcon, false);
        if (colliderManagerCows.Exists()) colliderManagerCows!.Enabled = false;
        Grain.Show(triggerTutorial, true);
    }

    /// <summary>Reads the herd and the food supply; a missing file keeps the defaults, a broken one is kept aside and logged.</summary>
    public void LoadCowsData()
    {
        var result = JsonRecords.TryLoad<SavedCowsData>(Engine.Data, savePath, Log);
        // Unreadable for now is not broken: leave it, and do not write over it this session.
        loaded = result.MayWrite;
        if (!result.IsLoaded) return;
        var data = result.Value!;
        string path = Engine.Data.PathOf(savePath);
        var problems = new List<string>();
        purchasedCows = CowRecords.Checked(data.purchasedCows, Engine, problems, "herd");
        float food = data.foodSupply;
        if (!float.IsFinite(food) || food < 0f || food > maxFoodSupply)
        {
            problems.Add($"a food supply of {food.ToString(CultureInfo.InvariantCulture)} is outside 0 to {maxFoodSupply.ToString(CultureInfo.InvariantCulture)}");
            food = float.IsFinite(food) ? Math.Clamp(food, 0f, maxFoodSupply) : 0f;
        }
        foodSupply = food;
        if (problems.Count > 0)
        {
            string reason = string.Join("; ", problems);
            Log.Warning($"{this}: the herd file {path} was corrected: {reason}.");
            AtomicFile.CopyAside(path, Log, reason);
        }
        CreateCowButtons();
    }

    /// <summary>Writes the herd and the food supply; the result says whether it reached the disk (a failure is logged).</summary>
    public SaveResult SaveCowsData()
    {
        if (!loaded)
        {
            Log.Warning($"{this}: the herd file is not written, since it could not be read.");
            return SaveResult.Failed(SaveFailure.Error, "the herd file could not be read at start, so it is not written over");
        }
        return JsonRecords.TrySave(Engine.Data, savePath, new SavedCowsData { purchasedCows = purchasedCows, foodSupply = foodSupply }, Log);
    }
}
