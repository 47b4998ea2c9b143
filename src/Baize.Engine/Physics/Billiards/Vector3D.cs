using System.Numerics;
using System.Runtime.CompilerServices;

namespace Baize.Engine.Physics.Billiards;

/// <summary>A vector in double precision: the simulator keeps its state in doubles so exact contact times stay exact.</summary>
public readonly record struct Vector3D(double X, double Y, double Z)
{
    public static Vector3D Zero => default;
    public static Vector3D UnitY => new(0, 1, 0);

    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);
    public double LengthSquared => X * X + Y * Y + Z * Z;

    /// <summary>Length in the table plane (x and z).</summary>
    public double HorizontalLength => Math.Sqrt(X * X + Z * Z);

    public Vector3D Horizontal => new(X, 0, Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D operator -(Vector3D a) => new(-a.X, -a.Y, -a.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D operator *(double s, Vector3D a) => new(a.X * s, a.Y * s, a.Z * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D operator /(Vector3D a, double s) => new(a.X / s, a.Y / s, a.Z / s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Dot(Vector3D a, Vector3D b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3D Cross(Vector3D a, Vector3D b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>The unit vector along this one, or zero for a zero vector.</summary>
    public Vector3D Normalized()
    {
        double l = Length;
        return l > 0 ? this / l : Zero;
    }

    public static Vector3D From(Vector3 v) => new(v.X, v.Y, v.Z);

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    public override string ToString() => $"({X:0.######}, {Y:0.######}, {Z:0.######})";
}
