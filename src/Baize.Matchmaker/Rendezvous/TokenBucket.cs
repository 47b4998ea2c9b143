namespace Baize.Matchmaker.Rendezvous;

/// <summary>A rate with room for bursts: it holds up to its burst in bytes, refills at its rate, and a datagram
/// passes only when the bucket holds its size.</summary>
internal struct TokenBucket
{
    private double level;
    private long lastTimestamp;

    public void Reset(double burst, long now)
    {
        level = burst;
        lastTimestamp = now;
    }

    public bool TryTake(int bytes, double bytesPerTick, double burst, long now)
    {
        if (now > lastTimestamp)
        {
            level = Math.Min(burst, level + (now - lastTimestamp) * bytesPerTick);
            lastTimestamp = now;
        }
        if (level < bytes)
            return false;
        level -= bytes;
        return true;
    }
}
