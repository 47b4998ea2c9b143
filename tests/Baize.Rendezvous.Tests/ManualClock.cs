/*
 * Time moves only when Advance adds to one tick count, from which both the timestamp and the UTC
 * time are read.
 */
namespace Baize.Rendezvous.Tests;

/// <summary>A clock the test moves.</summary>
internal sealed class ManualClock : TimeProvider
{
    private long ticks;

    /// <summary>
    /// A timestamp unit is one TimeSpan tick, so Advance needs no conversion.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref ticks);

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(GetTimestamp());

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
