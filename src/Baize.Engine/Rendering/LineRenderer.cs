using System.Numerics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Rendering;

/// <summary>
/// A polyline of one width and colour in its object's local x–y plane (like a sprite), drawn as plain quads.
/// Each segment is lengthened by half the width at both ends, so a right-angled bend is a clean square corner
/// rather than a notch.
/// </summary>
public sealed class LineRenderer : WorldRenderer
{
    private Vector2[] points = [];

    /// <summary>The corners of the line in local units; fewer than two draw nothing.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set => points = [.. value];
    }

    /// <summary>The line's thickness in local units.</summary>
    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public override Bounds Bounds
    {
        get
        {
            if (points.Length == 0)
                return Bounds.FromMinMax(Transform.Position, Transform.Position);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            float h = Width * 0.5f;
            foreach (Vector2 p in points)
            {
                foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[p + new Vector2(-h, -h), p + new Vector2(h, h)])
                {
                    Vector3 w = Transform.TransformPoint(new Vector3(corner, 0f));
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    public override void Paint(IWorldPainter painter)
    {
        if (points.Length < 2 || Color.A <= 0f || Width <= 0f)
            return;
        float h = Width * 0.5f;
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 a = points[i - 1], b = points[i];
            Vector2 along = b - a;
            float length = along.Length();
            if (length <= 0f)
                continue;
            along /= length;
            Vector2 across = new Vector2(-along.Y, along.X) * h;
            a -= along * h;
            b += along * h;
            painter.DrawQuad(null, default, World(a - across), World(b - across), World(b + across), World(a + across), Color);
        }
    }

    private Vector3 World(Vector2 local) => Transform.TransformPoint(new Vector3(local, 0f));
}
