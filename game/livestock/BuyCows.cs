using System.Text.Json.Serialization;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Livestock;

/// <summary>
/// The cattle market: a cattle truck driving in opens the catalogue; each buy press puts one cow
/// of a row's kind into the truck and takes its price by weight at the day's cattle price.
/// </summary>
public sealed class BuyCows : Component, ITriggerEnter, ITriggerExit
{
    /// <summary>Catalogue weights stay in this range however often the offers wander: a weight of 0 or less would pay the buyer.</summary>
    public const int MinCatalogueWeight = 50;
    public const int MaxCatalogueWeight = 1000;

    /// <summary>How much a catalogue cow's age and weight may change on each truck's arrival.</summary>
    public sealed class CowVariation
    {
        public int maxAgeVariation;
        public int maxWeightVariation;
    }

    /// <summary>One cow: a catalogue row, a cow in a truck or a cow in the herd.</summary>
    public sealed class Cows
    {
        public string cowName = "";
        public int cowLife = 100;
        public int cowAge;
        public float cowHunger;
        public int cowWeight;
        public int cowValue;

        /// <summary>The stable id of the cow's icon (a <see cref="CowKinds"/> picture).</summary>
        public string cowIcon = "";

        /// <summary>The stable id of the cow's template: its kind and model.</summary>
        public string cowPrefab = "";

        public CowVariation variation = new();

        // The catalogue row's widgets: kept in the record's member list, never stored.
        [JsonConverter(typeof(NotStored<Image>))] public Image? icon;
        [JsonConverter(typeof(NotStored<TextLabel>))] public TextLabel? cowLifeTxt;
        [JsonConverter(typeof(NotStored<TextLabel>))] public TextLabel? cowAgeTxt;
        [JsonConverter(typeof(NotStored<TextLabel>))] public TextLabel? cowWeightTxt;
        [JsonConverter(typeof(NotStored<TextLabel>))] public TextLabel? cowValueTxt;

        /// <summary>A copy of every field: later changes to one do not reach the other.</summary>
        public Cows Copy() => new()
        {
            cowName = cowName,
            cowLife = cowLife,
            cowAge = cowAge,
            cowHunger = cowHunger,
            cowWeight = cowWeight,
            cowValue = cowValue,
            cowIcon = cowIcon,
            cowPrefab = cowPrefab,
            variation = new CowVariation { maxAgeVariation = variation.maxAgeVariation, maxWeightVariation = variation.maxWeightVariation },
            icon = icon,
            cowLifeTxt = cowLifeTxt,
            cowAgeTxt = cowAgeTxt,
            cowWeightTxt = cowWeightTxt,
            cowValueTxt = cowValueTxt,
        };
    }

    public List<Cows> cowList = new();
    public SceneObject? cowShopPanel;
    public SceneObject? noMoneyPanel;
    public SceneObject? panelMaxCapacity;
    public SceneObject? panelMaxCapacityTruck;
    public TextLabel? capacityText;
    public CowTruck? cowTruck;
    public PontoDeVenda? pontoDeVenda;
    public SellCows? sellCows;

    /// <summary>Draws the offers' changes; the scene or a test may seed it.</summary>
    public Random random = new();

    float Price => pontoDeVenda.Exists() ? pontoDeVenda!.valorAtualBoiGordo : 0f;

    protected override void OnFirstActive() => UpdateAllCowsWithVariations();

    protected override void OnFrame()
    {
        if (!cowTruck.Exists()) return;
        cowTruck!.UpdateCowsInside(cowTruck.cowsInside);
        ShowCapacity();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != CowTruck.SaveTag) return;
        cowTruck = other.GetComponent<CowTruck>();
        Grain.Show(cowShopPanel, true);
        UpdateAllCowsWithVariations();
        if (!cowTruck.Exists()) return;
        cowTruck!.UpdateCowsInside(cowTruck.cowsInside);
        cowTruck.SaveCowTruckData();
        ShowCapacity();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != CowTruck.SaveTag) return;
        cowTruck = null;
        Grain.Show(cowShopPanel, false);
    }

    /// <summary>Each catalogue cow grows older by 0 to its age variation and its weight moves by up to its weight variation, within 50..1000 kg.</summary>
    public void UpdateAllCowsWithVariations()
    {
        for (int i = 0; i < cowList.Count; i++)
        {
            var cow = cowList[i];
            int maxAge = Math.Max(0, cow.variation.maxAgeVariation);
            int maxWeight = Math.Max(0, cow.variation.maxWeightVariation);
            cow.cowAge += random.Next(0, maxAge + 1);
            int weight = cow.cowWeight + random.Next(-maxWeight, maxWeight + 1);
            cow.cowWeight = Math.Clamp(weight, MinCatalogueWeight, MaxCatalogueWeight);
            UpdateCowUI(i);
        }
    }

    public void UpdateCowUI(int index)
    {
        if (index < 0 || index >= cowList.Count) return;
        var cow = cowList[index];
        if (cow.cowLifeTxt.Exists()) cow.cowLifeTxt!.Text = cow.cowLife + "%";
        if (cow.cowAgeTxt.Exists()) cow.cowAgeTxt!.Text = cow.cowAge.ToString(GameCulture.Current);
        if (cow.cowWeightTxt.Exists()) cow.cowWeightTxt!.Text = cow.cowWeight + "Kg";
        if (cow.cowValueTxt.Exists()) cow.cowValueTxt!.Text = GameCulture.Format("{0:C0}", Price * cow.cowWeight);
        if (cow.icon.Exists()) cow.icon!.Texture = CowKinds.Icon(cow.cowIcon);
    }

    /// <summary>One press of a row's buy button: one cow of that kind into the truck, paid at once.</summary>
    public void BuyCow(int index)
    {
        if (index < 0 || index >= cowList.Count) return;
        if (sellCows.Exists() && sellCows!.purchasedCows.Count >= sellCows.maxCows)
        {
            Grain.Show(panelMaxCapacity, true);
            return;
        }
        var cow = cowList[index];
        float price = Price * cow.cowWeight;
        // A price that is not a positive number would pay the buyer or poison the money.
        if (!(price > 0f) || !float.IsFinite(price))
        {
            Log.Warning($"{this}: the price of {cow.cowName} is {price}; the cow is not sold.");
            return;
        }
        if (DataGame.Result < price)
        {
            Grain.Show(noMoneyPanel, true);
            return;
        }
        if (!cowTruck.Exists()) return;
        var truck = cowTruck!;
        if (truck.cowsInside >= truck.maxTruckCapacity)
        {
            Grain.Show(panelMaxCapacityTruck, true);
            return;
        }
        truck.purchasedCows.Add(cow.Copy());
        Grain.Show(truck.cowsObject, true);
        truck.UpdateCowsInside(truck.cowsInside + 1);
        truck.SaveCowTruckData();
        ShowCapacity();
        DataGame.Result -= price;
        MoneyLedger.Note(LedgerActivity.Cattle, -price);
        if (truck.cowsInside >= truck.maxTruckCapacity) Grain.Show(panelMaxCapacity, true);
    }

    void ShowCapacity()
    {
        if (!capacityText.Exists() || !cowTruck.Exists()) return;
        var t = cowTruck!;
        if (t.cowsInside != shownInside || t.maxTruckCapacity != shownMax)
        {
            shownInside = t.cowsInside;
            shownMax = t.maxTruckCapacity;
            capacityText!.Text = shownInside + "/" + shownMax;
        }
    }

    int shownInside = -1, shownMax = -1;
}
