using System.Numerics;
using Baize.Balls;
using Baize.Engine.Physics;
using Baize.Match;
using Baize.Players;

namespace Baize.Desktop.Autoplay;

/// <summary>
/// Looks all round the cue ball, as the bot's sweep does, but at once: a legal ball whose run after the
/// contact meets a pocket's detector is best (the straighter the cut, the better), then any legal ball, then
/// any ball at all.
/// </summary>
public static class ShotFinder
{
    public const int DIRECTIONS = 1440;
    public const string DETECTOR_TAG = "AIPocketDetector";

    public static Shot? Choose(PoolManager referee, Player player, Ball cueBall, PhysicsWorld world)
    {
        Vector3 origin = cueBall.Transform.Position;
        float r = cueBall.Radius;
        Shot? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < DIRECTIONS; i++)
        {
            float a = i * (2f * MathF.PI / DIRECTIONS);
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            if (!world.SphereCast(origin, r, dir, out RaycastHit hit, 100f) || hit.Collider.GetComponent<Ball>() is not { } target)
                continue;
            bool legal = referee.IsBallAllowed(player, target) && (target.Type != BallType.EIGHT || player.AssignedBalls == BallType.EIGHT);
            Vector3 run = -hit.Normal with { Y = 0f };
            float runLength = 0.5f;
            bool clear = false;
            if (legal && run.LengthSquared() > 1e-8f
                && world.SphereCast(hit.Point, r, Vector3.Normalize(run), out RaycastHit next, 50f)
                && next.Collider.GameObject.Tag == DETECTOR_TAG)
            {
                clear = true;
                runLength = next.Distance;
            }
            float straightness = Vector3.Dot(dir, Vector3.Normalize(run.LengthSquared() > 1e-8f ? run : dir));
            float score = (clear ? 20f : legal ? 10f : 0f) + straightness * 5f - hit.Distance;
            if (score > bestScore)
            {
                bestScore = score;
                float travel = hit.Distance + runLength;
                best = new Shot(dir, Math.Clamp(0.28f + travel * 0.22f, 0.3f, 0.85f), clear, target.BallNumber);
            }
        }
        return best;
    }
}
