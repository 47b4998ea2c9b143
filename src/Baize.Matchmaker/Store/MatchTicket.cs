namespace Baize.Matchmaker.Store;

/// <summary>What the rendezvous needs to know of a match from the token its players present: which match it
/// is and whether a second player has joined it.</summary>
public sealed record MatchTicket(string MatchId, string ConnectToken, bool Joined);
