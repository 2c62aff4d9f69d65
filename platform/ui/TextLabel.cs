using System.Numerics;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Text in its object's rect: a font size in canvas units, a colour (its alpha fades the text),
/// an alignment and optional word wrap at the rect's width. Text that would overflow its rect is
/// drawn smaller, down to <see cref="MinShrink"/> of its size (unless <see cref="ShrinkToFit"/> is
/// off); past that it is drawn, not cut. Labels do not catch the pointer unless
/// <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class TextLabel : Graphic
{
    string text = "";
    List<string>? lines;
    float[] widths = [];
    string? linesText;
    float linesWidth, linesSize;
    bool linesWrap;
    int linesVersion;

    public TextLabel() => RaycastTarget = false;

    /// <summary>Cheap to set every frame: the lines are only broken again when something changed.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>
    /// Shows a number in a format and culture, followed by <paramref name="suffix"/>. It is formatted
    /// again only when the number, the format, the culture or the suffix changed, or when the text
    /// was set another way meanwhile, so panels can call it every frame without making garbage.
    /// </summary>
    public void SetNumber(float value, string? format, IFormatProvider? provider, string suffix = "")
    {
        if (numberText is not null && ReferenceEquals(text, numberText) && value.Equals(numberValue)
            && format == numberFormat && suffix == numberSuffix && ReferenceEquals(provider, numberProvider)) return;
        numberText = value.ToString(format, provider) + suffix;
        numberValue = value;
        numberFormat = format;
        numberSuffix = suffix;
        numberProvider = provider;
        text = numberText;
    }

    string? numberText, numberFormat, numberSuffix;
    float numberValue;
    IFormatProvider? numberProvider;

    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    public bool WordWrap { get; set; } = true;

    /// <summary>Draws the text smaller when it would not fit its rect (a long translation on a button).</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The smallest share of <see cref="FontSize"/> that shrinking goes down to.</summary>
    public const float MinShrink = 0.55f;

    string? fitText;
    float fitWidth, fitHeight, fitBase, fitSize;
    int fitVersion;
    bool fitWrap;

    /// <summary>The size the text is drawn at in a rect of this width and height.</summary>
    public float FittedSize(float width, float height)
    {
        if (!ShrinkToFit || width <= 0f || height <= 0f || text.Length == 0) return FontSize;
        if (fitText == text && fitWidth == width && fitHeight == height && fitBase == FontSize && fitWrap == WordWrap
            && fitVersion == TextMetrics.Version) return fitSize;
        float size = FontSize;
        while (size > FontSize * MinShrink && !Fits(size, width, height)) size = MathF.Max(FontSize * MinShrink, size * 0.92f);
        fitText = text;
        fitWidth = width;
        fitHeight = height;
        fitBase = FontSize;
        fitWrap = WordWrap;
        fitVersion = TextMetrics.Version;
        fitSize = size;
        return size;
    }

    // Fits: no line wider than the rect and, once broken into several lines, no taller than it.
    bool Fits(float size, float width, float height)
    {
        var broken = TextMetrics.Wrap(text, size, WordWrap ? width : 0f);
        float lineHeight = TextMetrics.LineHeight(size);
        if (broken.Count > 1 && broken.Count * lineHeight > height * 1.02f) return false;
        foreach (var line in broken)
            if (TextMetrics.MeasureWidth(line, size) > width * 1.02f) return false;
        // A word cut between letters does not fit either.
        if (WordWrap && broken.Count > 1)
            foreach (var word in text.Split(' ', '\n'))
                if (TextMetrics.MeasureWidth(word, size) > width * 1.02f) return false;
        return true;
    }

    /// <summary>The size the text takes in its own units at the current rect width.</summary>
    public Vector2 TextSize
    {
        get
        {
            var rt = RectTransform;
            var broken = Lines(rt is null ? 0f : rt.Size.X, FontSize);
            float w = 0f;
            for (int i = 0; i < broken.Count; i++) w = MathF.Max(w, widths[i]);
            return new Vector2(w, broken.Count * TextMetrics.LineHeight(FontSize));
        }
    }

    internal List<string> Lines(float width) => Lines(width, FontSize);

    internal List<string> Lines(float width, float size)
    {
        float wrapWidth = WordWrap ? width : 0f;
        if (lines is null || linesText != text || linesWidth != wrapWidth || linesSize != size
            || linesWrap != WordWrap || linesVersion != TextMetrics.Version)
        {
            lines = TextMetrics.Wrap(text, size, wrapWidth);
            widths = new float[lines.Count];
            for (int i = 0; i < lines.Count; i++) widths[i] = TextMetrics.MeasureWidth(lines[i], size);
            linesText = text;
            linesWidth = wrapWidth;
            linesSize = size;
            linesWrap = WordWrap;
            linesVersion = TextMetrics.Version;
        }
        return lines;
    }

    internal override void Emit(UiDrawList list, in UiSpace space, in CanvasView view, Rect screenRect, float inheritedAlpha)
    {
        if (text.Length == 0 || FontSize <= 0f) return;
        var color = DrawColor(inheritedAlpha);
        if (color.A <= 0f) return;
        float sx = MathF.Abs(space.Scale.X) * view.ScaleFactor, sy = MathF.Abs(space.Scale.Y) * view.ScaleFactor;
        float size = FittedSize(space.Local.Width, space.Local.Height);
        var broken = Lines(space.Local.Width, size);
        float lineHeight = TextMetrics.LineHeight(size) * sy;
        float blockHeight = broken.Count * lineHeight;
        var (h, v) = Split(Alignment);
        float y = v switch
        {
            0 => screenRect.Y,
            1 => screenRect.Y + (screenRect.Height - blockHeight) * 0.5f,
            _ => screenRect.YMax - blockHeight,
        };
        float screenSize = size * sy;
        for (int i = 0; i < broken.Count; i++)
        {
            string line = broken[i];
            if (line.Length > 0)
            {
                float w = widths[i] * sx;
                float x = h switch
                {
                    0 => screenRect.X,
                    1 => screenRect.X + (screenRect.Width - w) * 0.5f,
                    _ => screenRect.XMax - w,
                };
                list.AddText(line, new Rect(x, y, w, lineHeight), screenSize, color);
            }
            y += lineHeight;
        }
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 top, 1 middle, 2 bottom).</summary>
    static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);
}
