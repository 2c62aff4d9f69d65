namespace TerraRoxa.Platform.Audio;

/// <summary>Finishing steps for synthesised samples: loudness, fades, seamless loops.</summary>
public static class WaveShaping
{
    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Ramps the first and last <paramref name="inFrames"/> / <paramref name="outFrames"/> samples, so nothing clicks.</summary>
    public static void Fade(Span<float> samples, int inFrames, int outFrames)
    {
        inFrames = Math.Min(inFrames, samples.Length);
        outFrames = Math.Min(outFrames, samples.Length);
        for (int i = 0; i < inFrames; i++) samples[i] *= (float)i / inFrames;
        for (int i = 0; i < outFrames; i++) samples[samples.Length - 1 - i] *= (float)i / outFrames;
    }

    /// <summary>
    /// A loop of <paramref name="samples"/>.Length − <paramref name="overlap"/> samples whose end runs
    /// into its start: the tail is cross-faded over the head with equal power.
    /// </summary>
    public static float[] Loop(ReadOnlySpan<float> samples, int overlap)
    {
        overlap = Math.Clamp(overlap, 0, samples.Length / 2);
        int n = samples.Length - overlap;
        var loop = samples[..n].ToArray();
        for (int i = 0; i < overlap; i++)
        {
            float t = (float)i / overlap;
            float fadeIn = MathF.Sin(t * MathF.PI / 2f), fadeOut = MathF.Cos(t * MathF.PI / 2f);
            loop[i] = samples[i] * fadeIn + samples[n + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>A soft limit that keeps peaks under 1 without hard clipping.</summary>
    public static float Soft(float x) => MathF.Tanh(x);
}
