namespace TerraRoxa.Fuzz;

/// <summary>One loader under fuzzing: where its seeds are and how one input is fed to it.</summary>
abstract class FuzzTarget
{
    public abstract string Name { get; }

    /// <summary>Feeds one input to the loader in a fresh data folder. Adds what is wrong with the game's
    /// state afterwards to <paramref name="problems"/>; returns the first warning or error the loader
    /// logged (a refusal), or null. An exception that escapes is a failure of the loader.</summary>
    public abstract string? Run(byte[] input, string folder, List<string> problems);

    public static FuzzTarget? Named(string name) => name switch
    {
        "preferences" => new PreferencesTarget(),
        "field" => new FieldFileTarget(),
        "texts" => new TextsTarget(),
        "herd" => new HerdFileTarget(),
        "cowtruck" => new CowTruckFileTarget(),
        "fleet" => new FleetTarget(),
        "audio" => new AudioFileTarget(),
        "keybindings" => new KeyBindingsTarget(),
        _ => null,
    };

    public static readonly string[] All = ["preferences", "field", "texts", "herd", "cowtruck", "fleet", "audio", "keybindings"];
}
