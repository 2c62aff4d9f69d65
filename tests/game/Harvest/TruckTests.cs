/*
 * Tests the bin of a grain truck on its own: what ReceberGraos accepts, how the heap and the panel
 * show the load, and how a stored load comes back. Grain is handed straight to the bin, without a
 * combine or a pipe. Amounts change inside the call, while the heap and the panel are checked
 * after an engine step. The limits used throughout are a capacity of 10000 litres and one litre as
 * the least load that fixes the grain type.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;
using static TerraRoxa.Game.Tests.Harvest.HarvestScene;

namespace TerraRoxa.Game.Tests.Harvest;

public class TruckTests : IDisposable
{
    readonly GameTestEngine game = new();
    /// <summary>
    /// Captured before the constructor sets its own value and restored in Dispose, since the
    /// override is shared by the whole process.
    /// </summary>
    readonly string? culture = GameCulture.Override;
    readonly HarvestScene scene;

    public TruckTests()
    {
        // Fixes the number format for the tests; the theory on saved loads sets its own culture
        // over it.
        GameCulture.Override = "en-US";
        scene = new HarvestScene(game.Engine);
    }

    public void Dispose()
    {
        GameCulture.Override = culture;
        game.Dispose();
    }

    Engine E => game.Engine;

    [Fact]
    public void A_new_body_takes_soy_and_raises_its_heap_in_the_soy_colour()
    {
        var rig = scene.GrainTruck(Vector3.Zero);
        E.Step(0.02f);
        Assert.False(rig.Heap.ActiveSelf);

        rig.Truck.ReceberGraos(100f, Soja);
        E.Step(0.02f);

        Assert.Equal(100f, rig.Truck.volumeArmazenado);
        Assert.Equal(Soja, rig.Truck.tipoDeGrao);
        Assert.False(rig.Truck.vazio);
        Assert.True(rig.Heap.ActiveSelf);
        // A hundredth of the way from the empty heap's height to the full one's, over the bin's middle.
        var heap = rig.Heap.Transform.LocalPosition;
        // The height is linear in the fill: 100 of 10000 litres is 0.01 of the span between
        // alturaMinima and alturaMaxima.
        var t = rig.Truck;
        Assert.Equal(t.alturaMinima + (t.alturaMaxima - t.alturaMinima) * 0.01f, heap.Y, 4);
        var model = TerraRoxa.Game.Models.VehicleModels.BlueGrainTruck();
        Assert.Equal((model.HeapPosition(0f).X, model.HeapPosition(0f).Z), (heap.X, heap.Z));
        Assert.Same(scene.GrainMaterials[0], rig.HeapRenderer.Material);
    }

    /// <summary>
    /// Traced through: 9990 + 20 would be 10010 and stops at 10000, while 0.6 + 5 gives 5.6 and the
    /// type turns from soy to corn. NaN and negative volumes must leave both the amount and the
    /// type as they were.
    /// </summary>
    [Theory]
    [InlineData(3000f, Milho, 100f, Soja, 3000f, Milho)]     // a corn body refuses soy
    [InlineData(3000f, Milho, 100f, Milho, 3100f, Milho)]    // and adds corn to what it holds
    [InlineData(9990f, Soja, 20f, Soja, 10000f, Soja)]       // what does not fit is dropped, the fill stops at the capacity
    [InlineData(0.6f, Soja, 5f, Milho, 5.6f, Milho)]         // below a litre it has no type and takes either grain
    [InlineData(200f, Soja, float.NaN, Soja, 200f, Soja)]    // nonsense amounts change nothing
    [InlineData(200f, Soja, -50f, Soja, 200f, Soja)]
    public void A_loaded_body_takes_only_its_own_grain_up_to_its_capacity(float held, string type, float volume, string tipo, float expected, string expectedType)
    {
        var rig = scene.GrainTruck(Vector3.Zero);
        E.Step(0.02f);
        var truck = rig.Truck;
        // The starting load goes in through the same method; the bin is still empty, so it takes
        // either grain.
        truck.ReceberGraos(held, type);
        E.Step(0.02f);

        truck.ReceberGraos(volume, tipo);
        E.Step(0.02f);

        Assert.Equal(expected, truck.volumeArmazenado, 4);
        Assert.Equal(expectedType, truck.tipoDeGrao);
        Assert.Equal(expected >= 1f, rig.Heap.ActiveSelf);
    }

    [Fact]
    public void A_body_filled_in_one_go_keeps_its_load_when_more_grain_comes()
    {
        var rig = scene.GrainTruck(Vector3.Zero);
        E.Step(0.02f);
        rig.Truck.ReceberGraos(12000f, Milho);
        // No step runs between the two calls, so the bin must know from the first call alone that
        // it is no longer empty. The 12000 litres were cut to 10000, and the 5 more must neither
        // replace that load nor push it over the capacity.
        rig.Truck.ReceberGraos(5f, Milho);
        Assert.Equal(10000f, rig.Truck.volumeArmazenado);
        Assert.False(rig.Truck.vazio);
    }

    [Theory]
    [InlineData("en-US", "5.00 L")]
    [InlineData("pt-BR", "5,00 L")]
    public void A_saved_load_comes_back_after_a_restart_and_shows_on_the_panel_while_driven(string cultureName, string text)
    {
        // Set over the constructor's value before the truck is built; Dispose still restores the
        // culture from before the test.
        GameCulture.Override = cultureName;
        var rig = scene.GrainTruck(Vector3.Zero);
        E.Step(0.02f);
        rig.Truck.ReceberGraos(5f, Milho);
        rig.Truck.SalvarDados();

        game.Restart();
        // The first rig belongs to the engine from before the restart, so a new truck is built and
        // has to load itself from the stored keys.
        var again = new HarvestScene(E).GrainTruck(Vector3.Zero);
        E.Step(0.02f);
        Assert.Equal(5f, again.Truck.volumeArmazenado);
        Assert.False(again.Truck.vazio);
        Assert.False(again.Canvas.ActiveSelf);   // nobody drives it

        again.Controller.Enabled = true;
        E.Step(0.02f);
        Assert.True(again.Canvas.ActiveSelf);
        Assert.Equal(text, again.Text.Text);
        Assert.Equal(5f, again.Slider.Value);
        Assert.Same(GrainIcons[1], again.Icon.Texture);
        Assert.Same(TerraRoxa.Game.Scenes.FarmHarvest.GrainMaterials(E)[1], again.HeapRenderer.Material);

        // The panel follows the controller both ways: it must vanish again when the driver leaves,
        // with the load untouched.
        again.Controller.Enabled = false;
        E.Step(0.02f);
        Assert.False(again.Canvas.ActiveSelf);
    }

    /// <summary>
    /// Negative and NaN fills become 0, and 25000 is cut to the capacity of 10000.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(25000f, 10000f)]
    public void A_broken_stored_fill_is_brought_back_within_the_body(float stored, float restored)
    {
        // Stored before the truck is created, because the fill is restored when the truck starts.
        E.Prefs.SetFloat("Caminhao1_VolumeArmazenado", stored);
        E.Prefs.SetString("Caminhao1_TipoDeGrao", Soja);
        var rig = scene.GrainTruck(Vector3.Zero);
        E.Step(0.02f);
        Assert.Equal(restored, rig.Truck.volumeArmazenado);
    }
}
