using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Scrolls the credits up the screen and closes their panel once they have left the top.</summary>
public sealed class CreditsText : Component
{
    public const float StartHeight = -100f;

    public float speed = 1f;
    public SceneObject? panelCredits;
    RectTransform? rect;

    /// <summary>Height of the object's pivot above the bottom of the screen, in pixels.</summary>
    public float Height
    {
        get
        {
            if (rect is null) return Transform.Position.Y;
            var r = rect.ScreenRect;
            return Engine.Screen.Height - (r.Y + r.Height * (1f - rect.Pivot.Y));
        }
        set
        {
            if (rect is null) { var p = Transform.Position; Transform.Position = new Vector3(p.X, value, p.Z); return; }
            float scale = rect.Canvas?.ScaleFactor ?? 1f;
            var a = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(a.X, a.Y + (value - Height) / (scale > 0f ? scale : 1f));
        }
    }

    protected override void OnFirstActive()
    {
        rect = GetComponent<RectTransform>();
        Height = StartHeight;
    }

    protected override void OnFrame()
    {
        // On a screen-space interface "up" is the screen's up; a world object moves along its own up axis.
        if (rect is null) Transform.Position += Transform.Up * speed * Time.Delta;
        else Height += speed * Time.Delta;
        if (Height > Engine.Screen.Height)
        {
            Height = StartHeight;
            panelCredits?.SetActive(false);
        }
    }
}
