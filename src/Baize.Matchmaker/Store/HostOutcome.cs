namespace Baize.Matchmaker.Store;

/// <summary>The outcome of something only the host may do (heartbeat, delete).</summary>
public enum HostOutcome
{
    Done,
    NotFound,
    WrongSecret,
}
