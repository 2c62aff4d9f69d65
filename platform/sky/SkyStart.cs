using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Sky;

/// <summary>Where every sky clock of an engine starts when it first runs, if not where its scene put it (the --time option).</summary>
public sealed class SkyStart
{
    public static SkyStart Of(Engine engine) => engine.GetOrAddService(static _ => new SkyStart());

    /// <summary>Hours 0 to 24; null leaves each clock where its scene set it.</summary>
    public float? TimeOfDay { get; set; }
}
