/*
 * Filters a signal one sample at a time: a factory fixes the response, `Tune` turns a frequency
 * into coefficients, and `Process` applies them to the input and the last two inputs and outputs.
 * That memory lives in the struct, so a copy runs on separately and each channel needs its own.
 */
namespace TerraRoxa.Platform.Audio;

/// <summary>A two-pole filter for synthesis (low-pass, high-pass, band-pass); its cut-off may move per sample.</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;
    readonly int rate;
    readonly Kind kind;
    readonly float q;

    enum Kind { LowPass, HighPass, BandPass }

    Biquad(int rate, Kind kind, float freq, float q)
    {
        this.rate = rate;
        this.kind = kind;
        this.q = q;
        Tune(freq);
    }

    public static Biquad LowPass(int rate, float freq, float q = 0.707f) => new(rate, Kind.LowPass, freq, q);

    public static Biquad HighPass(int rate, float freq, float q = 0.707f) => new(rate, Kind.HighPass, freq, q);

    /// <summary>Peak gain 1 at <paramref name="freq"/>; higher <paramref name="q"/> narrows it.</summary>
    public static Biquad BandPass(int rate, float freq, float q) => new(rate, Kind.BandPass, freq, q);

    /// <summary>Moves the cut-off or centre, keeping the filter's memory.</summary>
    public void Tune(float freq)
    {
        // Stays below half the sample rate (at 44100 Hz the ceiling is 19845), so the sine, and
        // with a positive q alpha, stays above zero and the feedback decays.
        freq = Math.Clamp(freq, 10f, rate * 0.45f);
        float w = 2f * MathF.PI * freq / rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (kind)
        {
            case Kind.LowPass:
                // The b terms sum to 1 + a1 + a2, so a constant input passes at gain 1.
                b0 = (1f - cos) / 2f / a0; b1 = (1f - cos) / a0; b2 = b0;
                break;
            case Kind.HighPass:
                b0 = (1f + cos) / 2f / a0; b1 = -(1f + cos) / a0; b2 = b0;
                break;
            default:
                b0 = alpha / a0; b1 = 0f; b2 = -alpha / a0;
                break;
        }
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older values shift first; the reverse order would overwrite x1 before x2 takes it.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
