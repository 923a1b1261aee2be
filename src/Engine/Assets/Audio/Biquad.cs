/*
 * Filters one channel sample by sample: Set turns frequency and q into coefficients, and Process
 * applies them to the last two inputs and outputs. Calling Set again keeps that history, so a
 * gliding frequency does not restart the filter.
 */
namespace Engine.Assets;

/// <summary>A second-order filter (the usual low-, high- and band-pass forms), one channel.</summary>
internal sealed class Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public Biquad(FilterKind kind, float frequency, float q, int sampleRate)
    {
        Kind = kind;
        Set(frequency, q, sampleRate);
    }

    public FilterKind Kind { get; }

    public void Set(float frequency, float q, int sampleRate)
    {
        // Stays below half the sample rate: at 44100 the ceiling is 19845 Hz.
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        float w = 2 * MathF.PI * f / sampleRate;
        var (sin, cos) = MathF.SinCos(w);
        float alpha = sin / (2 * Math.Max(q, 0.05f));
        float a0 = 1 + alpha;
        switch (Kind)
        {
            case FilterKind.Lowpass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case FilterKind.Highpass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            default: // band-pass with 0 dB at its centre
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        a1 = -2 * cos;
        a2 = 1 - alpha;
        // Scaled once here so Process needs no division.
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value moves first; the other order would overwrite it.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
