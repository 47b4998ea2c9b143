using System.Collections;
using System.Numerics;
using Baize.Balls;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Physics;
using Baize.Engine.Rendering;
using Baize.Match;
using Baize.Players;

namespace Baize.Desktop.Autoplay;

/// <summary>
/// Plays the turns of the people at this computer through the controls a person uses: it drags the cue ball
/// when it has it in hand, drags on the table to turn the cue onto the shot it chose, then draws the power
/// slider and lets go. It chooses like the bot (a legal ball with a clear run to a pocket first) but aims
/// straight at the best of them at once.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public const float ALIGN_TOLERANCE_DEGREES = 0.02f;
    public const int MAX_ALIGN_FRAMES = 600;

    public AutopilotInput? input;

    /// <summary>Players "1" and "2" when both are people at this computer; otherwise player "1" only.</summary>
    public bool playsBothSides;

    private bool acting;
    private Turn? handled;
    private int handledNetTurn;

    protected override void Update()
    {
        if (acting || input is null || FindObjectOfType<PoolManager>() is not { } referee || referee.IsGameConcluded)
            return;
        if (referee is PoolManager_Net net)
        {
            PlayNetworkedTurn(net);
            return;
        }
        Turn? turn = referee.CurrentTurn;
        if (turn is null || turn == handled || turn.Player is not { } player || player.GetType() != typeof(Player_Local))
            return;
        if (!playsBothSides && player.playerId != "1")
            return;
        if (player.CueController is not { } cue || !cue.GameObject.ActiveSelf || referee.IsGamePaused)
            return;
        handled = turn;
        StartCoroutine(PlayTurnCo(referee, player, turn));
    }

    /// <summary>
    /// In a networked match only this device's own player is played, and only on its turn: the turn counter
    /// (synchronised from the host before the turn's start arrives) tells the turns apart, and the running turn
    /// clock with the player's active cue says the turn's start has reached this device (the host counts the
    /// turn a frame before it opens it, and a strike before then is refused).
    /// </summary>
    private void PlayNetworkedTurn(PoolManager_Net referee)
    {
        int count = referee.TurnCount;
        if (count == 0 || count == handledNetTurn || referee.GetLocalPlayer() is not { } player || referee.IsGamePaused)
            return;
        if (float.IsPositiveInfinity(referee.TurnTimeLeft))
            return;
        if (player.CueController is not { } cue || !cue.GameObject.ActiveSelf)
            return;
        handledNetTurn = count;
        StartCoroutine(PlayTurnCo(referee, player, isBreak: count == 1));
    }

    private IEnumerator PlayTurnCo(PoolManager referee, Player player, Turn turn) => PlayTurnCo(referee, player, turn.IsBreak);

    private IEnumerator PlayTurnCo(PoolManager referee, Player player, bool isBreak)
    {
        acting = true;
        try
        {
            yield return new WaitForSeconds(0.4f);
            Camera? cam = Camera.Main(Runtime);
            if (cam is null || referee.CueBall is not { } cueBall || player.CueController is not { } cue)
                yield break;
            if (player.HasBallInHand)
                yield return NudgeCueBallCo(cam, cueBall);
            float power = 1f;
            if (!isBreak)
            {
                Shot? shot = ShotFinder.Choose(referee, player, cueBall, PhysicsWorld.Of(Runtime));
                if (shot is { } s)
                {
                    yield return AlignCo(cam, cueBall, cue, s.Direction);
                    power = s.Power;
                    Log.Info($"autopilot: aimed {SignedYaw(cue.Transform.Forward, s.Direction):0.000}° off a shot at ball {s.Target} ({(s.ClearRun ? "clear run" : "no clear run")}), power {power:0.00}");
                }
                else
                {
                    power = 0.5f;
                }
            }
            yield return DrawSliderCo(player, power);
        }
        finally
        {
            input!.Let();
            acting = false;
        }
    }

    /// <summary>Picks the cue ball up and puts it down a little towards the middle of the table.</summary>
    private IEnumerator NudgeCueBallCo(Camera cam, Ball cueBall)
    {
        Vector3 s = cam.WorldToScreenPoint(cueBall.Transform.Position);
        var at = new Vector2(s.X, s.Y);
        input!.Take(at, false);
        yield return null;
        input.Take(at, true);
        yield return null;
        for (int i = 1; i <= 6; i++)
        {
            input.Take(at + new Vector2(i, 0f), true);
            yield return null;
        }
        input.Take(at + new Vector2(6f, 0f), false);
        yield return null;
        input.Let();
        yield return null;
        yield return null;
    }

    /// <summary>
    /// With pointer aiming on, clicks a point of the cloth on the shot's line, which points the cue there and
    /// holds it. Otherwise, or when that left it off the line, drags sideways below the ball (where a drag to
    /// the right turns the cue anticlockwise) until the cue points along the shot, learning how far a pixel
    /// turns it as it goes.
    /// </summary>
    private IEnumerator AlignCo(Camera cam, Ball cueBall, Cue.CueController cue, Vector3 direction)
    {
        if (Cue.AimPreferences.IsPointerAimOn(Runtime.Prefs) && PointOnLine(cam, cueBall, cue, direction) is { } point)
        {
            input!.Take(point, false);
            yield return null;
            input.Take(point, true);
            yield return null;
            input.Take(point, false);
            yield return null;
            if (MathF.Abs(SignedYaw(cue.Transform.Forward, direction)) <= ALIGN_TOLERANCE_DEGREES)
            {
                input.Let();
                yield return null;
                yield break;
            }
        }
        Vector3 s = cam.WorldToScreenPoint(cueBall.Transform.Position);
        var at = new Vector2(s.X, s.Y - 90f);
        input!.Take(at, false);
        yield return null;
        input.Take(at, true);
        yield return null;
        // Below the ball a drag to the right turns the cue anticlockwise: a negative number of degrees per pixel.
        float degreesPerPixel = -1f;
        for (int frame = 0; frame < MAX_ALIGN_FRAMES; frame++)
        {
            float error = SignedYaw(cue.Transform.Forward, direction);
            if (MathF.Abs(error) <= ALIGN_TOLERANCE_DEGREES)
                break;
            float dx = Math.Clamp(error / degreesPerPixel, -40f, 40f);
            float before = Yaw(cue.Transform.Forward);
            at += new Vector2(dx, 0f);
            input.Take(at, true);
            yield return null;
            float turned = Engine.Mathematics.Rotations.DeltaAngle(before, Yaw(cue.Transform.Forward));
            if (MathF.Abs(dx) > 0.05f && MathF.Abs(turned) > 1e-4f)
                degreesPerPixel = Math.Clamp(turned / dx, -5f, -0.01f);
        }
        input.Take(at, false);
        yield return null;
        input.Let();
        yield return null;
    }

    /// <summary>
    /// The farthest screen point along the shot from the cue ball that is over the cloth and clear of every
    /// object ball (a click on a ball would aim at its centre instead); none when the line has no such point.
    /// </summary>
    private static Vector2? PointOnLine(Camera cam, Ball cueBall, Cue.CueController cue, Vector3 direction)
    {
        Vector3 centre = cueBall.Transform.Position;
        Vector3 along = Vector3.Normalize(direction with { Y = 0f });
        float r = cueBall.Radius;
        Vector2? best = null;
        for (float d = 4f * r; d < 3f; d += r)
        {
            Vector3 s = cam.WorldToScreenPoint(centre + along * d);
            var screen = new Vector2(s.X, s.Y);
            if (cue.TryClothPoint(screen, out Vector3 onCloth) && cue.ObjectBallAt(onCloth) is null)
                best = screen;
        }
        return best;
    }

    private IEnumerator DrawSliderCo(Player player, float power)
    {
        if (FindObjectOfType<GameUI>()?.cueSlider is not { } slider || slider.sliderImg is null || slider.bgImg is null)
            yield break;
        // The controls may still be sliding in (as the networked match's cards give way to the table).
        for (int frame = 0; frame < MAX_ALIGN_FRAMES && !OnScreen(slider.sliderImg.RectTransform.ScreenRect.Center); frame++)
            yield return null;
        Vector2 handle = slider.sliderImg.RectTransform.ScreenRect.Center;
        float height = slider.bgImg.RectTransform.ScreenRect.Height;
        input!.Take(handle, false);
        yield return null;
        input.Take(handle, true);
        yield return null;
        const int steps = 12;
        for (int i = 1; i <= steps; i++)
        {
            input.Take(handle - new Vector2(0f, power * height * i / steps), true);
            yield return null;
        }
        input.Take(handle - new Vector2(0f, power * height), false);
        yield return null;
        input.Let();
    }

    private bool OnScreen(Vector2 at) => at.X >= 0f && at.Y >= 0f && at.X < Runtime.Screen.Width && at.Y < Runtime.Screen.Height;

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);

    /// <summary>How far (degrees, clockwise seen from above) the cue must turn from one direction to the other.</summary>
    private static float SignedYaw(Vector3 from, Vector3 to) => Engine.Mathematics.Rotations.DeltaAngle(Yaw(from), Yaw(to));
}
