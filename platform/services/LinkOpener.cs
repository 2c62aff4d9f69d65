using System.Diagnostics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Services;

/// <summary>
/// Opens a web address in the player's browser through the system's opener, started directly
/// with the address as its one argument (no shell), so nothing in the string can run a command.
/// Only absolute http and https addresses are opened; anything else is refused with a log line.
/// </summary>
public sealed class LinkOpener
{
    readonly Log log;

    LinkOpener(Log log) => this.log = log;

    public static LinkOpener Of(Engine engine) => engine.GetOrAddService(e => new LinkOpener(e.Log));

    /// <summary>Starts the opener for an address already checked; tests put a recorder here.</summary>
    public Action<Uri> Launch { get; set; } = StartSystemOpener;

    /// <summary>Hands the address to the system and does not wait; false when it was refused or the opener could not start.</summary>
    public bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            log.Warning($"Link refused: \"{Shorten(address)}\" is not an absolute http or https address.");
            return false;
        }
        try
        {
            Launch(uri);
            log.Info($"Link opened: {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warning($"Link {uri.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host and no control characters or spaces.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (parsed.Host.Length == 0 || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    static void StartSystemOpener(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }

    // A refused string goes into the log as one harmless line.
    static string Shorten(string? s)
    {
        if (s is null) return "";
        var text = s.Length <= 80 ? s : s[..80] + "…";
        return string.Create(text.Length, text, (span, t) =>
        {
            for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? '?' : t[i];
        });
    }
}
