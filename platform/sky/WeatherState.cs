namespace TerraRoxa.Platform.Sky;

/// <summary>The weathers the sky knows.</summary>
public enum WeatherState
{
    Clear,
    Overcast,
    Rain,
    Snow,
}
