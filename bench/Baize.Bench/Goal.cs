using System.Globalization;

namespace Baize.Bench;

/// <summary>The most a figure may be, in its unit: what a benchmark or a bench command is held to.</summary>
public readonly record struct Goal(double Limit, string Unit)
{
    /// <summary>At most 0.5 ms for the break of a fresh rack, simulated to rest.</summary>
    public static Goal Break => new(500, "µs");

    /// <summary>At most 80 µs median for a random shot with sixteen balls, simulated to rest.</summary>
    public static Goal SixteenBallShot => new(80, "µs");

    /// <summary>At most 1 ms for the game's own work in a frame of a running match (everything but drawing).</summary>
    public static Goal MatchFrame => new(1, "ms");

    /// <summary>A whole headless bot match played by the autopilot: under 2 s of wall time.</summary>
    public static Goal WholeBotMatch => new(2, "s");

    /// <summary>A whole frame in the window at 1920 × 1080 under Xvfb: median at most 12 ms, so a match holds 60 fps.</summary>
    public static Goal WindowFrame => new(12, "ms");

    /// <summary>Each way, with sixteen replicated objects moving: at most 16 kB/s, IP and UDP headers included.</summary>
    public static Goal MovingBandwidth => new(16, "kB/s");

    /// <summary>Each way, with everything at rest: at most 1 kB/s, headers included.</summary>
    public static Goal IdleBandwidth => new(1, "kB/s");

    /// <summary>From the host's frame that starts an object moving to the client's first frame that shows it
    /// moving: the interpolation delay (100 ms) plus at most two frames at 60 Hz.</summary>
    public static Goal StrikeToClient => new(133.3, "ms");

    /// <summary>What the relay adds to a datagram's way between two players on one machine, at the 99th
    /// percentile, with a thousand pairs sending 30 datagrams a second each way.</summary>
    public static Goal RelayAddedDelay => new(2, "ms");

    /// <summary>Nothing allocated: per frame, per physics step, per shot.</summary>
    public static Goal NoAllocation => new(0, "B");

    /// <summary>A figure in nanoseconds, in this goal's unit.</summary>
    public double FromNanoseconds(double ns) => Unit switch
    {
        "ns" => ns,
        "µs" => ns / 1e3,
        "ms" => ns / 1e6,
        "s" => ns / 1e9,
        _ => throw new InvalidOperationException($"{Unit} is not a unit of time"),
    };

    public bool IsMet(double value) => value <= Limit;

    /// <summary>"goal ≤ 80 µs: met", or "MISSED" when the figure is over it.</summary>
    public string Verdict(double value) =>
        string.Format(CultureInfo.InvariantCulture, "goal ≤ {0} {1}: {2}", Limit, Unit, IsMet(value) ? "met" : "MISSED");

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "≤ {0} {1}", Limit, Unit);
}
