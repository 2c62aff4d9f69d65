/*
 * Turns the command line into one options object, used both by the person starting a run and by
 * the worker processes that FuzzRun starts with the same parser. Parse walks the arguments once,
 * overwriting the defaults, and a repeated option keeps its last value. Parsing stops at the first
 * rejected argument and leaves its message in Error, so the other fields count only while Error is
 * null.
 */
using System.Globalization;

namespace TerraRoxa.Fuzz;

/// <summary>The fuzz run's command line.</summary>
sealed class FuzzOptions
{
    public const string Usage = """
        Usage: TerraRoxa.Fuzz [--inputs N] [--budget S] [--kills N] [--workers N] [--seed N] [--only NAME]
          --inputs N   mutated inputs per loader (default 2000)
          --budget S   stop feeding inputs after S seconds for all loaders together, shared
                       among them by their cost (default: no limit, every input runs)
          --kills N    kill cycles of a saving game (default 100)
          --workers N  processes that share the inputs, and lanes of the kill test (default 4)
          --seed N     the run's random seed; the same seed gives the same inputs (default 1)
          --replay NAME FILE  feeds FILE (a kept failing input) to loader NAME once and tells what happened
          --only NAME  one loader: preferences, field, texts, herd, cowtruck, fleet, audio or keybindings (the kill test is skipped)
        """;

    public int Inputs = 2000;
    /// <summary>
    /// Zero means no limit; the option itself accepts only 1 or more.
    /// </summary>
    public int BudgetSeconds;
    // A worker stops taking inputs at this time (Unix milliseconds; 0 for no limit).
    public long Deadline;
    public int Kills = 100;
    public int Workers = 4;
    public int Seed = 1;
    public string? Only;
    // Internal modes: a worker of one loader, and the saving child of the kill test.
    public string? WorkerTarget;
    public int WorkerIndex;
    public string? ChildFolder;
    public string? ReplayTarget, ReplayFile;
    public string? Error;

    public static FuzzOptions Parse(string[] args)
    {
        var o = new FuzzOptions();
        for (int i = 0; i < args.Length && o.Error is null; i++)
        {
            // Advances the loop's own index, so a consumed value is not read again as an option;
            // null when no argument is left.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            int Number(string? s, int min)
            {
                // NumberStyles.None takes digits only, so signs, spaces and separators are
                // refused, as is a number too large for int.
                if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
                o.Error = $"{args[i - 1]} needs a whole number of at least {min}, not '{s}'.";
                return min;
            }
            switch (args[i])
            {
                case "--inputs": o.Inputs = Number(Next(), 0); break;
                case "--kills": o.Kills = Number(Next(), 0); break;
                case "--budget": o.BudgetSeconds = Number(Next(), 1); break;
                // FuzzRun passes whole Unix seconds, stored here as milliseconds. The long factor
                // keeps 1,700,000,000 * 1000 from overflowing int, and 0 stays 0 for no limit.
                case "--deadline": o.Deadline = Number(Next(), 0) * 1000L; break;
                case "--workers": o.Workers = Number(Next(), 1); break;
                case "--seed": o.Seed = Number(Next(), 0); break;
                case "--only": o.Only = Next(); break;
                // Takes two values in order, the loader's name and then the worker's index,
                // matching how FuzzRun builds the arguments.
                case "--worker": o.WorkerTarget = Next(); o.WorkerIndex = Number(Next(), 0); break;
                case "--child": o.ChildFolder = Next(); break;
                case "--replay": o.ReplayTarget = Next(); o.ReplayFile = Next(); break;
                default: o.Error = $"Unknown argument '{args[i]}'."; break;
            }
        }
        return o;
    }
}
