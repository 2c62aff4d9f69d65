using System.Numerics;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// Keeps a scene's interface inside the window at any interface size: every panel and button on a
/// root canvas (and on a full-screen backdrop such as the pause menu's) shrinks to fit the window
/// and is moved back inside it. Labels that follow things in the world and the credits' roll are left to move.
/// </summary>
public static class HudFit
{
    public static void Apply(Engine engine)
    {
        var followers = new HashSet<RectTransform>();
        foreach (var w in engine.FindAll<WorldLabel>(includeInactive: true))
            if (w.element is not null) followers.Add(w.element);
        // The credits roll through the window from below it to above it.
        foreach (var roll in engine.FindAll<CreditsText>(includeInactive: true))
            if (roll.GetComponent<RectTransform>() is { } rt) followers.Add(rt);
        foreach (var canvas in engine.FindAll<Canvas>(includeInactive: true))
            if (canvas.IsRoot) Children(canvas.Object, followers);
    }

    /// <summary>
    /// The middle of a canvas, clear of the HUD's button columns on both sides: the panels that float
    /// in the middle of the screen go here, so a large interface size shrinks them instead of
    /// putting them over the buttons.
    /// </summary>
    public static RectTransform CentreBand(Canvas canvas)
    {
        var band = canvas.Transform.Find("Centre Band")?.Object.GetComponent<RectTransform>();
        if (band is not null) return band;
        return UiKit.Rect(canvas, "Centre Band", Anchor.StretchAll, Vector2.Zero, new Vector2(-2f * SideColumn, 0f));
    }

    /// <summary>
    /// The canvas under the HUD for signs' lettering that follows the world: a sign seen behind a
    /// HUD button goes under the button, not over it.
    /// </summary>
    public static Canvas WorldLabels(Engine engine) =>
        engine.FindAll<Canvas>().FirstOrDefault(c => c.Object.Name == "World Labels" && !c.Object.IsDestroyed)
        ?? UiKit.Canvas(engine, "World Labels", sortOrder: 8);

    /// <summary>Canvas units from each side kept for the HUD's columns (a 260-unit button 30 from the edge, and a gap).</summary>
    public const float SideColumn = 310f;

    static void Children(SceneObject parent, HashSet<RectTransform> followers)
    {
        foreach (var child in parent.Transform.Children)
        {
            var rt = child.Object.GetComponent<RectTransform>();
            if (rt is null || followers.Contains(rt) || child.Object.GetComponent<Canvas>() is not null) continue;
            rt.FitInside = true;
            // A backdrop over the whole window holds the real panels.
            if (rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One) Children(child.Object, followers);
        }
    }
}
