/*
 * Checks the synthesised sounds as plain arrays of samples, without playing them. A table pairs
 * each sound with its expected length and feeds the two theories, which cover range, audibility, a
 * quiet ending and repeatability. The other tests compare sounds by peak and root mean square: how
 * a click grows with intensity, whether the rolling loop joins up, and how loud the sounds are
 * against each other.
 */
using Baize.Content.Sound;

namespace Baize.Tests.ContentArt;

public class SoundTests
{
    /// <summary>
    /// The delegates generate the samples anew when called, so a test never works on an array
    /// another test has held.
    /// </summary>
    private static readonly Dictionary<string, (Func<float[]> Make, float Seconds)> sounds = new()
    {
        ["ball-click"] = (SoundBank.BallClick, 0.09f),
        ["ball-click-soft"] = (() => SoundBank.BallClick(0.15f), 0.09f),
        ["cushion"] = (() => SoundBank.CushionKnock(), 0.16f),
        ["pocket"] = (SoundBank.PocketDrop, 0.55f),
        ["cue-strike"] = (() => SoundBank.CueStrike(), 0.12f),
        ["collector-roll"] = (SoundBank.CollectorRoll, SoundBank.ROLL_SECONDS),
        ["clock-tick"] = (SoundBank.ClockTick, 0.05f),
        ["button"] = (SoundBank.ButtonClick, 0.045f),
        ["swoosh"] = (SoundBank.PopupSwoosh, 0.32f),
        ["break"] = (SoundBank.RackBreak, 1.3f),
        ["match-found"] = (SoundBank.MatchFound, 1.4f),
    };

    public static IEnumerable<object[]> Sounds => sounds.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsInRangeAudibleAndAsLongAsItShouldBe(string name)
    {
        var (make, seconds) = sounds[name];
        float[] s = make();

        // The length must match to the sample, so a changed duration has to be changed in the
        // table too.
        Assert.Equal((int)MathF.Round(seconds * SoundBank.SAMPLE_RATE), s.Length);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f));
        Assert.True(Peak(s) > 0.02f, $"{name} is silent");
        Assert.True(Rms(s) > 0.002f, $"{name} is all but silent");
        // It ends in silence, so stopping it never clicks (the loop is the exception: it runs on).
        if (name != "collector-roll")
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{name} ends on a step");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundComesOutTheSameEachTime(string name) => Assert.Equal(sounds[name].Make(), sounds[name].Make());

    [Fact]
    public void ClickLoudnessFollowsTheIntensity()
    {
        float[] intensities = [0f, 0.1f, 0.25f, 0.5f, 0.75f, 1f];
        float[] peaks = intensities.Select(i => Peak(SoundBank.BallClick(i))).ToArray();
        // Each step must be at least a tenth louder than the one before, which also rules out a
        // curve that flattens out towards full intensity.
        for (int k = 1; k < peaks.Length; k++)
            Assert.True(peaks[k] > peaks[k - 1] * 1.1f, $"intensity {intensities[k]} is not louder than {intensities[k - 1]}");
        Assert.True(peaks[0] < 0.06f, "a touch is barely heard");
        Assert.Equal(SoundBank.BALL_CLICK_PEAK, peaks[^1], 3);
        // The same curve scales the single full clip.
        for (int k = 0; k < peaks.Length; k++)
            Assert.Equal(SoundBank.BALL_CLICK_PEAK * SoundBank.ContactVolume(intensities[k]), peaks[k], 3);
        Assert.True(Peak(SoundBank.CushionKnock(0.2f)) < Peak(SoundBank.CushionKnock(1f)) * 0.5f);
    }

    [Fact]
    public void TheCollectorRollLoopsWithoutASeam()
    {
        float[] s = SoundBank.CollectorRoll();
        double meanStep = 0, maxStep = 0;
        for (int i = 1; i < s.Length; i++)
        {
            double step = Math.Abs(s[i] - s[i - 1]);
            meanStep += step / (s.Length - 1);
            maxStep = Math.Max(maxStep, step);
        }
        // When the clip repeats, its last sample is followed by its first, so this difference is
        // the step heard at the join. It must look like an ordinary step within the clip.
        double seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= maxStep && seam < meanStep * 4, $"the seam jumps {seam:F4} (steps are {meanStep:F4} on average)");
        // No swell or dip at the join either.
        int tenth = s.Length / 16;
        // Compares the first and last sixteenth of the clip with the whole, because a matching
        // pair of end samples would not reveal a change in loudness.
        float head = Rms(s[..tenth]), tail = Rms(s[^tenth..]), whole = Rms(s);
        Assert.InRange(head / whole, 0.6f, 1.6f);
        Assert.InRange(tail / whole, 0.6f, 1.6f);
    }

    [Fact]
    public void TheBreakIsTheLoudestAndTheInterfaceIsQuieterThanTheBalls()
    {
        float breakPeak = Peak(SoundBank.RackBreak());
        Assert.InRange(breakPeak, 0.8f, 0.95f);
        // Peaks are compared over the whole table, so a new sound louder than the break fails
        // here.
        foreach (var (name, (make, _)) in sounds)
        {
            if (name != "break")
                Assert.True(Peak(make()) < breakPeak, $"{name} is louder than the break");
        }
        float ball = Peak(SoundBank.BallClick(1f));
        foreach (float[] ui in new[] { SoundBank.ClockTick(), SoundBank.ButtonClick(), SoundBank.PopupSwoosh(), SoundBank.MatchFound() })
            Assert.True(Peak(ui) < ball * 0.75f);
    }

    /// <summary>
    /// The largest swing in either direction: 0.6 and -0.8 give 0.8. An empty array makes Max
    /// throw.
    /// </summary>
    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// Reflects the whole clip where the peak reflects one sample: 0.6 and -0.8 give the root of
    /// 0.5, about 0.707.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / s.Length);
}
