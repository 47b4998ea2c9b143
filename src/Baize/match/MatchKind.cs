namespace Baize.Match;

/// <summary>How a match was come to: the mode the player chose, which "Play again" repeats.</summary>
public enum MatchKind
{
    /// <summary>Against the bot, from the menu.</summary>
    Bot,

    /// <summary>Two people at this computer.</summary>
    PassAndPlay,

    /// <summary>A match of the tournament's bracket.</summary>
    Tournament,

    /// <summary>Found by the online search (also when the search fell back to the bot under an online name).</summary>
    Online,

    /// <summary>Hosted or joined in the local-network lobby.</summary>
    Lan,
}

/// <summary>What the screens call each kind of match.</summary>
public static class MatchKindNames
{
    public static string Title(MatchKind kind) => kind switch
    {
        MatchKind.Bot => "Against the bot",
        MatchKind.PassAndPlay => "Pass and Play",
        MatchKind.Tournament => "Tournament",
        MatchKind.Online => "Online",
        MatchKind.Lan => "Local Network",
        _ => kind.ToString(),
    };
}
