using System.Numerics;

namespace Baize.Engine.Mathematics;

/// <summary>An axis-aligned box in world space, given by its centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Faces count as inside.</summary>
    public bool Contains(Vector3 p)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
