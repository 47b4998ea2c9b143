using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Tests.Physics;

/// <summary>Small tables for the simulator's tests: an open cloth, one cushion, or a closed box the size of a 9-foot bed.</summary>
internal static class Table
{
    public const double R = BilliardsParameters.BALL_RADIUS;
    public const double NOSE = 0.0366;
    public const double HALF_LENGTH = 1.27;
    public const double HALF_WIDTH = 0.635;

    public static BilliardsParameters P => BilliardsParameters.Default;

    /// <summary>Horizontal distance from a touching ball's centre to the nose line: R cos θ.</summary>
    public static double Reach => Math.Sqrt(R * R - (NOSE - R) * (NOSE - R));

    public static BilliardsSimulator Open() => new();

    /// <summary>A single straight cushion along z at x = <paramref name="x"/>; balls play on its −x side.</summary>
    public static BilliardsSimulator OneCushion(double x = 1, double restitution = 0.85, double friction = 0.2)
    {
        var sim = new BilliardsSimulator();
        sim.AddCushion(new CushionSegment(new Vector3D(x, NOSE, -50), new Vector3D(x, NOSE, 50), restitution, friction, 0, 0));
        return sim;
    }

    /// <summary>Four cushions meeting at right angles: no pockets, nothing can leave.</summary>
    public static BilliardsSimulator Box()
    {
        var sim = new BilliardsSimulator();
        AddBox(sim);
        return sim;
    }

    public static void AddBox(BilliardsSimulator sim)
    {
        var a = new Vector3D(-HALF_LENGTH, NOSE, -HALF_WIDTH);
        var b = new Vector3D(HALF_LENGTH, NOSE, -HALF_WIDTH);
        var c = new Vector3D(HALF_LENGTH, NOSE, HALF_WIDTH);
        var d = new Vector3D(-HALF_LENGTH, NOSE, HALF_WIDTH);
        // Counter-clockwise seen with +z up: the inside is on the left of every side.
        sim.AddCushion(new CushionSegment(a, b, 0.85, 0.2, 0, 0));
        sim.AddCushion(new CushionSegment(b, c, 0.85, 0.2, 0, 1));
        sim.AddCushion(new CushionSegment(c, d, 0.85, 0.2, 0, 2));
        sim.AddCushion(new CushionSegment(d, a, 0.85, 0.2, 0, 3));
    }

    public static Vector3D At(double x, double z) => new(x, R, z);

    public static Vector3D Flat(double x, double z) => new(x, 0, z);

    /// <summary>The spin of a ball rolling with velocity v: ω = ŷ × v / R, (vz/R, 0, −vx/R).</summary>
    public static Vector3D Rolling(Vector3D v, double sideSpin = 0) => new(v.Z / R, sideSpin, -v.X / R);

    /// <summary>Top spin (positive) or back spin (negative) about the horizontal axis across the motion, in rad/s.</summary>
    public static Vector3D TopSpin(Vector3D v, double amount)
    {
        Vector3D u = v.Normalized();
        return new Vector3D(u.Z * amount, 0, -u.X * amount);
    }

    public static double Degrees(double radians) => radians * 180 / Math.PI;

    /// <summary>Angle between two horizontal directions, degrees, 0 to 180.</summary>
    public static double AngleBetween(Vector3D a, Vector3D b) =>
        Degrees(Math.Acos(Math.Clamp(Vector3D.Dot(a.Horizontal.Normalized(), b.Horizontal.Normalized()), -1, 1)));
}
