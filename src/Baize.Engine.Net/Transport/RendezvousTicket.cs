namespace Baize.Engine.Net.Transport;

/// <summary>What the matchmaking service gives both players of a match for meeting through it: the service's
/// address, its UDP ports for the introduction and the relay, the match's connect token (32 hex digits) and
/// which of the two this side is.</summary>
public sealed record RendezvousTicket(string ServiceHost, int IntroductionPort, int RelayPort, string ConnectToken, bool IsHost);
