namespace Baize.Content.Sound;

/// <summary>The building blocks the sounds are made of: ringing modes, noise bursts, placing and levels.</summary>
internal static class Synth
{
    public const int SAMPLE_RATE = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SAMPLE_RATE);

    /// <summary>
    /// Adds a struck resonance: a sine at <paramref name="frequency"/> that dies away with time constant
    /// <paramref name="decay"/> (seconds), starting at <paramref name="start"/> after a short rise so the
    /// onset does not crackle.
    /// </summary>
    public static void Mode(float[] into, float start, float frequency, float amplitude, float decay, float rise = 0.0004f, float phase = 0f)
    {
        int from = Samples(start);
        int length = Math.Min(into.Length - from, Samples(decay * 9f));
        float w = MathF.Tau * frequency / SAMPLE_RATE;
        float riseSamples = MathF.Max(1f, rise * SAMPLE_RATE);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float env = MathF.Exp(-t / decay) * (i < riseSamples ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / riseSamples) : 1f);
            into[from + i] += amplitude * env * MathF.Sin(w * i + phase);
        }
    }

    /// <summary>Adds a burst of filtered noise with an instant start and an exponential tail.</summary>
    public static void Burst(float[] into, float start, float amplitude, float decay, Biquad filter, SoundNoise noise, float rise = 0.0002f)
    {
        int from = Samples(start);
        int length = Math.Min(into.Length - from, Samples(decay * 8f));
        float riseSamples = MathF.Max(1f, rise * SAMPLE_RATE);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, i / riseSamples);
            into[from + i] += amplitude * env * filter.Process(noise.Signed());
        }
    }

    /// <summary>Adds <paramref name="clip"/> into <paramref name="into"/> at <paramref name="start"/> seconds, scaled.</summary>
    public static void Place(float[] into, float[] clip, float start, float gain)
    {
        int from = Samples(start);
        int length = Math.Min(clip.Length, into.Length - from);
        for (int i = 0; i < length; i++)
            into[from + i] += clip[i] * gain;
    }

    public static float Peak(float[] samples)
    {
        float peak = 0f;
        foreach (float s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        float current = Peak(samples);
        if (current <= 0f)
            return samples;
        float gain = peak / current;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= gain;
        return samples;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a clip never ends on a step.</summary>
    public static float[] FadeOut(float[] samples, float seconds)
    {
        int n = Math.Min(samples.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            samples[samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
        }
        return samples;
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples from a longer take: the take's overhang is
    /// cross-faded (at equal power, as the material is noise-like) into its beginning, so the end runs
    /// straight on into the start.
    /// </summary>
    public static float[] Loop(float[] take, int length)
    {
        int overlap = take.Length - length;
        if (overlap <= 0)
            throw new ArgumentException("the take needs an overhang to loop", nameof(take));
        var loop = new float[length];
        Array.Copy(take, loop, length);
        for (int i = 0; i < overlap && i < length; i++)
        {
            float t = (i + 0.5f) / overlap;
            float fadeIn = MathF.Sin(t * MathF.PI / 2f), fadeOut = MathF.Cos(t * MathF.PI / 2f);
            loop[i] = take[i] * fadeIn + take[length + i] * fadeOut;
        }
        return loop;
    }
}
