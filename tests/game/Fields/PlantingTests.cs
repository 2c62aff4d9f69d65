/*
 * Exercises a field's plant tracker: planting by collider tag, growing, dropping harvested plants,
 * and saving to and loading from a JSON file in the data folder. OneField builds a scene with one
 * field and steps it once; the tests then call the tracker directly or push a tagged mover through
 * a marker. The tracker holds plants and their stage numbers in parallel lists for each crop, so
 * the asserts check both sides together. Building the field is also what loads its file, so a test
 * must write the file, or save and restart, before calling OneField.
 */
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Tests.Fields;

public class PlantingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row runs on its
    /// own engine and Dispose ends it.
    /// </summary>
    readonly GameTestEngine game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read through game at each use instead of being kept, so that code running after
    /// game.Restart() works with the engine the game holds then.
    /// </summary>
    Engine E => game.Engine;

    (FieldScene scene, FieldParts field) OneField(int columns = 2, string? saveName = null)
    {
        var scene = new FieldScene(E);
        var field = scene.AddField(Vector3.Zero, columns: columns, saveName: saveName);
        // A saved file has been read by the time this helper returns: the loading tests check the
        // tracker without stepping again.
        E.Step(0.02f);
        return (scene, field);
    }

    /// <summary>
    /// The columns are the collider's tag, the number of passes, and the soy and corn plants
    /// expected afterwards. The last two rows prove that other tags plant nothing.
    /// </summary>
    [Theory]
    [InlineData("Soja", 1, 1, 0)]
    [InlineData("Soja", 2, 2, 0)]     // a second pass plants again on the same spot
    [InlineData("Milho", 1, 0, 1)]
    [InlineData("Marker", 1, 0, 0)]
    [InlineData("Untagged", 2, 0, 0)]
    public void A_planting_collider_passing_a_marker_plants_its_crop_by_its_tag(string tag, int passes, int soy, int corn)
    {
        var (scene, field) = OneField(columns: 1);
        var marker = field.Markers[0];
        // A turn away from identity makes the rotation check below mean something: a plant left at
        // identity would give a dot product of cos(0.25), about 0.969, and fail the 0.9999 limit.
        marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var seeder = scene.Mover(tag, new Vector3(0, 0.3f, -3));
        for (int i = 0; i < passes; i++)
        {
            // Only this leg crosses the marker. The other three go round at x = 5 and end at the
            // starting point, so one turn of the loop counts as exactly one pass.
            scene.MoveTo(seeder, new Vector3(0, 0.3f, 3));
            scene.MoveTo(seeder, new Vector3(5, 0.3f, 3));
            scene.MoveTo(seeder, new Vector3(5, 0.3f, -3));
            scene.MoveTo(seeder, new Vector3(0, 0.3f, -3));
        }

        var t = field.Tracker;
        Assert.Equal(soy, t.plantedSoja.Count);
        Assert.Equal(corn, t.plantedMilho.Count);
        // A new int array holds zeros, so this checks two things at once: one stage entry per
        // plant, and stage 0 for each.
        Assert.Equal(new int[soy], t.plantStagesIndices);
        Assert.Equal(new int[corn], t.plantStagesIndices_1);
        foreach (var plant in t.plantedSoja.Concat(t.plantedMilho))
        {
            Assert.Same(field.Harvest, plant.Parent);
            Assert.Equal(0, FieldScene.StageOf(plant));
            Assert.Equal(marker.Transform.Position, plant.Transform.Position);
            Assert.True(Quaternion.Dot(marker.Transform.Rotation, plant.Transform.Rotation) > 0.9999f);
        }
    }

    [Fact]
    public void Three_growth_calls_take_a_seedling_to_the_ripe_stage_and_a_fourth_leaves_it()
    {
        var (scene, field) = OneField();
        var t = field.Tracker;
        t.PlantOnAllMarkersSoja();
        t.PlantOnAllMarkersMilho();
        // Corn grows once before the loop and is checked again at the end, still at stage 1, which
        // shows that growing soy leaves the other crop alone.
        t.CrescerMilho();
        for (int call = 1; call <= 4; call++)
        {
            // Copied because growing puts other objects into the tracker's list, and the old ones
            // are needed to check that they are gone.
            var before = t.plantedSoja.ToArray();
            t.CrescerSoja();
            // Destroyed plants stay in the scene until the frame ends, so the child count below is
            // right only after a step.
            E.Step(0.02f);
            // With four stages, calls 1, 2 and 3 give stages 1, 2 and 3, and call 4 stays at 3.
            // The first three calls replace the plant objects; the fourth must keep the very same
            // ones.
            int stage = Math.Min(call, FieldScene.Stages - 1);
            Assert.Equal(new[] { stage, stage }, t.plantStagesIndices);
            Assert.All(t.plantedSoja, p => Assert.Equal(stage, FieldScene.StageOf(p)));
            if (call < FieldScene.Stages) Assert.All(before, p => Assert.False(p.Exists()));
            else Assert.Equal(before, t.plantedSoja);
            // Old plants are gone, not left beside the new ones.
            Assert.Equal(4, field.Harvest.Transform.ChildCount);
        }
        Assert.All(t.plantedSoja, p => Assert.Equal("soja_stage_3", p.Tag));
        Assert.Equal(new[] { 1, 1 }, t.plantStagesIndices_1);
    }

    [Fact]
    public void Harvested_plants_are_dropped_before_growing_and_saving_and_never_regrow()
    {
        var (_, field) = OneField(columns: 3);
        var t = field.Tracker;
        t.PlantOnAllMarkersSoja();
        t.CrescerSoja();
        E.Step(0.02f);
        var survivor = t.plantedSoja[2];
        // This plant is fully gone after the step below, while the next one is destroyed with no
        // step following. RemoveNullPlantedSoja has to drop both kinds.
        t.plantedSoja[0].Destroy();
        E.Step(0.02f);
        t.plantedSoja[1].Destroy();     // harvested in this very frame: still in the scene until its end
        t.RemoveNullPlantedSoja();
        Assert.Equal(new[] { survivor }, t.plantedSoja);
        // The stage list has to shrink with the plant list, from three entries of 1 to one;
        // otherwise later stages would belong to the wrong plants.
        Assert.Equal(new[] { 1 }, t.plantStagesIndices);

        var late = field.Markers[1];
        // Plants by calling the tracker directly, without a collider. The seedling lands at index
        // 1, behind the survivor.
        t.OnMarkerReached(late, "Soja");
        t.plantedSoja[1].Destroy();
        t.CrescerSoja();               // the harvested seedling does not come back as the next stage
        t.SaveProgressToFile();
        // Lets the replaced survivor and the destroyed seedling leave the scene, so that the one
        // child left is the survivor's stage 2 plant.
        E.Step(0.02f);
        Assert.Equal(1, field.Harvest.Transform.ChildCount);
        string json = E.Data.ReadAllText("progressData_field0.json")!;
        Assert.Contains("\"PlantStagesIndices\":[2]", json);
        Assert.Contains("\"IsSoja\":[true]", json);
    }

    [Fact]
    public void The_field_file_has_the_record_shape_with_soy_and_corn_arrays()
    {
        var (_, field) = OneField(columns: 1);
        var t = field.Tracker;
        var marker = field.Markers[0];
        // The single marker is moved between plantings to get three different poses. The plants
        // must keep the pose they were planted with, or the later moves would show up in the file.
        marker.Transform.Position = new Vector3(1.5f, 0, 2);
        t.OnMarkerReached(marker, "Soja");
        // Growing between the two soy plantings gives them different stages, which is why the file
        // lists [1,0].
        t.CrescerSoja();
        marker.Transform.Position = new Vector3(-3, 0.25f, 4);
        // A half turn about Y whose components are exactly 0 and 1, so the expected text needs no
        // rounding.
        marker.Transform.Rotation = new Quaternion(0, 1, 0, 0);
        t.OnMarkerReached(marker, "Soja");
        marker.Transform.Position = new Vector3(0, 0, -7);
        marker.Transform.Rotation = Quaternion.Identity;
        t.OnMarkerReached(marker, "Milho");
        t.SaveProgressToFile();

        string json = File.ReadAllText(Path.Combine(game.DataRoot, "progressData_field0.json"));
        // The whole text is compared, so member order, number format and the absence of spaces are
        // all part of what is checked.
        Assert.Equal(
            "{\"CompletedMarkers\":0,\"Progress\":0,\"HasReachedMaxProgress\":false," +
            "\"PlantStagesIndices\":[1,0],\"PlantStagesIndices_1\":[0]," +
            "\"PlantPositionsSoja\":[{\"x\":1.5,\"y\":0,\"z\":2},{\"x\":-3,\"y\":0.25,\"z\":4}]," +
            "\"PlantRotationsSoja\":[{\"x\":0,\"y\":0,\"z\":0,\"w\":1},{\"x\":0,\"y\":1,\"z\":0,\"w\":0}]," +
            "\"PlantPositionsMilho\":[{\"x\":0,\"y\":0,\"z\":-7}]," +
            "\"PlantRotationsMilho\":[{\"x\":0,\"y\":0,\"z\":0,\"w\":1}]," +
            "\"IsSoja\":[true,true],\"IsMilho\":[true]}", json);
    }

    [Fact]
    public void Loading_recreates_the_saved_plants_at_their_places_and_stages_soy_first()
    {
        var (_, field) = OneField(columns: 3);
        var t = field.Tracker;
        // Corn is planted first on purpose for the order check: after loading, soy must still come
        // before corn.
        t.PlantOnAllMarkersMilho();
        t.OnMarkerReached(field.Markers[0], "Soja");
        t.CrescerSoja();
        t.CrescerSoja();
        field.Markers[2].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        t.OnMarkerReached(field.Markers[2], "Soja");
        // Removing the middle corn plant leaves two soy and two corn, so four plants go into the
        // file.
        t.plantedMilho[1].Destroy();
        E.Step(0.02f);
        t.RemoveNullPlantedMilho();
        // Takes plain values, soy then corn, because the plant objects belong to the engine that
        // the restart replaces.
        var saved = t.plantedSoja.Concat(t.plantedMilho)
            .Select(p => (p.Transform.Position, p.Transform.Rotation, p.TemplateId)).ToArray();
        t.SaveProgressToFile();

        game.Restart();
        var (_, again) = OneField(columns: 3);
        var loaded = again.Tracker;
        Assert.Equal(new[] { 2, 0 }, loaded.plantStagesIndices);
        Assert.Equal(new[] { 0, 0 }, loaded.plantStagesIndices_1);
        var plants = again.Harvest.Transform.Children.Select(c => c.Object).ToArray();
        // The children of the harvest object must be in the same order as the two lists joined,
        // which lets the Zip below pair each saved plant with its loaded one.
        Assert.Equal(loaded.plantedSoja.Concat(loaded.plantedMilho), plants);
        Assert.Equal(saved.Length, plants.Length);
        foreach (var (want, plant) in saved.Zip(plants))
        {
            Assert.Equal(want.TemplateId, plant.TemplateId);
            Assert.True(Vector3.Distance(want.Position, plant.Transform.Position) < 1e-5f);
            // The absolute value is needed because a quaternion and its negative describe the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(want.Rotation, plant.Transform.Rotation)) > 0.99999f);
        }
    }

    /// <summary>
    /// The two numbers are the soy and corn plants expected to load. An entry counts only if its
    /// parts agree: three positions with two rotations give 2, a false flag among three gives 2,
    /// and stages 0, 4 and -1 give 1 because only 0 to 3 exist. Rows made by Record also expect
    /// their one good corn plant, so damage in one crop must not cost the other.
    /// </summary>
    public static TheoryData<string, string, int, int> BadFiles => new()
    {
        { "broken JSON", "{\"PlantStagesIndices\":[0,", 0, 0 },
        { "not a record", "null", 0, 0 },
        { "a list of the wrong kind", "{\"IsSoja\":\"yes\"}", 0, 0 },
        { "lists of different lengths", Record(stages: "[0,1,2]", positions: 3, rotations: 2, flags: "[true,true,true]"), 2, 1 },
        { "an entry not flagged as soy", Record(stages: "[0,1,2]", positions: 3, rotations: 3, flags: "[true,false,true]"), 2, 1 },
        { "stages outside the templates", Record(stages: "[0,4,-1]", positions: 3, rotations: 3, flags: "[true,true,true]"), 1, 1 },
        { "missing lists", "{\"PlantPositionsSoja\":[{\"x\":1,\"y\":0,\"z\":1}],\"IsMilho\":null}", 0, 0 },
    };

    /// <summary>A soy part built from the pieces, with one good corn plant after it.</summary>
    static string Record(string stages, int positions, int rotations, string flags)
    {
        // Position i stands at x = i, and the corn plant uses 9, apart from the soy positions the
        // rows ask for.
        string P(int i) => $"{{\"x\":{i},\"y\":0,\"z\":0}}";
        const string Q = "{\"x\":0,\"y\":0,\"z\":0,\"w\":1}";
        return $"{{\"PlantStagesIndices\":{stages}," +
            $"\"PlantPositionsSoja\":[{string.Join(",", Enumerable.Range(0, positions).Select(P))}]," +
            $"\"PlantRotationsSoja\":[{string.Join(",", Enumerable.Repeat(Q, rotations))}],\"IsSoja\":{flags}," +
            $"\"PlantStagesIndices_1\":[3],\"PlantPositionsMilho\":[{P(9)}],\"PlantRotationsMilho\":[{Q}],\"IsMilho\":[true]}}";
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_the_game_did_not_write_loads_what_is_consistent_and_is_kept(string what, string text, int soy, int corn)
    {
        // The text only labels the row in the test output and does not steer the test.
        Assert.NotEmpty(what);
        // Must come before OneField, which reads the file while the field is built.
        E.Data.WriteAllText("progressData_field0.json", text);
        var (_, field) = OneField();
        var t = field.Tracker;

        Assert.Equal(soy, t.plantedSoja.Count);
        Assert.Equal(corn, t.plantedMilho.Count);
        Assert.Equal(soy, t.plantStagesIndices.Count);
        Assert.Equal(corn, t.plantStagesIndices_1.Count);
        // Pairs each plant with its stage entry, so a skipped entry that shifted one list against
        // the other would be caught.
        Assert.All(t.plantedSoja.Zip(t.plantStagesIndices), x => Assert.Equal(x.Second, FieldScene.StageOf(x.First)));
        Assert.All(t.plantStagesIndices.Concat(t.plantStagesIndices_1), s => Assert.InRange(s, 0, FieldScene.Stages - 1));
        Assert.Contains(E.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("progressData_field0"));

        // However the next save goes, the player's original file is still there.
        t.SaveProgressToFile();
        var kept = Directory.GetFiles(game.DataRoot, "progressData_field0.bad-*.json");
        // Exactly one copy set aside may exist, with the text unchanged, even though a save has
        // since written the normal file name again.
        Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
        Assert.True(E.Data.Exists("progressData_field0.json"));
    }

    /// <summary>
    /// Three shapes of escaping name: climbing with dots, starting with a slash, and carrying a
    /// drive letter.
    /// </summary>
    [Theory]
    [InlineData("../../../outside")]
    [InlineData("/../../outside")]
    [InlineData("C:outside")]
    public void A_save_name_that_leaves_the_data_folder_is_logged_and_nothing_is_written(string saveName)
    {
        var (_, field) = OneField(saveName: saveName);
        field.Tracker.PlantOnAllMarkersSoja();
        field.Tracker.SaveProgressToFile();
        field.Tracker.DeleteProgressFile();

        // Exactly three errors are expected over building the field, planting, saving and
        // deleting, so a refusal that went unlogged or was logged twice would change the count.
        Assert.Equal(3, E.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("not allowed")));
        string parent = Path.GetDirectoryName(game.DataRoot)!;
        Assert.Empty(Directory.GetFiles(parent, "*outside*", SearchOption.TopDirectoryOnly));
        Assert.Empty(Directory.GetFiles(game.DataRoot, "progressData*", SearchOption.AllDirectories));
    }
}
