using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Sounds;

/// <summary>The farm's animals: a voice (a buzz of harmonics) shaped by a mouth (resonances that open and close).</summary>
internal static class AnimalSynth
{
    const int Rate = GameSounds.Rate;

    /// <summary>
    /// A cow: a low, creaky voice that starts with the mouth shut ("mm"), opens into a long "oo"
    /// while the pitch rises and sags, and closes again as the breath runs out.
    /// </summary>
    public static AudioClip Moo()
    {
        var rng = new Noise(0x0C0F);
        int n = (int)(1.8f * Rate);
        var s = new float[n];
        var closed = Biquad.LowPass(Rate, 320f, 1.1f);
        var f1 = Biquad.BandPass(Rate, 390f, 3.5f);
        var f2 = Biquad.BandPass(Rate, 780f, 5f);
        var f3 = Biquad.BandPass(Rate, 2300f, 6f);
        var breath = Biquad.BandPass(Rate, 600f, 0.8f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f0 = t < 0.4f ? 112f + 40f * Smooth(t / 0.4f) : 152f - 44f * Smooth((t - 0.4f) / 1.3f);
            f0 *= 1f + 0.012f * MathF.Sin(2f * MathF.PI * 4.5f * t) + 0.004f * rng.Next();
            phase += f0 / Rate;
            float voice = Harmonics(phase, f0, 1.15f) * (1f + 0.18f * MathF.Sin(MathF.PI * (float)phase));
            float open = t < 0.2f ? 0f : t < 0.5f ? Smooth((t - 0.2f) / 0.3f) : t < 1.15f ? 1f : 1f - 0.7f * Smooth((t - 1.15f) / 0.5f);
            float mouth = (1f - open) * 1.6f * closed.Process(voice)
                + open * (2.2f * f1.Process(voice) + 1.3f * f2.Process(voice) + 0.35f * f3.Process(voice));
            float env = MathF.Min(1f, t / 0.12f) * (t > 1.4f ? 1f - Smooth((t - 1.4f) / 0.4f) : 1f);
            s[i] = env * (mouth + 0.06f * breath.Process(rng.Next()));
        }
        WaveShaping.Fade(s, 32, Rate / 50);
        WaveShaping.Normalize(s, 0.85f);
        return AudioClip.FromFloats("moo", Rate, s);
    }

    /// <summary>
    /// A rooster: five raspy syllables, "cock-a-doo-dle-doooo", each a bright, nasal buzz, the last
    /// long, wavering and falling away.
    /// </summary>
    public static AudioClip Rooster()
    {
        var rng = new Noise(0x6A10);
        (float Start, float Length, float From, float To, float Amp)[] syllables =
        [
            (0.00f, 0.12f, 470f, 560f, 0.75f),
            (0.19f, 0.09f, 560f, 610f, 0.6f),
            (0.33f, 0.15f, 600f, 660f, 0.9f),
            (0.53f, 0.13f, 660f, 620f, 0.8f),
            (0.72f, 0.95f, 700f, 540f, 1f),
        ];
        int n = (int)(1.9f * Rate);
        var s = new float[n];
        var f1 = Biquad.BandPass(Rate, 1150f, 2.5f);
        var f2 = Biquad.BandPass(Rate, 2600f, 3.5f);
        var f3 = Biquad.BandPass(Rate, 3700f, 4f);
        var rasp = Biquad.BandPass(Rate, 2100f, 1.5f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float amp = 0f, f0 = 600f;
            foreach (var y in syllables)
            {
                float u = (t - y.Start) / y.Length;
                if (u < 0f || u > 1f) continue;
                float edge = Math.Min(1f, Math.Min(u * y.Length / 0.015f, (1f - u) * y.Length / 0.03f));
                amp = y.Amp * edge;
                // The long last call climbs a little first, then sags.
                float bend = y.Length > 0.5f ? MathF.Sin(MathF.PI * MathF.Min(u * 1.6f, 1f)) * 70f * (1f - u) : 0f;
                f0 = y.From + (y.To - y.From) * u + bend;
                if (y.Length > 0.5f) f0 *= 1f + 0.02f * MathF.Sin(2f * MathF.PI * 7f * t);
            }
            f0 *= 1f + 0.01f * rng.Next();
            phase += f0 / Rate;
            float roughness = 1f + 0.35f * MathF.Sin(2f * MathF.PI * 85f * t);
            float voice = Harmonics(phase, f0, 0.8f) * roughness;
            s[i] = amp * (1.6f * f1.Process(voice) + 1.4f * f2.Process(voice) + 0.7f * f3.Process(voice) + 0.25f * rasp.Process(rng.Next()));
        }
        WaveShaping.Fade(s, 32, Rate / 50);
        WaveShaping.Normalize(s, 0.85f);
        return AudioClip.FromFloats("rooster", Rate, s);
    }

    /// <summary>A buzz at the phase's rate: the harmonics below 8 kHz, falling by 1 / n^<paramref name="tilt"/>.</summary>
    static float Harmonics(double phase, float f0, float tilt)
    {
        int count = Math.Max(1, (int)(8000f / f0));
        float p = (float)(phase % 1.0) * 2f * MathF.PI, sum = 0f;
        for (int h = 1; h <= count; h++) sum += MathF.Sin(h * p) / MathF.Pow(h, tilt);
        return sum * 0.5f;
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
