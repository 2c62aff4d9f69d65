using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Tests;

public class LanguageTests : IDisposable
{
    readonly GameTestEngine game = new();
    public void Dispose() => game.Dispose();
    Engine E => game.Engine;

    static TextTraduction Record(string pt, string en, string es, params TextLabel[] labels) =>
        new() { textName = pt, texts = labels, textoPortugues = pt, textoIngles = en, textoEspanhol = es };

    (IdiomaGlobal global, TextLabel label) Build(string en = "Play")
    {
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
        Assert.Equal(0, E.Prefs.GetInt("IdiomaAtual", -1));
    }

    [Fact]
    public void English_chosen_before_a_restart_comes_back_in_english()
    {
        var (global, label) = Build();
        E.Step(0.02f);
        global.SelecionarIdioma(1);
        Assert.Equal("Play", label.Text);
        Assert.Equal(Idiomas.Ingles, IdiomaGlobal.IdiomaAtual);

        game.Restart();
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
        global.SelecionarIdioma(index);
        Assert.Equal(expected, label.Text);
        Assert.Equal(index, E.Prefs.GetInt("IdiomaAtual", -99));
    }

    [Fact]
    public void A_stored_unknown_language_shows_empty_labels()
    {
        E.Prefs.SetInt("IdiomaAtual", 3);
        var (_, label) = Build();
        E.Step(0.02f);
        Assert.Equal("", label.Text);
        Assert.Equal(3, (int)IdiomaGlobal.IdiomaAtual);
    }

    [Fact]
    public void A_label_in_two_records_ends_with_the_later_text()
    {
        var label = E.CreateObject("Label").AddComponent<TextLabel>();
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
        Assert.DoesNotContain(E.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_broken_texts_file_is_logged_and_leaves_names_visible()
    {
        string path = Path.Combine(game.DataRoot, "broken.json");
        File.WriteAllText(path, "{ \"texts\": [ { \"name\": ");
        var catalog = TextCatalog.Load(E.Log, path);
        Assert.Empty(catalog.Entries);
        Assert.Contains(E.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken.json"));
        Assert.Equal("menu.play", catalog.Record("menu.play").textoIngles);
    }
}
