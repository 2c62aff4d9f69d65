/*
 * Describes PreferenceStore as a typed, ordered key-value store backed by one JSON file. Values
 * are set in memory and reach the disk only on Flush, so most tests set, flush and then call Open
 * again, which acts as a restart on the same path. The rest write a file by hand before opening
 * it, to see what the constructor accepts, skips or sets aside. Stores made by one test share a
 * log, so its lines add up over every Open.
 */
using System.Text.Json;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly Log log = new() { Console = false };

    string FilePath => temp.File("prefs.json");

    /// <summary>
    /// The constructor reads the file at once. A file written by hand therefore has to be in place
    /// before this call, and a later change on disk needs another Open to be seen.
    /// </summary>
    PreferenceStore Open() => new(FilePath, log);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each value is read through all three getters. An int 3 also reads as the float 3, but the
    /// float 2.5 has no exact int, so GetInt returns the default 7. Text and numbers do not convert
    /// into each other.
    /// </summary>
    [Theory]
    [InlineData("none", 7.5f, 7, "d")]
    [InlineData("float", 2.5f, 7, "d")]
    [InlineData("int", 3f, 3, "d")]
    [InlineData("string", 7.5f, 7, "x")]
    public void Reads_the_stored_type_numbers_by_value_and_the_default_for_any_other(string stored, float expectFloat, int expectInt, string expectString)
    {
        var store = Open();
        // "none" has no case on purpose: the store stays empty and every getter must return the
        // default it was given.
        switch (stored)
        {
            case "float": store.SetFloat("k", 2.5f); break;
            case "int": store.SetInt("k", 3); break;
            case "string": store.SetString("k", "x"); break;
        }

        Assert.Equal(expectFloat, store.GetFloat("k", 7.5f));
        Assert.Equal(expectInt, store.GetInt("k", 7));
        Assert.Equal(expectString, store.GetString("k", "d"));
        Assert.Equal(stored != "none", store.HasKey("k"));
    }

    [Fact]
    public void Defaults_without_arguments_are_zero_and_empty()
    {
        var store = Open();
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_value_in_place()
    {
        var store = Open();
        store.SetFloat("first", 1f);
        store.SetFloat("k", 1.5f);
        store.SetInt("last", 1);
        // "k" changes from float to int but keeps its place between "first" and "last". Removing
        // and adding it again would move it to the end.
        store.SetInt("k", 4);

        Assert.Equal(4f, store.GetFloat("k"));   // read by value
        Assert.Equal(4, store.GetInt("k"));
        Assert.Equal(PreferenceType.Int, store.TypeOf("k"));
        Assert.Equal(["first", "k", "last"], store.Keys);
    }

    [Fact]
    public void Delete_key_and_delete_all()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");

        store.DeleteKey("a");
        // Deleting a key that was never set does nothing and must not throw.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(1, store.GetInt("a", 1));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.Empty(store.Keys);
        // Deleting everything is itself a change, so this flush has to write an empty list for the
        // next store to find.
        store.Flush();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void Flush_and_reopen_gives_back_every_value_bit_for_bit_in_order()
    {
        // Includes negative zero, a subnormal (1e-38), NaN and both infinities, which a plain
        // number format rounds or cannot express.
        float[] floats =
        [
            12.4f, 100000f, 0.1f, -0f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue,
            1e-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        var store = Open();
        for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // Quotes, a line break, a backslash and characters outside ASCII must all survive
        // escaping.
        store.SetString("text", "Índice \"do\" campo\n\\ inválido ✓");
        store.SetString("empty", "");
        store.Flush();

        var back = Open();

        Assert.Equal(store.Keys, back.Keys);
        // The fallback 99 is not in the list, so a key lost on the way cannot pass as a match.
        // Bits are compared to catch a lost sign on zero.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i, 99f)));
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.Equal("Índice \"do\" campo\n\\ inválido ✓", back.GetString("text", "missing"));
        // A stored empty string is a value: it must come back instead of the default.
        Assert.Equal("", back.GetString("empty", "missing"));
        // Loading a sound file counts as no change, otherwise each start would rewrite it.
        Assert.False(back.IsDirty);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void File_is_a_versioned_object_of_typed_entries()
    {
        var store = Open();
        store.SetFloat("Dinheiro", 100000f);
        store.SetInt("CampoComprado_0", 1);
        store.SetString("IdiomaAtual", "Portugues");
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        // The raw text of each value is taken, so the test sees how it was written: 100000 without
        // exponent or fraction, and the string with its quotes.
        var entries = doc.RootElement.GetProperty("entries").EnumerateArray()
            .Select(e => $"{e.GetProperty("key").GetString()}:{e.GetProperty("type").GetString()}:{e.GetProperty("value").GetRawText()}")
            .ToArray();
        Assert.Equal(["Dinheiro:float:100000", "CampoComprado_0:int:1", "IdiomaAtual:string:\"Portugues\""], entries);
    }

    [Fact]
    public void Flush_writes_only_after_a_change_and_replaces_the_file_without_leftovers()
    {
        // Neither "sub" nor "dir" exists yet, so the first flush has to create them.
        var store = new PreferenceStore(temp.File("sub/dir/prefs.json"), log);
        store.SetFloat("Dinheiro", 5f);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);
        // Only the preferences file exists now: there was no earlier one to keep as a backup, and
        // no temporary file is left.
        Assert.Equal(["sub/dir/prefs.json".Replace('/', Path.DirectorySeparatorChar)], temp.Listing());

        // An unchanged value is not a change: the every-frame money store must not rewrite the file.
        store.SetFloat("Dinheiro", 5f);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        // With the file gone, a flush that wrote in spite of no change would show by bringing it
        // back.
        File.Delete(store.FilePath);
        store.Flush();
        Assert.False(File.Exists(store.FilePath));

        // This flush finds no file to replace. The next one replaces the file holding 6, which
        // then becomes the backup while the main file holds 7.
        store.SetFloat("Dinheiro", 6f);
        store.Flush();
        store.SetFloat("Dinheiro", 7f);
        store.Flush();
        Assert.Equal(7f, new PreferenceStore(store.FilePath, log).GetFloat("Dinheiro"));
        // The file it replaced is the one backup generation.
        Assert.Equal(["sub/dir/prefs.bak.json", "sub/dir/prefs.json"], temp.Listing().Select(f => f.Replace(Path.DirectorySeparatorChar, '/')));
        Assert.Equal(6f, new PreferenceStore(store.BackupPath, log).GetFloat("Dinheiro"));
    }

    /// <summary>
    /// Covers cut-off text, an empty file, a root that is not an object, entries that are not a
    /// list, and a version other than 1. Each one spoils the whole file, so no entry is taken from
    /// it.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"entries\":[{\"key\":\"a\"")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"version\":1,\"entries\":5}")]
    [InlineData("{\"version\":2,\"entries\":[]}")]
    public void Broken_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.Empty(store.Keys);
        var line = Assert.Single(log.Lines, l => l.Text.Contains("aside"));
        Assert.Equal(LogLevel.Warning, line.Level);
        // A second line tells what the player gets. The wording depends on there being no backup
        // in this folder.
        Assert.Contains(log.Lines, l => l.Text.Contains("there is no backup, the game starts from defaults"));
        Assert.Contains(FilePath, line.Text);
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "prefs.bad-*.json"));
        Assert.Contains(aside, line.Text);
        Assert.Equal(content, File.ReadAllText(aside));

        // Once the store is in use again, a new save must leave the kept file alone.
        store.SetInt("new", 1);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, Open().GetInt("new"));
    }

    /// <summary>
    /// One bad entry costs only itself: "many" is not an int and "bool" is not a known type, while
    /// the entries before and after them load.
    /// </summary>
    [Fact]
    public void One_bad_entry_is_skipped_the_rest_kept_and_the_original_copied_aside()
    {
        string content = """
            {"version":1,"entries":[
              {"key":"Dinheiro","type":"float","value":250.5},
              {"key":"broken","type":"int","value":"many"},
              {"key":"odd","type":"bool","value":true},
              {"key":"IdiomaAtual","type":"string","value":"Ingles"}
            ]}
            """;
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.Equal(["Dinheiro", "IdiomaAtual"], store.Keys);
        Assert.Equal(250.5f, store.GetFloat("Dinheiro"));
        Assert.Equal("Ingles", store.GetString("IdiomaAtual"));
        Assert.Contains(log.Lines, l => l.Text.Contains("\"broken\""));
        Assert.Contains(log.Lines, l => l.Text.Contains("\"odd\""));
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "prefs.bad-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Here the file is copied aside and not moved, as the main file still holds usable values
        // until the next flush.
        Assert.Equal(content, File.ReadAllText(FilePath));
        // The cleaned store is written on the next flush, so the copy is not repeated at each start.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Reads_numbers_as_other_writers_put_them()
    {
        // This file has no "version" member and is still accepted. The values use an exponent,
        // quotes and a zero fraction, which must load without a log line.
        File.WriteAllText(FilePath, """
            {"entries":[
              {"key":"a","type":"float","value":1e5},
              {"key":"b","type":"float","value":"12.4"},
              {"key":"c","type":"int","value":12.0}
            ]}
            """);

        var store = Open();

        Assert.Equal(100000f, store.GetFloat("a"));
        Assert.Equal(12.4f, store.GetFloat("b"));
        Assert.Equal(12, store.GetInt("c"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Culture_with_a_decimal_comma_changes_nothing()
    {
        using (new CultureScope("pt-BR"))
        {
            var store = Open();
            store.SetFloat("Dinheiro", 1234.5f);
            store.SetFloat("Sensitivity", 12.4f);
            store.Flush();

            string text = File.ReadAllText(FilePath);
            // A decimal comma here would mean the current culture had reached the file format.
            Assert.Contains("1234.5", text);
            Assert.Contains("12.4", text);

            var back = Open();
            Assert.Equal(1234.5f, back.GetFloat("Dinheiro"));
            Assert.Equal(BitConverter.SingleToInt32Bits(12.4f), BitConverter.SingleToInt32Bits(back.GetFloat("Sensitivity")));
        }
        // Read again outside the culture scope: a file written under one culture must mean the
        // same under another.
        Assert.Equal(12.4f, Open().GetFloat("Sensitivity"));
    }
}
