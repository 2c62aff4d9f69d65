using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Livestock;

/// <summary>The pen's camera that watches the cows walk in: while it is on, the other cameras are off, and they come back as they were.</summary>
public sealed class CowCamera : Component
{
    readonly List<Camera> paused = new();

    protected override void OnEnable()
    {
        var own = GetComponent<Camera>();
        var all = RenderWorld.Of(Engine).Cameras;
        // Copied first: switching a camera off takes it out of the list being read.
        var others = new List<Camera>(all);
        foreach (var c in others)
        {
            if (c == own || !c.Enabled) continue;
            c.Enabled = false;
            paused.Add(c);
        }
    }

    protected override void OnDisable()
    {
        foreach (var c in paused)
            if (c.Exists()) c.Enabled = true;
        paused.Clear();
    }
}
