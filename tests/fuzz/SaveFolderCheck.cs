/*
 * Judges a save folder by sorting its files by name and reading each kind in its own way:
 * preferences through a real PreferenceStore, progress data through JsonRecords, and other .json
 * files as plain JSON. Check returns the names that failed along with what the kill left lying
 * about. It must run when nothing writes to the folder any more.
 */
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Fuzz;

/// <summary>After a kill: every save file in the folder must read whole, as the game would read it.</summary>
static class SaveFolderCheck
{
    public sealed record Findings(List<string> Unreadable, int KeptAside, bool TempLeft, bool BetweenRenames);

    public static Findings Check(string folder)
    {
        var unreadable = new List<string>();
        int keptAside = 0;
        bool temp = false;
        foreach (string path in Directory.GetFiles(folder))
        {
            string name = Path.GetFileName(path);
            // Skipped before the content checks, because a kill can leave a temporary file half
            // written without harming a save.
            if (AtomicFile.IsTempName(name)) { temp = true; continue; }
            if (name.Contains(".bad-", StringComparison.Ordinal)) { keptAside++; continue; }
            if (name is "preferences.json" or "preferences.bak.json")
            {
                if (!PreferencesReadWhole(path)) unreadable.Add(name);
            }
            else if (name.StartsWith("progressData_", StringComparison.Ordinal))
            {
                string text = File.ReadAllText(path);
                // Text that parses but yields no object counts as unreadable too.
                if (!JsonRecords.TryDeserialize(text, out ProgressData? data, out _) || data is null) unreadable.Add(name);
            }
            else if (name.EndsWith(".json", StringComparison.Ordinal) && !WellFormed(path))
                unreadable.Add(name);   // the herd's, the cattle trucks' and any later save file
        }
        // True only when the backup exists without the main file; a folder with neither, as after
        // a kill before the first save, gives false.
        bool between = !File.Exists(Path.Combine(folder, "preferences.json")) && File.Exists(Path.Combine(folder, "preferences.bak.json"));
        return new Findings(unreadable, keptAside, temp, between);
    }

    /// <summary>
    /// The root must be an object, so [] parses but fails. An empty file makes Parse throw a
    /// JsonException and gives false.
    /// </summary>
    static bool WellFormed(string path)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    // Read from a copy, so the check itself moves nothing aside in the folder under test.
    static bool PreferencesReadWhole(string path)
    {
        // Lanes check their folders in parallel, so each call needs a scratch folder of its own.
        string scratch = Path.Combine(Path.GetTempPath(), "terraroxa-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            // The backup is copied under the main name as well, so it is opened as the main store.
            string copy = Path.Combine(scratch, "preferences.json");
            File.Copy(path, copy);
            using var log = new Log { Console = false };
            var store = new PreferenceStore(copy, log);
            // A store that opens without a complaint but has no keys still fails.
            return store.Keys.Count > 0 && !log.Lines.Any(l => l.Level != LogLevel.Info);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }
}
