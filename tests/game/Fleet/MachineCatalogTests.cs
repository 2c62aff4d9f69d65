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
            Assert.Same(m, MachineCatalog.ById(m.Id));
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
        game.Step(3);
        Assert.DoesNotContain(game.Engine.Log.Lines, l => l.Text.Contains("required reference"));
    }
}
