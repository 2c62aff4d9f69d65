/*
 * Tests the seeder rig frame by frame: sowing and seed use, the choice of crop, the tilt of the
 * frame, the speed limit, the panel and the stored stocks. A test places a rig through
 * ImplementScene and steps one frame so that it has started and loaded its stocks. It then sets
 * stocks by hand, calls the Seeder methods and drives the rig by its work point over markers. Rigs
 * face −Z, so travel towards lower z is forward, and a marker sown that way costs 10 seed.
 */
using System.Numerics;
using TerraRoxa.Game.Implements;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Implements;

public class SeederTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Taken before the test body runs so Dispose can put it back; the override is static, and a
    /// value left behind would reach later tests.
    /// </summary>
    readonly string? culture = GameCulture.Override;
    readonly ImplementScene scene;

    public SeederTests() => scene = new ImplementScene(game.Engine);

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    Engine E => game.Engine;

    /// <summary>
    /// A marker takes 10 soy from a stock of 15. The one at z = 1 leaves 5; the one at 0 still
    /// plants on those 5 and takes the stock to 0, not −5; the one at −1 gets nothing, as the
    /// collider is off by then.
    /// </summary>
    [Fact]
    public void A_lowered_seeder_sows_its_markers_until_the_seed_runs_out_and_stays_lowered()
    {
        GameCulture.Override = "en-US";
        var field = scene.AddField(Vector3.Zero, markers: 3);   // markers at z = -1, 0, 1
        var rig = scene.AddSeeder(new Vector3(0, 0, 3));
        E.Step(0.02f);
        var seeder = rig.Seeder;
        seeder.GraosSoja = 15;
        field.Fertilizer.SetFertilizedCount(40);

        // Raised inside the field it leaves the fertilisation alone.
        E.Run(5, 0.02f);
        Assert.Equal(40, field.Fertilizer.fertilizedCount);

        seeder.AnimationSeeder();
        Assert.True(seeder.GetIsRotated());
        Assert.True(rig.SojaCollider.Enabled && rig.Painter0.ActiveSelf);
        Assert.False(rig.MilhoCollider.Enabled || rig.Painter1.ActiveSelf);

        scene.Drive(rig.Root, new Vector3(0, 0, 0.5f));
        Assert.Equal(5f, seeder.GraosSoja);
        Assert.Single(field.Tracker.plantedSoja);
        Assert.Equal("5 L", rig.Text.Text);
        Assert.True(rig.SojaCollider.Enabled);

        scene.Drive(rig.Root, new Vector3(0, 0, -0.5f));
        Assert.Equal(0f, seeder.GraosSoja);
        Assert.Equal(2, field.Tracker.plantedSoja.Count);
        // The check for an empty stock runs in the rig's own frame, so one more step makes sure it
        // has seen the 0. The seeder still counts as lowered afterwards.
        E.Step(0.02f);
        Assert.False(rig.SojaCollider.Enabled);
        Assert.False(rig.Painter0.ActiveSelf);
        Assert.True(seeder.GetIsRotated());

        scene.Drive(rig.Root, new Vector3(0, 0, -3));
        Assert.Equal(2, field.Tracker.plantedSoja.Count);
        Assert.Empty(field.Tracker.plantedMilho);
        Assert.Equal(3000f, seeder.GraosMilho);   // the soy collider's trigger takes soy only

        // Sowing reset the field's fertilisation, in memory and in the store.
        Assert.Equal(0, field.Fertilizer.fertilizedCount);
        Assert.Equal(0, E.Prefs.GetInt("Field0_fertilizedCount", -1));

        // Seed taken on the way reaches the store with the next save of the stock.
        Assert.Equal(15f, E.Prefs.GetFloat("Key_Seeder1GraosSoja"));
        seeder.AnimationSeeder();
        Assert.False(seeder.GetIsRotated());
        Assert.Equal(0f, E.Prefs.GetFloat("Key_Seeder1GraosSoja"));
    }

    /// <summary>
    /// With travel −1 the rig goes from z = 3 to −3, past the marker at 0, the stone at −1.5 and
    /// the tree at −2. With travel 1 the positions are mirrored but the rig still faces −Z, so it
    /// backs over them.
    /// </summary>
    [Theory]
    [InlineData(-1f, 90f, false)]   // forward: seed taken, the stone ahead cleared
    [InlineData(1f, 100f, true)]    // reversing: nothing behind the trigger counts
    public void Only_markers_and_stones_ahead_of_the_trigger_count(float travel, float stockAfter, bool stoneKept)
    {
        var field = scene.AddField(Vector3.Zero, markers: 1);
        var rig = scene.AddSeeder(new Vector3(0, 0, -3 * travel));
        rig.SojaPlanting.reduzirMilho = true;   // the default: one trigger takes both seeds
        rig.SojaPlanting.tagsToDestroy.Add(ImplementScene.StoneTag);   // the farm has no stones; a scene may clear them
        var stone = scene.Obstacle(ImplementScene.StoneTag, new Vector3(0, 0, 1.5f * travel));
        var tree = scene.Obstacle("Arvore", new Vector3(0, 0, 2f * travel));
        E.Step(0.02f);
        rig.Seeder.GraosSoja = rig.Seeder.GraosMilho = 100;
        rig.Seeder.AnimationSeeder();

        scene.Drive(rig.Root, new Vector3(0, 0, 3 * travel));

        Assert.Single(field.Tracker.plantedSoja);   // the marker itself plants either way
        Assert.Equal(stockAfter, rig.Seeder.GraosSoja);
        Assert.Equal(stockAfter, rig.Seeder.GraosMilho);
        Assert.Equal(stoneKept, stone.Exists());
        Assert.True(tree.Exists());
    }

    /// <summary>
    /// Rows three and four leave the chosen crop empty while the other has 100: neither collider
    /// stays on, so the seeder does not fall back to the other crop. It is lowered in all four
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, false, true, false)]
    [InlineData(100f, 100f, true, false, true)]
    [InlineData(0f, 100f, false, false, false)]
    [InlineData(100f, 0f, true, false, false)]
    public void Lowering_sows_only_the_chosen_crop_and_only_with_seed(float soy, float corn, bool chooseCorn, bool sojaOn, bool milhoOn)
    {
        var rig = scene.AddSeeder(Vector3.Zero);
        E.Step(0.02f);
        // The scene left both colliders on; a seeder starts raised and not sowing.
        Assert.False(rig.SojaCollider.Enabled || rig.MilhoCollider.Enabled || rig.Painter0.ActiveSelf || rig.Painter1.ActiveSelf);
        var seeder = rig.Seeder;
        seeder.GraosSoja = soy;
        seeder.GraosMilho = corn;
        if (chooseCorn) seeder.AlterarPlantio();

        seeder.AnimationSeeder();
        E.Step(0.02f);

        Assert.True(seeder.GetIsRotated());
        Assert.Equal(sojaOn, rig.SojaCollider.Enabled);
        Assert.Equal(sojaOn, rig.Painter0.ActiveSelf);
        Assert.Equal(milhoOn, rig.MilhoCollider.Enabled);
        Assert.Equal(milhoOn, rig.Painter1.ActiveSelf);
        Assert.Same(ImplementScene.Icons[Seeder.IconLowered], rig.ButtonImage.Texture);

        seeder.DesactiveSeeder();
        E.Step(0.02f);
        Assert.False(rig.SojaCollider.Enabled || rig.MilhoCollider.Enabled || rig.Painter0.ActiveSelf || rig.Painter1.ActiveSelf);
        Assert.Same(ImplementScene.Icons[Seeder.IconRaised], rig.ButtonImage.Texture);
    }

    [Fact]
    public void Switching_to_corn_while_lowered_keeps_sowing_soy_until_lowered_again()
    {
        var field = scene.AddField(Vector3.Zero, markers: 2);   // markers at z = -0.5, 0.5
        var rig = scene.AddSeeder(new Vector3(0, 0, 3));
        E.Step(0.02f);
        var seeder = rig.Seeder;
        seeder.GraosSoja = 500;
        seeder.GraosMilho = 700;
        seeder.AnimationSeeder();

        // Changes the selection and the panel only; the colliders are picked when the seeder is
        // lowered, so soy stays on.
        seeder.AlterarPlantio();
        E.Step(0.02f);
        Assert.Equal(TipoPlantio.Milho, seeder.TipoPlantioSelecionado);
        Assert.Equal(700f, rig.Slider.Value);
        Assert.Same(ImplementScene.Icons[Seeder.IconMilho], rig.Icon.Texture);
        Assert.True(rig.SojaCollider.Enabled);
        Assert.False(rig.MilhoCollider.Enabled);

        scene.Drive(rig.Root, new Vector3(0, 0, 0));
        Assert.Single(field.Tracker.plantedSoja);
        Assert.Empty(field.Tracker.plantedMilho);
        Assert.Equal((490f, 700f), (seeder.GraosSoja, seeder.GraosMilho));

        // Raise, then lower: the second call picks the collider anew, now for corn. The marker at
        // −0.5 then takes corn from 700 to 690 and soy stays at 490.
        seeder.AnimationSeeder();
        seeder.AnimationSeeder();
        scene.Drive(rig.Root, new Vector3(0, 0, -3));
        Assert.Single(field.Tracker.plantedMilho);
        Assert.Equal((490f, 690f), (seeder.GraosSoja, seeder.GraosMilho));
    }

    [Fact]
    public void Raising_stops_sowing_even_when_the_seed_ran_out_while_nobody_drove()
    {
        scene.AddField(Vector3.Zero, markers: 1);
        var rig = scene.AddSeeder(new Vector3(0, 0, 2));
        E.Step(0.02f);
        rig.Seeder.GraosSoja = 10;
        rig.Seeder.AnimationSeeder();
        rig.Controller.Enabled = false;
        scene.Drive(rig.Root, new Vector3(0, 0, -2));
        Assert.Equal(0f, rig.Seeder.GraosSoja);
        Assert.True(rig.SojaCollider.Enabled);   // the empty check waits for a driver

        // No frame is stepped after this call, so DesactiveSeeder has to switch the collider and
        // painter off itself.
        rig.Seeder.DesactiveSeeder();
        Assert.False(rig.SojaCollider.Enabled);
        Assert.False(rig.Painter0.ActiveSelf);
    }

    [Fact]
    public void The_frame_tilts_down_in_its_own_frame_and_back_only_while_driven()
    {
        var rig = scene.AddSeeder(Vector3.Zero);
        E.Step(0.02f);
        var raised = rig.Pivot.Transform.LocalRotation;
        var s = rig.Seeder;
        var axis = s.rotationAxis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        // The tilt is multiplied on the right, so it turns about the pivot's own axis; on the left
        // it would turn about the parent's. rotationAmount is in degrees, hence the conversion.
        var lowered = raised * Quaternion.CreateFromAxisAngle(axis, s.rotationAmount * MathF.PI / 180f);
        rig.Seeder.AnimationSeeder();

        E.Step(0.02f);
        // One frame covers rotationSpeed × dt of the remaining turn.
        Assert.Equal(s.rotationAmount * s.rotationSpeed * 0.02f, AngleBetween(raised, rig.Pivot.Transform.LocalRotation), 2);

        rig.Controller.Enabled = false;
        var held = rig.Pivot.Transform.LocalRotation;
        E.RunFor(1f);
        Assert.Equal(held, rig.Pivot.Transform.LocalRotation);
        Assert.False(rig.Canvas.ActiveSelf);

        rig.Controller.Enabled = true;
        // A frame covers a share of what is left, so the turn nears its end without having to land
        // on it exactly; hence the long run and the 0.1 degree tolerance.
        E.RunFor(5f);
        Assert.True(rig.Canvas.ActiveSelf);
        Assert.True(AngleBetween(lowered, rig.Pivot.Transform.LocalRotation) < 0.1f);

        rig.Seeder.AnimationSeeder();
        E.RunFor(5f);
        Assert.True(AngleBetween(raised, rig.Pivot.Transform.LocalRotation) < 0.1f);
    }

    /// <summary>
    /// The dot product of unit quaternions is the cosine of half the angle, hence the factor 2: a
    /// dot of 0.7071 gives 45, doubled to 90 degrees. Abs treats q and −q as the same rotation, and
    /// Clamp keeps a rounding overshoot above 1 from turning Acos into NaN.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(true, true, 5f)]
    [InlineData(false, true, 8f)]
    [InlineData(true, false, 8f)]
    public void A_lowered_driven_rig_is_held_to_its_speed_limit_in_the_same_direction(bool lowered, bool driven, float expected)
    {
        var rig = scene.AddSeeder(Vector3.Zero, driven: driven);
        E.Step(0.02f);
        if (lowered) rig.Seeder.AnimationSeeder();
        // Length 8, mostly sideways to the rig: 6.4² + 4.8² = 64. Held to 5 it becomes (4, 0, −3);
        // clamping each axis, or only the forward speed, would turn the direction and fail the dot
        // check.
        var pulled = new Vector3(6.4f, 0, -4.8f);
        rig.Body.Velocity = pulled;

        E.Step(0.02f);

        var v = rig.Body.Velocity;
        Assert.Equal(expected, v.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(pulled)) > 0.9999f);
    }

    [Fact]
    public void An_empty_store_starts_both_stocks_at_3000_and_the_panel_shows_the_soy_stock()
    {
        GameCulture.Override = "pt-BR";
        var rig = scene.AddSeeder(Vector3.Zero);
        E.Step(0.02f);
        Assert.Equal((3000f, 3000f), (rig.Seeder.GraosSoja, rig.Seeder.GraosMilho));
        Assert.Equal(TipoPlantio.Soja, rig.Seeder.TipoPlantioSelecionado);
        Assert.Equal("3000 L", rig.Text.Text);
        Assert.Equal(1000f, rig.Slider.MaxValue);
        Assert.Same(ImplementScene.Icons[Seeder.IconSoja], rig.Icon.Texture);
        Assert.Same(ImplementScene.Icons[Seeder.IconRaised], rig.ButtonImage.Texture);

        rig.Seeder.GraosSoja = 12.5f;
        E.Step(0.02f);
        Assert.Equal("12,5 L", rig.Text.Text);
    }

    [Theory]
    [InlineData(900f, 200f, 1000f)]
    [InlineData(3000f, 10f, 1000f)]   // a stock above capacity drops to it on any addition
    [InlineData(500f, 100f, 600f)]
    public void Added_seed_is_capped_stored_under_the_seeders_key_and_restored(float stock, float added, float expected)
    {
        var rig = scene.AddSeeder(Vector3.Zero, second: true);
        E.Step(0.02f);
        rig.Seeder.GraosSoja = stock;
        rig.Seeder.GraosMilho = stock;
        rig.Seeder.AdicionarGraosSoja(added);
        rig.Seeder.AdicionarGraosMilho(added);
        // No save is called here: the adding methods write the store themselves.
        Assert.Equal(expected, E.Prefs.GetFloat("Key_Seeder2GraosSoja"));
        Assert.Equal(expected, E.Prefs.GetFloat("Key_Seeder2GraosMilho"));

        game.Restart();
        // The scene field still holds the engine taken in the constructor, so the restarted engine
        // gets its own ImplementScene; second: true leads to the same store keys again.
        var again = new ImplementScene(game.Engine).AddSeeder(Vector3.Zero, second: true);
        game.Engine.Step(0.02f);
        Assert.Equal((expected, expected), (again.Seeder.GraosSoja, again.Seeder.GraosMilho));

        // A sold seeder's keys go, and the next one starts from the missing-key stock.
        again.Seeder.ApagarDados();
        Assert.False(game.Engine.Prefs.HasKey("Key_Seeder2GraosSoja") || game.Engine.Prefs.HasKey("Key_Seeder2GraosMilho"));
        again.Seeder.CarregarDados();
        Assert.Equal((3000f, 3000f), (again.Seeder.GraosSoja, again.Seeder.GraosMilho));
    }
}
