/*
 * Renders a short stereo loop in code and hands it back as an audio clip. Tune walks the chord
 * progression bar by bar, then the melody, and each instrument method adds its samples into the
 * same two float buffers, so the parts mix by summing. Both buffers must be equally long, since
 * the instruments check only the left one's length. Looping comes after all notes are mixed, and
 * levelling comes last, because the peak is known only then.
 */
using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Sounds;

/// <summary>
/// The background tune: a country two-step in G for plucked guitar, bass, a soft
/// whistled lead and a shaker, sixteen bars long, made to loop.
/// </summary>
internal static class TuneSynth
{
    const int Rate = GameSounds.Rate;
    const float Eighth = 0.3f; // 100 beats a minute
    const int BarEighths = 8;

    static readonly int[][] Chords =
    [
        [55, 59, 62, 67], // G
        [50, 57, 62, 66], // D
        [52, 59, 64, 67], // Em
        [48, 55, 60, 64], // C
    ];

    /// <summary>
    /// Indices into Chords, one per bar; the array's length sets the length of the tune.
    /// </summary>
    static readonly int[] Progression = [0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 3, 0, 1, 0];

    // The lead from bar 5 on, as (note, eighths); 0 is a rest.
    static readonly (int Note, int Length)[] Melody =
    [
        (67, 2), (71, 2), (74, 3), (72, 1), (71, 2), (69, 2), (66, 4),
        (67, 2), (69, 2), (71, 2), (67, 2), (69, 4), (64, 4),
        (74, 2), (74, 1), (76, 1), (74, 2), (71, 2), (69, 2), (71, 1), (69, 1), (66, 4),
        (64, 2), (67, 2), (71, 2), (72, 2), (71, 4), (69, 4),
        (64, 2), (67, 2), (72, 3), (71, 1), (71, 2), (67, 2), (74, 4),
        (72, 2), (71, 2), (69, 2), (66, 2), (67, 8),
    ];

    /// <summary>
    /// Indices into a chord's four notes, one per eighth, so it needs BarEighths entries.
    /// </summary>
    static readonly int[] Arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];

    public static AudioClip Tune()
    {
        int bars = Progression.Length;
        float length = bars * BarEighths * Eighth;
        // 16 bars of 8 eighths at 0.3 s give 38.4 s; the extra second holds notes still ringing
        // past that point, which Loop receives as the overlap.
        int loop = (int)(length * Rate), overlap = Rate;
        var left = new float[loop + overlap];
        var right = new float[loop + overlap];
        var rng = new Noise(0x70E5);

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = Chords[Progression[bar]];
            float barStart = bar * BarEighths * Eighth;
            for (int e = 0; e < BarEighths; e++)
            {
                // Plucks land up to 12 ms late, while the shaker stays on the exact grid.
                float t = barStart + e * Eighth + rng.Range(0f, 0.012f);
                int note = chord[Arpeggio[e]];
                Pluck(left, right, t, Freq(note), e % 2 == 0 ? 0.32f : 0.24f, pan: 0.35f, ref rng);
                Shaker(left, right, barStart + e * Eighth, e % 2 == 1 ? 0.09f : 0.05f, ref rng);
            }
            Bass(left, right, barStart, Freq(chord[0] - 12), 0.5f);
            // The second bass note of the bar falls on the chord's fifth.
            Bass(left, right, barStart + 4 * Eighth, Freq(chord[0] + 7 - 12), 0.42f);
        }

        // The lead enters after four bars, and its lengths add up to 96 eighths, exactly the
        // remaining twelve bars. Rests advance the time too.
        float at = 4 * BarEighths * Eighth;
        foreach (var (note, len) in Melody)
        {
            if (note > 0) Lead(left, right, at, len * Eighth, Freq(note + 12), 0.16f, pan: -0.3f);
            at += len * Eighth;
        }

        var l = WaveShaping.Loop(left, overlap);
        var r = WaveShaping.Loop(right, overlap);
        float peak = 0f;
        foreach (float v in l) peak = MathF.Max(peak, MathF.Abs(v));
        foreach (float v in r) peak = MathF.Max(peak, MathF.Abs(v));
        // One gain for both channels keeps the stereo balance: a peak of 1.5 gives 0.5. Silence
        // keeps gain 1 instead of dividing by zero.
        float k = peak > 0f ? 0.75f / peak : 1f;
        for (int i = 0; i < l.Length; i++) { l[i] *= k; r[i] *= k; }
        return AudioClip.FromFloats("farm tune", Rate, l, r);
    }

    /// <summary>
    /// Note 69 is 440 Hz and twelve steps double it, so 57 gives 220 Hz.
    /// </summary>
    static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A plucked string (a noise burst circulating in a damped delay line).</summary>
    static void Pluck(float[] l, float[] r, float start, float f, float amp, float pan, ref Noise rng)
    {
        int period = Math.Max(2, (int)MathF.Round(Rate / f));
        var line = new float[period];
        float prev = 0f;
        for (int i = 0; i < period; i++)
        {
            prev = 0.5f * prev + 0.5f * rng.Next();
            line[i] = prev;
        }
        int a = (int)(start * Rate), n = (int)(1.4f * Rate);
        float gl = amp * (1f - pan) * 0.5f, gr = amp * (1f + pan) * 0.5f;
        for (int i = 0; i < n && a + i < l.Length; i++)
        {
            int j = i % period;
            float v = line[j];
            // Averaging neighbouring samples dulls the string on each pass, and 0.4985 instead of
            // 0.5 makes it lose a little level as well.
            line[j] = 0.4985f * (v + line[(j + 1) % period]);
            l[a + i] += gl * v;
            r[a + i] += gr * v;
        }
    }

    static void Bass(float[] l, float[] r, float start, float f, float amp)
    {
        int a = (int)(start * Rate), n = (int)(1.1f * Rate);
        for (int i = 0; i < n && a + i < l.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t * 150f) * MathF.Exp(-t * 2.6f);
            float v = amp * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t));
            l[a + i] += v * 0.5f;
            r[a + i] += v * 0.5f;
        }
    }

    /// <summary>A soft whistled note: nearly a sine, easing in, with a late vibrato.</summary>
    static void Lead(float[] l, float[] r, float start, float length, float f, float amp, float pan)
    {
        int a = (int)(start * Rate), n = (int)((length + 0.08f) * Rate);
        double phase = 0;
        float gl = amp * (1f - pan) * 0.5f, gr = amp * (1f + pan) * 0.5f;
        for (int i = 0; i < n && a + i < l.Length; i++)
        {
            float t = (float)i / Rate;
            // The release fills the last 0.1 s and reaches zero 0.08 s after the nominal end, so a
            // 0.3 s note fades from 0.28 to 0.38 s, under the next one's attack.
            float env = MathF.Min(1f, t / 0.04f) * MathF.Min(1f, MathF.Max(0f, (length + 0.08f - t) / 0.1f));
            float vib = 1f + 0.006f * MathF.Min(1f, t / 0.3f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            // The vibrato varies the frequency, so phase is accumulated step by step; multiplying
            // by t would make the pitch swing grow with time.
            phase += f * vib / Rate;
            float p = 2f * MathF.PI * (float)(phase % 1.0);
            float v = env * (MathF.Sin(p) + 0.12f * MathF.Sin(2f * p) + 0.05f * MathF.Sin(3f * p));
            l[a + i] += gl * v;
            r[a + i] += gr * v;
        }
    }

    static void Shaker(float[] l, float[] r, float start, float amp, ref Noise rng)
    {
        // Multiplying before dividing matters in integers: 5 / 100 alone would be 0. The result is
        // 50 ms.
        int a = (int)(start * Rate), n = Rate * 5 / 100;
        var hp = Biquad.HighPass(Rate, 6000f, 0.7f);
        for (int i = 0; i < n && a + i < l.Length; i++)
        {
            float t = (float)i / Rate;
            float v = amp * MathF.Min(1f, t * 300f) * MathF.Exp(-t * 70f) * hp.Process(rng.Next());
            l[a + i] += v * 0.6f;
            r[a + i] += v * 0.4f;
        }
    }
}
