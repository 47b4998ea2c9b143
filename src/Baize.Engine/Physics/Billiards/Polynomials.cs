using System.Runtime.CompilerServices;

namespace Baize.Engine.Physics.Billiards;

/// <summary>
/// Real roots of the low-degree polynomials that contact times come from. Coefficients are given lowest
/// power first: <c>c0 + c1 t + c2 t² + ...</c>.
/// <para>
/// A contact time is the first time a distance function crosses zero from above. Such a crossing is found
/// without trusting a closed-form quartic near its double roots: the closed-form roots of the derivative
/// (at most a cubic) split the interval into pieces on which the polynomial is monotone, so any piece that
/// starts above zero and ends at or below zero holds exactly one root, which a safeguarded Newton iteration
/// then pins down. A grazing contact whose roots nearly coincide is therefore never lost.
/// </para>
/// </summary>
public static class Polynomials
{
    /// <summary>Intervals longer than this are cut to it (no motion on the cloth lasts that long).</summary>
    public const double LONGEST_INTERVAL = 1e6;

    private const double NEGLIGIBLE = 1e-15;

    /// <summary>
    /// The first t in [0, tMax] at which f(t) = c0 + c1 t + c2 t² + c3 t³ + c4 t⁴ reaches zero from above.
    /// When f(0) ≤ 0 and f is falling at 0, that is 0. The time returned is never after the crossing's
    /// first point at or below zero and at most a few ulps before it. +∞ when there is no such crossing.
    /// </summary>
    public static double FirstDownCrossing(double c0, double c1, double c2, double c3, double c4, double tMax)
    {
        if (c0 <= 0 && (c1 < 0 || (c1 == 0 && c2 < 0)))
            return 0;
        if (!(tMax > 0))
            return double.PositiveInfinity;
        if (tMax > LONGEST_INTERVAL)
            tMax = LONGEST_INTERVAL;

        Span<double> critical = stackalloc double[3];
        int count = RootsIn(c1, 2 * c2, 3 * c3, 4 * c4, tMax, critical);
        double a = 0;
        double fa = c0;
        for (int k = 0; k <= count; k++)
        {
            double b = k < count ? critical[k] : tMax;
            if (b <= a)
                continue;
            double fb = Evaluate(c0, c1, c2, c3, c4, b);
            if (fa > 0 && fb <= 0)
                return Refine(c0, c1, c2, c3, c4, a, b, fa, fb);
            a = b;
            fa = fb;
        }
        return double.PositiveInfinity;
    }

    /// <summary>The first t in [0, tMax] at which f reaches zero from below (the mirror of <see cref="FirstDownCrossing"/>).</summary>
    public static double FirstUpCrossing(double c0, double c1, double c2, double c3, double c4, double tMax) =>
        FirstDownCrossing(-c0, -c1, -c2, -c3, -c4, tMax);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Evaluate(double c0, double c1, double c2, double c3, double c4, double t) =>
        (((c4 * t + c3) * t + c2) * t + c1) * t + c0;

    /// <summary>
    /// Real roots of c0 + c1 t + c2 t² + c3 t³ inside (0, tMax), ascending, into <paramref name="roots"/>
    /// (length at least 3). Terms too small to matter anywhere on the interval are dropped first, so a
    /// nearly-degenerate cubic is solved as the quadratic or line it effectively is.
    /// </summary>
    public static int RootsIn(double c0, double c1, double c2, double c3, double tMax, Span<double> roots)
    {
        double m0 = Math.Abs(c0);
        double m1 = Math.Abs(c1) * tMax;
        double m2 = Math.Abs(c2) * tMax * tMax;
        double m3 = Math.Abs(c3) * tMax * tMax * tMax;
        double largest = Math.Max(Math.Max(m0, m1), Math.Max(m2, m3));
        if (largest == 0)
            return 0;
        double floor = largest * NEGLIGIBLE;
        int count;
        if (m3 > floor)
        {
            count = CubicRoots(c0 / c3, c1 / c3, c2 / c3, roots);
            for (int i = 0; i < count; i++)
                roots[i] = PolishCubic(c0, c1, c2, c3, roots[i]);
        }
        else if (m2 > floor)
        {
            count = QuadraticRoots(c0, c1, c2, roots);
        }
        else if (m1 > floor)
        {
            roots[0] = -c0 / c1;
            count = 1;
        }
        else
        {
            return 0;
        }
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            double r = roots[i];
            if (r > 0 && r < tMax)
                roots[kept++] = r;
        }
        Sort(roots, kept);
        return kept;
    }

    /// <summary>Real roots of c0 + c1 t + c2 t² (c2 ≠ 0), by the cancellation-free formula; a double root counts once.</summary>
    public static int QuadraticRoots(double c0, double c1, double c2, Span<double> roots)
    {
        double disc = c1 * c1 - 4 * c2 * c0;
        if (disc < 0)
            return 0;
        if (disc == 0)
        {
            roots[0] = -c1 / (2 * c2);
            return 1;
        }
        double q = -0.5 * (c1 + Math.CopySign(Math.Sqrt(disc), c1));
        if (q == 0)
        {
            roots[0] = 0;
            return 1;
        }
        double r1 = q / c2;
        double r2 = c0 / q;
        roots[0] = Math.Min(r1, r2);
        roots[1] = Math.Max(r1, r2);
        return 2;
    }

    /// <summary>Real roots of the monic cubic t³ + a t² + b t + c, in closed form (trigonometric or Cardano).</summary>
    public static int CubicRoots(double c, double b, double a, Span<double> roots)
    {
        double q = (a * a - 3 * b) / 9;
        double r = (2 * a * a * a - 9 * a * b + 27 * c) / 54;
        double third = a / 3;
        double r2 = r * r;
        double q3 = q * q * q;
        if (r2 < q3)
        {
            double theta = Math.Acos(Math.Clamp(r / Math.Sqrt(q3), -1, 1));
            double m = -2 * Math.Sqrt(q);
            roots[0] = m * Math.Cos(theta / 3) - third;
            roots[1] = m * Math.Cos((theta + 2 * Math.PI) / 3) - third;
            roots[2] = m * Math.Cos((theta - 2 * Math.PI) / 3) - third;
            return 3;
        }
        double big = -Math.CopySign(Math.Cbrt(Math.Abs(r) + Math.Sqrt(r2 - q3)), r);
        double small = big == 0 ? 0 : q / big;
        roots[0] = big + small - third;
        return 1;
    }

    private static double PolishCubic(double c0, double c1, double c2, double c3, double t)
    {
        for (int i = 0; i < 2; i++)
        {
            double f = ((c3 * t + c2) * t + c1) * t + c0;
            double d = (3 * c3 * t + 2 * c2) * t + c1;
            if (d == 0)
                break;
            double next = t - f / d;
            if (!double.IsFinite(next))
                break;
            t = next;
        }
        return t;
    }

    /// <summary>The crossing inside [a, b], where f is monotone, f(a) &gt; 0 and f(b) ≤ 0; returns a point not after it.</summary>
    private static double Refine(double c0, double c1, double c2, double c3, double c4, double a, double b, double fa, double fb)
    {
        double x = fb == 0 ? b : a + (b - a) * (fa / (fa - fb));
        if (!(x > a && x < b))
            x = 0.5 * (a + b);
        for (int i = 0; i < 100; i++)
        {
            double f = Evaluate(c0, c1, c2, c3, c4, x);
            if (f > 0)
                a = x;
            else
                b = x;
            double width = b - a;
            if (width <= 4e-16 * b || width < 1e-300)
                break;
            double d = ((4 * c4 * x + 3 * c3) * x + 2 * c2) * x + c1;
            double next = d != 0 ? x - f / d : double.NaN;
            x = next > a && next < b ? next : 0.5 * (a + b);
            if (x == a || x == b)
                break;
        }
        return a;
    }

    private static void Sort(Span<double> values, int count)
    {
        for (int i = 1; i < count; i++)
        {
            double v = values[i];
            int j = i - 1;
            while (j >= 0 && values[j] > v)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = v;
        }
    }
}
