/*
 * Declares the log lines that MatchEndpoints writes. The logging source generator supplies each
 * method's body from its attribute and fills placeholders from the parameters of the same name,
 * ignoring case, so {MatchId} takes matchId; rename the two together.
 */
namespace Baize.Matchmaker.Matches;

/// <summary>The service's log lines about matches, as message templates. Ids are logged (they are listed
/// anyway); host secrets, connect tokens and passwords never are.</summary>
public static partial class MatchLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Match {MatchId} created: size {Size}, advertised {Advertised}, private {IsPrivate}, domain {Domain}")]
    public static partial void Created(ILogger logger, string matchId, int size, bool advertised, bool isPrivate, int domain);

    [LoggerMessage(Level = LogLevel.Information, Message = "Match {MatchId} joined")]
    public static partial void Joined(ILogger logger, string matchId);

    /// <summary>
    /// The outcome is logged by its enum name, for example WrongPassword.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Join of match {MatchId} refused: {Outcome}")]
    public static partial void JoinRefused(ILogger logger, string matchId, Store.JoinOutcome outcome);

    [LoggerMessage(Level = LogLevel.Information, Message = "Match {MatchId} deleted by its host")]
    public static partial void Deleted(ILogger logger, string matchId);

    /// <summary>
    /// A warning, unlike the other lines, so a wrong host secret stands out; the operation is
    /// "Heartbeat" or "Delete".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Operation} of match {MatchId} refused: wrong host secret")]
    public static partial void WrongSecret(ILogger logger, string operation, string matchId);

    /// <summary>
    /// Pass field names here, not the refused values, which may include a password.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Request refused: {Problems}")]
    public static partial void Invalid(ILogger logger, string problems);
}
