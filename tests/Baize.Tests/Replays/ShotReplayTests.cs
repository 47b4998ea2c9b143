using System.Numerics;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Desktop;
using Baize.Engine.Hosting;
using Baize.Engine.Physics.Billiards;
using Baize.Engine.Randomness;
using Baize.Match;
using Baize.Players;

namespace Baize.Tests.Replays;

/// <summary>A shot played again on a table of its own ends where the match's shot ended, to the last bit.</summary>
public class ShotReplayTests
{
    private static HeadlessHost OpenPassAndPlay(ulong seed)
    {
        var host = new HeadlessHost(seed: seed);
        host.Runtime.LogSink = (_, _) => { };
        PoolManager_Local.isAgainstAI = false;
        BaizeGame.Register(host.Runtime);
        Program.SetUpProfile(host.Runtime);
        host.Runtime.Scenes.Load(GameLocalScene.NAME);
        return host;
    }

    private static PoolManager_Local Referee(HeadlessHost host) => host.Runtime.FindObjectOfType<PoolManager_Local>()!;

    /// <summary>Runs until the shot just struck is judged (the next turn begins, or the match ends).</summary>
    private static void RunToJudgement(HeadlessHost host, PoolManager referee, int turnsBefore) =>
        Assert.True(host.RunUntil(() => referee.Turns.Count > turnsBefore || referee.IsGameConcluded, 60 * 120));

    private static Vector3D[] LivePlaces()
    {
        var places = new Vector3D[ReplayRecord.BALLS];
        for (int n = 0; n < places.Length; n++)
            places[n] = GameManager.GetBall(n).Body!.ExactPosition;
        return places;
    }

    private static void AssertReplayEndsAsTheMatch(PoolManager referee, Turn shot, Vector3D[] live)
    {
        ShotStart start = referee.Recorder.LastShot!;
        using IShotTable table = referee.shotTableFactory!();
        table.Load(start);
        table.Strike();
        int frames = 0;
        while (!table.IsSettled && frames++ < 60 * 120)
            table.Advance(1f / 60f);
        // A few frames more: nothing moves once settled.
        for (int i = 0; i < 10; i++)
            table.Advance(1f / 60f);
        for (int n = 0; n < ReplayRecord.BALLS; n++)
        {
            // A pocketed cue ball is brought back by the next turn, which the table does not play.
            if (n == 0 && shot.IsCueBallPocketed)
                continue;
            Assert.True(live[n] == table.ExactPosition(n), $"ball {n}: match {live[n]}, replay {table.ExactPosition(n)}");
        }
    }

    [Fact]
    public void TheBreakPlayedAgainEndsBitForBitWhereItDid()
    {
        using HeadlessHost host = OpenPassAndPlay(seed: 11);
        PoolManager_Local referee = Referee(host);
        Assert.True(host.RunUntil(() => referee.CurrentTurn is not null, 600));
        Player breaker = referee.CurrentPlayer!;
        host.RunFrames(30);
        breaker.CueController!.HitCueBall(new Vector3(6.5f, 0f, 0.013f), new Vector3(0f, 0f, -8f));
        breaker.EndTurn(false);
        RunToJudgement(host, referee, 1);
        AssertReplayEndsAsTheMatch(referee, referee.Turns[0], LivePlaces());
    }

    /// <summary>Random blows in every direction, of every strength, with side, top and back spin, one after another.</summary>
    [Fact]
    public void RandomShotsPlayedAgainEndBitForBitWhereTheyDid()
    {
        using HeadlessHost host = OpenPassAndPlay(seed: 12);
        PoolManager_Local referee = Referee(host);
        Assert.True(host.RunUntil(() => referee.CurrentTurn is not null, 600));
        var random = new GameRandom(99);
        for (int shot = 0; shot < 8 && !referee.IsGameConcluded; shot++)
        {
            int before = referee.Turns.Count;
            Player shooter = referee.CurrentPlayer!;
            // Some turns wait a while first: the shot must not depend on when it is played.
            host.RunFrames(5 + random.Range(0, 200));
            float angle = random.Range(0f, MathF.Tau);
            float speed = shot == 0 ? 6f : random.Range(0.5f, 5f);
            var velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed;
            var spin = new Vector3(random.Range(-40f, 40f), random.Range(-30f, 30f), random.Range(-40f, 40f));
            shooter.CueController!.HitCueBall(velocity, spin);
            shooter.EndTurn(false);
            RunToJudgement(host, referee, before);
            AssertReplayEndsAsTheMatch(referee, referee.Turns[before - 1], LivePlaces());
        }
    }
}
