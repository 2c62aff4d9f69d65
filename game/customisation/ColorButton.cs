using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Customisation;

/// <summary>Shows which option of a group of buttons is chosen: its image and label in the selected colours, the others normal.</summary>
public sealed class ColorButton : Component
{
    public Image[] imgs = [];
    public Color normalColor = Color.White;
    public Color selectedColor = Color.White;
    public TextLabel[] texts = [];
    public Color normalText = Color.White;
    public Color selectedText = Color.White;

    protected override void OnFirstActive()
    {
        for (int i = 0; i < imgs.Length; i++)
            if (imgs[i] is not null) imgs[i].Color = i == 0 ? selectedColor : normalColor;
        if (texts.Length == 0) return;
        foreach (var t in texts)
            if (t is not null) t.Color = normalText;
        if (texts[0] is not null) texts[0].Color = selectedText;
    }

    /// <summary>Bound to each option button, passing its own image.</summary>
    public void Button(Image? selectedImage)
    {
        foreach (var img in imgs)
            if (img is not null) img.Color = normalColor;
        foreach (var t in texts)
            if (t is not null) t.Color = normalText;
        if (selectedImage is null) return;
        selectedImage.Color = selectedColor;
        int index = Array.IndexOf(imgs, selectedImage);
        if (index >= 0 && index < texts.Length && texts[index] is not null) texts[index].Color = selectedText;
    }
}
