using Baize.Balls;
using Baize.Engine.Physics;
using Baize.Engine.Physics.Billiards;
using Baize.Match;

namespace Baize.Players;

/// <summary>
/// The table as a shot starts, for a planner to think about on another thread: a copy of the physics (never run
/// itself; every imagined strike runs on a copy of it), which simulator id is which ball, which shape owners are
/// rails and pockets, and what the shooter may play. Made on the main thread; nothing in it refers to the scene.
/// </summary>
public sealed class TableSnapshot
{
    public const int BALL_COUNT = 16;

    public required BilliardsSimulator Simulator { get; init; }

    /// <summary>Simulator id of each ball number 0–15; −1 for a ball off the table.</summary>
    public required int[] IdOfNumber { get; init; }

    /// <summary>Ball number of each simulator id; −1 for an id that is no ball of the match.</summary>
    public required int[] NumberOfId { get; init; }

    public required bool[] RailOwner { get; init; }
    public required bool[] PocketOwner { get; init; }

    /// <summary>The pockets' capture centres (x, z), where a ball is aimed.</summary>
    public required (double X, double Z)[] Pockets { get; init; }

    public double Radius { get; init; } = BilliardsParameters.BALL_RADIUS;
    public BallType Group { get; init; } = BallType.UNKNOWN;
    public BallType OpponentGroup { get; init; } = BallType.UNKNOWN;
    public bool IsBreak { get; init; }

    /// <summary>Ball in hand: where the cue ball may go (min x, max x, min z, max z); null when it is played where it lies.</summary>
    public (double MinX, double MaxX, double MinZ, double MaxZ)? PlacementArea { get; init; }

    public float MinSpeed { get; init; } = 0.6f;
    public float MaxSpeed { get; init; } = 6.5f;
    public float MaxSpin { get; init; } = 22f;

    public int CueId => IdOfNumber[0];

    public bool OnTable(int number) => IdOfNumber[number] >= 0;

    public (double X, double Z) Position(int number)
    {
        Vector3D p = Simulator.GetPosition(IdOfNumber[number]);
        return (p.X, p.Z);
    }

    /// <summary>The table of a match as its current shot starts, seen by <paramref name="shooter"/>.</summary>
    public static TableSnapshot? Take(PoolManager referee, Player shooter, PhysicsWorld world, bool ballInHand, bool behindHeadString)
    {
        if (referee.CueBall?.Body is not { } cueBody)
            return null;
        BilliardsSimulator simulator = world.CopySimulation();
        var idOfNumber = new int[BALL_COUNT];
        Array.Fill(idOfNumber, -1);
        var numberOfId = new int[Math.Max(simulator.BallSlots, 1)];
        Array.Fill(numberOfId, -1);
        void Map(int number, Rigidbody body)
        {
            int id = world.SimulationId(body);
            if (id < 0 || id >= numberOfId.Length || !simulator.Contains(id) || simulator.IsCaptured(id))
                return;
            idOfNumber[number] = id;
            numberOfId[id] = number;
        }
        Map(0, cueBody);
        foreach (Ball ball in referee.Balls)
        {
            if (ball.BallNumber is > 0 and < BALL_COUNT && !referee.IsBallPocketed(ball) && ball.GameObject.ActiveInHierarchy && ball.Body is { } body)
                Map(ball.BallNumber, body);
        }
        var rails = new List<bool>();
        var pocketOwners = new List<bool>();
        var pockets = new List<(double, double)>();
        for (int owner = 0; world.StaticAt(owner) is { } collider; owner++)
        {
            string tag = collider.GameObject.Tag;
            rails.Add(tag == Ball.RAIL_TAG);
            bool pocket = tag == Ball.POCKET_TAG;
            pocketOwners.Add(pocket);
            if (pocket)
                pockets.Add((collider.Transform.Position.X, collider.Transform.Position.Z));
        }
        (double, double, double, double)? area = null;
        if (ballInHand && referee.PoolTable is { } table)
        {
            Engine.Mathematics.Bounds b = behindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
            area = (b.Min.X, b.Max.X, b.Min.Z, b.Max.Z);
        }
        Cue.CueController? cue = shooter.CueController;
        return new TableSnapshot
        {
            Simulator = simulator,
            IdOfNumber = idOfNumber,
            NumberOfId = numberOfId,
            RailOwner = [.. rails],
            PocketOwner = [.. pocketOwners],
            Pockets = [.. pockets],
            Radius = referee.CueBall.Radius,
            Group = shooter.AssignedBalls,
            OpponentGroup = referee.GetOtherPlayer(shooter)?.AssignedBalls ?? BallType.UNKNOWN,
            IsBreak = referee.CurrentTurn is { IsBreak: true },
            PlacementArea = area,
            MinSpeed = cue?.MinStrength ?? 0.6f,
            MaxSpeed = cue?.MaxStrength ?? 6.5f,
            MaxSpin = cue?.MaxSpin ?? 22f,
        };
    }
}
