using System.Numerics;

namespace Baize.Engine.Mathematics;

/// <summary>
/// The rotation conventions of the whole code base. y is up and the table lies in the x–z plane. A positive
/// angle about an axis turns by the right-hand rule, so +90° about +y turns forward (0,0,1) into right (1,0,0):
/// seen from above (+x to the right of the screen, +z to its top) that is clockwise. Euler angles are in
/// degrees and apply z first, then x, then y.
/// </summary>
public static class Rotations
{
    public const float DEG_TO_RAD = MathF.PI / 180f;
    public const float RAD_TO_DEG = 180f / MathF.PI;

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DEG_TO_RAD);

    /// <summary>z, then x, then y: q = qy · qx · qz.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.Normalize(
            AngleAxis(degrees.Y, Vector3.UnitY) * AngleAxis(degrees.X, Vector3.UnitX) * AngleAxis(degrees.Z, Vector3.UnitZ));

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles (degrees, each in [0, 360)) that <see cref="FromEuler(Vector3)"/> turns back into q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Columns of the rotation matrix R = Ry · Rx · Rz (column vectors).
        Vector3 c0 = Vector3.Transform(Vector3.UnitX, q);
        Vector3 c1 = Vector3.Transform(Vector3.UnitY, q);
        Vector3 c2 = Vector3.Transform(Vector3.UnitZ, q);
        float sinX = Math.Clamp(-c2.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(c2.X, c2.Z);
            z = MathF.Atan2(c0.Y, c1.Y);
        }
        else
        {
            // Gimbal lock: y and z turn about the same axis; put it all into y.
            y = MathF.Atan2(-c0.Z, c0.X);
            z = 0f;
        }
        return new Vector3(Wrap360(x * RAD_TO_DEG), Wrap360(y * RAD_TO_DEG), Wrap360(z * RAD_TO_DEG));
    }

    /// <summary>
    /// The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as forward allows; right = up × forward, the left-handed look rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: any right will do; pick one that is stable.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // System.Numerics matrices take row vectors: row i is the image of basis vector i.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
            a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>The shortest signed difference from <paramref name="from"/> to <paramref name="to"/>, in [-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }
}
