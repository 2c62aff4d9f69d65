using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). The
/// value is kept in range (and whole when <see cref="WholeNumbers"/> is set); every real change,
/// from the pointer or from code, raises <see cref="ValueChanged"/>. Pressing or dragging on its
/// rect moves the value under the pointer. The fill rect's right anchor and the handle's anchors
/// follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float min, max = 1f, value;
    bool wholeNumbers;
    RectTransform? fill, handle;

    public UiEvent<float> ValueChanged { get; } = new();

    public float MinValue
    {
        get => min;
        set { min = value; Set(this.value, notify: true, force: true); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Set(this.value, notify: true, force: true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true, force: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            return hi > lo ? (value - lo) / (hi - lo) : 0f;
        }
        set
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            Value = lo + (hi - lo) * Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect
    {
        get => fill;
        set { fill = value; UpdateVisuals(); }
    }

    /// <summary>Centred on the value.</summary>
    public RectTransform? HandleRect
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    /// <summary>Sets the value (kept in range) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float newValue, bool notify, bool force = false)
    {
        if (float.IsNaN(newValue)) return;
        float v = Math.Clamp(newValue, MathF.Min(min, max), MathF.Max(min, max));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value)
        {
            if (force) UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fill.Exists())
        {
            fill!.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (handle.Exists())
        {
            handle!.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        MoveTo(e.Position);
    }

    public void OnBeginDrag(PointerEvent e) => MoveTo(e.Position);

    public void OnDrag(PointerEvent e) => MoveTo(e.Position);

    void MoveTo(Vector2 screenPoint)
    {
        if (!IsInteractable) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.ScreenRect;
        if (r.Width <= 0f) return;
        NormalizedValue = (screenPoint.X - r.X) / r.Width;
    }
}
