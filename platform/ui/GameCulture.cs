using System.Globalization;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// The culture money and numbers are shown in: the <see cref="Override"/> setting when it names a
/// known culture, else the OS culture, with en-US in place of the invariant culture.
/// </summary>
public static class GameCulture
{
    static volatile Setting? setting;

    sealed record Setting(string Name, CultureInfo? Culture);

    /// <summary>A culture name such as "pt-BR" chosen in the settings; null or empty follows the OS, and so does an unknown name.</summary>
    public static string? Override
    {
        get => setting?.Name;
        set
        {
            string? name = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
            setting = name is null ? null : new Setting(name, Find(name));
        }
    }

    // Looked up once: panels ask for the culture every frame, and each lookup by name makes a string.
    static readonly CultureInfo Fallback = CultureInfo.GetCultureInfo("en-US");

    public static CultureInfo Current
    {
        get
        {
            if (setting?.Culture is CultureInfo chosen) return chosen;
            var os = CultureInfo.CurrentCulture;
            return os.Name.Length == 0 ? Fallback : os;
        }
    }

    static CultureInfo? Find(string name)
    {
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return null; }
    }

    /// <summary>Money in whole units of the current currency ("C0"): 100000 is "$100,000" in en-US.</summary>
    public static string FormatMoney(float value) => value.ToString("C0", Current);

    /// <summary><see cref="string.Format(IFormatProvider, string, object[])"/> in the current culture.</summary>
    public static string Format(string format, params object?[] args) => string.Format(Current, format, args);
}
