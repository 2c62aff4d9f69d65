using System.Globalization;
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Bench;

/// <summary>
/// Writes a data folder the game then opens with --data-dir: every field bought and sown (soy and
/// corn by turns) and grown to a stage, through the farm's own manager and trackers, so render and
/// start-up measurements see the farm a player would have.
/// </summary>
public static class FarmSaves
{
    public const string Command = "--farm-save";

    /// <summary>Handles "--farm-save DIR STAGE [X Z]"; false when the arguments are not that command.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != Command) return false;
        if (args.Length < 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int stage))
        {
            Console.Error.WriteLine($"Usage: {Command} DIR STAGE [X Z]   (STAGE: 0 sown to 3 ripe; X Z: where the farmer stands)");
            exitCode = 2;
            return true;
        }
        Vector3? farmer = null;
        if (args.Length >= 5 && float.TryParse(args[3], CultureInfo.InvariantCulture, out float x) && float.TryParse(args[4], CultureInfo.InvariantCulture, out float z))
            farmer = new Vector3(x, 0.1f, z);
        Write(args[1], stage, farmer);
        Console.WriteLine($"Farm save with every field at stage {stage} written to {Path.GetFullPath(args[1])}.");
        return true;
    }

    /// <summary>Buys and sows every field, grows it <paramref name="stage"/> times and saves as the pause menu's save does.</summary>
    public static void Write(string dataDir, int stage, Vector3? farmer = null)
    {
        Directory.CreateDirectory(dataDir);
        using var host = HeadlessHost.Start(TerraRoxaGame.Definition, dataDir, FarmScene.Name);
        host.Step(5, 0.02f);
        var parts = host.Engine.GetService<FarmScene.Parts>()!;
        var fields = parts.Fields!;
        float money = DataGame.Result;
        DataGame.Result = float.MaxValue / 4;
        for (int i = 1; i < fields.camps.Length; i++)
        {
            fields.AttemptToBuyCamp(i);
            fields.ConfirmBuy();
        }
        DataGame.Result = money;
        host.Step(2, 0.02f);
        for (int i = 0; i < fields.progressTrackers.Length; i++)
        {
            var t = fields.progressTrackers[i]!;
            if (i % 2 == 0) t.PlantOnAllMarkersSoja();
            else t.PlantOnAllMarkersMilho();
        }
        host.Step(1, 0.02f);
        for (int s = 0; s < stage; s++)
        {
            fields.Crescer();
            host.Step(1, 0.02f);
        }
        fields.SaveAllProgress();
        if (farmer is Vector3 at)
        {
            parts.Player.Transform.Position = at;
            parts.Position.SavePosition();
        }
        host.Engine.Prefs.SetFloat(DataGame.MoneyKey, money);
        host.Engine.Prefs.Flush();
    }
}
