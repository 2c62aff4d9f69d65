using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Render;

/// <summary>
/// The player's display choices: a window, exclusive full screen or a borderless window over the
/// monitor; the size (of the window, and the video mode of exclusive full screen); vertical sync.
/// They live in the preferences, are read at start and written on each change; the window host
/// applies a change on the next frame (it watches <see cref="Version"/>). A size the monitor does
/// not offer or one larger than it is brought to the nearest it does; every correction is logged.
/// </summary>
public sealed class DisplaySettings
{
    public const string ModeKey = "WindowMode";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string VSyncKey = "VSync";

    /// <summary>A stored side beyond this is no window size at all.</summary>
    public const int MaxSide = 16384;

    public static readonly Resolution DefaultResolution = new(1280, 720);

    /// <summary>The sizes offered on any monitor large enough for them.</summary>
    public static readonly IReadOnlyList<Resolution> CommonSizes =
        [new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160)];

    /// <summary>What a run without a window offers: its monitor is the largest of these.</summary>
    public static readonly IReadOnlyList<Resolution> HeadlessSizes = [new(1280, 720), new(1600, 900), new(1920, 1080)];

    readonly Log log;
    readonly PreferenceStore prefs;
    WindowMode mode;
    bool vsync;
    // The size the player chose (or the command line gave); the monitor may hold it back for now,
    // and a larger monitor later gives it again.
    Resolution chosen;
    // The chosen size fitted to the monitor: worked out on first use, so a host that reports the
    // monitor before anything reads the size logs no correction made against a guess.
    Resolution? fitted;
    // The command line's window holds for this run: the stored mode and size are not these, so
    // choosing the same again must still be stored.
    bool modeForThisRun, sizeForThisRun;

    DisplaySettings(Engine engine)
    {
        log = engine.Log;
        prefs = engine.Prefs;
        Monitor = HeadlessSizes[^1];
        Available = HeadlessSizes;
        mode = (WindowMode)prefs.GetChoice(ModeKey, 3, (int)WindowMode.Windowed);
        vsync = prefs.GetChoice(VSyncKey, 2, 1) == 1;
        chosen = new Resolution(
            prefs.GetIntIn(WidthKey, 1, MaxSide, DefaultResolution.Width),
            prefs.GetIntIn(HeightKey, 1, MaxSide, DefaultResolution.Height));
        // The two sides are one choice: a side without its partner makes no size the player chose.
        bool whole = prefs.HasKey(WidthKey) == prefs.HasKey(HeightKey)
            && prefs.Checks.WasRefused(WidthKey) == prefs.Checks.WasRefused(HeightKey);
        if (!whole && chosen != DefaultResolution)
        {
            log.Warning($"Window size {chosen} is half a stored size (the other side is missing or refused); using {DefaultResolution}.");
            chosen = DefaultResolution;
        }
    }

    public static DisplaySettings Of(Engine engine) => engine.GetOrAddService(static e => new DisplaySettings(e));

    /// <summary>Goes up by one on every change, stored or not; the window host compares it once a frame.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change, as <see cref="Version"/> goes up.</summary>
    public event Action? Changed;

    /// <summary>The monitor's own size (the largest headless size until a window host reports one).</summary>
    public Resolution Monitor { get; private set; }

    /// <summary>The sizes the monitor offers, smallest first: the common sizes that fit it and its own.</summary>
    public IReadOnlyList<Resolution> Available { get; private set; }

    public WindowMode Mode
    {
        get => mode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                log.Warning($"Window mode {(int)value} does not exist; keeping {mode}.");
                return;
            }
            if (value == mode && !modeForThisRun) return;
            mode = value;
            modeForThisRun = false;
            prefs.SetInt(ModeKey, (int)value);
            Save();
        }
    }

    /// <summary>
    /// The window's size, and the video mode of exclusive full screen. One chosen here must be one
    /// of <see cref="Available"/>: another is brought to the nearest, logged; a size without pixels
    /// is refused, logged, and the old one kept. The window itself may hold any size that fits the
    /// monitor, since the player can drag it (the host keeps that one too).
    /// </summary>
    public Resolution Resolution
    {
        get => fitted ??= Fit(chosen);
        set
        {
            if (!value.IsPositive)
            {
                log.Warning($"Window size {value} has no pixels; keeping {Resolution}.");
                return;
            }
            var near = Nearest(Available, value);
            if (near != value)
                log.Warning(value.FitsIn(Monitor)
                    ? $"Window size {value} is not one the monitor offers; using {near}."
                    : $"Window size {value} is larger than the monitor ({Monitor}); using {near}.");
            Choose(near);
        }
    }

    /// <summary>The video mode exclusive full screen uses: the size when the monitor offers it, else the nearest it does.</summary>
    public Resolution FullscreenResolution => Nearest(Available, Resolution);

    public bool VSync
    {
        get => vsync;
        set
        {
            if (value == vsync) return;
            vsync = value;
            prefs.SetInt(VSyncKey, value ? 1 : 0);
            Save();
        }
    }

    /// <summary>F11 and Alt+Enter: a window goes borderless over the monitor; either full screen goes back to the window.</summary>
    public void ToggleFullScreen() => Mode = mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;

    /// <summary>The sizes a monitor of <paramref name="monitor"/> offers: the common ones that fit it and its own, smallest first.</summary>
    public static IReadOnlyList<Resolution> AvailableFor(Resolution monitor)
    {
        var sizes = new List<Resolution>(CommonSizes.Count + 1);
        foreach (var s in CommonSizes)
            if (s.FitsIn(monitor)) sizes.Add(s);
        if (monitor.IsPositive && !sizes.Contains(monitor)) sizes.Add(monitor);
        sizes.Sort(static (a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return sizes;
    }

    /// <summary>The size of <paramref name="available"/> closest to <paramref name="wanted"/> (fewest pixels off
    /// along both sides together); of two as close, the first (smaller) one. The wanted one itself when it is there.</summary>
    public static Resolution Nearest(IReadOnlyList<Resolution> available, Resolution wanted)
    {
        ArgumentNullException.ThrowIfNull(available);
        if (available.Count == 0) return wanted;
        var best = available[0];
        long bestOff = long.MaxValue;
        foreach (var s in available)
        {
            long off = Math.Abs((long)s.Width - wanted.Width) + Math.Abs((long)s.Height - wanted.Height);
            if (off < bestOff) { best = s; bestOff = off; }
        }
        return best;
    }

    /// <summary>The size the window host opens the window at, before it knows the monitor.</summary>
    internal Resolution RequestedResolution => chosen;

    /// <summary>The window host reports the monitor the window is on; the size is fitted to it again.</summary>
    bool monitorReported;

    internal void SetMonitor(Resolution monitor)
    {
        // The first report counts even when it matches the headless stand-in: the list is the monitor's from then on.
        if (!monitor.IsPositive || (monitorReported && monitor == Monitor)) return;
        monitorReported = true;
        Monitor = monitor;
        Available = AvailableFor(monitor);
        // The player's own choice stays stored: a larger monitor later gives it back.
        if (fitted is not null) fitted = Fit(chosen);
        Bump();
    }

    /// <summary>The player dragged the window to <paramref name="size"/>: kept and stored as the window's
    /// size, odd as it may be. A size without pixels or larger than the monitor is not kept.</summary>
    internal bool KeepWindowSize(Resolution size)
    {
        if (!size.IsPositive || !size.FitsIn(Monitor)) return false;
        if (size == Resolution && !sizeForThisRun) return true;
        log.Info($"Window resized to {size}; kept for the next start.");
        Choose(size);
        return true;
    }

    /// <summary>The command line's --size: a window of that size for this run only. Nothing is
    /// stored, so the next ordinary start comes back to the stored choice.</summary>
    internal void UseWindowForThisRun(Resolution size)
    {
        if (!size.IsPositive) return;
        mode = WindowMode.Windowed;
        chosen = size;
        fitted = null;
        modeForThisRun = sizeForThisRun = true;
        Bump();
    }

    void Choose(Resolution size)
    {
        if (size == chosen && size == Resolution && !sizeForThisRun) return;
        chosen = size;
        fitted = size;
        sizeForThisRun = false;
        prefs.SetInt(WidthKey, size.Width);
        prefs.SetInt(HeightKey, size.Height);
        Save();
    }

    Resolution Fit(Resolution size)
    {
        if (size.FitsIn(Monitor)) return size;
        var near = Nearest(Available, size);
        log.Warning($"Window size {size} is larger than the monitor ({Monitor}); using {near}.");
        return near;
    }

    // Written at once: a display change is rare, and the player expects it back after a crash too.
    void Save()
    {
        prefs.Flush();
        Bump();
    }

    void Bump()
    {
        Version++;
        Changed?.Invoke();
    }
}
