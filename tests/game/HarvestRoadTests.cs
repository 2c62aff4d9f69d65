using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests;

/// <summary>
/// The whole road of one load of soy on the real farm, through its own controls: from buying a
/// field to the money of the sale, with restarts on the way; and the tractor's exchangeable box.
/// </summary>
public class HarvestRoadTests : IDisposable
{
    const string Soy = "soja_stage_3";
    readonly GameHost game = new(FarmScene.Name, "pt-BR");

    public HarvestRoadTests() => game.Step(30);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    FarmHarvest.Parts H => game.Parts().Harvest;

    [Fact]
    public void Buy_sow_spray_grow_harvest_unload_and_sell_a_load_of_soy()
    {
        var field = FarmFields.Fields[1];
        var start = field.Center + new Vector3(0, 0, field.Size.Y / 2f + 6f);
        game.BuyField(1);
        game.SowStrip(start);
        game.SprayStrip(start);
        for (int i = 0; i < 3; i++) game.Click("Grow");
        var tracker = game.Parts().Fields!.progressTrackers[1]!;
        int ripe = tracker.plantedSoja.Count;
        Assert.InRange(ripe, 30, tracker.markers.Length);
        Assert.All(tracker.plantedSoja, p => Assert.Equal(Soy, p.Tag));

        // Into the combine (the engine starts with the driver), forward into the header parked in front of it.
        game.EnterVehicle(H.Combine);
        Assert.True(H.Combine.EngineRunning);
        Assert.Null(H.Platform.objetoPaiSalvo);
        game.Hold(Key.W, 3f);
        Assert.Same(H.AttachPoint.Transform, H.Platform.objetoPaiSalvo);

        // Quit and come back: the header still hangs on the combine, and it still cuts.
        game.Tap(Key.E);
        game.Click("Save");
        game.Restart();
        game.Step(5);
        Assert.Same(H.AttachPoint.Transform, H.Platform.objetoPaiSalvo);
        tracker = game.Parts().Fields!.progressTrackers[1]!;

        // Header down, then across the ripe strip.
        game.EnterVehicle(H.Combine);
        game.Teleport(H.Combine, null, start + new Vector3(0, 0, 8f), yawDegrees: 0f);
        game.Click("Combine Header");
        Assert.True(H.Platform.Ligado);
        game.Input.Press(Key.W);
        bool strawSeen = false;
        for (int i = 0; i < 16 / 0.02f; i++)
        {
            game.Step();
            strawSeen |= H.Straw.ActiveSelf;
            Assert.True(H.Combine.Speed <= H.Harvester.velocidadeMaxima + 0.5f, $"{H.Combine.Speed} m/s while harvesting");
        }
        game.Input.Release(Key.W);
        game.Click("Combine Header");
        game.Step(100);
        int harvested = ripe - tracker.plantedSoja.Count(p => p.Exists());
        Assert.InRange(harvested, ripe * 3 / 4, ripe);
        Assert.True(strawSeen);
        float tank = H.Tank.volumeArmazenado;
        // 600 of grain a plant over the tank's density, plus up to 500 more on a fully fertilised field.
        Assert.InRange(tank, harvested * 600f / FarmHarvest.GrainDensity, harvested * 1100f / FarmHarvest.GrainDensity);
        Assert.True(tank > harvested * 600f / FarmHarvest.GrainDensity, "the sprayed strip gives more than the bare yield");
        Assert.Equal(Soy, H.Tank.tipoDeGrao);
        Assert.Contains(Grain.Litres(tank), game.Text("textoValorDeGraos"));

        // Again: the tank keeps its grain and the cut plants stay gone.
        game.Tap(Key.E);
        game.Click("Save");
        game.Restart();
        game.Step(5);
        Assert.Equal(tank, H.Tank.volumeArmazenado);
        Assert.Equal(ripe - harvested, game.Parts().Fields!.progressTrackers[1]!.plantedSoja.Count);

        // Open the pipe and bring the truck under the spout.
        game.EnterVehicle(H.Combine);
        game.Click("Combine Pipe");
        game.Step(200);
        var truck = H.GrainTruck;
        var binCollider = H.TruckBin.GetComponent<Collider>()!;
        var binCenter = H.TruckBin.Transform.TransformPoint(((BoxCollider)binCollider).Center);
        var under = H.Tank.Transform.Position - binCenter;
        game.Teleport(truck, null, truck.Transform.Position + new Vector3(under.X, 0, under.Z));
        Assert.True(H.Tank.transferindo);
        Assert.True(H.GrainFlow.ActiveSelf);
        game.Step((int)((tank / H.Tank.taxaDeTransferencia + 1.5f) / 0.02f));
        Assert.Equal(0f, H.Tank.volumeArmazenado);
        Assert.Equal(tank, H.TruckBin.volumeArmazenado, 2);
        Assert.Equal(Soy, H.TruckBin.tipoDeGrao);
        game.Click("Combine Pipe");
        game.Tap(Key.E);

        // Drive the truck into the buyer's bay: the sale panel opens with a fresh soy price.
        game.EnterVehicle(truck);
        Assert.True(E.Find("canvasTruck")!.ActiveSelf);
        game.Teleport(truck, null, FarmHarvest.SalePointPosition + new Vector3(-14f, 0, 0), yawDegrees: 270f);
        Assert.Null(E.Find("painelVenda"));
        // Near the board the day's prices show.
        Assert.NotNull(E.Find("Price Board Panel"));
        Assert.Equal(H.Sale.ObterPrecoAtual(Soy).ToString("C2", GameCulture.Current), game.Text("Board Price 0"));
        game.Teleport(truck, null, FarmHarvest.SalePointPosition, yawDegrees: 270f);
        Assert.NotNull(E.Find("painelVenda"));
        Assert.NotNull(E.Find("tipoDeGraoTexto 0"));
        Assert.Null(E.Find("tipoDeGraoTexto 1"));
        float price = H.Sale.ObterPrecoAtual(Soy);
        Assert.InRange(price, 9f, 11f);
        Assert.Equal(price.ToString("C2", GameCulture.Current), game.Text("Sale Soy Price"));

        float load = H.TruckBin.volumeArmazenado;
        float quantity = MathF.Floor(load / 2f);
        var slider = E.Find("sliderQuantidade")!.GetComponent<Slider>()!;
        slider.Value = quantity + 0.4f;
        Assert.Equal(quantity, slider.Value);
        Assert.Equal((quantity * price).ToString("C2", GameCulture.Current), game.Text("valorReceberTexto"));
        float money = DataGame.Result;
        game.Click("botaoVender");
        Assert.Equal(money + quantity * price, DataGame.Result);
        Assert.Equal(load - quantity, H.TruckBin.volumeArmazenado);
        Assert.Null(E.Find("painelVenda"));
        float paid = DataGame.Result;

        game.Click("Save");
        game.Restart();
        game.Step(5);
        Assert.Equal(paid, DataGame.Result);
        Assert.Equal(load - quantity, H.TruckBin.volumeArmazenado);
        Assert.Equal(Soy, H.TruckBin.tipoDeGrao);
        Assert.Equal(0f, H.Tank.volumeArmazenado);
    }

    [Fact]
    public void The_blue_tractor_takes_the_grain_box_from_its_stand_keeps_it_across_a_restart_and_sets_it_down()
    {
        var tractor = H.CartTractor;
        var box = H.GrainBox;
        var stand = E.Find("suporteCarga")!;
        H.BoxBin.ReceberGraos(500f, Soy);
        game.EnterVehicle(tractor);
        Assert.True(E.Find("canvasTrailer")!.ActiveSelf);
        Assert.Null(E.Find("Box Detach"));

        game.Hold(Key.S, 3f);
        Assert.Same(H.Hitch.Transform, box.trailerAttachPoint);
        Assert.False(stand.ActiveSelf);
        Assert.NotNull(E.Find("Box Detach"));
        Assert.Same(tractor, H.BoxBin.vehicleController);
        Assert.Equal(Grain.Litres(500f), game.Text("canvasTrailer Load"));

        // The box goes where the tractor goes.
        game.Teleport(tractor, null, new Vector3(30, 0, -30), yawDegrees: 180f);
        var behind = H.Hitch.Transform.TransformPoint(box.posicaoDesejada);
        Assert.True(Vector3.Distance(box.Transform.Position, behind) < 0.05f);
        Assert.True(Vector3.Distance(box.Transform.Position, new Vector3(30, 0, -30)) < 8f);

        game.Tap(Key.E);
        game.Click("Save");
        game.Restart();
        game.Step(5);
        Assert.Same(H.Hitch.Transform, H.GrainBox.trailerAttachPoint);
        Assert.Null(H.GrainBox.GetComponent<RigidBody>());

        game.EnterVehicle(H.CartTractor);
        game.Click("Box Detach");
        Assert.Null(H.GrainBox.trailerAttachPoint);
        Assert.True(E.Find("suporteCarga")!.ActiveSelf);
        Assert.NotNull(H.GrainBox.GetComponent<RigidBody>());
        game.Hold(Key.W, 2f);
        game.Step(100);
        // Set down where it was released, upright on its stand.
        Assert.True(H.GrainBox.Transform.Up.Y > 0.98f);
        Assert.True(Vector3.Distance(H.GrainBox.Transform.Position, H.CartTractor.Transform.Position) > 4f);
        Assert.Equal(AttachTrailer.EmptyLoadText, game.Text("canvasTrailer Load"));

        // Backed onto it again once the hitch has reopened: the panel shows the box's load again.
        game.Step(150);
        var boxAt = H.GrainBox.Transform.Position;
        game.Teleport(H.CartTractor, null, boxAt + (FarmHarvest.CartTractorPosition - FarmHarvest.GrainBoxPosition) with { Y = 0f }, yawDegrees: 180f);
        game.Hold(Key.S, 3f);
        Assert.Same(H.Hitch.Transform, H.GrainBox.trailerAttachPoint);
        game.Step(2);
        Assert.Equal(Grain.Litres(500f), game.Text("canvasTrailer Load"));
    }
}
