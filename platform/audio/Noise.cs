namespace TerraRoxa.Platform.Audio;

/// <summary>A small, seeded white-noise source for synthesis: the same seed gives the same sound.</summary>
public struct Noise(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, uniform in -1 to 1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0 to 1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    /// <summary>Uniform in <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Unit();
}
