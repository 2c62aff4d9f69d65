namespace TerraRoxa.Fuzz;

/// <summary>The cattle box's load file, read when the farm's cattle truck starts.</summary>
sealed class CowTruckFileTarget : FuzzTarget
{
    public override string Name => "cowtruck";

    public override string? Run(byte[] input, string folder, List<string> problems)
    {
        File.WriteAllBytes(Path.Combine(folder, "cow_truck_data_CaminhaoGado1.json"), input);
        return FarmStart.Run(folder, problems);
    }
}
