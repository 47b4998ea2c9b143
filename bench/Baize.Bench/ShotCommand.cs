using System.Globalization;
using Baize.Content.Table;
using Baize.Engine.Physics.Billiards;

namespace Baize.Bench;

/// <summary>
/// <c>shot</c>: simulates one shot on the 9-foot table and prints every event in order and where each ball
/// ended, so a shot can be compared by hand with another simulator.
/// <code>
/// shot --ball 0:-0.635,0 --ball 1:0.635,0 --velocity 3,0 --spin 0,0,0
/// shot --rack --velocity 8,0          (the break: cue ball on the head spot, a fresh rack)
/// </code>
/// Positions are (x, z) in metres from the cloth's centre, the velocity (vx, vz) in m/s is given to ball 0
/// (or to --cue N), the spin (ωx, ωy, ωz) in rad/s; --quiet prints only the final positions.
/// </summary>
public static class ShotCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        TableLayout layout = TableLayout.NineFoot;
        var balls = new List<(int Number, Vector3D Position)>();
        Vector3D velocity = Vector3D.Zero;
        Vector3D spin = Vector3D.Zero;
        int cue = 0;
        bool quiet = false;
        double maxTime = 120;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--ball":
                    string[] parts = Next().Split(':');
                    double[] xz = Numbers(parts[1], 2);
                    balls.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), new Vector3D(xz[0], layout.BallRadius, xz[1])));
                    break;
                case "--rack":
                    balls.Add((0, TableRack.HeadSpot(layout)));
                    Vector3D[] rack = TableRack.Positions(layout);
                    for (int k = 0; k < rack.Length; k++)
                        balls.Add((TableRack.Numbers[k], rack[k]));
                    break;
                case "--velocity":
                    double[] v = Numbers(Next(), 2);
                    velocity = new Vector3D(v[0], 0, v[1]);
                    break;
                case "--spin":
                    double[] w = Numbers(Next(), 3);
                    spin = new Vector3D(w[0], w[1], w[2]);
                    break;
                case "--cue":
                    cue = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--max-time":
                    maxTime = Numbers(Next(), 1)[0];
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                default:
                    output.WriteLine($"unknown option {a}");
                    return 2;
            }
        }
        if (balls.Count == 0)
        {
            output.WriteLine("no balls: give --ball N:x,z or --rack");
            return 2;
        }

        var sim = new BilliardsSimulator(layout.Physics);
        TableGeometry.Of(layout).AddTo(sim);
        var ids = new int[balls.Count];
        for (int k = 0; k < balls.Count; k++)
            ids[k] = sim.AddBall(balls[k].Position, layout.BallRadius);
        int cueIndex = balls.FindIndex(b => b.Number == cue);
        if (cueIndex < 0)
        {
            output.WriteLine($"no ball {cue} to strike");
            return 2;
        }
        sim.SetVelocity(ids[cueIndex], velocity);
        sim.SetAngularVelocity(ids[cueIndex], spin);

        var printer = new EventPrinter(output, balls.Select(b => b.Number).ToArray(), TableGeometry.Of(layout), quiet);
        bool rest = sim.RunUntilRest(maxTime, ref printer);
        output.WriteLine(FormattableString.Invariant($"{(rest ? "at rest" : "still moving")} after {sim.Time:0.000000} s, {printer.Count} events"));
        for (int k = 0; k < balls.Count; k++)
        {
            Vector3D p = sim.GetPosition(ids[k]);
            string where = sim.IsCaptured(ids[k]) ? $"pocketed in {printer.PocketOf(k)}" : "";
            output.WriteLine(FormattableString.Invariant($"ball {balls[k].Number,2}: x {p.X,10:0.000000} z {p.Z,10:0.000000} {where}"));
        }
        return 0;
    }

    private static double[] Numbers(string text, int count)
    {
        double[] values = text.Split(',').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        if (values.Length != count)
            throw new ArgumentException($"'{text}' should hold {count} numbers");
        return values;
    }

    private struct EventPrinter(TextWriter output, int[] numbers, TableGeometry table, bool quiet) : ISimulationEvents
    {
        private readonly Dictionary<int, string> pockets = new();

        public int Count { get; private set; }

        public readonly string PocketOf(int ball) => pockets.TryGetValue(ball, out string? id) ? id : "?";

        public void OnBallContact(in BallContactEvent contact)
        {
            Count++;
            if (!quiet)
                output.WriteLine(FormattableString.Invariant(
                    $"{contact.Time,12:0.000000}  ball {numbers[contact.First]} - ball {numbers[contact.Second]}  at ({contact.Point.X:0.0000}, {contact.Point.Z:0.0000})  closing {contact.ApproachSpeed:0.0000} m/s"));
        }

        public void OnCushionContact(in CushionContactEvent contact)
        {
            Count++;
            if (!quiet)
                output.WriteLine(FormattableString.Invariant(
                    $"{contact.Time,12:0.000000}  ball {numbers[contact.Ball]} - {(contact.IsJaw ? "jaw of " : "")}{table.Cushions[contact.Owner - TableGeometry.FIRST_CUSHION_OWNER].Name}  at ({contact.Point.X:0.0000}, {contact.Point.Z:0.0000})  closing {contact.ApproachSpeed:0.0000} m/s"));
        }

        public void OnTriggerEnter(double time, int ball, int owner)
        {
            Count++;
            bool pocket = owner < TableGeometry.FIRST_DETECTOR_OWNER;
            string id = table.Pockets[owner - (pocket ? TableGeometry.FIRST_POCKET_OWNER : TableGeometry.FIRST_DETECTOR_OWNER)].Id;
            if (pocket)
                pockets[ball] = id;
            if (!quiet)
                output.WriteLine(FormattableString.Invariant($"{time,12:0.000000}  ball {numbers[ball]} {(pocket ? "drops into pocket" : "passes the detector of")} {id}"));
        }

        public void OnMotionChanged(double time, int ball, BallMotion from, BallMotion to)
        {
            Count++;
            if (!quiet)
                output.WriteLine(FormattableString.Invariant($"{time,12:0.000000}  ball {numbers[ball]} {from} -> {to}"));
        }
    }
}
