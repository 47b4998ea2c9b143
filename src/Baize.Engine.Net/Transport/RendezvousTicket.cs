namespace Baize.Engine.Net.Transport;

public sealed record RendezvousTicket(string ServiceHost, int IntroductionPort, int RelayPort, string ConnectToken, bool IsHost);
