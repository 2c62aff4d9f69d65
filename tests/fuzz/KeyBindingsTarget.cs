using System.Text;
using System.Text.Json;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Fuzz;

/// <summary>The player's keys ("KeyBindings"), a text inside the preference store, read as the engine
/// starts: whatever it holds, no key may end up with two overlapping actions, and what the store
/// holds afterwards must give the same table again without a refusal.</summary>
sealed class KeyBindingsTarget : FuzzTarget
{
    public override string Name => "keybindings";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        // The store itself stays well formed: only the table's own text is mutated.
        string text = Encoding.UTF8.GetString(input);
        string path = Path.Combine(folder, Engine.PreferencesFileName);
        File.WriteAllText(path, "{\"version\":1,\"entries\":[{\"key\":\"" + InputActions.PreferenceKey + "\",\"type\":\"string\",\"value\":"
            + JsonSerializer.Serialize(text) + "}]}");
        using var log = new Log { Console = false };
        var store = new PreferenceStore(path, log);
        var actions = new InputActions(store);
        string? refused = log.Lines.FirstOrDefault(l => l.Level != LogLevel.Info).Text;

        foreach (var a in actions.Actions)
        {
            if (actions.Display(a.Id).Length == 0) problems.Add($"{a.Id} shows no keys");
            foreach (var b in actions.Actions)
                if (a != b && (a.Context & b.Context) != 0 && actions.KeysOf(a.Id).Intersect(actions.KeysOf(b.Id)).Any())
                    problems.Add($"{a.Id} and {b.Id} share a key");
        }
        string written = actions.Format();
        store.Flush(waitForDisk: true);

        using var again = new Log { Console = false };
        var reread = new InputActions(new PreferenceStore(path, again));
        if (reread.Format() != written) problems.Add($"the table \"{written}\" reads back as \"{reread.Format()}\"");
        if (again.Lines.Any(l => l.Level != LogLevel.Info)) problems.Add("what was kept of the table is refused at the next start");
        return refused;
    }
}
