using TerraRoxa.Platform.Audio;

namespace TerraRoxa.Game.Livestock;

/// <summary>The cows' voice, made once from a few harmonics: a low moo that rises and falls.</summary>
public static class CowSounds
{
    public const int SampleRate = 22050;

    static readonly Lazy<AudioClip> moo = new(MakeMoo);

    public static AudioClip Moo => moo.Value;

    static AudioClip MakeMoo()
    {
        const float seconds = 1.35f;
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var noise = new Noise(11);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            // The pitch rises a little, then sinks as the breath runs out.
            float f0 = t < 0.35f ? 105f + 40f * (t / 0.35f) : 145f - 55f * ((t - 0.35f) / 0.65f);
            phase += f0 / SampleRate;
            float p = (float)(phase * Math.Tau);
            // An open "ooh": strong low harmonics, a little buzz above them.
            float voice = MathF.Sin(p) + 0.7f * MathF.Sin(2f * p) + 0.45f * MathF.Sin(3f * p) + 0.2f * MathF.Sin(4f * p) + 0.08f * MathF.Sin(6f * p);
            float breath = 0.05f * noise.Next();
            float swell = t < 0.12f ? t / 0.12f : t > 0.7f ? MathF.Max(0f, (1f - t) / 0.3f) : 1f;
            samples[i] = WaveShaping.Soft(1.4f * (voice * 0.5f + breath)) * swell;
        }
        WaveShaping.Fade(samples, SampleRate / 100, SampleRate / 20);
        WaveShaping.Normalize(samples, 0.8f);
        return AudioClip.FromFloats("moo", SampleRate, samples);
    }
}
