/*
 * Takes one field through a whole crop with the game's own buttons and keys, then restarts and
 * checks that the saved state comes back. The constructor builds the farm and runs 30 steps, and
 * the single test keeps its stages in order because each feeds the next: the field is bought
 * before it is sown, the sown count bounds the fertilized count, and the grown plants are what the
 * save must hold.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Tests;

/// <summary>
/// The first half of the road of one load of soy, on the real farm and through its own controls:
/// buy field 1, sow it, spray it, grow it ripe, save, quit and come back to the same farm.
/// </summary>
public class SoyRoadTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name, "pt-BR");

    public SoyRoadTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    [Fact]
    public void Buy_sow_spray_and_grow_field_one_and_find_it_all_again_after_a_restart()
    {
        var parts = game.Parts();
        var rigs = parts.Rigs;
        var field = FarmFields.Fields[1];
        var tracker = parts.Fields!.progressTrackers[1]!;
        var camp = parts.Fields.fertilizerCamps[1]!;

        // 1. Buy the field.
        game.Click("Fields");
        game.Click("Buy Field 1");
        game.Click("Confirm Purchase");
        Assert.Equal(91000f, DataGame.Result);
        Assert.True(parts.Fields.camps[1]!.ActiveSelf);

        // 2. Sow a strip of soy with the seeder, then raise it.
        var tractor = parts.Vehicles.Single(v => v.Object.Name == "Tractor");
        game.EnterVehicle(tractor);
        game.HitchBehind(tractor, rigs.SeederTowable);
        // Puts the rig 6 units outside the field's +Z edge, so that it enters over the border with
        // the seeder already lowered.
        var start = field.Center + new Vector3(0, 0, field.Size.Y / 2f + 6f);
        game.Teleport(tractor, rigs.SeederTowable, start, yawDegrees: 0f);
        game.Click("Seeder Lower");
        game.Hold(Key.W, 9f);
        game.Click("Seeder Lower");
        int sown = tracker.plantedSoja.Count;
        Assert.InRange(sown, 30, tracker.markers.Length);
        // Each plant costs 10 grains out of 3000, so 30 plants must leave 2700.
        Assert.Equal(3000f - 10f * sown, rigs.Seeder.GraosSoja, 1);
        Assert.True(E.Find("Field 1")!.GetComponent<TerraRoxa.Platform.Painting.PaintableSurface>()!.Coverage(TerraRoxa.Platform.Painting.Painter.SownSoil) > 0.01f);
        game.Tap(Key.E);

        // 3. Spray the strip.
        var sprayTractor = rigs.SprayTractor;
        game.EnterVehicle(sprayTractor);
        if (sprayTractor.Object.GetComponentInChildren<TerraRoxa.Platform.Vehicles.Hitch>()!.Towed is null)
            game.HitchBehind(sprayTractor, rigs.SprayerTowable);
        game.Teleport(sprayTractor, rigs.SprayerTowable, start + new Vector3(0, 0, 4f), yawDegrees: 0f);
        float tankBefore = rigs.Sprayer.fertilizerValue;
        game.Click("btnAtivar");
        // 12.5 / 0.02 gives 625 steps of waiting between switching the sprayer on and driving off.
        game.Step((int)(12.5f / 0.02f));
        game.Hold(Key.W, 10f);
        Assert.InRange(camp.fertilizedCount, 1, sown);
        // Each fertilized plant takes 0.2 from the tank, so 50 of them lower it by 10.
        Assert.Equal(tankBefore - 0.2f * camp.fertilizedCount, rigs.Sprayer.fertilizerValue, 1);
        game.Click("btnDesativar");
        game.Step(300);

        // 4. Three growth calls: ripe soy.
        for (int i = 0; i < 3; i++) game.Click("Grow");
        Assert.All(tracker.plantedSoja, p => Assert.Equal("soja_stage_3", p.Tag));
        // ToArray takes the positions now; a lazy query would read the plants only at the
        // comparison after the restart.
        var positions = tracker.plantedSoja.Select(p => p.Transform.Position).ToArray();
        float soy = rigs.Seeder.GraosSoja, tank = rigs.Sprayer.fertilizerValue;
        int fertilized = camp.fertilizedCount;

        game.Click("Save");
        game.Restart();
        game.Step(5);

        // Looked up again, because the references held so far belong to the farm from before the
        // restart.
        parts = game.Parts();
        tracker = parts.Fields!.progressTrackers[1]!;
        Assert.True(parts.Fields.camps[1]!.ActiveSelf);
        Assert.Equal(91000f, DataGame.Result);
        Assert.Equal(sown, tracker.plantedSoja.Count);
        Assert.All(tracker.plantedSoja, p => Assert.Equal("soja_stage_3", p.Tag));
        // Zip pairs plants by their place in the list and stops at the shorter one, so it is the
        // count check above that rules out lost plants.
        Assert.All(tracker.plantedSoja.Zip(positions), pair => Assert.True(Vector3.Distance(pair.First.Transform.Position, pair.Second) < 1e-3f));
        Assert.Equal(soy, parts.Rigs.Seeder.GraosSoja);
        Assert.Equal(tank, parts.Rigs.Sprayer.fertilizerValue);
        Assert.Equal(fertilized, parts.Fields.fertilizerCamps[1]!.fertilizedCount);
    }
}
