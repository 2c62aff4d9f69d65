/*
 * Fills a table of activities by four columns, a totals row and a money graph from the ledger.
 * While enabled it listens to the ledger's Changed event, and each change redraws the whole page
 * through Refresh.
 */
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>The finances page: income and spending per activity today and over the last seven game days (today among them), and the money over time.</summary>
public sealed class FinancesPage : Component
{
    public const int Columns = 4;
    public const int WeekDays = 7;

    public MoneyLedger? ledger;

    /// <summary>Per activity: today's income, today's spending, the week's income, the week's spending.</summary>
    public TextLabel?[] cells = [];
    public TextLabel?[] totals = new TextLabel?[Columns];
    public BarGraph? graph;
    readonly List<float> money = new();
    MoneyLedger? watched;

    protected override void OnEnable()
    {
        // The null check on watched prevents a second subscription.
        if (ledger.Exists() && watched is null)
        {
            watched = ledger;
            ledger.Changed += Refresh;
        }
        // Catches up on changes made while the page was disabled and not listening.
        Refresh();
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the ledger that was subscribed to, even if the ledger field has been
        // replaced since.
        if (watched is not null) watched.Changed -= Refresh;
        watched = null;
    }

    public void Refresh()
    {
        if (!ledger.Exists()) return;
        var culture = GameCulture.Current;
        Span<float> sum = stackalloc float[Columns];
        for (int a = 0; a < MoneyLedger.Activities; a++)
        {
            var today = ledger.Total((LedgerActivity)a, 0);
            // Six days back plus today makes seven.
            var week = ledger.Total((LedgerActivity)a, WeekDays - 1);
            float[] values = [today.Income, today.Spending, week.Income, week.Spending];
            for (int c = 0; c < Columns; c++)
            {
                sum[c] += values[c];
                // Cells run row by row: activity 2, column 3 is index 11. Odd columns hold
                // spending. A missing cell is skipped, but its value still counts in the total.
                if (a * Columns + c < cells.Length && cells[a * Columns + c] is { } cell) cell.Text = Money(values[c], c % 2 == 1, culture);
            }
        }
        for (int c = 0; c < Columns && c < totals.Length; c++)
            if (totals[c] is { } t) t.Text = Money(sum[c], c % 2 == 1, culture);
        money.Clear();
        foreach (var p in ledger.Points) money.Add(p.money);
        graph?.Show(money);
    }

    /// <summary>
    /// Zero shows as a bare dash; otherwise the sign comes from the column, so spending is expected
    /// as a positive amount.
    /// </summary>
    static string Money(float value, bool spent, IFormatProvider culture) =>
        value == 0f ? "-" : (spent ? "-" : "+") + value.ToString("C0", culture);
}
