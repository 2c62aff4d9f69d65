using System.Diagnostics;
using System.Globalization;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Bench;

/// <summary>
/// Frame time of the farm at noon, in a real window (a virtual screen when there is no display),
/// with the sun's shadows off, hard and soft, at render scale 1 and 0.5. Each case is a fresh
/// launch of the game's own farm (six planted fields) that runs 360 frames; the frames after the
/// first 120 are averaged from the game's --stats file. Every case runs three times; the median
/// run is reported with the spread of the three, and as a ratio to shadows off at scale 1.
/// Run: TerraRoxa.Bench --render-frames
/// </summary>
public static class RenderFrames
{
    public const string Command = "--render-frames";
    const string Child = "--render-child";
    const int Frames = 360, Skip = 120, Runs = 3;

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length > 0 && args[0] == Child)
        {
            exitCode = RunChild(args);
            return true;
        }
        if (args.Length == 0 || args[0] != Command) return false;
        exitCode = RunAll();
        return true;
    }

    /// <summary>The farm with the shadows forced to one mode; the rest as the player's settings give.</summary>
    static int RunChild(string[] args)
    {
        var shadows = (LightShadows)int.Parse(args[1], CultureInfo.InvariantCulture);
        var def = new GameDefinition
        {
            Title = TerraRoxaGame.Title,
            DefaultScene = "farm-bench",
            Setup = engine =>
            {
                TerraRoxaGame.Definition.Setup(engine);
                engine.Scenes.Register("farm-bench", e =>
                {
                    FarmScene.Build(e);
                    var sun = e.GetService<FarmGraphics.Parts>()!.Quality.mainLight!;
                    // After the settings are loaded, so the forced mode wins.
                    e.CreateObject("Bench Shadows").Add(new ForceShadows { light = sun, mode = shadows });
                });
            },
        };
        return WindowHost.Run(def, args[2..]);
    }

    static int RunAll()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? screen = null;
        if (string.IsNullOrEmpty(display)) (screen, display) = StartScreen();
        var saved = Path.Combine(Path.GetTempPath(), "terraroxa-render-" + Guid.NewGuid().ToString("N"));
        FarmSaves.Write(saved, stage: 2);
        var results = new List<(string Name, double Median, double Min, double Max)>();
        try
        {
            foreach (float scale in new[] { 1f, 0.5f })
                foreach (var mode in new[] { LightShadows.None, LightShadows.Hard, LightShadows.Soft })
                {
                    var runs = new List<double>();
                    for (int r = 0; r < Runs; r++) runs.Add(OneRun(saved, mode, scale, display!));
                    runs.Sort();
                    results.Add(($"shadows {mode,-4} scale {scale:0.0}", runs[1], runs[0], runs[^1]));
                }
        }
        finally
        {
            if (screen is { HasExited: false }) screen.Kill();
            try { Directory.Delete(saved, recursive: true); } catch (IOException) { }
        }
        double baseline = results[0].Median;
        Console.WriteLine($"Farm at noon, 1280x720, frames {Skip}-{Frames} of each launch, {Runs} launches per case (median, min-max):");
        foreach (var (name, median, min, max) in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {median:F2} ms ({min:F2}-{max:F2})  ratio {median / baseline:F2} ({min / baseline:F2}-{max / baseline:F2})"));
        return 0;
    }

    static double OneRun(string saved, LightShadows mode, float scale, string display)
    {
        var run = saved + "-run";
        if (Directory.Exists(run)) Directory.Delete(run, recursive: true);
        Directory.CreateDirectory(run);
        foreach (var f in Directory.GetFiles(saved)) File.Copy(f, Path.Combine(run, Path.GetFileName(f)));
        using (var log = new TerraRoxa.Platform.Core.Log())
        {
            var prefs = new PreferenceStore(Path.Combine(run, "preferences.json"), log);
            prefs.SetFloat("RenderScale", scale);
            prefs.Flush();
        }
        var stats = Path.Combine(run, "stats.csv");
        var self = Path.Combine(AppContext.BaseDirectory, "TerraRoxa.Bench.dll");
        var start = new ProcessStartInfo("dotnet", [self, Child, ((int)mode).ToString(CultureInfo.InvariantCulture), "--data-dir", run,
            "--time", "12", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--stats", stats])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(180_000)) p.Kill(entireProcessTree: true);
        var lines = File.ReadAllLines(stats).Skip(1 + Skip).Select(l => double.Parse(l.Split(',')[2], CultureInfo.InvariantCulture)).ToList();
        if (lines.Count == 0) throw new InvalidOperationException("The game wrote no frame statistics.");
        return lines.Average();
    }

    static (Process, string) StartScreen()
    {
        for (int n = 150; n < 220; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]) { RedirectStandardError = true });
            for (int i = 0; i < 50 && p is { HasExited: false } && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            if (p is null || p.HasExited) continue;
            return (p, $":{n}");
        }
        throw new InvalidOperationException("No display and no virtual screen could be started (is Xvfb installed?).");
    }

    /// <summary>Holds the sun's shadows at one mode, whatever the stored settings say.</summary>
    sealed class ForceShadows : TerraRoxa.Platform.Core.Component
    {
        public Light? light;
        public LightShadows mode;

        protected override void OnFrame()
        {
            if (light is not null) light.Shadows = mode;
        }
    }
}
