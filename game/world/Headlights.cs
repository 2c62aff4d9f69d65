using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.World;

/// <summary>
/// Gives every drivable machine a pair of headlights that shine while its engine runs after dark.
/// Machines bought later get theirs at the next look round (once a second), so the frame never
/// searches the scene.
/// </summary>
public sealed class Headlights : Component
{
    public const float LookSeconds = 1f;

    public SkySystem? sky;
    public float range = 26f;
    public float intensity = 2.2f;

    readonly Dictionary<VehicleController, Light[]> lamps = new();
    float sinceLook = LookSeconds;

    public IReadOnlyDictionary<VehicleController, Light[]> Lamps => lamps;

    protected override void OnFrame()
    {
        sinceLook += Time.Delta;
        if (sinceLook >= LookSeconds)
        {
            sinceLook = 0f;
            foreach (var v in Engine.FindAll<VehicleController>())
                if (v.IsDrivable && !lamps.ContainsKey(v)) lamps[v] = Fit(v);
        }
        bool dark = sky.Exists() && sky.Night > 0.5f;
        foreach (var (v, pair) in lamps)
        {
            bool on = dark && v.Exists() && v.EngineRunning;
            foreach (var l in pair)
                if (l.Exists()) l.Enabled = on;
        }
    }

    Light[] Fit(VehicleController v)
    {
        var pair = new Light[2];
        for (int i = 0; i < 2; i++)
        {
            var o = v.Object.CreateChild("Headlight " + i, new Vector3(i == 0 ? -0.7f : 0.7f, 1.2f, -2f));
            // Tilted a little down, onto the road ahead.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f);
            pair[i] = o.Add(new Light { Kind = LightKind.Spot, Color = new Color(1f, 0.95f, 0.82f), Intensity = intensity, Range = range, SpotAngle = 55f });
            pair[i].Enabled = false;
        }
        return pair;
    }
}
