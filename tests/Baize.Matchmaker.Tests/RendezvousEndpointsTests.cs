/*
 * Checks which host RendezvousEndpoints puts in its answers: a configured public host wins, then a
 * specific UDP address, and otherwise loopback.
 */
using Baize.Matchmaker.Rendezvous;
using Microsoft.Extensions.Configuration;

namespace Baize.Matchmaker.Tests;

public sealed class RendezvousEndpointsTests
{
    [Theory]
    [InlineData(null, null, "127.0.0.1")]
    [InlineData("0.0.0.0", null, "127.0.0.1")]
    [InlineData("::", null, "127.0.0.1")]
    [InlineData("192.0.2.5", null, "192.0.2.5")]
    [InlineData("0.0.0.0", "play.example.net", "play.example.net")]
    [InlineData("192.0.2.5", "198.51.100.1", "198.51.100.1")]
    public void The_answers_name_the_public_host_else_the_udp_address_unless_it_is_a_wildcard(string? address, string? publicHost, string expected)
    {
        Dictionary<string, string?> settings = new()
        {
            ["Rendezvous:Address"] = address,
            ["Rendezvous:PublicHost"] = publicHost,
            ["Rendezvous:IntroductionPort"] = "9001",
        };

        RendezvousEndpoints endpoints = RendezvousEndpoints.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(settings).Build());

        // No relay port is configured above, so the default must appear beside the configured
        // 9001.
        Assert.Equal(new Protocol.Rendezvous(expected, 9001, RendezvousEndpoints.DEFAULT_RELAY_PORT), endpoints.ToAnswer());
    }
}
