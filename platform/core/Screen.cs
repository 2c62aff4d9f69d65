namespace TerraRoxa.Platform.Core;

/// <summary>The drawing surface: its size in pixels. The window host keeps it current; headless runs keep the size they are given.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Display refresh rate in Hz, 0 when unknown.</summary>
    public int RefreshRate { get; set; }

    /// <summary>True in either full screen, exclusive or a borderless window over the monitor, as the window host applied it.</summary>
    public bool Fullscreen { get; set; }

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
