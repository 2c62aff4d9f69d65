using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// Keeps a HUD element over a point of the world (a field's sign, a drawbar, a chosen place) while
/// that point is in front of the main camera and near enough; hides it otherwise.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>The element moved; anchored bottom-left on a root canvas.</summary>
    public RectTransform? element;
    public Canvas? canvas;
    /// <summary>Followed object; <see cref="point"/> is used when none is set.</summary>
    public SceneObject? target;
    public Vector3 point;
    /// <summary>Added to the followed position in world space.</summary>
    public Vector3 offset;
    public float maxDistance = 60f;
    /// <summary>False hides the element whatever the distance.</summary>
    public bool show = true;

    public Vector3 WorldPoint => (target.Exists() ? target!.Transform.Position : point) + offset;

    /// <summary>The element is on screen this frame.</summary>
    public bool Visible { get; private set; }

    protected override void OnAfterFrame()
    {
        if (element is null || canvas is null) return;
        var camera = Camera.Main(Engine);
        bool visible = false;
        if (show && camera is not null)
        {
            var world = WorldPoint;
            var screen = camera.WorldToScreenPoint(world);
            float distance = Vector3.Distance(camera.Transform.Position, world);
            if (screen.Z > 0.5f && distance <= maxDistance)
            {
                float s = canvas.ScaleFactor;
                element.AnchorMin = element.AnchorMax = Vector2.Zero;
                element.AnchoredPosition = new Vector2(screen.X / s, (Engine.Screen.Height - screen.Y) / s);
                visible = true;
            }
        }
        Visible = visible;
        if (element.Object.ActiveSelf != visible) element.Object.SetActive(visible);
    }
}
