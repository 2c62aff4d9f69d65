using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Fuzz;

/// <summary>The process the kill test kills: the real farm on a data folder, changing money and
/// plants and pressing Save as fast as it can, until it is killed.</summary>
static class SavingChild
{
    const int MaxPlants = 2500;

    public static int Run(FuzzOptions options)
    {
        FreshGame.Reset();
        using var host = HeadlessHost.Start(TerraRoxaGame.Definition, options.ChildFolder!, FarmScene.Name);
        var engine = host.Engine;
        var save = engine.FindFirst<SaveGame>() ?? throw new InvalidOperationException("The farm has no Save.");
        var tracker = engine.GetService<FarmScene.Parts>()!.Fields!.progressTrackers[0]!;
        var rng = new Random(options.Seed);
        var until = DateTime.UtcNow.AddSeconds(60);
        for (int n = 0; DateTime.UtcNow < until; n++)
        {
            // After two saves the code is compiled and the folder holds every file: the kill may come.
            if (n == 2) Console.WriteLine("ready");
            DataGame.Result = rng.Next(0, 10_000_000) + 0.25f;
            if (rng.Next(3) == 0)
            {
                if (tracker.plantedSoja.Count > MaxPlants)
                    foreach (var plant in tracker.plantedSoja) plant.Destroy();
                else tracker.PlantOnAllMarkersSoja();
            }
            host.Step(1);
            save.Save();
            Console.WriteLine(save.LastResult.IsOk ? "s" : "f " + save.LastResult);
        }
        return 0;
    }
}
