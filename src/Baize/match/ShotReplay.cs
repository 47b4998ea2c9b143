using System.Collections;
using System.Numerics;
using Baize.Balls;
using Baize.Cue;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Input;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Players;

namespace Baize.Match;

/// <summary>
/// Plays the last shot again over the match, at full speed or at a quarter: the match stops as the pause stops
/// it, its balls and cues are hidden, and copies of the balls show the shot run again on a table of its own
/// (<see cref="IShotTable"/>) from the exact state of the blow, the shooter's cue drawing back and striking
/// first. Then the copies go, the match's balls and cues come back and the match goes on exactly where it
/// stood. R (or the Replay button) starts it and stops it early; Q (or the speed button) switches the speed.
/// Only a match on this computer can stop for it.
/// </summary>
public sealed class ShotReplay : Behaviour
{
    public const float QUARTER = 0.25f;
    public const float DRAW_SECONDS = 0.7f;
    public const float THROUGH_SECONDS = 0.08f;
    public const float HOLD_SECONDS = 0.8f;
    public const float FOLLOW_SECONDS = 0.25f;
    public const float FOLLOW_SPEED = 0.2f;

    /// <summary>The longest replay, in game seconds, however long the balls take to settle.</summary>
    public const float MAX_SHOT_SECONDS = 60f;

    public PoolManager? referee;

    /// <summary>Shows whether a replay can start, and the speed; the content wires its buttons.</summary>
    public Action<bool, bool>? StateChanged { get; set; }

    private readonly List<GameObject> hidden = [];
    private readonly List<MeshRenderer> hiddenBalls = [];
    private readonly List<GameObject> copies = [];
    private readonly List<GameObject> ballCopies = [];
    private IShotTable? table;
    private Routine? running;
    private bool inputWasLocked;
    private bool lastAvailable;

    public bool IsPlaying => running is { IsDone: false };

    public bool QuarterSpeed { get; private set; }

    public float Speed => QuarterSpeed ? QUARTER : 1f;

    /// <summary>Whether there is a shot to play again and the match may stop for it now.</summary>
    public bool IsAvailable =>
        referee is { ReplaysShots: true, IsGamePaused: false } local && local.Recorder.LastShot is not null && local.shotTableFactory is not null;

    protected override void Update()
    {
        InputState input = Runtime.Input;
        if (input.GetKeyDown(Key.R))
            Toggle();
        if (input.GetKeyDown(Key.Q))
            ToggleSpeed();
        bool available = IsAvailable || IsPlaying;
        if (available != lastAvailable)
        {
            lastAvailable = available;
            StateChanged?.Invoke(available, QuarterSpeed);
        }
    }

    protected override void OnDestroy() => Finish();

    /// <summary>Starts the replay, or stops one that plays.</summary>
    public void Toggle()
    {
        if (IsPlaying)
        {
            running?.Stop();
            Finish();
            return;
        }
        if (!IsAvailable)
            return;
        running = StartCoroutine(PlayCo(referee!.Recorder.LastShot!));
    }

    public void ToggleSpeed()
    {
        QuarterSpeed = !QuarterSpeed;
        StateChanged?.Invoke(IsAvailable || IsPlaying, QuarterSpeed);
    }

    private IEnumerator PlayCo(ShotStart shot)
    {
        PoolManager r = referee!;
        r.PauseGame();
        playing = true;
        HideMatch(r);
        table = r.shotTableFactory!();
        table.Load(shot);
        MakeCopies();
        ShowTable();
        Log.Info("replay: the last shot " + (QuarterSpeed ? "at a quarter speed" : "at full speed"));
        GameObject? cue = CopyCue(r, shot);
        if (cue is not null)
            yield return StrikeCo(cue, shot);
        table.Strike();
        float played = 0f;
        float still = 0f;
        while (still < HOLD_SECONDS && played < MAX_SHOT_SECONDS)
        {
            float step = Runtime.Time.UnscaledDeltaTime * Speed;
            table.Advance(step);
            played += step;
            ShowTable();
            // The cue follows through a few centimetres, then is put away.
            if (cue is not null && played < FOLLOW_SECONDS)
                cue.Transform.Position += cue.Transform.Forward * (step * FOLLOW_SPEED);
            else
                cue?.SetActive(false);
            still = table.IsSettled ? still + Runtime.Time.UnscaledDeltaTime : 0f;
            yield return null;
        }
        Finish();
    }

    /// <summary>The cue behind the ball along the blow, drawn back as far as its strength, then through to the ball.</summary>
    private IEnumerator StrikeCo(GameObject cue, ShotStart shot)
    {
        Vector3 ball = table!.Position(0);
        Vector3 along = shot.Velocity with { Y = 0f };
        Vector3 dir = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) : Vector3.UnitX;
        CueController? live = referee!.CurrentPlayer?.CueController;
        float offset = live?.offsetFromCueBall ?? 0.7f;
        float scale = live?.pullBackScale ?? 0.67f;
        float max = live?.MaxStrength is > 0f and var m ? m : 10f;
        float draw = Math.Clamp(shot.Velocity.Length() / max, 0.1f, 1f) * scale;
        cue.Transform.Rotation = Rotations.LookRotation(dir);
        float t = 0f;
        while (t < DRAW_SECONDS)
        {
            cue.Transform.Position = ball - dir * (offset + draw * Ease(t / DRAW_SECONDS));
            t += Runtime.Time.UnscaledDeltaTime * Speed;
            yield return null;
        }
        t = 0f;
        while (t < THROUGH_SECONDS)
        {
            float k = 1f - t / THROUGH_SECONDS;
            cue.Transform.Position = ball - dir * (offset + draw * k);
            t += Runtime.Time.UnscaledDeltaTime * Speed;
            yield return null;
        }
        cue.Transform.Position = ball - dir * offset;
        live?.PlayHitSound();
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);

    private bool playing;

    protected override void LateUpdate()
    {
        // The pause screen opened over the replay: the replay ends and the match stays paused behind the screen.
        if (playing && FindObjectOfType<GameUI>()?.pauseUI is { IsShown: true })
        {
            running?.Stop();
            Finish(unpause: false);
        }
    }

    /// <summary>Takes the copies away and gives the match back its balls, cues and clock; safe to call twice.</summary>
    private void Finish(bool unpause = true)
    {
        if (!playing)
            return;
        playing = false;
        foreach (GameObject go in copies)
            Destroy(go);
        copies.Clear();
        ballCopies.Clear();
        foreach (MeshRenderer mr in hiddenBalls)
            mr.Enabled = true;
        hiddenBalls.Clear();
        foreach (GameObject go in hidden)
            go.SetActive(true);
        hidden.Clear();
        table?.Dispose();
        table = null;
        if (FindObjectOfType<InputManager>() is { } inputManager && !inputWasLocked)
            inputManager.Unlock();
        if (unpause)
            referee?.UnpauseGame();
    }

    private void HideMatch(PoolManager r)
    {
        for (int n = 0; n < ReplayRecord.BALLS; n++)
        {
            if (GameManager.TryGetBall(n, out Ball b) && b.meshRenderer is { Enabled: true } mr)
            {
                mr.Enabled = false;
                hiddenBalls.Add(mr);
            }
        }
        foreach (Player p in r.Players)
        {
            if (p.CueController is { } c)
            {
                Hide(c.GameObject);
                if (c.GuideLine is { } g)
                    Hide(g.GameObject);
            }
        }
        Hide(r.cueBallIndicator);
        Hide(r.ballInHandIndicator);
        if (FindObjectOfType<InputManager>() is { } inputManager)
        {
            inputWasLocked = inputManager.IsLocked;
            inputManager.Lock();
        }
    }

    private void Hide(GameObject? go)
    {
        if (go is not { ActiveSelf: true })
            return;
        go.SetActive(false);
        hidden.Add(go);
    }

    /// <summary>A copy of each ball's look, moved by the replay's table.</summary>
    private void MakeCopies()
    {
        for (int n = 0; n < ReplayRecord.BALLS; n++)
        {
            var go = new GameObject("Replay ball " + n);
            MeshRenderer mr = go.AddComponent<MeshRenderer>();
            if (GameManager.TryGetBall(n, out Ball b) && b.meshRenderer is { } live)
            {
                mr.Shape = live.Shape;
                mr.Texture = live.Texture;
                mr.Color = live.Color;
                mr.SphereRadius = live.SphereRadius;
                mr.CastShadow = live.CastShadow;
                mr.ShadowOpacity = live.ShadowOpacity;
                mr.SortingOrder = live.SortingOrder;
            }
            copies.Add(go);
            ballCopies.Add(go);
        }
    }

    private void ShowTable()
    {
        for (int n = 0; n < ballCopies.Count; n++)
        {
            ballCopies[n].Transform.Position = table!.Position(n);
            ballCopies[n].Transform.Rotation = table.Rotation(n);
        }
    }

    /// <summary>A copy of the shooter's cue pictures (its cue and shadow), to strike in the replay.</summary>
    private GameObject? CopyCue(PoolManager r, ShotStart shot)
    {
        Player? shooter = r.Players.FirstOrDefault(p => p.playerId == shot.ShooterId);
        if (shooter?.CueController is not { } live)
            return null;
        var go = new GameObject("Replay cue");
        foreach (SpriteRenderer sr in live.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
        {
            var part = new GameObject(sr.GameObject.Name, go.Transform);
            part.Transform.LocalPosition = sr.Transform.LocalPosition;
            part.Transform.LocalRotation = sr.Transform.LocalRotation;
            SpriteRenderer copy = part.AddComponent<SpriteRenderer>();
            copy.Sprite = sr.Sprite;
            copy.DrawSize = sr.DrawSize;
            copy.Color = sr.Color.WithAlpha(1f);
            copy.SortingOrder = sr.SortingOrder;
        }
        copies.Add(go);
        return go;
    }
}
