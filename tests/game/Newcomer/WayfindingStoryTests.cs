/*
 * Checks how a player finds places: the map on M, the minimap, field signs, the Fields list and
 * the marked place. Each test has its own GameHost, set to English because labels and messages are
 * compared word for word. Field 0 is owned from the start and field 1 costs $9,000, and several
 * tests rest on those two facts. Waypoint holds the one chosen target: a click on the map or in
 * the list sets it, and arriving clears it. MapView.ToMap turns a world position into map
 * coordinates, which lets icons be compared with the things they stand for.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Tests.Newcomer;

/// <summary>Finding the way on the farm: the map, the minimap, the fields' signs, the Fields list and a chosen place.</summary>
public class WayfindingStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public WayfindingStoryTests()
    {
        game.Step(30);
        game.Engine.FindFirst<IdiomaGlobal>()!.SelecionarIdioma((int)Idiomas.Ingles);
        game.Step();
    }

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    [Fact]
    public void The_map_on_m_lists_field_0_as_owned_and_the_others_with_their_price_until_bought()
    {
        Assert.Null(E.Find("Map"));
        game.Tap(Key.M);
        Assert.NotNull(E.Find("Map"));
        // An owned field has a third line for its state, while one for sale shows only name and
        // price.
        Assert.Equal("Field 0\nyours\nempty", game.Text("Map Field Label 0"));
        Assert.Equal("Field 1\n$9,000", game.Text("Map Field Label 1"));
        foreach (var place in new[] { "map.bay", "map.shed", "map.dealer", "map.wash" })
            Assert.NotNull(E.Find("Landmark " + place));
        Assert.NotNull(E.Find("Machine Combine"));
        // The farmer's icon sits where he stands.
        var view = E.Find("Map Area")!.GetComponent<MapView>()!;
        var me = E.Find("Map Farmer")!.GetComponent<TerraRoxa.Platform.Ui.RectTransform>()!;
        // Both positions are in map units, so the icon may be off by less than one unit.
        Assert.True(Vector2.Distance(view.ToMap(game.Parts().Player.Transform.Position), me.AnchoredPosition) < 1f);
        // A click on a field marks it.
        game.Click("Map Field 3");
        Assert.Equal(FarmFields.Fields[3].Center, E.GetService<TerraRoxa.Game.Ui.Waypoint>()!.Target);
        game.Tap(Key.M);
        Assert.Null(E.Find("Map"));

        // Bought while the map is closed, so the label must be right on reopening; the steps give
        // it time to refresh.
        game.BuyField(1);
        game.Tap(Key.M);
        game.Step(30);
        Assert.Equal("Field 1\nyours\nempty", game.Text("Map Field Label 1"));
    }

    [Fact]
    public void The_fields_list_shows_every_field_with_field_0_owned_and_keeps_a_bought_one()
    {
        game.Click("Fields");
        // Goes by the length of Fields, so a field added there must also get a row in the list.
        for (int i = 0; i < FarmFields.Fields.Length; i++)
            Assert.Equal($"Field {i}", game.Text($"Field Name {i}"));
        Assert.Equal("yours · empty", game.Text("Field Status 0"));
        Assert.Null(E.Find("Buy Field 0"));
        Assert.Equal("$9,000", game.Text("Field Status 1"));
        game.Click("Buy Field 1");
        game.Click("Confirm Purchase");
        // The list is opened again after the purchase, and the bought field must now read like
        // field 0, without a buy button.
        game.Click("Fields");
        game.Step(30);
        Assert.Equal("yours · empty", game.Text("Field Status 1"));
        Assert.Null(E.Find("Buy Field 1"));
    }

    [Fact]
    public void Show_me_marks_the_field_with_a_beacon_and_on_the_minimap_until_the_farmer_gets_there()
    {
        game.Click("Fields");
        game.Click("Show Field 1");
        Assert.Null(E.Find("Fields For Sale"));
        var waypoint = E.GetService<TerraRoxa.Game.Ui.Waypoint>()!;
        Assert.Equal(FarmFields.Fields[1].Center, waypoint.Target);
        game.Step(2);
        Assert.NotNull(E.Find("Place Beacon"));
        var mini = E.Find("Minimap Area")!.GetComponent<MapView>()!;
        // An icon named Map Place can belong to another map view, so the parent picks out the one
        // on the minimap.
        var icon = E.FindAll<TerraRoxa.Platform.Ui.RectTransform>().First(r => r.Object.Name == "Map Place" && r.Object.Transform.Parent == mini.Transform);
        Assert.True(Vector2.Distance(mini.ToMap(FarmFields.Fields[1].Center), icon.AnchoredPosition) < 1f);

        var body = game.Parts().Player.GetComponent<RigidBody>()!;
        // Lands 3 m from the centre, not exactly on it: being near has to count as arrival.
        body.Position = FarmFields.Fields[1].Center + new Vector3(3, 0.5f, 0);
        game.Step(10);
        // Arrival clears the target itself, and the beacon goes with it, so no mark is left at a
        // place already found.
        Assert.Null(waypoint.Target);
        Assert.Null(E.Find("Place Beacon"));
        Assert.Equal("You are there: Field 1", E.GetService<HudMessage>()!.LastText);
    }

    [Fact]
    public void Walking_up_to_a_field_shows_its_sign_with_its_number_and_price()
    {
        var sign = E.Find("Field 1 Sign")!;
        var body = game.Parts().Player.GetComponent<RigidBody>()!;
        // Standing on the road east of the sign; the camera looks over the farmer's shoulder toward it.
        body.Position = sign.Transform.Position + new Vector3(12, 0.5f, 0);
        game.Parts().Cameras.orbit!.Place(-90f, 15f, 8f);
        game.Step(20);
        Assert.NotNull(E.Find("Field Sign Label 1"));
        Assert.Equal("Field 1 · $9,000", game.Text("Field Sign Label 1"));
        // The sign has its own collider, so it is an obstacle and not just a picture.
        Assert.NotNull(sign.GetComponent<BoxCollider>());
    }

    [Fact]
    public void N_hides_the_minimap_and_it_stays_hidden_after_a_restart()
    {
        Assert.NotNull(E.Find("Minimap"));
        game.Tap(Key.N);
        Assert.Null(E.Find("Minimap"));
        game.Restart();
        game.Step(10);
        // Still hidden after the restart, so the choice was stored; the last press shows that N
        // brings it back.
        Assert.Null(game.Engine.Find("Minimap"));
        game.Tap(Key.N);
        Assert.NotNull(game.Engine.Find("Minimap"));
    }
}
