/*
 * Turns the content file's entries into the advert cards and wording that IAdContent asks for.
 * Load parses the JSON and passes the entries to the constructor, which drops incomplete ones,
 * parses the colours and keeps an array that holds at least one card. That array stays fixed
 * afterwards; the language does not, since Card and Texts read the current one at each call.
 */
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Game.Ads;

/// <summary>
/// The game's own advert cards (its features: the cattle market, the car wash, the dealer...)
/// from the content file, in the current language. A missing or broken file leaves one card and a
/// log line.
/// </summary>
public sealed class HouseAds : IAdContent
{
    public const string FileName = "adverts.json";

    /// <summary>A text in the three languages.</summary>
    public sealed class Words
    {
        public string pt = "";
        public string en = "";
        public string es = "";

        /// <summary>
        /// A language other than Portuguese or Spanish gets the English text.
        /// </summary>
        public string In(Idiomas language) => language switch
        {
            Idiomas.Portugues => pt,
            Idiomas.Espanhol => es,
            _ => en,
        };

        /// <summary>
        /// Checked before a card is kept, so a language switch later finds a text ready.
        /// </summary>
        internal bool Complete => pt.Length > 0 && en.Length > 0 && es.Length > 0;
    }

    /// <summary>One card of the content file.</summary>
    public sealed class Entry
    {
        public string name = "";
        /// <summary>
        /// Stands when the JSON leaves the field out. It equals the constructor's fallback for an
        /// unreadable colour: 2E, 5E, 2A are 46, 94, 42.
        /// </summary>
        public string background = "#2E5E2A";
        public string accent = "#E8A33D";
        public Words headline = new();
        public Words body = new();
        public Words action = new();
    }

    /// <summary>The content file's shape.</summary>
    public sealed class FileShape
    {
        public Entry[] cards = Array.Empty<Entry>();
    }

    /// <summary>
    /// Holds the colours already parsed, so a bad one is logged once at construction and not at
    /// each Card call.
    /// </summary>
    sealed record Shown(Entry Entry, Color Background, Color Accent);

    static readonly Entry Fallback = new()
    {
        name = "house",
        headline = new Words { pt = "Terra Roxa", en = "Terra Roxa", es = "Terra Roxa" },
        body = new Words { pt = "Sua fazenda, do plantio à venda", en = "Your farm, from sowing to sale", es = "Tu granja, de la siembra a la venta" },
        action = new Words { pt = "Jogar", en = "Play", es = "Jugar" },
    };

    readonly Shown[] cards;
    readonly TextCatalog texts;

    public HouseAds(IEnumerable<Entry> entries, TextCatalog texts, Log? log = null)
    {
        this.texts = texts;
        var list = new List<Shown>();
        foreach (var e in entries)
        {
            // An explicit null in the JSON replaces the field's initial value, so the parts are
            // tested for null before their texts.
            if (e is null || e.headline is null || e.body is null || e.action is null || !e.headline.Complete || !e.body.Complete || !e.action.Complete)
            {
                log?.Warning($"Advert card '{e?.name}' in {FileName} lacks a text in one of the three languages; it is left out.");
                continue;
            }
            list.Add(new Shown(e, ColourOr(e.background, Color.FromRgb(46, 94, 42), e.name, log), ColourOr(e.accent, Color.FromRgb(232, 163, 61), e.name, log)));
        }
        // Card needs this: with no cards its clamp would have an upper bound of -1, below the
        // lower one, and throw.
        if (list.Count == 0) list.Add(new Shown(Fallback, Color.FromRgb(46, 94, 42), Color.FromRgb(232, 163, 61)));
        cards = list.ToArray();
    }

    static Color ColourOr(string? hex, Color fallback, string name, Log? log)
    {
        try { return Color.FromHex(hex ?? ""); }
        catch (FormatException)
        {
            log?.Warning($"Advert card '{name}' in {FileName}: '{hex}' is not a colour; a house colour is used.");
            return fallback;
        }
    }

    /// <summary>Reads the cards shipped beside the game.</summary>
    public static HouseAds Load(Log log, TextCatalog texts, string? path = null)
    {
        path ??= Path.Combine(TextCatalog.ContentFolder, FileName);
        try
        {
            string json = File.ReadAllText(path);
            // A null card list counts as a failure and is logged as "no cards". An empty list
            // passes, and the constructor then adds the house card without this error.
            if (JsonRecords.TryDeserialize<FileShape>(json, out var shape, out var error) && shape?.cards is not null)
                return new HouseAds(shape.cards, texts, log);
            log.Error($"Advert cards {path} cannot be read: {error ?? "no cards"}; one house card is shown.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Advert cards {path} cannot be read: {e.Message}; one house card is shown.");
        }
        return new HouseAds(Array.Empty<Entry>(), texts, log);
    }

    public int CardCount => cards.Length;

    public IReadOnlyList<string> Names => cards.Select(c => c.Entry.name).ToArray();

    public AdCard Card(int index)
    {
        // An index out of range gives the nearest card: with three cards, 7 gives the last and -1
        // the first.
        var c = cards[Math.Clamp(index, 0, cards.Length - 1)];
        var language = IdiomaGlobal.IdiomaAtual;
        return new AdCard(c.Entry.headline.In(language), c.Entry.body.In(language), c.Entry.action.In(language), c.Background, c.Accent);
    }

    /// <summary>
    /// Follows the language, so a changed value means that Card and Texts now return other wording.
    /// </summary>
    public int Revision => (int)IdiomaGlobal.IdiomaAtual;

    public AdTexts Texts
    {
        get
        {
            var l = IdiomaGlobal.IdiomaAtual;
            return new AdTexts(texts.Get("ads.sponsored", l), texts.Get("ads.closein", l), texts.Get("ads.close", l), texts.Get("ads.rewardin", l),
                texts.Get("ads.rewarded", l), texts.Get("ads.closenoreward", l));
        }
    }
}
