/*
 * Plays one harvest on the farm through keys, buttons and teleports, then checks its record and
 * its worth. The strip is bought, sown, grown and cut in that order, and saving comes before the
 * stored count is read. The last part computes a full field's value from the marker count.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Tests.Newcomer;

/// <summary>What a harvest is worth and what it leaves behind in the field's record.</summary>
public class BalanceStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name, "pt-BR");

    public BalanceStoryTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Harvesting_an_unsprayed_field_leaves_its_fertilised_count_at_zero_and_a_full_field_pays_for_field_one_in_two_harvests()
    {
        var field = FarmFields.Fields[1];
        var start = field.Center + new Vector3(0, 0, field.Size.Y / 2f + 6f);
        game.BuyField(1);
        game.SowStrip(start);
        for (int i = 0; i < 3; i++) game.Click("Grow");
        var tracker = game.Parts().Fields!.progressTrackers[1]!;
        Assert.True(tracker.plantedSoja.Count > 20);

        var h = game.Parts().Harvest;
        game.EnterVehicle(h.Combine);
        game.Hold(Key.W, 3f);
        // Sets the combine 8 m behind the sowing start, giving it a run-up before the header cuts.
        game.Teleport(h.Combine, null, start + new Vector3(0, 0, 8f), yawDegrees: 0f);
        game.Click("Combine Header");
        game.Hold(Key.W, 16f);
        game.Click("Combine Header");
        game.Step(50);
        Assert.True(h.Tank.volumeArmazenado > 0f);
        game.Tap(Key.E);
        game.Click("Save");
        // The -1 default proves that zero was really saved.
        Assert.Equal(0, game.Engine.Prefs.GetInt("Campo1_fertilizedCount", -1));
        Assert.Equal(0, game.Parts().Fields!.fertilizerCamps[1]!.fertilizedCount);

        // The promise of the balance: two bare harvests of a full field at the base soy price buy field 1.
        float bareField = tracker.markers.Length * 600f / h.Tank.densidadeDosGraos * h.Sale.valorSoja;
        // One harvest must not exceed the price, and two must cover it.
        Assert.InRange(field.Price, bareField, 2f * bareField);
    }
}
