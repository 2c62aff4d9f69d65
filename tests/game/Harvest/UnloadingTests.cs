/*
 * Tests the combine's grain tank and the pipe that empties it into a truck. Fill puts litres into
 * the tank as harvesting would; Drive and OpenPipeAtOnce then let the pipe pump into the truck
 * that UnderThePipe has placed below it. The pipe moves 100 litres a second, which is 2 litres in
 * each 0.02 s step, and the expected amounts follow from that number. The tests also check that
 * tank and truck together keep the same total, when the flow is interrupted as well as across a
 * restart.
 */
using System.Numerics;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;
using static TerraRoxa.Game.Tests.Harvest.HarvestScene;

namespace TerraRoxa.Game.Tests.Harvest;

public class UnloadingTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Kept so that Dispose can undo the static override, which would otherwise change number texts
    /// in other tests.
    /// </summary>
    readonly string? culture = GameCulture.Override;
    readonly HarvestScene scene;

    public UnloadingTests()
    {
        GameCulture.Override = "en-US";
        scene = new HarvestScene(game.Engine);
    }

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    Engine E => game.Engine;

    /// <summary>Harvests as many litres of a grain as the header would, at the tank's density.</summary>
    static void Fill(CombineRig c, float litres, string grain) => c.Tank.ArmazenarGraos((int)MathF.Round(litres * c.Tank.densidadeDosGraos), grain);

    /// <summary>
    /// Quantity over density gives litres: 600 / 800 = 0.75 and 1100 / 800 = 1.375, so 10 L become
    /// 11.375 L. A null type leaves the tank empty before the plant comes.
    /// </summary>
    [Theory]
    [InlineData(0f, null, 600, Soja, 0.75f, Soja)]             // one unfertilised plant is 0.75 L at the grain density of 800
    [InlineData(10f, Soja, 600, Milho, 10f, Soja)]             // a tank of soy refuses corn
    [InlineData(10f, Milho, 1100, Milho, 11.375f, Milho)]      // a fully fertilised plant
    [InlineData(5499.25f, Soja, 600, Soja, 5500f, Soja)]       // the last plant fills it exactly
    [InlineData(10f, Soja, -600, Soja, 10f, Soja)]             // nothing is taken back out
    public void Harvested_grain_fills_the_tank_by_its_density_and_is_stored_at_once(
        float held, string? type, int quantity, string plant, float expected, string expectedType)
    {
        var c = scene.Combine(Vector3.Zero);
        E.Step(0.02f);
        if (type is not null) Fill(c, held, type);

        c.Tank.ArmazenarGraos(quantity, plant);

        Assert.Equal(expected, c.Tank.ObterVolumeArmazenado());
        Assert.Equal(expectedType, c.Tank.tipoDeGrao);
        // Read without a step or a save in between, so the tank must be stored within the call.
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(expected, E.Prefs.GetFloat("Colheitadeira1_VolumeArmazenado", -1f));
        Assert.Equal(expectedType, E.Prefs.GetString("Colheitadeira1_TipoDeGrao"));
        E.Step(0.02f);
        Assert.Equal(5500f, c.TankSlider.MaxValue);
        Assert.Equal(expected, c.TankSlider.Value);
    }

    [Fact]
    public void An_open_pipe_pumps_100_litres_a_second_into_an_empty_truck_until_the_tank_is_empty()
    {
        var c = scene.Combine(Vector3.Zero);
        var t = scene.GrainTruck(UnderThePipe(c));
        E.Step(0.02f);
        // One litre more than 500 full steps can move, so the last step has less than its usual 2
        // litres to pump.
        Fill(c, 1001f, Soja);
        c.Drive();
        c.OpenPipeAtOnce();

        E.Run(500, 0.02f);   // 2 L a frame
        Assert.Equal(1f, c.Tank.volumeArmazenado);
        Assert.Equal(1000f, t.Truck.volumeArmazenado);
        Assert.True(c.Flow.ActiveSelf);

        E.Step(0.02f);       // the last litre goes whole
        Assert.Equal(0f, c.Tank.volumeArmazenado);
        Assert.Equal(1001f, t.Truck.volumeArmazenado);
        Assert.Equal(Soja, t.Truck.tipoDeGrao);
        Assert.False(c.Flow.ActiveSelf);
        // An emptied tank forgets its grain type and is free to take the other grain next.
        Assert.Null(c.Tank.tipoDeGrao);
        Assert.Equal("0.00 L", c.TankText.Text);
        Assert.Same(GrainIcons[2], c.TankIcon.Texture);

        // Still over the same truck: grain harvested now runs straight on.
        Fill(c, 1.5f, Soja);
        // 1.5 litres is less than one step's 2, so it passes through whole: 1001 + 1.5 = 1002.5.
        // The pipe was left open and the truck never moved, so no new contact is needed.
        E.Step(0.02f);
        Assert.Equal(1002.5f, t.Truck.volumeArmazenado);
        Assert.Equal(0f, c.Tank.volumeArmazenado);
    }

    [Fact]
    public void A_truck_that_fills_up_stops_the_flow_and_the_grain_that_did_not_fit_stays_in_the_tank()
    {
        var c = scene.Combine(Vector3.Zero);
        var t = scene.GrainTruck(UnderThePipe(c));
        E.Step(0.02f);
        // Leaves room for 9 litres, an odd number, so that the truck fills up in the middle of a 2
        // litre portion.
        t.Truck.ReceberGraos(9991f, Soja);
        Fill(c, 5000f, Soja);
        c.Drive();
        c.OpenPipeAtOnce();

        E.Run(5, 0.02f);   // 2 + 2 + 2 + 2 + the 1 L that fits
        Assert.Equal(10000f, t.Truck.volumeArmazenado);
        // 5000 - 9: the tank gives up just what the truck took, not the full portion of the fifth
        // step.
        Assert.Equal(4991f, c.Tank.volumeArmazenado);
        Assert.True(c.Tank.transferindo);

        // The transfer still counts as running right after the step that filled the truck; it ends
        // within the next two steps, and no more grain leaves the tank.
        E.Run(2, 0.02f);
        Assert.False(c.Tank.transferindo);
        Assert.False(c.Flow.ActiveSelf);
        Assert.Equal(4991f, c.Tank.volumeArmazenado);
    }

    /// <summary>
    /// The different column expects the refusal in the log, the moves column expects the 50 litres
    /// in the truck. A row with a null tank grain needs a truck grain, because the tank is later
    /// filled with that.
    /// </summary>
    [Theory]
    [InlineData(Milho, Soja, true, false)]    // a corn truck does not take soy
    [InlineData(Soja, Soja, false, true)]
    [InlineData(null, Milho, false, true)]    // an empty truck takes anything
    [InlineData(Soja, null, false, true)]     // an empty tank refuses no truck; the soy it harvests then flows on
    public void The_pipe_starts_unloading_only_into_a_truck_of_the_same_grain(string? truckGrain, string? tankGrain, bool different, bool moves)
    {
        var c = scene.Combine(Vector3.Zero);
        var t = scene.GrainTruck(UnderThePipe(c));
        E.Step(0.02f);
        if (truckGrain is not null) t.Truck.ReceberGraos(100f, truckGrain);
        if (tankGrain is not null) Fill(c, 50f, tankGrain);
        c.Drive();
        c.OpenPipeAtOnce();
        E.Step(0.02f);
        // Filled only after the pipe has met the truck with an empty tank, so the flow must start
        // later without a new contact.
        if (tankGrain is null) Fill(c, 50f, truckGrain!);

        // Time enough for 100 litres, twice what the tank holds, so a permitted transfer is surely
        // finished.
        E.Run(50, 0.02f);

        Assert.Equal(different, E.Log.Contains("Diferente"));
        float truckStart = truckGrain is null ? 0f : 100f;
        Assert.Equal(truckStart + (moves ? 50f : 0f), t.Truck.volumeArmazenado, 3);
        Assert.Equal(moves ? 0f : 50f, c.Tank.volumeArmazenado, 3);
    }

    [Fact]
    public void Leaving_the_truck_stops_the_unloading_and_coming_back_starts_it_again()
    {
        var c = scene.Combine(Vector3.Zero);
        var t = scene.GrainTruck(UnderThePipe(c));
        E.Step(0.02f);
        Fill(c, 100f, Soja);
        c.Drive();
        c.OpenPipeAtOnce();
        E.Run(10, 0.02f);
        Assert.Equal(20f, t.Truck.volumeArmazenado);

        t.Root.Transform.Position = UnderThePipe(c) + new Vector3(-10, 0, 0);
        E.Run(10, 0.02f);
        Assert.False(c.Tank.transferindo);
        float away = t.Truck.volumeArmazenado;
        // Ten steps moved 20 litres; one more portion of 2 may still pass before the truck counts
        // as gone.
        Assert.InRange(away, 20f, 22f);

        t.Root.Transform.Position = UnderThePipe(c);
        E.Run(10, 0.02f);
        Assert.True(c.Tank.transferindo);
        Assert.Equal(100f, t.Truck.volumeArmazenado + c.Tank.volumeArmazenado, 3);
        // Ten steps can move at most 20 litres; asking for just over 15 allows a few steps for the
        // contact to be noticed again.
        Assert.True(t.Truck.volumeArmazenado > away + 15f);
    }

    [Fact]
    public void The_save_button_stores_the_tank_and_the_truck_and_a_restart_restores_them()
    {
        var c = scene.Combine(Vector3.Zero);
        // Kept 10 units away from the pipe, so the two loads stay apart and each can be checked
        // against its own key.
        var t = scene.GrainTruck(UnderThePipe(c) + new Vector3(-10, 0, 0));
        var save = E.CreateObject("Save").AddComponent<SaveGame>();
        E.Step(0.02f);
        Fill(c, 40f, Milho);
        t.Truck.ReceberGraos(1234f, Milho);

        save.Save();
        Assert.Equal(40f, E.Prefs.GetFloat("Colheitadeira1_VolumeArmazenado"));
        Assert.Equal(1234f, E.Prefs.GetFloat("Caminhao1_VolumeArmazenado"));
        Assert.Equal(Milho, E.Prefs.GetString("Caminhao1_TipoDeGrao"));

        game.Restart();
        var again = new HarvestScene(E);
        var c2 = again.Combine(Vector3.Zero);
        // This truck does stand under the pipe, but nobody drives the combine or opens it, so the
        // restored loads must stay unchanged.
        var t2 = again.GrainTruck(UnderThePipe(c2));
        E.Step(0.02f);
        Assert.Equal((40f, Milho), (c2.Tank.volumeArmazenado, c2.Tank.tipoDeGrao));
        Assert.Equal((1234f, Milho), (t2.Truck.volumeArmazenado, t2.Truck.tipoDeGrao));
        Assert.False(t2.Truck.vazio);
    }

    [Fact]
    public void Grain_moved_by_the_pipe_is_neither_lost_nor_doubled_by_a_restart_without_saving()
    {
        var c = scene.Combine(Vector3.Zero);
        var t = scene.GrainTruck(UnderThePipe(c));
        E.Step(0.02f);
        Fill(c, 30f, Soja);
        c.Drive();
        c.OpenPipeAtOnce();
        E.Run(10, 0.02f);
        // No step follows, so this litre stays in the tank: 30 - 20 + 1 = 11. Storing the tank
        // without the truck's 20 litres would lose them at the restart.
        Fill(c, 1f, Soja);   // a plant after the unloading stores the tank again

        game.Restart();
        var again = new HarvestScene(E);
        var c2 = again.Combine(Vector3.Zero);
        // Placed away from the pipe, so that what is read after the step is the stored load and
        // not grain that has just flowed.
        var t2 = again.GrainTruck(UnderThePipe(c2) + new Vector3(-10, 0, 0));
        E.Step(0.02f);
        Assert.Equal(20f, t2.Truck.volumeArmazenado);
        Assert.Equal(11f, c2.Tank.volumeArmazenado, 3);
    }
}
