using BenchmarkDotNet.Running;

namespace TerraRoxa.Bench;

/// <summary>Runs the benchmarks picked with --filter, e.g. --filter '*Physics*'.</summary>
public static class BenchProgram
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
}
