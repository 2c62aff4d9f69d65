/*
 * Starts child processes that save in a loop, kills each after a random delay and lets
 * SaveFolderCheck read what is left. Run shares the kills out over parallel lanes, and a lane
 * reuses its folder, so each child starts from what the last kill left. Results are added to the
 * common counters under one lock. A lane stops at its first unreadable or set-aside file, and the
 * totals decide the verdict.
 */
using System.Diagnostics;
using System.Globalization;

namespace TerraRoxa.Fuzz;

/// <summary>
/// Kills a saving game at random moments and checks after each kill that every file in its data
/// folder reads whole. Several folders (lanes) run side by side; each lane's folder carries on from
/// kill to kill, as a player's does.
/// </summary>
static class KillTest
{
    const int MaxKillDelayMs = 250;

    public static bool Run(FuzzOptions options)
    {
        // Without this return lanes would be 0, which ParallelOptions refuses as a degree of
        // parallelism.
        if (options.Kills == 0) return true;
        var clock = Stopwatch.StartNew();
        int lanes = Math.Min(options.Workers, options.Kills);
        int kills = 0, unreadable = 0, keptAside = 0, tempLeft = 0, betweenRenames = 0, saves = 0, failedSaves = 0, notReady = 0;
        var reports = new List<string>();
        var gate = new object();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            string folder = Path.Combine(Path.GetTempPath(), $"terraroxa-kill-{Environment.ProcessId}-{lane}");
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            // Each lane has its own generator, because a Random instance must not be used by
            // several threads at once.
            var rng = new Random(HashCode.Combine(options.Seed, lane));
            // The first lanes take the remainder: 10 kills over 4 lanes give 3, 3, 2 and 2.
            int share = options.Kills / lanes + (lane < options.Kills % lanes ? 1 : 0);
            for (int cycle = 0; cycle < share; cycle++)
            {
                using var child = SelfProcess.Start(["--child", folder, "--seed", rng.Next().ToString(CultureInfo.InvariantCulture)]);
                int childSaves = 0, childFailed = 0;
                var ready = new TaskCompletionSource();
                // Reads on a separate task so that the child's output is drained while this thread
                // waits and sleeps; a full pipe would block the child. The loop ends when the
                // child's output closes.
                var reader = Task.Run(() =>
                {
                    while (child.StandardOutput.ReadLine() is string line)
                    {
                        if (line == "ready") ready.TrySetResult();
                        else if (line == "s") childSaves++;
                        else if (line.StartsWith('f')) childFailed++;
                    }
                });
                // A child that is not ready within 60 s is still killed and checked, but it counts
                // in notReady, which fails the test.
                bool started = ready.Task.Wait(TimeSpan.FromSeconds(60));
                // Past start-up, at a moment of the save loop nobody chose.
                if (started) Thread.Sleep(rng.Next(MaxKillDelayMs));
                try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                // The child must be gone before the folder is checked, or files could change under
                // the check. The reader then gets up to 10 s to count the last lines before the
                // totals are taken.
                child.WaitForExit();
                reader.Wait(TimeSpan.FromSeconds(10));
                var found = SaveFolderCheck.Check(folder);
                lock (gate)
                {
                    kills++;
                    if (!started) notReady++;
                    saves += childSaves;
                    failedSaves += childFailed;
                    unreadable += found.Unreadable.Count;
                    keptAside += found.KeptAside;
                    if (found.TempLeft) tempLeft++;
                    if (found.BetweenRenames) betweenRenames++;
                    if (found.Unreadable.Count > 0) reports.Add($"  kill {kills} (lane {lane}): unreadable {string.Join(", ", found.Unreadable)} in {folder}");
                }
                if (found.Unreadable.Count > 0 || found.KeptAside > 0) break; // keep the folder as it is for a look
            }
            if (!reports.Any(r => r.Contains(folder, StringComparison.Ordinal)))
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        });
        foreach (string r in reports.Take(20)) Console.WriteLine(r);
        // Temporary files and kills between the renames are only reported, since an interrupted
        // save may leave either.
        bool ok = unreadable == 0 && keptAside == 0 && notReady == 0 && failedSaves == 0 && kills == options.Kills;
        string verdict = ok ? "" : " FAILED";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill test: {kills} kills in {lanes} folders, {unreadable} files unreadable, {keptAside} kept aside; {saves} saves done before the kills ({failedSaves} failed); {tempLeft} kills left a temporary file, {betweenRenames} fell between the two renames; {clock.Elapsed.TotalSeconds:F1} s{verdict}"));
        return ok;
    }
}
