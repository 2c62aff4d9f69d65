using System.Numerics;
using System.Text.Json.Serialization;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// The machine shop and the saved fleet: buys shop items into free parking places, places the
/// starting fleet on a first start, and makes every owned machine again where it was last
/// recorded. A machine that is gone from the scene leaves the fleet and its buy button returns.
/// </summary>
public sealed class ShopSpawner : Component
{
    const string SpawnedVehiclesPrefKey = "SpawnedVehiclesData";

    /// <summary>Where a saved fleet that cannot be read is kept, so a later version can still recover it.</summary>
    public const string UnreadableFleetKey = "SpawnedVehiclesData_unreadable";

    public List<MachineTemplate?> prefabsToSpawn = new();
    public List<VehicleSpawnPoint?> vehicleSpawnPoints = new();
    public List<Button?> btnBuy = new();
    public List<int> vehiclesValue = new();
    public SceneObject? panelConfirmBuy;
    public TextLabel? textValueVehicle;
    public Button? btnConfirmBuy;
    public SceneObject? panelPurchased;
    public SceneObject? panelSpawnsUnavaliable;
    public SceneObject? noMoney;
    public List<int> initialSpawnPrefabs = new();
    public List<int> initialSpawnPoints = new();

    /// <summary>The box a saved place must lie in; one outside it (or not finite) is taken as broken.</summary>
    public Vector3 mapMin = new(float.NegativeInfinity);
    public Vector3 mapMax = new(float.PositiveInfinity);

    List<SpawnedVehicleInfo> spawnedVehicles = new();
    int selectedVehicleIndex = -1;

    /// <summary>The fleet, for the scene and for tests.</summary>
    public IReadOnlyList<SpawnedVehicleInfo> SpawnedVehicles => spawnedVehicles;

    public int SelectedVehicleIndex => selectedVehicleIndex;

    protected override void OnFirstActive()
    {
        LoadSpawnedVehicles();
        InitializeButtons();
        SpawnVehiclesOnFirstStart();
    }

    public void InitializeButtons()
    {
        for (int i = 0; i < btnBuy.Count; i++)
        {
            int index = i;
            btnBuy[i]?.OnClick.AddListener(() => SelectVehicle(index));
        }
        btnConfirmBuy?.OnClick.AddListener(ConfirmPurchase);
    }

    public void SelectVehicle(int index)
    {
        selectedVehicleIndex = index;
        if (index >= 0 && index < vehiclesValue.Count && textValueVehicle.Exists())
            textValueVehicle.Text = vehiclesValue[index].ToString("C0", GameCulture.Current);
        panelConfirmBuy?.SetActive(true);
    }

    /// <summary>Buys the selected item. The money is taken only once the machine stands in its place.</summary>
    public void ConfirmPurchase()
    {
        int i = selectedVehicleIndex;
        if (i < 0 || i >= vehiclesValue.Count) return;
        float price = vehiclesValue[i];
        if (DataGame.Result < price)
        {
            noMoney?.SetActive(true);
            return;
        }
        int s = FindFirstAvailableSpawnPointIndex();
        if (s == -1)
        {
            panelSpawnsUnavaliable?.SetActive(true);
            panelConfirmBuy?.SetActive(false);
            return;
        }
        if (SpawnPrefabAtIndex(i, s) is null)
        {
            // Refused (the line is in the log): nothing bought, nothing paid.
            panelConfirmBuy?.SetActive(false);
            return;
        }
        DataGame.Result -= price;
        MoneyLedger.Note(LedgerActivity.Machines, -price);
        Prefs.SetFloat(DataGame.MoneyKey, DataGame.Result);
        panelConfirmBuy?.SetActive(false);
        panelPurchased?.SetActive(true);
        SaveSpawnedVehicles();
        UpdateAllVehiclesPosition();
    }

    /// <summary>Places shop item <paramref name="prefabIndex"/> at a spawn point (−1: the first available); null when refused.</summary>
    public SceneObject? SpawnPrefabAtIndex(int prefabIndex, int spawnPointIndex)
    {
        if (spawnPointIndex == -1) spawnPointIndex = FindFirstAvailableSpawnPointIndex();
        if (spawnPointIndex < 0 || spawnPointIndex >= vehicleSpawnPoints.Count || !vehicleSpawnPoints[spawnPointIndex].Exists())
        {
            Log.Info("Invalid spawn point index.");
            return null;
        }
        var point = vehicleSpawnPoints[spawnPointIndex]!;
        if (point.isOccupied)
        {
            Log.Info("Spawn point is occupied.");
            return null;
        }
        if (prefabIndex < 0 || prefabIndex >= prefabsToSpawn.Count || prefabsToSpawn[prefabIndex] is not { } template)
        {
            Log.Error("Invalid prefab index!");
            return null;
        }
        var machine = template.Create(Engine, point.Transform.Position, point.Transform.Rotation);
        point.SetOccupied(true);
        spawnedVehicles.Add(new SpawnedVehicleInfo
        {
            prefabIndex = prefabIndex,
            position = machine.Transform.Position,
            rotation = machine.Transform.Rotation,
            instance = machine,
            purchased = false,
        });
        SetButton(prefabIndex, false);
        SaveSpawnedVehicles();
        return machine;
    }

    public int FindFirstAvailableSpawnPointIndex()
    {
        for (int i = 0; i < vehicleSpawnPoints.Count; i++)
        {
            if (initialSpawnPoints.Contains(i)) continue;
            var point = vehicleSpawnPoints[i];
            if (!point.Exists() || point.isOccupied) continue;
            return i;
        }
        Log.Warning("No available spawn points found.");
        return -1;
    }

    public void SaveSpawnedVehicles()
    {
        Prefs.SetString(SpawnedVehiclesPrefKey, JsonRecords.Serialize(new Serialization<SpawnedVehicleInfo>(spawnedVehicles)));
        Prefs.Flush();
    }

    /// <summary>Records where every live machine stands now, and saves.</summary>
    public void UpdateAllVehiclesPosition()
    {
        foreach (var record in spawnedVehicles)
        {
            if (!record.instance.Exists()) continue;
            record.position = record.instance.Transform.Position;
            record.rotation = record.instance.Transform.Rotation;
            record.purchased = false;
        }
        SaveSpawnedVehicles();
    }

    /// <summary>
    /// Reads the saved fleet and makes every machine again at its recorded place. A record that
    /// cannot be made (no such item, no usable place) is logged and kept, never dropped.
    /// </summary>
    public void LoadSpawnedVehicles()
    {
        string text = Prefs.GetString(SpawnedVehiclesPrefKey, "");
        if (text.Length == 0) return;
        var records = Parse(text);
        if (records is null)
        {
            Prefs.SetString(UnreadableFleetKey, text);
            spawnedVehicles = new();
            return;
        }
        spawnedVehicles = records;
        // Each item is owned at most once and keeps its state under its own keys: a second record of
        // one item (an edited file) would share them, and hundreds of them would stall the start.
        var standing = new HashSet<int>();
        int repeats = 0;
        string firstRepeat = "";
        for (int r = 0; r < spawnedVehicles.Count; r++)
        {
            var record = spawnedVehicles[r];
            record.instance = null;
            if (record.prefabIndex < 0 || record.prefabIndex >= prefabsToSpawn.Count || prefabsToSpawn[record.prefabIndex] is not { } template)
            {
                Log.Warning($"Saved machine {r} names no shop item ({record.prefabIndex}); kept in the saved fleet.");
                continue;
            }
            if (!standing.Add(record.prefabIndex))
            {
                if (repeats++ == 0) firstRepeat = $"{r} ({template.Id})";
                continue;
            }
            var position = record.position;
            var rotation = record.rotation;
            if (!OnTheMap(position))
            {
                int s = FindFirstAvailableSpawnPointIndex();
                if (s < 0)
                {
                    Log.Warning($"Saved machine {r} ({template.Id}) stood off the map and no place is free; kept in the saved fleet.");
                    continue;
                }
                Log.Warning($"Saved machine {r} ({template.Id}) stood off the map; it is parked at place {s}.");
                position = vehicleSpawnPoints[s]!.Transform.Position;
                rotation = vehicleSpawnPoints[s]!.Transform.Rotation;
            }
            rotation = Prefs.Checks.Rotation($"{SpawnedVehiclesPrefKey}[{r}].rotation", rotation);
            record.instance = template.Create(Engine, position, rotation);
            SetButton(record.prefabIndex, false);
        }
        if (repeats > 0)
            Log.Warning($"{repeats} saved machine(s), the first {firstRepeat}, repeat an item already standing; not made, kept in the saved fleet.");
    }

    public void SpawnVehiclesOnFirstStart()
    {
        if (!Prefs.HasKey(SpawnedVehiclesPrefKey))
        {
            for (int k = 0; k < initialSpawnPrefabs.Count; k++)
            {
                if (k >= initialSpawnPoints.Count) continue;
                SpawnPrefabAtIndex(initialSpawnPrefabs[k], initialSpawnPoints[k]);
            }
            Prefs.Flush();
        }
        SaveSpawnedVehicles();
    }

    protected override void OnFrame() => CleanUpFleet();

    /// <summary>The fleet clean-up, each frame: a machine that is gone leaves the fleet, and its buy button returns.</summary>
    public void CleanUpFleet()
    {
        for (int r = spawnedVehicles.Count - 1; r >= 0; r--)
        {
            var record = spawnedVehicles[r];
            // Records never made (kept on purpose at start-up) have no instance: they stay.
            if (record.instance is null || record.instance.Exists()) continue;
            if (!record.purchased) SetButton(record.prefabIndex, true);
            spawnedVehicles.RemoveAt(r);
            SaveSpawnedVehicles();
        }
    }

    /// <summary>
    /// A machine leaves the fleet now, before its object is gone (a sale): its record goes, its
    /// buy button returns and the fleet is saved. False when the machine was not in the fleet.
    /// </summary>
    public bool Release(SceneObject machine)
    {
        for (int r = spawnedVehicles.Count - 1; r >= 0; r--)
        {
            var record = spawnedVehicles[r];
            if (record.instance != machine) continue;
            if (!record.purchased) SetButton(record.prefabIndex, true);
            spawnedVehicles.RemoveAt(r);
            SaveSpawnedVehicles();
            return true;
        }
        return false;
    }

    void SetButton(int index, bool visible)
    {
        if (index >= 0 && index < btnBuy.Count && btnBuy[index].Exists()) btnBuy[index]!.Object.SetActive(visible);
    }

    bool OnTheMap(Vector3 p) => ValueChecks.IsInside(p, mapMin, mapMax);

    /// <summary>The records of a saved fleet, or null (logged) when the text is not one.</summary>
    List<SpawnedVehicleInfo>? Parse(string text)
    {
        if (!JsonRecords.TryDeserialize<Serialization<SpawnedVehicleInfo>>(text, out var wrapper, out var error))
        {
            // Refusing through the store's checks also keeps the whole preferences file aside.
            Prefs.Checks.Refuse(SpawnedVehiclesPrefKey, "(unreadable)", error, $"no fleet, the text kept under {UnreadableFleetKey}");
            return null;
        }
        var list = wrapper?.ToList();
        if (list is null)
        {
            Prefs.Checks.Refuse(SpawnedVehiclesPrefKey, "(no list)", "it holds no \"target\" list", $"no fleet, the text kept under {UnreadableFleetKey}");
            return null;
        }
        list.RemoveAll(r => r is null);
        return list;
    }

    /// <summary>Holds one list of records for the JSON serializer.</summary>
    public sealed class Serialization<T>
    {
        [JsonInclude]
        [JsonPropertyName("target")]
        List<T> target;

        public Serialization(List<T> target) => this.target = target;

        [JsonConstructor]
        Serialization() => target = new();

        public List<T> ToList() => target;
    }
}
