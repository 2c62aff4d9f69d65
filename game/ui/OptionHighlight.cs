using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Makes the chosen one of a row of option buttons stand out: filled with the accent colour, its text bold white.</summary>
public sealed class OptionHighlight : Component
{
    public static readonly Color Chosen = Color.FromRgb(196, 92, 52);

    public Button?[] options = System.Array.Empty<Button?>();
    /// <summary>The index of the chosen option now.</summary>
    public System.Func<int>? chosen;
    public Color normal = UiKit.ButtonColor;
    public Color normalText = UiKit.ButtonTextColor;

    int shown = -2;

    protected override void OnAfterFrame()
    {
        int now = chosen?.Invoke() ?? -1;
        if (now == shown) return;
        shown = now;
        for (int i = 0; i < options.Length; i++)
        {
            var b = options[i];
            if (b is null) continue;
            bool on = i == now;
            var image = b.GetComponent<Image>();
            if (image is not null) image.Color = on ? Chosen : normal;
            var label = b.Object.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label is not null) label.Color = on ? Color.White : normalText;
        }
    }
}
