namespace TerraRoxa.Fuzz;

/// <summary>The herd's file, read when the farm's pen starts.</summary>
sealed class HerdFileTarget : FuzzTarget
{
    public override string Name => "herd";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        File.WriteAllBytes(Path.Combine(folder, "cows_data.json"), input);
        return FarmStart.Run(folder, problems);
    }
}
