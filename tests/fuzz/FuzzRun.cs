using System.Diagnostics;
using System.Globalization;

namespace TerraRoxa.Fuzz;

/// <summary>Feeds every loader its inputs through worker processes (the game keeps a few values per
/// process, so inputs of one process run one after the other) and prints each loader's counts.</summary>
static class FuzzRun
{
    // How the budget is shared: the loaders that start the farm cost a hundred times the texts or a music file.
    static double Share(string loader) => loader is "texts" or "audio" ? 0.1 : 0.45;

    public static bool Run(FuzzOptions options, IReadOnlyList<string> loaders)
    {
        bool ok = true;
        double shares = loaders.Sum(Share);
        foreach (string name in loaders)
        {
            var clock = Stopwatch.StartNew();
            long deadlineSeconds = options.BudgetSeconds > 0
                ? DateTimeOffset.UtcNow.ToUnixTimeSeconds() + Math.Max(1, (long)Math.Round(options.BudgetSeconds * Share(name) / shares))
                : 0;
            var workers = Enumerable.Range(0, options.Workers).Select(k => SelfProcess.Start(
            [
                "--worker", name, k.ToString(CultureInfo.InvariantCulture),
                "--workers", options.Workers.ToString(CultureInfo.InvariantCulture),
                "--inputs", options.Inputs.ToString(CultureInfo.InvariantCulture),
                "--seed", options.Seed.ToString(CultureInfo.InvariantCulture),
                "--deadline", deadlineSeconds.ToString(CultureInfo.InvariantCulture),
            ])).ToList();
            var total = new FuzzTally();
            bool complete = true;
            var reads = workers.Select(w => Task.Run(() =>
            {
                var lines = new List<string>();
                while (w.StandardOutput.ReadLine() is string line) lines.Add(line);
                w.WaitForExit();
                return (w.ExitCode, lines);
            })).ToList();
            foreach (var read in reads)
            {
                var (code, lines) = read.Result;
                foreach (string line in lines.Where(l => !l.StartsWith("TALLY", StringComparison.Ordinal)).Take(20))
                    Console.WriteLine($"  {name}: {line}");
                var tally = lines.Select(FuzzTally.FromLine).LastOrDefault(t => t is not null);
                if (tally is null || code != 0) complete = false;
                else total.Add(tally);
            }
            foreach (var w in workers) w.Dispose();
            // Under a budget fewer inputs may run; with none, every one must have.
            bool allRan = total.Inputs == options.Inputs || (deadlineSeconds > 0 && total.Inputs > 0);
            bool passed = complete && !total.Failed && allRan;
            ok &= passed;
            string verdict = passed ? (total.Inputs < options.Inputs ? $" (the budget's share ran out after {total.Inputs} of {options.Inputs})" : "")
                : complete ? " FAILED" : " FAILED (a worker stopped)";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fuzz {name}: {total.Inputs} inputs, {total.Refusals} refused, {total.Escapes} escapes, {total.Hangs} hangs over 1 s, {total.NonFinite} with bad values in the game, slowest {total.SlowestMs:F0} ms, {clock.Elapsed.TotalSeconds:F1} s{verdict}"));
        }
        return ok;
    }
}
