namespace Baize.Matchmaker.Store;

public enum JoinOutcome
{
    Joined,
    NotFound,
    Full,
    WrongPassword,
}

/// <summary>The outcome of a join, with the match's connect token when it was joined (empty otherwise).</summary>
public sealed record JoinResult(JoinOutcome Outcome, string ConnectToken, Protocol.Rendezvous? Meeting = null)
{
    public static JoinResult Refused(JoinOutcome outcome) => new(outcome, "");
}
