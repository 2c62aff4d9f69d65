using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Livestock;

/// <summary>One entry of the herd list: the cow's labels and sell button, bound to its own record, and the cow's model in the pen.</summary>
public sealed class CowButton : Component
{
    /// <summary>A pen place is taken while a cow's collider lies this close to it.</summary>
    public const float SpawnClearance = 1f;

    public Image? cowIcon;
    public TextLabel? cowHunger;
    public TextLabel? cowAge;
    public TextLabel? cowWeightText;
    public TextLabel? cowLifeText;
    public TextLabel? cowValueText;
    public Button? btnSell;

    /// <summary>The id of the cow's template, copied from its record.</summary>
    public string cowPrefab = "";

    public SceneObject? spawnedCowPrefab;
    public float cowValue;

    /// <summary>The record this entry shows and sells; two cows of one kind each have their own.</summary>
    public BuyCows.Cows? Record { get; private set; }

    static readonly List<Collider> overlaps = new();
    static readonly List<Transform> free = new();

    /// <summary>Fills the entry from its record and binds the sell button to the entry's own action.</summary>
    public void SetCowInfo(BuyCows.Cows cow)
    {
        Record = cow;
        if (cowLifeText.Exists()) cowLifeText!.Text = cow.cowLife + "%";
        if (cowWeightText.Exists()) cowWeightText!.Text = cow.cowWeight + "Kg";
        cowPrefab = cow.cowPrefab;
        if (cowValueText.Exists()) cowValueText!.Text = GameCulture.Format("{0:C0}", cow.cowValue);
        cowValue = cow.cowValue;
        if (cowIcon.Exists()) cowIcon!.Texture = CowKinds.Icon(cow.cowIcon);
        if (btnSell.Exists()) btnSell!.OnClick.AddListener(DestroyModel);
    }

    /// <summary>Places the cow's model on a free pen place picked at random; none when every place is taken.</summary>
    public void InstantiateCow(Transform?[]? points, SceneObject? parent, Random random)
    {
        if (points is null || points.Length == 0 || cowPrefab.Length == 0) return;
        free.Clear();
        foreach (var p in points)
            if (p.Exists() && !IsSpawnPointOccupied(p!.Position)) free.Add(p);
        if (free.Count == 0) return;
        var at = free[random.Next(free.Count)];
        free.Clear();
        var template = CowKinds.TemplateOrDefault(Engine, cowPrefab);
        spawnedCowPrefab = Engine.Instantiate(template, new Placement(at.Position, at.Rotation, parent));
    }

    bool IsSpawnPointOccupied(Vector3 position)
    {
        var physics = PhysicsWorld.Of(Engine);
        physics.OverlapSphere(position, SpawnClearance, overlaps, includeTriggers: true);
        bool taken = false;
        foreach (var c in overlaps)
            if (c.Object.CompareTag(CowKinds.CowTag) && !c.Object.IsDestroyRequested) { taken = true; break; }
        overlaps.Clear();
        return taken;
    }

    void DestroyModel()
    {
        if (spawnedCowPrefab.Exists()) spawnedCowPrefab!.Destroy();
        spawnedCowPrefab = null;
    }
}
