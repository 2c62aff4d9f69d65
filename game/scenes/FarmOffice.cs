using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm's housekeeping: the autosave and its choice in the pause menu, and the developer key that hides the interface.</summary>
public static class FarmOffice
{
    static readonly Color Accent = Color.FromRgb(196, 92, 52);

    public static void Build(Engine engine, FarmScene.Parts parts)
    {
        var texts = new SceneTexts(engine);
        var hud = engine.Find("HUD")?.GetComponent<Canvas>();
        if (hud is not null) Autosave(engine, hud, texts, parts);

        // The key hides what is always on screen; dialogs stay as the player left them.
        foreach (var name in new[] { "HUD", "Driving Canvas" })
            if (engine.Find(name)?.GetComponent<Canvas>() is { } canvas)
                engine.CreateObject("Canvas Dev " + name).Add(new CanvasDev { canvas = canvas });
        texts.Group(engine, "Office Texts");
    }

    static void Autosave(Engine engine, Canvas hud, SceneTexts texts, FarmScene.Parts parts)
    {
        if (engine.FindAll<SaveGame>() is not [var save, ..]) return;
        var panel = UiKit.Panel(hud, "Autosave Notice", Anchor.TopRight, new Vector2(-270, -40), new Vector2(330, 60), SaveGame.SavedColor);
        var label = UiKit.Label(panel, "", 28, Anchor.StretchAll, Vector2.Zero, Vector2.Zero, TextAlignment.Center, Color.White).Named("Autosave Text");
        var auto = engine.CreateObject("Autosave").Add(new AutoSave
        {
            save = save,
            notice = panel.Object,
            noticeLabel = label,
            noticeBackground = panel,
            texts = SceneTexts.Catalog(engine),
        });
        var sale = parts.Yard.Sale;
        var market = parts.Pen.Market;
        auto.holds.Add(() => engine.FindAll<PipeCombine>().Exists(p => p.transferindo));
        auto.holds.Add(() => engine.FindAll<CowTruck>().Exists(t => t.Unloading));
        auto.holds.Add(() => sale.Exists() && sale.painelVenda.Exists() && sale.painelVenda.ActiveSelf);
        auto.holds.Add(() => market.Exists() && market.cowShopPanel.Exists() && market.cowShopPanel.ActiveSelf);

        // The choice lives under the pause menu's box, where Esc brings the player.
        if (engine.Find("Pause Panel") is not { } pause) return;
        float below = (pause.Transform.Find("Pause Box")?.Object.GetComponent<RectTransform>()?.SizeDelta.Y ?? 520f) / 2f + 65f;
        var row = UiKit.Panel(pause, "Autosave Row", Anchor.Center, new Vector2(0, -below), new Vector2(600, 110), new Color(0.06f, 0.08f, 0.06f, 0.72f));
        texts.Bind("autosave.label", UiKit.Label(row, "", 28, Anchor.Top, new Vector2(0, -6), new Vector2(580, 40), TextAlignment.Center, Color.White));
        var buttons = new Button[AutoSave.Choices.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            int minutes = AutoSave.Choices[i];
            buttons[i] = UiKit.Button(row, minutes == 0 ? "" : minutes + " min", Anchor.Bottom, new Vector2(-210 + i * 140, 10), new Vector2(130, 52),
                () => auto.SetMinutes(minutes), fontSize: 26).Named("Autosave " + minutes);
            if (minutes == 0) texts.Bind("autosave.off", buttons[i]);
        }
        void Paint(int minutes)
        {
            for (int i = 0; i < buttons.Length; i++)
                buttons[i].GetComponent<Image>()!.Color = AutoSave.Choices[i] == minutes ? Accent : UiKit.ButtonColor;
        }
        auto.MinutesChanged += Paint;
        Paint(auto.Minutes);
    }
}
