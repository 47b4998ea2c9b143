using Baize.Engine.Core;
using Baize.Match;

namespace Baize.Players;

/// <summary>A player of a match: a person at this computer, a bot, or a peer.</summary>
public class Player : Behaviour
{
    /// <summary>The group this player shoots at; open table until the referee assigns one.</summary>
    public BallType AssignedBalls { get; set; } = BallType.UNKNOWN;
}
