using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// The interface texts in the three languages, read from the content file. Scene builders turn
/// entries into translation records for the labels they place.
/// </summary>
public sealed class TextCatalog
{
    public const string FileName = "texts.json";

    /// <summary>One entry of the content file.</summary>
    public sealed class Entry
    {
        // A file may hold null for any of them; the catalog mends that when it is built.
        public string name = "";
        public string pt = "";
        public string en = "";
        public string es = "";
    }

    /// <summary>The content file's shape.</summary>
    public sealed class FileShape
    {
        public Entry?[]? texts = Array.Empty<Entry>();
    }

    readonly Dictionary<string, Entry> entries = new();
    readonly Log? log;

    /// <summary>Builds the catalog; an entry with no name is skipped and a missing language shows
    /// the entry's name, each logged with the entry's place in the file.</summary>
    public TextCatalog(IEnumerable<Entry?>? items, Log? log = null)
    {
        this.log = log;
        int index = 0;
        foreach (var e in items ?? [])
        {
            int at = index++;
            if (e is null || string.IsNullOrEmpty(e.name))
            {
                log?.Warning($"Text entry {at} in {FileName} has no name; it is skipped.");
                continue;
            }
            if (e.pt is null || e.en is null || e.es is null)
            {
                log?.Warning($"Text '{e.name}' (entry {at}) in {FileName} lacks a language; its name is shown there instead.");
                e.pt ??= e.name;
                e.en ??= e.name;
                e.es ??= e.name;
            }
            if (!entries.TryAdd(e.name, e)) log?.Warning($"Text '{e.name}' is listed twice in {FileName}; the first one is used.");
        }
    }

    public IReadOnlyCollection<Entry> Entries => entries.Values;

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>A texts file larger than this is no texts file: it is not read.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Loads the catalog shipped beside the game; a missing or broken file leaves an empty
    /// catalog and a log line (every label then shows its text's name), never an exception.</summary>
    public static TextCatalog Load(Log log, string? path = null)
    {
        path ??= Path.Combine(ContentFolder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
                log.Error($"Texts file {path} cannot be read: it holds {info.Length} bytes, more than a texts file can have.");
            else
            {
                string json = File.ReadAllText(path);
                if (!JsonRecords.TryDeserialize<FileShape>(json, out var shape, out var error))
                    log.Error($"Texts file {path} cannot be read: {error}");
                else if (shape?.texts is null)
                    log.Error($"Texts file {path} holds no \"texts\" list; every label shows its text's name.");
                else
                    return new TextCatalog(shape.texts, log);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Texts file {path} cannot be read: {e.Message}");
        }
        return new TextCatalog(Array.Empty<Entry>(), log);
    }

    /// <summary>The folder of the game's content files.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A translation record for these labels; an unknown name shows the name itself, so a gap is visible.</summary>
    public TextTraduction Record(string name, params TextLabel[] labels)
    {
        if (!entries.TryGetValue(name, out var e))
        {
            log?.Warning($"Text '{name}' is missing from {FileName}.");
            e = new Entry { name = name, pt = name, en = name, es = name };
        }
        return new TextTraduction { textName = name, texts = labels, textoPortugues = e.pt, textoIngles = e.en, textoEspanhol = e.es };
    }

    /// <summary>The text of an entry in a language, for code that builds texts of its own.</summary>
    public string Get(string name, Idiomas language)
    {
        if (!entries.TryGetValue(name, out var e)) return name;
        return language switch
        {
            Idiomas.Portugues => e.pt,
            Idiomas.Ingles => e.en,
            Idiomas.Espanhol => e.es,
            _ => "",
        };
    }
}
