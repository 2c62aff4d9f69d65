/*
 * Loads the house advert cards, both the shipped file and broken ones, and reads them back in the
 * game's languages. A card's words follow the static IdiomaGlobal.IdiomaAtual, so tests that
 * change it put Portuguese back for whatever runs next. Faults in a file show up as log lines,
 * which the tests read.
 */
using TerraRoxa.Game.Ads;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Tests.Ads;

public class HouseAdsTests
{
    static readonly Log Quiet = new() { Console = false };

    [Fact]
    public void The_shipped_cards_speak_the_three_languages_and_the_frames_words_exist()
    {
        var texts = TextCatalog.Load(Quiet);
        // Kept apart from the log of the text catalog, so that an empty log speaks for the card
        // file alone.
        var log = new Log { Console = false };
        var ads = HouseAds.Load(log, texts);
        Assert.Empty(log.Lines);
        Assert.Contains("cattle", ads.Names);
        Assert.Contains("carwash", ads.Names);
        Assert.Contains("dealer", ads.Names);
        foreach (var language in new[] { Idiomas.Portugues, Idiomas.Ingles, Idiomas.Espanhol })
        {
            IdiomaGlobal.IdiomaAtual = language;
            var headlines = Enumerable.Range(0, ads.CardCount).Select(i => ads.Card(i).Headline).ToList();
            Assert.All(headlines, h => Assert.False(string.IsNullOrWhiteSpace(h)));
            // Two cards with the same headline in one language would point to a text copied and
            // left untranslated or unchanged.
            Assert.Equal(headlines.Count, headlines.Distinct().Count());
            var words = ads.Texts;
            // These words are format strings; without the placeholder the number would not appear
            // in them.
            Assert.Contains("{0}", words.CloseIn);
            Assert.Contains("{0}", words.RewardIn);
        }
        IdiomaGlobal.IdiomaAtual = Idiomas.Portugues;
        Assert.Equal("Mercado de gado aberto!", ads.Card(0).Headline);
    }

    /// <summary>
    /// The three cases fail at different depths: text that does not parse, a card whose words are
    /// incomplete, and valid JSON with no list of cards.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"cards\": [{\"name\": \"half\", \"headline\": {\"pt\": \"Só\"}}]}")]
    [InlineData("{\"cards\": null}")]
    public void A_broken_card_file_leaves_one_house_card_and_a_log_line(string json)
    {
        string path = Path.Combine(Path.GetTempPath(), "terraroxa-ads-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try
        {
            var log = new Log { Console = false };
            var ads = HouseAds.Load(log, TextCatalog.Load(Quiet), path);
            Assert.Equal(1, ads.CardCount);
            Assert.NotEmpty(log.Lines);
            Assert.False(string.IsNullOrEmpty(ads.Card(0).Headline));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_card_with_a_bad_colour_keeps_its_words_and_gets_a_house_colour()
    {
        // All words are present, so the colour is the only thing the loader can object to.
        var entry = new HouseAds.Entry
        {
            name = "odd",
            background = "purple",
            headline = new HouseAds.Words { pt = "a", en = "b", es = "c" },
            body = new HouseAds.Words { pt = "a", en = "b", es = "c" },
            action = new HouseAds.Words { pt = "a", en = "b", es = "c" },
        };
        var log = new Log { Console = false };
        var ads = new HouseAds([entry], TextCatalog.Load(Quiet), log);
        IdiomaGlobal.IdiomaAtual = Idiomas.Espanhol;
        Assert.Equal("c", ads.Card(0).Headline);
        IdiomaGlobal.IdiomaAtual = Idiomas.Portugues;
        Assert.Single(log.Lines, l => l.Text.Contains("'purple' is not a colour"));
    }
}
