using TerraRoxa.Game.Harvest;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Ui;

/// <summary>Keeps the soy and corn prices each time the buyer changes them and draws them on the price board's panel.</summary>
public sealed class PriceHistory : Component
{
    public const int Kept = 48;

    public PontoDeVenda? sale;
    public BarGraph? soyGraph;
    public BarGraph? cornGraph;

    readonly List<float> soy = new();
    readonly List<float> corn = new();
    bool drawn;

    public IReadOnlyList<float> Soy => soy;
    public IReadOnlyList<float> Corn => corn;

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
        Add(soy, s);
        Add(corn, c);
        Draw();
    }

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
