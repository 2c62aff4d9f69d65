/*
 * Publishes its three public fields as global floats in the engine's render settings on each
 * frame, so a value changed while the game runs takes effect on the next one.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.World;

/// <summary>Feeds the three global wind values the swaying vegetation reads, every frame.</summary>
public sealed class WindController : Component
{
    /// <summary>
    /// These names are the keys the values are stored under, so a reader must use the same
    /// spelling.
    /// </summary>
    public const string WindSpeedName = "WindSpeed";
    public const string WorldFrequencyName = "WorldFrequency";
    public const string BendAmountName = "BendAmount";

    public float speed = 2.41f;
    public float worldFrequency = 0.047f;
    public float bendAmount = 0.047f;

    protected override void OnFrame()
    {
        var settings = RenderSettings.Of(Engine);
        settings.SetGlobalFloat(WindSpeedName, speed);
        settings.SetGlobalFloat(WorldFrequencyName, worldFrequency);
        settings.SetGlobalFloat(BendAmountName, bendAmount);
    }
}
