using System.Globalization;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// The culture money and numbers are shown in: the <see cref="Override"/> setting when it names a
/// known culture, else the OS culture, with en-US in place of the invariant culture.
/// </summary>
public static class GameCulture
{
    static volatile string? overrideName;

    /// <summary>A culture name such as "pt-BR" chosen in the settings; null or empty follows the OS.</summary>
    public static string? Override
    {
        get => overrideName;
        set => overrideName = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public static CultureInfo Current
    {
        get
        {
            string? name = overrideName;
            if (name is not null)
            {
                try { return CultureInfo.GetCultureInfo(name); }
                catch (CultureNotFoundException) { }
            }
            var os = CultureInfo.CurrentCulture;
            return os.Name.Length == 0 ? CultureInfo.GetCultureInfo("en-US") : os;
        }
    }

    /// <summary>Money in whole units of the current currency ("C0"): 100000 is "$100,000" in en-US.</summary>
    public static string FormatMoney(float value) => value.ToString("C0", Current);

    /// <summary><see cref="string.Format(IFormatProvider, string, object[])"/> in the current culture.</summary>
    public static string Format(string format, params object?[] args) => string.Format(Current, format, args);
}
