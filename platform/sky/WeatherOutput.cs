using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Sky;

/// <summary>One numbered override output of the weather controller: a float or a colour.</summary>
public readonly record struct WeatherOutput(bool IsColor, float Value, Color Color)
{
    public static WeatherOutput Of(float value) => new(false, value, Color.Black);

    public static WeatherOutput Of(Color color) => new(true, 0f, color);

    /// <summary>The float read with a multiplier; a colour output reads as its brightness.</summary>
    public float GetFloat(float multiplier = 1f) => (IsColor ? (Color.R + Color.G + Color.B) / 3f : Value) * multiplier;

    /// <summary>The colour read with a multiplier on its R, G and B; a float output reads as a grey.</summary>
    public Color GetColor(float multiplier = 1f)
    {
        var c = IsColor ? Color : new Color(Value, Value, Value);
        return new Color(c.R * multiplier, c.G * multiplier, c.B * multiplier, c.A);
    }
}
