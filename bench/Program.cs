using BenchmarkDotNet.Running;

namespace TerraRoxa.Bench;

/// <summary>Runs the benchmarks picked with --filter, e.g. --filter '*Physics*'; "--farm-save" writes a farm for the window runs.</summary>
public static class BenchProgram
{
    public static int Main(string[] args)
    {
        if (FarmSaves.TryRun(args, out int code)) return code;
        if (RenderFrames.TryRun(args, out code)) return code;
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
