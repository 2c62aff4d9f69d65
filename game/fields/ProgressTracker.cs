using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Game.Fields;

/// <summary>One field's plants: planting on its markers, growing them a stage at a time, and its plant file.</summary>
public sealed class ProgressTracker : Component
{
    public const string SojaTag = "Soja";
    public const string MilhoTag = "Milho";

    public SceneObject?[] markers = Array.Empty<SceneObject?>();
    public SceneObject? colisorColheita;
    public Template?[] plantStagesSoja = Array.Empty<Template?>();
    public Template?[] plantStagesMilho = Array.Empty<Template?>();
    public List<SceneObject> plantedSoja = new();
    public List<SceneObject> plantedMilho = new();
    public List<int> plantStagesIndices = new();
    public List<int> plantStagesIndices_1 = new();
    public string saveName = "";

    /// <summary>The corners of the box a saved plant must stand in (the map); one outside it, or
    /// not finite, is skipped when the file is read.</summary>
    public Vector3 areaMin = new(float.MinValue);
    public Vector3 areaMax = new(float.MaxValue);

    // Until the file has been read, writing it would replace the player's plants with none.
    bool loaded;
    // The file is there but could not be read: it must not be written over this session.
    bool readFailed;

    /// <summary>The field file's name inside the data folder.</summary>
    public string FileName => "/progressData_" + saveName + ".json";

    protected override void OnFirstActive() => LoadProgressFromFile();

    // A plant the harvester destroyed this frame is gone for growing and saving, though it is removed only at the frame's end.
    static bool Standing(SceneObject? plant) => plant.Exists() && !plant!.IsDestroyRequested;

    /// <summary>Plants a seedling of the crop named by the tag ("Soja" or "Milho") at the marker.</summary>
    public void OnMarkerReached(SceneObject marker, string plantTag)
    {
        if (!marker.Exists()) return;
        if (plantTag == SojaTag) Plant(plantStagesSoja, plantedSoja, plantStagesIndices, marker, "soy");
        else if (plantTag == MilhoTag) Plant(plantStagesMilho, plantedMilho, plantStagesIndices_1, marker, "corn");
    }

    public void PlantOnAllMarkersSoja() => PlantEverywhere(plantStagesSoja, plantedSoja, plantStagesIndices, "soy");

    public void PlantOnAllMarkersMilho() => PlantEverywhere(plantStagesMilho, plantedMilho, plantStagesIndices_1, "corn");

    void PlantEverywhere(Template?[] stages, List<SceneObject> planted, List<int> indices, string crop)
    {
        if (!HasStage(stages, 0, crop)) return;
        using (Engine.BeginBuild())
            foreach (var marker in markers)
                if (marker.Exists()) Plant(stages, planted, indices, marker!, crop);
    }

    void Plant(Template?[] stages, List<SceneObject> planted, List<int> indices, SceneObject marker, string crop)
    {
        if (!HasStage(stages, 0, crop)) return;
        planted.Add(Create(stages[0]!, marker.Transform.Position, marker.Transform.Rotation));
        indices.Add(0);
    }

    bool HasStage(Template?[] stages, int stage, string crop)
    {
        if (stage >= 0 && stage < stages.Length && stages[stage] is not null) return true;
        Log.Error($"{this}: there is no {crop} stage template {stage}; nothing is planted.");
        return false;
    }

    SceneObject Create(Template template, Vector3 position, Quaternion rotation) =>
        Engine.Instantiate(template, new Placement(position, rotation, colisorColheita.Exists() ? colisorColheita : null));

    public void RemoveNullPlantedSoja() => RemoveVanished(plantedSoja, plantStagesIndices);

    public void RemoveNullPlantedMilho() => RemoveVanished(plantedMilho, plantStagesIndices_1);

    static void RemoveVanished(List<SceneObject> planted, List<int> indices)
    {
        int kept = 0;
        for (int i = 0; i < planted.Count; i++)
        {
            if (!Standing(planted[i])) continue;
            planted[kept] = planted[i];
            // Lists written by others may have drifted apart; a plant without a stage is a seedling.
            int stage = i < indices.Count ? indices[i] : 0;
            if (kept < indices.Count) indices[kept] = stage;
            else indices.Add(stage);
            kept++;
        }
        planted.RemoveRange(kept, planted.Count - kept);
        indices.RemoveRange(kept, indices.Count - kept);
    }

    public void CrescerSoja() => Grow(plantStagesSoja, plantedSoja, plantStagesIndices);

    public void CrescerMilho() => Grow(plantStagesMilho, plantedMilho, plantStagesIndices_1);

    void Grow(Template?[] stages, List<SceneObject> planted, List<int> indices)
    {
        int n = Math.Min(planted.Count, indices.Count);
        using (Engine.BeginBuild())
            for (int i = 0; i < n; i++)
            {
                var plant = planted[i];
                if (!Standing(plant)) continue;
                int next = indices[i] + 1;
                if (next <= 0 || next >= stages.Length || stages[next] is not Template template) continue;
                var t = plant.Transform;
                var grown = Create(template, t.Position, t.Rotation);
                plant.Destroy();
                planted[i] = grown;
                indices[i] = next;
            }
    }

    bool TryFileName(out string name, out string path)
    {
        name = FileName;
        try
        {
            path = Engine.Data.PathOf(name);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error($"{this}: the field file for saveName \"{saveName}\" is not allowed ({e.Message}); it is neither read nor written.");
            path = "";
            return false;
        }
    }

    /// <summary>Writes the standing plants of both crops to the field file. A tracker of a field
    /// not yet bought never read its file and has nothing to write: it says nothing.</summary>
    public SaveResult SaveProgressToFile()
    {
        if (!loaded)
        {
            if (!readFailed) return SaveResult.Ok;
            Log.Warning($"{this}: the field file is not written, since it could not be read first.");
            return SaveResult.Failed(SaveFailure.Error, "the field file could not be read at start");
        }
        if (!TryFileName(out string name, out _)) return SaveResult.Failed(SaveFailure.Error, "the field file name is not allowed");
        var data = new ProgressData();
        Collect(plantedSoja, plantStagesIndices, data.PlantPositionsSoja, data.PlantRotationsSoja, data.IsSoja, data.PlantStagesIndices);
        Collect(plantedMilho, plantStagesIndices_1, data.PlantPositionsMilho, data.PlantRotationsMilho, data.IsMilho, data.PlantStagesIndices_1);
        return JsonRecords.TrySave(Engine.Data, name, data, Log);
    }

    static void Collect(List<SceneObject> planted, List<int> indices, List<Vector3> positions, List<Quaternion> rotations, List<bool> flags, List<int> stages)
    {
        int n = Math.Min(planted.Count, indices.Count);
        for (int i = 0; i < n; i++)
        {
            var plant = planted[i];
            if (!Standing(plant) || !plant.ActiveSelf) continue;
            positions.Add(plant.Transform.Position);
            rotations.Add(plant.Transform.Rotation);
            flags.Add(true);
            stages.Add(indices[i]);
        }
    }

    /// <summary>Recreates the plants written in the field file; a missing file leaves the field empty.</summary>
    public void LoadProgressFromFile()
    {
        loaded = true;
        if (!TryFileName(out string name, out string path)) return;
        var file = JsonRecords.TryLoad<ProgressData>(Engine.Data, name, Log);
        if (!file.MayWrite)
        {
            // Unreadable for now is not broken: leave it, and do not write over it this session.
            loaded = false;
            readFailed = true;
            Log.Error($"{this}: the field file {path} cannot be read, the field starts with no plants: {file.Problem}");
            return;
        }
        // Missing: no plants. Refused: logged and kept aside, and the field starts with no plants.
        if (!file.IsLoaded) return;
        var data = file.Value!;

        plantStagesIndices.Clear();
        plantStagesIndices_1.Clear();
        plantedSoja.Clear();
        plantedMilho.Clear();
        var problems = new List<string>();
        using (Engine.BeginBuild())
        {
            LoadCrop("soy", plantStagesSoja, data.PlantStagesIndices, data.PlantPositionsSoja, data.PlantRotationsSoja, data.IsSoja, plantedSoja, plantStagesIndices, problems);
            LoadCrop("corn", plantStagesMilho, data.PlantStagesIndices_1, data.PlantPositionsMilho, data.PlantRotationsMilho, data.IsMilho, plantedMilho, plantStagesIndices_1, problems);
        }
        if (problems.Count == 0) return;
        string reason = string.Join("; ", problems);
        Log.Warning($"{this}: the field file {path} was loaded in part: {reason}.");
        // The next save writes only what loaded; the player's original stays beside it.
        AtomicFile.CopyAside(path, Log, reason);
    }

    // A file the game did not write: only the first entries present in all four lists count, and an
    // entry that is not flagged as this crop, names no stage template or stands nowhere on the map is
    // skipped rather than guessed at, so the lists stay parallel and every stage stays valid. A
    // rotation that is no rotation (all zeros) becomes the identity.
    void LoadCrop(string crop, Template?[] stages, List<int>? indices, List<Vector3>? positions, List<Quaternion>? rotations,
        List<bool>? flags, List<SceneObject> planted, List<int> plantedStages, List<string> problems)
    {
        int ni = indices?.Count ?? 0, np = positions?.Count ?? 0, nr = rotations?.Count ?? 0, nf = flags?.Count ?? 0;
        int n = Math.Min(Math.Min(ni, np), Math.Min(nr, nf));
        if (ni != n || np != n || nr != n || nf != n)
            problems.Add($"the {crop} lists differ in length (stages {ni}, positions {np}, rotations {nr}, flags {nf}), so only the first {n} count");
        int notFlagged = 0, badStage = 0, badPosition = 0, badRotation = 0;
        for (int i = 0; i < n; i++)
        {
            if (!flags![i]) { notFlagged++; continue; }
            int stage = indices![i];
            if (stage < 0 || stage >= stages.Length || stages[stage] is not Template template) { badStage++; continue; }
            var p = positions![i];
            if (!ValueChecks.IsInside(p, areaMin, areaMax)) { badPosition++; continue; }
            var rotation = ValueChecks.Normalized(rotations![i], out bool usable);
            if (!usable) badRotation++;
            planted.Add(Create(template, p, rotation));
            plantedStages.Add(stage);
        }
        if (notFlagged > 0) problems.Add($"{notFlagged} {crop} entries not flagged as {crop} were skipped");
        if (badStage > 0) problems.Add($"{badStage} {crop} entries with a stage outside 0 to {stages.Length - 1} were skipped");
        if (badPosition > 0) problems.Add($"{badPosition} {crop} entries with a position that is not finite or off the map were skipped");
        if (badRotation > 0) problems.Add($"{badRotation} {crop} entries without a usable rotation were given the identity");
    }

    /// <summary>Deletes the field file if there is one; the plants in the scene stay.</summary>
    public void DeleteProgressFile()
    {
        if (!TryFileName(out string name, out string path)) return;
        try
        {
            if (Engine.Data.Exists(name)) Engine.Data.Delete(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{this}: the field file {path} could not be deleted: {e.Message}");
        }
    }
}
