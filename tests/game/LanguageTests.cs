/*
 * Checks how the chosen language reaches the labels and how the text catalog is loaded. A
 * TraduzirTxt group holds records that tie labels to three texts; IdiomaGlobal picks the language
 * by index, stores it under "IdiomaAtual" and has the active groups rewrite their labels. The
 * current language is static, while the stored index is what carries it across a restart. The
 * later tests read the shipped catalog and deliberately broken files, where a text that cannot be
 * found shows its name instead.
 */
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

public class LanguageTests : IDisposable
{
    readonly GameTestEngine game = new();
    public void Dispose() => game.Dispose();
    Engine E => game.Engine;

    /// <summary>
    /// The Portuguese text doubles as the record's name, and one record may write to several
    /// labels.
    /// </summary>
    static TextTraduction Record(string pt, string en, string es, params TextLabel[] labels) =>
        new() { textName = pt, texts = labels, textoPortugues = pt, textoIngles = en, textoEspanhol = es };

    (IdiomaGlobal global, TextLabel label) Build(string en = "Play")
    {
        // Builds one label, the group that writes it and the language component. The label comes
        // first because the record refers to it. After a restart the whole set has to be built
        // again.
        var label = E.CreateObject("Label").AddComponent<TextLabel>();
        E.CreateObject("Texts").Add(new TraduzirTxt { TextTraductions = new[] { Record("Jogar", en, "Jugar", label) } });
        var global = E.CreateObject("Language").AddComponent<IdiomaGlobal>();
        return (global, label);
    }

    [Fact]
    public void A_first_launch_shows_portuguese_and_stores_language_zero()
    {
        var (_, label) = Build();
        E.Step(0.02f);
        Assert.Equal("Jogar", label.Text);
        Assert.True(E.Prefs.HasKey("IdiomaAtual"));
        // The default of -1 differs from the expected 0, so a missing key could not pass as
        // Portuguese.
        Assert.Equal(0, E.Prefs.GetInt("IdiomaAtual", -1));
    }

    [Fact]
    public void English_chosen_before_a_restart_comes_back_in_english()
    {
        var (global, label) = Build();
        E.Step(0.02f);
        // Index 1 is English; the label changes within the call, with no step in between.
        global.SelecionarIdioma(1);
        Assert.Equal("Play", label.Text);
        Assert.Equal(Idiomas.Ingles, IdiomaGlobal.IdiomaAtual);

        game.Restart();
        // The static language is back to Portuguese after the restart, so the English text below
        // can only come from the stored index.
        Assert.Equal(Idiomas.Portugues, IdiomaGlobal.IdiomaAtual);
        (_, label) = Build();
        E.Step(0.02f);
        Assert.Equal("Play", label.Text);
    }

    [Theory]
    [InlineData(0, "Jogar")]
    [InlineData(1, "")]        // a record with an empty English text
    [InlineData(2, "Jugar")]
    [InlineData(3, "")]        // only reachable through a hand-edited store
    [InlineData(-1, "")]
    public void Each_language_index_picks_its_text(int index, string expected)
    {
        var (global, label) = Build(en: "");
        E.Step(0.02f);
        // An index without a language blanks the label and is stored as it is; it is refused only
        // when a later start reads it, as the next test shows.
        global.SelecionarIdioma(index);
        Assert.Equal(expected, label.Text);
        Assert.Equal(index, E.Prefs.GetInt("IdiomaAtual", -99));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_unknown_language_is_refused_for_portuguese_with_a_log_line(int stored)
    {
        // Stored before the language component is created, so that it meets the bad value when it
        // starts.
        E.Prefs.SetInt("IdiomaAtual", stored);
        var (_, label) = Build();
        E.Step(0.02f);
        Assert.Equal("Jogar", label.Text);
        Assert.Equal(Idiomas.Portugues, IdiomaGlobal.IdiomaAtual);
        Assert.Equal(0, E.Prefs.GetInt("IdiomaAtual"));
        Assert.Contains(E.Log.Lines, l => l.Text == $"Refused \"IdiomaAtual\" = {stored} (not one of the 3 known choices 0 to 2); using 0 instead.");
    }

    [Fact]
    public void A_label_in_two_records_ends_with_the_later_text()
    {
        var label = E.CreateObject("Label").AddComponent<TextLabel>();
        // There is no language component and no step here: the group writes its labels as soon as
        // it is added. It goes through the records in order, so the second overwrites "Um" with
        // "Dois".
        E.CreateObject("Texts").Add(new TraduzirTxt
        {
            TextTraductions = new[] { Record("Um", "One", "Uno", label), Record("Dois", "Two", "Dos", label) },
        });
        Assert.Equal("Dois", label.Text);
    }

    [Fact]
    public void Inactive_groups_are_left_alone_and_catch_up_when_enabled()
    {
        var (global, label) = Build();
        E.Step(0.02f);
        var group = E.FindAll<TraduzirTxt>()[0];
        // Only the group is switched off; the label sits on another object and stays active. It
        // keeps its old text until the group is enabled, which applies the current language at
        // once.
        group.Object.SetActive(false);
        global.SelecionarIdioma(2);
        Assert.Equal("Jogar", label.Text);
        group.Object.SetActive(true);
        Assert.Equal("Jugar", label.Text);
    }

    [Fact]
    public void The_shipped_texts_have_all_three_languages()
    {
        var catalog = TextCatalog.Load(E.Log);
        Assert.NotEmpty(catalog.Entries);
        foreach (var e in catalog.Entries)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.pt), $"{e.name} has no Portuguese text");
            Assert.False(string.IsNullOrWhiteSpace(e.en), $"{e.name} has no English text");
            Assert.False(string.IsNullOrWhiteSpace(e.es), $"{e.name} has no Spanish text");
        }
        // Loading the shipped texts must also log nothing above plain information.
        Assert.DoesNotContain(E.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_shipped_text_with_a_placeholder_formats()
    {
        var catalog = TextCatalog.Load(E.Log);
        var keys = new InputActions();
        // Texts with either brace are taken, so a stray one is tested too; it would make
        // string.Format throw.
        foreach (var e in catalog.Entries)
            foreach (string text in new[] { e.pt, e.en, e.es }.Where(t => t.Contains('{') || t.Contains('}')))
            {
                // A key named in a text is an action's, filled in before the text is formatted.
                foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, @"\{(keys\.[^}]*)\}"))
                    Assert.True(keys.Find(m.Groups[1].Value) is not null, $"{e.name} names the unknown action {m.Groups[1].Value}");
                // FillKeys must run first, because string.Format accepts only numbered
                // placeholders and would throw on {keys.…}. Six arguments cover {0} to {5}; a text
                // that uses {6} fails here.
                var error = Xunit.Record.Exception(() => string.Format(System.Globalization.CultureInfo.InvariantCulture, keys.FillKeys(text), "a", "b", "c", "d", "e", "f"));
                Assert.True(error is null, $"{e.name}: \"{text}\" does not format ({error?.Message})");
            }
    }

    /// <summary>
    /// The rows are, in order: text cut off in the middle, a null list, a null document, a list
    /// with one usable entry among three, half of a surrogate pair as a name, and an object where
    /// the list should be. A file that cannot be read gives no entries, while a bad entry costs
    /// only itself.
    /// </summary>
    [Theory]
    [InlineData("{ \"texts\": [ { \"name\": ", "cannot be read", 0)]
    [InlineData("{\"texts\":null}", "holds no \"texts\" list", 0)]
    [InlineData("null", "holds no \"texts\" list", 0)]
    [InlineData("{\"texts\":[null,{\"name\":null,\"pt\":\"x\"},{\"name\":\"menu.quit\",\"pt\":\"Sair\",\"en\":null}]}", "entry 1", 1)]
    [InlineData("{\"texts\":[{\"name\":\"\\uD800\"}]}", "cannot be read", 0)]
    [InlineData("{\"texts\":{\"name\":\"menu.play\"}}", "cannot be read", 0)]
    public void A_broken_texts_file_is_logged_by_entry_and_leaves_names_visible(string content, string logged, int entries)
    {
        string path = Path.Combine(game.DataRoot, "broken.json");
        File.WriteAllText(path, content);
        var catalog = TextCatalog.Load(E.Log, path);
        Assert.Equal(entries, catalog.Entries.Count);
        Assert.Contains(E.Log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(logged));
        // Asking for an unknown name still returns a record, with the name as its text, so a
        // missing entry shows up on screen instead of failing.
        Assert.Equal("menu.play", catalog.Record("menu.play").textoIngles);
        if (entries == 1)
        {
            Assert.Equal("Sair", catalog.Get("menu.quit", Idiomas.Portugues));
            // The null English text falls back to the name, while the Portuguese text of the same
            // entry is kept.
            Assert.Equal("menu.quit", catalog.Get("menu.quit", Idiomas.Ingles));
        }
    }
}
