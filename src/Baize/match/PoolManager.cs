using Baize.Balls;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Rendering;
using Baize.Players;

namespace Baize.Match;

/// <summary>
/// The referee and turn keeper of one match: it starts each turn, waits for the balls, judges the shot and
/// passes the turn or ends the match. The rules live here; the local and networked managers derive from it
/// and override the virtual operations.
/// </summary>
public partial class PoolManager : Behaviour
{
    public Table? table;
    public ObjectTemplate? cueBallTemplate;
    public List<ObjectTemplate> ballTemplates = new();
    public PointGroup? ballCollectorPoints;
    public GameUI? gameUI;
    public ObjectTemplate? cueBallIndicatorTemplate;
    public ObjectTemplate? ballInHandIndicatorTemplate;
    public SoundClip? rackSound;
    public SoundClip? foulSound;

    internal readonly List<Player> players = new();
    internal List<Ball>? balls;
    internal int turnCount;
    internal readonly List<Turn> turns = new();
    internal Routine? timerCo;
    internal GameObject? cueBallIndicator;
    internal ObjectFollower? cueBallIndicatorFollower;
    internal SpriteRenderer? cueBallIndicatorRenderer;
    internal GameObject? ballInHandIndicator;
    internal ObjectFollower? ballInHandIndicatorFollower;

    public bool IsGamePaused { get; protected set; }
    public bool IsGameConcluded { get; protected set; }
    public Table? PoolTable => table;
    public Ball? CueBall => GameManager.TryGetBall(0, out Ball b) ? b : null;
    public Turn? CurrentTurn => turns.Count == 0 ? null : turns[^1];
    public Player? CurrentPlayer => CurrentTurn?.Player;
    public IReadOnlyList<Turn> Turns => turns;

    /// <summary>Balls potted, fouls and the longest run of each side so far.</summary>
    public MatchStats Stats { get; } = new();
    public IReadOnlyList<Player> Players => players;
    public int TurnCount => turnCount;
    public bool IsBreakDone => turnCount > 1;
    public List<Transform> BallCollectorNodes => ballCollectorPoints?.Nodes ?? [];

    public Player? WaitingPlayer
    {
        get
        {
            Player? current = CurrentPlayer;
            if (current is null || players.Count < 2)
                return null;
            if (current.playerId == players[0].playerId)
                return players[1];
            return current.playerId == players[1].playerId ? players[0] : null;
        }
    }

    /// <summary>Every ball pocketed so far, turn by turn, without the cue ball.</summary>
    public List<int> PocketedBalls
    {
        get
        {
            var all = new List<int>();
            foreach (Turn t in turns)
                all.AddRange(t.PocketedBalls);
            all.Remove(0);
            return all;
        }
    }

    /// <summary>The object balls 1 to 15 in number order, gathered once.</summary>
    public List<Ball> Balls
    {
        get
        {
            if (balls is null)
            {
                balls = new List<Ball>();
                for (int i = 1; i < GameManager.BallsCount; i++)
                {
                    if (GameManager.TryGetBall(i, out Ball b))
                        balls.Add(b);
                }
            }
            return balls;
        }
    }

    protected override void Awake() => CreateUtils();

    public virtual void OnPlayerReady()
    {
    }

    public virtual void StartGame() => PlayRackSound();

    public virtual void CreateBalls()
    {
    }

    public virtual void PauseGame() => IsGamePaused = true;

    public virtual void UnpauseGame() => IsGamePaused = false;

    public void AddPlayer(Player player)
    {
        if (players.Count < 2 && !players.Contains(player))
            players.Add(player);
    }

    public Player? GetOtherPlayer(Player currentPlayer)
    {
        if (players.Count < 2)
            return null;
        return players[0].playerId == currentPlayer.playerId ? players[1] : players[0];
    }
}
