using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Fuzz;

/// <summary>The preference store as the farm reads it at start: every component that restores a
/// value from it runs, and the farm's state is checked after two frames.</summary>
sealed class PreferencesTarget : FuzzTarget
{
    public override string Name => "preferences";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        File.WriteAllBytes(Path.Combine(folder, Engine.PreferencesFileName), input);
        return FarmStart.Run(folder, problems);
    }
}
