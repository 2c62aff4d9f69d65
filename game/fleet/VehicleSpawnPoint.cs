using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// A parking place: a trigger volume that knows whether a vehicle, an implement, a sack or an
/// animal stands on it. It counts the tagged colliders inside, so one leaving while another
/// still stands there does not free the place.
/// </summary>
public sealed class VehicleSpawnPoint : Component, ITriggerEnter, ITriggerExit
{
    public static readonly string[] OccupyingTags = { "Vehicle", "Implement", "Bag", "Animal" };

    /// <summary>The public state; true while anything tagged is inside (or when set so).</summary>
    public bool isOccupied;

    int inside;

    public bool IsOccupied() => isOccupied;

    public void SetOccupied(bool value)
    {
        isOccupied = value;
        if (!value) inside = 0;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Occupies(other)) return;
        inside++;
        isOccupied = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!Occupies(other)) return;
        inside = Math.Max(0, inside - 1);
        isOccupied = inside > 0;
    }

    static bool Occupies(Collider other) => Array.IndexOf(OccupyingTags, other.Object.Tag) >= 0;
}
