using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Game.State;

/// <summary>
/// The farm's books: every change of the money by activity, per game day, and the money over time,
/// kept in "money_ledger.json". The places that change the money say what for with <see cref="Note"/>;
/// a change nobody named (the cheat key, a Part without a note) is booked as Other at the end of its frame.
/// </summary>
public sealed class MoneyLedger : Component
{
    public const string FileName = "money_ledger.json";
    public const int DaysKept = 8;
    public const int PointsKept = 240;
    public static readonly int Activities = Enum.GetValues<LedgerActivity>().Length;

    /// <summary>One game day's income and spending per activity (index = <see cref="LedgerActivity"/>).</summary>
    public sealed class Day
    {
        public int day;
        public float[] income = new float[Activities];
        public float[] spending = new float[Activities];
    }

    /// <summary>The money after a change, for the graph.</summary>
    public sealed class Point
    {
        public int day;
        public float hour;
        public float money;
    }

    public sealed class FileShape
    {
        public int day;
        public List<Day?>? days = new();
        public List<Point?>? points = new();
    }

    // Notes made since the last end of frame; process-wide like the money itself.
    static readonly float[] pending = new float[Activities];

    /// <summary>Books <paramref name="amount"/> (positive earned, negative spent) to an activity; call it where the money changes.</summary>
    public static void Note(LedgerActivity activity, float amount)
    {
        int i = (int)activity;
        if (i >= 0 && i < pending.Length && float.IsFinite(amount)) pending[i] += amount;
    }

    /// <summary>The hour of the game day, for the graph's points; the scene sets it to its clock.</summary>
    public Func<float>? hourOfDay;

    readonly List<Day> days = new();
    readonly List<Point> points = new();
    float lastMoney;
    bool mayWrite = true;

    /// <summary>The game day the books are on; it goes on across sessions.</summary>
    public int Today { get; private set; }

    public IReadOnlyList<Point> Points => points;

    public event Action? Changed;

    protected override void OnFirstActive()
    {
        Array.Clear(pending);
        lastMoney = DataGame.Result;
        var load = JsonRecords.TryLoad<FileShape>(Engine.Data, FileName, Log, 1024 * 1024);
        mayWrite = load.MayWrite;
        if (load.Value is { } file) Restore(file);
        // The graph starts at the money as it stands, which an edit of the store may have moved.
        if (points.Count == 0 || points[^1].money != DataGame.Result) AddPoint();
    }

    void Restore(FileShape file)
    {
        var checks = new ValueChecks(Log);
        Today = checks.InRange("ledger day", file.day, 0, 1_000_000, 0);
        foreach (var d in file.days ?? [])
        {
            if (d is null || d.income is not { } inc || d.spending is not { } sp || inc.Length != Activities || sp.Length != Activities) continue;
            if (d.day < 0 || d.day > Today) continue;
            var day = new Day { day = d.day };
            for (int i = 0; i < Activities; i++)
            {
                day.income[i] = checks.Clamp("ledger income", inc[i], 0f, float.MaxValue, 0f);
                day.spending[i] = checks.Clamp("ledger spending", sp[i], 0f, float.MaxValue, 0f);
            }
            days.Add(day);
        }
        days.Sort((a, b) => a.day.CompareTo(b.day));
        foreach (var p in file.points ?? [])
            if (p is not null && p.day >= 0 && p.day <= Today && float.IsFinite(p.hour) && float.IsFinite(p.money))
                points.Add(new Point { day = p.day, hour = Math.Clamp(p.hour, 0f, 24f), money = p.money });
        Trim();
    }

    /// <summary>Turns the page to the next game day.</summary>
    public void NextDay()
    {
        Today++;
        AddPoint();
        Trim();
        Store();
        Changed?.Invoke();
    }

    protected override void OnAfterFrame()
    {
        float money = DataGame.Result;
        double noted = 0;
        bool any = false;
        for (int i = 0; i < pending.Length; i++)
        {
            noted += pending[i];
            any |= pending[i] != 0f;
        }
        // In double: a float difference of two large amounts loses more than the notes' own rounding.
        float unexplained = (float)((double)money - lastMoney - noted);
        // The money's own rounding is no change: it grows with the amount, a float's step at that size.
        float big = MathF.Max(MathF.Abs(money), MathF.Abs(lastMoney));
        bool unnamed = MathF.Abs(unexplained) > MathF.Max(0.01f, 4f * (MathF.BitIncrement(big) - big));
        if (!any && !unnamed) return;
        if (unnamed) pending[(int)LedgerActivity.Other] += unexplained;
        var today = TodayRecord();
        for (int i = 0; i < pending.Length; i++)
        {
            if (pending[i] > 0f) today.income[i] += pending[i];
            else if (pending[i] < 0f) today.spending[i] -= pending[i];
            pending[i] = 0f;
        }
        lastMoney = money;
        AddPoint();
        Trim();
        Store();
        Changed?.Invoke();
    }

    /// <summary>Income and spending of one activity over the last <paramref name="daysBack"/> + 1 game days (0 = today).</summary>
    public (float Income, float Spending) Total(LedgerActivity activity, int daysBack)
    {
        float income = 0f, spending = 0f;
        foreach (var d in days)
            if (d.day >= Today - daysBack)
            {
                income += d.income[(int)activity];
                spending += d.spending[(int)activity];
            }
        return (income, spending);
    }

    /// <summary>Writes the books; the explicit save calls it too, so its notice tells whether they reached the disk.</summary>
    public SaveResult Store()
    {
        if (!mayWrite) return SaveResult.Failed(SaveFailure.Error, "the money ledger could not be read at start, so it is not written over");
        var file = new FileShape { day = Today, days = [.. days], points = [.. points] };
        return JsonRecords.TrySave(Engine.Data, FileName, file, Log);
    }

    Day TodayRecord()
    {
        if (days.Count > 0 && days[^1].day == Today) return days[^1];
        var d = new Day { day = Today };
        days.Add(d);
        return d;
    }

    void AddPoint() => points.Add(new Point { day = Today, hour = hourOfDay?.Invoke() ?? 0f, money = DataGame.Result });

    void Trim()
    {
        days.RemoveAll(d => d.day < Today - (DaysKept - 1));
        if (points.Count > PointsKept) points.RemoveRange(0, points.Count - PointsKept);
    }
}
