/*
 * Fills table cells from a finished summary: GetValue runs the delegate given to each static
 * column instance. The delegates look up medians by method name and far-plant count, the same pair
 * that keys the shared Overlaps table. PhysicsStepBenchmarks writes that table in its set-ups, so
 * the counts exist before the cells are computed. A figure that cannot be computed comes back as
 * null or a failed lookup and shows as a dash.
 */
using System.Collections.Concurrent;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace TerraRoxa.Bench;

/// <summary>
/// Columns that set the physics cases against each other in one summary: the step with 20,000 far
/// plants against the same step with 2,000, and machines in ripe fields against the same machines
/// beside them, per live overlap. The jobs run in this process, so the set-ups hand their overlap
/// counts over in a static table.
/// </summary>
internal sealed class PhysicsColumn(string name, string legend, Func<Summary, BenchmarkCase, string> value) : IColumn
{
    /// <summary>Live trigger pairs during each case's steps, by method and far-plant count.</summary>
    public static readonly ConcurrentDictionary<(string Method, int FarStatics), double> Overlaps = new();

    public static readonly IColumn FarRatio = new PhysicsColumn("FarRatio",
        "Median step against the same case with the fewest far plants",
        (summary, c) => Ratio(summary, c) is double r ? r.ToString("F2", CultureInfo.InvariantCulture) : "-");

    public static readonly IColumn LiveOverlaps = new PhysicsColumn("Overlaps",
        "Live trigger pairs (enter or stay) in a measured step",
        (_, c) => Overlaps.TryGetValue(Key(c), out double n) ? n.ToString("F0", CultureInfo.InvariantCulture) : "-");

    public static readonly IColumn PerOverlap = new PhysicsColumn("PerOverlap",
        "Extra step time in the field over the step beside it, per extra live overlap",
        (summary, c) => PerOverlapNs(summary, c) is double ns ? ns.ToString("F0", CultureInfo.InvariantCulture) + " ns" : "-");

    /// <summary>
    /// These names must equal the ones the set-ups pass to Record; nameof on both sides keeps them
    /// equal through a rename.
    /// </summary>
    public const string InField = nameof(PhysicsStepBenchmarks.StepMachinesInRipeFields);
    public const string BesideField = nameof(PhysicsStepBenchmarks.StepMachinesBesideFields);

    public string Id => name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => value(summary, benchmarkCase);
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => value(summary, benchmarkCase);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    /// <summary>
    /// A case without the FarStatics parameter counts as 0.
    /// </summary>
    static int FarOf(BenchmarkCase c) => c.Parameters.Items.FirstOrDefault(p => p.Name == nameof(PhysicsStepBenchmarks.FarStatics))?.Value is int n ? n : 0;

    static (string, int) Key(BenchmarkCase c) => (c.Descriptor.WorkloadMethod.Name, FarOf(c));

    /// <summary>
    /// Null when the summary has no such case or its run gave no statistics.
    /// </summary>
    static double? MedianOf(Summary summary, string method, int far)
    {
        var report = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method && FarOf(r.BenchmarkCase) == far);
        return report?.ResultStatistics?.Median;
    }

    static double? Ratio(Summary summary, BenchmarkCase c)
    {
        string method = c.Descriptor.WorkloadMethod.Name;
        // The smallest count present in the summary is the baseline, so that case shows 1.00;
        // medians of 3 ms at 20,000 and 2 ms at 2,000 show 1.50.
        int fewest = summary.BenchmarksCases.Where(x => x.Descriptor.WorkloadMethod.Name == method).Select(FarOf).DefaultIfEmpty(0).Min();
        if (MedianOf(summary, method, FarOf(c)) is not double mine || MedianOf(summary, method, fewest) is not double baseline || baseline <= 0) return null;
        return mine / baseline;
    }

    /// <summary>
    /// Medians are in nanoseconds: 900,000 in the field and 600,000 beside it, with 1,600 and 100
    /// pairs, give 300,000 / 1,500 = 200 ns per overlap.
    /// </summary>
    static double? PerOverlapNs(Summary summary, BenchmarkCase c)
    {
        if (c.Descriptor.WorkloadMethod.Name != InField) return null;
        int far = FarOf(c);
        if (MedianOf(summary, InField, far) is not double inside || MedianOf(summary, BesideField, far) is not double beside) return null;
        // Both counts must be recorded and differ by at least one pair, which keeps the divisor
        // below from being zero or negative.
        if (!Overlaps.TryGetValue((InField, far), out double n) || !Overlaps.TryGetValue((BesideField, far), out double m) || n - m < 1) return null;
        return (inside - beside) / (n - m);
    }
}
