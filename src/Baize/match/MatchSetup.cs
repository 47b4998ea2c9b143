using Baize.Engine.Core;

namespace Baize.Match;

/// <summary>
/// How the next local match is played, set by whoever opens the match scene (the menu, the tournament, the
/// command line) and read by the match's referee and players. It belongs to the running game and keeps its
/// value between matches.
/// </summary>
public sealed class MatchSetup
{
    /// <summary>True for a bot match, false for pass and play.</summary>
    public bool AgainstAI { get; set; } = true;

    /// <summary>The mode the player last chose, set by the menu's entries; a local match read against
    /// <see cref="AgainstAI"/> when it was not come to through a search.</summary>
    public MatchKind Kind { get; set; } = MatchKind.Bot;

    /// <summary>The kind of the last match begun (its break) in this run of the game; none before the first.</summary>
    public MatchKind? LastPlayed { get; set; }

    /// <summary>How well the bot of a bot match plays; whoever opens the match sets it (the bot card, the tournament).</summary>
    public BotLevel BotLevel { get; set; } = BotLevel.Easy;

    /// <summary>A match of two bots (the duel): player "1" is a bot of this level too. Null: a person plays "1".</summary>
    public BotLevel? FirstPlayerBot { get; set; }

    public static MatchSetup Of(GameRuntime runtime) => runtime.State.Get<MatchSetup>();
}
