/*
 * Drives a combine and its header over ripe plants and checks the tank, the plants left standing
 * and the field's count and bonus. Ready builds the usual start: field, plants, hooked-on header
 * and running engine, with the header still raised. A test then lowers it with AnimationPlataform
 * and moves the combine's root in small engine steps, so the header's triggers meet the plants one
 * after another. The combine faces −Z, so driving forward means a falling Z. Each test runs on an
 * engine of its own, which Dispose ends.
 */
using System.Numerics;
using TerraRoxa.Game.Tests.Fields;
using TerraRoxa.Platform.Core;
using static TerraRoxa.Game.Tests.Harvest.HarvestScene;

namespace TerraRoxa.Game.Tests.Harvest;

public class HarvestTests : IDisposable
{
    readonly GameTestEngine game = new();
    readonly HarvestScene scene;

    public HarvestTests() => scene = new HarvestScene(game.Engine);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>A running combine 8 m before a field at the origin whose ripe plants stand on its markers (along Z).</summary>
    (CombineRig Combine, PlatformRig Platform, FieldParts Field, List<SceneObject> Plants) Ready(int plants, string crop = Soja)
    {
        // The start Z leaves a gap that grows with the row: 4 plants give 4 / 2 + 8 = 10, 12
        // plants give 14. The header works 5 to 6 m ahead of the root, so it begins short of the
        // first plant.
        var field = scene.Field(Vector3.Zero, plants);
        var list = field.Markers.Select(m => scene.Ripe(crop, m.Transform.Position)).ToList();
        var (c, p) = scene.CombineWithPlatform(new Vector3(0, 0, plants / 2f + 8f));
        c.Drive();
        E.Step(0.02f);
        return (c, p, field, list);
    }

    [Fact]
    public void The_running_header_cuts_the_ripe_plants_ahead_into_the_tank_and_lowers_the_fields_count()
    {
        var (c, p, field, plants) = Ready(4);
        var corn = scene.Ripe(Milho, new Vector3(0, 0, -4));
        var camp = field.Fertilizer;
        camp.plantsCount = 0;   // pins the multiplier
        camp.fertilizerMultiplicador = 125f;
        // Each cut plant takes one off this count, so four plants must leave 10 − 4 = 6.
        camp.fertilizedCount = 10;
        c.Combine.AnimationPlataform();

        scene.Drive(c.Root, new Vector3(0, 0, 2));
        Assert.All(plants, pl => Assert.False(pl.Exists()));
        // Each plant yields 600 + 125 = 725, so four give 2900, which the tank holds as a volume
        // after division by GrainDensity.
        Assert.Equal(4 * 725f / TerraRoxa.Game.Scenes.FarmHarvest.GrainDensity, c.Tank.volumeArmazenado, 4);
        Assert.Equal(Soja, c.Tank.tipoDeGrao);
        Assert.Equal(6, camp.fertilizedCount);
        Assert.Equal(125f, p.Head.fertilizado);
        Assert.True(c.Straw.ActiveSelf && p.SoyEffect.ActiveSelf && c.Combine.colhendo);

        // A tank of soy leaves ripe corn standing.
        scene.Drive(c.Root, new Vector3(0, 0, -4));
        Assert.True(corn.Exists());
        Assert.Equal(4 * 725f / TerraRoxa.Game.Scenes.FarmHarvest.GrainDensity, c.Tank.volumeArmazenado, 4);

        // Out of the field the bonus goes.
        scene.Drive(c.Root, new Vector3(0, 0, -20));
        Assert.Equal(0f, p.Head.fertilizado);
    }

    [Theory]
    [InlineData(0f, 600)]
    [InlineData(0.5f, 600)]     // ties go to the even number
    [InlineData(1.5f, 602)]
    [InlineData(125f, 725)]
    [InlineData(500f, 1100)]
    public void A_plant_gives_600_plus_the_fields_multiplier(float multiplier, int quantity)
    {
        var (c, _, field, _) = Ready(1);
        field.Fertilizer.plantsCount = 0;
        field.Fertilizer.fertilizerMultiplicador = multiplier;
        c.Combine.AnimationPlataform();

        scene.Drive(c.Root, new Vector3(0, 0, 0));

        // A multiplier of 1.5 makes 601.5, which rounds to 602, while 0.5 makes 600.5, which
        // rounds down to 600.
        Assert.Equal(quantity / TerraRoxa.Game.Scenes.FarmHarvest.GrainDensity, c.Tank.volumeArmazenado);
    }

    [Fact]
    public void A_plant_already_under_the_header_when_it_starts_gets_the_fields_bonus()
    {
        var field = scene.Field(Vector3.Zero, 1);
        field.Fertilizer.plantsCount = 0;
        field.Fertilizer.fertilizerMultiplicador = 200f;
        var plant = scene.Ripe(Soja, Vector3.Zero);
        // The raised header's cutting volume spans 5 to 6 m ahead of the combine: the plant is 0.3 m before its middle.
        var (c, _) = scene.CombineWithPlatform(new Vector3(0, 0, 5.8f));
        c.Drive();
        E.Step(0.02f);

        // The combine stays where it is, so the cut has to come from a plant that was inside the
        // volume before the header started. The yield is 600 + 200 = 800.
        c.Combine.AnimationPlataform();
        E.Run(3, 0.02f);

        Assert.False(plant.Exists());
        Assert.Equal(800f / TerraRoxa.Game.Scenes.FarmHarvest.GrainDensity, c.Tank.volumeArmazenado);
    }

    [Theory]
    [InlineData("reversing")]
    [InlineData("header raised")]
    [InlineData("tank full")]
    [InlineData("tank of corn")]
    public void Ripe_plants_stay_standing_when_the_header_cannot_take_them(string why)
    {
        var (c, _, _, plants) = Ready(1);
        if (why != "header raised") c.Combine.AnimationPlataform();
        if (why == "tank full") c.Tank.ArmazenarGraos(5500 * 800, Soja);
        if (why == "tank of corn") c.Tank.ArmazenarGraos(800, Milho);
        // Read after the tank is preloaded, so the comparison at the end also holds for the full
        // tank and the corn tank.
        float before = c.Tank.volumeArmazenado;

        if (why == "reversing")
        {
            // Backed over the plant, the header meets it from behind.
            c.Root.Transform.Position = new Vector3(0, 0, -10);
            // This step settles the jump before the slow drive begins. The header then lies near Z
            // = −15 and crosses the plant while the combine moves towards +Z.
            E.Step(0.02f);
            scene.Drive(c.Root, new Vector3(0, 0, 10));
        }
        else scene.Drive(c.Root, new Vector3(0, 0, -2));

        Assert.True(plants[0].Exists());
        Assert.Equal(before, c.Tank.volumeArmazenado);
    }

    [Fact]
    public void The_harvest_effect_shows_from_the_first_plant_for_two_seconds_and_the_next_plant_starts_it_again()
    {
        var (c, p, _, plants) = Ready(12);
        c.Combine.AnimationPlataform();
        E.Step(0.02f);
        // Half a metre a frame at 0.25 s frames: a plant every half second.
        var start = c.Root.Transform.Position;
        var seen = new List<bool>();
        for (int i = 1; i <= 24; i++)
        {
            c.Root.Transform.Position = start + new Vector3(0, 0, -0.5f * i);
            E.Step(0.25f);
            seen.Add(p.SoyEffect.ActiveSelf);
        }
        Assert.Contains(plants, pl => !pl.Exists());
        // The first plant may fall in any frame, so the checks below count from the frame in which
        // the effect first shows.
        int first = seen.IndexOf(true);
        Assert.True(first >= 0);
        // On for 2 s (8 frames) though cutting goes on, then off, then on again with a later plant.
        Assert.Equal(Enumerable.Repeat(true, 8), seen.Skip(first).Take(8));
        // Plants cut while the effect is showing do not prolong it: 8 frames of 0.25 s end it even
        // though more were cut meanwhile.
        Assert.False(seen[first + 8]);
        Assert.Contains(true, seen.Skip(first + 9));
    }
}
