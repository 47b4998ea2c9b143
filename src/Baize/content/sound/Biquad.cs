/*
 * Filters a signal with a two-pole, two-zero recursion, one sample per Process call. The factories
 * and Set methods turn a frequency and q into normalised coefficients through Prepare and Set.
 * Each instance keeps its last two inputs and outputs, so it must serve one signal, fed in order.
 */
namespace Baize.Content.Sound;

/// <summary>A second-order filter (the usual audio cookbook forms), run one sample at a time.</summary>
internal sealed class Biquad
{
    private float b0, b1, b2, a1, a2;
    /// <summary>
    /// Retuning leaves this history alone, so the popup swoosh can move its band mid-signal without
    /// restarting the filter.
    /// </summary>
    private float x1, x2, y1, y2;

    private Biquad()
    {
    }

    public static Biquad LowPass(float frequency, float q = 0.707f) => new Biquad().SetLowPass(frequency, q);

    public static Biquad HighPass(float frequency, float q = 0.707f) => new Biquad().SetHighPass(frequency, q);

    public static Biquad BandPass(float frequency, float q = 1f) => new Biquad().SetBandPass(frequency, q);

    public Biquad SetLowPass(float frequency, float q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public Biquad SetHighPass(float frequency, float q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band pass with a peak gain of 1 at <paramref name="frequency"/>.</summary>
    public Biquad SetBandPass(float frequency, float q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older values move first; otherwise x2 would receive the current sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (float Cos, float Alpha) Prepare(float frequency, float q)
    {
        // The ceiling, 0.45 · 44100 = 19845 Hz, keeps w below π and its sine positive; q must be
        // above zero.
        float w = MathF.Tau * Math.Clamp(frequency, 10f, Synth.SAMPLE_RATE * 0.45f) / Synth.SAMPLE_RATE;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    private Biquad Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        // Dividing by na0 lets Process leave out a factor on y.
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
