using System.Numerics;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The main menu's credits: a button, and a panel whose text scrolls up and closes it at the end.</summary>
public static class MenuCredits
{
    public static void Build(Engine engine, Canvas canvas, SceneTexts texts)
    {
        var creditsCanvas = UiKit.Canvas(engine, "Credits Canvas", sortOrder: 30);
        var panel = UiKit.Panel(creditsCanvas, "Credits", Anchor.StretchAll, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.04f, 0.03f, 0.96f));
        var roll = UiKit.Rect(panel, "Credits Roll", Anchor.Bottom, Vector2.Zero, new Vector2(1200, 900));
        roll.Pivot = new Vector2(0.5f, 1f);
        texts.Bind("credits.text", UiKit.Label(roll, "", 40, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Top, Color.White))
            .Named("Credits Text");
        // About eleven seconds from the bottom of a 1080-line screen to past its top.
        roll.Object.Add(new CreditsText { speed = 180f, panelCredits = panel.Object });
        texts.Bind("settings.close", UiKit.Button(panel, "", Anchor.BottomRight, new Vector2(-40, 40), new Vector2(240, 76),
            () => panel.Object.SetActive(false), fontSize: 32)).Named("Close Credits").GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        UiKit.Dialog(panel);

        // Bottom left: the bottom right holds the menu's sound and shadow switches.
        texts.Bind("menu.credits", UiKit.Button(canvas, "", Anchor.BottomLeft, new Vector2(40, 40), new Vector2(240, 76),
            () => panel.Object.SetActive(true), fontSize: 32)).Named("Credits Button").GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0f);
    }
}
