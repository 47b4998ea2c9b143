using System.Globalization;
using Baize.Balls;
using Baize.Engine;

namespace Baize.Match;

/// <summary>
/// The ball registry of the process: each ball adds itself when it comes into existence and removes itself
/// when it is disabled, so it holds exactly the balls of the current table.
/// </summary>
public static class GameManager
{
    public const string BALL_PREFIX = "BALL ";

    public static readonly Dictionary<int, Ball> ballsDictionary = new();

    public static int BallsCount => ballsDictionary.Count;

    /// <summary>Registers the ball and names its object "BALL n"; a number already taken is refused.</summary>
    public static void AddBall(int ballNumber, Ball ball)
    {
        if (!ballsDictionary.TryAdd(ballNumber, ball))
        {
            Log.Error($"ball {ballNumber} is already registered; '{ball.Name}' was not added");
            return;
        }
        ball.GameObject.Name = BALL_PREFIX + ballNumber.ToString(CultureInfo.InvariantCulture);
    }

    public static void RemoveBall(int ballNumber) => ballsDictionary.Remove(ballNumber);

    /// <summary>The registered ball; a number that is not registered is a lookup error.</summary>
    public static Ball GetBall(int ballNumber) =>
        ballsDictionary.TryGetValue(ballNumber, out Ball? ball)
            ? ball
            : throw new KeyNotFoundException($"no ball {ballNumber} on the table");

    public static bool TryGetBall(int ballNumber, out Ball ball) => ballsDictionary.TryGetValue(ballNumber, out ball!);
}
