namespace Baize.Match;

/// <summary>The referee of a match on this computer: against the bot, or two people taking turns.</summary>
public partial class PoolManager_Local : PoolManager
{
    /// <summary>True for a bot match, false for pass and play; it keeps its value between matches.</summary>
    public static bool isAgainstAI = true;
}
