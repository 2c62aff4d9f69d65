/*
 * Checks how a field's fertilisation volume turns its counts into a multiplier, what it shows to
 * those who enter, and how it reads and writes the store. OneField builds a single field and takes
 * the first step, in which stored values replace the scene's; tests then set counts and step again
 * to have the multiplier worked out. Movers start at Outside and go to OnField to set off the
 * texts.
 */
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Fields;

public class FertilizationTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// The override is static and outlives a test, so its value is taken before the test body runs
    /// and put back in Dispose, even after a failed assertion.
    /// </summary>
    readonly string? culture = GameCulture.Override;

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    Engine E => game.Engine;

    (FieldScene scene, FieldParts field) OneField(bool bought = true)
    {
        var scene = new FieldScene(E);
        var field = scene.AddField(new Vector3(0, 0, 0));
        // There is no PlantManager here to set ownership, so the flag is set by hand before the
        // first step.
        field.Fertilizer.purchasedCamp = bought;
        E.Step(0.02f);
        return (scene, field);
    }

    // Just off the field's volume (it reaches 2.5 m from the centre), so one step takes a mover on.
    static readonly Vector3 Outside = new(0, 0.5f, -3.2f);
    static readonly Vector3 OnField = new(0, 0.5f, 0);

    /// <summary>
    /// The multiplier is fertilized / plants × 500, held within 0 to 500, and the text is its share
    /// of 500. So 50 of 200 gives 125 and 25.00%, 300 of 200 stops at 500, and a kept 42 reads
    /// 8.40%.
    /// </summary>
    [Theory]
    [InlineData(200, 50, 125f, "25.00%", "25,00%")]
    [InlineData(200, 300, 500f, "100.00%", "100,00%")]
    [InlineData(200, -3, 0f, "0.00%", "0,00%")]      // harvesting took the count below 0
    [InlineData(0, 50, 42f, "8.40%", "8,40%")]        // no plant count: the multiplier keeps its value
    public void The_multiplier_follows_the_counts_and_the_player_sees_the_share_on_entering(
        int plants, int fertilized, float multiplier, string english, string portuguese)
    {
        var (scene, field) = OneField();
        var camp = field.Fertilizer;
        camp.plantsCount = plants;
        camp.fertilizedCount = fertilized;
        // Only the row without plants may still have this 42 after the step; in the others it must
        // be replaced.
        camp.fertilizerMultiplicador = 42f;
        E.Step(0.02f);
        Assert.Equal(multiplier, camp.fertilizerMultiplicador);

        foreach (var (name, expected) in new[] { ("en-US", english), ("pt-BR", portuguese) })
        {
            // Set before the player enters, because the text is formatted at that moment.
            GameCulture.Override = name;
            var player = scene.Mover("Personagem", Outside, trigger: false);
            scene.MoveTo(player, OnField);
            Assert.True(camp.textObj!.ActiveSelf);
            Assert.True(camp.fertilizationTextMesh!.Object.ActiveSelf);
            Assert.Equal(expected, camp.fertilizationTextMesh.Text);
            Assert.False(camp.textNoPurchased!.ActiveSelf);

            // Written once on entry: a change while the player stands there does not show.
            camp.fertilizedCount = 0;
            E.Step(0.02f);
            Assert.Equal(expected, camp.fertilizationTextMesh.Text);
            camp.fertilizedCount = fertilized;
            scene.MoveTo(player, Outside);
            Assert.False(camp.textObj.ActiveSelf);
            Assert.False(camp.fertilizationTextMesh.Object.ActiveSelf);
            // Clears the field, so in the next round only the new player is there to enter.
            player.Destroy();
            E.Step(0.02f);
        }
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(150, 150)]
    public void Setting_the_count_stores_it_never_below_zero_and_writes_the_store_at_once(int count, int stored)
    {
        var (_, field) = OneField();
        var camp = field.Fertilizer;
        camp.plantsCount = 200;
        camp.fertilizedCount = 100;
        E.Step(0.02f);
        camp.SetFertilizedCount(count);
        Assert.Equal(stored, camp.fertilizedCount);
        Assert.Equal(Math.Clamp(stored / 200f * 500f, 0f, 500f), camp.fertilizerMultiplicador);

        // After the kill, the engine read from the host has only what had reached the store by
        // then.
        game.Kill();
        var prefs = game.Engine.Prefs;
        Assert.Equal(stored, prefs.GetInt("Field0_fertilizedCount", -1));
        // 250 is 100 / 200 × 500. For a count of 150 the camp itself already holds 375 while the
        // store still has 250.
        Assert.Equal(250f, prefs.GetFloat("Field0_fertilizerMultiplicador", -1f));   // the value before the call
        Assert.Equal(200, prefs.GetInt("Field0_plantsCount", -1));
    }

    [Theory]
    [InlineData("Personagem", false, true)]
    [InlineData("Vehicle", false, true)]
    [InlineData("Vehicle", true, false)]
    [InlineData("Implement", false, false)]
    public void An_unbought_field_tells_the_player_and_vehicles_for_three_seconds(string tag, bool bought, bool notice)
    {
        var (scene, field) = OneField(bought);
        var camp = field.Fertilizer;
        var mover = scene.Mover(tag, Outside, trigger: false);
        // The way is 3.2 m, so a 5 m stride takes a single step and the notice can be timed from
        // here: still up after 2.8 s, gone after 3.1 s.
        scene.MoveTo(mover, OnField, stepMetres: 5f);
        Assert.Equal(notice, camp.textNoPurchased!.ActiveSelf);
        // The share stays hidden in every row, also for a vehicle on a bought field: it is shown
        // to the player.
        Assert.False(camp.fertilizationTextMesh!.Object.ActiveSelf);
        Assert.False(camp.textObj!.ActiveSelf);
        E.RunFor(2.8f);
        Assert.Equal(notice, camp.textNoPurchased.ActiveSelf);
        E.RunFor(0.3f);
        Assert.False(camp.textNoPurchased.ActiveSelf);
    }

    [Fact]
    public void Stored_keys_replace_the_scene_values_and_missing_keys_keep_them()
    {
        E.Prefs.SetInt("Field0_fertilizedCount", 30);
        E.Prefs.SetFloat("Field0_fertilizerMultiplicador", 75f);
        // With no plants the multiplier is not worked out anew, so the loaded 75 can be read back
        // after the step. The second field gets 0 plants for the same reason.
        E.Prefs.SetInt("Field0_plantsCount", 0);
        E.Prefs.SetString("Field1_fertilizedCount", "9");   // text is no count: it counts as missing
        var scene = new FieldScene(E);
        var a = scene.AddField(Vector3.Zero).Fertilizer;
        var b = scene.AddField(new Vector3(20, 0, 0)).Fertilizer;
        b.plantsCount = 0;
        b.fertilizedCount = 5;
        b.fertilizerMultiplicador = 7f;
        E.Step(0.02f);

        Assert.Equal((0, 30, 75f), (a.plantsCount, a.fertilizedCount, a.fertilizerMultiplicador));
        Assert.Equal((0, 5, 7f), (b.plantsCount, b.fertilizedCount, b.fertilizerMultiplicador));
    }
}
