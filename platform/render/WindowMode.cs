namespace TerraRoxa.Platform.Render;

/// <summary>How the game shows on the monitor. The numbers are stored in the preferences: keep them.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, of the chosen size.</summary>
    Windowed = 0,

    /// <summary>Exclusive full screen: the monitor switches to the chosen size.</summary>
    Fullscreen = 1,

    /// <summary>A window without a frame covering the whole monitor at its own size.</summary>
    Borderless = 2,
}
