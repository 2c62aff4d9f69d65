using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>One pointer's event as a handler receives it. Positions are screen pixels, top-left origin.</summary>
public readonly struct PointerEvent
{
    /// <summary>The touch's finger id; 0 for the mouse (touch 0).</summary>
    public int PointerId { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>Movement since the pointer's previous frame.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the pointer went down, or its position when it is not pressed.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>Wheel notches this frame for scroll events; positive away from the player.</summary>
    public float ScrollDelta { get; init; }

    /// <summary>The object whose graphic the pointer is over (null when over nothing).</summary>
    public SceneObject? Target { get; init; }
}
