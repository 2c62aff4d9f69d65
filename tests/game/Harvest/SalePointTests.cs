/*
 * Checks the point of sale: how prices are drawn, what the panel offers and what a sale pays and
 * takes from the truck. Draw stands in for the random source and counts its calls; one price
 * update takes three draws, for soy, corn and cattle in that order. Updates come at the start, on
 * a truck's arrival and after every 600 seconds. A typical test pins draws with Sale, fills a
 * truck outside with LoadedTruck, moves it in with Arrive and then uses the slider and the sell
 * button.
 */
using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using static TerraRoxa.Game.Tests.Harvest.HarvestScene;

namespace TerraRoxa.Game.Tests.Harvest;

public class SalePointTests : IDisposable
{
    static readonly Vector3 Inside = new(0, 1, 0);
    static readonly Vector3 Outside = new(20, 1, 0);

    readonly GameTestEngine game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the earlier override for
    /// Dispose to put back. The override is static and would otherwise carry over into other tests.
    /// </summary>
    readonly string? culture = GameCulture.Override;
    readonly HarvestScene scene;
    readonly Queue<float> draws = new();
    int drawn;

    public SalePointTests()
    {
        // Fixes the currency sign and separators that the expected texts are written with.
        GameCulture.Override = "en-US";
        scene = new HarvestScene(game.Engine);
    }

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    Engine E => game.Engine;

    /// <summary>Pinned draws, taken in order (0.5, no change, once they run out); counts every draw.</summary>
    float Draw()
    {
        drawn++;
        return draws.Count > 0 ? draws.Dequeue() : 0.5f;
    }

    SalePointRig Sale(params float[] pinned)
    {
        // Queued before the point of sale exists, so its first update takes values one to three
        // and the next update four to six.
        foreach (var d in pinned) draws.Enqueue(d);
        return scene.SalePoint(new Vector3(0, 1, 0), Draw);
    }

    TruckRig LoadedTruck(float litres, string grain)
    {
        var t = scene.GrainTruck(Outside);
        // The truck gets a frame to start before it receives grain.
        E.Step(0.02f);
        t.Truck.ReceberGraos(litres, grain);
        return t;
    }

    void Arrive(TruckRig t)
    {
        // The truck jumps straight into the volume; the step lets the trigger notice it, which
        // draws new prices and opens the panel.
        t.Root.Transform.Position = Inside;
        E.Step(0.02f);
    }

    [Theory]
    [InlineData(0f, 9f, 7.2f, 14.4f, "$9.00", "-10.00%")]
    [InlineData(1f, 11f, 8.8f, 17.6f, "$11.00", "10.00%")]
    [InlineData(0.75f, 10.5f, 8.4f, 16.8f, "$10.50", "5.00%")]
    [InlineData(0.5f, 10f, 8f, 16f, "$10.00", "0.00%")]
    public void Prices_are_drawn_within_their_bands_about_the_bases(float draw, float soy, float corn, float cattle, string soyText, string changeText)
    {
        var rig = Sale(draw, draw, draw);
        E.Step(0.02f);
        Assert.Equal(3, drawn);
        // A draw d gives base × (0.9 + 0.2 × d), with bases of 10, 8 and 16. For d = 0.75 the
        // factor is 1.05: 10.5, 8.4 and 16.8.
        Assert.Equal(soy, rig.Sale.ObterPrecoAtual(Soja), 4);
        Assert.Equal(corn, rig.Sale.ObterPrecoAtual(Milho), 4);
        Assert.Equal(cattle, rig.Sale.valorAtualBoiGordo, 4);
        Assert.Equal(0f, rig.Sale.ObterPrecoAtual(null));
        Assert.Equal(soyText, rig.SoyPrice.Text);
        Assert.Equal(changeText, rig.SoyChange.Text);
        Assert.All(rig.Sale.precoAtualSojaTexto, l => Assert.Equal(soyText, l!.Text));
    }

    [Fact]
    public void A_thousand_draws_of_the_shared_random_stay_within_the_bands()
    {
        // Has no panel, labels or pinned draws, so prices come from the component's own random
        // source.
        var o = E.CreateObject("Ponto de venda").Add(new PontoDeVenda());
        E.Step(0.02f);
        for (int i = 0; i < 1000; i++)
        {
            o.AtualizarPrecoGraos();
            Assert.InRange(o.ObterPrecoAtual(Soja), 9f, 11f);
            Assert.InRange(o.ObterPrecoAtual(Milho), 7.2f, 8.8f);
            Assert.InRange(o.valorAtualBoiGordo, 14.4f, 17.6f);
        }
    }

    [Fact]
    public void Prices_are_drawn_again_every_600_seconds_of_game_time_but_not_while_paused()
    {
        Sale();
        E.Step(0.5f);
        Assert.Equal(3, drawn);
        E.Run(1198, 0.5f);   // 599.5 s
        Assert.Equal(3, drawn);
        // This half second completes the 600 s.
        E.Step(0.5f);
        Assert.Equal(6, drawn);

        E.Time.Scale = 0f;
        // 2000 frames of 0.5 s would be 1000 s, well past an update, but at scale 0 no game time
        // passes.
        E.Run(2000, 0.5f);
        Assert.Equal(6, drawn);
        E.Time.Scale = 1f;
        E.Run(1200, 0.5f);
        Assert.Equal(9, drawn);
    }

    [Fact]
    public void A_sale_pays_the_quantity_times_the_price_drawn_on_arrival_and_lightens_the_truck()
    {
        // Start at 10, then 9.8 when the truck drives in.
        var rig = Sale(0.5f, 0.5f, 0.5f, 0.4f, 0.5f, 0.5f);
        // The step in here uses up the first three draws; the 0.4 is left for the arrival and
        // gives 10 × 0.98 = 9.8.
        var t = LoadedTruck(3000f, Soja);
        Arrive(t);

        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(9.8f, rig.Sale.ObterPrecoAtual(Soja), 4);
        Assert.Equal(new[] { true, false, false }, rig.GrainLabels.Select(l => l.ActiveSelf));
        // Grain added at the panel raises the load to 3500 L but not the slider's limit. Selling
        // 1000 L therefore leaves 2500 L.
        t.Truck.ReceberGraos(500f, Soja);
        E.Step(0.02f);
        Assert.Equal(3000f, rig.Slider.MaxValue);   // the fill it came in with
        rig.Slider.Value = 1000f;
        Assert.Equal("1000.00 L", rig.Quantity.Text);
        Assert.Equal("$9,800.00", rig.Amount.Text);

        rig.Sell.Click();

        Assert.Equal(DataGame.StartingMoney + 9800f, DataGame.Result);
        Assert.Equal(2500f, t.Truck.volumeArmazenado);
        Assert.False(t.Truck.vazio);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Null(rig.Sale.caminhao);
        rig.Sell.Click();   // no truck at the panel any more
        Assert.Equal(DataGame.StartingMoney + 9800f, DataGame.Result);
    }

    [Fact]
    public void The_amount_on_offer_is_what_the_sale_pays_after_every_draw()
    {
        var rig = Sale(0.5f, 0.5f, 0.5f, 1f, 0.5f, 0.5f);   // 10, then 11 on arrival
        // The limit is raised first so that 500 lies within the slider's range before a truck has
        // set it.
        rig.Slider.MaxValue = 10000f;
        rig.Slider.Value = 500f;
        var t = LoadedTruck(3000f, Soja);
        Arrive(t);
        Assert.Equal("$5,500.00", rig.Amount.Text);

        // Ten minutes at the panel bring new prices, and the offer follows them.
        draws.Enqueue(0f);
        // 1200 frames of 0.5 s hold one update. The queued 0 goes to soy and makes it 9, so 500 L
        // are worth 4,500.
        E.Run(1200, 0.5f);
        Assert.Equal(9f, rig.Sale.ObterPrecoAtual(Soja), 4);
        Assert.Equal("$4,500.00", rig.Amount.Text);
        rig.Sell.Click();
        Assert.Equal(DataGame.StartingMoney + 4500f, DataGame.Result);
    }

    [Fact]
    public void Selling_the_whole_load_empties_the_truck_and_the_sale_is_kept_across_a_restart()
    {
        E.CreateObject("Money").AddComponent<Dinheiro>();
        var rig = Sale();
        var t = LoadedTruck(2500f, Milho);
        // With 2500 L in the store, an empty truck after the restart shows that the sale replaced
        // the saved load.
        t.Truck.SalvarDados();   // the load was saved before it came to the buyer
        Arrive(t);
        rig.Slider.Value = rig.Slider.MaxValue;
        rig.Sell.Click();
        Assert.Equal(0f, t.Truck.volumeArmazenado);
        Assert.True(t.Truck.vazio);
        // Corn stays at its base of 8 because the unpinned draws are 0.5, so the load brings
        // 20,000.
        Assert.Equal(DataGame.StartingMoney + 2500f * 8f, DataGame.Result);
        E.Step(0.02f);   // the money is stored by the next frame

        game.Restart();
        E.CreateObject("DATA").AddComponent<DataGame>();
        var again = new HarvestScene(E).GrainTruck(Outside);
        E.Step(0.02f);
        Assert.Equal(DataGame.StartingMoney + 2500f * 8f, DataGame.Result);
        Assert.Equal(0f, again.Truck.volumeArmazenado);
        Assert.True(again.Truck.vazio);
    }

    [Fact]
    public void A_truck_without_grain_type_is_offered_nothing_and_its_sale_pays_nothing()
    {
        var rig = Sale();
        var t = LoadedTruck(0.6f, Soja);
        E.Step(0.02f);   // below a litre: no type
        Arrive(t);
        Assert.Equal(new[] { false, false, true }, rig.GrainLabels.Select(l => l.ActiveSelf));
        rig.Slider.Value = 0.6f;
        Assert.Equal("$0.00", rig.Amount.Text);

        rig.Sell.Click();
        // A missing type has a price of 0, so the sale pays 0.6 × 0 while the grain still leaves
        // the truck.
        Assert.Equal(DataGame.StartingMoney, DataGame.Result);
        Assert.Equal(0f, t.Truck.volumeArmazenado);
        Assert.True(t.Truck.vazio);
    }

    [Fact]
    public void A_whole_litre_slider_never_sells_more_than_the_truck_holds()
    {
        var rig = Sale();
        rig.Slider.WholeNumbers = true;
        var t = LoadedTruck(2.6f, Soja);
        Arrive(t);
        rig.Slider.Value = rig.Slider.MaxValue;   // rounds up to 3 L
        // The panel offers what the sale will take and pay.
        Assert.Equal(2.6f.ToString("F2", GameCulture.Current) + " L", rig.Quantity.Text);
        // The offer is capped at the load: 2.6 L at 10 is 26.00, not the 30.00 that the rounded
        // slider value would give.
        Assert.Equal((2.6f * 10f).ToString("C2", GameCulture.Current), rig.Amount.Text);
        rig.Sell.Click();
        Assert.Equal(0f, t.Truck.volumeArmazenado);
        Assert.True(t.Truck.vazio);
        // Compared to two decimals because 2.6 has no exact float value.
        Assert.Equal(DataGame.StartingMoney + 2.6f * 10f, DataGame.Result, 2);
    }

    [Fact]
    public void Driving_out_and_back_in_draws_new_prices_and_a_truck_tagged_object_without_a_truck_opens_nothing()
    {
        var rig = Sale();
        var t = LoadedTruck(100f, Soja);
        var crate = E.CreateObject("Crate");
        crate.Tag = "Truck";
        // Body, collider and tag let the trigger notice the crate as it would a truck; only the
        // Truck component is missing.
        crate.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        crate.Add(new BoxCollider());
        crate.Transform.Position = Inside;
        E.Step(0.02f);
        Assert.False(rig.Panel.ActiveSelf);
        crate.Transform.Position = Outside + new Vector3(0, 0, 10);
        E.Step(0.02f);

        // Taken after the starting update and the crate's visit, so only the truck's moves are
        // counted.
        int before = drawn;
        Arrive(t);
        t.Root.Transform.Position = Outside;
        E.Step(0.02f);
        Assert.False(rig.Panel.ActiveSelf);
        Arrive(t);
        // Two arrivals of three draws each make six; driving out draws nothing.
        Assert.Equal(before + 6, drawn);
        Assert.True(rig.Panel.ActiveSelf);
    }
}
