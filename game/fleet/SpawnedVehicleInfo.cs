using System.Numerics;
using System.Text.Json.Serialization;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Fleet;

/// <summary>The saved record of one owned machine: which shop item, and where it stood when last recorded.</summary>
public sealed class SpawnedVehicleInfo
{
    public int prefabIndex;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>The machine in the running scene; empty after loading until it is made again.</summary>
    [JsonIgnore]
    public SceneObject? instance;

    /// <summary>Written as false by every writer; a gone machine's buy button comes back only while it is false.</summary>
    public bool purchased;
}
