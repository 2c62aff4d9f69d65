using TerraRoxa.Game.Harvest;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// Keeps the soy and corn prices each time the buyer changes them and draws them on the price
/// board's panel. The history is kept in the data folder, so it goes on across sessions.
/// </summary>
public sealed class PriceHistory : Component
{
    public const int Kept = 48;
    public const string FileName = "price_history.json";

    /// <summary>Far above any price the buyer pays; a larger stored one is an edit.</summary>
    public const float MaxPrice = 1_000_000f;

    public PontoDeVenda? sale;
    public BarGraph? soyGraph;
    public BarGraph? cornGraph;

    public sealed class FileShape
    {
        public List<float>? soy = new();
        public List<float>? corn = new();
    }

    readonly List<float> soy = new();
    readonly List<float> corn = new();
    bool drawn;
    bool mayWrite = true;

    public IReadOnlyList<float> Soy => soy;
    public IReadOnlyList<float> Corn => corn;

    protected override void OnFirstActive()
    {
        var load = JsonRecords.TryLoad<FileShape>(Engine.Data, FileName, Log, 64 * 1024);
        mayWrite = load.MayWrite;
        if (load.Value is not { } file) return;
        // The two lists are read as pairs: a point is one draw of both prices.
        var s = file.soy ?? [];
        var c = file.corn ?? [];
        int n = Math.Min(s.Count, c.Count), dropped = Math.Max(s.Count, c.Count) - n;
        for (int i = 0; i < n; i++)
        {
            if (Good(s[i]) && Good(c[i])) { Add(soy, s[i]); Add(corn, c[i]); }
            else dropped++;
        }
        if (dropped > 0) Log.Warning($"{FileName}: {dropped} price points were not usable prices and were left out.");
    }

    static bool Good(float price) => float.IsFinite(price) && price >= 0f && price <= MaxPrice;

    protected override void OnFrame()
    {
        if (!sale.Exists()) return;
        float s = sale.ObterPrecoAtual(Grain.Soja);
        float c = sale.ObterPrecoAtual(Grain.Milho);
        // A new draw moves at least one price; a redraw to the same pair is not a new point.
        if (soy.Count > 0 && soy[^1] == s && corn[^1] == c)
        {
            if (!drawn) Draw();
            return;
        }
        if (!Good(s) || !Good(c)) return;
        Add(soy, s);
        Add(corn, c);
        Store();
        Draw();
    }

    /// <summary>Writes the history; a failed write is logged by the store and tried again with the next draw.</summary>
    public SaveResult Store() =>
        mayWrite
            ? JsonRecords.TrySave(Engine.Data, FileName, new FileShape { soy = [.. soy], corn = [.. corn] }, Log)
            : SaveResult.Failed(SaveFailure.Error, "the price history could not be read at start, so it is not written over");

    static void Add(List<float> list, float value)
    {
        list.Add(value);
        if (list.Count > Kept) list.RemoveAt(0);
    }

    void Draw()
    {
        // Only a panel on screen is worth drawing; a hidden one is drawn when it shows.
        drawn = soyGraph.Exists() && soyGraph.Object.ActiveInHierarchy;
        if (!drawn) return;
        soyGraph!.Show(soy);
        cornGraph?.Show(corn);
    }
}
