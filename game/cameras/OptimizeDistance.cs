using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Cameras;

/// <summary>
/// Draws a list of scenery only while the nearest gameplay camera is within the distance limit of
/// each; also switches between a near limit at 60 frames per second and a far one at 20. Only the
/// drawing is hidden: the objects stay active, so nothing that holds saved state drops out of the
/// searches that find it.
/// </summary>
public sealed class OptimizeDistance : Component
{
    public const string MiniMapTag = "CameraMiniMap";
    public const float NearLimit = 250f;
    public const float FarLimit = 600f;

    public float distanciaLimite = NearLimit;
    public SceneObject?[] saves = [];
    public Camera? cameraAtiva;

    readonly Dictionary<SceneObject, List<MeshRenderer>> drawings = new();

    protected override void OnFrame()
    {
        EncontrarCameraMaisProxima();
        if (!cameraAtiva.Exists()) return;
        var eye = cameraAtiva.Transform.Position;
        foreach (var o in saves)
        {
            if (!o.Exists()) continue;
            bool near = Vector3.Distance(o.Transform.Position, eye) <= distanciaLimite;
            // Looked up once per object: scenery does not change its parts.
            if (!drawings.TryGetValue(o, out var renderers)) drawings[o] = renderers = o.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            foreach (var r in renderers) r.Visible = near;
        }
    }

    /// <summary>True when the object's drawing is shown now.</summary>
    public static bool Shown(SceneObject o) => o.GetComponentInChildren<MeshRenderer>(includeInactive: true) is not { Visible: false };

    void EncontrarCameraMaisProxima()
    {
        float best = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var c in RenderWorld.Of(Engine).Cameras)
        {
            if (!c.Object.ActiveInHierarchy || c.Object.CompareTag(MiniMapTag)) continue;
            float d = Vector3.Distance(c.Transform.Position, here);
            if (d < best)
            {
                best = d;
                cameraAtiva = c;
            }
        }
    }

    public void SetDistance()
    {
        distanciaLimite = FarLimit;
        GraphicsSettings.Of(Engine).TargetFrameRate = 20;
    }

    public void ResetDistance()
    {
        distanciaLimite = NearLimit;
        GraphicsSettings.Of(Engine).TargetFrameRate = 60;
    }
}
