/*
 * Writes the fuzzed bytes to a catalog file, loads it and asks the catalog for its entries in
 * three languages. Gaps go into the problems list, while a loader's refusal is returned as text,
 * since refusing bad input is an accepted outcome.
 */
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Fuzz;

/// <summary>The texts content file: every entry the catalog keeps must give a text in each language.</summary>
sealed class TextsTarget : FuzzTarget
{
    public override string Name => "texts";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        string path = Path.Combine(folder, TextCatalog.FileName);
        File.WriteAllBytes(path, input);
        using var log = new Log { Console = false };
        var catalog = TextCatalog.Load(log, path);
        // The loader reports through its log, so the first line above Info is the refusal.
        string? refused = log.Lines.FirstOrDefault(l => l.Level != LogLevel.Info).Text;
        foreach (var e in catalog.Entries)
            foreach (var language in new[] { Idiomas.Portugues, Idiomas.Ingles, Idiomas.Espanhol })
                if (catalog.Get(e.name, language) is null) problems.Add($"text '{e.name}' has no {language} text");
        var missing = catalog.Record("no.such.text");
        if (missing.textoPortugues != "no.such.text") problems.Add("a missing text does not show its name");
        return refused;
    }
}
