using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Storage;

/// <summary>Kind of value held under a preference key.</summary>
public enum PreferenceType { Float, Int, String }

/// <summary>The key-value preference store: float, int and string values by key, held in memory
/// and written as one readable JSON file on <see cref="Flush"/>.</summary>
public sealed class PreferenceStore
{
    /// <summary>File name the engine gives the store inside the data folder.</summary>
    public const string DefaultFileName = "preferences.json";

    const int FormatVersion = 1;

    readonly record struct Entry(PreferenceType Type, float Float, int Int, string? Text);

    static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly OrderedDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly Log log;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading it when it exists.
    /// An unreadable file is logged, kept aside and the store starts empty.</summary>
    public PreferenceStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
    }

    /// <summary>Absolute path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>True when something changed since the last load or flush.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The keys in the order they were first set.</summary>
    public IReadOnlyList<string> Keys => entries.Keys;

    public float GetFloat(string key, float def = 0f) =>
        Find(key, PreferenceType.Float, out Entry e) ? e.Float : def;

    public int GetInt(string key, int def = 0) =>
        Find(key, PreferenceType.Int, out Entry e) ? e.Int : def;

    public string GetString(string key, string def = "") =>
        Find(key, PreferenceType.String, out Entry e) ? e.Text! : def;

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
    /// and the store stays dirty, so a later flush tries again.</summary>
    public void Flush() => Flush(waitForDisk: false);

    /// <summary>Flushes; with <paramref name="waitForDisk"/> (the orderly quit) the write always waits for the disk.</summary>
    public void Flush(bool waitForDisk)
    {
        if (!IsDirty) return;
        try
        {
            // A sprayer over a field flushes every physics step: every write is atomic, but only
            // about one a second waits for the disk.
            long now = Environment.TickCount64;
            bool durable = waitForDisk || now - lastDurableWrite >= DurableIntervalMs;
            AtomicFile.WriteAllText(FilePath, Format(), durable);
            if (durable) lastDurableWrite = now;
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be written to {FilePath}: {e.Message}");
        }
    }

    const long DurableIntervalMs = 1000;
    long lastDurableWrite = long.MinValue / 2;

    bool Find(string key, PreferenceType type, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out entry) && entry.Type == type;
    }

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
        var text = new StringBuilder();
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

    static string Quote(string s) => JsonSerializer.Serialize(s, StringOptions);

    // JSON has no NaN or infinities; they are kept as strings so whatever the game stored comes back.
    internal static string FormatFloat(float f) =>
        float.IsNaN(f) ? "\"NaN\""
        : float.IsPositiveInfinity(f) ? "\"Infinity\""
        : float.IsNegativeInfinity(f) ? "\"-Infinity\""
        : f.ToString("R", CultureInfo.InvariantCulture);

    void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (locked, no permission) is not broken: leave the file where it is.
            log.Warning($"Preferences file {FilePath} cannot be read, starting empty: {e.Message}");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            RejectFile($"not valid JSON ({e.Message})");
            return;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                RejectFile("expected an object with an \"entries\" array");
                return;
            }
            if (root.TryGetProperty("version", out JsonElement version)
                && !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out int v) && v == FormatVersion))
            {
                RejectFile($"unsupported version {version.GetRawText()}");
                return;
            }

            int bad = 0, index = 0;
            foreach (JsonElement item in list.EnumerateArray())
            {
                if (TryReadEntry(item, out string? key, out Entry entry, out string? problem))
                    entries[key] = entry; // a repeated key: the later one wins, as a later set would
                else
                {
                    bad++;
                    log.Warning($"Preferences file {FilePath}: entry {index} skipped: {problem}");
                }
                index++;
            }
            if (bad > 0)
            {
                AtomicFile.CopyAside(FilePath, log, $"{bad} of {index} entries could not be read");
                // Rewrite the cleaned file on the next flush, so the copy is not made again each start.
                IsDirty = true;
            }
        }
    }

    void RejectFile(string reason)
    {
        entries.Clear();
        AtomicFile.KeepAside(FilePath, log, $"preferences file is broken, starting empty: {reason}");
    }

    static bool TryReadEntry(JsonElement item, out string key, out Entry entry, out string? problem)
    {
        key = "";
        entry = default;
        problem = null;
        if (item.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
        if (!item.TryGetProperty("key", out JsonElement k) || k.ValueKind != JsonValueKind.String)
        { problem = "no string \"key\""; return false; }
        key = k.GetString()!;
        if (!item.TryGetProperty("type", out JsonElement t) || t.ValueKind != JsonValueKind.String)
        { problem = $"key \"{key}\" has no string \"type\""; return false; }
        if (!item.TryGetProperty("value", out JsonElement value))
        { problem = $"key \"{key}\" has no \"value\""; return false; }

        switch (t.GetString())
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
                problem = $"key \"{key}\" has a bad {t.GetString()} value {value.GetRawText()}";
                return false;
            default:
                problem = $"key \"{key}\" has unknown type \"{t.GetString()}\"";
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
