using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Host;

/// <summary>
/// Keeps the raylib window as <see cref="DisplaySettings"/> say: mode, size and vertical sync,
/// applied after the window opens and again whenever the settings change. A size the player drags
/// the window to is handed back to the settings once it has settled, so it comes back next start.
/// </summary>
internal sealed class WindowDisplay
{
    // A drag reports a size every frame; only the one the player lets go at is stored.
    const double ResizeSettleSeconds = 0.5;

    readonly DisplaySettings settings;
    readonly Log log;
    int appliedVersion = -1;
    WindowMode appliedMode = WindowMode.Windowed;
    bool vsync;
    // Where the window stood before it went full screen, to put it back there.
    Vector2? windowedPosition;
    Resolution? dragged;
    double draggedSince;
    bool dragHandled;

    /// <param name="vsyncAtOpen">Whether the window was opened with the vertical sync flag.</param>
    public WindowDisplay(DisplaySettings settings, Log log, bool vsyncAtOpen)
    {
        this.settings = settings;
        this.log = log;
        vsync = vsyncAtOpen;
    }

    /// <summary>Vertical sync as applied: the buffer swap then waits for the display.</summary>
    public bool VSync => vsync;

    /// <summary>True in either full screen, as applied.</summary>
    public bool FullScreen => appliedMode != WindowMode.Windowed;

    /// <summary>The last apply asked the window system for another size or mode; its answer comes a little later.</summary>
    public bool AskedWindowSystem { get; private set; }

    /// <summary>Once a frame, with the monitor the window is on: applies a change of the settings and watches for a drag.</summary>
    public void Update(int monitor)
    {
        // In exclusive full screen the monitor reports the game's own video mode, not its size.
        if (appliedMode != WindowMode.Fullscreen) ReportMonitor(monitor);
        if (settings.Version != appliedVersion) Apply(monitor);
        if (appliedMode == WindowMode.Fullscreen) MatchVideoMode();
        WatchDrag();
    }

    /// <summary>A monitor without the asked video mode gives its closest one: raylib keeps the asked
    /// size as the screen's, so set it to what the monitor gave, or the screenshots and the host's
    /// own notices would be cut to the asked size.</summary>
    void MatchVideoMode()
    {
        // Only once the window system has answered: before that the old size is still there.
        if (!IsWindowResized()) return;
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (w <= 0 || h <= 0 || (w == GetScreenWidth() && h == GetScreenHeight())) return;
        log.Info($"The monitor has no {GetScreenWidth()}x{GetScreenHeight()} video mode; full screen runs at {w}x{h}.");
        SetWindowSize(w, h);
    }

    void ReportMonitor(int monitor) =>
        settings.SetMonitor(new Resolution(GetMonitorWidth(monitor), GetMonitorHeight(monitor)));

    void Apply(int monitor)
    {
        var mode = settings.Mode;
        if (settings.VSync != vsync)
        {
            vsync = settings.VSync;
            if (vsync) SetWindowState(Rl.ConfigFlags.VSyncHint);
            else ClearWindowState(Rl.ConfigFlags.VSyncHint);
        }

        bool exclusive = IsWindowFullscreen();
        bool borderless = IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
        var before = (GetScreenWidth(), GetScreenHeight(), exclusive, borderless);
        switch (mode)
        {
            case WindowMode.Windowed:
                {
                    if (exclusive) ToggleFullscreen();
                    if (borderless) ToggleBorderlessWindowed();
                    var size = settings.Resolution;
                    bool resized = GetScreenWidth() != size.Width || GetScreenHeight() != size.Height;
                    if (resized) SetWindowSize(size.Width, size.Height);
                    if (windowedPosition is Vector2 p)
                    {
                        // raylib puts a window back from full screen, but not always at its old size and place.
                        SetWindowPosition((int)p.X, (int)p.Y);
                        windowedPosition = null;
                    }
                    else if (resized) Centre(monitor, size);
                    break;
                }
            case WindowMode.Borderless:
                // Out of exclusive full screen first, so the monitor is back at its own size.
                if (exclusive) ToggleFullscreen();
                if (!borderless)
                {
                    if (!exclusive) windowedPosition ??= GetWindowPosition();
                    ToggleBorderlessWindowed();
                }
                break;
            case WindowMode.Fullscreen:
                {
                    if (borderless) ToggleBorderlessWindowed();
                    var size = settings.FullscreenResolution;
                    if (!exclusive)
                    {
                        if (!borderless) windowedPosition ??= GetWindowPosition();
                        // raylib's full screen takes the window's size as its video mode.
                        SetWindowSize(size.Width, size.Height);
                        ToggleFullscreen();
                    }
                    else if (GetScreenWidth() != size.Width || GetScreenHeight() != size.Height)
                        SetWindowSize(size.Width, size.Height);
                    break;
                }
        }

        AskedWindowSystem = before != (GetScreenWidth(), GetScreenHeight(), IsWindowFullscreen(), (bool)IsWindowState(Rl.ConfigFlags.BorderlessWindowMode));
        appliedMode = mode;
        appliedVersion = settings.Version;
        dragged = null;
        string shown = mode switch
        {
            WindowMode.Fullscreen => $"exclusive full screen {settings.FullscreenResolution}",
            WindowMode.Borderless => $"borderless full screen over the {settings.Monitor} monitor",
            _ => $"window {settings.Resolution}",
        };
        log.Info($"Display: {shown}, vertical sync {(vsync ? "on" : "off")}.");
    }

    static void Centre(int monitor, Resolution size)
    {
        var origin = GetMonitorPosition(monitor);
        int x = (int)origin.X + Math.Max(0, (GetMonitorWidth(monitor) - size.Width) / 2);
        int y = (int)origin.Y + Math.Max(0, (GetMonitorHeight(monitor) - size.Height) / 2);
        SetWindowPosition(x, y);
    }

    void WatchDrag()
    {
        if (appliedMode != WindowMode.Windowed || IsWindowMinimized() || IsWindowMaximized()) { dragged = null; return; }
        var now = new Resolution(GetScreenWidth(), GetScreenHeight());
        if (now == settings.Resolution) { dragged = null; return; }
        double t = GetTime();
        if (dragged != now)
        {
            dragged = now;
            draggedSince = t;
            dragHandled = false;
            return;
        }
        if (dragHandled || t - draggedSince < ResizeSettleSeconds) return;
        dragHandled = true;
        settings.KeepWindowSize(now);
        // The window is at that size already: nothing to apply.
        appliedVersion = settings.Version;
    }
}
