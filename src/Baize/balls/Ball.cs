using System.Globalization;
using Baize.Engine.Core;
using Baize.Match;

namespace Baize.Balls;

/// <summary>One of the sixteen balls: its number and group.</summary>
public class Ball : Behaviour
{
    internal int ballNumber;

    public int BallNumber => ballNumber;
    public BallType Type => BallTypes.OfNumber(ballNumber);

    public override string ToString() => ballNumber.ToString(CultureInfo.InvariantCulture);
}
