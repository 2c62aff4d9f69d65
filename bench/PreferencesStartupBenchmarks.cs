using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Host;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Bench;

/// <summary>
/// The farm from start to its first frame over preferences files a player's machine may hold: none,
/// one of 50 MB (refused unread as too large, kept aside) and one just under the 8 MB limit (read
/// whole: 7.9 MB of valid entries, the most the game ever parses).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortCropJob))]
public class PreferencesStartupBenchmarks
{
    readonly string files = Path.Combine(Path.GetTempPath(), "terraroxa-prefs-startup-bench-" + Guid.NewGuid().ToString("N"));
    string? dataRoot;
    HeadlessHost? running;

    string Huge => Path.Combine(files, "huge.json");
    string AtLimit => Path.Combine(files, "at-limit.json");

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(files);
        WriteEntries(Huge, 50L * 1024 * 1024);
        WriteEntries(AtLimit, PreferenceStore.MaxFileBytes - 100 * 1024);
    }

    // A well-formed store of float entries, as large as asked: the worst a loader could be handed.
    static void WriteEntries(string path, long bytes)
    {
        using var writer = new StreamWriter(path, false, new UTF8Encoding(false));
        writer.Write("{\"version\":1,\"entries\":[\n{\"key\":\"Dinheiro\",\"type\":\"float\",\"value\":123456}");
        long written = 80;
        for (int i = 0; written < bytes - 100; i++)
        {
            string line = string.Create(CultureInfo.InvariantCulture, $",\n{{\"key\":\"Key_{i}\",\"type\":\"float\",\"value\":{i * 0.5}}}");
            writer.Write(line);
            written += line.Length;
        }
        writer.Write("\n]}\n");
    }

    [GlobalCleanup]
    public void Cleanup() => Remove(files);

    [IterationSetup(Target = nameof(FarmToFirstFrameWithoutPreferences))]
    public void EmptyFolder()
    {
        dataRoot = Path.Combine(Path.GetTempPath(), "terraroxa-prefs-startup-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataRoot);
    }

    [IterationSetup(Target = nameof(FarmToFirstFrameWith50MBPreferences))]
    public void HugeFile()
    {
        EmptyFolder();
        File.Copy(Huge, Path.Combine(dataRoot!, Engine.PreferencesFileName));
    }

    [IterationSetup(Target = nameof(FarmToFirstFrameWithPreferencesAtTheLimit))]
    public void FileAtLimit()
    {
        EmptyFolder();
        File.Copy(AtLimit, Path.Combine(dataRoot!, Engine.PreferencesFileName));
    }

    [IterationCleanup]
    public void RemoveFolder()
    {
        running?.Dispose();
        running = null;
        if (dataRoot is not null) Remove(dataRoot);
    }

    [Benchmark(Baseline = true)]
    public float FarmToFirstFrameWithoutPreferences() => Start();

    [Benchmark]
    public float FarmToFirstFrameWith50MBPreferences() => Start();

    [Benchmark]
    public float FarmToFirstFrameWithPreferencesAtTheLimit() => Start();

    float Start()
    {
        running = HeadlessHost.Start(TerraRoxaGame.Definition, dataRoot!, FarmScene.Name);
        running.Step(1, 0.02f);
        return TerraRoxa.Game.State.DataGame.Result;
    }

    static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
