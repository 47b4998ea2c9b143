using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

/// <summary>A cast in progress: a sphere of <see cref="Radius"/> (0 for a ray) from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
internal readonly record struct CastQuery(Vector3D Origin, Vector3D Direction, double Radius, double MaxDistance);

/// <summary>Where a cast touched a shape: distance along the cast, point on the shape, normal towards the cast.</summary>
internal struct CastResult
{
    public double distance;
    public Vector3D point;
    public Vector3D normal;

    /// <summary>Keeps the nearer of this and a candidate.</summary>
    public bool Take(double t, Vector3D atPoint, Vector3D atNormal)
    {
        if (!(t < distance))
            return false;
        distance = t;
        point = atPoint;
        normal = atNormal;
        return true;
    }
}

/// <summary>
/// Sweeps of a sphere (or a ray) against the shapes colliders are made of. A shape the sphere already
/// overlaps where the cast starts is never reported.
/// </summary>
internal static class CastShapes
{
    /// <summary>Against a sphere of radius <paramref name="radius"/> at <paramref name="center"/>.</summary>
    public static void Sphere(in CastQuery q, Vector3D center, double radius, ref CastResult result)
    {
        double reach = radius + q.Radius;
        Vector3D m = q.Origin - center;
        double c = m.LengthSquared - reach * reach;
        if (c <= 0)
            return;
        double b = Vector3D.Dot(m, q.Direction);
        if (b >= 0)
            return;
        double disc = b * b - c;
        if (disc < 0)
            return;
        double t = -b - Math.Sqrt(disc);
        if (t > q.MaxDistance)
            return;
        Vector3D normal = (q.Origin + q.Direction * t - center).Normalized();
        result.Take(t, center + normal * radius, normal);
    }

    /// <summary>Against a line segment (a cushion's nose): the sweep meets the capsule of the cast's radius around it.</summary>
    public static void Segment(in CastQuery q, Vector3D a, Vector3D b, ref CastResult result)
    {
        double r = q.Radius;
        if (r <= 0)
            return;
        Vector3D axis = b - a;
        double length = axis.Length;
        if (length == 0)
        {
            Sphere(in q, a, 0, ref result);
            return;
        }
        Vector3D u = axis / length;
        Vector3D m = q.Origin - a;
        double along = Math.Clamp(Vector3D.Dot(m, u), 0, length);
        if ((m - u * along).LengthSquared <= r * r)
            return;
        // The side of the capsule: |(m + t d) − ((m + t d)·u) u| = r.
        double md = Vector3D.Dot(m, u);
        double dd = Vector3D.Dot(q.Direction, u);
        Vector3D mp = m - u * md;
        Vector3D dp = q.Direction - u * dd;
        double qa = dp.LengthSquared;
        double qb = Vector3D.Dot(mp, dp);
        double qc = mp.LengthSquared - r * r;
        if (qa > 0 && qb < 0)
        {
            double disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                double t = (-qb - Math.Sqrt(disc)) / qa;
                double s = md + dd * t;
                if (t >= 0 && t <= q.MaxDistance && s >= 0 && s <= length)
                {
                    Vector3D onAxis = a + u * s;
                    Vector3D normal = (q.Origin + q.Direction * t - onAxis).Normalized();
                    result.Take(t, onAxis, normal);
                }
            }
        }
        Sphere(in q, a, 0, ref result);
        Sphere(in q, b, 0, ref result);
    }

    /// <summary>
    /// Against a vertical rectangle over the horizontal segment a → b (both at the bottom edge's height) up to
    /// <paramref name="height"/> above it, seen from both sides.
    /// </summary>
    public static void VerticalRectangle(in CastQuery q, Vector3D a, Vector3D b, double height, ref CastResult result)
    {
        Vector3D axis = (b - a).Horizontal;
        double length = axis.Length;
        if (length == 0)
            return;
        Vector3D u = axis / length;
        var n = new Vector3D(-u.Z, 0, u.X);
        double r = q.Radius;
        Vector3D m = q.Origin - a;
        double side = Vector3D.Dot(m, n);
        double along = Math.Clamp(Vector3D.Dot(m, u), 0, length);
        double up = Math.Clamp(m.Y, 0, height);
        if ((m - u * along - Vector3D.UnitY * up).LengthSquared <= r * r)
            return;
        double dn = Vector3D.Dot(q.Direction, n);
        if (side * dn < 0)
        {
            Vector3D facing = side > 0 ? n : -n;
            double t = (Math.Abs(side) - r) / Math.Abs(dn);
            if (t >= 0 && t <= q.MaxDistance)
            {
                Vector3D at = m + q.Direction * t;
                double s = Vector3D.Dot(at, u);
                if (s >= 0 && s <= length && at.Y >= 0 && at.Y <= height)
                    result.Take(t, a + at - facing * r, facing);
            }
        }
        Vector3D top = Vector3D.UnitY * height;
        Segment(in q, a, b, ref result);
        Segment(in q, a + top, b + top, ref result);
        Segment(in q, a, a + top, ref result);
        Segment(in q, b, b + top, ref result);
    }

    /// <summary>
    /// Against a vertical cylinder (axis through <paramref name="center"/>, from <paramref name="bottom"/> to
    /// <paramref name="top"/>). The sweep's rims are square: the cylinder grows by the cast's radius sideways and
    /// at both ends, a little more than the exact rounded rim.
    /// </summary>
    public static void VerticalCylinder(in CastQuery q, Vector3D center, double radius, double bottom, double top, ref CastResult result)
    {
        double r = q.Radius;
        double reach = radius + r;
        double lo = bottom - r;
        double hi = top + r;
        double mx = q.Origin.X - center.X;
        double mz = q.Origin.Z - center.Z;
        double oy = q.Origin.Y;
        double c = mx * mx + mz * mz - reach * reach;
        if (c <= 0 && oy >= lo && oy <= hi)
            return;
        Vector3D d = q.Direction;
        double a = d.X * d.X + d.Z * d.Z;
        double b = mx * d.X + mz * d.Z;
        if (a > 0 && c > 0 && b < 0)
        {
            double disc = b * b - a * c;
            if (disc >= 0)
            {
                double t = (-b - Math.Sqrt(disc)) / a;
                double y = oy + d.Y * t;
                if (t <= q.MaxDistance && y >= lo && y <= hi)
                {
                    var normal = new Vector3D(mx + d.X * t, 0, mz + d.Z * t).Normalized();
                    var point = new Vector3D(center.X + normal.X * radius, Math.Clamp(y, bottom, top), center.Z + normal.Z * radius);
                    result.Take(t, point, normal);
                }
            }
        }
        if (d.Y != 0)
        {
            double plane = oy > hi ? hi : oy < lo ? lo : double.NaN;
            if (!double.IsNaN(plane))
            {
                double t = (plane - oy) / d.Y;
                double x = mx + d.X * t;
                double z = mz + d.Z * t;
                if (t >= 0 && t <= q.MaxDistance && x * x + z * z <= reach * reach)
                {
                    Vector3D normal = plane == hi ? Vector3D.UnitY : -Vector3D.UnitY;
                    var point = new Vector3D(center.X + x, plane == hi ? top : bottom, center.Z + z);
                    result.Take(t, point, normal);
                }
            }
        }
    }

    /// <summary>
    /// Against a horizontal circle (a jaw's nose): the sweep meets the torus with the cast's radius as its tube,
    /// found exactly as the first root of its quartic along the cast.
    /// </summary>
    public static void Circle(in CastQuery q, Vector3D center, double radius, ref CastResult result)
    {
        double r = q.Radius;
        if (r <= 0)
            return;
        Vector3D o = q.Origin - center;
        Vector3D d = q.Direction;
        double horizontal = o.X * o.X + o.Z * o.Z;
        double alpha = o.LengthSquared + radius * radius - r * r;
        double beta = Vector3D.Dot(o, d);
        double k = 4 * radius * radius;
        double c0 = alpha * alpha - k * horizontal;
        if (c0 <= 0)
            return;
        double c1 = 4 * alpha * beta - 2 * k * (o.X * d.X + o.Z * d.Z);
        double c2 = 4 * beta * beta + 2 * alpha - k * (d.X * d.X + d.Z * d.Z);
        double c3 = 4 * beta;
        double t = Polynomials.FirstDownCrossing(c0, c1, c2, c3, 1, Math.Min(q.MaxDistance, Polynomials.LONGEST_INTERVAL));
        if (t == double.PositiveInfinity)
            return;
        Vector3D p = o + d * t;
        double h = Math.Sqrt(p.X * p.X + p.Z * p.Z);
        Vector3D onCircle = h > 0 ? new Vector3D(p.X / h * radius, 0, p.Z / h * radius) : new Vector3D(radius, 0, 0);
        result.Take(t, center + onCircle, (p - onCircle).Normalized());
    }
}
