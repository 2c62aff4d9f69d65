using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Sounds;

/// <summary>The interface's small sounds: a button's click and the prize wheel's tick and win.</summary>
internal static class InterfaceSynth
{
    const int Rate = GameSounds.Rate;

    /// <summary>A soft, short click: a snap of noise over a quickly damped ping.</summary>
    public static AudioClip Click()
    {
        var rng = new Noise(0xC11C);
        int n = Rate * 6 / 100;
        var s = new float[n];
        var snap = Biquad.BandPass(Rate, 3200f, 1.2f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            s[i] = 1.5f * snap.Process(rng.Next() * MathF.Exp(-t / 0.0015f)) + 0.5f * MathF.Sin(2f * MathF.PI * 1750f * t) * MathF.Exp(-t / 0.012f);
        }
        WaveShaping.Fade(s, 8, Rate / 200);
        WaveShaping.Normalize(s, 0.7f);
        return AudioClip.FromFloats("click", Rate, s);
    }

    /// <summary>A plastic flapper flicking off a peg: a bright tick and the wheel's hollow knock.</summary>
    public static AudioClip Tick()
    {
        var rng = new Noise(0x71C4);
        int n = Rate * 5 / 100;
        var s = new float[n];
        var flap = Biquad.BandPass(Rate, 2600f, 2f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            s[i] = 1.6f * flap.Process(rng.Next() * MathF.Exp(-t / 0.002f))
                + 0.6f * MathF.Sin(2f * MathF.PI * 820f * t) * MathF.Exp(-t / 0.01f)
                + 0.25f * MathF.Sin(2f * MathF.PI * 1930f * t) * MathF.Exp(-t / 0.006f);
        }
        WaveShaping.Fade(s, 4, Rate / 200);
        WaveShaping.Normalize(s, 0.75f);
        return AudioClip.FromFloats("wheel tick", Rate, s);
    }

    /// <summary>A bright rising arpeggio of bells that lands on a shimmering major chord.</summary>
    public static AudioClip Win()
    {
        int n = (int)(2.2f * Rate);
        var s = new float[n];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < notes.Length; k++) Bell(s, notes[k], k * 0.11f, 0.9f, 0.55f);
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f })
            Bell(s, f, 0.5f, 1.6f, 0.32f);
        WaveShaping.Fade(s, 16, Rate / 10);
        WaveShaping.Normalize(s, 0.8f);
        return AudioClip.FromFloats("wheel win", Rate, s);
    }

    /// <summary>Adds a bell tone: a few inharmonic partials with their own decays, a slight tremolo.</summary>
    static void Bell(float[] s, float f, float start, float decay, float amp)
    {
        int from = (int)(start * Rate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (float)(i - from) / Rate;
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t / (decay * 0.35f));
            if (env < 1e-4f && t > 0.1f) break;
            float trem = 1f + 0.08f * MathF.Sin(2f * MathF.PI * 6f * t);
            s[i] += amp * env * trem * (MathF.Sin(2f * MathF.PI * f * t) + 0.4f * MathF.Sin(2f * MathF.PI * f * 2.01f * t) * MathF.Exp(-t * 3f)
                + 0.2f * MathF.Sin(2f * MathF.PI * f * 3.98f * t) * MathF.Exp(-t * 6f));
        }
    }
}
