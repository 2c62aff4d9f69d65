/*
 * Holds the counters a worker raises during its run and carries them over the console as one text
 * line, which ToLine writes and FromLine reads back, so both must keep the same field order.
 */
using System.Globalization;

namespace TerraRoxa.Fuzz;

/// <summary>The counts of one loader's run, passed from a worker to the parent as one line.</summary>
sealed class FuzzTally
{
    public int Inputs, Refusals, Escapes, Hangs, NonFinite;
    public double SlowestMs;

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"TALLY {Inputs} {Refusals} {Escapes} {Hangs} {NonFinite} {SlowestMs:F1}");

    public static FuzzTally? FromLine(string line)
    {
        string[] p = line.Split(' ');
        // The word TALLY and six values make seven parts; other console output, such as a kept
        // failure's line, gives null.
        if (p.Length != 7 || p[0] != "TALLY") return null;
        var c = CultureInfo.InvariantCulture;
        return new FuzzTally
        {
            Inputs = int.Parse(p[1], c),
            Refusals = int.Parse(p[2], c),
            Escapes = int.Parse(p[3], c),
            Hangs = int.Parse(p[4], c),
            NonFinite = int.Parse(p[5], c),
            SlowestMs = double.Parse(p[6], c),
        };
    }

    public void Add(FuzzTally other)
    {
        Inputs += other.Inputs;
        Refusals += other.Refusals;
        Escapes += other.Escapes;
        Hangs += other.Hangs;
        NonFinite += other.NonFinite;
        // Times merge by maximum: 12.5 and 40.0 give 40.0.
        SlowestMs = Math.Max(SlowestMs, other.SlowestMs);
    }

    public bool Failed => Escapes > 0 || Hangs > 0 || NonFinite > 0;
}
