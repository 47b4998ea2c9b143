using System.Collections;
using System.Net;
using Baize.Engine.Core;

namespace Baize.Engine.Net.Discovery;

/// <summary>
/// Finds games on the local network: a host broadcasts a short text at a fixed interval; a listener reports
/// each one it hears with the sender's address. One device does one or the other, never both. A derived
/// component gives the text its meaning (<see cref="OnReceivedBroadcast"/>).
/// </summary>
public class BroadcastDiscovery : Behaviour
{
    /// <summary>Ports, interval, key and version; the same on every device.</summary>
    public DiscoverySettings settings = new();

    /// <summary>The text broadcast while hosting.</summary>
    public string broadcastData = "";

    /// <summary>Makes the datagram channel at each start; LiteNetLib's by default, a test's own in tests.</summary>
    public Func<IDiscoveryChannel>? channelFactory;

    private IDiscoveryChannel? channel;
    private byte[] frame = [];

    public bool IsRunning => channel is not null;

    public bool IsServer { get; private set; }

    public bool IsClient { get; private set; }

    /// <summary>Makes the channel this discovery will use; nothing is sent or heard until it starts.</summary>
    public bool Initialize()
    {
        StopBroadcast();
        channel = channelFactory?.Invoke() ?? new LiteNetDiscoveryChannel();
        frame = DiscoveryFrame.Encode(settings, broadcastData);
        return true;
    }

    /// <summary>Listens for hosts' broadcasts.</summary>
    public bool StartAsClient()
    {
        if (channel is null || IsServer || IsClient)
            return false;
        if (!channel.StartListening(settings))
            return false;
        IsClient = true;
        return true;
    }

    /// <summary>Broadcasts <see cref="broadcastData"/> (as it was at <see cref="Initialize"/>) every interval.</summary>
    public bool StartAsServer()
    {
        if (channel is null || IsServer || IsClient)
            return false;
        if (!channel.StartSending(settings))
            return false;
        IsServer = true;
        StartCoroutine(BroadcastCo());
        return true;
    }

    /// <summary>Stops broadcasting or listening; safe to repeat.</summary>
    public void StopBroadcast()
    {
        IsServer = false;
        IsClient = false;
        channel?.Dispose();
        channel = null;
    }

    /// <summary>One received broadcast of ours: the sender's address and the payload as text.</summary>
    public virtual void OnReceivedBroadcast(IPAddress fromAddress, string data)
    {
    }

    /// <summary>Hands a datagram to the discovery as if the channel had heard it.</summary>
    public void Receive(IPEndPoint from, ReadOnlySpan<byte> datagram)
    {
        if (!IsClient || DiscoveryFrame.Decode(settings, datagram) is not { } data)
            return;
        OnReceivedBroadcast(from.Address, data);
    }

    protected override void Update()
    {
        if (IsClient)
            channel?.Poll(Receive);
    }

    protected override void OnDestroy()
    {
        StopBroadcast();
        base.OnDestroy();
    }

    private IEnumerator BroadcastCo()
    {
        // Real time: the host's scene change freezes game time behind its fade, and the lobbies wait meanwhile.
        var interval = new WaitForSecondsRealtime((float)settings.IntervalSeconds);
        while (IsServer)
        {
            channel?.Broadcast(frame);
            yield return interval;
        }
    }
}
