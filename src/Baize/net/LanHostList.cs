namespace Baize.Net;

/// <summary>
/// The hosts heard, each with the time its entry expires; one event for each host added and each removed,
/// none for a refresh. Times come from the caller (the discovery's clock, a test's).
/// </summary>
public sealed class LanHostList
{
    private readonly Dictionary<LanConnectionInfo, double> connections = [];
    private readonly List<LanConnectionInfo> order = [];

    /// <summary>Seconds an entry lives after the last broadcast heard from its host.</summary>
    public double Timeout { get; init; } = 3.0;

    /// <summary>Raised with the current list whenever a host is added or removed.</summary>
    public event Action<List<LanConnectionInfo>>? Changed;

    public IReadOnlyList<LanConnectionInfo> Hosts => order;

    public double ExpiryOf(LanConnectionInfo host) => connections.TryGetValue(host, out double t) ? t : double.NaN;

    /// <summary>A broadcast heard at <paramref name="now"/>.</summary>
    public void Heard(LanConnectionInfo host, double now)
    {
        bool added = !connections.ContainsKey(host);
        connections[host] = now + Timeout;
        if (!added)
            return;
        order.Add(host);
        Report();
    }

    /// <summary>Removes every entry whose expiry is not later than <paramref name="now"/>, one event each.</summary>
    public void Sweep(double now)
    {
        foreach (LanConnectionInfo host in order.ToArray())
        {
            if (connections[host] > now)
                continue;
            connections.Remove(host);
            order.Remove(host);
            Report();
        }
    }

    private void Report() => Changed?.Invoke([.. order]);
}
