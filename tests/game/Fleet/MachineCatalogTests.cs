/*
 * Checks the catalogue of machines one entry at a time: identity, price, icon, the components a
 * built machine carries, and the bare copy used for display. Most tests take an id from Ids, look
 * the template up with ById, build it in an empty engine and step once before inspecting the
 * result. The physics world is requested before anything is built. The last class loads the whole
 * farm instead and searches its log for unset references.
 */
using System.Numerics;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Tests.Fleet;

public class MachineCatalogTests : IDisposable
{
    readonly GameTestEngine game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Passing ids and not templates gives each machine its own named test case, and a machine
    /// added to the shop is covered with no change here.
    /// </summary>
    public static TheoryData<string> Ids() => new(MachineCatalog.Shop.Select(m => m.Id));

    [Fact]
    public void Every_machine_has_its_own_id_three_names_a_price_and_an_icon()
    {
        Assert.Equal(MachineCatalog.Shop.Count, MachineCatalog.Shop.Select(m => m.Id).Distinct().Count());
        Assert.Equal(MachineCatalog.Shop.Count, MachineCatalog.Shop.Select(m => m.Template.Name).Distinct().Count());
        foreach (var m in MachineCatalog.Shop)
        {
            Assert.All(m.Names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
            Assert.True(m.Price > 0, m.Id);
            Assert.True(m.Icon.Width > 0, m.Id);
            // The lookup must return the very same template object, not an equal copy.
            Assert.Same(m, MachineCatalog.ById(m.Id));
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_machine_built_from_its_template_carries_its_resale_value_below_its_price_and_the_parts_a_sale_clears(string id)
    {
        var e = game.Engine;
        // The result is ignored; the call is made so that the engine has its physics world before
        // the machine's bodies and colliders appear.
        PhysicsWorld.Of(e);
        var machine = MachineCatalog.ById(id)!;
        var root = machine.Create(e, new Vector3(3, 0.05f, -4), 90f);
        e.Step(0.02f);

        // Both ends are included, so a machine priced at 100 may be worth 1 to 99: selling pays
        // something, but buying and reselling makes no profit.
        Assert.InRange(machine.ResaleValue, 1, machine.Price - 1);
        var vehicle = root.GetComponent<VehicleValue>();
        var implement = root.GetComponent<ImplementValue>();
        // On the tagged root the sale spots look at: a vehicle's or an implement's, never both.
        Assert.True(vehicle is null != (implement is null), id);
        // The tag has to agree with the component: a root tagged as a vehicle carries a
        // VehicleValue, and one without the tag an ImplementValue.
        Assert.Equal(root.CompareTag(VehicleBuilder.VehicleTag), vehicle is not null);
        Assert.Equal(machine.ResaleValue, vehicle?.value ?? implement!.value);
        Assert.Same(machine.Icon, vehicle?.icon ?? implement!.icon);
        if (vehicle is not null)
        {
            // Assert.Same also accepts null on both sides, so a machine without the part must have
            // an empty reference, and one with it must point at its own part.
            Assert.Same(root.GetComponent<TerraRoxa.Game.Harvest.CombineHarvester>(), vehicle.combineHarvester);
            Assert.Same(root.GetComponentInChildren<TerraRoxa.Game.Harvest.Truck>(), vehicle.truck);
            Assert.Same(root.GetComponentInChildren<TerraRoxa.Game.Harvest.AttachTrailer>(), vehicle.attachTrailer);
        }
        else
        {
            Assert.Same(root.GetComponent<TerraRoxa.Game.Implements.Seeder>(), implement!.seeder);
            Assert.Same(root.GetComponent<TerraRoxa.Game.Implements.Sprayer>(), implement.sprayer);
            Assert.Same(root.GetComponentInChildren<TerraRoxa.Game.Harvest.Truck>(), implement.truck);
            Assert.Same(root.GetComponentInChildren<TerraRoxa.Game.Livestock.CowTruck>(), implement.cowTruck);
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_machine_built_from_its_template_has_every_required_reference_and_knows_its_template(string id)
    {
        var e = game.Engine;
        PhysicsWorld.Of(e);
        var machine = MachineCatalog.ById(id)!;
        var root = machine.Create(e, new Vector3(3, 0.05f, -4), 90f);
        e.Step(0.02f);

        // Any warning or error while building or during the first step fails the test, whatever
        // its text.
        Assert.DoesNotContain(e.Log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(id, root.TemplateId);
        Assert.True(Vector3.Distance(new Vector3(3, 0.05f, -4), root.Transform.Position) < 1e-3f, id);
        Assert.True(root.GetComponent<RigidBody>() is not null || root.GetComponents<Collider>().Count > 0, id);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_display_copy_only_shows_itself(string id)
    {
        var e = game.Engine;
        PhysicsWorld.Of(e);
        var copy = MachineCatalog.ById(id)!.CreateDisplay(e, Vector3.Zero, Quaternion.Identity);
        e.Step(0.02f);

        var everything = copy.GetComponentsInChildren<Component>(includeInactive: true);
        Assert.NotEmpty(copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        // Nothing to climb into, hitch, fill, save or sense: only the looks.
        Assert.All(everything, c => Assert.IsType<MeshRenderer>(c));
        Assert.Equal(SceneObject.Untagged, copy.Tag);
        Assert.Empty(VehicleSwitcher.Of(e).Vehicles);
    }
}

public class FarmWiringTests
{
    [Fact]
    public void The_farm_leaves_no_required_reference_unset()
    {
        using var game = new GameHost("farm");
        // A few steps let the scene's components start and report before the log is searched.
        game.Step(3);
        Assert.DoesNotContain(game.Engine.Log.Lines, l => l.Text.Contains("required reference"));
    }
}
