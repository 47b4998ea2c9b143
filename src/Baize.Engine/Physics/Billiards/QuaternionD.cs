using System.Numerics;

namespace Baize.Engine.Physics.Billiards;

/// <summary>An orientation in double precision (Hamilton product: <c>a * b</c> applies b first, then a).</summary>
public readonly record struct QuaternionD(double X, double Y, double Z, double W)
{
    public static QuaternionD Identity => new(0, 0, 0, 1);

    public static QuaternionD operator *(QuaternionD a, QuaternionD b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>The turn by the rotation vector <paramref name="angle"/> (axis times angle in radians).</summary>
    public static QuaternionD FromRotationVector(Vector3D angle)
    {
        double theta = angle.Length;
        if (theta < 1e-300)
            return Identity;
        double half = 0.5 * theta;
        double s = Math.Sin(half) / theta;
        return new QuaternionD(angle.X * s, angle.Y * s, angle.Z * s, Math.Cos(half));
    }

    public QuaternionD Normalized()
    {
        double l = Math.Sqrt(X * X + Y * Y + Z * Z + W * W);
        return l > 0 ? new QuaternionD(X / l, Y / l, Z / l, W / l) : Identity;
    }

    /// <summary>This orientation turned further by the world-space rotation vector <paramref name="angle"/>.</summary>
    public QuaternionD Turned(Vector3D angle) => (FromRotationVector(angle) * this).Normalized();

    public static QuaternionD From(Quaternion q) => new QuaternionD(q.X, q.Y, q.Z, q.W).Normalized();

    public Quaternion ToQuaternion() => new((float)X, (float)Y, (float)Z, (float)W);
}
