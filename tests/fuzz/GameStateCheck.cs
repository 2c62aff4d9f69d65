/*
 * Inspects a started farm and adds one text to the caller's list for each value that breaks a
 * rule, so a sound farm adds nothing. Farm goes from the static money and language values to the
 * transforms of the live objects, and then, once the scene's parts are known to exist, to the
 * farmer, machines, fields, herds, controls and plants. The predicates at the end hold the shared
 * ranges, and they are written so that NaN fails them. Nothing in the farm is changed.
 */
using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Implements;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Fuzz;

/// <summary>What must hold in the farm after any start, whatever the saves held: every number the
/// game uses is finite and means something.</summary>
static class GameStateCheck
{
    public static void Farm(Engine engine, List<string> problems)
    {
        // Records and carries on instead of throwing, so the first bad value does not hide the
        // ones after it.
        void Need(bool ok, string what)
        {
            if (!ok) problems.Add(what);
        }

        // The finite test is needed beside the comparison, because positive infinity is also >= 0.
        Need(float.IsFinite(DataGame.Result) && DataGame.Result >= 0f, $"money {DataGame.Result}");
        Need((int)IdiomaGlobal.IdiomaAtual is >= 0 and < IdiomaGlobal.LanguageCount, $"language {(int)IdiomaGlobal.IdiomaAtual}");

        foreach (var o in engine.Objects)
        {
            if (o.IsDestroyed) continue;
            var t = o.Transform;
            Need(Finite(t.Position), $"{o.Name} at {t.Position}");
            var q = t.Rotation;
            // A rotation must be a unit quaternion, with 0.001 allowed for rounding. The all-zero
            // rotation that the mutator puts in has finite parts but length 0, and |0 - 1| = 1
            // fails.
            Need(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && MathF.Abs(q.Length() - 1f) < 1e-3f,
                $"{o.Name} turned by {q}");
        }

        var parts = engine.GetService<FarmScene.Parts>();
        if (parts is null)
        {
            // The checks below start from the player and the shop in parts, so they cannot run
            // without it; problems found so far stay in the list.
            problems.Add("the farm did not build");
            return;
        }
        Need(Inside(parts.Player.Transform.Position), $"the farmer off the map at {parts.Player.Transform.Position}");
        foreach (var record in parts.Shop.SpawnedVehicles)
            if (record.instance.Exists()) Need(Inside(record.instance.Transform.Position), $"a machine off the map at {record.instance.Transform.Position}");
        // The limit is the larger of the seeder's own maximum and MissingStock, so a stock equal
        // to MissingStock passes even where valorMaximo is lower. Inactive objects are included,
        // as a switched-off machine holds restored values too.
        foreach (var s in engine.FindAll<Seeder>(includeInactive: true))
            Need(Stock(s.GraosSoja, MathF.Max(s.valorMaximo, Seeder.MissingStock)) && Stock(s.GraosMilho, MathF.Max(s.valorMaximo, Seeder.MissingStock)),
                $"seeder stocks {s.GraosSoja}, {s.GraosMilho}");
        foreach (var s in engine.FindAll<Sprayer>(includeInactive: true))
            Need(Stock(s.fertilizerValue, MathF.Max(s.maxFertilizeValue, Sprayer.MissingTank)), $"sprayer tank {s.fertilizerValue}");
        foreach (var p in engine.FindAll<PipeCombine>(includeInactive: true))
            Need(Stock(p.volumeArmazenado, p.capacidadeMaxima), $"combine tank {p.volumeArmazenado}");
        foreach (var truck in engine.FindAll<Truck>(includeInactive: true))
            Need(Stock(truck.volumeArmazenado, truck.capacidadeMaxima), $"grain body {truck.volumeArmazenado}");
        foreach (var camp in engine.FindAll<FertilizerCamp>(includeInactive: true))
            Need(camp.fertilizedCount >= 0 && camp.plantsCount >= 0 && Stock(camp.fertilizerMultiplicador, FertilizerCamp.MaxMultiplier),
                $"field fertilisation {camp.fertilizedCount}/{camp.plantsCount} x{camp.fertilizerMultiplicador}");
        foreach (var herd in engine.FindAll<SellCows>(includeInactive: true))
        {
            Need(Stock(herd.foodSupply, herd.maxFoodSupply), $"herd food {herd.foodSupply}");
            Need(herd.purchasedCows.All(Sane), "a herd cow with values out of range");
        }
        // cowsInside is a count held apart from the list, so the two can drift; a load of 3 with
        // two cows listed is a problem.
        foreach (var load in engine.FindAll<CowTruck>(includeInactive: true))
            Need(load.cowsInside == load.purchasedCows.Count && load.purchasedCows.All(Sane), $"cattle load {load.cowsInside} of {load.purchasedCows.Count}");
        foreach (var touch in engine.FindAll<MultiTouchDetector>(includeInactive: true))
            Need(float.IsFinite(touch.sensitivity), $"camera sensitivity {touch.sensitivity}");
        foreach (var input in engine.FindAll<MobileVehicleInput>(includeInactive: true))
            Need(float.IsFinite(input.TiltSensitivity) && input.DirectionMode is >= 0 and <= 2, $"steering {input.DirectionMode} x{input.TiltSensitivity}");
        foreach (var tracker in engine.FindAll<ProgressTracker>(includeInactive: true))
        {
            // Each crop has a plant list and a stage list that must be equally long: plantedSoja
            // goes with plantStagesIndices, plantedMilho with plantStagesIndices_1.
            Need(tracker.plantedSoja.Count == tracker.plantStagesIndices.Count && tracker.plantedMilho.Count == tracker.plantStagesIndices_1.Count,
                "plant lists out of step");
            // A stage must be a valid index into its crop's templates: with 5 templates, 0 to 4
            // pass and 5 fails.
            Need(tracker.plantStagesIndices.All(s => s >= 0 && s < tracker.plantStagesSoja.Length)
                && tracker.plantStagesIndices_1.All(s => s >= 0 && s < tracker.plantStagesMilho.Length), "a plant stage outside the templates");
            foreach (var plant in tracker.plantedSoja.Concat(tracker.plantedMilho))
                Need(plant.Exists() && Inside(plant.Transform.Position), $"a plant off the map at {plant.Transform.Position}");
        }
    }

    /// <summary>
    /// The null test comes first, so the later reads are skipped for an empty entry. The range ends
    /// count as valid: hunger 0 and 100 pass, and so do weights 50 and 1050.
    /// </summary>
    static bool Sane(BuyCows.Cows c) =>
        c is not null && float.IsFinite(c.cowHunger) && c.cowHunger is >= 0f and <= 100f && c.cowWeight is >= 50 and <= 1050
        && c.cowLife <= 100 && c.cowAge >= 0 && c.cowPrefab is not null && c.cowIcon is not null && c.variation is not null;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Allows one unit beyond each edge of the area, so if AreaMax.X were 100, 101 would pass and
    /// 101.5 fail. Height has only to be finite.
    /// </summary>
    static bool Inside(Vector3 v) =>
        Finite(v) && v.X >= FarmTerrain.AreaMin.X - 1f && v.X <= FarmTerrain.AreaMax.X + 1f
        && v.Z >= FarmTerrain.AreaMin.Z - 1f && v.Z <= FarmTerrain.AreaMax.Z + 1f;

    /// <summary>
    /// Both ends are included, so an empty and an exactly full tank pass; a NaN limit fails every
    /// value.
    /// </summary>
    static bool Stock(float value, float most) => float.IsFinite(value) && value >= 0f && value <= most;
}
