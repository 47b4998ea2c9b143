using System.Numerics;
using Baize.Balls;
using Baize.Content.Table;
using Baize.Engine.Core;
using Baize.Engine.Physics;
using Baize.Engine.Physics.Billiards;
using Baize.Engine.Storage;
using Baize.Match;

namespace Baize.Content.Match;

/// <summary>
/// The table a shot is played again on: a runtime of its own, beside the match's, holding the same table
/// (cushions, pockets and their paths, the tray) and the same sixteen balls, with a referee that only lends the
/// balls its tray. The match's runtime stays current throughout; this one is made current only while it runs.
/// </summary>
public sealed class ShotTable : IShotTable
{
    private const float STILL_STEP = 1f / 60f;

    private readonly GameRuntime runtime;
    private readonly Ball[] balls = new Ball[ReplayRecord.BALLS];
    private readonly PointGroup tray;
    private ShotStart? start;

    public ShotTable()
    {
        runtime = new GameRuntime(PreferenceStore.InMemory(), seed: 0, becomeCurrent: false);
        using (runtime.MakeCurrent())
        {
            using (runtime.Construct())
            {
                TableObjects objects = PoolTableBuilder.Build();
                foreach (PocketObjects p in objects.Pockets)
                    p.Trigger.AddComponent<Pocket>().path = p.DropPath;
                tray = objects.CollectorTray;
                var refereeObject = new GameObject("Replay referee");
                PoolManager referee = refereeObject.AddComponent<PoolManager>();
                referee.ballCollectorPoints = tray;
                for (int n = 0; n < ReplayRecord.BALLS; n++)
                    balls[n] = BallTemplates.Create(n, new Vector3(0f, 0f, 0.1f * n)).Instantiate().GetComponent<Ball>()!;
            }
            // The path and tray groups gather their nodes before their first frame.
            runtime.RunFrame(0f);
        }
    }

    public void Load(ShotStart shot)
    {
        start = shot;
        using (runtime.MakeCurrent())
        {
            foreach (BallStart b in shot.Balls)
            {
                Ball ball = balls[b.Number];
                Rigidbody body = ball.Body!;
                ball.SetLayer(b.Layer);
                body.UseGravity = b.Gravity;
                body.IsKinematic = b.Kinematic;
                if (b.Kinematic)
                    body.Sleep();
                else
                    body.WakeUp();
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                ball.Transform.Rotation = b.Rotation;
                body.ExactPosition = b.Position;
            }
            if (tray.Nodes.Count > 0)
                tray.Nodes[^1].Position = shot.TrayEnd;
            // A still step takes the layers and flags in, as the match's world had them before the blow.
            runtime.RunFrame(STILL_STEP);
        }
    }

    public void Strike()
    {
        if (start is null)
            return;
        using (runtime.MakeCurrent())
            balls[0].Body?.Strike(start.Velocity, start.Spin);
    }

    public void Advance(float seconds)
    {
        using (runtime.MakeCurrent())
            runtime.RunFrame(seconds);
    }

    public bool IsSettled
    {
        get
        {
            foreach (Ball b in balls)
            {
                if (b.IsDropping || !b.IsAtRest)
                    return false;
            }
            return true;
        }
    }

    public Vector3D ExactPosition(int number) => balls[number].Body!.ExactPosition;

    public Vector3 Position(int number) => balls[number].Transform.Position;

    public Quaternion Rotation(int number) => balls[number].Transform.Rotation;

    public void Dispose() => runtime.Dispose();
}
