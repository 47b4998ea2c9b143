using Baize.Common;
using System.Collections;
using Baize.Balls;
using Baize.Engine;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Players;

namespace Baize.Match;

public partial class PoolManager
{
    public const float MESSAGE_SECONDS = 2f;
    public const float BALL_CHECK_INTERVAL = 0.25f;
    public const float DEFAULT_TIME_PER_MOVE = 30f;

    private float clockTotal;
    private float clockElapsed;

    /// <summary>Starts a turn: a new record, the message, the panels, the counter. Ball in hand is the subclasses' part.</summary>
    public virtual void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        turns.Add(new Turn(player, isBreak));
        ShowMsg(Formatter.FormatName(player.playerName) + "'s turn.");
        player.SetTurnState();
        WaitingPlayer?.SetWaitState();
        turnCount++;
    }

    public void ContinueTurn() => TakeTurn(CurrentPlayer!, false, false);

    public void SwapTurns(bool ballInHand) => TakeTurn(WaitingPlayer!, ballInHand, false);

    /// <summary>The shooter's turn is over: a shot was played, or (timeFoul) the clock ran out.</summary>
    public virtual void OnTurnTaken(Player player, bool timeFoul) => player.StopTimerSound();

    public void ProcessTurn(bool timeFoul) => StartCoroutine(ProcessTurnCo(timeFoul));

    public void OnFoul(string reason)
    {
        ShowMsg(reason);
        PlayFoulSound();
    }

    public virtual void ShowMsg(string msg) => ShowMsgLocal(msg);

    /// <summary>Queues the message on the match screen's toast for two seconds.</summary>
    public void ShowMsgLocal(string msg)
    {
        Log.Info("referee: " + msg);
        gameUI?.toastHandler?.ShowToast(msg, MESSAGE_SECONDS);
    }

    public virtual void PlayRackSound() => PlayAtCamera(rackSound);

    public virtual void PlayFoulSound() => PlayAtCamera(foulSound);

    /// <summary>Counts a judged shot in <see cref="PoolManager.Stats"/>; the networked referee has every device count it.</summary>
    protected virtual void RecordShot(Player shooter, int potted, bool foul) => Stats.RecordShot(shooter, potted, foul);

    /// <summary>Announces the result once; a later call changes nothing.</summary>
    public virtual void ConcludeGame(Player? winner)
    {
        if (IsGameConcluded)
            return;
        ShowMsgLocal(winner is null ? "Game is draw!" : winner.playerName + " wins!");
        IsGameConcluded = true;
    }

    /// <summary>Seconds left on the running turn clock; infinite while none runs. The bot reads it to shoot in time.</summary>
    public float TurnTimeLeft => timerCo is { IsDone: false } ? clockTotal - clockElapsed : float.PositiveInfinity;

    public void StartTimer(Player player) => timerCo = StartCoroutine(TimerCo(player));

    public void StopTimer()
    {
        timerCo?.Stop();
        timerCo = null;
    }

    protected IEnumerator ProcessTurnCo(bool timeFoul)
    {
        yield return StartCoroutine(WaitForBallsCo(BALL_CHECK_INTERVAL));
        if (timeFoul)
        {
            RecordShot(CurrentPlayer!, 0, true);
            PlayFoulSound();
            ShowMsg(Formatter.FormatName(CurrentPlayer!.playerName) + " ran out of time.");
            ShowMsg(Formatter.FormatName(WaitingPlayer!.playerName) + " has the ball in hand.");
            TakeTurn(WaitingPlayer!, true, false);
            yield break;
        }
        Turn turn = CurrentTurn!;
        MoveType verdict = CheckMove(turn);
        turn.SetMoveType(verdict);
        RecordShot(turn.Player!, turn.ObjectBallsPocketed, turn.IsFoul);
        switch (verdict)
        {
            case MoveType.WIN:
                ConcludeGame(CurrentPlayer);
                break;
            case MoveType.LOSS:
                ConcludeGame(WaitingPlayer);
                break;
            case MoveType.FOUL:
                ShowMsg(Formatter.FormatName(WaitingPlayer!.playerName) + " has the ball in hand.");
                SwapTurns(true);
                break;
            case MoveType.SCORED:
                ContinueTurn();
                break;
            default:
                SwapTurns(false);
                break;
        }
        UpdateRemainingBalls();
    }

    /// <summary>
    /// Waits until every ball still in play (and every ball that dropped during this shot, until it has rolled
    /// to its place) is at rest, checking every <paramref name="checkInterval"/> seconds.
    /// </summary>
    protected IEnumerator WaitForBallsCo(float checkInterval)
    {
        yield return WaitForFixedUpdate.Instance;
        var watched = new List<Ball>();
        for (int i = 0; i <= Balls.Count; i++)
        {
            Ball? b = GetBall(i);
            if (b is not null && (i == 0 || !IsBallPocketed(b) || CurrentTurn?.PocketedBalls.Contains(i) == true))
                watched.Add(b);
        }
        var wait = new WaitForSeconds(checkInterval);
        while (!HaveBallsStopped(watched))
            yield return wait;
    }

    protected IEnumerator TimerCo(Player player)
    {
        // A cue without a time (none was found for it) must not foul the turn away at once.
        float total = player.CueController?.MaxTimePerMove is > 0f and var t ? t : DEFAULT_TIME_PER_MOVE;
        Players.Timer? timer = player.ui?.timer;
        float elapsed = 0f;
        clockTotal = total;
        while (true)
        {
            clockElapsed = elapsed;
            if (elapsed >= total)
            {
                player.EndTurn(true);
                yield break;
            }
            float fill = 1f - elapsed / total;
            if (timer?.TimerImage is { } image)
            {
                image.FillAmount = fill;
                if (elapsed < 0.5f)
                    image.Color = Color.White;
                else if (fill > 0.35f)
                    image.Color = timer.normalColor;
                else if (fill > 0.15f)
                    image.Color = timer.mediumColor;
                else
                {
                    image.Color = timer.lowColor;
                    timer.StartTickSound();
                }
            }
            timer?.ShowSecondsLeft(total - elapsed);
            yield return WaitForEndOfFrame.Instance;
            elapsed += Runtime.Time.FrameDeltaTime;
        }
    }

    private void PlayAtCamera(SoundClip? clip)
    {
        Camera? cam = Camera.Main(Runtime);
        AudioSource.PlayClipAtPoint(clip, cam?.Transform.Position ?? default);
    }
}
