using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>A row of bars inside its own rect, the newest value on the right, scaled between the shown values' low and high.</summary>
public sealed class BarGraph : Component
{
    public Image[] bars = [];
    public TextLabel? lowLabel;
    public TextLabel? highLabel;
    public string format = "C0";

    /// <summary>How many values the graph shows now.</summary>
    public int Shown { get; private set; }

    /// <summary>Draws the last values (as many as there are bars).</summary>
    public void Show(IReadOnlyList<float> values)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || bars.Length == 0) return;
        int count = Math.Min(values.Count, bars.Length);
        int first = values.Count - count;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = first; i < values.Count; i++)
        {
            low = Math.Min(low, values[i]);
            high = Math.Max(high, values[i]);
        }
        var size = rect.SizeDelta;
        float width = size.X / bars.Length;
        for (int i = 0; i < bars.Length; i++)
        {
            int v = first + i - (bars.Length - count);
            bool on = v >= first && v < values.Count;
            bars[i].Object.SetActive(on);
            if (!on) continue;
            // A flat series stands at half height; the lowest bar keeps a sliver so it shows.
            float share = high > low ? 0.06f + 0.94f * (values[v] - low) / (high - low) : 0.5f;
            bars[i].RectTransform!.Place(Anchor.BottomLeft, new Vector2(i * width + 1f, 0f), new Vector2(Math.Max(1f, width - 2f), share * size.Y));
        }
        Shown = count;
        var culture = GameCulture.Current;
        if (lowLabel.Exists()) lowLabel.Text = count > 0 ? low.ToString(format, culture) : "";
        if (highLabel.Exists()) highLabel.Text = count > 0 ? high.ToString(format, culture) : "";
    }

    /// <summary>A graph of <paramref name="count"/> bars in a new rect under <paramref name="parent"/>.</summary>
    public static BarGraph Build(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size, int count, Color color)
    {
        var rect = UiKit.Panel(parent, name, anchor, position, size, new Color(0f, 0f, 0f, 0.25f));
        var bars = new Image[count];
        for (int i = 0; i < count; i++)
        {
            bars[i] = UiKit.Panel(rect, "Bar", Anchor.BottomLeft, Vector2.Zero, Vector2.One, color);
            bars[i].RaycastTarget = false;
            bars[i].Object.SetActive(false);
        }
        var light = new Color(1f, 1f, 1f, 0.8f);
        var high = UiKit.Label(rect, "", 20, Anchor.TopLeft, new Vector2(6, -2), new Vector2(size.X - 12, 26), TextAlignment.Left, light).Named("High");
        var low = UiKit.Label(rect, "", 20, Anchor.BottomLeft, new Vector2(6, 2), new Vector2(size.X - 12, 26), TextAlignment.Left, light).Named("Low");
        return rect.Object.Add(new BarGraph { bars = bars, lowLabel = low, highLabel = high });
    }
}
