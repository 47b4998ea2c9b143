using System.Numerics;

namespace Baize.Match;

/// <summary>A closed polygon in the plane.</summary>
public sealed class Polygon(Vector2[] points)
{
    public Vector2[] Points { get; } = points;

    /// <summary>
    /// Even–odd rule: an edge counts when one end is strictly below the point and the other at or above it,
    /// and the crossing counts when it lies strictly left of the point.
    /// </summary>
    public bool ContainsPoint(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            Vector2 a = Points[i];
            Vector2 b = Points[j];
            if ((a.Y < p.Y && b.Y >= p.Y) || (b.Y < p.Y && a.Y >= p.Y))
            {
                float x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                if (x < p.X)
                    inside = !inside;
            }
        }
        return inside;
    }
}
