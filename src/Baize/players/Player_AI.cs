using System.Collections;
using System.Numerics;
using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics;
using Baize.Match;
using Baize.Profile;

namespace Baize.Players;

/// <summary>
/// The computer opponent. It plays without touches: it sweeps its cue round the cue ball until the guide-line
/// cast rests on a ball worth hitting (on the first revolution only one with a clear run to a pocket, on the
/// second any ball it may hit, on the third the first ball at all), waits a moment and strikes with a medium
/// strength, never with spin. It breaks hard along the cue's starting line, at the foot spot.
/// <para>
/// Its name and avatar come through the preference store: "playername" ("BOT" for the plain bot) and
/// "playeravatar" (an index into the avatar catalogue), written by the screens that start a match against a
/// named opponent. A handed-over name serves one match only.
/// </para>
/// </summary>
public partial class Player_AI : Player
{
    public const string PLAYER_NAME_KEY = "playername";
    public const string PLAYER_AVATAR_KEY = "playeravatar";
    public const string BOT_NAME = "BOT";
    public const string POCKET_DETECTOR_TAG = "AIPocketDetector";

    /// <summary>How far the search looks along the cue, and how far along the struck ball's run for a pocket, in metres.</summary>
    public const float SEARCH_DISTANCE = 100f;
    public const float RUN_DISTANCE = 50f;

    /// <summary>
    /// Seconds before the turn clock ends at which a search still going gives up and takes the best aim it has;
    /// the wait before the shot fits in them with time to spare.
    /// </summary>
    public const float SHOOT_BY_SECONDS = 3f;

    /// <summary>Revolutions after which nothing more can be found: the third takes any ball it meets.</summary>
    private const int SEARCH_REVOLUTIONS = 3;

    public AvatarsList? avatarsList;

    /// <summary>Sweep speed, degrees per second.</summary>
    public float cueRotationSpeedNormal = 1f;

    /// <summary>Sweep speed while the cast rests on a candidate ball, degrees per second.</summary>
    public float cueRotationSpeedAccuracy = 1f;

    internal IReadOnlyList<PlayerAvatar> avatars = [];
    internal Routine? turnCo;
    internal bool shouldFindTarget;
    internal float cueRotationSpeed;

    public bool ShouldFindTarget => shouldFindTarget;

    protected override void Awake()
    {
        base.Awake();
        cueRotationSpeed = cueRotationSpeedNormal;
    }

    protected override void Start()
    {
        base.Start();
        avatarsList ??= PlayerInfo.Instance?.AvatarsList;
        MatchSetup setup = MatchSetup.Of(Runtime);
        level = playerId == "1" && setup.FirstPlayerBot is { } first ? first : setup.BotLevel;
        avatars = avatarsList?.Avatars ?? [];
        poolManager?.AddPlayer(this);
        if (playerId == "1")
            ui = gameUI?.player1UI;
        else if (playerId == "2")
            ui = gameUI?.player2UI;

        var store = Runtime.Prefs;
        string storedName = store.GetString(PLAYER_NAME_KEY, BOT_NAME);
        Sprite? avatar;
        if (storedName == BOT_NAME)
        {
            playerName = BOT_NAME;
            avatar = BotAvatar();
        }
        else
        {
            playerName = storedName;
            int index = store.GetInt(PLAYER_AVATAR_KEY, 0);
            // An index the catalogue does not reach (a catalogue that shrank) shows the bot's own face.
            avatar = index >= 0 && index < avatars.Count ? avatars[index].AvatarSprite : BotAvatar();
        }
        ui?.SetAvatar(avatar);
        store.SetString(PLAYER_NAME_KEY, BOT_NAME);
        ui?.SetNameTxt(playerName);
        CreateCue();
        CueController?.SetCueOpacity(CueController.disabledOpacity);
    }

    /// <summary>The bot plays with the same cue as the person at this computer.</summary>
    public void CreateCue() => SpawnProfileCue();

    public override void TakeTurn()
    {
        CueController?.Activate();
        inputManager?.Lock();
        gameUI?.EnableControls(false);
        turnCo = StartCoroutine(level == BotLevel.Easy ? TurnCo() : PlannedTurnCo());
    }

    /// <summary>Ends a running search at its next step too: the search is a routine of its own.</summary>
    public override void EndTurn(bool timeFoul)
    {
        shouldFindTarget = false;
        if (turnCo is not null)
        {
            StopCoroutine(turnCo);
            turnCo = null;
        }
        base.EndTurn(timeFoul);
    }

    /// <summary>The bot shows no ball-in-hand markers.</summary>
    public override void EndBallInHand() => HasBallInHand = false;

    /// <summary>The bot takes the standard placement and never moves the ball further.</summary>
    public override IEnumerator BallInHandCo(bool behindHeadString)
    {
        ballInHand = (true, behindHeadString);
        PlaceCueBallAfterFoul(behindHeadString);
        yield return null;
    }

    public IEnumerator TurnCo()
    {
        if (poolManager?.CurrentTurn is { IsBreak: true })
        {
            yield return new WaitForSeconds(2f);
            TakeShot(Runtime.Random.Range(0.8f, 1f));
            yield break;
        }
        yield return new WaitForSeconds(1f);
        yield return StartCoroutine(FindTargetCo());
        yield return new WaitForSeconds(1f);
        TakeShot(Runtime.Random.Range(0.4f, 0.6f));
    }

    /// <summary>Strikes along the cue at the given fraction of the cue's strength range, without spin, and ends the turn.</summary>
    public void TakeShot(float strength)
    {
        if (CueController is not { } controller)
            return;
        float s = Math.Clamp(strength, 0f, 1f);
        float speed = controller.MinStrength + (controller.MaxStrength - controller.MinStrength) * s;
        controller.HitCueBall(controller.Transform.Forward * speed, Vector3.Zero);
        EndTurn(false);
    }

    /// <summary>
    /// Sweeps the cue round the cue ball, one step a frame, slowing down while the cast rests on a candidate, until
    /// it rests on the ball to play. It ends with the cue pointing at that ball. A search that has not settled when
    /// the turn clock is nearly up, or that has swept its last revolution without meeting a ball (one hidden behind
    /// a pocket's detector, say), aims straight at the best ball it has met, or else at the nearest ball it may
    /// play, so that the bot always shoots in time.
    /// </summary>
    public IEnumerator FindTargetCo()
    {
        if (poolManager?.CueBall is not { } cueBall || CueController is not { } controller)
            yield break;
        float r = cueBall.Radius;
        float sweptAngle = 0f;
        int roundTripCount = 0;
        int direction = 1;
        if (Runtime.Random.Range(0, 2) == 0)
            direction = -1;
        shouldFindTarget = true;
        // What has dropped does not change while the cue sweeps: count it once.
        BallType openTablePick = OpenTablePick();
        PhysicsWorld world = PhysicsWorld.Of(Runtime);
        Ball? bestMet = null;
        bool bestIsCandidate = false;
        while (true)
        {
            if (!shouldFindTarget)
                yield break;
            if (poolManager.TurnTimeLeft <= SHOOT_BY_SECONDS || roundTripCount >= SEARCH_REVOLUTIONS)
            {
                AimAt(controller, cueBall, bestMet ?? NearestBall(cueBall, openTablePick));
                break;
            }
            cueRotationSpeed = cueRotationSpeedNormal;
            Vector3 from = cueBall.Transform.Position;
            if (world.SphereCast(from, r, controller.Transform.Forward, out RaycastHit hit, SEARCH_DISTANCE)
                && hit.Collider.GameObject.CompareTag(Ball.BALL_TAG))
            {
                if (roundTripCount >= 2)
                    break;
                Ball? ball = hit.Collider.GetComponent<Ball>();
                bool candidate = ball is not null && IsCandidate(ball, openTablePick);
                if (ball is not null && (bestMet is null || (candidate && !bestIsCandidate)))
                    (bestMet, bestIsCandidate) = (ball, candidate);
                if (candidate)
                {
                    cueRotationSpeed = cueRotationSpeedAccuracy;
                    if (roundTripCount >= 1)
                        break;
                    if (world.SphereCast(hit.Point, r, -hit.Normal, out RaycastHit run, RUN_DISTANCE)
                        && run.Collider.GameObject.CompareTag(POCKET_DETECTOR_TAG))
                        break;
                }
            }
            float step = Runtime.Time.FrameDeltaTime * cueRotationSpeed;
            controller.RotateCue(step * direction);
            sweptAngle += step;
            if (sweptAngle >= 360f)
            {
                sweptAngle = 0f;
                roundTripCount++;
            }
            yield return WaitForEndOfFrame.Instance;
        }
        shouldFindTarget = false;
    }

    /// <summary>
    /// On an open table the bot goes for the group that has lost more balls so far; with as many solids as stripes
    /// down (UNKNOWN here) it takes any ball the referee allows.
    /// </summary>
    private BallType OpenTablePick()
    {
        if (ballType != BallType.UNKNOWN || poolManager is null)
            return BallType.UNKNOWN;
        int solids = 0, stripes = 0;
        foreach (int n in poolManager.PocketedBalls)
        {
            BallType type = BallTypes.OfNumber(n);
            if (type == BallType.SOLID)
                solids++;
            else if (type == BallType.STRIPED)
                stripes++;
        }
        return solids > stripes ? BallType.SOLID : stripes > solids ? BallType.STRIPED : BallType.UNKNOWN;
    }

    /// <summary>The nearest ball on the table that the search would take, else the nearest ball at all.</summary>
    private Ball? NearestBall(Ball cueBall, BallType openTablePick)
    {
        if (poolManager is null)
            return null;
        Ball? nearest = null, nearestCandidate = null;
        float best = float.MaxValue, bestCandidate = float.MaxValue;
        foreach (Ball ball in poolManager.Balls)
        {
            if (poolManager.IsBallPocketed(ball) || !ball.GameObject.ActiveInHierarchy)
                continue;
            float d = Vector3.DistanceSquared(ball.Transform.Position, cueBall.Transform.Position);
            if (d < best)
                (nearest, best) = (ball, d);
            if (d < bestCandidate && IsCandidate(ball, openTablePick))
                (nearestCandidate, bestCandidate) = (ball, d);
        }
        return nearestCandidate ?? nearest;
    }

    /// <summary>Turns the cue about the cue ball until it points at the ball's centre.</summary>
    private static void AimAt(Cue.CueController controller, Ball cueBall, Ball? ball)
    {
        if (ball is null)
            return;
        Vector3 to = ball.Transform.Position - cueBall.Transform.Position;
        Vector3 now = controller.Transform.Forward;
        float target = MathF.Atan2(to.X, to.Z) * Rotations.RAD_TO_DEG;
        float current = MathF.Atan2(now.X, now.Z) * Rotations.RAD_TO_DEG;
        controller.RotateCue(Rotations.DeltaAngle(current, target));
    }

    private bool IsCandidate(Ball ball, BallType openTablePick)
    {
        if (ballType == BallType.UNKNOWN && openTablePick != BallType.UNKNOWN)
            return ball.Type == openTablePick;
        return poolManager is null || poolManager.IsBallAllowed(this, ball);
    }

    private Sprite? BotAvatar() => (PlayerInfo.Instance?.BotAvatar ?? avatarsList?.BotAvatar)?.AvatarSprite;
}
