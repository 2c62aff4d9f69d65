using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// An on-screen steering wheel: drag round its centre to turn it (clockwise steers right), and it
/// springs back to straight when let go. A knob on its rim shows the angle.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    float lastPointerAngle;
    bool held;

    /// <summary>Degrees the wheel turns each way at full lock.</summary>
    public float MaxAngle { get; set; } = 180f;

    /// <summary>Degrees per second it turns back when released.</summary>
    public float ReturnSpeed { get; set; } = 540f;

    /// <summary>Degrees, positive clockwise (right).</summary>
    public float Angle { get; private set; }

    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Value => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public bool IsHeld => held;

    /// <summary>The rim marker, moved round as the wheel turns.</summary>
    public RectTransform? Knob { get; set; }

    public void OnPointerDown(PointerEvent e)
    {
        held = true;
        lastPointerAngle = PointerAngle(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!held) return;
        float a = PointerAngle(e.Position);
        float delta = a - lastPointerAngle;
        // Crossing straight down jumps by a full turn; take the short way round.
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        lastPointerAngle = a;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
        PlaceKnob();
    }

    public void OnPointerUp(PointerEvent e) => held = false;

    protected override void OnFrame()
    {
        if (held || Angle == 0f) return;
        float step = ReturnSpeed * Time.UnscaledDelta;
        Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.CopySign(step, Angle);
        PlaceKnob();
    }

    protected override void OnDisable()
    {
        held = false;
        Angle = 0f;
        PlaceKnob();
    }

    /// <summary>Clockwise degrees from straight up, in screen space (Y down).</summary>
    float PointerAngle(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        var center = rect is null ? screen : rect.ScreenRect.Center;
        var d = screen - center;
        if (d.LengthSquared() < 1f) return lastPointerAngle;
        return MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
    }

    void PlaceKnob()
    {
        if (Knob is null || GetComponent<RectTransform>() is not { } rect) return;
        float radius = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * 0.4f;
        float a = Angle * (MathF.PI / 180f);
        Knob.AnchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }
}
