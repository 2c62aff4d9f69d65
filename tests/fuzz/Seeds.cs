namespace TerraRoxa.Fuzz;

/// <summary>The small seed files of a loader, shipped beside the program.</summary>
static class Seeds
{
    public static List<byte[]> Load(string loader)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "seeds", loader);
        var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new InvalidOperationException($"No seed files in {folder}.");
        return files.Select(File.ReadAllBytes).ToList();
    }
}
