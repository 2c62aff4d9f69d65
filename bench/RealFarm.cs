using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Bench;

/// <summary>
/// The game's own farm scene, headless, with every field bought through the buy dialogue and sown
/// through the fields' trackers: the scene, templates and settings a player gets.
/// </summary>
internal sealed class RealFarm : IDisposable
{
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-bench-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    /// <param name="sowing">"soy": every field sown with soy; "soy+corn": every field sown twice, once with each (twice the plants).</param>
    public RealFarm(string sowing = "soy")
    {
        host = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot, FarmScene.Name);
        Step(5);
        Parts = Engine.GetService<FarmScene.Parts>()!;
        float money = DataGame.Result;
        DataGame.Result = float.MaxValue / 4;
        for (int i = 1; i < Fields.camps.Length; i++)
        {
            Fields.AttemptToBuyCamp(i);
            Fields.ConfirmBuy();
        }
        DataGame.Result = money;
        Step(2);
        foreach (var t in Trackers)
        {
            t.PlantOnAllMarkersSoja();
            if (sowing == "soy+corn") t.PlantOnAllMarkersMilho();
        }
        Step(2);
    }

    public Engine Engine => host.Engine;
    public FarmScene.Parts Parts { get; }
    public PlantManager Fields => Parts.Fields!;
    public PhysicsWorld World => PhysicsWorld.Of(Engine);
    public IEnumerable<ProgressTracker> Trackers => Fields.progressTrackers.Select(t => t!);
    public int Plants => Trackers.Sum(t => t.plantedSoja.Count + t.plantedMilho.Count);

    public void Step(int frames) => host.Step(frames, 1f / 60f);

    /// <summary>Sets every plant's stage number, so the next growth call replaces every plant with stage + 1.</summary>
    public void SetStages(int stage)
    {
        foreach (var t in Trackers)
        {
            for (int i = 0; i < t.plantStagesIndices.Count; i++) t.plantStagesIndices[i] = stage;
            for (int i = 0; i < t.plantStagesIndices_1.Count; i++) t.plantStagesIndices_1[i] = stage;
        }
    }

    /// <summary>Grows every field to the ripe stage with the farm's own growth call.</summary>
    public void Ripen()
    {
        for (int i = 1; i < Game.Models.CropModels.StageCount; i++)
        {
            Fields.Crescer();
            Step(1);
        }
    }

    /// <summary>Starts the engine of every drivable machine (six or more) and drives them all at once with this throttle and steering.</summary>
    public List<VehicleController> DriveAll(float throttle, float steer)
    {
        var list = Parts.Vehicles;
        foreach (var v in list)
        {
            v.SetDriven(true);
            v.StartEngine();
            v.Throttle = throttle;
            v.Steer = steer;
        }
        return list;
    }

    /// <summary>Static trigger plants built from the shipped ripe soy template in rows far from every machine and field.</summary>
    public List<SceneObject> PlantFar(int count, Vector3 origin)
    {
        var ripe = CropTemplates.Soy(Engine)[^1];
        var holder = Engine.CreateObject("far plants");
        var made = new List<SceneObject>(count);
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(count));
        using (Engine.BeginBuild())
            for (int i = 0; i < count; i++)
                made.Add(Engine.Instantiate(ripe, new Placement(origin + new Vector3(i % perRow * FarmFields.RowSpacing, 0f, i / perRow * FarmFields.PlantSpacing), Quaternion.Identity, holder)));
        return made;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { }
    }
}
