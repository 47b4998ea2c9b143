using Baize.Engine.Physics.Billiards;
using Baize.Match;

namespace Baize.Players;

/// <summary>
/// One imagined strike: a copy of the snapshot's physics is struck and run to rest, and what happened is written
/// into a <see cref="Turn"/> as the balls' own contact handlers write it in a match, so the rules judge it alike.
/// </summary>
public sealed class ShotSimulation
{
    /// <summary>Longest a shot is followed, in simulated seconds.</summary>
    public const double MAX_SECONDS = 40;

    private ShotSimulation(BilliardsSimulator simulator, Turn turn, double objectHeading)
    {
        Simulator = simulator;
        Turn = turn;
        ObjectHeading = objectHeading;
    }

    /// <summary>The copy, left where the balls came to rest.</summary>
    public BilliardsSimulator Simulator { get; }

    public Turn Turn { get; }

    /// <summary>The heading (radians, atan2(x, z)) on which the first ball struck left the contact; NaN when none was struck.</summary>
    public double ObjectHeading { get; }

    /// <summary>Strikes the cue ball (placed at <paramref name="cueAt"/> when given) with this velocity and spin.</summary>
    public static ShotSimulation Run(TableSnapshot table, Vector3D velocity, Vector3D angularVelocity, (double X, double Z)? cueAt = null)
    {
        BilliardsSimulator sim = table.Simulator.Copy();
        int cue = table.CueId;
        if (cueAt is { } at)
        {
            Vector3D p = sim.GetPosition(cue);
            sim.SetPosition(cue, new Vector3D(at.X, p.Y, at.Z));
        }
        var turn = new Turn(null, table.IsBreak);
        var events = new Recorder(sim, table, turn);
        sim.Strike(cue, velocity, angularVelocity);
        sim.RunUntilRest(MAX_SECONDS, ref events);
        return new ShotSimulation(sim, turn, events.objectHeading);
    }

    /// <summary>Where a ball ended; null for one that dropped or was off the table already.</summary>
    public (double X, double Z)? PositionOf(TableSnapshot table, int number)
    {
        int id = table.IdOfNumber[number];
        if (id < 0 || Simulator.IsCaptured(id) || Turn.PocketedBalls.Contains(number))
            return null;
        Vector3D p = Simulator.GetPosition(id);
        return (p.X, p.Z);
    }

    private struct Recorder(BilliardsSimulator sim, TableSnapshot table, Turn turn) : ISimulationEvents
    {
        public double objectHeading = double.NaN;

        public void OnBallContact(in BallContactEvent contact)
        {
            int cue = table.CueId;
            int other = contact.First == cue ? contact.Second : contact.Second == cue ? contact.First : -1;
            if (other < 0 || Number(other) is not (> 0 and var number))
                return;
            if (turn.BallsHitByCueBall.Count == 0)
            {
                Vector3D v = sim.GetVelocity(other);
                objectHeading = Math.Atan2(v.X, v.Z);
            }
            AddOnce(turn.BallsHitByCueBall, number);
        }

        public readonly void OnCushionContact(in CushionContactEvent contact)
        {
            if (contact.Owner < 0 || contact.Owner >= table.RailOwner.Length || !table.RailOwner[contact.Owner] || Number(contact.Ball) is not (>= 0 and var number))
                return;
            AddOnce(turn.CushionedBalls, number);
            if (turn.BallsHitByCueBall.Count > 0)
                turn.BallsHitRailsAfterContact = true;
        }

        public readonly void OnTriggerEnter(double time, int ball, int owner)
        {
            if (owner >= 0 && owner < table.PocketOwner.Length && table.PocketOwner[owner] && Number(ball) is >= 0 and var number)
                AddOnce(turn.PocketedBalls, number);
        }

        public readonly void OnMotionChanged(double time, int ball, BallMotion from, BallMotion to)
        {
        }

        private readonly int Number(int id) => id >= 0 && id < table.NumberOfId.Length ? table.NumberOfId[id] : -1;

        private static void AddOnce(List<int> list, int number)
        {
            if (!list.Contains(number))
                list.Add(number);
        }
    }
}
