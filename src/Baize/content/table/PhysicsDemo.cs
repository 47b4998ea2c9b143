using System.Globalization;
using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Physics;

namespace Baize.Content.Table;

/// <summary>
/// The break, headless: the cue ball from the head spot at 8 m/s straight at the apex of a fresh rack, run
/// on the physics world in fixed steps until every ball on the cloth is at rest; prints the pocketed balls and
/// where the others stopped. Runs its own runtime on a thread of its own, so a caller may already have one.
/// </summary>
public static class PhysicsDemo
{
    public const float BREAK_SPEED = 8f;

    /// <summary>Longest break it waits for, in simulated seconds.</summary>
    private const float MAX_SECONDS = 120f;

    public static void RunBreak(TextWriter output)
    {
        string? report = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                report = Break();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
            throw new InvalidOperationException("the break demo failed", failure);
        output.Write(report);
    }

    private static string Break()
    {
        using var host = new HeadlessHost(seed: 1, frameStep: 1f / 60f);
        TableLayout layout = TableLayout.NineFoot;
        TableObjects table = PoolTableBuilder.Build(layout);
        var balls = new List<DemoBall>();
        balls.Add(MakeBall(0, table.HeadSpot.Position, layout));
        Engine.Physics.Billiards.Vector3D[] rack = TableRack.Positions(layout);
        for (int i = 0; i < rack.Length; i++)
            balls.Add(MakeBall(TableRack.Numbers[i], rack[i].ToVector3(), layout));
        host.RunFrame();
        balls[0].GetComponent<Rigidbody>()!.Velocity = new Vector3(BREAK_SPEED, 0, 0);

        PhysicsWorld world = PhysicsWorld.Of(host.Runtime);
        int maxFrames = (int)(MAX_SECONDS / host.FrameStep);
        host.RunFrame();
        bool rest = host.RunUntil(() => world.IsAtRest, maxFrames);

        var text = new StringWriter(CultureInfo.InvariantCulture);
        text.WriteLine(FormattableString.Invariant(
            $"Break at {BREAK_SPEED} m/s from the head spot: {(rest ? "all balls at rest" : "still moving")} after {host.Runtime.Time.Elapsed:0.00} s"));
        List<DemoBall> pocketed = balls.Where(b => b.pocket is not null).OrderBy(b => b.pocketedAt).ToList();
        text.WriteLine(pocketed.Count == 0
            ? "Pocketed: none"
            : "Pocketed: " + string.Join(", ", pocketed.Select(b => FormattableString.Invariant($"{b.number} in {b.pocket} at {b.pocketedAt:0.00} s"))));
        foreach (DemoBall b in balls.Where(b => b.pocket is null).OrderBy(b => b.number))
        {
            Vector3 p = b.Transform.Position;
            text.WriteLine(FormattableString.Invariant($"  ball {b.number,2} at x {p.X,7:0.000}  z {p.Z,7:0.000}  ({b.cushions} cushions)"));
        }
        return text.ToString();
    }

    private static DemoBall MakeBall(int number, Vector3 position, TableLayout layout)
    {
        var obj = new GameObject("Ball_" + number) { Tag = "Ball", Layer = PhysicsLayers.BALLS };
        obj.Transform.Position = position;
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<SphereCollider>().Radius = (float)layout.BallRadius;
        DemoBall ball = obj.AddComponent<DemoBall>();
        ball.number = number;
        return ball;
    }

    /// <summary>Counts cushions; on dropping, leaves the cloth and stays in the pocket.</summary>
    private sealed class DemoBall : Behaviour
    {
        public int number;
        public int cushions;
        public string? pocket;
        public double pocketedAt;

        protected override void OnCollisionEnter(Contact contact)
        {
            if (contact.OtherTag == PoolTableBuilder.RAIL_TAG)
                cushions++;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            if (!other.GameObject.CompareTag(PoolTableBuilder.POCKET_TAG) || pocket is not null)
                return;
            pocket = other.Name["Pocket_".Length..];
            pocketedAt = PhysicsWorld.Of(Runtime).Time;
            GameObject.Layer = PhysicsLayers.DEFAULT;
            Rigidbody body = GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
        }
    }
}
