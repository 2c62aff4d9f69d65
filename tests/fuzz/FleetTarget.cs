using System.Text;
using System.Text.Json;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Fuzz;

/// <summary>The saved fleet ("SpawnedVehiclesData"), a JSON text inside the preference store, read when the farm starts.</summary>
sealed class FleetTarget : FuzzTarget
{
    public override string Name => "fleet";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        // The store itself stays well formed: only the fleet's own text is mutated.
        string text = Encoding.UTF8.GetString(input);
        string store = "{\"version\":1,\"entries\":[{\"key\":\"SpawnedVehiclesData\",\"type\":\"string\",\"value\":"
            + JsonSerializer.Serialize(text) + "}]}";
        File.WriteAllText(Path.Combine(folder, Engine.PreferencesFileName), store);
        return FarmStart.Run(folder, problems);
    }
}
