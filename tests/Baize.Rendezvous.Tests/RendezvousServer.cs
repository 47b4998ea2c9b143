using System.Net;
using Baize.Matchmaker.Rendezvous;
using Microsoft.Extensions.Logging.Abstractions;

namespace Baize.Rendezvous.Tests;

/// <summary>The service's UDP side in this process, on free ports of 127.0.0.1, over <see cref="KnownTokens"/>.</summary>
internal sealed class RendezvousServer : IDisposable
{
    public RendezvousServer(RendezvousOptions? options = null)
    {
        options ??= new RendezvousOptions();
        options = options with { Address = IPAddress.Loopback, IntroductionPort = 0, RelayPort = 0 };
        Introduction = new IntroductionService(Store, options, Endpoints, TimeProvider.System, NullLogger<IntroductionService>.Instance);
        Relay = new RelayService(Store, options, Endpoints, TimeProvider.System, NullLogger<RelayService>.Instance);
        Introduction.StartAsync(CancellationToken.None).GetAwaiter().GetResult();
        Relay.StartAsync(CancellationToken.None).GetAwaiter().GetResult();
    }

    public KnownTokens Store { get; } = new();
    public RendezvousEndpoints Endpoints { get; } = new();
    public IntroductionService Introduction { get; }
    public RelayService Relay { get; }

    public IPEndPoint RelayEndPoint => new(IPAddress.Loopback, Endpoints.RelayPort);

    public void Dispose()
    {
        Relay.Dispose();
        Introduction.Dispose();
    }
}
