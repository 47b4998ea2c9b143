using System.Globalization;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Match;
using Baize.Players;

namespace Baize.Desktop;

/// <summary>
/// Bots of two levels play matches headless, one match per seed from the first, several at a time, and the figures
/// are printed: for each level the pots per attempt on clear single-ball pots, the fouls per match, the wins, and
/// the processor time of each planned shot. A clear pot: the ball the cue ball struck first was one the shooter
/// could play, and from where the balls lay the cue ball's path to it and its path on to a pocket were free of
/// other balls with a cut under 60°; it counts as potted when that ball dropped and the cue ball did not.
/// </summary>
public static class BotDuel
{
    public static int Run(BotLevel first, BotLevel second, int matches, ulong seed, TextWriter output)
    {
        var results = new DuelWatch.Tally[matches];
        var thinking = new List<(BotLevel Level, double Seconds, int Simulations)>[matches];
        var unfinished = new System.Collections.Concurrent.ConcurrentBag<ulong>();
        Parallel.For(0, matches, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            using var host = new HeadlessHost(PreferenceStore.InMemory(), seed + (ulong)i);
            GameRuntime runtime = host.Runtime;
            DuelWatch watch;
            using (runtime.MakeCurrent())
            {
                BaizeGame.Register(runtime, false);
                Program.SetUpProfile(runtime);
                MatchSetup setup = MatchSetup.Of(runtime);
                setup.AgainstAI = true;
                setup.FirstPlayerBot = first;
                setup.BotLevel = second;
                ThinkingLog.Of(runtime).ThreadCpuSeconds = ThreadCpuClock.Seconds;
                ThinkingLog.Of(runtime).PlanInline = true;
                var go = new GameObject("Duel watch");
                Behaviour.DontDestroyOnLoad(go);
                watch = go.AddComponent<DuelWatch>();
                runtime.Scenes.Load(GameLocalScene.NAME);
            }
            if (!host.RunUntil(() => watch.Finished, Program.MATCH_FRAME_LIMIT))
                unfinished.Add(seed + (ulong)i);
            results[i] = watch.Result;
            thinking[i] = [.. ThinkingLog.Of(runtime).Plans];
        });
        Print(first, second, matches, results, thinking.SelectMany(t => t).ToList(), [.. unfinished.Order()], output);
        return unfinished.IsEmpty ? 0 : 1;
    }

    private static void Print(BotLevel first, BotLevel second, int matches, DuelWatch.Tally[] results,
        List<(BotLevel Level, double Seconds, int Simulations)> plans, ulong[] unfinished, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "bot duel: {0} (player 1) against {1} (player 2), {2} matches", first, second, matches));
        foreach ((string id, BotLevel level) in new[] { ("1", first), ("2", second) })
        {
            int attempts = results.Sum(r => r.ClearAttempts[id == "1" ? 0 : 1]);
            int pots = results.Sum(r => r.ClearPots[id == "1" ? 0 : 1]);
            int fouls = results.Sum(r => r.Fouls[id == "1" ? 0 : 1]);
            int wins = results.Count(r => r.Winner == id);
            output.WriteLine(string.Format(c,
                "player {0} ({1}): clear pots {2}/{3} = {4:P1}; fouls {5:F2} a match; wins {6}/{7} = {8:P1}",
                id, level, pots, attempts, attempts == 0 ? 0 : pots / (double)attempts, fouls / (double)matches, wins, matches,
                wins / (double)matches));
        }
        foreach (BotLevel level in new[] { BotLevel.Medium, BotLevel.Hard })
        {
            var mine = plans.Where(p => p.Level == level).Select(p => p.Seconds).Order().ToList();
            if (mine.Count == 0)
                continue;
            output.WriteLine(string.Format(c, "{0} thinking: {1} shots, CPU per shot mean {2:F3} s, median {3:F3} s, max {4:F3} s; {5:F0} strikes simulated a shot",
                level, mine.Count, mine.Average(), mine[mine.Count / 2], mine[^1], plans.Where(p => p.Level == level).Average(p => p.Simulations)));
        }
        if (unfinished.Length > 0)
            output.WriteLine(string.Format(c, "{0} matches did not end in time (seeds {1})", unfinished.Length, string.Join(", ", unfinished)));
    }
}
