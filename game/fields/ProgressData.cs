using System.Numerics;

namespace TerraRoxa.Game.Fields;

/// <summary>The plants of one field as its file holds them: parallel arrays per crop, soy then corn.</summary>
public sealed class ProgressData
{
    // Kept for the file's shape: always 0, 0 and false, never read.
    public int CompletedMarkers;
    public float Progress;
    public bool HasReachedMaxProgress;
    public List<int> PlantStagesIndices = new();
    public List<int> PlantStagesIndices_1 = new();
    public List<Vector3> PlantPositionsSoja = new();
    public List<Quaternion> PlantRotationsSoja = new();
    public List<Vector3> PlantPositionsMilho = new();
    public List<Quaternion> PlantRotationsMilho = new();
    public List<bool> IsSoja = new();
    public List<bool> IsMilho = new();
}
