using Baize.Players;

namespace Baize.Match;

/// <summary>
/// What each side did in one match, counted from the referee's verdicts shot by shot:
/// <list type="bullet">
/// <item><b>balls potted</b>: every object ball (the eight too) that dropped on the side's shots, whichever group it
/// belongs to and whether or not the shot was a foul, as the collector tray shows them;</item>
/// <item><b>fouls</b>: the side's shots judged a foul, and its turns lost to the clock;</item>
/// <item><b>longest run</b>: the most balls the side potted in one visit to the table, a visit being its shots one
/// after another until the turn passes to the other side (a foul, a miss or the clock ends it);</item>
/// <item><b>break pots</b>: the balls that dropped on the match's first shot, for the side that broke;</item>
/// <item><b>shots</b>: the side's judged shots and its turns lost to the clock.</item>
/// </list>
/// Both devices of a networked match fill it from the same calls, so they show the same figures.
/// </summary>
public sealed class MatchStats
{
    private readonly List<SideStats> sides = [];
    private Player? visitor;
    private int visitPotted;
    private bool broken;

    /// <summary>The sides in the order they first shot.</summary>
    public IReadOnlyList<SideStats> Sides => sides;

    /// <summary>The figures of <paramref name="player"/>'s side; all zero for a side that has not shot.</summary>
    public SideStats For(Player player)
    {
        foreach (SideStats s in sides)
        {
            if (ReferenceEquals(s.Player, player))
                return s;
        }
        var added = new SideStats(player);
        sides.Add(added);
        return added;
    }

    /// <summary>One judged shot (or a turn lost to the clock: no balls, a foul).</summary>
    public void RecordShot(Player shooter, int potted, bool foul)
    {
        SideStats side = For(shooter);
        if (!ReferenceEquals(visitor, shooter))
        {
            visitor = shooter;
            visitPotted = 0;
        }
        potted = Math.Max(0, potted);
        visitPotted += potted;
        side.Potted += potted;
        side.Shots++;
        if (!broken)
        {
            broken = true;
            side.BreakPots = potted;
        }
        if (foul)
            side.Fouls++;
        side.LongestRun = Math.Max(side.LongestRun, visitPotted);
    }
}

/// <summary>One side's figures in <see cref="MatchStats"/>.</summary>
public sealed class SideStats(Player player)
{
    public Player Player { get; } = player;
    public int Potted { get; internal set; }
    public int Fouls { get; internal set; }
    public int LongestRun { get; internal set; }
    public int BreakPots { get; internal set; }
    public int Shots { get; internal set; }
}
