/*
 * Checks how a vehicle's body colour is split off into a paint mesh that a picture can cover, and
 * how a ColorButton group marks one option. The first test builds a model by name and reads only
 * its mesh data, so it needs no engine. The second builds a small canvas on a test engine, and
 * expects a marked option after one step and a new one straight after each Button call.
 */
using TerraRoxa.Game.Customisation;
using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests.Customisation;

public class PaintTests
{
    public static TheoryData<string> Vehicles => new() { "green tractor", "red tractor", "pickup", "grain truck", "combine" };

    /// <summary>
    /// Names without an arm fall through to the combine, so a new entry in Vehicles needs its own
    /// arm here or it would test the combine twice.
    /// </summary>
    static VehicleModel Model(string name) => name switch
    {
        "green tractor" => VehicleModels.GreenTractor(),
        "red tractor" => VehicleModels.RedTractor(),
        "pickup" => VehicleModels.WhitePickup(),
        "grain truck" => VehicleModels.BlueGrainTruck(),
        _ => VehicleModels.GreenCombine(),
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_s_body_colour_panels_go_to_its_paint_with_uvs_over_the_body(string name)
    {
        var model = Model(name);
        var paint = model.Paint!;
        Assert.True(paint.TriangleCount > 20, $"{name}: only {paint.TriangleCount} painted triangles");
        // No panel in the body colour stays behind in the vertex-coloured body.
        foreach (var c in model.Body.Colors!)
            Assert.False(Near(c, model.PaintColor), $"{name}: a body vertex still has the paint colour {c}");
        // The paint is white shaded: the picture shows its own colours.
        Assert.All(paint.Colors!, c => Assert.True(Near(c, new Color(c.R, c.R, c.R)), $"{name}: paint vertex {c} is tinted"));
        // The 1e-4 slack on both sides allows for rounding in the projection; anything further out
        // would lie outside the picture.
        Assert.All(paint.Uvs, uv => Assert.True(uv.X is >= -1e-4f and <= 1.0001f && uv.Y is >= -1e-4f and <= 1.0001f, $"{name}: uv {uv}"));
        // Sides, ends and roof cover the picture's range, not a sliver of it.
        Assert.True(paint.Uvs.Max(u => u.X) - paint.Uvs.Min(u => u.X) > 0.9f);
        Assert.True(paint.Uvs.Max(u => u.Y) - paint.Uvs.Min(u => u.Y) > 0.9f);
    }

    /// <summary>
    /// The limit sits just above 1/255 (about 0.0039), so channels of 10 and 11 out of 255 count as
    /// equal, while 10 and 12 do not. Alpha is not compared.
    /// </summary>
    static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.004f && MathF.Abs(a.G - b.G) < 0.004f && MathF.Abs(a.B - b.B) < 0.004f;

    [Fact]
    public void An_option_group_colours_the_chosen_image_and_its_label_and_only_those()
    {
        using var test = new GameTestEngine();
        var canvas = UiKit.Canvas(test.Engine);
        var imgs = Enumerable.Range(0, 3).Select(i => UiKit.Panel(canvas, "Option " + i, Anchor.Center, default, new(10, 10), Color.White)).ToArray();
        var texts = Enumerable.Range(0, 3).Select(i => UiKit.Label(canvas, "o" + i, 20, Anchor.Center, default, new(10, 10))).ToArray();
        var outside = UiKit.Panel(canvas, "Elsewhere", Anchor.Center, default, new(10, 10), Color.White);
        Color normal = Color.FromRgb(10, 10, 10), chosen = Color.FromRgb(200, 0, 0), normalText = Color.FromRgb(1, 2, 3), chosenText = Color.FromRgb(9, 9, 9);
        var group = canvas.Object.Add(new ColorButton { imgs = imgs, texts = texts, normalColor = normal, selectedColor = chosen, normalText = normalText, selectedText = chosenText });
        test.Engine.Step(0.02f);
        // Nothing has been pressed yet, so the group itself marks its first entry.
        Assert.Equal([chosen, normal, normal], imgs.Select(i => i.Color));
        Assert.Equal([chosenText, normalText, normalText], texts.Select(t => t.Color));

        group.Button(imgs[2]);
        Assert.Equal([normal, normal, chosen], imgs.Select(i => i.Color));
        Assert.Equal([normalText, normalText, chosenText], texts.Select(t => t.Color));

        // An image outside the group still takes the chosen colour, but no index matches it, so
        // all three labels end up normal.
        group.Button(outside);
        Assert.Equal(chosen, outside.Color);
        Assert.All(imgs, i => Assert.Equal(normal, i.Color));
        Assert.All(texts, t => Assert.Equal(normalText, t.Color));
    }
}
