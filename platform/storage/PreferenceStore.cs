using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Storage;

/// <summary>Kind of value held under a preference key.</summary>
public enum PreferenceType { Float, Int, String }

/// <summary>The key-value preference store: float, int and string values by key, held in memory
/// and written as one readable JSON file on <see cref="Flush()"/>. Before it replaces the file it
/// keeps the last good one as <c>NAME.bak.json</c>; a file that cannot be read gives way to that
/// backup, so a player loses at most the last change. Any bytes in either file give values or a
/// logged refusal with the file kept aside; nothing here throws on what a file holds.</summary>
public sealed class PreferenceStore
{
    /// <summary>File name the engine gives the store inside the data folder.</summary>
    public const string DefaultFileName = "preferences.json";

    /// <summary>A file larger than this is not a preferences file the game wrote: it is refused
    /// unread (a real one holds a few kilobytes), so a huge one cannot stall the start.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    const int FormatVersion = 1;

    readonly record struct Entry(PreferenceType Type, float Float, int Int, string? Text);

    static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly OrderedDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly Log log;
    // The main file on disk is one this store read whole or wrote: only such a file becomes the backup.
    bool mainIsGood;
    // The main file exists but could not be read: it is moved aside, not into the backup, before the first write.
    bool mainUnread;
    // The original file was already copied aside this session.
    bool keptAside;
    OrderedDictionary<string, Entry>? backup;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading it when it exists.
    /// An unreadable file is logged and kept aside, and the backup (if good) takes its place.</summary>
    public PreferenceStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        string folder = Path.GetDirectoryName(FilePath)!;
        BackupPath = Path.Combine(folder, Path.GetFileNameWithoutExtension(FilePath) + ".bak" + Path.GetExtension(FilePath));
        this.log = log;
        Checks = new ValueChecks(log);
        // A stored value the game refuses is written over soon: keep the player's original first.
        Checks.FirstRefusal += key => KeepOriginalAside($"the value of \"{key}\" was refused");
        Load();
    }

    /// <summary>Absolute path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>Absolute path of the backup generation.</summary>
    public string BackupPath { get; }

    /// <summary>The checks of this store's values; refusals are logged once per key.</summary>
    public ValueChecks Checks { get; }

    /// <summary>True when something changed since the last load or flush.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How the last flush that had something to write ended.</summary>
    public SaveResult LastFlush { get; private set; }

    /// <summary>The keys in the order they were first set.</summary>
    public IReadOnlyList<string> Keys => entries.Keys;

    /// <summary>The float under <paramref name="key"/>; an int is read by value when a float holds
    /// it exactly. Any other type gives the default, logged once.</summary>
    public float GetFloat(string key, float def = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out Entry e)) return def;
        if (e.Type == PreferenceType.Float) return e.Float;
        if (e.Type == PreferenceType.Int && FloatHolds(e.Int)) return e.Int;
        Mismatch(key, e, PreferenceType.Float, FormatFloat(def));
        return def;
    }

    /// <summary>The int under <paramref name="key"/>; a float is read by value when it is a whole
    /// number an int holds. Any other type gives the default, logged once.</summary>
    public int GetInt(string key, int def = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out Entry e)) return def;
        if (e.Type == PreferenceType.Int) return e.Int;
        if (e.Type == PreferenceType.Float && IsWholeInt(e.Float)) return (int)e.Float;
        Mismatch(key, e, PreferenceType.Int, def.ToString(CultureInfo.InvariantCulture));
        return def;
    }

    /// <summary>The string under <paramref name="key"/>; a number is not a string, so another type
    /// gives the default, logged once.</summary>
    public string GetString(string key, string def = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out Entry e)) return def;
        if (e.Type == PreferenceType.String) return e.Text!;
        Mismatch(key, e, PreferenceType.String, Quote(def));
        return def;
    }

    /// <summary>A checked read: the stored float when it is finite and within [min, max]; else the
    /// fallback, with one log line naming the key, the value and the fallback. A missing key gives
    /// the fallback quietly.</summary>
    public float GetFloatIn(string key, float min, float max, float fallback) =>
        TryGetFloatValue(key, FormatFloat(fallback), out float v) ? Checks.InRange(key, v, min, max, fallback) : fallback;

    /// <summary>A checked read of an int within [min, max]; as <see cref="GetFloatIn"/>.</summary>
    public int GetIntIn(string key, int min, int max, int fallback) =>
        TryGetIntValue(key, fallback, out int v) ? Checks.InRange(key, v, min, max, fallback) : fallback;

    /// <summary>A checked read of a choice index 0 to count-1 (an enum); as <see cref="GetFloatIn"/>.</summary>
    public int GetChoice(string key, int count, int fallback) =>
        TryGetIntValue(key, fallback, out int v) ? Checks.Choice(key, v, count, fallback) : fallback;

    bool TryGetFloatValue(string key, string fallback, out float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = 0f;
        if (!entries.TryGetValue(key, out Entry e)) return false;
        if (e.Type == PreferenceType.Float) { value = e.Float; return true; }
        if (e.Type == PreferenceType.Int && FloatHolds(e.Int)) { value = e.Int; return true; }
        Mismatch(key, e, PreferenceType.Float, fallback);
        return false;
    }

    bool TryGetIntValue(string key, int fallback, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = 0;
        if (!entries.TryGetValue(key, out Entry e)) return false;
        if (e.Type == PreferenceType.Int) { value = e.Int; return true; }
        if (e.Type == PreferenceType.Float && IsWholeInt(e.Float)) { value = (int)e.Float; return true; }
        Mismatch(key, e, PreferenceType.Int, fallback.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>The value the backup generation holds for <paramref name="key"/>, when it is a
    /// finite number within [min, max]: the fallback of a refused value worth more than a default.</summary>
    public bool TryGetBackupFloat(string key, float min, float max, out float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = 0f;
        backup ??= ReadBackupQuietly();
        if (!backup.TryGetValue(key, out Entry e)) return false;
        if (e.Type == PreferenceType.Float) value = e.Float;
        else if (e.Type == PreferenceType.Int && FloatHolds(e.Int)) value = e.Int;
        else return false;
        return float.IsFinite(value) && value >= min && value <= max;
    }

    static bool FloatHolds(int i) => i >= -16777216 && i <= 16777216;

    static bool IsWholeInt(float f) => float.IsFinite(f) && f == MathF.Floor(f) && f >= -2147483648f && f < 2147483648f;

    void Mismatch(string key, Entry e, PreferenceType asked, string fallback)
    {
        string stored = e.Type switch
        {
            PreferenceType.Float => FormatFloat(e.Float),
            PreferenceType.Int => e.Int.ToString(CultureInfo.InvariantCulture),
            _ => Quote(e.Text!),
        };
        Checks.Refuse(key, stored, $"stored as {Name(e.Type)}, read as {Name(asked)}", fallback);
    }

    static string Name(PreferenceType t) => t switch
    {
        PreferenceType.Float => "float",
        PreferenceType.Int => "int",
        _ => "string",
    };

    public void SetFloat(string key, float value) => Set(key, new Entry(PreferenceType.Float, value, 0, null));

    public void SetInt(string key, int value) => Set(key, new Entry(PreferenceType.Int, 0f, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(PreferenceType.String, 0f, 0, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>The type held under <paramref name="key"/>, or null when it is missing.</summary>
    public PreferenceType? TypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out Entry e) ? e.Type : null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the whole store atomically when something changed. A failed write is logged
    /// and the store stays dirty, so a later flush tries again; the result says which.</summary>
    public SaveResult Flush() => Flush(waitForDisk: false);

    /// <summary>Flushes; with <paramref name="waitForDisk"/> (the orderly quit) the write always waits for the disk.</summary>
    public SaveResult Flush(bool waitForDisk)
    {
        // Nothing to write: everything is on disk, whatever failed before.
        if (!IsDirty) return LastFlush = SaveResult.Ok;
        try
        {
            if (mainUnread && File.Exists(FilePath))
                AtomicFile.KeepAside(FilePath, log, "it could not be read at start and is not written over");
            mainUnread = false;
            // A sprayer over a field flushes every physics step: every write is atomic, but only
            // about one a second waits for the disk.
            long now = Environment.TickCount64;
            bool durable = waitForDisk || now - lastDurableWrite >= DurableIntervalMs;
            string text = Format();
            // What the store writes it must be able to read back: a file over the read limit would be
            // refused at the next start, and the backup with it.
            if (text.Length > MaxFileBytes / 3 && Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
                throw new IOException($"the preferences would take {Encoding.UTF8.GetByteCount(text)} bytes, more than the {MaxFileBytes / (1024 * 1024)} MB a preferences file may have");
            AtomicFile.WriteAllText(FilePath, text, durable, mainIsGood ? BackupPath : null);
            if (durable) lastDurableWrite = now;
            IsDirty = false;
            mainIsGood = true;
            backup = null;
            LastFlush = SaveResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var result = SaveResult.From(e);
            // One line per kind of failure in a row: a full disk under a sprayer would log every step.
            if (LastFlush.Failure != result.Failure)
                log.Error($"Preferences could not be written to {FilePath} ({result.Word}): {e.Message}");
            LastFlush = result;
        }
        return LastFlush;
    }

    const long DurableIntervalMs = 1000;
    long lastDurableWrite = long.MinValue / 2;

    void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The money is stored every frame; an unchanged value must not make the store dirty.
        if (entries.TryGetValue(key, out Entry old) && Same(old, value)) return;
        entries[key] = value;
        IsDirty = true;
    }

    static bool Same(Entry a, Entry b) =>
        a.Type == b.Type && a.Int == b.Int && a.Text == b.Text
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    // One entry per line keeps the file readable and its diffs small.
    string Format()
    {
        var text = new StringBuilder(64 + entries.Count * 64);
        text.Append("{\n  \"version\": ").Append(FormatVersion).Append(",\n  \"entries\": [");
        bool first = true;
        foreach (var (key, e) in entries)
        {
            text.Append(first ? "\n    " : ",\n    ");
            first = false;
            text.Append("{\"key\": ").Append(Quote(key)).Append(", \"type\": ");
            switch (e.Type)
            {
                case PreferenceType.Float:
                    text.Append("\"float\", \"value\": ").Append(FormatFloat(e.Float));
                    break;
                case PreferenceType.Int:
                    text.Append("\"int\", \"value\": ").Append(e.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append("\"string\", \"value\": ").Append(Quote(e.Text!));
                    break;
            }
            text.Append('}');
        }
        text.Append(first ? "]\n}\n" : "\n  ]\n}\n");
        return text.ToString();
    }

    static string Quote(string s) => NeedsEscapes(s) ? JsonSerializer.Serialize(s, StringOptions) : "\"" + s + "\"";

    // Keys are plain names: only quotes, backslashes, control characters and surrogates need the serializer.
    static bool NeedsEscapes(string s)
    {
        foreach (char c in s)
            if (c < ' ' || c == '"' || c == '\\' || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u007f') return true;
        return false;
    }

    // JSON has no NaN or infinities; they are kept as strings so whatever the game stored comes back.
    internal static string FormatFloat(float f) =>
        float.IsNaN(f) ? "\"NaN\""
        : float.IsPositiveInfinity(f) ? "\"Infinity\""
        : float.IsNegativeInfinity(f) ? "\"-Infinity\""
        : f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>What one file gave: its entries, the problems of skipped entries, or why it was refused whole.</summary>
    sealed class Parsed
    {
        public readonly OrderedDictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        public readonly List<string> Skipped = new();
        public int Count;
        public string? Refusal;
    }

    void Load()
    {
        switch (ReadFile(FilePath, out string? text, out string? problem))
        {
            case FileRead.Missing:
                if (File.Exists(BackupPath))
                    // Only a write stopped between its two renames leaves a backup and no main file.
                    RestoreBackup("the preferences file is missing");
                return;
            case FileRead.Unreadable:
                // Unreadable for now (no permission, an I/O error) is not broken: leave it where it is.
                log.Warning($"Preferences file {FilePath} cannot be read: {problem}");
                mainUnread = true;
                RestoreBackup("the preferences file cannot be read");
                return;
            case FileRead.TooLarge:
                RejectFile(problem!);
                return;
        }

        Parsed parsed = Parse(text!);
        if (parsed.Refusal is not null)
        {
            RejectFile(parsed.Refusal);
            return;
        }
        foreach (var (key, e) in parsed.Entries) entries[key] = e;
        mainIsGood = true;
        foreach (string p in parsed.Skipped) log.Warning($"Preferences file {FilePath}: {p}");
        if (parsed.Skipped.Count > 0)
        {
            KeepOriginalAside($"{parsed.Skipped.Count} of {parsed.Count} entries could not be read");
            // Rewrite the cleaned file on the next flush, so the copy is not made again each start.
            IsDirty = true;
        }
    }

    void RejectFile(string reason)
    {
        entries.Clear();
        AtomicFile.KeepAside(FilePath, log, $"preferences file is broken: {reason}");
        RestoreBackup("the preferences file was broken");
    }

    void RestoreBackup(string why)
    {
        switch (ReadFile(BackupPath, out string? text, out string? problem))
        {
            case FileRead.Missing:
                log.Warning($"{why}; there is no backup, the game starts from defaults.");
                return;
            case FileRead.Unreadable:
                log.Warning($"{why}; the backup {BackupPath} cannot be read either ({problem}), the game starts from defaults.");
                return;
            case FileRead.TooLarge:
                AtomicFile.KeepAside(BackupPath, log, $"preferences backup is broken: {problem}");
                log.Warning($"{why}; the backup is broken too, the game starts from defaults.");
                return;
        }
        Parsed parsed = Parse(text!);
        if (parsed.Refusal is not null)
        {
            AtomicFile.KeepAside(BackupPath, log, $"preferences backup is broken: {parsed.Refusal}");
            log.Warning($"{why}; the backup is broken too, the game starts from defaults.");
            return;
        }
        entries.Clear();
        foreach (var (key, e) in parsed.Entries) entries[key] = e;
        log.Warning($"{why}; restored {entries.Count} values from the backup {BackupPath}.");
        // The main file is written from the backup at the next flush; the backup stays as it is.
        IsDirty = true;
    }

    OrderedDictionary<string, Entry> ReadBackupQuietly()
    {
        if (ReadFile(BackupPath, out string? text, out _) != FileRead.Text) return new(StringComparer.Ordinal);
        Parsed parsed = Parse(text!);
        return parsed.Refusal is null ? parsed.Entries : new(StringComparer.Ordinal);
    }

    void KeepOriginalAside(string reason)
    {
        if (keptAside || !mainIsGood || !File.Exists(FilePath)) return;
        keptAside = true;
        AtomicFile.CopyAside(FilePath, log, reason);
    }

    enum FileRead { Text, Missing, Unreadable, TooLarge }

    static FileRead ReadFile(string path, out string? text, out string? problem)
    {
        text = null;
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return FileRead.Missing;
            if (info.Length > MaxFileBytes)
            {
                problem = $"it holds {info.Length} bytes, more than the {MaxFileBytes / (1024 * 1024)} MB a preferences file can have";
                return FileRead.TooLarge;
            }
            text = File.ReadAllText(path);
            return FileRead.Text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e is FileNotFoundException or DirectoryNotFoundException) return FileRead.Missing;
            problem = e.Message;
            return FileRead.Unreadable;
        }
    }

    static Parsed Parse(string text)
    {
        var parsed = new Parsed();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                parsed.Refusal = "expected an object with an \"entries\" array";
                return parsed;
            }
            if (root.TryGetProperty("version", out JsonElement version)
                && !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out int v) && v == FormatVersion))
            {
                parsed.Refusal = $"unsupported version {Shorten(version.GetRawText())}";
                return parsed;
            }
            foreach (JsonElement item in list.EnumerateArray())
            {
                if (TryReadEntry(item, out string? key, out Entry entry, out string? problem))
                    parsed.Entries[key] = entry; // a repeated key: the later one wins, as a later set would
                else
                    parsed.Skipped.Add($"entry {parsed.Count} skipped: {problem}");
                parsed.Count++;
            }
        }
        catch (JsonException e)
        {
            parsed.Refusal = $"not valid JSON ({e.Message})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // Whatever the reader finds wrong with the text, the file is refused rather than the game stopped.
            parsed.Refusal = $"unreadable ({e.Message})";
        }
        if (parsed.Refusal is not null) parsed.Entries.Clear();
        return parsed;
    }

    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    static bool TryReadEntry(JsonElement item, out string key, out Entry entry, out string? problem)
    {
        key = "";
        entry = default;
        problem = null;
        try
        {
            return TryReadEntryUnchecked(item, ref key, ref entry, ref problem);
        }
        catch (InvalidOperationException e)
        {
            // A lone UTF-16 surrogate escape ("\uD800") is valid JSON but no .NET string.
            problem = $"the entry holds text that is not a valid string ({e.Message})";
            return false;
        }
    }

    static bool TryReadEntryUnchecked(JsonElement item, ref string key, ref Entry entry, ref string? problem)
    {
        if (item.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
        if (!item.TryGetProperty("key", out JsonElement k) || k.ValueKind != JsonValueKind.String)
        { problem = "no string \"key\""; return false; }
        key = k.GetString()!;
        if (!item.TryGetProperty("type", out JsonElement t) || t.ValueKind != JsonValueKind.String)
        { problem = $"key \"{key}\" has no string \"type\""; return false; }
        if (!item.TryGetProperty("value", out JsonElement value))
        { problem = $"key \"{key}\" has no \"value\""; return false; }

        string type = t.GetString()!;
        switch (type)
        {
            case "float" when TryReadFloat(value, out float f):
                entry = new Entry(PreferenceType.Float, f, 0, null);
                return true;
            case "int" when TryReadInt(value, out int i):
                entry = new Entry(PreferenceType.Int, 0f, i, null);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = new Entry(PreferenceType.String, 0f, 0, value.GetString());
                return true;
            case "float" or "int" or "string":
                problem = $"key \"{key}\" has a bad {type} value {Shorten(value.GetRawText())}";
                return false;
            default:
                problem = $"key \"{key}\" has unknown type \"{Shorten(type)}\"";
                return false;
        }
    }

    static bool TryReadFloat(JsonElement value, out float f)
    {
        f = 0f;
        // Parsed from the raw text so the bits come back exactly, sign of zero included.
        string? s = value.ValueKind switch
        {
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String => value.GetString(),
            _ => null,
        };
        return s != null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f);
    }

    static bool TryReadInt(JsonElement value, out int i)
    {
        i = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt32(out i)) return true;
        // 12.0 or 1e3 from another writer is still a whole number.
        if (value.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            i = (int)d;
            return true;
        }
        return false;
    }
}
