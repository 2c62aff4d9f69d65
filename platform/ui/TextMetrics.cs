namespace TerraRoxa.Platform.Ui;

/// <summary>Measures text for one font; sizes are font sizes in any unit, results in the same unit.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text (no line breaks).</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Measuring without a font: every character is <see cref="CharWidth"/> × size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(string text, float fontSize) => text.Length * CharWidth * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}

/// <summary>
/// Text measuring and word wrapping for labels. Headless runs use an approximation; the window
/// host's drawer installs the real font's measurer once the font is loaded.
/// </summary>
public static class TextMetrics
{
    static ITextMeasurer measurer = new ApproximateTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => measurer;
        set
        {
            measurer = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Changes with the measurer, so labels know their cached line breaks are stale.</summary>
    public static int Version { get; private set; }

    public static float MeasureWidth(string text, float fontSize) => measurer.MeasureWidth(text, fontSize);

    public static float LineHeight(float fontSize) => measurer.LineHeight(fontSize);

    /// <summary>
    /// Splits text into lines: at every '\n', and, when <paramref name="maxWidth"/> is positive and
    /// finite, between words so no line is wider; a word wider than a whole line is cut between letters.
    /// </summary>
    public static List<string> Wrap(string text, float fontSize, float maxWidth)
    {
        var lines = new List<string>();
        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        foreach (var raw in text.Split('\n'))
        {
            string paragraph = raw.TrimEnd('\r');
            if (!wrap || Fits(paragraph, fontSize, maxWidth)) { lines.Add(paragraph); continue; }
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (Fits(candidate, fontSize, maxWidth)) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (!Fits(line, fontSize, maxWidth) && line.Length > 1)
                {
                    int n = FittingPrefix(line, fontSize, maxWidth);
                    lines.Add(line[..n]);
                    line = line[n..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    // A hair of slack so a line measured exactly at the limit is not pushed over by rounding.
    static bool Fits(string s, float fontSize, float maxWidth) => measurer.MeasureWidth(s, fontSize) <= maxWidth + 0.01f;

    static int FittingPrefix(string word, float fontSize, float maxWidth)
    {
        int n = 1;
        while (n < word.Length && Fits(word[..(n + 1)], fontSize, maxWidth)) n++;
        // Never split a surrogate pair.
        if (n < word.Length && char.IsLowSurrogate(word[n])) n++;
        return n;
    }
}
