using Baize.Engine.Core;
using Baize.Engine.Net.Discovery;

namespace Baize.Net;

/// <summary>
/// How this running game finds games on the local network: the discovery settings (the broadcast address
/// set from the command line or the preferences) and, in tests, the channel datagrams go through.
/// </summary>
public sealed class LanDiscoveryContext
{
    public DiscoverySettings Settings { get; set; } = new();

    /// <summary>Makes each discovery's channel; LiteNetLib's when none.</summary>
    public Func<IDiscoveryChannel>? ChannelFactory { get; set; }

    /// <summary>The preference that keeps where this computer's lobby broadcasts (an IPv4 address).</summary>
    public const string BROADCAST_ADDRESS_KEY = "LanBroadcastAddress";

    public static LanDiscoveryContext Of(GameRuntime runtime) => runtime.State.Get<LanDiscoveryContext>();

    /// <summary>Takes the stored broadcast address, when it is an IPv4 address; anything else stored is ignored.</summary>
    public void UseStoredBroadcastAddress(GameRuntime runtime)
    {
        string stored = runtime.Prefs.GetString(BROADCAST_ADDRESS_KEY, "");
        if (stored.Length == 0)
            return;
        if (System.Net.IPAddress.TryParse(stored, out System.Net.IPAddress? ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
            Settings = Settings with { BroadcastAddress = ip.ToString() };
        else
            Baize.Engine.Log.Warn($"net: the stored broadcast address \"{stored}\" is not an IPv4 address; {Settings.BroadcastAddress} is used");
    }

    /// <summary>Whether a host's broadcasts stay on this computer, and so its match may listen on loopback only.</summary>
    public bool StaysOnThisComputer =>
        System.Net.IPAddress.TryParse(Settings.BroadcastAddress, out System.Net.IPAddress? ip) && System.Net.IPAddress.IsLoopback(ip);
}
