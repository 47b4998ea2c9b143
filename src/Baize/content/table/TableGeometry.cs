using Baize.Engine.Physics.Billiards;

namespace Baize.Content.Table;

/// <summary>A straight stretch of cushion nose (y = nose height); balls play on its left seen from above.</summary>
public readonly record struct CushionLine(Vector3D Start, Vector3D End);

/// <summary>A jaw: the rounded nose where a cushion turns into its pocket (centre at nose height).</summary>
public readonly record struct JawCircle(Vector3D Center, double Radius);

/// <summary>One cushion: its nose, the jaws at both ends and the facings that run from them into the pockets.</summary>
public sealed record TableCushion(string Name, CushionLine Nose, IReadOnlyList<JawCircle> Jaws, IReadOnlyList<CushionLine> Facings);

/// <summary>
/// One pocket. <see cref="Id"/> says where it is: T or B for the +z or −z long cushion, L, M or R for the
/// head end, the middle and the foot end. The mouth's axis points out of the table, into the pocket.
/// </summary>
public sealed record TablePocket(string Id, bool IsCorner, Vector3D Center, double CaptureRadius,
    Vector3D MouthMiddle, Vector3D Axis, double MouthWidth, Vector3D DetectorCenter);

/// <summary>
/// The shapes of a table worked out from its <see cref="TableLayout"/>: six cushions with jaws and facings,
/// six pockets with capture circles and detectors. The scene builder turns them into colliders; a simulator
/// without a scene can take them directly (<see cref="AddTo"/>).
/// </summary>
public sealed class TableGeometry
{
    /// <summary>Owner numbers given to the simulator's shapes by <see cref="AddTo"/>.</summary>
    public const int FIRST_CUSHION_OWNER = 0;

    public const int FIRST_POCKET_OWNER = 100;
    public const int FIRST_DETECTOR_OWNER = 200;

    private TableGeometry(TableLayout layout, IReadOnlyList<TableCushion> cushions, IReadOnlyList<TablePocket> pockets)
    {
        Layout = layout;
        Cushions = cushions;
        Pockets = pockets;
    }

    public TableLayout Layout { get; }
    public IReadOnlyList<TableCushion> Cushions { get; }
    public IReadOnlyList<TablePocket> Pockets { get; }

    public static TableGeometry NineFoot { get; } = Of(TableLayout.NineFoot);

    public static TableGeometry Of(TableLayout layout)
    {
        double hx = layout.HalfLength;
        double hz = layout.HalfWidth;
        double corner = layout.CornerMouth / Math.Sqrt(2);
        double side = layout.SideMouth / 2;

        var cushions = new List<TableCushion>
        {
            // Each nose runs from one pocket to the next, with the table on its left.
            Cushion("Cushion_Head", (-hx, hz - corner), (-hx, -hz + corner), layout),
            Cushion("Cushion_BottomHead", (-hx + corner, -hz), (-side, -hz), layout),
            Cushion("Cushion_BottomFoot", (side, -hz), (hx - corner, -hz), layout),
            Cushion("Cushion_Foot", (hx, -hz + corner), (hx, hz - corner), layout),
            Cushion("Cushion_TopFoot", (hx - corner, hz), (side, hz), layout),
            Cushion("Cushion_TopHead", (-side, hz), (-hx + corner, hz), layout),
        };

        double co = layout.CornerPocketOffset;
        var pockets = new List<TablePocket>
        {
            CornerPocket("TL", -1, 1, layout, corner, hx, hz, co),
            SidePocket("TM", 1, layout, hz),
            CornerPocket("TR", 1, 1, layout, corner, hx, hz, co),
            CornerPocket("BL", -1, -1, layout, corner, hx, hz, co),
            SidePocket("BM", -1, layout, hz),
            CornerPocket("BR", 1, -1, layout, corner, hx, hz, co),
        };
        return new TableGeometry(layout, cushions, pockets);
    }

    /// <summary>Adds the cushions, jaws, pocket captures and detectors to a simulator, all on the given layer.</summary>
    public void AddTo(BilliardsSimulator simulator, int layer = 0)
    {
        double e = Layout.CushionRestitution;
        double f = Layout.CushionFriction;
        for (int i = 0; i < Cushions.Count; i++)
        {
            TableCushion c = Cushions[i];
            int owner = FIRST_CUSHION_OWNER + i;
            simulator.AddCushion(new CushionSegment(c.Nose.Start, c.Nose.End, e, f, layer, owner));
            foreach (CushionLine facing in c.Facings)
                simulator.AddCushion(new CushionSegment(facing.Start, facing.End, e, f, layer, owner));
            foreach (JawCircle jaw in c.Jaws)
                simulator.AddJaw(new CushionArc(jaw.Center, jaw.Radius, e, f, layer, owner));
        }
        for (int i = 0; i < Pockets.Count; i++)
        {
            TablePocket p = Pockets[i];
            simulator.AddTrigger(new TriggerCircle(p.Center, p.CaptureRadius, true, layer, FIRST_POCKET_OWNER + i));
            simulator.AddTrigger(new TriggerCircle(p.DetectorCenter, Layout.DetectorRadius, false, layer, FIRST_DETECTOR_OWNER + i));
        }
    }

    /// <summary>Whether a ball centre at (x, z) lies where a ball on the table can be: on the cloth or in a pocket's mouth.</summary>
    public bool IsOnTable(double x, double z, double slack = 1e-9)
    {
        double reach = Math.Sqrt(Layout.BallRadius * Layout.BallRadius - Math.Pow(Layout.NoseHeight - Layout.BallRadius, 2));
        if (Math.Abs(x) <= Layout.HalfLength - reach + slack && Math.Abs(z) <= Layout.HalfWidth - reach + slack)
            return true;
        foreach (TablePocket p in Pockets)
        {
            double dx = x - p.MouthMiddle.X;
            double dz = z - p.MouthMiddle.Z;
            if (dx * dx + dz * dz <= Math.Pow(p.MouthWidth, 2))
                return true;
        }
        return false;
    }

    private static TableCushion Cushion(string name, (double X, double Z) a, (double X, double Z) b, TableLayout layout)
    {
        double h = layout.NoseHeight;
        double lx = b.X - a.X;
        double lz = b.Z - a.Z;
        double length = Math.Sqrt(lx * lx + lz * lz);
        double dx = lx / length;
        double dz = lz / length;
        // Balls are on the left of a → b: the inward normal is (−dz, dx).
        double nx = -dz;
        double nz = dx;
        var jaws = new List<JawCircle>();
        var facings = new List<CushionLine>();
        // Every end of every cushion meets a pocket.
        AddEnd(a, -dx, -dz, nx, nz, IsCornerEnd(a, layout), layout, jaws, facings);
        AddEnd(b, dx, dz, nx, nz, IsCornerEnd(b, layout), layout, jaws, facings);
        var nose = new CushionLine(new Vector3D(a.X, h, a.Z), new Vector3D(b.X, h, b.Z));
        return new TableCushion(name, nose, jaws, facings);
    }

    private static bool IsCornerEnd((double X, double Z) p, TableLayout layout) => Math.Abs(p.X) > layout.SideMouth;

    /// <summary>
    /// The jaw and facing at one end of a nose. The pocket lies ahead along (px, pz); the jaw's centre sits a
    /// jaw radius behind the nose, and the facing leaves the jaw turned away from the table by 180° minus
    /// the jaw angle, so facings above 90° lean towards the pocket's axis and the throat narrows.
    /// </summary>
    private static void AddEnd((double X, double Z) e, double px, double pz, double nx, double nz, bool corner,
        TableLayout layout, List<JawCircle> jaws, List<CushionLine> facings)
    {
        double h = layout.NoseHeight;
        double rho = corner ? layout.CornerJawRadius : layout.SideJawRadius;
        double beta = (180 - (corner ? layout.CornerJawAngle : layout.SideJawAngle)) * Math.PI / 180;
        double cx = e.X - rho * nx;
        double cz = e.Z - rho * nz;
        jaws.Add(new JawCircle(new Vector3D(cx, h, cz), rho));
        double cos = Math.Cos(beta);
        double sin = Math.Sin(beta);
        double fx = cos * px - sin * nx;
        double fz = cos * pz - sin * nz;
        double sx = cos * nx + sin * px;
        double sz = cos * nz + sin * pz;
        double tx = cx + rho * sx;
        double tz = cz + rho * sz;
        double ex = tx + layout.FacingLength * fx;
        double ez = tz + layout.FacingLength * fz;
        // Order the line so its left (−dz, dx) is the throat side.
        bool forward = -fz * sx + fx * sz > 0;
        var start = new Vector3D(tx, h, tz);
        var end = new Vector3D(ex, h, ez);
        facings.Add(forward ? new CushionLine(start, end) : new CushionLine(end, start));
    }

    private static TablePocket CornerPocket(string id, int sx, int sz, TableLayout layout, double corner, double hx, double hz, double offset)
    {
        var e1 = new Vector3D(sx * (hx - corner), 0, sz * hz);
        var e2 = new Vector3D(sx * hx, 0, sz * (hz - corner));
        Vector3D middle = (e1 + e2) * 0.5;
        Vector3D axis = new Vector3D(sx, 0, sz).Normalized();
        var center = new Vector3D(sx * (hx + offset), 0, sz * (hz + offset));
        return new TablePocket(id, true, center, layout.CornerCaptureRadius, middle, axis, layout.CornerMouth,
            middle + axis * layout.DetectorDepth);
    }

    private static TablePocket SidePocket(string id, int sz, TableLayout layout, double hz)
    {
        var middle = new Vector3D(0, 0, sz * hz);
        var axis = new Vector3D(0, 0, sz);
        var center = new Vector3D(0, 0, sz * (hz + layout.SidePocketOffset));
        return new TablePocket(id, false, center, layout.SideCaptureRadius, middle, axis, layout.SideMouth,
            middle + axis * layout.DetectorDepth);
    }
}
