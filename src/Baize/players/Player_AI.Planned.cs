using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics;
using Baize.Engine.Physics.Billiards;
using Baize.Match;

namespace Baize.Players;

/// <summary>
/// The planning levels' turn. The plan is worked out on a worker thread from a snapshot of the table while the
/// bot looks the table over; then the bot places a ball in hand, turns its cue onto the planned line, sets the spin
/// knob and strikes through its cue controller as a person's slider would. A turn takes 1.5 to 4 seconds however
/// long the thinking takes: the planner stops itself well inside that, and a plan still not in by the last moment
/// is dropped for a plain shot at the nearest ball.
/// </summary>
public partial class Player_AI
{
    /// <summary>Seconds a planned turn takes at least (before a random extra of up to <see cref="EXTRA_SECONDS"/>), and at most.</summary>
    public const float MIN_TURN_SECONDS = 1.5f;
    public const float EXTRA_SECONDS = 1.2f;
    public const float MAX_TURN_SECONDS = 4f;

    /// <summary>Seconds the cue takes to swing onto the planned line.</summary>
    public const float AIM_SECONDS = 0.6f;

    /// <summary>Seconds the cue takes to draw back before the strike.</summary>
    public const float DRAW_SECONDS = 0.35f;

    /// <summary>
    /// Medium's aim: a person's spread, degrees (one standard deviation), and of the speed, as a fraction. A small
    /// angle at the cue is a large one after the contact (0.1° over a metre moves the ghost ball 1.7 mm, turning a
    /// straight pot's object ball about 2°), so a fraction of a degree already misses a good share of long pots.
    /// </summary>
    public const float MEDIUM_AIM_ERROR_DEGREES = 0.12f;
    public const float MEDIUM_SPEED_ERROR = 0.04f;

    internal BotLevel level;
    internal (bool Taken, bool BehindHeadString) ballInHand;

    public BotLevel Level
    {
        get => level;
        set => level = value;
    }

    /// <summary>The last plan taken, for a look from outside (the duel's figures, tests).</summary>
    public PlannedShot? LastPlan { get; private set; }

    public IEnumerator PlannedTurnCo()
    {
        float started = Now;
        // The ball in hand is put in its standard place in the turn's first frame.
        yield return null;
        (bool inHand, bool behind) = ballInHand;
        ballInHand = default;
        if (poolManager is null || CueController is not { } controller || poolManager.CueBall is not { } cueBall)
            yield break;
        TableSnapshot? table = TableSnapshot.Take(poolManager, this, PhysicsWorld.Of(Runtime), inHand, behind);
        if (table is null)
            yield break;
        PlannerSettings settings = PlannerSettings.For(level);
        ThinkingLog log = ThinkingLog.Of(Runtime);
        BotLevel thinking = level;
        PlannedShot Think()
        {
            Func<double> clock = log.ThreadCpuSeconds ?? WallSeconds;
            double before = clock();
            PlannedShot planned = new ShotPlanner(table, settings, log.PlanInline ? clock : null).Plan();
            log.Add(thinking, clock() - before, planned.Simulations);
            return planned;
        }
        Task<PlannedShot> plan = log.PlanInline ? Task.FromResult(Think()) : Task.Run(Think);
        float shootAt = started + MIN_TURN_SECONDS + Runtime.Random.Range(0f, EXTRA_SECONDS);
        // While it thinks the bot looks along the table, a slow sweep of its cue.
        int direction = Runtime.Random.Range(0, 2) == 0 ? -1 : 1;
        // A headless game's clock runs ahead of the thinking thread, so the plan is given up only once the wall clock
        // has run out too; in a window both are the same time.
        double wallStart = WallSeconds();
        float giveUpAfter = MAX_TURN_SECONDS - AIM_SECONDS - DRAW_SECONDS - 0.2f;
        while (!plan.IsCompleted && (Now - started < giveUpAfter || WallSeconds() - wallStart < giveUpAfter))
        {
            controller.RotateCue(direction * 20f * Runtime.Time.FrameDeltaTime);
            yield return null;
        }
        PlannedShot shot = plan.IsCompletedSuccessfully ? plan.Result : FallbackShot(cueBall.Transform.Position);
        LastPlan = shot;
        if (shot.CueBallAt is { } at)
            SetCueBallPosition(new Vector3(at.X, cueBall.Transform.Position.Y, at.Z));
        controller.SetKnobPosition(new Vector2(shot.SpinX, shot.SpinY));

        float heading = shot.HeadingDegrees;
        float speed = shot.Speed;
        if (level == BotLevel.Medium)
        {
            heading += MEDIUM_AIM_ERROR_DEGREES * Gaussian();
            speed *= 1f + MEDIUM_SPEED_ERROR * Gaussian();
        }
        // The cue swings onto the line at an even pace, then rests on it until the shot.
        float from = Heading(controller.Transform.Forward);
        float turn = Rotations.DeltaAngle(from, heading);
        float aimStart = Now;
        float swung = 0f;
        while (Now - aimStart < AIM_SECONDS)
        {
            float target = turn * Math.Clamp((Now - aimStart) / AIM_SECONDS, 0f, 1f);
            controller.RotateCue(target - swung);
            swung = target;
            yield return null;
        }
        controller.RotateCue(Rotations.DeltaAngle(Heading(controller.Transform.Forward), heading));
        while (Now < shootAt - DRAW_SECONDS)
            yield return null;
        // The cue draws back as the slider would for this speed, then strikes.
        Cue.Slider? slider = gameUI?.cueSlider;
        float dead = slider?.ignoreBelowValue ?? 0f;
        float draw = dead + Math.Clamp(speed / controller.MaxStrength, 0f, 1f) * (1f - dead);
        float drawStart = Now;
        while (slider is not null && Now - drawStart < DRAW_SECONDS)
        {
            slider.SetDraw(draw * Math.Clamp((Now - drawStart) / DRAW_SECONDS, 0f, 1f));
            yield return null;
        }
        slider?.ResetSlider();
        StrikePlanned(controller, heading, speed, shot.SpinX, shot.SpinY);
    }

    /// <summary>The strike as the slider gives it: the cue's forward times the speed, the knob's spin scaled by the draw.</summary>
    private void StrikePlanned(Cue.CueController controller, float heading, float speed, float spinX, float spinY)
    {
        float s = Math.Clamp(speed, controller.MinStrength, controller.MaxStrength);
        (Vector3D v, Vector3D w) = ShotPlanner.StrikeOf(heading * Rotations.DEG_TO_RAD, s, spinX, spinY, controller.MaxStrength, controller.MaxSpin);
        controller.HitCueBall(v.ToVector3(), w.ToVector3());
        EndTurn(false);
    }

    private PlannedShot FallbackShot(Vector3 cue)
    {
        Vector3 to = Vector3.UnitZ;
        float nearest = float.MaxValue;
        if (poolManager is not null)
        {
            foreach (Balls.Ball ball in poolManager.Balls)
            {
                if (poolManager.IsBallPocketed(ball) || !poolManager.IsBallAllowed(this, ball))
                    continue;
                float d = Vector3.DistanceSquared(ball.Transform.Position, cue);
                if (d < nearest)
                    (nearest, to) = (d, ball.Transform.Position - cue);
            }
        }
        return new PlannedShot(Heading(to), 2.5f, 0f, 0f, null, PlannedShotKind.Fallback, -1, 0);
    }

    /// <summary>Scaled game seconds, so a paused match stops the bot's turn as it stops the turn clock.</summary>
    private float Now => (float)Runtime.Time.Elapsed;

    private static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Rotations.RAD_TO_DEG;

    private float Gaussian()
    {
        double u1 = 1.0 - Runtime.Random.NextDouble(), u2 = Runtime.Random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    private static double WallSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
