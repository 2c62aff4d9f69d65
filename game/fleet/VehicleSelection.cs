/*
 * Cycles a display stand through a list of machines, holding at most one machine and one panel.
 * Each new machine goes through SpawnCommonPrefab, which removes the old pair before building the
 * next. The two stepping methods and SpawnFirstPrefab set the shared index and then call it, while
 * Back empties the stand and leaves the index alone.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Fleet;

/// <summary>The showroom: one machine at a time on the display stand, with its information panel; it buys nothing.</summary>
public sealed class VehicleSelection : Component
{
    public MachineTemplate?[] commonPrefabs = Array.Empty<MachineTemplate?>();
    public Template?[] panelPrefabs = Array.Empty<Template?>();
    public SceneObject? spawnPoint;
    public RectTransform? parentForPanels;

    /// <summary>
    /// SpawnCommonPrefab does not write this, so a direct call with another index leaves the
    /// stepping position where it was.
    /// </summary>
    int currentCommonIndex;
    SceneObject? currentCommonInstance;
    SceneObject? currentPanelInstance;

    public int CurrentIndex => currentCommonIndex;
    public SceneObject? Shown => currentCommonInstance;
    public SceneObject? ShownPanel => currentPanelInstance;

    protected override void OnFirstActive()
    {
        if (commonPrefabs.Length > 0) SpawnCommonPrefab(currentCommonIndex);
    }

    /// <summary>
    /// The old machine goes first, so an index out of range, an empty slot or a missing spawn point
    /// leaves the stand empty. The panel is checked on its own: a machine with no panel at its
    /// index is still shown.
    /// </summary>
    public void SpawnCommonPrefab(int index)
    {
        if (currentCommonInstance.Exists()) currentCommonInstance.Destroy();
        currentCommonInstance = null;
        if (index >= 0 && index < commonPrefabs.Length && commonPrefabs[index] is { } machine && spawnPoint.Exists())
        {
            // A display copy: no saved state, nothing to climb into or hitch, no trigger volumes.
            currentCommonInstance = machine.CreateDisplay(Engine, spawnPoint.Transform.Position, spawnPoint.Transform.Rotation, spawnPoint);
            if (currentCommonInstance.GetComponent<RigidBody>() is { } body)
            {
                // Kinematic, so gravity and collisions do not push the copy off the stand.
                body.IsKinematic = true;
                body.LinearDrag = 0f;
            }
        }
        if (currentPanelInstance.Exists()) currentPanelInstance.Destroy();
        currentPanelInstance = null;
        if (index >= 0 && index < panelPrefabs.Length && panelPrefabs[index] is { } panel && parentForPanels.Exists())
        {
            currentPanelInstance = Engine.Instantiate(panel, new Placement(Vector3.Zero, Quaternion.Identity, parentForPanels.Object));
            if (currentPanelInstance.GetComponent<RectTransform>() is { } rect)
            {
                // Anchors and pivot share one point, halfway up the parent's x = 0 edge, so the
                // offset counts from there whatever the parent's size.
                rect.AnchorMin = new Vector2(0f, 0.5f);
                rect.AnchorMax = new Vector2(0f, 0.5f);
                rect.Pivot = new Vector2(0f, 0.5f);
                rect.AnchoredPosition = new Vector2(60f, 105f);
                rect.Scale = Vector2.One;
            }
        }
    }

    public void NextCommonPrefab()
    {
        if (commonPrefabs.Length == 0) return;
        // Wraps at the end: with three machines, index 2 steps to 0.
        currentCommonIndex = currentCommonIndex + 1 >= commonPrefabs.Length ? 0 : currentCommonIndex + 1;
        SpawnCommonPrefab(currentCommonIndex);
    }

    public void PreviousCommonPrefab()
    {
        if (commonPrefabs.Length == 0) return;
        // Wraps at the start: with three machines, index 0 steps to 2.
        currentCommonIndex = currentCommonIndex - 1 < 0 ? commonPrefabs.Length - 1 : currentCommonIndex - 1;
        SpawnCommonPrefab(currentCommonIndex);
    }

    public void SpawnFirstPrefab()
    {
        currentCommonIndex = 0;
        SpawnCommonPrefab(currentCommonIndex);
    }

    public void Back()
    {
        if (currentCommonInstance.Exists()) currentCommonInstance.Destroy();
        if (currentPanelInstance.Exists()) currentPanelInstance.Destroy();
        currentCommonInstance = null;
        currentPanelInstance = null;
    }
}
