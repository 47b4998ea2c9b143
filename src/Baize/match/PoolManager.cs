using Baize.Engine.Core;

namespace Baize.Match;

/// <summary>
/// The referee and turn keeper of one match: it starts each turn, waits for the balls, judges the shot and
/// passes the turn or ends the match. The rules live here; the local and networked managers derive from it.
/// </summary>
public partial class PoolManager : Behaviour
{
    public bool IsGamePaused { get; protected set; }

    public virtual void PauseGame() => IsGamePaused = true;

    public virtual void UnpauseGame() => IsGamePaused = false;
}
