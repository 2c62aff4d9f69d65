using System.Globalization;
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Cameras;

/// <summary>
/// The invisible touch area the player drags on to look around: keeps the pointers held on it and
/// turns the first device touch's movement into a per-frame drag, scaled by a stored sensitivity.
/// </summary>
public sealed class MultiTouchDetector : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string SensitivityKey = "SensitivityCam";
    public const float DefaultSensitivity = 0.05f;
    /// <summary>Far beyond the slider's end: a stored camera sensitivity above it is no setting.</summary>
    public const float MaxSensitivity = 10f;

    /// <summary>The detector of the scene (the last one created).</summary>
    public static MultiTouchDetector? instance;

    public List<int> activeTouches = new();
    /// <summary>Drag of the first touch during its last move, Y-up pixels × sensitivity.</summary>
    public Vector2 TouchDist;
    public Vector2 lastTouchPosition;
    public float sensitivity = 1f;
    public Slider? sensitivitySlider;
    public TextLabel? sensitivityText;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstActive() => LoadOptions();

    public void LoadOptions()
    {
        sensitivity = Prefs.GetFloatIn(SensitivityKey, 0f, MaxSensitivity, DefaultSensitivity);
        sensitivitySlider?.SetValueWithoutNotify(sensitivity);
        if (sensitivityText is not null) sensitivityText.Text = sensitivity.ToString("F2", GameCulture.Current);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (activeTouches.Contains(e.PointerId)) return;
        activeTouches.Add(e.PointerId);
        if (Input.TouchCount > 0) lastTouchPosition = ScreenSpace.YUp(Engine, Input.GetTouch(0).Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!activeTouches.Remove(e.PointerId)) return;
        if (activeTouches.Count == 0) TouchDist = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (activeTouches.Count == 0 || Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != Platform.Input.TouchPhase.Moved) return;
        var position = ScreenSpace.YUp(Engine, touch.Position);
        TouchDist = (position - lastTouchPosition) * sensitivity;
        lastTouchPosition = position;
    }

    public void SetSensitivity(float value)
    {
        sensitivity = value;
        if (sensitivityText is not null) sensitivityText.Text = value.ToString("F2", GameCulture.Current);
        Prefs.SetFloat(SensitivityKey, value);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
