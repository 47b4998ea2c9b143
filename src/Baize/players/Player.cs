using System.Collections;
using System.Numerics;
using Baize.Balls;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Input;
using Baize.Engine.Rendering;
using Baize.Match;
using Baize.Profile;

namespace Baize.Players;

/// <summary>
/// One of the two participants of a match: identity, assigned group, cue and panel, and the ball-in-hand
/// interaction in which a touch on the cue ball picks it up and drags it over the allowed area.
/// </summary>
public class Player : Behaviour
{
    public string playerId = "";
    public string playerName = "";
    public string playerAvatarId = "";
    public ObjectTemplate? cueTemplate;
    public PlayerUI? ui;
    public float collisionCheckOffset = 0.15f;
    internal PoolManager? poolManager;
    internal InputManager? inputManager;
    internal GameUI? gameUI;
    internal GameObject? cue;
    internal GameObject? cueBall;
    internal BallType ballType = BallType.UNKNOWN;
    internal bool isReady;

    public CueController? CueController { get; set; }
    public bool HasBallInHand { get; set; }
    public BallType AssignedBalls => ballType;
    public bool IsReady => isReady;

    protected override void Awake()
    {
        poolManager = FindObjectOfType<PoolManager>();
        inputManager = FindObjectOfType<InputManager>();
        gameUI = FindObjectOfType<GameUI>();
    }

    protected override void Start() => cueBall = poolManager?.CueBall?.GameObject;

    public virtual void HandleNameChange(string name)
    {
        playerName = name;
        ui?.SetNameTxt(playerName);
    }

    public virtual void HandleAvatarUpdate(string avatarId)
    {
        playerAvatarId = avatarId;
        if (PlayerInfo.Instance?.GetAvatar(playerAvatarId) is { } avatar)
            ui?.SetAvatar(avatar.AvatarSprite);
    }

    public void OnNameChanged(string name) => HandleNameChange(name);

    public void OnAvatarUpdated(string avatarId) => HandleAvatarUpdate(avatarId);

    public virtual void TakeBallInHand(bool behindHeadString)
    {
        HasBallInHand = true;
        StartCoroutine(BallInHandCo(behindHeadString));
    }

    public virtual void EndBallInHand()
    {
        HasBallInHand = false;
        poolManager?.DisableBallInHandIndicator();
        poolManager?.DisableCueBallIndicator();
    }

    public virtual void ReportReady()
    {
        isReady = true;
        poolManager?.OnPlayerReady();
    }

    public virtual void TakeTurn() => CueController?.Activate();

    public virtual void EndTurn(bool timeFoul)
    {
        EndBallInHand();
        ReportTurnEnd(timeFoul);
        CueController?.Deactivate();
        gameUI?.EnableControls(false);
    }

    public virtual void ReportTurnEnd(bool timeFoul) => poolManager?.OnTurnTaken(this, timeFoul);

    public virtual void SetCueBallPosition(Vector3 position)
    {
        if (cueBall is not null)
            cueBall.Transform.Position = position;
    }

    public void AssignBalls(BallType type)
    {
        if (type is BallType.SOLID or BallType.STRIPED or BallType.EIGHT)
            ballType = type;
        ui?.SetGroup(type);
    }

    public void SetTurnState() => UnDimUI();

    public void SetWaitState()
    {
        DimUI();
        ResetTimer();
    }

    public virtual void DimUI() => ui?.DimUI();

    public virtual void UnDimUI() => ui?.UnDimUI();

    public virtual void ResetTimer()
    {
        if (ui?.timer?.TimerImage is { } image)
            image.FillAmount = 0f;
        ui?.timer?.HideSecondsLeft();
    }

    /// <summary>Shows the given balls in ascending order in the panel's slots, the rest of the slots empty.</summary>
    public virtual void UpdateBallImages(int[] ballNumbers)
    {
        Array.Sort(ballNumbers);
        if (ui is null || gameUI is null)
            return;
        for (int i = 0; i < ui.ballImages.Count; i++)
            ui.ballImages[i].Sprite = i < ballNumbers.Length ? gameUI.GetBallSprite(ballNumbers[i]) : gameUI.GetEmptyBallSprite();
        ui.ShowBalls(ballNumbers);
    }

    /// <summary>The turn is over: the tick stops, and the count of the last seconds goes with it.</summary>
    public virtual void StopTimerSound()
    {
        ui?.timer?.StopTickSound();
        ui?.timer?.HideSecondsLeft();
    }

    /// <summary>
    /// Spawns this player's cue and gives it the stats and picture of the cue the profile plays with (the
    /// catalogue's first when the stored id is unknown or missing); the person and the bot both use it.
    /// </summary>
    protected void SpawnProfileCue()
    {
        cue = cueTemplate?.Instantiate();
        CueController = cue?.GetComponent<CueController>();
        if (CueController is null)
            return;
        CueController.owner = this;
        CueController.SetStats(PlayerInfo.Instance?.GetSelectedCue()?.CueId ?? "");
    }

    /// <summary>
    /// Puts the cue ball on its starting spot (the head spot for the break, else the centre), moving it on
    /// by a ball and its clearance while that spot is taken: first towards +z as far as the allowed area
    /// goes, then towards −z, then along x on either side, so it always lands free and on the cloth.
    /// </summary>
    public void PlaceCueBallAfterFoul(bool behindHeadString)
    {
        if (poolManager?.PoolTable is not { } table || poolManager.CueBall is not { } ball)
            return;
        Vector3 start = behindHeadString ? table.HeadSpot.Position : table.CenterPoint.Position;
        Engine.Mathematics.Bounds area = behindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
        SetCueBallPosition(CueBallPlacement.FindFreeSpot(start, area, ball.Radius * 2f * (1f + collisionCheckOffset),
            p => poolManager.BallOverlapsOtherBalls(ball, p, collisionCheckOffset)));
    }

    public virtual IEnumerator BallInHandCo(bool behindHeadString)
    {
        if (poolManager is null || poolManager.PoolTable is not { } table || poolManager.CueBall is not { } ball)
            yield break;
        poolManager.EnableBallInHandIndicator();
        Transform cueBallTransform = ball.Transform;
        bool selected = false;
        Engine.Mathematics.Bounds area = behindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
        PlaceCueBallAfterFoul(behindHeadString);
        Camera? cam = Camera.Main(Runtime);
        while (HasBallInHand)
        {
            if (inputManager is not null && cam is not null)
            {
                Vector2 screen = inputManager.TouchPosition;
                float depth = cam.Transform.Position.Y - cueBallTransform.Position.Y;
                Vector3 world = cam.ScreenToWorldPoint(new Vector3(screen, depth));
                var touch = new Vector3(world.X, cueBallTransform.Position.Y, world.Z);
                if (inputManager.State == TouchState.START && poolManager.IsCueBallSelected(touch))
                {
                    selected = true;
                    CueController?.Deactivate();
                    gameUI?.EnableControls(false);
                    poolManager.EnableCueBallIndicator();
                    if (behindHeadString)
                        table.ShowHeadStringArea();
                }
                if (selected && !poolManager.BallOverlapsOtherBalls(ball, touch, collisionCheckOffset))
                {
                    var test = new Vector3(touch.X, area.Center.Y, touch.Z);
                    Vector3 candidate = PoolUtils.IsPointInBounds(area, test)
                        ? new Vector3(touch.X, cueBallTransform.Position.Y, touch.Z)
                        : PoolUtils.NearestPointOnBounds(area, test) with { Y = cueBallTransform.Position.Y };
                    if (!poolManager.BallOverlapsOtherBalls(ball, candidate, collisionCheckOffset))
                        SetCueBallPosition(candidate);
                }
                if (inputManager.State == TouchState.END)
                {
                    selected = false;
                    CueController?.Activate();
                    gameUI?.EnableControls(true);
                    poolManager.DisableCueBallIndicator();
                    if (behindHeadString)
                        table.HideHeadStringArea();
                }
            }
            if (Runtime.Input.GetMouseButtonDown(MouseButton.Left))
                poolManager.DisableBallInHandIndicator();
            yield return null;
        }
    }
}
