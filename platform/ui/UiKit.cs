using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// Short builders for menus made in code. Each makes one UI object (with its children where it
/// needs them) under a parent and returns its main component. Positions and sizes are canvas
/// units: the position moves the element's pivot from its anchor (Y up), and along a stretched
/// axis the size is a margin (0 fills the parent).
/// </summary>
public static class UiKit
{
    public static readonly Color ButtonColor = Color.FromRgb(240, 240, 240);
    public static readonly Color ButtonTextColor = Color.FromRgb(40, 40, 40);
    public static readonly Color TrackColor = Color.FromRgb(60, 60, 60);
    public static readonly Color FillColor = Color.FromRgb(90, 170, 80);

    /// <summary>A root canvas at the reference resolution 1920×1080.</summary>
    public static Canvas Canvas(Engine engine, string name = "Canvas", int sortOrder = 0)
    {
        var obj = engine.CreateObject(name);
        obj.Add(new RectTransform());
        return obj.Add(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>A canvas under an object: a root canvas under a world object, or a switchable part of an outer canvas (filling it).</summary>
    public static Canvas Canvas(UiParent parent, string name, int sortOrder = 0)
    {
        var obj = parent.Object.Engine.CreateObject(name, parent.Object);
        obj.Add(new RectTransform()).Stretch();
        return obj.Add(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An empty element, for grouping and layout.</summary>
    public static RectTransform Rect(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Object.Engine.CreateObject(name, parent.Object);
        return obj.Add(new RectTransform()).Place(anchor, position, size);
    }

    /// <summary>A plain coloured rect.</summary>
    public static Image Panel(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color) =>
        Rect(parent, name, anchor, position, size).Object.Add(new Image { Color = color });

    /// <summary>A picture, tinted by <paramref name="color"/> (white by default).</summary>
    public static Image Image(UiParent parent, string name, Texture2D? texture, Anchor anchor, Vector2 position, Vector2 size, Color? color = null) =>
        Rect(parent, name, anchor, position, size).Object.Add(new Image { Texture = texture, Color = color ?? Color.White });

    public static TextLabel Label(UiParent parent, string text, float fontSize, Anchor anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.Center, Color? color = null) =>
        Rect(parent, "Label", anchor, position, size).Object.Add(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Alignment = alignment,
            Color = color ?? Color.White,
        });

    /// <summary>A button with a centred label child named "Text".</summary>
    public static Button Button(UiParent parent, string text, Anchor anchor, Vector2 position, Vector2 size, Action? onClick = null,
        float fontSize = 36f, Color? color = null, Color? textColor = null)
    {
        var rect = Rect(parent, text.Length > 0 ? text : "Button", anchor, position, size);
        rect.Object.Add(new Image { Color = color ?? ButtonColor });
        var button = rect.Object.Add(new Button());
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var label = Label(rect, text, fontSize, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, textColor ?? ButtonTextColor);
        label.Object.Name = "Text";
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a square handle, all in the given rect.</summary>
    public static Slider Slider(UiParent parent, float min, float max, float value, Anchor anchor, Vector2 position, Vector2 size,
        Action<float>? onChanged = null, bool wholeNumbers = false)
    {
        var rect = Rect(parent, "Slider", anchor, position, size);
        // The clear image makes the whole rect, handle height included, catch the pointer.
        rect.Object.Add(new Image { Color = Color.Clear });
        Bar(rect, "Track", TrackColor, 1f);
        var fill = Bar(rect, "Fill", FillColor, 0f);
        var handle = Rect(rect, "Handle", Anchor.StretchCenter, Vector2.Zero, new Vector2(size.Y, 0f));
        var handleImage = handle.Object.Add(new Image { Color = Color.White });
        var slider = rect.Object.Add(new Slider { WholeNumbers = wholeNumbers, TargetImage = handleImage });
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = value;
        if (onChanged is not null) slider.ValueChanged.AddListener(onChanged);
        return slider;
    }

    static RectTransform Bar(RectTransform slider, string name, Color color, float right)
    {
        var bar = Rect(slider, name, Anchor.StretchAll, Vector2.Zero, Vector2.Zero);
        bar.AnchorMin = new Vector2(0f, 0.3f);
        bar.AnchorMax = new Vector2(right, 0.7f);
        bar.Object.Add(new Image { Color = color, RaycastTarget = false });
        return bar;
    }

    /// <summary>A vertical scroll list; add items with <see cref="ListItem"/> or as children of its content rect.</summary>
    public static ScrollList ScrollList(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        float spacing = 8f, Color? background = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        // Even a clear background catches the wheel and drags between items.
        rect.Object.Add(new Image { Color = background ?? Color.Clear });
        var content = rect.Object.Engine.CreateObject("Content", rect.Object).Add(new RectTransform());
        var list = rect.Object.Add(new ScrollList { Content = content, Spacing = spacing });
        list.Arrange();
        return list;
    }

    /// <summary>A new item at the end of a scroll list, <paramref name="height"/> units tall.</summary>
    public static RectTransform ListItem(ScrollList list, string name, float height)
    {
        var content = list.Content ?? throw new InvalidOperationException($"{list} has no content rect.");
        return Rect(content, name, Anchor.StretchTop, Vector2.Zero, new Vector2(0f, height));
    }

    /// <summary>An opacity group that fills its parent.</summary>
    public static OpacityGroup Group(UiParent parent, string name, float alpha = 1f)
    {
        var rect = Rect(parent, name, Anchor.StretchAll, Vector2.Zero, Vector2.Zero);
        return rect.Object.Add(new OpacityGroup { Alpha = alpha });
    }

    /// <summary>Makes a panel a hidden dialog the keys and the gamepad drive (<see cref="FocusScope"/>); Esc or East closes it.</summary>
    public static Image Dialog(Image panel)
    {
        panel.Object.Add(new FocusScope()).OnBack.AddListener(() => panel.Object.SetActive(false));
        panel.Object.SetActive(false);
        return panel;
    }

    /// <summary>Renames the component's object; for chaining after a builder.</summary>
    public static T Named<T>(this T component, string name) where T : Component
    {
        component.Object.Name = name;
        return component;
    }
}
