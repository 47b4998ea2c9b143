using System.Numerics;

namespace Baize.Match;

/// <summary>
/// Where every ball lay at one moment, exactly as the physics held it, with the end of the tray's queue and
/// which balls had dropped: enough to put the table back bit for bit.
/// </summary>
public sealed record PracticeLayout(IReadOnlyList<BallStart> Balls, Vector3 TrayEnd, IReadOnlyList<int> Pocketed)
{
    public BallStart? Ball(int number)
    {
        foreach (BallStart b in Balls)
        {
            if (b.Number == number)
                return b;
        }
        return null;
    }
}
