using System.Numerics;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Text in its object's rect: a font size in canvas units, a colour (its alpha fades the text),
/// an alignment and optional word wrap at the rect's width. Text overflowing the rect is drawn,
/// not cut. Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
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

    /// <summary>The size the text takes in its own units at the current rect width.</summary>
    public Vector2 TextSize
    {
        get
        {
            var rt = RectTransform;
            var broken = Lines(rt is null ? 0f : rt.Size.X);
            float w = 0f;
            for (int i = 0; i < broken.Count; i++) w = MathF.Max(w, widths[i]);
            return new Vector2(w, broken.Count * TextMetrics.LineHeight(FontSize));
        }
    }

    internal List<string> Lines(float width)
    {
        float wrapWidth = WordWrap ? width : 0f;
        if (lines is null || linesText != text || linesWidth != wrapWidth || linesSize != FontSize
            || linesWrap != WordWrap || linesVersion != TextMetrics.Version)
        {
            lines = TextMetrics.Wrap(text, FontSize, wrapWidth);
            widths = new float[lines.Count];
            for (int i = 0; i < lines.Count; i++) widths[i] = TextMetrics.MeasureWidth(lines[i], FontSize);
            linesText = text;
            linesWidth = wrapWidth;
            linesSize = FontSize;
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
        var broken = Lines(space.Local.Width);
        float lineHeight = TextMetrics.LineHeight(FontSize) * sy;
        float blockHeight = broken.Count * lineHeight;
        var (h, v) = Split(Alignment);
        float y = v switch
        {
            0 => screenRect.Y,
            1 => screenRect.Y + (screenRect.Height - blockHeight) * 0.5f,
            _ => screenRect.YMax - blockHeight,
        };
        float screenSize = FontSize * sy;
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
