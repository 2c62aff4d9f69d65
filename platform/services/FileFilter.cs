namespace TerraRoxa.Platform.Services;

/// <summary>
/// Which files a picker offers, from a MIME filter ("image/*", "image/png", "audio/*", "*/*") or a
/// list of extensions (".png;.jpg" or "png, jpg"). Only the file name's extension is compared.
/// </summary>
public sealed class FileFilter
{
    static readonly Dictionary<string, string[]> Mime = new(StringComparer.OrdinalIgnoreCase)
    {
        ["image/*"] = [".png", ".jpg", ".jpeg"],
        ["image/png"] = [".png"],
        ["image/jpeg"] = [".jpg", ".jpeg"],
        ["image/jpg"] = [".jpg", ".jpeg"],
        ["audio/*"] = [".mp3", ".ogg", ".wav"],
        ["audio/mpeg"] = [".mp3"],
        ["audio/mp3"] = [".mp3"],
        ["audio/ogg"] = [".ogg"],
        ["audio/wav"] = [".wav"],
        ["audio/x-wav"] = [".wav"],
    };

    readonly HashSet<string> extensions;

    FileFilter(string text, HashSet<string> extensions, bool any)
    {
        Text = text;
        this.extensions = extensions;
        AcceptsAll = any;
    }

    /// <summary>The filter as it was given.</summary>
    public string Text { get; }

    /// <summary>True for "*/*", "*" or an empty filter.</summary>
    public bool AcceptsAll { get; }

    /// <summary>The extensions offered, lower case with the dot.</summary>
    public IReadOnlyCollection<string> Extensions => extensions;

    /// <summary>True when every extension is a picture type (the picker then shows previews).</summary>
    public bool IsPictures => !AcceptsAll && extensions.Count > 0 && extensions.All(e => e is ".png" or ".jpg" or ".jpeg");

    /// <summary>
    /// Reads a filter; parts may be separated by ';', ',' or spaces. Unknown MIME types offer
    /// nothing of their own, so a mistyped filter shows folders only instead of every file.
    /// </summary>
    public static FileFilter Parse(string? filter)
    {
        string text = filter?.Trim() ?? "";
        var set = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        bool any = text.Length == 0;
        foreach (var raw in text.Split([';', ',', ' '], StringSplitOptions.RemoveEmptyEntries))
        {
            string part = raw.Trim();
            if (part is "*/*" or "*" or "*.*") { any = true; continue; }
            if (Mime.TryGetValue(part, out var exts)) { set.UnionWith(exts); continue; }
            if (part.Contains('/')) continue;
            string ext = part.StartsWith("*.", StringComparison.Ordinal) ? part[1..] : part.StartsWith('.') ? part : "." + part;
            if (ext.Length > 1) set.Add(ext.ToLowerInvariant());
        }
        return new FileFilter(text, set, any);
    }

    /// <summary>True when a file with this name or path is offered.</summary>
    public bool Matches(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (AcceptsAll) return true;
        string ext = Path.GetExtension(path);
        return ext.Length > 0 && extensions.Contains(ext.ToLowerInvariant());
    }

    public override string ToString() => AcceptsAll ? "all files" : string.Join(" ", extensions.Order());
}
