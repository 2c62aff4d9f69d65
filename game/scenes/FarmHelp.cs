using System.Numerics;
using TerraRoxa.Game.Cameras;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>What helps a new player on the farm's HUD: the free camera's arrows, hints, messages, the key list and the guide.</summary>
public static class FarmHelp
{
    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);

    public static void Build(Engine engine, Canvas canvas, SceneTexts texts, FarmScene.Parts parts)
    {
        FreeCameraArrows(engine, canvas, parts);
    }

    static void FreeCameraArrows(Engine engine, Canvas canvas, FarmScene.Parts parts)
    {
        var panel = UiKit.Rect(canvas, "Free Camera Arrows", Anchor.BottomRight, new Vector2(-40, 40), new Vector2(420, 290));
        panel.Pivot = new Vector2(1f, 0f);
        var controls = engine.CreateObject("Free Camera Controls").Add(new FreeCameraControls { freeCamera = parts.Cameras.free, arrowPanel = panel.Object });
        (string name, string text, Vector2 at)[] arrows =
        {
            ("Up", "▲", new Vector2(0, 75)), ("Down", "▼", new Vector2(0, -70)), ("Left", "◀", new Vector2(-140, -70)), ("Right", "▶", new Vector2(140, -70)),
        };
        for (int i = 0; i < arrows.Length; i++)
            controls.arrows[i] = UiKit.Button(panel, arrows[i].text, Anchor.Center, arrows[i].at, new Vector2(130, 130), fontSize: 60, color: HudPanel,
                textColor: Color.White).Named("Free Camera " + arrows[i].name);
        panel.Object.SetActive(false);
    }
}
