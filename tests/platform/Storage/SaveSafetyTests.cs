/*
 * Runs the save code against damage and interference. Most tests prepare a file, open a
 * PreferenceStore on it, and compare the values with the log and with the files left in the
 * folder. Two flushes in a row are the usual way to get a main file and an older backup with
 * different values. The others exercise the helpers around the store directly: SaveResult,
 * DataFolderLock, AtomicFile and ValueChecks. The last test starts whole engines on one folder, so
 * lock, log and preferences are seen working together.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Tests.Storage;

/// <summary>What a player's machine does to saves: hand-edited and broken files, a backup that
/// must stand in, writes that fail, a second copy of the game, files left by a kill.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly Log log = new() { Console = false };

    string FilePath => temp.File("preferences.json");

    /// <summary>
    /// Each call reads the disk again, so a second Open in a test stands for the next start of the
    /// game. The log is shared and keeps the lines of the earlier stores.
    /// </summary>
    PreferenceStore Open() => new(FilePath, log);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The entries are inserted as raw text without escaping, so a test can put invalid JSON
    /// strings or values into an otherwise sound file.
    /// </summary>
    static string Prefs(string entries) => "{\"version\":1,\"entries\":[" + entries + "]}";

    // Files found on players' machines: each gives values or a logged refusal, never an exception.
    [Theory]
    [InlineData("""{"key":"\uD800","type":"int","value":1}""", "", "entry 0 skipped")]
    [InlineData("""{"key":"a","type":"string","value":"\uDC00x"}""", "", "entry 0 skipped")]
    [InlineData("""{"key":"Dinheiro","type":"int","value":5}""", "Dinheiro=5", null)]
    [InlineData("""{"key":"Dinheiro","type":"float","value":70.5},{"key":"Dinheiro","type":"int","value":5}""", "Dinheiro=5", null)]
    [InlineData("""{"key":"Dinheiro","type":"float","value":"NaN"}""", "Dinheiro=NaN", null)]
    public void Hand_edited_entries_give_values_by_value_or_a_logged_skip(string entries, string expect, string? logged)
    {
        File.WriteAllText(FilePath, Prefs(entries));

        var store = Open();

        // Joins all keys and values into one text, so an extra or missing key fails as well.
        // GetFloat also reads the int entries, and when a key appears twice the later entry wins,
        // giving "Dinheiro=5".
        string got = string.Join(",", store.Keys.Select(k => $"{k}={store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.Equal(expect, got);
        // Information lines are allowed for a good file; a warning or error is not.
        if (logged is null) Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        else
        {
            Assert.Contains(log.Lines, l => l.Text.Contains(logged));
            // A skipped entry would vanish at the next flush, so the file it came from must have
            // been kept.
            Assert.Single(Directory.GetFiles(temp.Path, "preferences.bad-*.json"));
        }
    }

    /// <summary>
    /// -1000000 is a proper float but below the minimum of 0. 1e39 is more than a float can hold
    /// and becomes infinity, so it is refused for the same reason as the quoted forms.
    /// </summary>
    [Theory]
    [InlineData("-1000000", "-1000000", "outside 0 to")]
    [InlineData("\"NaN\"", "NaN", "not a finite number")]
    [InlineData("\"Infinity\"", "∞", "not a finite number")]
    [InlineData("1e39", "∞", "not a finite number")]
    public void A_checked_read_refuses_a_value_against_its_meaning_once_and_keeps_the_original(string stored, string shown, string reason)
    {
        string content = Prefs($$"""{"key":"Dinheiro","type":"float","value":{{stored}}}""");
        File.WriteAllText(FilePath, content);
        var store = Open();

        Assert.Equal(100000f, store.GetFloatIn("Dinheiro", 0f, float.MaxValue, 100000f));
        // The second read must give the same default but add no line, since a value read often
        // would otherwise fill the log.
        Assert.Equal(100000f, store.GetFloatIn("Dinheiro", 0f, float.MaxValue, 100000f));

        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("Refused", StringComparison.Ordinal));
        Assert.Contains("\"Dinheiro\"", line.Text);
        Assert.Contains(reason, line.Text);
        Assert.Contains("using 100000 instead", line.Text);
        // The row's infinity sign is looked for as the word "Infinity"; the other rows are matched
        // as they stand.
        Assert.Contains(shown == "∞" ? "Infinity" : shown, line.Text);
        // The value is written over soon; the player's file is kept beside it first.
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "preferences.bad-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The count goes up at each refused read, unlike the log, which has one line for both.
        Assert.Equal(2, store.Checks.Refused);
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, and the nearest floats are 16777216 and 16777218, so GetFloat returns
    /// its default instead of a neighbour. 2.5 has no int value, and text is not parsed as a number
    /// even when it looks like one.
    /// </summary>
    [Theory]
    [InlineData("int", "7", 7f, 7)]
    [InlineData("float", "4", 4f, 4)]
    [InlineData("float", "2.5", 2.5f, -1)]
    [InlineData("int", "16777217", -1f, 16777217)]   // a float cannot hold it exactly
    [InlineData("string", "\"5\"", -1f, -1)]
    public void Another_type_is_read_by_value_only_where_that_is_exact(string type, string value, float asFloat, int asInt)
    {
        File.WriteAllText(FilePath, Prefs($$"""{"key":"k","type":"{{type}}","value":{{value}}}"""));
        var store = Open();

        Assert.Equal(asFloat, store.GetFloat("k", -1f));
        Assert.Equal(asInt, store.GetInt("k", -1));
        // -1 is the default given to both getters and is not stored in any row, so seeing it means
        // that read was refused and must have been logged.
        bool refused = asFloat == -1f || asInt == -1;
        Assert.Equal(refused, log.Lines.Any(l => l.Text.StartsWith("Refused \"k\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second argument of GetChoice is the number of choices: with 3, the values 0 to 2 are
    /// valid, so 2 is kept and 7 falls back to 0.
    /// </summary>
    [Fact]
    public void Choices_and_int_ranges_fall_back_to_the_default()
    {
        var store = Open();
        store.SetInt("IdiomaAtual", 7);
        store.SetInt("DirectionMode", 2);
        store.SetFloat("count", 3f);

        Assert.Equal(0, store.GetChoice("IdiomaAtual", 3, 0));
        Assert.Equal(2, store.GetChoice("DirectionMode", 3, 0));
        // Stored as a float, but 3 is whole and in range, so the int read accepts it.
        Assert.Equal(3, store.GetIntIn("count", 0, 10, 0));
        // A missing key gives the default.
        Assert.Equal(9, store.GetIntIn("missing", 0, 10, 9));
        Assert.Contains(log.Lines, l => l.Text.Contains("\"IdiomaAtual\" = 7") && l.Text.Contains("using 0 instead"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"entries\":[{\"key\":\"Dinheiro\"")]
    [InlineData("\0\0\0\0")]
    [InlineData("")]
    public void A_broken_main_file_is_kept_aside_and_the_backup_takes_its_place(string broken)
    {
        // After the second flush the main file holds 750 and the backup holds 500. Only the main
        // file is then damaged.
        var store = Open();
        store.SetFloat("Dinheiro", 500f);
        store.Flush();
        store.SetFloat("Dinheiro", 750f);
        store.Flush();
        File.WriteAllText(FilePath, broken);

        var back = Open();

        Assert.Equal(500f, back.GetFloat("Dinheiro"));   // the last change is all that is lost
        Assert.Contains(log.Lines, l => l.Text.Contains("restored 1 values from the backup"));
        Assert.Equal(broken, File.ReadAllText(Assert.Single(Directory.GetFiles(temp.Path, "preferences.bad-*.json"))));
        // The restored values exist only in memory and in the backup. The store has to count as
        // changed, so that the next flush writes a main file again.
        Assert.True(back.IsDirty);
        back.Flush();
        Assert.Equal(500f, Open().GetFloat("Dinheiro"));
    }

    /// <summary>
    /// A replacement first renames the old file to the backup and then the new file into place.
    /// Deleting the main file gives the state between the two steps.
    /// </summary>
    [Fact]
    public void A_write_stopped_between_its_renames_leaves_the_backup_which_is_used()
    {
        var store = Open();
        store.SetFloat("Dinheiro", 500f);
        store.Flush();
        store.SetFloat("Dinheiro", 750f);
        store.Flush();
        File.Delete(FilePath);

        Assert.Equal(500f, Open().GetFloat("Dinheiro"));
        // A missing main file with a backup beside it is reported in other words than a broken
        // one, and it is not taken for a first start.
        Assert.Contains(log.Lines, l => l.Text.Contains("the preferences file is missing; restored"));
    }

    [Fact]
    public void A_huge_file_is_refused_unread_and_kept_aside()
    {
        // One byte over the limit is the smallest file that must be refused. SetLength gives it
        // that size without writing any content.
        using (var f = File.Create(FilePath)) f.SetLength(PreferenceStore.MaxFileBytes + 1);

        var store = Open();

        Assert.Empty(store.Keys);
        // The file is moved away, so it is not met again at the next start.
        Assert.False(File.Exists(FilePath));
        Assert.Contains(log.Lines, l => l.Text.Contains("more than the 8 MB"));
        Assert.Single(Directory.GetFiles(temp.Path, "preferences.bad-*.json"));
    }

    [Fact]
    public void The_backup_stands_in_for_a_refused_value()
    {
        var store = Open();
        store.SetFloat("Dinheiro", 1234f);
        store.Flush();
        // SetFloat takes any float without asking what it means, so -5 reaches the main file while
        // 1234 moves to the backup.
        store.SetFloat("Dinheiro", -5f);
        store.Flush();

        var back = Open();
        // The range is applied to the backup's value too, so the caller gets a usable number or
        // false. A key the backup lacks also gives false.
        Assert.True(back.TryGetBackupFloat("Dinheiro", 0f, float.MaxValue, out float saved));
        Assert.Equal(1234f, saved);
        Assert.False(back.TryGetBackupFloat("Missing", 0f, 1f, out _));
    }

    [Fact]
    public void A_failed_write_says_failed_and_why_keeps_the_values_and_is_tried_again()
    {
        var store = Open();
        store.SetFloat("Dinheiro", 5f);
        // The directory makes the final step of the write fail, with the new content perhaps
        // already in a temporary file.
        Directory.CreateDirectory(FilePath);   // in the way, as a file the game may not replace

        SaveResult first = store.Flush();
        SaveResult second = store.Flush();

        Assert.False(first.IsOk);
        Assert.False(second.IsOk);
        Assert.True(store.IsDirty);
        // Both flushes fail, yet only one error is logged, as a store that retries often would
        // repeat it endlessly.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        // A failed write has to remove its own temporary file, or each retry would leave another.
        Assert.DoesNotContain(temp.Listing(), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        // With the path free again, a flush is enough. No value is set anew, because the store
        // stayed dirty after the failures.
        Directory.Delete(FilePath);
        Assert.True(store.Flush().IsOk);
        Assert.Equal(5f, Open().GetFloat("Dinheiro"));
    }

    [Fact]
    public void The_store_never_writes_a_file_it_would_refuse_to_read()
    {
        var store = Open();
        store.SetFloat("Dinheiro", 5f);
        store.Flush();
        // The string alone is as long as the largest file allowed, so the JSON around it pushes
        // the text over the limit.
        store.SetString("huge", new string('x', (int)PreferenceStore.MaxFileBytes));

        var result = store.Flush();

        Assert.False(result.IsOk);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("more than the 8 MB"));
        // The refused flush must not have touched the earlier file, so 5 is still there and "huge"
        // is not.
        var back = Open();
        Assert.Equal(5f, back.GetFloat("Dinheiro"));
        Assert.False(back.HasKey("huge"));
    }

    /// <summary>
    /// Each error number leads to a kind the code can branch on and a short word to show. The last
    /// row is a number without a kind of its own, which ends as a plain error.
    /// </summary>
    [Theory]
    [InlineData(28, SaveFailure.DiskFull, "disk full")]
    [InlineData(30, SaveFailure.ReadOnly, "read-only")]
    [InlineData(13, SaveFailure.NoPermission, "no permission")]
    [InlineData(5, SaveFailure.Error, "error")]
    public void Write_errors_are_sorted_into_what_the_player_is_told(int errno, SaveFailure kind, string word)
    {
        if (OperatingSystem.IsWindows()) return;   // errno values are the Unix ones
        // The second argument becomes the exception's HResult, where .NET puts the errno of a
        // failed file call on Unix.
        var result = SaveResult.From(new IOException("boom", errno));
        Assert.Equal(kind, result.Failure);
        Assert.Equal(word, result.Word);
        Assert.Equal(SaveFailure.NoPermission, SaveResult.From(new UnauthorizedAccessException()).Failure);
        // Combining two results keeps the failure whichever side it is on, so a later success
        // cannot hide an earlier problem.
        Assert.Equal(kind, SaveResult.Ok.And(result).Failure);
        Assert.Equal(kind, result.And(SaveResult.Ok).Failure);
    }

    [Fact]
    public void The_folder_lock_refuses_a_second_holder_and_frees_other_folders()
    {
        using var other = new TempFolder();
        // The out flag tells whether someone else holds the folder. It is false for the winner and
        // lets a caller tell "in use" from other reasons for a null lock.
        using var first = DataFolderLock.TryAcquire(temp.Path, out bool held1, out _);
        Assert.NotNull(first);
        Assert.False(held1);

        Assert.Null(DataFolderLock.TryAcquire(temp.Path, out bool held2, out string? problem));
        Assert.True(held2);
        Assert.NotNull(problem);
        // The lock belongs to one folder, so another can be taken while the first is still held.
        using (var elsewhere = DataFolderLock.TryAcquire(other.Path, out _, out _)) Assert.NotNull(elsewhere);

        // Released here by hand, and once more when the using variable leaves scope, so Dispose
        // must tolerate a second call.
        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(temp.Path, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void Only_old_temporary_files_of_interrupted_writes_are_removed()
    {
        // The start time is the dividing line: a temporary file written after it may belong to a
        // write still in progress.
        var start = DateTime.Now;
        string old = temp.File($".preferences.json.{Guid.NewGuid():N}.tmp");
        string fresh = temp.File($".preferences.json.{Guid.NewGuid():N}.tmp");
        // Lies one folder down, so the clean-up has to search subfolders too.
        string nested = Path.Combine(temp.Path, "sub", $".x.json.{Guid.NewGuid():N}.tmp");
        // Ends in .tmp and is made just as old as the removed files, but its name lacks the target
        // name and identifier that AtomicFile's files carry. Only the name protects it.
        string players = temp.File(".notes.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(nested)!);
        foreach (string f in new[] { old, fresh, nested, players }) File.WriteAllText(f, "x");
        File.SetLastWriteTime(old, start.AddMinutes(-5));
        File.SetLastWriteTime(nested, start.AddMinutes(-5));
        File.SetLastWriteTime(players, start.AddMinutes(-5));
        File.SetLastWriteTime(fresh, start.AddMinutes(1));

        // Two are removed: the old one at the top and the nested one.
        Assert.Equal(2, AtomicFile.RemoveStaleTemps(temp.Path, start, log));

        Assert.False(File.Exists(old));
        Assert.False(File.Exists(nested));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(players));
    }

    [Fact]
    public void Rotations_are_normalised_and_a_zero_one_becomes_the_identity_once_logged()
    {
        var checks = new ValueChecks(log);

        // A zero quaternion has no direction to scale up, and NaN would spread through all later
        // arithmetic, so both are replaced by the identity.
        Assert.Equal(Quaternion.Identity, checks.Rotation("rot", new Quaternion(0, 0, 0, 0)));
        Assert.Equal(Quaternion.Identity, checks.Rotation("rot", new Quaternion(float.NaN, 0, 0, 1)));
        // Length 2 is only scaled to 1. This is a correction and not a refusal, so it does not
        // raise the count checked below.
        var q = checks.Rotation("rot", new Quaternion(0, 0, 0, 2));
        Assert.Equal(Quaternion.Identity, q);
        // The length is the root of 18, about 4.243, so the result is about (0, 0.707, 0, 0.707).
        var turned = checks.Rotation("rot", new Quaternion(0, 3, 0, 3));
        Assert.Equal(1f, turned.Length(), 5);
        // Two rotations were refused under the same name, which gives one line but a count of 2.
        // This has to be checked before the position calls below add their own.
        Assert.Single(log.Lines);
        Assert.Equal(2, checks.Refused);

        Assert.Equal(new Vector3(1, 2, 3), checks.Inside("p", new Vector3(1, 2, 3), new Vector3(-5), new Vector3(5), Vector3.Zero));
        // 3e38 is finite but far outside the box from -5 to 5, so the fallback is returned.
        Assert.Equal(Vector3.Zero, checks.Inside("p", new Vector3(3e38f, 0, 0), new Vector3(-5), new Vector3(5), Vector3.Zero));
    }

    [Fact]
    public void A_second_engine_on_the_same_folder_is_refused_before_it_writes_anything()
    {
        using var other = new TempFolder();
        using var first = new Engine(new EngineOptions { DataRoot = temp.Path, LogToConsole = false });
        first.Prefs.SetFloat("Dinheiro", 5f);
        first.Prefs.Flush();
        // Taken after the flush, so the preferences file is part of the listing that must stay the
        // same.
        string[] before = temp.Listing();
        string prefs = File.ReadAllText(first.Prefs.FilePath);

        var refused = Assert.Throws<DataFolderInUseException>(() => new Engine(new EngineOptions { DataRoot = temp.Path, LogToConsole = false }));

        Assert.Contains(temp.Path, refused.Message);
        // Only the names are compared. The running game's log may grow, and the notice about the
        // second copy is looked for in it below.
        Assert.Equal(before, temp.Listing());
        Assert.Equal(prefs, File.ReadAllText(first.Prefs.FilePath));
        // Closed first so that its content is complete on disk and the file can be opened.
        first.Log.Dispose();   // the running game's log file, to read it
        Assert.Contains("A second copy of the game", File.ReadAllText(Path.Combine(temp.Path, Engine.LogFileName)));
        using (var elsewhere = new Engine(new EngineOptions { DataRoot = other.Path, LogToConsole = false }))
            Assert.True(elsewhere.HoldsDataFolder);

        // Abandon gives up the folder without the normal shutdown. The next engine must get the
        // lock and find the value flushed before.
        first.Abandon();   // a crash frees the folder as well
        using var next = new Engine(new EngineOptions { DataRoot = temp.Path, LogToConsole = false });
        Assert.Equal(5f, next.Prefs.GetFloat("Dinheiro"));
    }
}
