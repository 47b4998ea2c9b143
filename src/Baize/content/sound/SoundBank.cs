using static Baize.Content.Sound.Synth;

namespace Baize.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised: mono samples in −1..1 at 44100 Hz, the same on every call.
/// Levels are set here so the mix holds together: the break is the loudest sound, then the balls, and
/// the interface sounds are the quietest.
/// </summary>
public static class SoundBank
{
    public const int SAMPLE_RATE = Synth.SAMPLE_RATE;

    public const float BALL_CLICK_PEAK = 0.7f;
    public const float CUSHION_PEAK = 0.55f;
    public const float POCKET_PEAK = 0.6f;
    public const float CUE_STRIKE_PEAK = 0.62f;
    public const float ROLL_PEAK = 0.22f;
    public const float TICK_PEAK = 0.2f;
    public const float BUTTON_PEAK = 0.24f;
    public const float SWOOSH_PEAK = 0.2f;
    public const float CHIME_PEAK = 0.4f;
    public const float COIN_PEAK = 0.3f;
    public const float BREAK_PEAK = 0.93f;

    /// <summary>The collector roll's loop length in seconds.</summary>
    public const float ROLL_SECONDS = 1.6f;

    /// <summary>
    /// How loud a contact is for an intensity 0..1, as a gain on the full-intensity clip: a perceptual curve
    /// (0.05 + 0.95·i^1.6) so a touch is barely heard and a firm hit is loud. <see cref="BallClick(float)"/>
    /// applies it itself; use it to scale <see cref="BallClick()"/> when one clip serves every contact.
    /// </summary>
    public static float ContactVolume(float intensity)
    {
        float i = Math.Clamp(intensity, 0f, 1f);
        return 0.05f + 0.95f * MathF.Pow(i, 1.6f);
    }

    /// <summary>An intensity for a contact from the speed at which the two bodies meet (m/s); 6 m/s and more is full.</summary>
    public static float IntensityFromSpeed(float metresPerSecond) => Math.Clamp(metresPerSecond / 6f, 0f, 1f);

    /// <summary>Ball on ball at full intensity: a sharp, bright click (90 ms).</summary>
    public static float[] BallClick() => BallClick(1f);

    /// <summary>Ball on ball: the peak follows <see cref="ContactVolume"/>, and soft hits are also duller.</summary>
    public static float[] BallClick(float intensity) => Normalise(Click(intensity, 1f, 11u), BALL_CLICK_PEAK * ContactVolume(intensity));

    /// <summary>A ball against a cushion: a lower, duller knock (160 ms).</summary>
    public static float[] CushionKnock(float intensity = 1f)
    {
        float i = Math.Clamp(intensity, 0f, 1f);
        var s = new float[Samples(0.16f)];
        var noise = new SoundNoise(21u);
        Mode(s, 0f, 205f, 1f, 0.032f, 0.0015f);
        Mode(s, 0f, 410f, 0.55f, 0.02f, 0.0012f, 0.6f);
        Mode(s, 0f, 830f, 0.3f * (0.5f + 0.5f * i), 0.01f, 0.001f, 1.3f);
        Mode(s, 0f, 2350f, 0.08f * i, 0.005f);
        Burst(s, 0f, 0.35f, 0.004f, Biquad.LowPass(900f + 900f * i), noise, 0.0006f);
        return Normalise(FadeOut(s, 0.02f), CUSHION_PEAK * ContactVolume(i));
    }

    /// <summary>A ball dropping into a pocket: a short wooden thud and a little rattle (550 ms).</summary>
    public static float[] PocketDrop()
    {
        var s = new float[Samples(0.55f)];
        var noise = new SoundNoise(31u);
        Mode(s, 0f, 175f, 1f, 0.045f, 0.002f);
        Mode(s, 0f, 350f, 0.5f, 0.028f, 0.0015f, 0.4f);
        Mode(s, 0f, 690f, 0.3f, 0.016f, 0.001f, 1.1f);
        Burst(s, 0f, 0.4f, 0.006f, Biquad.LowPass(800f), noise, 0.0008f);
        float[] times = [0.085f, 0.15f, 0.2f, 0.24f, 0.275f, 0.3f];
        float[] levels = [0.32f, 0.24f, 0.17f, 0.12f, 0.08f, 0.05f];
        for (int k = 0; k < times.Length; k++)
        {
            float shift = noise.Range(0.85f, 1.1f);
            Mode(s, times[k], 2100f * shift, levels[k], 0.005f);
            Mode(s, times[k], 620f * shift, levels[k] * 0.8f, 0.01f, 0.0008f);
            Burst(s, times[k], levels[k] * 0.4f, 0.0015f, Biquad.BandPass(3000f, 0.8f), noise);
        }
        return Normalise(FadeOut(s, 0.05f), POCKET_PEAK);
    }

    /// <summary>The cue tip meeting the cue ball: a rounded tock (120 ms).</summary>
    public static float[] CueStrike(float intensity = 1f)
    {
        float i = Math.Clamp(intensity, 0f, 1f);
        var s = new float[Samples(0.12f)];
        var noise = new SoundNoise(41u);
        Mode(s, 0f, 1220f, 1f, 0.011f, 0.0006f);
        Mode(s, 0f, 2580f, 0.45f * (0.4f + 0.6f * i), 0.006f, 0.0005f, 0.8f);
        Mode(s, 0f, 470f, 0.6f, 0.022f, 0.001f, 0.3f);
        Mode(s, 0f, 3900f, 0.15f * i, 0.003f);
        Burst(s, 0f, 0.4f, 0.0018f, Biquad.BandPass(2200f, 0.7f), noise, 0.0003f);
        return Normalise(FadeOut(s, 0.02f), CUE_STRIKE_PEAK * ContactVolume(i));
    }

    /// <summary>
    /// Balls rolling down the collector: a soft rumble, <see cref="ROLL_SECONDS"/> long, that loops without a
    /// seam (its last sample runs straight on into its first).
    /// </summary>
    public static float[] CollectorRoll()
    {
        int length = Samples(ROLL_SECONDS), overlap = Samples(0.25f);
        var take = new float[length + overlap];
        var noise = new SoundNoise(51u);
        Biquad low = Biquad.LowPass(420f, 0.8f), body = Biquad.BandPass(170f, 0.9f), soften = Biquad.LowPass(1100f);
        // Only whole cycles over the loop: these parts repeat exactly and need no cross-fade.
        float wobble = MathF.Tau * 10f / SAMPLE_RATE, hum = MathF.Tau * 95f / SAMPLE_RATE;
        for (int i = 0; i < take.Length; i++)
        {
            float n = noise.Signed();
            float rumble = soften.Process(low.Process(n) * 0.9f + body.Process(n) * 1.4f);
            float am = 0.75f + 0.25f * MathF.Sin(wobble * i) + 0.08f * MathF.Sin(wobble * 2.5f * i + 1f);
            take[i] = rumble * am + (0.05f * MathF.Sin(hum * i) + 0.025f * MathF.Sin(2f * hum * i + 0.5f)) * am;
        }
        // Joints in the track: faint ticks.
        for (int k = 0; k < 5; k++)
            Mode(take, noise.Range(0.05f, ROLL_SECONDS), noise.Range(1500f, 2300f), 0.05f, 0.004f);
        return Normalise(Loop(take, length), ROLL_PEAK);
    }

    /// <summary>A turn-clock tick: short, quiet, woody (50 ms).</summary>
    public static float[] ClockTick()
    {
        var s = new float[Samples(0.05f)];
        var noise = new SoundNoise(61u);
        Mode(s, 0f, 1900f, 1f, 0.006f, 0.0003f);
        Mode(s, 0f, 3350f, 0.4f, 0.003f, 0.0002f, 0.7f);
        Burst(s, 0f, 0.25f, 0.001f, Biquad.HighPass(2000f), noise);
        return Normalise(FadeOut(s, 0.01f), TICK_PEAK);
    }

    /// <summary>A button press: a soft, short pop (45 ms).</summary>
    public static float[] ButtonClick()
    {
        var s = new float[Samples(0.045f)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            // A quick downward glide reads as a press rather than a beep.
            float f = 900f + 500f * MathF.Exp(-t / 0.006f);
            phase += MathF.Tau * f / SAMPLE_RATE;
            float rise = MathF.Min(1f, t / 0.0008f);
            s[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.008f) * rise;
        }
        Mode(s, 0f, 4600f, 0.18f, 0.0015f);
        return Normalise(FadeOut(s, 0.01f), BUTTON_PEAK);
    }

    /// <summary>A popup opening: a soft sweep of filtered noise (320 ms).</summary>
    public static float[] PopupSwoosh()
    {
        var s = new float[Samples(0.32f)];
        var noise = new SoundNoise(71u);
        var band = Biquad.BandPass(500f, 1.1f);
        var smooth = Biquad.LowPass(5000f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            if ((i & 15) == 0)
                band.SetBandPass(500f * MathF.Pow(5f, t), 1.1f);
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f)), 2f);
            s[i] = smooth.Process(band.Process(noise.Signed())) * env;
        }
        return Normalise(s, SWOOSH_PEAK);
    }

    /// <summary>The rack breaking: the cue strike and then a loud cluster of many clicks (1.3 s) — the loudest sound.</summary>
    public static float[] RackBreak()
    {
        var s = new float[Samples(1.3f)];
        var noise = new SoundNoise(81u);
        Place(s, CueStrike(1f), 0f, 0.8f);
        float t = 0.012f;
        for (int k = 0; k < 46 && t < 1.05f; k++)
        {
            float level = MathF.Exp(-t / 0.32f) * noise.Range(0.55f, 1f);
            float[] click = Click(MathF.Min(1f, level + 0.2f), noise.Range(0.9f, 1.12f), 100u + (uint)k);
            Place(s, Normalise(click, level), t, 1f);
            // The rack bursts in a rattle of near-simultaneous hits, then the balls spread out and meet less often.
            t += k < 10 ? noise.Range(0.0006f, 0.004f) : noise.Range(0.002f, 0.012f) + t * noise.Range(0.02f, 0.12f);
        }
        for (int k = 0; k < 6; k++)
        {
            float at = noise.Range(0.12f, 0.95f);
            Place(s, CushionKnock(0.5f), at, MathF.Exp(-at / 0.5f) * 0.9f);
        }
        return Normalise(FadeOut(s, 0.08f), BREAK_PEAK);
    }

    /// <summary>A match was found: a bright rising three-note chime (1.4 s).</summary>
    public static float[] MatchFound()
    {
        var s = new float[Samples(1.4f)];
        float[] notes = [659.25f, 830.61f, 987.77f];
        for (int k = 0; k < notes.Length; k++)
        {
            float at = k * 0.11f, f = notes[k];
            float hold = k == notes.Length - 1 ? 0.75f : 0.45f;
            Mode(s, at, f, 1f, hold, 0.004f);
            Mode(s, at, f * 2f, 0.3f, hold * 0.55f, 0.003f, 0.4f);
            Mode(s, at, f * 3f, 0.1f, hold * 0.3f, 0.002f, 0.9f);
            Mode(s, at, f * 4.16f, 0.05f, 0.08f, 0.001f, 1.7f);
        }
        return Normalise(FadeOut(s, 0.1f), CHIME_PEAK);
    }

    /// <summary>Coins spent: three small coins chinking one after another, bright and metallic (0.5 s).</summary>
    public static float[] CoinClink()
    {
        var s = new float[Samples(0.5f)];
        var noise = new SoundNoise(91u);
        // A coin's modes are far from harmonic; each chink is a little higher than the last, as coins dropped
        // onto a pile ring higher the smaller the part of them that is free.
        float[] ratios = [1f, 2.32f, 3.87f, 5.61f];
        float[] amps = [1f, 0.6f, 0.35f, 0.18f];
        for (int k = 0; k < 3; k++)
        {
            float at = k * 0.085f, f = 2350f * (1f + 0.06f * k) * noise.Range(0.98f, 1.02f);
            for (int m = 0; m < ratios.Length; m++)
                Mode(s, at, f * ratios[m], amps[m] * (1f - 0.2f * k), 0.16f / (1f + m * 0.8f), 0.0004f, m * 1.3f);
            Burst(s, at, 0.3f, 0.0015f, Biquad.HighPass(5000f), noise);
        }
        return Normalise(FadeOut(s, 0.06f), COIN_PEAK);
    }

    /// <summary>Two phenolic balls meeting: ringing modes over a very short contact transient.</summary>
    private static float[] Click(float intensity, float pitch, uint seed)
    {
        float i = Math.Clamp(intensity, 0f, 1f);
        var s = new float[Samples(0.09f)];
        var noise = new SoundNoise(seed);
        // A soft touch has a longer contact, which rings the high modes less.
        float bright = 0.3f + 0.7f * i;
        float[] freqs = [3050f, 4630f, 6880f, 9400f];
        float[] amps = [1f, 0.7f, 0.45f, 0.25f];
        float[] decays = [0.014f, 0.009f, 0.006f, 0.004f];
        for (int k = 0; k < freqs.Length; k++)
            Mode(s, 0f, freqs[k] * pitch, amps[k] * MathF.Pow(bright, k), decays[k], 0.0002f, k * 0.9f);
        Mode(s, 0f, 900f * pitch, 0.22f, 0.006f, 0.0004f);
        Burst(s, 0f, 0.5f * bright, 0.0012f, Biquad.HighPass(2500f), noise, 0.00005f);
        return FadeOut(s, 0.02f);
    }
}
