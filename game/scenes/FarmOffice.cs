/*
 * Adds the farm's bookkeeping to a scene that already stands. Build looks up the HUD, and each
 * section then finds the other objects it needs, such as the clock, the save, the pause panel and
 * the price board; a section that finds its host missing stops quietly, so Build has to run after
 * those objects exist. The sections share one SceneTexts, which collects the translated labels and
 * is grouped at the end. The finances, price history and autosave components are made here and
 * wired by delegates and references.
 */
using System.Numerics;
using TerraRoxa.Game.Harvest;
using TerraRoxa.Game.Livestock;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>The farm's books and housekeeping: the money ledger and its finances page, the grain price history on the
/// price board's panel, the autosave (its choice is on the settings screen), and the developer key that hides the interface.</summary>
public static class FarmOffice
{
    /// <summary>
    /// Marks the Close button of the finances page.
    /// </summary>
    static readonly Color Accent = Color.FromRgb(196, 92, 52);

    public static void Build(Engine engine, FarmScene.Parts parts)
    {
        // Shared by the three sections, so their texts end up in the one group made at the end.
        var texts = new SceneTexts(engine);
        var hud = engine.Find("HUD")?.GetComponent<Canvas>();
        if (hud is not null) Autosave(engine, hud, texts, parts);
        Finances(engine, texts);
        Prices(engine, texts, parts);

        // The key hides what is always on screen; dialogs stay as the player left them.
        foreach (var name in new[] { "HUD", "Driving Canvas" })
            if (engine.Find(name)?.GetComponent<Canvas>() is { } canvas)
                engine.CreateObject("Canvas Dev " + name).Add(new CanvasDev { canvas = canvas });
        // Stays last: by now the sections above have bound their labels.
        texts.Group(engine, "Office Texts");
    }

    /// <summary>
    /// The order here is the row order of the page: index a is also the row in the flat cells
    /// array, so a new activity must keep in step with what FinancesPage writes there.
    /// </summary>
    static readonly string[] ActivityTexts = ["ledger.fields", "ledger.machines", "ledger.grain", "ledger.cattle", "ledger.prizes", "ledger.other"];
    /// <summary>
    /// The headers loop over this array while the cells loop over FinancesPage.Columns. Both step
    /// by 225 from x = 360, so the two lengths have to agree for a header to stand over its column.
    /// </summary>
    static readonly string[] ColumnTexts = ["finances.today.in", "finances.today.out", "finances.week.in", "finances.week.out"];

    static void Finances(Engine engine, SceneTexts texts)
    {
        // The ledger is made before the pause panel is looked for, so money is still booked in a
        // scene that has no page to show it.
        var ledger = engine.CreateObject("Money Ledger").Add(new MoneyLedger());
        // The list pattern takes the first clock and skips the block when there is none.
        if (engine.FindAll<SkyClock>() is [var clock, ..])
        {
            ledger.hourOfDay = () => clock.TimeOfDay;
            clock.DayChanged += _ => ledger.NextDay();
        }
        // Puts the ledger's Store among the save's extra steps, so the books go with the farm's
        // save.
        if (engine.FindAll<SaveGame>() is [var save, ..]) save.alsoSave.Add(ledger.Store);

        // Opened from the pause menu, over it, where the game stands still while the player reads the books;
        // resuming the game closes it with the menu.
        if (engine.Find("Pause Panel") is not { } pause) return;

        var light = Color.White;
        var panel = UiKit.Panel(pause, "Finances", Anchor.Center, Vector2.Zero, new Vector2(1300, 860), new Color(0.05f, 0.07f, 0.05f, 1f));
        texts.Bind("finances.title", UiKit.Label(panel, "", 46, Anchor.Top, new Vector2(0, -45), new Vector2(1200, 60), TextAlignment.Center, light));
        texts.Bind("finances.activity", UiKit.Label(panel, "", 28, Anchor.TopLeft, new Vector2(60, -100), new Vector2(300, 44), TextAlignment.Left, light));
        for (int c = 0; c < ColumnTexts.Length; c++)
            texts.Bind(ColumnTexts[c], UiKit.Label(panel, "", 26, Anchor.TopLeft, new Vector2(360 + c * 225, -100), new Vector2(215, 44), TextAlignment.Right,
                Color.FromRgb(230, 220, 190)));
        // A flat array, row by row: the cell of row a and column c is at a * Columns + c.
        var cells = new TextLabel?[ActivityTexts.Length * FinancesPage.Columns];
        var totals = new TextLabel?[FinancesPage.Columns];
        // Runs one step past the activities, and that extra step is the total row. With six
        // activities the rows start at y = -140 and the total lands at -140 - 6 * 44 = -404.
        for (int a = 0; a <= ActivityTexts.Length; a++)
        {
            float y = -140 - a * 44;
            bool total = a == ActivityTexts.Length;
            texts.Bind(total ? "finances.total" : ActivityTexts[a], UiKit.Label(panel, "", 28, Anchor.TopLeft, new Vector2(60, y), new Vector2(300, 44), TextAlignment.Left, light));
            for (int c = 0; c < FinancesPage.Columns; c++)
            {
                // Even columns are money in, green; odd ones are money out, red. This follows the
                // in, out, in, out order of the headers.
                var color = c % 2 == 0 ? Color.FromRgb(170, 230, 140) : Color.FromRgb(240, 160, 130);
                var cell = UiKit.Label(panel, "", 28, Anchor.TopLeft, new Vector2(360 + c * 225, y), new Vector2(215, 44), TextAlignment.Right, color)
                    .Named(total ? "Total " + c : "Cell " + a + " " + c);
                if (total) totals[c] = cell;
                else cells[a * FinancesPage.Columns + c] = cell;
            }
        }
        texts.Bind("finances.graph", UiKit.Label(panel, "", 28, Anchor.Bottom, new Vector2(0, 360), new Vector2(1200, 44), TextAlignment.Center, light));
        var graph = BarGraph.Build(panel, "Money Graph", Anchor.Bottom, new Vector2(0, 115), new Vector2(1180, 225), 120, Color.FromRgb(250, 236, 170));
        // The page component sits on the panel it fills, and takes the labels by position, not by
        // name.
        panel.Object.Add(new FinancesPage { ledger = ledger, cells = cells, totals = totals, graph = graph });
        texts.Bind("settings.close", UiKit.Button(panel, "", Anchor.Bottom, new Vector2(0, 24), new Vector2(300, 70), () => panel.Object.SetActive(false),
            fontSize: 32, color: Accent, textColor: light)).Named("Close Finances");
        UiKit.Dialog(panel);
        // Without the pause box the page is still built, but gets no button here to open it.
        var box = pause.Transform.Find("Pause Box")?.Object.GetComponent<Image>();
        if (box is not null)
            texts.Bind("farm.finances", UiKit.Button(box, "", Anchor.Top, FarmHud.PauseRow(2), FarmHud.PauseButtonSize,
                () => panel.Object.SetActive(!panel.Object.ActiveSelf), fontSize: 38)).Named("Finances Button");
    }

    static void Prices(Engine engine, SceneTexts texts, FarmScene.Parts parts)
    {
        // The board's panel is built hidden; it shows when the player comes near the board.
        if (engine.Objects.FirstOrDefault(o => o.Name == "Price Board Panel" && !o.IsDestroyed) is not { } board) return;
        var panel = UiKit.Panel(board, "Price History", Anchor.Bottom, new Vector2(0, -10), new Vector2(560, 190), new Color(0.11f, 0.31f, 0.17f, 0.9f));
        // A pivot at the top middle makes the panel hang from the board's lower edge, 10 below it,
        // instead of covering the prices.
        panel.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        panel.RaycastTarget = false;
        texts.Bind("prices.history.soy", UiKit.Label(panel, "", 24, Anchor.TopLeft, new Vector2(20, -6), new Vector2(250, 32), TextAlignment.Left, Color.White));
        texts.Bind("prices.history.corn", UiKit.Label(panel, "", 24, Anchor.TopLeft, new Vector2(290, -6), new Vector2(250, 32), TextAlignment.Left, Color.White));
        var soy = BarGraph.Build(panel, "Soy History", Anchor.BottomLeft, new Vector2(20, 12), new Vector2(250, 136), PriceHistory.Kept, Color.FromRgb(230, 200, 90));
        var corn = BarGraph.Build(panel, "Corn History", Anchor.BottomLeft, new Vector2(290, 12), new Vector2(250, 136), PriceHistory.Kept, Color.FromRgb(250, 150, 60));
        // C2 is the standard .NET currency format with two decimals.
        soy.format = corn.format = "C2";
        // The keeper gets an object of its own, not one under the board, so hiding the board does
        // not switch it off.
        engine.CreateObject("Price History Keeper").Add(new PriceHistory { sale = parts.Yard.Sale, soyGraph = soy, cornGraph = corn });
    }

    static void Autosave(Engine engine, Canvas hud, SceneTexts texts, FarmScene.Parts parts)
    {
        // With no save to call, neither the notice nor the settings choice is made.
        if (engine.FindAll<SaveGame>() is not [var save, ..]) return;
        // Where the Save button's notice shows, smaller: the autosave is the same work.
        var panel = UiKit.Panel(hud, "Autosave Notice", Anchor.Top, new Vector2(0, -130), new Vector2(380, 54), SaveGame.SavedColor);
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
        // The holds are conditions asked again at each call. This one and the next search the live
        // machines inside the lambda, so a machine that arrives after the scene is built counts
        // too.
        auto.holds.Add(() => engine.FindAll<PipeCombine>().Exists(p => p.transferindo));
        auto.holds.Add(() => engine.FindAll<CowTruck>().Exists(t => t.Unloading));
        // The sale and its panel may be missing or destroyed, so both are tested before ActiveSelf
        // is read; the market's hold below does the same.
        auto.holds.Add(() => sale.Exists() && sale.painelVenda.Exists() && sale.painelVenda.ActiveSelf);
        auto.holds.Add(() => market.Exists() && market.cowShopPanel.Exists() && market.cowShopPanel.ActiveSelf);

        // The choice is on the settings screen's game tab.
        SettingsScreen.Autosave(engine, () => auto.Minutes, auto.SetMinutes);
    }
}
