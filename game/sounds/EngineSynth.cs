using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Sounds;

/// <summary>Diesel engines and the combine's threshing, built from combustion pulses and filtered noise.</summary>
internal static class EngineSynth
{
    const int Rate = GameSounds.Rate;

    /// <summary>Firing pulses per second of the recorded loops: a six-cylinder at 900 rpm fires 45 times a second.</summary>
    public const float TractorFiring = 45f;

    public const float CombineFiring = 36f;

    /// <summary>
    /// A diesel at a steady speed: each cylinder's firing is a short burst that rings the engine
    /// block and the exhaust; the six cylinders differ a little and every firing wanders in time
    /// and strength, which gives the lope; a sharp knock on top of each burst is the diesel clatter.
    /// <paramref name="size"/> above 1 deepens the block and the exhaust.
    /// </summary>
    public static AudioClip Diesel(string name, float firing, uint seed, float size)
    {
        var rng = new Noise(seed);
        float period = Rate / firing;
        int cycles = (int)MathF.Round(2f * firing);
        int loop = (int)MathF.Round(cycles * period), overlap = Rate / 10;
        var s = new float[loop + overlap];
        Span<float> cylinder = stackalloc float[6];
        for (int c = 0; c < 6; c++) cylinder[c] = rng.Range(0.75f, 1.05f);

        var block = Biquad.BandPass(Rate, 105f / size, 1.8f);
        var exhaust = Biquad.LowPass(Rate, 380f / size, 1.2f);
        var knock = Biquad.BandPass(Rate, 2400f, 1.4f);
        var rumble = Biquad.LowPass(Rate, 70f, 0.9f);
        var dc = Biquad.HighPass(Rate, 28f);
        float next = 0f, amp = 1f, since = 1e9f;
        int k = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (i >= next)
            {
                amp = cylinder[k % 6] * rng.Range(0.88f, 1.08f);
                since = 0f;
                k++;
                next += period * rng.Range(0.97f, 1.03f);
            }
            float burst = amp * MathF.Exp(-since / (0.0035f * Rate)) * (0.55f + 0.45f * rng.Next());
            float clatter = amp * MathF.Exp(-since / (0.0012f * Rate)) * rng.Next();
            since++;
            float mech = 0.015f * MathF.Sin(2f * MathF.PI * firing * 9f * i / Rate);
            s[i] = dc.Process(2.6f * block.Process(burst) + 1.4f * exhaust.Process(burst) + 1.1f * knock.Process(clatter)
                + 0.25f * rumble.Process(rng.Next())) + mech;
        }
        return Finish(name, s, overlap, 0.8f);
    }

    /// <summary>The threshing drum's rumble beating at its turn rate, straw rattling through, and the rotor's whine.</summary>
    public static AudioClip Threshing()
    {
        var rng = new Noise(0x7777);
        int loop = 3 * Rate, overlap = Rate / 8;
        var s = new float[loop + overlap];
        var drum = Biquad.BandPass(Rate, 130f, 1.1f);
        var rattle = Biquad.BandPass(Rate, 2100f, 3f);
        var straw = Biquad.HighPass(Rate, 3200f);
        float hit = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float beat = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 13f * t);
            if (rng.Unit() < 70f / Rate) hit = rng.Range(0.4f, 1f);
            hit *= 0.994f;
            float whine = 0.05f * MathF.Sin(2f * MathF.PI * (620f * t + 4f * MathF.Sin(2f * MathF.PI * 0.5f * t)))
                + 0.02f * MathF.Sin(2f * MathF.PI * 1240f * t);
            s[i] = 1.3f * beat * drum.Process(rng.Next()) + 1.2f * rattle.Process(hit * rng.Next()) + 0.08f * straw.Process(rng.Next()) + whine;
        }
        return Finish("threshing", s, overlap, 0.7f);
    }

    /// <summary>The starter cranking: a geared whine over the slow heave of the cylinders being turned over.</summary>
    public static AudioClip Starter()
    {
        var rng = new Noise(0x57A7);
        int n = (int)(0.7f * Rate);
        var s = new float[n];
        var body = Biquad.BandPass(Rate, 140f, 1.5f);
        var gear = Biquad.BandPass(Rate, 1100f, 6f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float heave = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 11f * t);
            phase += (900f + 250f * t) / Rate;
            float whine = 0.12f * MathF.Sin(2f * MathF.PI * (float)phase) + 0.05f * MathF.Sin(4f * MathF.PI * (float)phase);
            s[i] = heave * (2f * body.Process(rng.Next()) + 0.4f * gear.Process(rng.Next()) + whine);
        }
        WaveShaping.Fade(s, Rate / 50, Rate / 8);
        WaveShaping.Normalize(s, 0.7f);
        return AudioClip.FromFloats("starter", Rate, s);
    }

    internal static AudioClip Finish(string name, float[] s, int overlap, float peak)
    {
        var looped = WaveShaping.Loop(s, overlap);
        WaveShaping.Normalize(looped, peak);
        return AudioClip.FromFloats(name, Rate, looped);
    }
}
