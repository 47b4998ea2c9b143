namespace Baize.Content.Sound;

/// <summary>
/// A small seeded noise source. Every sound starts its own from a fixed seed, so a sound comes out the same
/// on every run and does not depend on what else was made before it.
/// </summary>
internal sealed class SoundNoise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in 0..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    /// <summary>Uniform in −1..1.</summary>
    public float Signed() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();
}
