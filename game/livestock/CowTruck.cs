using System.Collections;
using System.Globalization;
using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Livestock;

/// <summary>
/// A cattle body: the cows it carries and shows, its door, its own file, and the unloading at the
/// pen, where the cows walk one after another along the pen's path and join the herd.
/// </summary>
public sealed class CowTruck : Component, ITriggerEnter
{
    public const string SaveTag = "CowTruck";
    public const string FilePrefix = "cow_truck_data_";

    /// <summary>A walking cow closer than this to its waypoint has reached it.</summary>
    public const float WaypointReach = 0.1f;

    public List<BuyCows.Cows> purchasedCows = new();
    public int cowsInside;
    public int maxTruckCapacity = 15;
    public string keyCowTruck = "";
    public bool OpenDoor;
    public DoorAnimator? doorAnimation;
    public SceneObject? cowsObject;
    public float moveSpeed = 5f;
    public float delayBetweenCows = 1f;
    public SceneObject? canvasTruck;
    public Slider? sliderCows;
    public TextLabel? textCows;
    public Image? grainTypeImage;
    public Texture2D?[] grainTypeIcon = Array.Empty<Texture2D?>();
    public VehicleController? vehicleController;

    /// <summary>Heard as each cow steps out of the truck, from the box's own audio source.</summary>
    public AudioClip? moo = CowSounds.Moo;
    AudioSource? voice;

    SellCows? sellCows;
    readonly List<SceneObject> instantiatedCows = new();
    readonly Dictionary<SceneObject, int> cowWaypointIndices = new();
    Routine? sending;
    bool unloading;
    bool mayWrite = true;
    int shownInside = -1, shownMax = -1;

    /// <summary>True from the door opening at the pen until the load has joined the herd.</summary>
    public bool Unloading => unloading;

    /// <summary>The cows walking from the truck into the pen just now.</summary>
    public IReadOnlyList<SceneObject> WalkingCows => instantiatedCows;

    public string FileName => FilePrefix + keyCowTruck + ".json";

    protected override void OnFirstActive()
    {
        LoadCowTruckData();
        Grain.Show(cowsObject, cowsInside > 0);
    }

    protected override void OnFrame()
    {
        if (instantiatedCows.Count > 0) WalkCows(Time.Delta);
        if (vehicleController.Exists() && vehicleController!.Enabled) UpdateUI();
    }

    public void UpdateUI()
    {
        if (sliderCows.Exists()) sliderCows!.Value = cowsInside;
        if (textCows.Exists() && (cowsInside != shownInside || maxTruckCapacity != shownMax || !ReferenceEquals(textCows, shownOn)))
        {
            shownInside = cowsInside;
            shownMax = maxTruckCapacity;
            shownOn = textCows;
            textCows!.Text = cowsInside + "/" + maxTruckCapacity;
        }
        if (grainTypeImage.Exists()) grainTypeImage!.Texture = grainTypeIcon.Length > 0 ? grainTypeIcon[0] : null;
    }

    TextLabel? shownOn;

    public void UpdateCowsInside(int count)
    {
        UpdateUI();
        cowsInside = count;
    }

    public int GetCurrentTruckCapacity() => cowsInside;
    public int GetMaxTruckCapacity() => maxTruckCapacity;
    public void UpdateMaxTruckCapacity(int capacity) => maxTruckCapacity = capacity;

    public void OpenCloseDoor()
    {
        doorAnimation?.SetBool(DoorAnimator.OpenParameter, !OpenDoor);
        OpenDoor = !OpenDoor;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != SellCows.SaveTag) return;
        var pen = other.GetComponent<SellCows>() ?? other.GetComponentInParent<SellCows>();
        if (pen is null) return;
        sellCows = pen;
        // One unloading at a time: the pen's trigger met again meanwhile starts nothing.
        if (unloading || cowsInside <= 0) return;
        BeginUnloading();
    }

    void BeginUnloading()
    {
        var pen = sellCows!;
        unloading = true;
        Grain.Show(cowsObject, false);
        Grain.Show(canvasTruck, false);
        doorAnimation?.SetBool(DoorAnimator.OpenParameter, true);
        OpenDoor = true;
        SetCanvas(pen.canvasGame, false);
        Grain.Show(pen.camCows, true);
        if (!PathUsable(pen))
        {
            // Without a whole path no cow could arrive: the door, the camera and the UI would stay so for good.
            Log.Warning($"{this}: the pen has no usable path for the cows; they join the herd at once.");
            EndUnloading();
            return;
        }
        sending = StartRoutine(SendCows(new List<BuyCows.Cows>(purchasedCows)));
    }

    static bool PathUsable(SellCows pen)
    {
        var w = pen.cowWaypoints;
        if (w is null || w.Length == 0) return false;
        foreach (var p in w)
            if (!p.Exists()) return false;
        return true;
    }

    IEnumerator SendCows(List<BuyCows.Cows> load)
    {
        foreach (var cow in load)
        {
            // The unloading may end before every cow has left (a short path): send no more then.
            if (!unloading) yield break;
            var template = CowKinds.TemplateOrDefault(Engine, cow.cowPrefab);
            var model = Engine.Instantiate(template, new Placement(Transform.Position, Quaternion.Identity));
            instantiatedCows.Add(model);
            var animation = model.GetComponent<CowAnimation>();
            if (animation is not null && animation.clips.Length >= 2) animation.Play(animation.clips[1]);
            cowWaypointIndices[model] = 0;
            voice ??= GetComponent<AudioSource>();
            voice?.PlayOneShot(moo);
            yield return Wait.Seconds(delayBetweenCows);
        }
        sending = null;
    }

    /// <summary>Moves every walking cow toward its waypoint; a cow past the last one has arrived and goes.</summary>
    public void WalkCows(float dt)
    {
        var pen = sellCows;
        for (int k = instantiatedCows.Count - 1; k >= 0; k--)
        {
            var cow = instantiatedCows[k];
            if (!pen.Exists()) continue;
            var w = pen!.cowWaypoints;
            int i = cowWaypointIndices.GetValueOrDefault(cow);
            if (i >= w.Length || !w[i].Exists()) continue;
            if (!cow.Exists())
            {
                Forget(k, cow);
                continue;
            }
            var target = w[i]!.Position;
            var t = cow.Transform;
            var pos = MoveTowards(t.Position, target, moveSpeed * dt);
            t.Position = pos;
            var look = target - pos;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-8f)
                t.Rotation = Quaternion.Slerp(t.Rotation, Transform.LookRotation(look, Vector3.UnitY), Math.Clamp(dt * moveSpeed, 0f, 1f));
            if (Vector3.Distance(pos, target) >= WaypointReach) continue;
            if (i + 1 < w.Length)
            {
                cowWaypointIndices[cow] = i + 1;
                continue;
            }
            cow.Destroy();
            Forget(k, cow);
            if (instantiatedCows.Count == 0 && unloading) EndUnloading();
        }
    }

    void Forget(int k, SceneObject cow)
    {
        instantiatedCows.RemoveAt(k);
        cowWaypointIndices.Remove(cow);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    void EndUnloading()
    {
        unloading = false;
        StopRoutine(sending);
        sending = null;
        doorAnimation?.SetBool(DoorAnimator.OpenParameter, false);
        OpenDoor = false;
        var pen = sellCows;
        if (pen.Exists()) Grain.Show(pen!.camCows, false);
        if (pen.Exists()) SetCanvas(pen!.canvasGame, true);
        Grain.Show(canvasTruck, vehicleController.Exists() && vehicleController!.Enabled);
        UnloadAllCows();
    }

    static void SetCanvas(SceneObject? o, bool on)
    {
        if (!o.Exists()) return;
        var canvas = o!.GetComponent<Canvas>();
        if (canvas is not null) canvas.Enabled = on;
        else Grain.Show(o, on);
    }

    /// <summary>The whole load joins the pen's herd; the herd is stored first, then the truck's file goes.</summary>
    public void UnloadAllCows()
    {
        var pen = sellCows;
        if (!pen.Exists() || cowsInside <= 0 || purchasedCows.Count == 0) return;
        var load = new List<BuyCows.Cows>(purchasedCows);
        pen!.CreateButtonsForTruckCows(load);
        pen.purchasedCows.AddRange(load);
        purchasedCows.Clear();
        cowsInside = 0;
        pen.UpdateCowButtonPrices();
        pen.UpdateMaxCowsText();
        // A crash between the two must not lose the load: the herd's file holds it before the truck's goes.
        if (pen.SaveCowsData().IsOk) ApagarArquivo();
        else Log.Error($"{this}: the herd could not be stored, so the truck's file is kept for the next start.");
    }

    /// <summary>Writes the load; false (and a log line) when it did not reach the disk.</summary>
    public bool SaveCowTruckData()
    {
        if (!mayWrite)
        {
            Log.Warning($"{this}: the cattle truck's file is not written, since it could not be read.");
            return false;
        }
        return JsonRecords.TrySave(Engine.Data, FileName, new SavedCowTruckData { cowsInside = cowsInside, purchasedCows = purchasedCows }, Log).IsOk;
    }

    public void LoadCowTruckData()
    {
        var result = JsonRecords.TryLoad<SavedCowTruckData>(Engine.Data, FileName, Log);
        // Unreadable for now is not broken: leave it, and do not write over it this session.
        mayWrite = result.MayWrite;
        if (!result.IsLoaded) return;
        var data = result.Value!;
        string path = Engine.Data.PathOf(FileName);
        var problems = new List<string>();
        purchasedCows = CowRecords.Checked(data.purchasedCows, Engine, problems, "cattle truck");
        if (data.cowsInside != purchasedCows.Count)
            problems.Add($"it counts {data.cowsInside.ToString(CultureInfo.InvariantCulture)} cows but lists {purchasedCows.Count}; the list counts");
        cowsInside = purchasedCows.Count;
        if (problems.Count == 0) return;
        string reason = string.Join("; ", problems);
        Log.Warning($"{this}: the cattle truck's file {path} was corrected: {reason}.");
        AtomicFile.CopyAside(path, Log, reason);
    }

    public void ApagarArquivo()
    {
        if (!TryPath(out string path)) return;
        try
        {
            if (Engine.Data.Exists(FileName)) Engine.Data.Delete(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{this}: the cattle truck's file {path} could not be deleted: {e.Message}");
        }
    }

    bool TryPath(out string path)
    {
        try
        {
            path = Engine.Data.PathOf(FileName);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error($"{this}: the cattle truck's file for key \"{keyCowTruck}\" is not allowed ({e.Message}); it is neither read nor written.");
            path = "";
            return false;
        }
    }
}
