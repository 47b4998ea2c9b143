namespace Baize.Engine.Audio;

/// <summary>A sound made in code: mono samples in −1..1 at a sample rate. Made on first use.</summary>
public sealed class SoundClip
{
    public const int DEFAULT_SAMPLE_RATE = 44100;

    private static int nextId;
    private readonly Func<float[]> make;
    private float[]? samples;

    public SoundClip(string name, Func<float[]> make, int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        Name = name;
        this.make = make;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => samples ??= make();

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
