/*
 * Drives the real bracket scene in a headless host and compares what its slots show with what the
 * preference store holds. Reach replays a tournament by writing the level and result keys between
 * visits, then Slots reads the slot components and StoredRounds rebuilds the same rounds from the
 * stored keys. Both are indexed by round and then slot, which lets one loop compare them. A second
 * test follows the first opponent from the bracket into the match and checks that the face stays
 * the same.
 */
using System.Numerics;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.Storage;
using Baize.Players;
using Baize.Shell;
using Baize.Tournament;

namespace Baize.Tests.Tournament;

/// <summary>The bracket as the screen shows it after each level: the winners moved on, the marks, the dimmed losers.</summary>
public class BracketScreenTests
{
    /// <summary>
    /// Returns only when the bracket scene is active and its transition is over, so tests read a
    /// finished screen. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Open(PreferenceStore store, ulong seed = 11)
    {
        var host = new HeadlessHost(store, seed);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        host.Runtime.Scenes.Load(TournamentScene.NAME);
        host.RunFrame();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == TournamentScene.NAME && PoolSceneManager.Instance is { IsInTransition: false }, 120));
        return host;
    }

    /// <summary>
    /// Plays the tournament up to <paramref name="level"/> as the match scene would leave it: every match before
    /// the last won, the last one as <paramref name="lastWon"/> says, and the screen visited after each.
    /// </summary>
    private static HeadlessHost Reach(int level, bool lastWon)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetString("PlayerName", "Ann");
        HeadlessHost host = Open(store);
        // Each pass closes the host before the keys change, then opens a new one on the same
        // store, so the scene judges one match per visit. Level 0 skips the loop and leaves the
        // fresh bracket; for level 2 lost, the results written are 1 and then 0.
        for (int l = 1; l <= level; l++)
        {
            host.Dispose();
            store.SetInt("TorunamentLevel", l);
            store.SetInt("TorunamentMatchResult", l < level || lastWon ? 1 : 0);
            host = Open(store, seed: 11 + (ulong)l);
        }
        return host;
    }

    private static BracketSlot[][] Slots(HeadlessHost host)
    {
        TournamentManager manager = host.Runtime.FindObjectOfType<TournamentManager>()!;
        return [.. new[] { manager.levelATeams, manager.levelBTeams, manager.levelCTeams, manager.levelDTeams }
            .Select(round => round.Select(o => o!.GetComponent<BracketSlot>()!).ToArray())];
    }

    private static string Tag(BracketSlot slot) => slot.tagLabel is { Enabled: true } label ? label.Text : "";

    /// <summary>
    /// A tint other than pure white counts as dimmed, so the test does not depend on the exact
    /// shade.
    /// </summary>
    private static bool Dimmed(BracketSlot slot) => slot.flag!.Color != Color.White;

    /// <summary>
    /// A hidden flag gives −1, the same value StoredRounds uses for an empty slot, so the two can
    /// be compared directly.
    /// </summary>
    private static int ShownTeam(HeadlessHost host, BracketSlot slot)
    {
        TournamentManager manager = host.Runtime.FindObjectOfType<TournamentManager>()!;
        return slot.flag!.Enabled ? Array.IndexOf(manager.availableFlags, slot.flag.Sprite) : -1;
    }

    /// <summary>The teams the stored keys put in each round's slots (−1: nobody yet).</summary>
    private static int[][] StoredRounds(PreferenceStore s, int level, bool lastWon)
    {
        // A round not yet reached gives −1 without reading the store. The champion is derived
        // instead of read from a key of its own: at level 3 it is finalist 0, the player's side,
        // after a win and finalist 1 after a loss.
        int[] Keys(string key, int n, bool reached) => [.. Enumerable.Range(0, n).Select(i => reached ? s.GetInt(key + i, -1) : -1)];
        return
        [
            Keys("TournamentTeams", 8, true),
            Keys("WinnersLevelA", 4, level >= 1),
            Keys("WinnersLevelB", 2, level >= 2),
            [level == 3 ? s.GetInt(lastWon ? "WinnersLevelB0" : "WinnersLevelB1") : -1],
        ];
    }

    /// <summary>
    /// The player moves on only by winning: at level 2, a win puts "YOU" in round 2 with a "NEXT"
    /// beside it, while a loss leaves "YOU" in round 1 and marks no opponent.
    /// </summary>
    [Theory]
    // level, last match won, where "YOU" is (round), where "NEXT" is (round, or −1 for nowhere)
    [InlineData(0, true, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(1, false, 0, -1)]
    [InlineData(2, true, 2, 2)]
    [InlineData(2, false, 1, -1)]
    [InlineData(3, true, 3, -1)]
    [InlineData(3, false, 2, -1)]
    public void EachLevelShowsTheWinnersMovedOnTheLosersDimmedAndThePlayerAndTheNextOpponentMarked(int level, bool lastWon, int youRound, int nextRound)
    {
        using HeadlessHost host = Reach(level, lastWon);
        PreferenceStore store = host.Runtime.Prefs;
        BracketSlot[][] slots = Slots(host);
        int[][] rounds = StoredRounds(store, level, lastWon);

        for (int r = 0; r < slots.Length; r++)
        {
            for (int i = 0; i < slots[r].Length; i++)
            {
                BracketSlot slot = slots[r][i];
                Assert.Equal(rounds[r][i], ShownTeam(host, slot));
                string expectedTag = r == youRound && i == 0 ? "YOU" : r == nextRound && i == 1 ? "NEXT" : "";
                Assert.Equal(expectedTag, Tag(slot));
                // The outline follows the player's team, seated in slot 0 of the first round,
                // through each round it reached, and also marks the next opponent.
                bool marked = (rounds[r][i] == rounds[0][0] && rounds[r][i] >= 0) || expectedTag == "NEXT";
                Assert.Equal(marked, slot.outline!.Enabled);
                if (r + 1 < slots.Length && rounds[r + 1][i / 2] >= 0)
                {
                    // A decided match: its winner is one of the pair and sits in the next round; the other is dimmed.
                    int winner = rounds[r + 1][i / 2];
                    // Dividing and multiplying by 2 rounds down to the pair's even slot: for i = 5
                    // the pair is 4 and 5, and the winner sits in slot 2 of the next round.
                    Assert.Contains(winner, new[] { rounds[r][i / 2 * 2], rounds[r][i / 2 * 2 + 1] });
                    Assert.Equal(rounds[r][i] != winner, Dimmed(slot));
                }
                else
                    Assert.False(Dimmed(slot), $"slot ({r}, {i}) dimmed before its match");
            }
        }
        // The player's match at this level is slot 0 against slot 1 of the level's round.
        if (nextRound >= 0)
            Assert.Equal(store.GetInt(level switch { 0 => "TournamentTeams1", 1 => "WinnersLevelA1", _ => "WinnersLevelB1" }), rounds[nextRound][1]);
    }

    [Fact]
    public void TheTournamentMatchsBotWearsTheFaceItsTeamWoreOnTheBracket()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetString("PlayerName", "Ann");
        using HeadlessHost host = Open(store);
        // Slot 1 of the first round is the player's first opponent, since the player sits in slot
        // 0.
        BracketSlot next = Slots(host)[0][1];
        Sprite? face = next.face!.Sprite;
        Assert.NotNull(face);
        Assert.True(next.face.Enabled);
        // Another team must have a different face, or finding the same one in the match would
        // prove little.
        Assert.NotSame(Slots(host)[0][2].face!.Sprite, face);

        GameObject start = host.Runtime.FindObject(TournamentManager.START_BUTTON_NAME)!;
        // The click takes a screen position, so the button's place in the world is projected
        // through the main camera first.
        Vector3 at = Camera.Main(host.Runtime)!.WorldToScreenPoint(start.Transform.Position);
        UiDriver.Click(host, new Vector2(at.X, at.Y));
        // The bot can exist before its panel is assigned, so the wait also asks for a non-null ui,
        // which is read next.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == "Game_Local" && host.Runtime.FindObjectOfType<Player_AI>() is { ui: not null }, 300));
        host.RunFrames(2);
        PlayerUI panel = host.Runtime.FindObjectOfType<Player_AI>()!.ui!;
        Assert.Same(face, panel.avatarImg!.Sprite);
        Assert.True(panel.avatarImg.Enabled);
        Assert.Matches("^Player[0-9]{7}$", panel.nameTxt!.Text);
    }
}
