using System.Diagnostics;
using Baize.Engine.Net.Transport;
using LiteNetLib.Layers;

namespace Baize.Rendezvous.Tests;

/// <summary>A host and a client of one token, each on the socket transport, meeting through a server; the
/// test polls both until what it waits for holds, with a hard limit of wall time.</summary>
internal sealed class RendezvousPair : IDisposable
{
    public RendezvousPair(RendezvousServer server, string token, NetSettings? settings = null, Func<PacketLayerBase?>? layer = null)
    {
        Host = new LiteNetTransport(settings, layer?.Invoke());
        Client = new LiteNetTransport(settings, layer?.Invoke());
        HostTicket = new RendezvousTicket("127.0.0.1", server.Endpoints.IntroductionPort, server.Endpoints.RelayPort, token, IsHost: true);
        ClientTicket = HostTicket with { IsHost = false };
    }

    public LiteNetTransport Host { get; }
    public LiteNetTransport Client { get; }
    public RendezvousTicket HostTicket { get; }
    public RendezvousTicket ClientTicket { get; }
    public Recorder HostEvents { get; } = new();
    public Recorder ClientEvents { get; } = new();
    public Stopwatch SinceClientStart { get; } = new();

    public void Start()
    {
        Assert.True(Host.StartRendezvous(HostTicket));
        Assert.True(Client.StartRendezvous(ClientTicket));
        SinceClientStart.Start();
    }

    public void Poll()
    {
        Host.Poll(HostEvents);
        Client.Poll(ClientEvents);
    }

    public bool PumpUntil(Func<bool> condition, double limitSeconds = 15)
    {
        var wall = Stopwatch.StartNew();
        while (true)
        {
            Poll();
            if (condition())
                return true;
            if (wall.Elapsed.TotalSeconds > limitSeconds)
                return false;
            // The transports' events arrive on their own threads; this is the polling interval, as a frame's.
            Thread.Sleep(1);
        }
    }

    /// <summary>Polls another host in place of this pair's, with this pair's client.</summary>
    public bool PumpUntilBoth(LiteNetTransport host, Recorder hostEvents, Func<bool> condition, double limitSeconds = 15)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            host.Poll(hostEvents);
            Client.Poll(ClientEvents);
            if (wall.Elapsed.TotalSeconds > limitSeconds)
                return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Waits until both sides are connected and answers how long the client took.</summary>
    public TimeSpan Connect()
    {
        Assert.True(PumpUntil(() => HostEvents.Connected.Count == 1 && ClientEvents.Connected.Count == 1),
            $"not connected: host {HostEvents.Connected.Count}, client {ClientEvents.Connected.Count}, client disconnects {string.Join(",", ClientEvents.Disconnected)}");
        return SinceClientStart.Elapsed;
    }

    /// <summary>Sends numbered reliable messages both ways and checks each side got the other's, once and in order.</summary>
    public void ExchangeMessages(int count)
    {
        int hostPeer = HostEvents.Connected[0], clientPeer = ClientEvents.Connected[0];
        for (int i = 0; i < count; i++)
        {
            Host.Send(hostPeer, [(byte)i, 0xA1], 0, Delivery.ReliableOrdered);
            Client.Send(clientPeer, [(byte)i, 0xB2, 0xB3], 0, Delivery.ReliableOrdered);
            if (i % 10 == 0)
                Poll();
        }
        Assert.True(PumpUntil(() => HostEvents.Received.Count >= count && ClientEvents.Received.Count >= count));
        Assert.Equal(Enumerable.Range(0, count), HostEvents.Received.Select(r => (int)r.Data[0]));
        Assert.Equal(Enumerable.Range(0, count), ClientEvents.Received.Select(r => (int)r.Data[0]));
        Assert.All(HostEvents.Received, r => Assert.Equal([0xB2, 0xB3], r.Data[1..]));
        Assert.All(ClientEvents.Received, r => Assert.Equal([0xA1], r.Data[1..]));
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
    }
}
