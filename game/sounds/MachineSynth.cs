/*
 * Synthesises machine sounds sample by sample from seeded noise, sines and filters. The grain and
 * sprayer loops render extra samples that EngineSynth.Finish uses to join the end to the start,
 * while Hydraulic is a one-shot that fades and normalises its own buffer. Filters carry state
 * between samples, so each must be fed once per sample, in order.
 */
using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Sounds;

/// <summary>The machines' working sounds: grain through the pipe, the sprayer, hydraulics.</summary>
internal static class MachineSynth
{
    const int Rate = GameSounds.Rate;

    /// <summary>Thousands of kernels striking metal a second, a rushing hiss, and the auger turning below.</summary>
    public static AudioClip GrainFlow()
    {
        var rng = new Noise(0x5151);
        int loop = 3 * Rate, overlap = Rate / 8;
        var s = new float[loop + overlap];
        var kernels = Biquad.BandPass(Rate, 3800f, 0.9f);
        var rush = Biquad.BandPass(Rate, 1500f, 0.6f);
        var auger = Biquad.LowPass(Rate, 90f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // A chance of 0.04 per sample gives about 882 strikes a second; the other samples feed
            // the filter silence, so it rings on between strikes.
            float strike = rng.Unit() < 0.04f ? rng.Next() * (0.3f + rng.Unit()) : 0f;
            // Multiplying two slow sines makes an uneven swell that stays between 0.6 and 1.
            float swell = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 0.7f * t) * MathF.Sin(2f * MathF.PI * 1.9f * t);
            float turn = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 6f * t);
            s[i] = swell * (3f * kernels.Process(strike) + 0.35f * rush.Process(rng.Next())) + 0.5f * turn * auger.Process(rng.Next());
        }
        return EngineSynth.Finish("grain flow", s, overlap, 0.7f);
    }

    /// <summary>The nozzles' fine hiss, fluttering a little, over the piston pump's beat.</summary>
    public static AudioClip Sprayer()
    {
        var rng = new Noise(0x2929);
        int loop = 2 * Rate, overlap = Rate / 10;
        var s = new float[loop + overlap];
        var hiss = Biquad.HighPass(Rate, 2800f, 0.8f);
        var air = Biquad.BandPass(Rate, 6000f, 1.2f);
        var pump = Biquad.BandPass(Rate, 120f, 2.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float flutter = 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 3.3f * t);
            // The fraction of the current stroke, nine a second: at t = 0.25 it is 0.25 and the
            // stroke has decayed to about 0.11. The two-second loop holds 18 whole strokes, which
            // keeps the beat even across the join.
            float phase = t * 9f % 1f;
            float stroke = MathF.Exp(-phase * 9f);
            s[i] = flutter * (0.5f * hiss.Process(rng.Next()) + 0.3f * air.Process(rng.Next())) + 1.6f * stroke * pump.Process(rng.Next());
        }
        return EngineSynth.Finish("sprayer", s, overlap, 0.6f);
    }

    /// <summary>A hydraulic ram moving: the pump's whine gliding up (or down), oil hiss, and a clunk at the end of travel.</summary>
    public static AudioClip Hydraulic(string name, bool rising, float seconds)
    {
        var rng = new Noise(rising ? 0x3131u : 0x3232u);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var oil = Biquad.BandPass(Rate, 900f, 1.5f);
        var clunk = Biquad.LowPass(Rate, 160f, 3f);
        float phase = 0f;
        // Travel ends at 82% of the clip, about 0.98 s into a 1.2 s one; the rest is left for the
        // clunk and the dying whine.
        int end = (int)(n * 0.82f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float glide = rising ? t : 1f - t;
            float f = 260f + 160f * glide;
            // Phase is summed in cycles, so the pitch can glide between 260 and 420 Hz without
            // jumps in the wave.
            phase += f / Rate;
            // The attack takes a twelfth of the clip, whatever its length; the decay starts from 1
            // at end, so the level doesn't step.
            float env = i < end ? MathF.Min(1f, t * 12f) : MathF.Exp(-(i - end) / (0.03f * Rate));
            float tone = 0.25f * MathF.Sin(2f * MathF.PI * phase) + 0.1f * MathF.Sin(4f * MathF.PI * phase);
            // A 10 ms noise burst excites the clunk, which is added outside env so that the decay
            // doesn't mute it.
            float knock = i >= end && i < end + Rate / 100 ? rng.Next() : 0f;
            s[i] = env * (tone + 0.5f * oil.Process(rng.Next())) + 3f * clunk.Process(knock);
        }
        WaveShaping.Fade(s, Rate / 100, Rate / 20);
        WaveShaping.Normalize(s, 0.8f);
        return AudioClip.FromFloats(name, Rate, s);
    }
}
