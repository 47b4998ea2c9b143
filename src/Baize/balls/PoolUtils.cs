using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;

namespace Baize.Balls;

/// <summary>Stateless geometry for placement and aiming.</summary>
public static class PoolUtils
{
    public const float MPS_TO_MPH = 2.23694f;

    /// <summary>A new list with the same elements in random order, drawn from the runtime's random source; the input is unchanged.</summary>
    public static List<T> Shuffle<T>(IReadOnlyList<T> list)
    {
        var random = GameRuntime.Current?.Random ?? throw new InvalidOperationException("no game runtime");
        var work = new List<T>(list);
        var result = new List<T>(list.Count);
        while (work.Count > 0)
        {
            int i = random.Range(0, work.Count);
            result.Add(work[i]);
            work.RemoveAt(i);
        }
        return result;
    }

    /// <summary>Faces count as inside.</summary>
    public static bool IsPointInBounds(Bounds bounds, Vector3 point) => bounds.Contains(point);

    /// <summary>Each coordinate clamped to the box; a point inside comes back unchanged.</summary>
    public static Vector3 NearestPointOnBounds(Bounds bounds, Vector3 referencePoint) => bounds.ClosestPoint(referencePoint);

    /// <summary>Circles that only touch count as intersecting.</summary>
    public static bool DoCirclesIntersect(float x1, float y1, float r1, float x2, float y2, float r2)
    {
        float dx = x1 - x2;
        float dy = y1 - y2;
        float r = r1 + r2;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Miles per hour of a velocity given in metres per second.</summary>
    public static float SpeedMPH(Vector3 velocity) => velocity.Length() * MPS_TO_MPH;

    /// <summary>
    /// Clamps an angle (degrees) into [min, max], first trying it one turn down (when the range spans 0) or
    /// one turn up (when the range is positive); an angle that still falls outside goes to the nearer end on
    /// the circle, max on a tie.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        bool outside = angle < min || angle > max;
        bool wrapped = false;
        if (min < 0f && max > 0f && outside)
        {
            angle -= 360f;
            wrapped = true;
        }
        else if (min > 0f && outside)
        {
            angle += 360f;
            wrapped = true;
        }
        if (wrapped && (angle < min || angle > max))
        {
            float toMin = MathF.Abs(Rotations.DeltaAngle(angle, min));
            float toMax = MathF.Abs(Rotations.DeltaAngle(angle, max));
            return toMin < toMax ? min : max;
        }
        return Math.Clamp(angle, min, max);
    }
}
