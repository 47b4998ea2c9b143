using System.Numerics;
using Baize.Balls;
using Baize.Engine.Mathematics;

namespace Baize.Players;

/// <summary>Where a replaced cue ball goes when its starting spot is taken.</summary>
public static class CueBallPlacement
{
    /// <summary>
    /// The start point if it is free; else the first free point stepping by <paramref name="step"/> towards
    /// +z while inside the area, then towards −z, then along x (towards +x and −x, each with the z steps).
    /// When the area is full (it never is in a match), the start point.
    /// </summary>
    public static Vector3 FindFreeSpot(Vector3 start, Bounds area, float step, Func<Vector3, bool> overlaps)
    {
        if (!overlaps(start))
            return start;
        // The first choice of the rules: +z while it stays on the cloth.
        for (Vector3 p = start + Vector3.UnitZ * step; Inside(area, p); p += Vector3.UnitZ * step)
        {
            if (!overlaps(p))
                return p;
        }
        for (Vector3 p = start - Vector3.UnitZ * step; Inside(area, p); p -= Vector3.UnitZ * step)
        {
            if (!overlaps(p))
                return p;
        }
        for (int k = 1; ; k++)
        {
            bool anyInside = false;
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            {
                Vector3 column = start + Vector3.UnitX * (side * k * step);
                if (!Inside(area, column))
                    continue;
                anyInside = true;
                for (int j = 0; ; j++)
                {
                    bool any = false;
                    foreach (float dir in (ReadOnlySpan<float>)[1f, -1f])
                    {
                        Vector3 p = column + Vector3.UnitZ * (dir * j * step);
                        if (!Inside(area, p))
                            continue;
                        any = true;
                        if (!overlaps(p))
                            return p;
                    }
                    if (!any)
                        break;
                }
            }
            if (!anyInside)
                return start;
        }
    }

    private static bool Inside(Bounds area, Vector3 p) =>
        PoolUtils.IsPointInBounds(area, new Vector3(p.X, area.Center.Y, p.Z));
}
