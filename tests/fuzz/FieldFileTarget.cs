namespace TerraRoxa.Fuzz;

/// <summary>The field file of the farm's own field, read when the farm starts.</summary>
sealed class FieldFileTarget : FuzzTarget
{
    public override string Name => "field";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        File.WriteAllBytes(Path.Combine(folder, "progressData_campo0.json"), input);
        return FarmStart.Run(folder, problems);
    }
}
