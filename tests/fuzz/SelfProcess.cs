using System.Diagnostics;

namespace TerraRoxa.Fuzz;

/// <summary>Starts this program again with other arguments: the workers and the saving children.</summary>
static class SelfProcess
{
    public static Process Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        string host = Environment.ProcessPath!;
        // Run as "dotnet TerraRoxa.Fuzz.dll": the host needs the program's path first.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        info.FileName = host;
        foreach (string a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("The process could not be started.");
    }
}
