namespace Baize.Net;

/// <summary>One host heard on the local network: its address as heard, its game port and its player's name
/// (with the payload's fill spaces).</summary>
public sealed record LanConnectionInfo(string IpAddress, int Port, string Name)
{
    /// <summary>Only a port a host can listen on can be joined.</summary>
    public bool IsJoinable => Port is >= 1 and <= 65535;

    public override string ToString() => $"IP address: {IpAddress}, Port: {Port}, Name: {Name}";
}
