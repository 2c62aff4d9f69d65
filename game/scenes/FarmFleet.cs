using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm's fleet: the starting machines at their parking places.</summary>
public static class FarmFleet
{
    /// <summary>A parking place: where a machine stands and which way it faces.</summary>
    public readonly record struct Place(Vector3 Position, Quaternion Rotation)
    {
        public static Place On(Vector3 ground, float yawDegrees, float lift = 0.05f) =>
            new(ground + new Vector3(0, lift, 0), Transform.FromEuler(0, yawDegrees, 0));
    }

    /// <summary>The starting fleet, each machine at its own reserved place, as the farm has always had them.</summary>
    public static IReadOnlyList<(MachineTemplate Machine, Place Place)> StartingFleet()
    {
        var (headerAt, headerRotation) = FarmHarvest.HeaderPose(FarmHarvest.CombinePosition, FarmHarvest.CombineYaw);
        return
        [
            (MachineCatalog.GreenTractor, Place.On(new Vector3(12, 0, 2), 180f)),
            (MachineCatalog.Pickup, Place.On(new Vector3(18, 0, 14), 180f)),
            (MachineCatalog.RedTractor, Place.On(FarmRigs.SprayTractorPosition, 180f)),
            (MachineCatalog.Seeder, Place.On(FarmRigs.SeederPosition, 180f)),
            (MachineCatalog.Sprayer, Place.On(FarmRigs.SprayerPosition, 180f)),
            (MachineCatalog.Combine, Place.On(FarmHarvest.CombinePosition, FarmHarvest.CombineYaw)),
            (MachineCatalog.Header, new Place(headerAt, headerRotation)),
            (MachineCatalog.GrainTruck, Place.On(FarmHarvest.GrainTruckPosition, 180f)),
            (MachineCatalog.CartTractor, Place.On(FarmHarvest.CartTractorPosition, 180f)),
            (MachineCatalog.GrainBox, Place.On(FarmHarvest.GrainBoxPosition, 180f, lift: 0.02f)),
            (MachineCatalog.CattleTruck, Place.On(FarmCattle.CattleTruckPosition, 180f)),
            (MachineCatalog.CattleBox, Place.On(FarmCattle.BoxStandPosition, 0f, lift: FarmCattle.BoxStandHeight)),
        ];
    }

    public static void Build(Engine engine)
    {
        foreach (var (machine, place) in StartingFleet())
            machine.Create(engine, place.Position, place.Rotation);
    }
}
