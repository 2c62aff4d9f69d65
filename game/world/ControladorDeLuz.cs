using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.World;

/// <summary>Switches a set of lights on only while the nearest camera is within <see cref="distanciaLimite"/> of each.</summary>
public sealed class ControladorDeLuz : Component
{
    public float distanciaLimite = 10f;
    public Light?[] luzes = [];
    Camera? cameraAtiva;

    /// <summary>The camera found nearest on the last search.</summary>
    public Camera? CameraAtiva => cameraAtiva;

    protected override void OnFrame()
    {
        EncontrarCameraMaisProxima();
        if (!cameraAtiva.Exists()) return;
        var eye = cameraAtiva.Transform.Position;
        foreach (var luz in luzes)
            if (luz.Exists()) luz.Enabled = Vector3.Distance(luz.Transform.Position, eye) <= distanciaLimite;
    }

    void EncontrarCameraMaisProxima()
    {
        float best = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var c in RenderWorld.Of(Engine).Cameras)
        {
            if (!c.Object.ActiveInHierarchy) continue;
            float d = Vector3.Distance(c.Transform.Position, here);
            if (d < best)
            {
                best = d;
                cameraAtiva = c;
            }
        }
    }
}
