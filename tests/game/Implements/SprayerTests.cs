/*
 * Tests the sprayer rig: the timed unfolding and folding, fertiliser use and the per-field count
 * of sprayed plants, the empty tank, the speed limit, the panel and the stored tank. A test places
 * a rig, steps one frame so that it has started, then clicks its buttons or sets its fields and
 * steps on. Tests that spray call SwitchOn before driving over plants, and restart tests build a
 * new scene on the restarted engine.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Implements;

public class SprayerTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// The override is static, so Dispose puts this value back for later tests.
    /// </summary>
    readonly string? culture = GameCulture.Override;

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    Engine E => game.Engine;

    static bool Shown(Button b) => b.Object.ActiveSelf;

    /// <summary>Presses the switch-on button and waits out the unfolding.</summary>
    void SwitchOn(SprayerRig rig)
    {
        rig.On.Click();
        // The volume sprays only once this time has passed; a rig driven earlier would pass plants
        // without treating them.
        E.RunFor(rig.Sprayer.animationOnTime);
    }

    [Fact]
    public void Switching_on_unfolds_for_12_seconds_before_spraying_and_switching_off_folds_for_5()
    {
        var rig = new ImplementScene(E).AddSprayer(Vector3.Zero);
        E.Step(0.02f);
        var s = rig.Sprayer;
        Assert.True(Shown(rig.On));
        Assert.False(Shown(rig.Off) || rig.Spray.Enabled || rig.Particles.ActiveSelf);

        rig.On.Click();
        Assert.True(s.Ativado);
        E.Run(300, 0.02f);
        // A second timer started here, at 6 s, would end at 18 s, 6 s after the switch-off below.
        // The 5 s fold and the 3 s run at the end outlast that, so it would show as spray coming
        // back on.
        s.Ativar();   // called again from code while unfolding: nothing more starts
        // 300 + 299 frames of 0.02 s make 11.98 s, one frame short of the 12; the single step
        // below completes it.
        E.Run(299, 0.02f);
        Assert.False(Shown(rig.On) || Shown(rig.Off));
        Assert.False(s.isActive || rig.Spray.Enabled || rig.Particles.ActiveSelf);

        E.Step(0.02f);
        Assert.True(s.isActive);
        Assert.True(Shown(rig.Off) && rig.Spray.Enabled && rig.Particles.ActiveSelf);
        Assert.False(Shown(rig.On));

        rig.Off.Click();
        Assert.False(s.Ativado || s.isActive);
        Assert.False(rig.Spray.Enabled || rig.Particles.ActiveSelf || rig.Painter.ActiveSelf);
        // 249 frames are 4.98 s of the 5 s fold, during which neither button shows.
        E.Run(249, 0.02f);
        Assert.False(Shown(rig.On) || Shown(rig.Off));
        E.Step(0.02f);
        Assert.True(Shown(rig.On));
        E.RunFor(3f);
        Assert.False(Shown(rig.Off) || rig.Spray.Enabled || s.isActive);
    }

    [Fact]
    public void Sprayed_plants_cost_fertiliser_and_count_for_the_field_they_stand_in_across_restarts()
    {
        var scene = new ImplementScene(E);
        var a = scene.AddField(Vector3.Zero, markers: 1);            // volume over z -2.5 .. 2.5
        var b = scene.AddField(new Vector3(0, 0, -20), markers: 1);
        foreach (float z in new[] { 1.5f, 1f, -1f, -1.5f }) scene.Plant(new Vector3(0, 0, z));
        foreach (float z in new[] { -19f, -20f, -21f }) scene.Plant(new Vector3(0, 0, z));
        var rig = scene.AddSprayer(new Vector3(0, 0, 5));
        E.Step(0.02f);
        SwitchOn(rig);

        // The painter is on only while a plant is in the volume, so it is watched in each frame:
        // the drive ends at z = 0, between the plants at 1 and −1, where it is off again.
        bool painted = false;
        scene.Drive(rig.Root, new Vector3(0, 0, 0), () => painted |= rig.Painter.ActiveSelf);
        Assert.True(painted);
        Assert.False(rig.Painter.ActiveSelf);   // no plant in the volume now
        Assert.Equal(1000f - 2 * 0.2f, rig.Sprayer.fertilizerValue, 4);
        Assert.Equal(2, a.Fertilizer.fertilizedCount);

        // Passes the plants at −1 and −1.5 in the first field, then the three in the second: 4 + 3
        // = 7 plants at 0.2 each leave 998.6 in the tank.
        scene.Drive(rig.Root, new Vector3(0, 0, -25));
        Assert.Equal(4, a.Fertilizer.fertilizedCount);
        Assert.Equal(3, b.Fertilizer.fertilizedCount);   // only its own plants
        Assert.Equal(7, rig.Trigger.FertilizedCount);
        Assert.Equal(1000f - 7 * 0.2f, rig.Sprayer.fertilizerValue, 3);
        Assert.Equal(3, E.Prefs.GetInt("Field1_fertilizedCount"));

        // After a restart the field keeps what was sprayed and counts on from there.
        game.Restart();
        scene = new ImplementScene(E);
        // Reads the Field0 key again and so starts at 4; the one new plant below makes it 5.
        a = scene.AddField(Vector3.Zero, markers: 1);
        scene.Plant(new Vector3(0, 0, -1f));
        rig = scene.AddSprayer(new Vector3(0, 0, 0));
        E.Step(0.02f);
        Assert.Equal(4, a.Fertilizer.fertilizedCount);
        SwitchOn(rig);
        scene.Drive(rig.Root, new Vector3(0, 0, -4));
        Assert.Equal(5, a.Fertilizer.fertilizedCount);
        Assert.Equal(5, E.Prefs.GetInt("Field0_fertilizedCount"));
    }

    [Fact]
    public void An_emptied_tank_stops_the_spray_but_the_sprayer_stays_switched_on()
    {
        var scene = new ImplementScene(E);
        scene.Plant(new Vector3(0, 0, 0));
        var rig = scene.AddSprayer(new Vector3(0, 0, 2));
        E.Step(0.02f);
        SwitchOn(rig);
        // Less than the 0.2 a plant costs: the plant takes what is left and the tank stops at 0,
        // not −0.1.
        rig.Sprayer.fertilizerValue = 0.1f;

        scene.Drive(rig.Root, new Vector3(0, 0, 0));
        Assert.Equal(0f, rig.Sprayer.fertilizerValue);
        E.Step(0.02f);
        Assert.False(rig.Spray.Enabled || rig.Particles.ActiveSelf || rig.Painter.ActiveSelf);
        Assert.True(rig.Sprayer.isActive);
        Assert.True(Shown(rig.Off));
        Assert.False(Shown(rig.On));
    }

    [Theory]
    [InlineData(true, true, 5f)]
    [InlineData(false, true, 8f)]
    [InlineData(true, false, 8f)]
    public void A_spraying_driven_rig_is_held_to_its_speed_limit(bool spraying, bool driven, float expected)
    {
        var rig = new ImplementScene(E).AddSprayer(Vector3.Zero, driven: driven);
        E.Step(0.02f);
        // Set directly to skip the 12 s unfolding; the limit goes by isActive.
        rig.Sprayer.isActive = spraying;
        rig.Body.Velocity = new Vector3(0, 0, -8);
        E.Step(0.02f);
        Assert.Equal(new Vector3(0, 0, -expected), rig.Body.Velocity);
    }

    [Theory]
    [InlineData("en-US", "1000.00 L", "250.50 L")]
    [InlineData("pt-BR", "1000,00 L", "250,50 L")]
    public void The_tank_shows_in_the_label_and_slider_also_while_nobody_drives(string cultureName, string full, string part)
    {
        GameCulture.Override = cultureName;
        var rig = new ImplementScene(E).AddSprayer(Vector3.Zero, driven: false);
        E.Step(0.02f);
        Assert.Equal(full, rig.Text.Text);
        Assert.Equal((1000f, 1000f), (rig.Slider.MaxValue, rig.Slider.Value));
        Assert.False(rig.Canvas.ActiveSelf);

        // Changed with no driver: label and slider still follow the tank, while the panel holding
        // them appears only once the controller is enabled.
        rig.Sprayer.fertilizerValue = 250.5f;
        E.Step(0.02f);
        Assert.Equal(part, rig.Text.Text);
        Assert.Equal(250.5f, rig.Slider.Value);

        rig.Controller.Enabled = true;
        E.Step(0.02f);
        Assert.True(rig.Canvas.ActiveSelf);
    }

    [Theory]
    [InlineData(900f, 300f, 1000f)]
    [InlineData(100f, 300f, 400f)]
    public void Refills_are_capped_and_stored_under_the_sprayers_key(float tank, float added, float expected)
    {
        var rig = new ImplementScene(E).AddSprayer(Vector3.Zero);
        E.Step(0.02f);
        rig.Sprayer.fertilizerValue = tank;
        // Stores the new amount itself, as nothing else saves before the restart. 900 + 300 is cut
        // to 1000; 100 + 300 gives 400.
        rig.Sprayer.AdicionarFertilizante(added);
        Assert.Equal(expected, rig.Sprayer.fertilizerValue);

        game.Restart();
        var again = new ImplementScene(E).AddSprayer(Vector3.Zero);
        E.Step(0.02f);
        Assert.Equal(expected, again.Sprayer.fertilizerValue);
        again.Sprayer.ApagarDados();
        Assert.False(E.Prefs.HasKey("key_Sprayer1FertilizanteValor"));
    }
}
