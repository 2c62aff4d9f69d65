using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Implements;

/// <summary>A supply shed's spots: a spot whose item is used up or carried off gets a fresh one after a while.</summary>
public sealed class SupplyShed : Component
{
    /// <summary>One place on a pallet and how to make the item that belongs there.</summary>
    public sealed class Spot
    {
        public required Vector3 Position { get; init; }
        public Quaternion Rotation { get; init; } = Quaternion.Identity;
        public required Func<Engine, Vector3, Quaternion, SceneObject> Make { get; init; }

        /// <summary>The item that stands, or last stood, on this spot.</summary>
        public SceneObject? Item { get; internal set; }

        /// <summary>Seconds the spot has been without its item.</summary>
        public float EmptyFor { get; internal set; }
    }

    public float refillSeconds = 8f;

    /// <summary>An item this far from its spot counts as taken: on a pickup leaving, or poured out in a field.</summary>
    public float awayDistance = 3f;

    public List<Spot> spots = new();

    protected override void OnFirstActive()
    {
        foreach (var spot in spots)
            if (!spot.Item.Exists()) Refill(spot);
    }

    protected override void OnFrame()
    {
        foreach (var spot in spots)
        {
            if (Present(spot))
            {
                spot.EmptyFor = 0f;
                continue;
            }
            spot.EmptyFor += Time.Delta;
            if (spot.EmptyFor >= refillSeconds) Refill(spot);
        }
    }

    bool Present(Spot spot) =>
        spot.Item.Exists() && !spot.Item!.IsDestroyRequested &&
        Vector3.DistanceSquared(spot.Item.Transform.Position, spot.Position) <= awayDistance * awayDistance;

    void Refill(Spot spot)
    {
        spot.Item = spot.Make(Engine, spot.Position, spot.Rotation);
        spot.EmptyFor = 0f;
    }
}
