/*
 * Copies the main camera's position, raised by a fixed height, after each frame's update; rotation
 * is left alone.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Cameras;

/// <summary>Keeps its object hovering above whichever camera is the main one.</summary>
public sealed class AutoFollowCamera : Component
{
    public float heightOffset = 2f;

    protected override void OnAfterFrame()
    {
        var main = Camera.Main(Engine);
        if (main is null)
        {
            Log.Warning("Nenhuma câmera ativa encontrada na cena!");
            return;
        }
        // The offset is along the world's Y axis, so tilting the camera does not shift it.
        Transform.Position = main.Transform.Position + new Vector3(0f, heightOffset, 0f);
    }
}
