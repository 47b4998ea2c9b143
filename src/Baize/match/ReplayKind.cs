namespace Baize.Match;

/// <summary>Whose match a replay holds, and so how it plays back.</summary>
public enum ReplayKind
{
    /// <summary>A match on this computer: the strikes, played again exactly.</summary>
    Local,

    /// <summary>A networked match this computer hosted: its own rack and every strike, played again exactly.</summary>
    Host,

    /// <summary>A networked match this computer joined: the table as it was shown after each shot, not played again.</summary>
    Client,
}
