/*
 * Turns the argument list into typed settings and decides whether the program should stop before
 * it starts. Parse walks the arguments once, splits off an inline value, and lets Take supply the
 * value from either spelling before each option's own check stores it. The first bad argument sets
 * Error and ends the walk, so the settings are complete only while Error is null. Report is
 * therefore to be called on the result before the settings are used.
 */
using System.Globalization;

namespace TerraRoxa.Platform.Host;

/// <summary>The game's command line. <see cref="Parse"/> never throws: a bad line sets <see cref="Error"/>.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Upper limit for each side in TryParseSize, inclusive; the --size error message quotes it
    /// too.
    /// </summary>
    const int MaxSide = 16384;

    public const string Usage = """
        Usage: TerraRoxa [options]
          --help             show this help and exit
          --data-dir DIR     keep preferences, saves, the log and screenshots in DIR
                             (default: $TERRAROXA_DATA_DIR, else the user's data folder)
          --scene NAME       start in the scene NAME instead of the main menu
          --frames N         quit after N frames
          --screenshot FILE  save the last frame as a PNG picture to FILE before quitting
          --size WxH         open a window of this size in pixels for this run only
                             (default: the stored display settings, else a 1280x720 window)
          --stats FILE       write one CSV line per frame to FILE (frame time, draw calls,
                             triangles, bodies, memory)
          --time HOURS       start the sky clock at HOURS (0 to 24, such as 6.5 for 06:30)
        Keys: F11 or Alt+Enter toggles full screen, F12 saves a screenshot, F3 shows frame statistics.
        """;

    public bool Help { get; private set; }
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null when the option was absent; a stored value is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Stats { get; private set; }

    /// <summary>The sky clock's time of day at start, hours 0 to 24.</summary>
    public float? TimeOfDay { get; private set; }
    /// <summary>
    /// Width and Height hold the defaults unless --size succeeds, so an explicit 1280x720 can be
    /// told from no option only by SizeGiven.
    /// </summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>True when --size was given: that window then wins over the stored display settings for this run.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>What is wrong with the command line, or null when it is fine.</summary>
    public string? Error { get; private set; }

    /// <summary>Reads options as "--name value" or "--name=value"; a repeated option keeps its last value.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count && o.Error is null; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--scene=a=b" gives the value "a=b". Requiring eq > 2
            // leaves "--=x" whole, and it ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            switch (name)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so "--help --bogus" still ends with an error.
                    o.Help = true;
                    break;
                case "--data-dir":
                    if (Take(ref value, ref i, args, name, o)) o.DataDir = value;
                    break;
                case "--scene":
                    if (Take(ref value, ref i, args, name, o)) o.Scene = value;
                    break;
                case "--frames":
                    if (Take(ref value, ref i, args, name, o))
                    {
                        // NumberStyles.None admits digits only: "+5", "1,000" and " 5" fail, as
                        // does a number too large for int, while "0" parses and is stopped by n >
                        // 0.
                        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o.Frames = n;
                        else o.Error = $"--frames needs a positive whole number, not '{value}'.";
                    }
                    break;
                case "--screenshot":
                    if (Take(ref value, ref i, args, name, o))
                    {
                        if (value!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) o.Screenshot = value;
                        else o.Error = $"--screenshot needs a file name ending in .png, not '{value}'.";
                    }
                    break;
                case "--stats":
                    if (Take(ref value, ref i, args, name, o)) o.Stats = value;
                    break;
                case "--time":
                    if (Take(ref value, ref i, args, name, o))
                    {
                        // The invariant culture keeps '.' as the decimal point on every system.
                        // Signs and exponents are refused, NaN fails the range pattern, and both 0
                        // and 24 are accepted.
                        if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float h) && h is >= 0f and <= 24f)
                            o.TimeOfDay = h;
                        else o.Error = $"--time needs hours from 0 to 24, such as 6.5, not '{value}'.";
                    }
                    break;
                case "--size":
                    if (Take(ref value, ref i, args, name, o))
                    {
                        // The three are set together, so a rejected size leaves the defaults in
                        // place.
                        if (TryParseSize(value!, out int w, out int h)) { o.Width = w; o.Height = h; o.SizeGiven = true; }
                        else o.Error = $"--size needs WIDTHxHEIGHT in pixels, such as 1280x720 (each 1 to {MaxSide}), not '{value}'.";
                    }
                    break;
                default:
                    o.Error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }
        }
        return o;
    }

    /// <summary>Prints the help or the error with the usage. Returns the exit code when the program should stop now, else null.</summary>
    public int? Report(TextWriter output, TextWriter error)
    {
        // An error outranks help: it goes to the error writer with exit code 2, while requested
        // help goes to the output writer with 0.
        if (Error is not null)
        {
            error.WriteLine(Error);
            error.WriteLine(Usage);
            return 2;
        }
        if (Help)
        {
            output.WriteLine(Usage);
            return 0;
        }
        return null;
    }

    /// <summary>
    /// Keeps a value given with '=', otherwise takes the next argument and advances the caller's
    /// index so the loop doesn't read it as an option. A next argument starting with "--" counts as
    /// a missing value, but "-5" is taken and left to the option's own check. True guarantees a
    /// non-empty value; false means Error is set.
    /// </summary>
    static bool Take(ref string? value, ref int i, IReadOnlyList<string> args, string name, HostOptions o)
    {
        if (value is null)
        {
            if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else { o.Error = $"{name} needs a value."; return false; }
        }
        if (value.Length == 0) { o.Error = $"{name} needs a value."; return false; }
        return true;
    }

    /// <summary>
    /// Splits at the first x: "x720" has no width and fails, and "1280x720x2" fails because "720x2"
    /// is not all digits. The out values are meaningful only when this returns true.
    /// </summary>
    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= MaxSide && height is > 0 and <= MaxSide;
    }
}
