using Baize.Engine.Storage;

namespace Baize.Tournament;

/// <summary>How one slot of the bracket is shown.</summary>
/// <param name="Team">The team in the slot, or −1 while nobody has reached it.</param>
/// <param name="IsPlayer">The slot holds the player's team.</param>
/// <param name="IsNextOpponent">The slot holds the team the player meets in the next match.</param>
/// <param name="IsOut">The team lost the match this slot played in.</param>
/// <param name="Advanced">The team won this slot's match and moved on (its connector is lit).</param>
public readonly record struct BracketSlotState(int Team, bool IsPlayer, bool IsNextOpponent, bool IsOut, bool Advanced)
{
    public bool IsFilled => Team >= 0;
}

/// <summary>
/// The bracket as the stored keys describe it at a level: who sits in each slot of each round (quarter-finals,
/// semi-finalists, finalists, champion), who is out, the player's path and the next opponent. It reads the
/// results the screen has already decided for the level and decides nothing itself.
/// </summary>
public sealed class BracketState
{
    public static IReadOnlyList<int> SlotCounts { get; } = [8, 4, 2, 1];

    private readonly BracketSlotState[][] rounds;

    private BracketState(BracketSlotState[][] rounds, int playerTeam)
    {
        this.rounds = rounds;
        PlayerTeam = playerTeam;
    }

    /// <summary>The player's team: quarter-final slot 0's.</summary>
    public int PlayerTeam { get; }

    public BracketSlotState this[int round, int index] => rounds[round][index];

    /// <summary>The round and slot where the player's team now stands (its furthest slot).</summary>
    public (int Round, int Index) PlayerSlot
    {
        get
        {
            for (int r = rounds.Length - 1; r >= 0; r--)
                if (rounds[r][0].IsPlayer)
                    return (r, 0);
            return (0, 0);
        }
    }

    public static BracketState Read(PreferenceStore store, int level)
    {
        level = Math.Clamp(level, 0, 3);
        bool won = store.GetInt(TournamentManager.MATCH_RESULT, 0) == 1;
        int[][] teams =
        [
            Keys(store, TournamentManager.TEAMS, 8, true),
            Keys(store, TournamentManager.WINNERS_A, 4, level >= 1),
            Keys(store, TournamentManager.WINNERS_B, 2, level >= 2),
            [level >= 3 ? store.GetInt(won ? TournamentManager.WINNERS_B + 0 : TournamentManager.WINNERS_B + 1, -1) : -1],
        ];
        int player = teams[0][0];
        // The player's next match is in the round of the current level, slot 0 against slot 1, while the player
        // is still in: a level before the final's result, and no lost match behind it.
        bool playerIn = level == 0 || (level < 3 && won);
        var rounds = new BracketSlotState[teams.Length][];
        for (int r = 0; r < teams.Length; r++)
        {
            rounds[r] = new BracketSlotState[teams[r].Length];
            for (int i = 0; i < teams[r].Length; i++)
            {
                int team = teams[r][i];
                bool decided = r < 3 && level > r && team >= 0;
                bool advanced = decided && teams[r + 1][i / 2] == team;
                rounds[r][i] = new BracketSlotState(
                    team,
                    IsPlayer: team >= 0 && team == player,
                    IsNextOpponent: playerIn && r == level && i == 1 && team >= 0,
                    IsOut: decided && !advanced,
                    Advanced: advanced);
            }
        }
        return new BracketState(rounds, player);
    }

    private static int[] Keys(PreferenceStore store, string key, int count, bool reached) =>
        Enumerable.Range(0, count).Select(i => reached ? store.GetInt(key + i, -1) : -1).ToArray();
}
