namespace Baize.Engine.Randomness;

/// <summary>
/// The one seedable random source of a runtime (xoshiro128**, seeded through splitmix64), so a test or a
/// replay can fix every draw. Its sequence is our own and does not change with the framework's version.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(ulong seed) => Seed(seed);

    public GameRandom()
        : this((ulong)Environment.TickCount64 ^ (ulong)DateTime.UtcNow.Ticks)
    {
    }

    public void Seed(ulong seed)
    {
        ulong x = seed;
        ulong Next()
        {
            ulong z = x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next();
        ulong b = Next();
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = uint.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = uint.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [min, max); max ≤ min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-shift with rejection: unbiased.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / (1UL << 53));
}
