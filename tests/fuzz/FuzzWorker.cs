using System.Diagnostics;

namespace TerraRoxa.Fuzz;

/// <summary>Runs one share of a loader's inputs (every input whose number leaves this remainder)
/// and prints the tally; an input that fails is kept for replaying and named on the console.</summary>
static class FuzzWorker
{
    public const double HangMs = 1000;
    const int StuckSeconds = 30;

    public static int Run(FuzzOptions options)
    {
        var target = FuzzTarget.Named(options.WorkerTarget!) ?? throw new ArgumentException($"No loader '{options.WorkerTarget}'.");
        var seeds = Seeds.Load(target.Name);
        var mutator = new Mutator(seeds, options.Seed);
        var tally = new FuzzTally();
        // Says why each refused input was refused, for a look at what the loaders make of the inputs.
        bool explain = Environment.GetEnvironmentVariable("TERRAROXA_FUZZ_EXPLAIN") == "1";
        string root = Path.Combine(Path.GetTempPath(), $"terraroxa-fuzz-{target.Name}-{Environment.ProcessId}");
        long started = 0;
        int current = -1;
        // A loader that never returns: name the input and stop, rather than hang CI.
        var watchdog = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(1000);
                long since = Interlocked.Read(ref started);
                if (since != 0 && Stopwatch.GetElapsedTime(since).TotalSeconds > StuckSeconds)
                {
                    Console.WriteLine($"HANG {target.Name} input {Volatile.Read(ref current)} ran over {StuckSeconds} s");
                    Environment.Exit(4);
                }
            }
        })
        { IsBackground = true };
        watchdog.Start();

        // A first start compiles the farm's code; that is not the loader's time, so it is not timed.
        Warm(target, seeds[0], Path.Combine(root, "warm-up"));

        for (int i = options.WorkerIndex; i < options.Inputs; i += options.Workers)
        {
            if (options.Deadline > 0 && DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() >= options.Deadline) break;
            int seed = i % seeds.Count;
            // Input 0 of each seed is the seed itself, so the seeds are checked as they stand.
            byte[] input = i < seeds.Count ? seeds[seed] : mutator.Make(seed, i);
            string folder = Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var problems = new List<string>();
            Volatile.Write(ref current, i);
            Interlocked.Exchange(ref started, Stopwatch.GetTimestamp());
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                string? refusal = target.Run(input, folder, problems);
                if (refusal is not null)
                {
                    tally.Refusals++;
                    if (explain) Console.WriteLine($"refused {i}: {refusal}");
                }
            }
            catch (Exception e)
            {
                tally.Escapes++;
                Keep(target.Name, i, input, $"ESCAPE {e.GetType().Name}: {e.Message}");
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Interlocked.Exchange(ref started, 0);
            tally.Inputs++;
            tally.SlowestMs = Math.Max(tally.SlowestMs, ms);
            // A busy machine can stall any one start; an input is a hang when it is slow a second time.
            if (ms > HangMs && Again(target, input, Path.Combine(root, "again")) is double second && second > HangMs)
            {
                tally.Hangs++;
                Keep(target.Name, i, input, $"HANG {ms:F0} ms, then {second:F0} ms");
            }
            if (problems.Count > 0)
            {
                tally.NonFinite++;
                Keep(target.Name, i, input, "STATE " + string.Join("; ", problems.Take(3)));
            }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        Console.WriteLine(tally.ToLine());
        return 0;
    }

    /// <summary>One kept input fed to its loader again, after a warm-up, with what came of it.</summary>
    public static int Replay(string name, string? file)
    {
        var target = FuzzTarget.Named(name);
        if (target is null || file is null || !File.Exists(file))
        {
            Console.Error.WriteLine($"--replay needs a loader ({string.Join(", ", FuzzTarget.All)}) and an existing file.");
            return 2;
        }
        string root = Path.Combine(Path.GetTempPath(), $"terraroxa-fuzz-replay-{Environment.ProcessId}");
        Warm(target, Seeds.Load(name)[0], Path.Combine(root, "warm-up"));
        string folder = Path.Combine(root, "input");
        Directory.CreateDirectory(folder);
        var problems = new List<string>();
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            string? refusal = target.Run(File.ReadAllBytes(file), folder, problems);
            Console.WriteLine($"{name}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms; " + (refusal is null ? "loaded" : "refused: " + refusal));
        }
        catch (Exception e)
        {
            Console.WriteLine($"{name}: ESCAPE {e}");
        }
        foreach (string p in problems) Console.WriteLine($"  bad value: {p}");
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        return problems.Count == 0 ? 0 : 1;
    }

    static double? Again(FuzzTarget target, byte[] input, string folder)
    {
        Directory.CreateDirectory(folder);
        long t0 = Stopwatch.GetTimestamp();
        try { target.Run(input, folder, new List<string>()); }
        catch (Exception) { return null; } // counted as an escape already
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static void Warm(FuzzTarget target, byte[] seed, string folder)
    {
        Directory.CreateDirectory(folder);
        try { target.Run(seed, folder, new List<string>()); }
        catch (Exception) { } // counted when the seed's own turn comes
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static void Keep(string name, int input, byte[] bytes, string what)
    {
        string folder = Path.Combine(Path.GetTempPath(), "terraroxa-fuzz-failures");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{name}-{input}.json");
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"{what} (input {input}, kept as {path})");
    }
}
