using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Bench;

/// <summary>Ten launches after two warm-ups (the OS file cache), one launch per iteration.</summary>
internal sealed class StartupJob : ManualConfig
{
    public StartupJob()
    {
        AddJob(Job.Default.WithIterationCount(10).WithWarmupCount(2).WithInvocationCount(1).WithUnrollFactor(1)
            .WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median, StatisticColumn.Min, StatisticColumn.Max);
    }
}

/// <summary>
/// The game's process from its start to the first drawn frame of the farm with six planted fields,
/// in a real window: the built game is started as a player starts it, straight into the farm, and
/// the clock stops when it logs its first drawn frame. Without a display, a virtual screen (Xvfb)
/// is started once for all launches.
/// </summary>
[Config(typeof(StartupJob))]
public class StartupBenchmarks
{
    string saved = "";
    string run = "";
    string game = "";
    Process? screen;
    string? display;
    Process? launched;

    [GlobalSetup]
    public void Setup()
    {
        game = Path.Combine(AppContext.BaseDirectory, "TerraRoxa.dll");
        if (!File.Exists(game)) throw new InvalidOperationException($"The game is not built beside the benchmarks: {game}");
        saved = Path.Combine(Path.GetTempPath(), "terraroxa-startup-" + Guid.NewGuid().ToString("N"));
        FarmSaves.Write(saved, stage: 1);
        display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) StartScreen();
    }

    void StartScreen()
    {
        for (int n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]) { RedirectStandardError = true });
            for (int i = 0; i < 50 && p is { HasExited: false } && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            if (p is null || p.HasExited) continue;
            screen = p;
            display = $":{n}";
            return;
        }
        throw new InvalidOperationException("No display and no virtual screen could be started (is Xvfb installed?).");
    }

    [IterationSetup]
    public void Fresh()
    {
        run = saved + "-run";
        if (Directory.Exists(run)) Directory.Delete(run, recursive: true);
        Directory.CreateDirectory(run);
        foreach (var f in Directory.GetFiles(saved)) File.Copy(f, Path.Combine(run, Path.GetFileName(f)));
    }

    /// <summary>From the process start to its log line of the first drawn frame of the farm.</summary>
    [Benchmark]
    public void StartToFirstDrawnFrame()
    {
        var start = new ProcessStartInfo("dotnet", [game, "--data-dir", run, "--scene", "farm", "--frames", "30"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        launched = Process.Start(start)!;
        launched.ErrorDataReceived += (_, _) => { };
        launched.BeginErrorReadLine();
        string? line;
        while ((line = launched.StandardOutput.ReadLine()) is not null)
            if (line.Contains(WindowHost.FirstFrameLine, StringComparison.Ordinal)) return;
        throw new InvalidOperationException($"The game ended (exit code {launched.ExitCode}) without drawing a frame.");
    }

    [IterationCleanup]
    public void WaitForExit()
    {
        if (launched is null) return;
        launched.StandardOutput.ReadToEnd();
        if (!launched.WaitForExit(30_000)) launched.Kill(entireProcessTree: true);
        launched.Dispose();
        launched = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (screen is { HasExited: false }) screen.Kill();
        screen?.Dispose();
        foreach (var dir in new[] { saved, run })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
