using Baize.Engine.Core;
using Baize.Match;

namespace Baize.Balls;

/// <summary>A pocket's trigger: the path a dropped ball travels and the speeds along it and along the tray.</summary>
public sealed class Pocket : Behaviour
{
    public PointGroup? path;
    public float ballVelInPocket = 0.5f;
    public float ballAngVelInPocket = 10f;
    public float ballVelInCollector = 0.5f;
    public float ballAngVelInCollector = 10f;
}
