/*
 * Starts the farm on a data folder prepared with damaged, odd or missing save files, then checks
 * the values the game settled on, its log and the copy it kept. Farm writes the files before the
 * game starts, since they are read at the start, and Prefs wraps bare entries in a valid file.
 * KeptAside finds the preserved copies. The later tests turn to writing: notices of success and
 * failure, leftovers of an interrupted write, and two games on one folder.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Game.Tests;

/// <summary>The farm started over saves that players' machines really had: each gives the game its
/// fallback, a log line and the player's file kept aside, and a save that fails says so.</summary>
public class BadSaveTests
{
    /// <summary>
    /// Takes the entries as raw JSON, so that a test can store wrong types, repeated keys and
    /// numbers no real store would write.
    /// </summary>
    static string Prefs(string entries) => "{\"version\":1,\"entries\":[" + entries + "]}";

    /// <summary>
    /// A null argument writes no such file, as on a first run. The extra action receives the data
    /// folder for files of other kinds.
    /// </summary>
    static GameHost Farm(string? preferences, string? backup = null, Action<string>? more = null) =>
        new(FarmScene.Name, "en-US", root =>
        {
            if (preferences is not null) File.WriteAllText(Path.Combine(root, Engine.PreferencesFileName), preferences);
            if (backup is not null) File.WriteAllText(Path.Combine(root, "preferences.bak.json"), backup);
            more?.Invoke(root);
        });

    /// <summary>
    /// An empty result means the game found nothing in the preferences worth preserving.
    /// </summary>
    static string[] KeptAside(GameHost game) => Directory.GetFiles(game.DataRoot, "preferences.bad-*.json");

    /// <summary>
    /// A null message means the value is accepted without a copy being kept: an int is read as a
    /// float, and of two entries with the same key the last wins. The entry with an unpaired
    /// surrogate as key is skipped alone, so the 250 after it survives. 1e39 is valid JSON but
    /// exceeds the float range, so it is refused as not finite. Refused amounts become the
    /// first-run 100000.
    /// </summary>
    [Theory]
    [InlineData("""{"key":"\uD800","type":"int","value":1},{"key":"Dinheiro","type":"float","value":250}""", 250f, "entry 0 skipped")]
    [InlineData("""{"key":"Dinheiro","type":"int","value":5}""", 5f, null)]
    [InlineData("""{"key":"Dinheiro","type":"float","value":70.5},{"key":"Dinheiro","type":"int","value":5}""", 5f, null)]
    [InlineData("""{"key":"Dinheiro","type":"float","value":-1000000}""", 100000f, "Refused \"Dinheiro\" = -1000000 (outside 0 to")]
    [InlineData("""{"key":"Dinheiro","type":"float","value":"NaN"}""", 100000f, "Refused \"Dinheiro\" = NaN (not a finite number); using 100000 instead.")]
    [InlineData("""{"key":"Dinheiro","type":"float","value":"Infinity"}""", 100000f, "Refused \"Dinheiro\" = ∞")]
    [InlineData("""{"key":"Dinheiro","type":"float","value":1e39}""", 100000f, "(not a finite number); using 100000 instead.")]
    [InlineData("""{"key":"Dinheiro","type":"string","value":"lots"}""", 100000f, "Refused \"Dinheiro\" = \"lots\" (stored as string, read as float)")]
    public void Stored_money_is_taken_by_value_or_refused_for_the_first_run_amount(string entries, float money, string? logged)
    {
        using var game = Farm(Prefs(entries));
        game.Step(3);

        Assert.Equal(money, DataGame.Result);
        // The stored value has to be corrected too, or the refused amount would come back with the
        // next read.
        Assert.Equal(money, game.Engine.Prefs.GetFloat("Dinheiro"));
        if (logged is null) Assert.Empty(KeptAside(game));
        else
        {
            // Infinity can be printed as a word or as a symbol depending on the culture, so either
            // form is accepted.
            Assert.Contains(game.Engine.Log.Lines, l => l.Text.Contains(logged.Replace("∞", "Infinity")) || l.Text.Contains(logged));
            Assert.Single(KeptAside(game));
        }
    }

    [Fact]
    public void Refused_money_takes_the_backups_amount_so_only_the_last_change_is_lost()
    {
        // The main file is well formed and only its value is bad, so the backup is consulted for
        // this one key instead of the first-run amount.
        using var game = Farm(Prefs("""{"key":"Dinheiro","type":"float","value":-5}"""),
            backup: Prefs("""{"key":"Dinheiro","type":"float","value":43210}"""));
        game.Step(3);

        Assert.Equal(43210f, DataGame.Result);
        Assert.Contains(game.Engine.Log.Lines, l => l.Text == "Refused \"Dinheiro\" = -5 (outside 0 to 3.4028235E+38); using 43210 instead.");
    }

    [Fact]
    public void A_broken_preferences_file_gives_way_to_the_backup()
    {
        // The JSON breaks off inside an entry, so nothing in it can be read. The backup's two
        // entries are the 2 values the log line counts.
        using var game = Farm("{\"version\":1,\"entries\":[{\"key\":\"Dinheiro\",",
            backup: Prefs("""{"key":"Dinheiro","type":"float","value":43210},{"key":"IdiomaAtual","type":"int","value":1}"""));
        game.Step(3);

        Assert.Equal(43210f, DataGame.Result);
        Assert.Equal(Idiomas.Ingles, IdiomaGlobal.IdiomaAtual);
        Assert.Contains(game.Engine.Log.Lines, l => l.Text.Contains("restored 2 values from the backup"));
        Assert.Single(KeptAside(game));
    }

    /// <summary>
    /// The arguments are pieces of JSON, so the quotes around NaN and Infinity belong to the stored
    /// value. 3e38 fits in a float and is finite, so it is refused for lying off the map. In the
    /// last two cases just one axis is bad.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"", "0", "0")]
    [InlineData("3e38", "0", "0")]
    [InlineData("1", "-1000000", "2")]
    [InlineData("1", "2", "\"Infinity\"")]
    public void A_stored_position_off_the_map_leaves_the_farmer_at_the_start(string x, string y, string z)
    {
        using var game = Farm(Prefs($$"""
            {"key":"ObjectPositionX","type":"float","value":{{x}}},
            {"key":"ObjectPositionY","type":"float","value":{{y}}},
            {"key":"ObjectPositionZ","type":"float","value":{{z}}}
            """));
        game.Step(3);
        var player = game.Engine.GetService<FarmScene.Parts>()!.Player;

        // The position stands or falls as a whole: with x = 1 and z = 2 stored beside a bad y, the
        // farmer still starts at the start point. The metre of tolerance allows for settling
        // during the three frames.
        Assert.True(Vector3.Distance(FarmScene.PlayerStart, player.Transform.Position) < 1f);
        Assert.Contains(game.Engine.Log.Lines, l => l.Text.StartsWith("Refused \"ObjectPosition\"", StringComparison.Ordinal));
        Assert.Single(KeptAside(game));

        // A position on the map still comes back.
        player.Transform.Position = new Vector3(10, 0, -5);
        game.Engine.GetService<FarmScene.Parts>()!.Position.SavePosition();
        game.Restart();
        game.Step(3);
        Assert.True(Vector3.Distance(new Vector3(10, 0, -5), game.Engine.GetService<FarmScene.Parts>()!.Player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Stocks_out_of_range_are_brought_within_zero_and_the_capacity()
    {
        // One bad value of each sort: negative, not a number, far too large, a negative count and
        // an infinite factor.
        using var game = Farm(Prefs("""
            {"key":"Key_Seeder1GraosSoja","type":"float","value":-40},
            {"key":"Key_Seeder1GraosMilho","type":"float","value":"NaN"},
            {"key":"key_Sprayer1FertilizanteValor","type":"float","value":1e30},
            {"key":"Campo0_fertilizedCount","type":"int","value":-3},
            {"key":"Campo0_fertilizerMultiplicador","type":"float","value":"Infinity"}
            """));
        game.Step(3);
        var parts = game.Engine.GetService<FarmScene.Parts>()!;

        Assert.Equal(0f, parts.Rigs.Seeder.GraosSoja);
        Assert.Equal(0f, parts.Rigs.Seeder.GraosMilho);
        Assert.InRange(parts.Rigs.Sprayer.fertilizerValue, 0f, 3000f);
        // Stricter than the range above: 1e30 has to come down to exactly 1000, while the negative
        // and NaN stocks become 0.
        Assert.Equal(1000f, parts.Rigs.Sprayer.fertilizerValue);
        var camp = parts.Fields!.fertilizerCamps[0]!;
        Assert.True(camp.fertilizedCount >= 0);
        Assert.True(float.IsFinite(camp.fertilizerMultiplicador));
        // Exactly one line for each key: a refusal must be neither silent nor repeated.
        foreach (string key in new[] { "Key_Seeder1GraosSoja", "Key_Seeder1GraosMilho", "key_Sprayer1FertilizanteValor", "Campo0_fertilizedCount", "Campo0_fertilizerMultiplicador" })
            Assert.Single(game.Engine.Log.Lines, l => l.Text.StartsWith($"Refused \"{key}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_file_with_plants_off_the_map_and_zero_rotations_loads_the_rest_and_is_kept()
    {
        // A quaternion of length zero stands for no rotation and cannot be normalised; Q1 is the
        // identity.
        const string Q0 = "{\"x\":0,\"y\":0,\"z\":0,\"w\":0}";
        const string Q1 = "{\"x\":0,\"y\":0,\"z\":0,\"w\":1}";
        // Three plants in parallel lists: the first lies off the map, the second has the zero
        // rotation and the third is sound.
        string file = "{\"PlantStagesIndices\":[0,1,2],\"PlantPositionsSoja\":[{\"x\":3e38,\"y\":0,\"z\":0},{\"x\":-28,\"y\":0,\"z\":-8},{\"x\":-27,\"y\":0,\"z\":-8}]," +
            $"\"PlantRotationsSoja\":[{Q1},{Q0},{Q1}],\"IsSoja\":[true,true,true]}}";
        using var game = Farm(null, more: root => File.WriteAllText(Path.Combine(root, "progressData_campo0.json"), file));
        game.Step(3);
        var tracker = game.Engine.GetService<FarmScene.Parts>()!.Fields!.progressTrackers[0]!;

        Assert.Equal(2, tracker.plantedSoja.Count);
        // The stage of the skipped plant has to go with it. Stages 0, 1, 2 become 1, 2; if only
        // the position were dropped, the remaining plants would take each other's stages.
        Assert.Equal([1, 2], tracker.plantStagesIndices);
        Assert.Equal(Quaternion.Identity, tracker.plantedSoja[0].Transform.Rotation);
        Assert.Contains(game.Engine.Log.Lines, l => l.Text.Contains("1 soy entries with a position that is not finite or off the map were skipped")
            && l.Text.Contains("1 soy entries without a usable rotation were given the identity"));
        // The copy holds the file exactly as it was, including the plant that was skipped.
        Assert.Equal(file, File.ReadAllText(Assert.Single(Directory.GetFiles(game.DataRoot, "progressData_campo0.bad-*.json"))));
    }

    [Fact]
    public void Save_with_nothing_wrong_logs_only_that_it_saved_and_says_so()
    {
        using var game = Farm(null);
        game.Step(3);
        // Lines logged by the start are skipped below, so the comparison sees only what the click
        // logged.
        int before = game.Engine.Log.Lines.Count;

        game.Click("Save");

        var lines = game.Engine.Log.Lines.Skip(before).ToList();
        Assert.Equal(["Dados Salvos!"], lines.Select(l => l.Text));
        Assert.Equal("Jogo salvo!", game.Text("Saved Notice"));
        Assert.True(game.Engine.FindFirst<SaveGame>()!.LastResult.IsOk);
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_says_it_failed_and_why_and_the_game_goes_on()
    {
        using var game = Farm(null);
        game.Step(3);
        // Pending changes are written first. Then a directory takes the file's name, which makes
        // replacing the file fail without depending on disk space or permissions.
        game.Engine.Prefs.Flush();
        File.Delete(game.Engine.Prefs.FilePath);
        Directory.CreateDirectory(game.Engine.Prefs.FilePath);   // the file cannot be replaced
        // Gives the failing save a change to lose, which the last check looks for.
        DataGame.Result += 10f;

        game.Click("Save");

        Assert.False(game.Engine.Log.Contains("Dados Salvos!"));
        Assert.Contains(game.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Save failed (error)", StringComparison.Ordinal));
        Assert.Equal("Falha ao salvar: erro de disco", game.Text("Saved Notice"));
        Assert.Equal(SaveGame.FailedColor, game.Engine.Find("Saved Notice")!.GetComponent<Platform.Ui.Image>()!.Color);

        // The disk comes back: the next save writes it all and says so.
        Directory.Delete(game.Engine.Prefs.FilePath);
        game.Step(150);
        game.Click("Save");
        Assert.Equal("Jogo salvo!", game.Text("Saved Notice"));
        // The money was not touched again after the failure, so 100000 + 10 on disk shows that the
        // failed save left the change in memory for the next one. A fresh store reads the file
        // itself.
        Assert.Equal(100010f, new PreferenceStore(game.Engine.Prefs.FilePath, new Log { Console = false }).GetFloat("Dinheiro"));
    }

    [Theory]
    [InlineData(SaveFailure.DiskFull, "Save failed: disk full", "Falha ao salvar: disco cheio")]
    [InlineData(SaveFailure.ReadOnly, "Save failed: read-only folder", "Falha ao salvar: pasta somente leitura")]
    [InlineData(SaveFailure.NoPermission, "Save failed: no permission", "Falha ao salvar: sem permissão")]
    public void Every_kind_of_failure_has_its_word_in_each_language(SaveFailure failure, string english, string portuguese)
    {
        var texts = TextCatalog.Load(new Log { Console = false });
        string Text(Idiomas language) => SaveGame.FailedNotice(texts, language, failure);
        Assert.Equal(english, Text(Idiomas.Ingles));
        Assert.Equal(portuguese, Text(Idiomas.Portugues));
        // A missing text shows its own name, so finding the key in the notice would mean that the
        // Spanish reason is absent.
        Assert.DoesNotContain("save.reason", Text(Idiomas.Espanhol));

        // Both fallbacks at once: the open brace makes the text an invalid format string, and the
        // catalog has no reasons. The notice is then the raw text, a space and the name of the
        // missing reason, such as "Failed { save.reason.DiskFull".
        var broken = new TextCatalog([new TextCatalog.Entry { name = SaveGame.FailedText, pt = "Falha {", en = "Failed {", es = "Error {" }]);
        Assert.Equal("Failed { save.reason." + failure, SaveGame.FailedNotice(broken, Idiomas.Ingles, failure));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_at_start()
    {
        string stale = $".preferences.json.{Guid.NewGuid():N}.tmp";
        using var game = Farm(null, more: root =>
        {
            File.WriteAllText(Path.Combine(root, stale), "{\"version\":1,\"ent");
            // Dated a day back, so that it has the age of a leftover and not of a write still
            // under way.
            File.SetLastWriteTimeUtc(Path.Combine(root, stale), DateTime.UtcNow.AddDays(-1));
        });

        Assert.False(File.Exists(Path.Combine(game.DataRoot, stale)));
        Assert.Contains(game.Engine.Log.Lines, l => l.Text.StartsWith("Removed 1 temporary files", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_the_first_plays_on()
    {
        using var game = Farm(null);
        game.Step(3);
        // Flushed so that the file exists and is settled; a difference afterwards could then only
        // come from the refused second start.
        game.Engine.Prefs.Flush();
        string before = File.ReadAllText(game.Engine.Prefs.FilePath);

        Assert.Throws<DataFolderInUseException>(() =>
            Platform.Host.HeadlessHost.Start(TerraRoxaGame.Definition, game.DataRoot, FarmScene.Name));

        Assert.Equal(before, File.ReadAllText(game.Engine.Prefs.FilePath));
        game.Step(3);
        // The refused start must not have taken the folder from the first game, which still has to
        // be able to save.
        game.Click("Save");
        Assert.True(game.Engine.Log.Contains("Dados Salvos!"));
    }
}
