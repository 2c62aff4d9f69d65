using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Sounds;

/// <summary>The world's long loops: birds by day, crickets by night, rain and wind.</summary>
internal static class AmbienceSynth
{
    const int Rate = GameSounds.Rate;

    /// <summary>
    /// A morning hedge: a few birds far and near, each with its own song (a falling "tsee" run,
    /// a fast trill, a two-note whistle), over a faint breeze.
    /// </summary>
    public static AudioClip DayBirds()
    {
        var rng = new Noise(0xB1D5);
        int loop = 12 * Rate, overlap = Rate / 2;
        var s = new float[loop + overlap];
        var breeze = Biquad.LowPass(Rate, 400f, 0.7f);
        for (int i = 0; i < s.Length; i++) s[i] = 0.05f * breeze.Process(rng.Next());
        for (float t = 0.3f; t < 12.2f; t += rng.Range(0.5f, 1.6f))
        {
            float amp = rng.Range(0.15f, 0.5f);
            switch ((int)(rng.Unit() * 3f))
            {
                case 0: // a run of falling "tsee" notes
                    int notes = 2 + (int)(rng.Unit() * 4f);
                    float top = rng.Range(3800f, 5600f);
                    for (int k = 0; k < notes; k++) Chirp(s, t + k * 0.11f, 0.07f, top, top * 0.7f, amp);
                    break;
                case 1: // a trill of quick, equal notes
                    float f = rng.Range(3000f, 4200f);
                    for (int k = 0; k < 9; k++) Chirp(s, t + k * 0.045f, 0.03f, f * 1.08f, f, amp * 0.8f);
                    break;
                default: // a two-note whistle, "fee-bee"
                    float low = rng.Range(2000f, 2600f);
                    Chirp(s, t, 0.22f, low * 1.3f, low * 1.28f, amp * 0.7f);
                    Chirp(s, t + 0.3f, 0.26f, low, low * 0.97f, amp * 0.7f);
                    break;
            }
        }
        return EngineSynth.Finish("day birds", s, overlap, 0.6f);
    }

    /// <summary>Crickets: each rubs out chirps of three or four pulses near 4.5 kHz, over and over, a little out of step with the others.</summary>
    public static AudioClip NightCrickets()
    {
        var rng = new Noise(0xC41C);
        int loop = 8 * Rate, overlap = Rate / 2;
        var s = new float[loop + overlap];
        var night = Biquad.LowPass(Rate, 250f, 0.7f);
        for (int i = 0; i < s.Length; i++) s[i] = 0.03f * night.Process(rng.Next());
        for (int c = 0; c < 5; c++)
        {
            float carrier = rng.Range(4200f, 5000f), every = rng.Range(0.42f, 0.7f), amp = rng.Range(0.12f, 0.4f);
            int pulses = 3 + (int)(rng.Unit() * 2f);
            for (float t = rng.Range(0f, every); t < 8.4f; t += every * rng.Range(0.96f, 1.04f))
                for (int p = 0; p < pulses; p++) Chirp(s, t + p * 0.033f, 0.018f, carrier, carrier * 0.99f, amp);
        }
        return EngineSynth.Finish("night crickets", s, overlap, 0.5f);
    }

    /// <summary>Steady rain: a broad hiss that breathes slowly, and drops striking near by.</summary>
    public static AudioClip Rain()
    {
        var rng = new Noise(0x9A1E);
        int loop = 6 * Rate, overlap = Rate / 2;
        var s = new float[loop + overlap];
        var low = Biquad.LowPass(Rate, 5000f, 0.7f);
        var high = Biquad.HighPass(Rate, 350f, 0.7f);
        var drop = Biquad.BandPass(Rate, 2500f, 5f);
        float hit = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float breathe = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 0.23f * t);
            if (rng.Unit() < 25f / Rate)
            {
                hit = rng.Range(0.5f, 1f);
                drop.Tune(rng.Range(1500f, 5000f));
            }
            hit *= 0.985f;
            s[i] = breathe * 0.5f * high.Process(low.Process(rng.Next())) + 1.2f * drop.Process(hit * rng.Next());
        }
        return EngineSynth.Finish("rain", s, overlap, 0.6f);
    }

    /// <summary>Wind: a band of noise that swells and sinks in gusts and whistles faintly at their height.</summary>
    public static AudioClip Wind()
    {
        var rng = new Noise(0x3A1D);
        int loop = 10 * Rate, overlap = Rate;
        var s = new float[loop + overlap];
        var band = Biquad.BandPass(Rate, 400f, 0.9f);
        var whistle = Biquad.BandPass(Rate, 1200f, 18f);
        float gust = 0.5f, target = 0.5f;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % (Rate / 2) == 0) target = rng.Range(0.2f, 1f);
            gust += (target - gust) * (1.5f / Rate);
            if (i % 64 == 0)
            {
                band.Tune(220f + 500f * gust);
                whistle.Tune(900f + 700f * gust);
            }
            float n = rng.Next();
            s[i] = gust * (band.Process(n) + 0.6f * gust * gust * whistle.Process(n));
        }
        return EngineSynth.Finish("wind", s, overlap, 0.6f);
    }

    /// <summary>Adds a sine note gliding from <paramref name="from"/> to <paramref name="to"/> Hz, shaped like a bird's note.</summary>
    static void Chirp(float[] s, float start, float length, float from, float to, float amp)
    {
        int a = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && a + i < s.Length; i++)
        {
            float u = (float)i / n;
            phase += (from + (to - from) * u) / Rate;
            float env = MathF.Sin(MathF.PI * u);
            s[a + i] += amp * env * env * MathF.Sin(2f * MathF.PI * (float)(phase % 1.0));
        }
    }
}
