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
        public string name = "";
        public string pt = "";
        public string en = "";
        public string es = "";
    }

    /// <summary>The content file's shape.</summary>
    public sealed class FileShape
    {
        public Entry[] texts = Array.Empty<Entry>();
    }

    readonly Dictionary<string, Entry> entries = new();
    readonly Log? log;

    public TextCatalog(IEnumerable<Entry> items, Log? log = null)
    {
        this.log = log;
        foreach (var e in items)
            if (!entries.TryAdd(e.name, e)) log?.Warning($"Text '{e.name}' is listed twice in {FileName}; the first one is used.");
    }

    public IReadOnlyCollection<Entry> Entries => entries.Values;

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>Loads the catalog shipped beside the game; a missing or broken file leaves an empty catalog and a log line.</summary>
    public static TextCatalog Load(Log log, string? path = null)
    {
        path ??= Path.Combine(ContentFolder, FileName);
        try
        {
            string json = File.ReadAllText(path);
            if (JsonRecords.TryDeserialize<FileShape>(json, out var shape, out var error) && shape is not null)
                return new TextCatalog(shape.texts, log);
            log.Error($"Texts file {path} cannot be read: {error}");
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
